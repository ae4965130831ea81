namespace Stiletto.Testing.Bot;

/// <summary>What the bot was doing.</summary>
public enum BotPhase
{
    /// <summary>Walking up behind its target.</summary>
    Approach,

    /// <summary>Locked on to a guard and running it down.</summary>
    Chase,

    /// <summary>Standing in its stab.</summary>
    Stab,

    /// <summary>Getting clear of the guards a kill alerted.</summary>
    Retreat,

    /// <summary>No safe way on: standing still or stepping out of sight.</summary>
    Wait,
}
