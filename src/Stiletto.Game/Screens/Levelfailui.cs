using Stiletto.Engine.Scenes;
using Stiletto.Engine.UI;
using Stiletto.Game.Level;
using Stiletto.Game.Services;

namespace Stiletto.Game.Screens;

/// <summary>The level-fail page: skip the level or earn coins through a video, or try again.</summary>
public sealed class Levelfailui : Behaviour
{
    public const string SeenBody = "A guard saw you first.";
    public const string SeenHint = "Strike from behind, out of their sight.";
    public const string HeardBody = "A guard heard the strike.";
    public const string HeardHint = "Move away after each kill.";

    public UiLabel? body;
    public UiLabel? hint;

    // Says what gave the assassin away: a guard that saw it, or one that came running to a strike it heard.
    protected override void OnEnabled()
    {
        var heard = GameManager.Instance?.lostToHeardStrike == true;
        if (body is not null)
        {
            body.Text = heard ? HeardBody : SeenBody;
        }
        if (hint is not null)
        {
            hint.Text = heard ? HeardHint : SeenHint;
        }
    }

    public void call_skiplvl()
    {
        World.Log.Info("call_skiplvl");
        AdManager.ShowRewardedFor(0);
    }

    public void call_videoreward()
    {
        World.Log.Info("call_videoreward");
        AdManager.ShowRewardedFor(1);
    }

    public void call_retry()
    {
        World.Log.Info("call_retry");
        AnalyticsEvents.LevelEnd(World, LevelManager.level);
        GameManager.Instance?.RestartButton();
    }
}
