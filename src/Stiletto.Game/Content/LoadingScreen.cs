using Stiletto.Engine.Scenes;
using Stiletto.Engine.UI;
using Stiletto.Game.Screens;

namespace Stiletto.Game.Content;

/// <summary>The boot screen's loading label with its dotted animation.</summary>
public static class LoadingScreen
{
    public static LoadingAnim Build(SceneObject canvas)
    {
        // Left-aligned in a box as wide as the longest text, so the word stays put while its dots grow.
        var label = Ui.Label(canvas, "Loading", Ui.At(UiAnchor.Center, 300f, 100f, 0f, -80f), "", 56f, align: HorizontalAlign.Left);
        label.Wrap = false;
        return label.SceneObject.AddComponent<LoadingAnim>();
    }
}
