namespace Stiletto.Desktop;

/// <summary>Whether the window draws with 4× multisampling: always, never, or unless GL runs on the CPU.</summary>
internal enum MsaaMode
{
    Auto,
    On,
    Off,
}
