/*
 * Checks that the interface scale is applied and remembered, and that what is drawn stays inside
 * the window at small and large scales. One test drags the scale slider and starts a new run; the
 * others store a scale first, start a host, set a window size and measure screen rectangles after
 * some frames. The scale has to be in the preferences before the host starts, and frames have to
 * pass after a resize before anything is measured. The fit tests cover the pages of a level, the
 * sponsored break, and the title with the cards shown over it.
 */
using Microsoft.Data.Sqlite;
using Stiletto.Engine.Diagnostics;
using Stiletto.Engine.Hosting;
using Stiletto.Engine.Scenes;
using Stiletto.Engine.Services;
using Stiletto.Engine.Storage;
using Stiletto.Engine.UI;
using Stiletto.Game.Actors;
using Stiletto.Game.Screens;
using Stiletto.Game.Services;
using Stiletto.Testing;

namespace Stiletto.Game.Tests.Screens;

public sealed class UiScaleTests
{
    [Fact]
    public void The_scale_set_on_the_display_page_takes_effect_where_the_drag_ends_and_in_the_next_run()
    {
        // The drag starts from a scale of 100 %, which the zoom of 1 checked below confirms.
        var host = SettingsPages.Open("DisplayButton");
        var ui = host.World.GetSystem<UiSystem>()!;
        var track = host.FindButton("UiScaleLevel").GetComponent<UiRect>()!.ScreenRect;
        var y = track.Y + track.Height / 2f;
        host.PointerDown(new(track.X + 10f, y));
        // A second PointerDown without a PointerUp moves the held pointer. This one ends 30 pixels
        // past the track, which counts as its end, 200 %.
        host.PointerDown(new(track.Max.X + 30f, y));
        host.Frames(2);
        // Not while the pointer is down: the page would move under it.
        Assert.Equal("200 %", host.LabelText("UiScaleLevelValue"));
        Assert.Equal(1f, ui.Zoom);
        host.PointerUp(new(track.Max.X + 30f, y));
        host.Frames(2);
        Assert.Equal(2f, ui.Zoom);
        // The canvases carry a zoom of their own, so the system's value alone would not show that
        // they followed.
        Assert.All(ui.Canvases, c => Assert.Equal(2f, c.Zoom));

        // The new run has only the stored preference to go by. The UI system is looked up again
        // because the one held above belongs to the run before.
        host.NewRun();
        host.Frames();
        Assert.Equal(2f, host.World.GetSystem<UiSystem>()!.Zoom);
        Assert.Equal(200, host.World.Prefs.GetInt(UiScaleSetting.PrefKey, -1));
    }

    /// <summary>
    /// Names of scene objects, opened one after another in this order by the test below.
    /// </summary>
    private static readonly string[] Pages =
    [
        "Settings_Page", "Controls_Page", "Display_Page", "Upgrade_Page", "Lcomplete_Page", "Lfail_Page", "Chest_Page",
        "Upgradeunlock_Page", "LevelSelect_Page", "LSkip_Page", "comingSoonPage",
        // Last: the hints stop the game's clock.
        "helpUI",
    ];

    // Every page's card, and all that is drawn on it, lies inside the window; the HUD's buttons stay where taps do not walk.
    [Theory]
    [InlineData(540, 960, 75)]
    [InlineData(540, 960, 200)]
    [InlineData(1920, 1080, 75)]
    [InlineData(1920, 1080, 200)]
    public void Every_page_fits_the_window_at_every_scale(int width, int height, int scale)
    {
        // Stored as a whole percentage, so 75 means a zoom of 0.75.
        var prefs = LevelFixtures.Finished(1);
        prefs.SetInt(UiScaleSetting.PrefKey, scale);
        var host = GameHosts.Level(2, prefs: prefs);
        host.World.Input.ScreenWidth = width;
        host.World.Input.ScreenHeight = height;
        host.Frames(2);
        foreach (var name in new[] { "ResetButton", "SettingsButton", "SkipButton", "UpgradeButton" })
        {
            var r = host.FindButton(name).GetComponent<UiRect>()!.ScreenRect;
            // These buttons are checked before any page opens, while only the level's own display
            // is up.
            Assert.True(TapZones.KeepsOffTheGround(r, width, height), $"{name} at {r} reaches where taps walk");
        }
        foreach (var name in Pages)
        {
            var page = Find(host, name);
            // A page is visible only if its parents are active too, so the whole chain up to the
            // root is switched on. Only the page itself is switched off afterwards.
            for (var t = page.Transform; t is not null; t = t.Parent)
            {
                t.SceneObject.SetActive(true);
            }
            // Its entrance over.
            host.Seconds(1.5f);
            // A page without a card (the hints) is checked whole: its backdrop fills the window exactly.
            var cards = page.Transform.SelfAndDescendants(includeInactive: false).Where(t => t.SceneObject.Name == "Card").ToList();
            // Falls back to the page's own transform, so a page without a card is still measured
            // rather than passing with nothing checked.
            foreach (var card in cards.Count > 0 ? cards : [page.Transform])
            {
                foreach (var part in card.SelfAndDescendants(includeInactive: false))
                {
                    // Only parts with both a rectangle and a graphic are drawn. Objects that
                    // merely group others may reach outside without anything being seen there.
                    if (part.SceneObject.GetComponent<UiRect>() is { } rect && part.SceneObject.GetComponent<UiGraphic>() is not null)
                    {
                        var r = rect.ScreenRect;
                        // One pixel of slack on each side absorbs rounding in the layout.
                        Assert.True(r.Min.X >= -1f && r.Min.Y >= -1f && r.Max.X <= width + 1f && r.Max.Y <= height + 1f,
                            $"{name}: {part.SceneObject.Name} at {r} leaves the {width}x{height} window at {scale} %");
                    }
                }
            }
            // Takes the page away before the next one opens, so that they do not lie over each
            // other.
            page.SetActive(false);
            host.Frames();
        }
    }

    // The break is the engine's own card over every page: it too stays whole, its close button in reach.
    [Theory]
    [InlineData(540, 960, 200)]
    [InlineData(360, 480, 200)]
    [InlineData(1920, 1080, 200)]
    [InlineData(1920, 1080, 75)]
    public void The_sponsored_break_fits_the_window_at_every_scale(int width, int height, int scale)
    {
        var prefs = LevelFixtures.Finished(1);
        prefs.SetInt(UiScaleSetting.PrefKey, scale);
        var host = VideoFixtures.Start(scene: "Level2", prefs: prefs);
        host.World.Input.ScreenWidth = width;
        host.World.Input.ScreenHeight = height;
        // The video has to be loaded before the break can be shown, so both steps are asserted; a
        // failure here is not a layout fault.
        Assert.True(host.UntilVideoLoaded());
        Assert.True(AdManager.ShowRewardedFor(1));
        host.Frames(2);
        var card = host.World.FindObject(SponsoredBreak.ObjectName)!.Transform.Find("Card")!;
        foreach (var part in card.SelfAndDescendants(includeInactive: false))
        {
            if (part.SceneObject.GetComponent<UiRect>() is { } rect && part.SceneObject.GetComponent<UiGraphic>() is not null)
            {
                var r = rect.ScreenRect;
                Assert.True(r.Min.X >= -1f && r.Min.Y >= -1f && r.Max.X <= width + 1f && r.Max.Y <= height + 1f,
                    $"{part.SceneObject.Name} at {r} leaves the {width}x{height} window at {scale} %");
            }
        }
        // At the scale asked where it fits.
        var close = host.FindButton(SponsoredBreak.CloseButtonName).GetComponent<UiRect>()!.ScreenRect;
        // Only the small scale is checked for exact size, since a card at 200 % may have to shrink
        // to fit. The expected width is 520 units times the canvas's scale, to within a pixel.
        if (scale == 75)
        {
            Assert.Equal(520f * host.World.FindObject(SponsoredBreak.ObjectName)!.GetComponent<UiCanvas>()!.Scale, close.Width, 1f);
        }
    }

    // The title screen and the cards over every scene (what came due while away, a damaged save) are on canvases of
    // their own, outside the pages: they too stay whole.
    [Theory]
    [InlineData(540, 960, 200)]
    [InlineData(360, 480, 200)]
    [InlineData(1920, 1080, 200)]
    public void The_title_and_the_cards_over_every_scene_fit_the_window_at_every_scale(int width, int height, int scale)
    {
        var folder = Directory.CreateTempSubdirectory("stiletto-fit").FullName;
        try
        {
            // Fills the preference file with 8192 bytes that are no SQLite database, so that
            // opening it finds a damaged save and SaveCard has a reason to appear.
            File.WriteAllBytes(Path.Combine(folder, SqlitePreferenceStore.FileName), [.. Enumerable.Repeat((byte)'G', 8192)]);
            using var prefs = new SqlitePreferenceStore(folder, new Log());
            // The store still takes values after meeting the damaged file, and the host below
            // reads its scale from it.
            prefs.SetInt(UiScaleSetting.PrefKey, scale);
            // Three reminders at once make AwayCard hold several lines, a harder fit than one.
            string[] due = ["Your guards miss you.", "Come back and strike.", "The chest room waits."];
            var host = GameHosts.Start(prefs: prefs, options: new GameOptions { AwayReminders = due });
            host.World.Input.ScreenWidth = width;
            host.World.Input.ScreenHeight = height;
            host.Frames(3);
            foreach (var name in new[] { "TitleLayer", "AwayCard", "SaveCard" })
            {
                // Searches all loaded scenes, not just the active one. First throws if no active
                // object has the name, so a card that failed to appear fails the test.
                var shown = host.World.LoadedScenes().SelectMany(s => s.AllObjects()).First(o => o.Name == name && o.ActiveInHierarchy);
                foreach (var part in shown.Transform.SelfAndDescendants(includeInactive: false))
                {
                    if (part.SceneObject.GetComponent<UiRect>() is { } rect && part.SceneObject.GetComponent<UiGraphic>() is not null)
                    {
                        var r = rect.ScreenRect;
                        Assert.True(r.Min.X >= -1f && r.Min.Y >= -1f && r.Max.X <= width + 1f && r.Max.Y <= height + 1f,
                            $"{name}: {part.SceneObject.Name} at {r} leaves the {width}x{height} window at {scale} %");
                    }
                }
            }
        }
        finally
        {
            // Microsoft.Data.Sqlite keeps pooled connections open after they are disposed, and an
            // open file cannot be deleted on Windows. The store itself is already disposed here,
            // because its using ends with the try block.
            SqliteConnection.ClearAllPools();
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Takes inactive objects as well, since the pages looked for are mostly still closed. Throws
    /// when the name is missing.
    /// </summary>
    private static SceneObject Find(HeadlessHost host, string name) =>
        host.World.Scenes.Active.AllObjects().First(o => o.Name == name);
}
