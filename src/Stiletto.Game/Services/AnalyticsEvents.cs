using Stiletto.Engine.Scenes;
using Stiletto.Engine.Services;
using Stiletto.Game.Level;

namespace Stiletto.Game.Services;

/// <summary>The game's two analytics events, logged by the level result pages.</summary>
public static class AnalyticsEvents
{
    /// <summary>The next-level button: the level-up event; <paramref name="level"/> is the level in play
    /// (<see cref="LevelManager.level"/>), sent as level + 1.</summary>
    public static void LevelUp(World world, int level) => Send(world, AnalyticsNames.LevelUp, level);

    /// <summary>The fail page's retry: the level-end event, with the same parameter as <see cref="LevelUp"/>.</summary>
    public static void LevelEnd(World world, int level) => Send(world, AnalyticsNames.LevelEnd, level);

    private static void Send(World world, string name, int level) =>
        world.GetSystem<IAnalytics>()?.LogEvent(name, new AnalyticsParameter(AnalyticsNames.Level, (long)level + 1));
}
