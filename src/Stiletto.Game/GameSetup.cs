using Stiletto.Engine.Scenes;
using Stiletto.Game.Content;

namespace Stiletto.Game;

/// <summary>Settings the program passes to the game.</summary>
public sealed class GameOptions
{
    /// <summary>Address of the cross-promotion catalogue, when set.</summary>
    public string? CatalogueUrl { get; init; }

    /// <summary>Start with music and sounds off.</summary>
    public bool Mute { get; init; }
}

/// <summary>Puts the game into a world: its scenes in build order, layers and facilities.</summary>
public static class GameSetup
{
    /// <summary>Number of level scenes.</summary>
    public const int LevelCount = 20;

    /// <summary>The scene a run starts in: a given level, or the build list's first scene.</summary>
    public static string? StartScene(int? level) => level is { } n ? "Level" + n : null;

    /// <summary>Registers the scenes and facilities.</summary>
    public static void Install(World world, GameOptions options)
    {
        _ = options;
        world.Scenes.Register(DemoScene.Name, DemoScene.Build);
        for (var n = 1; n <= LevelCount; n++)
        {
            world.Scenes.Register("Level" + n, DemoScene.Build);
        }
    }
}
