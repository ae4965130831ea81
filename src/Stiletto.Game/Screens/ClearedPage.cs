using Stiletto.Engine.Scenes;
using Stiletto.Engine.UI;
using Stiletto.Game.Level;

namespace Stiletto.Game.Screens;

/// <summary>
/// The page after the last level: the player's totals, shown fresh each time it opens. A skip of the last level
/// opens it too, and then it does not call every level cleared: the level select still has that one to win.
/// </summary>
public sealed class ClearedPage : Behaviour
{
    public UiLabel? title;
    public UiLabel? body;
    public UiLabel? totals;

    protected override void OnEnabled()
    {
        var cleared = LevelPlay.AllCleared(World);
        title?.Text = cleared ? "All levels cleared" : "The last level";
        body?.Text = cleared ? "You have played the last level.\nWell struck." : "You skipped the last level.\nWin it to clear them all.";
        var t = LevelTotals.Of(World.Prefs, GameManager.totalLevels);
        totals?.Text = t.Line();
    }
}
