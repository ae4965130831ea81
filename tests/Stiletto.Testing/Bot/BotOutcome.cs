namespace Stiletto.Testing.Bot;

/// <summary>How one level ended for the bot.</summary>
public readonly record struct BotOutcome(bool Won, float Seconds, string? Cause);
