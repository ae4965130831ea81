/*
 * Builds the overlay for a best-run playback and wires it up: the run and the clock label go to a
 * BestRunPlayer, while the two buttons leave through BestRuns or reload the scene.
 */
using Stiletto.Engine.Rendering;
using Stiletto.Engine.Scenes;
using Stiletto.Engine.UI;
using Stiletto.Game.Level;
using Stiletto.Game.Replay;
using Stiletto.Game.Screens;

namespace Stiletto.Game.Content;

/// <summary>What a level shows while its best run plays back: the run's name and clock, and the ways out.</summary>
public static class WatchPage
{
    public static SceneObject Build(SceneObject canvas, GameManager gm, BestRun run)
    {
        var page = Ui.Page(canvas, "Watch_Page", shown: true);
        // Sits on the game manager's object, not on the page, so hiding or destroying the page
        // alone does not remove the player.
        var player = gm.SceneObject.AddComponent<BestRunPlayer>();
        player.run = run;
        var bar = Ui.Panel(page, "TopBar", UiRect.HorizontalStrip(UiAnchor.Top, 170f), new Color(0.07f, 0.08f, 0.11f, 0.7f), 0f);
        Ui.Label(bar, "WatchTitle", Ui.At(UiAnchor.Center, 900f, 80f, 0f, 28f), "Best run: " + run.Title, 56f, Ui.Accent, bold: true);
        player.clock = Ui.Label(bar, "WatchClock", Ui.At(UiAnchor.Center, 600f, 56f, 0f, -44f), "", 42f);
        Ui.Button(page, "BackButton", Ui.At(UiAnchor.Bottom, 420f, 130f, -230f, 60f), "Back", Ui.Slate, () => BestRuns.Leave(page.World), 56f)
            .Keys(KeyBindings.Back, KeyBindings.Back);
        // Reloads the active scene by name. Offsets of -230 and 230 with 420-wide buttons leave a
        // gap of 40 between them.
        Ui.Button(page, "WatchAgainButton", Ui.At(UiAnchor.Bottom, 420f, 130f, 230f, 60f), "Watch again", Ui.Calm,
            () => page.World.Scenes.Load(page.World.Scenes.Active.Name), 56f).Keys(KeyBindings.Restart, KeyBindings.Restart);
        return page;
    }
}
