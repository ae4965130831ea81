namespace Stiletto.Game.Level;

/// <summary>Where the key cycle of nine completions stands.</summary>
public static class KeyCycle
{
    public const int Length = 9;

    /// <summary>
    /// Completions counted in the cycle when level n is started after the n − 1 before it: level 9 starts
    /// with two keys shown, and winning it earns the third and opens the chest room.
    /// </summary>
    public static int At(int level) => Math.Max(0, level - 1) % Length;
}
