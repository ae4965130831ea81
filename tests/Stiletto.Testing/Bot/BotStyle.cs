namespace Stiletto.Testing.Bot;

/// <summary>How the bot plays.</summary>
public enum BotStyle
{
    /// <summary>Takes a guard only when no other stands near it, and gets away after each kill.</summary>
    Careful,

    /// <summary>A new player: keeps out of sight and comes from behind, but knows nothing of the alert a kill raises.</summary>
    Newcomer,
}
