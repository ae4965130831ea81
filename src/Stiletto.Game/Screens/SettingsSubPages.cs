using Stiletto.Engine.Scenes;

namespace Stiletto.Game.Screens;

/// <summary>Pages opened from the settings page; each showing of the settings page starts with them closed.</summary>
public sealed class SettingsSubPages : Behaviour
{
    public SceneObject[] pages = [];

    protected override void OnEnabled()
    {
        foreach (var p in pages)
        {
            p.SetActive(false);
        }
    }

    /// <summary>Opens one of them over the settings page.</summary>
    public void Open(SceneObject page) => page.SetActive(true);
}
