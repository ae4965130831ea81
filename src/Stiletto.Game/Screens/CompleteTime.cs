using Stiletto.Engine.Scenes;
using Stiletto.Engine.UI;
using Stiletto.Game.Level;
using Stiletto.Game.Replay;

namespace Stiletto.Game.Screens;

/// <summary>
/// The level-complete page's time line: the level's time and the best one. The won level's time and stars are
/// saved as the page opens, once per level scene.
/// </summary>
public sealed class CompleteTime : Behaviour
{
    public UiLabel? timeText;
    private bool _recorded;

    /// <summary>The time the page showed, once it opened.</summary>
    public float? Shown { get; private set; }

    protected override void OnEnabled()
    {
        if (_recorded || World.FindFirst<LevelTimer>() is not { } timer)
        {
            return;
        }
        _recorded = true;
        if (GameManager.Instance is { WonByShortcut: true })
        {
            World.Log.Info("Level time " + BestTimes.Format(timer.seconds) + " (developer win, not kept)");
            Shown = timer.seconds;
            timeText?.Text = "Time " + BestTimes.Format(timer.seconds) + "  \u00B7  developer win, not kept";
            return;
        }
        var id = BestTimes.Id(World, LevelManager.level);
        var before = BestTimes.Time(World.Prefs, id);
        var stars = UiHandler._instance?.starsCollected ?? 0;
        var best = BestTimes.Record(World.Prefs, id, timer.seconds, stars);
        Shown = timer.seconds;
        if (best)
        {
            BestRuns.Keep(World, id, timer.seconds);
        }
        World.Log.Info("Level time " + BestTimes.Format(timer.seconds) + (best ? " (best)" : ""));
        if (timeText is not null)
        {
            timeText.Text = "Time " + BestTimes.Format(timer.seconds)
                + (best ? before is null ? "" : "  \u00B7  new best \u2605" : "  \u00B7  best " + BestTimes.Format(before!.Value));
        }
    }
}
