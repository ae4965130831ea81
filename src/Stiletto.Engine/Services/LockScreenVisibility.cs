namespace Stiletto.Engine.Services;

/// <summary>How much of a notification the lock screen shows.</summary>
public enum LockScreenVisibility
{
    /// <summary>Nothing at all.</summary>
    Secret = -1,
    /// <summary>That there is one, not its text.</summary>
    Private = 0,
    /// <summary>The whole notification.</summary>
    Public = 1,
}
