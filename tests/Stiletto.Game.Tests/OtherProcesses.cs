namespace Stiletto.Game.Tests;

/// <summary>
/// The collection of cases that start no world here and only run other programs (the desktop program, the session
/// tool): they run beside the in-process cases instead of after them.
/// </summary>
public static class OtherProcesses
{
    public const string Name = "Other processes";
}
