using Stiletto.Engine.Scenes;

namespace Stiletto.Game.Screens;

/// <summary>The level-complete page. Its two counters last for the run and are never saved.</summary>
public sealed class levelcompleteui : Behaviour
{
    public static int lvlcompleteCount;
    public static int lvlCompleteForKeys;

    internal static void ResetStatics()
    {
        lvlcompleteCount = 0;
        lvlCompleteForKeys = 0;
    }

    protected override void OnEnabled()
    {
        lvlcompleteCount++;
        lvlCompleteForKeys++;
    }
}
