/*
 * Draws a key icon from nested panels: a backing disc, a bow with its hole, a shaft and a bit,
 * with sizes that scale from the width of the given rectangle.
 */
using Stiletto.Engine.Rendering;
using Stiletto.Engine.Scenes;
using Stiletto.Engine.UI;

namespace Stiletto.Game.Content;

/// <summary>A key drawn from round and square panels on a dark disc, at any size.</summary>
public static class KeyIcon
{
    private static readonly Color Hole = Color.FromHex("#3A2A10");

    public static SceneObject Build(SceneObject parent, string name, UiRect rect, Color disc)
    {
        // A corner radius of half the width gives a true disc only when the rectangle is square.
        var key = Ui.Panel(parent, name, rect, disc, rect.SizeDelta.X / 2f);
        // The shapes are laid out for a width of 76, where u is 1; at 152, u is 2 and the bow
        // grows from 34 to 68.
        var u = rect.SizeDelta.X / 76f;
        var bow = Ui.Panel(key, "Bow", Ui.At(UiAnchor.Center, 34f * u, 34f * u, 0f, 13f * u), Ui.Gold, 17f * u);
        Ui.Panel(bow, "Hole", Ui.At(UiAnchor.Center, 13f * u, 13f * u), Hole, 6.5f * u);
        Ui.Panel(key, "Shaft", Ui.At(UiAnchor.Center, 10f * u, 32f * u, 0f, -13f * u), Ui.Gold, 3f * u);
        Ui.Panel(key, "Bit", Ui.At(UiAnchor.Center, 12f * u, 8f * u, 9f * u, -24f * u), Ui.Gold, 2f * u);
        return key;
    }
}
