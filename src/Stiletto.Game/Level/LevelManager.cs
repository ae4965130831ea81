using Stiletto.Engine.Scenes;
using Stiletto.Game.Screens;

namespace Stiletto.Game.Level;

/// <summary>Holds the level number in play and the close actions of the hints and the info popup.</summary>
public sealed class LevelManager : Behaviour
{
    public static int level = 1;

    public SceneObject? levelInfoPopup;

    internal static void ResetStatics() => level = 1;

    public void HideHelp()
    {
        var ui = World.FindFirst<UiHandler>();
        if (ui?.helpUI is { ActiveInHierarchy: true } help)
        {
            help.SetActive(false);
        }
    }

    public void HideInfo() => levelInfoPopup?.SetActive(false);
}
