using Stiletto.Engine.Scenes;

namespace Stiletto.Game.Screens;

/// <summary>The boot scene's starter: three seconds after start it loads the first unfinished level.</summary>
public sealed class Menu : Behaviour
{
    protected override void OnStarted() => CallLater("LoadBeginningLevel", 3f, LoadBeginningLevel);

    public void LoadBeginningLevel()
    {
        World.Log.Info("level to began with " + (World.Prefs.GetInt(UiHandler.levelsStorageKey, 0) + 1));
        World.Scenes.Load("Level" + (World.Prefs.GetInt(UiHandler.levelsStorageKey, 0) + 1));
    }
}

/// <summary>Marks its object to survive every later scene load.</summary>
public sealed class DontDestroyOnLoad : Behaviour
{
    protected override void OnCreated() => SceneObject.KeepAlive();
}
