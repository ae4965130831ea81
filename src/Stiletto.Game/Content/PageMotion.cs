using Stiletto.Engine.Scenes;
using Stiletto.Engine.UI;
using Stiletto.Game.Screens.BaseGame;

namespace Stiletto.Game.Content;

/// <summary>Entrances shared by pages built around one card.</summary>
public static class PageMotion
{
    /// <summary>The card drops in from above and fades in; the given buttons wait until it has settled.</summary>
    public static UIBase CardDropsIn(SceneObject page, SceneObject card, params UiButton[] locked)
    {
        var motion = page.AddComponent<UIBase>();
        motion.topElements.elements = [card];
        motion.buttons = locked;
        return motion;
    }
}
