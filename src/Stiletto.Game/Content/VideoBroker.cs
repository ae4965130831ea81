using Stiletto.Engine.Scenes;
using Stiletto.Engine.Services;
using Stiletto.Game.Services;

namespace Stiletto.Game.Content;

/// <summary>The scene data of the rewarded-video broker, put in every scene a run can start in.</summary>
public static class VideoBroker
{
    /// <summary>
    /// Adds the broker when the platform has rewarded videos. The boot scene's copy is the one that lives; a
    /// level's copy is there for runs that start in a level and otherwise destroys itself.
    /// </summary>
    public static void Build(Scene scene)
    {
        if (scene.World.GetSystem<IRewardedVideoService>() is null)
        {
            return;
        }
        // Its settings (package name, ad unit, test phone, store address) are the broker's own defaults.
        scene.CreateObject("AdManager").AddComponent<AdManager>();
    }
}
