namespace Stiletto.Engine.Services;

/// <summary>How insistently a channel's notifications are shown.</summary>
public enum ChannelImportance
{
    /// <summary>Never shown.</summary>
    None = 0,
    /// <summary>Shown without sound.</summary>
    Low = 2,
    /// <summary>Shown with sound.</summary>
    Default = 3,
    /// <summary>Shown with sound and on top of other windows.</summary>
    High = 4,
}
