using Stiletto.Engine.Scenes;
using Stiletto.Engine.UI;

namespace Stiletto.Game.Content;

/// <summary>What a level that cannot be played shows instead: the problem and a way on to level 1.</summary>
public static class BrokenLevelPage
{
    /// <summary>Builds the page; <paramref name="clear"/> first removes what a failed build left in the scene.</summary>
    public static void Build(Scene scene, string problem, bool clear = false)
    {
        if (clear)
        {
            foreach (var root in scene.Roots.ToArray())
            {
                root.DestroyNow();
            }
        }
        var canvas = Ui.Canvas(scene, "Canvas");
        Ui.Panel(canvas, "Backdrop", UiRect.Stretch(), Ui.Backdrop, 0f);
        Ui.Label(canvas, "Title", Ui.At(UiAnchor.Center, 960f, 160f, 0f, 320f), "This level cannot be played", 70f, Ui.Danger, bold: true);
        Ui.Label(canvas, "Problem", Ui.At(UiAnchor.Center, 960f, 420f, 0f, 20f), problem, 44f);
        Ui.Button(canvas, "FirstLevelButton", Ui.At(UiAnchor.Center, 620f, 150f, 0f, -330f), "Play level 1", Ui.Calm,
            () => scene.World.Scenes.Load("Level1"), 60f);
    }
}
