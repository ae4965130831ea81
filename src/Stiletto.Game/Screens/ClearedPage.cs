using Stiletto.Engine.Scenes;
using Stiletto.Engine.UI;
using Stiletto.Game.Level;

namespace Stiletto.Game.Screens;

/// <summary>The page after the last level: the player's totals, shown fresh each time it opens.</summary>
public sealed class ClearedPage : Behaviour
{
    public UiLabel? totals;

    protected override void OnEnabled()
    {
        var t = LevelTotals.Of(World.Prefs, GameManager.totalLevels);
        totals?.Text = t.Line();
    }
}
