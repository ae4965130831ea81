namespace Stiletto.Engine.Services;

/// <summary>A channel that notifications are sent on; the user sees its name and description in the settings.</summary>
public sealed record NotificationChannel
{
    /// <summary>The identifier notifications name.</summary>
    public required string Id { get; init; }

    /// <summary>The name shown to the user.</summary>
    public required string Name { get; init; }

    /// <summary>The description shown to the user.</summary>
    public string Description { get; init; } = "";

    /// <summary>How insistently its notifications are shown.</summary>
    public ChannelImportance Importance { get; init; } = ChannelImportance.Default;

    /// <summary>Whether its notifications may show during do-not-disturb.</summary>
    public bool BypassDoNotDisturb { get; init; }

    /// <summary>Whether the program's icon may show a badge.</summary>
    public bool ShowBadge { get; init; }

    /// <summary>Whether the notification light blinks.</summary>
    public bool Lights { get; init; }

    /// <summary>Whether the device vibrates.</summary>
    public bool Vibration { get; init; }

    /// <summary>Vibration on and off durations in milliseconds; empty for none.</summary>
    public IReadOnlyList<long> VibrationPattern { get; init; } = [];

    /// <summary>How much the lock screen shows.</summary>
    public LockScreenVisibility LockScreen { get; init; } = LockScreenVisibility.Private;
}
