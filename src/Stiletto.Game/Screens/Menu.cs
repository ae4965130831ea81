using Stiletto.Engine.Scenes;
using Stiletto.Game.Level;

namespace Stiletto.Game.Screens;

/// <summary>The boot scene's starter: three seconds after start it loads the first unfinished level.</summary>
public sealed class Menu : Behaviour
{
    protected override void OnStarted() => CallLater(nameof(LoadBeginningLevel), 3f, LoadBeginningLevel);

    public void LoadBeginningLevel()
    {
        var level = SavedValues.LevelsFinished(World) + 1;
        World.Log.Info("level to began with " + level);
        var scene = "Level" + level;
        if (World.Scenes.IndexOf(scene) < 0)
        {
            // Never leave the player on the boot screen.
            World.Log.Error("Scene " + scene + " is not in the build list; going on to Level1");
            scene = "Level1";
        }
        else if (LevelPlay.AllCleared(World))
        {
            // Every level won: the last one opens under the cleared page, not straight into play.
            LevelPlay.LoadSaved(World);
            return;
        }
        World.Scenes.Load(scene);
    }
}

/// <summary>Marks its object to survive every later scene load.</summary>
public sealed class DontDestroyOnLoad : Behaviour
{
    protected override void OnCreated() => SceneObject.KeepAlive();
}
