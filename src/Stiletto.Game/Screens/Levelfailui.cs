using Stiletto.Engine.Scenes;
using Stiletto.Game.Level;
using Stiletto.Game.Services;

namespace Stiletto.Game.Screens;

/// <summary>The level-fail page: skip the level or earn coins through a video, or try again.</summary>
public sealed class Levelfailui : Behaviour
{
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
