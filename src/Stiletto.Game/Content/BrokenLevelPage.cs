using Stiletto.Engine.Scenes;
using Stiletto.Engine.UI;
using Stiletto.Game.Level;
using Stiletto.Game.Screens;

namespace Stiletto.Game.Content;

/// <summary>What a level that cannot be played shows instead: the problem and a way on to the player's saved level.</summary>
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
        var world = scene.World;
        // The saved level, as an own level's Next leads; when that is the broken one, level 1 played again.
        var saved = SavedValues.SavedLevelsFinished(world) + 1;
        var toSaved = scene.Name != "Level" + saved;
        var canvas = Ui.Canvas(scene, "Canvas");
        Ui.Panel(canvas, "Backdrop", UiRect.Stretch(), Ui.Backdrop, 0f);
        Ui.Label(canvas, "Title", Ui.At(UiAnchor.Center, 960f, 160f, 0f, 320f), "This level cannot be played", 70f, Ui.Danger, bold: true);
        Ui.Label(canvas, "Problem", Ui.At(UiAnchor.Center, 960f, 420f, 0f, 20f), problem, 44f);
        Ui.Button(canvas, "PlayOnButton", Ui.At(UiAnchor.Center, 620f, 150f, 0f, -330f), "Play level " + (toSaved ? saved : 1), Ui.Calm,
            () =>
            {
                if (toSaved)
                {
                    LevelPlay.LoadSaved(world);
                }
                else
                {
                    LevelPlay.Play(world, 1);
                }
            }, 60f).Keys(KeyBindings.Next, KeyBindings.Next);
    }
}
