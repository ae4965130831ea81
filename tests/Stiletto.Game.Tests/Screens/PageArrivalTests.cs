/*
 * Checks how input that lands while a page is arriving is treated, and what closing a page does to
 * the pause. Lost and Won bring a level to its end and return at that moment, so a test can act
 * before or during the result page's arrival. Clicks then records which buttons fire, and the
 * tests compare that list before and after the page settles. The later tests open the settings or
 * shop page in live play or after the end, and read GameManager.gamePaused once it has closed.
 */
using System.Numerics;
using Stiletto.Engine.Hosting;
using Stiletto.Engine.Input;
using Stiletto.Engine.Services;
using Stiletto.Engine.UI;
using Stiletto.Game.Level;
using Stiletto.Testing;
using static Stiletto.Game.Tests.Field;

namespace Stiletto.Game.Tests.Screens;

// Taps and keys meant for play land on a result page as it appears; the page must not take them.
public sealed class PageArrivalTests
{
    // Shot dead by a pinned guard; the fail page follows two seconds later, its videos loaded by then.
    private static HeadlessHost Lost()
    {
        var host = GuardInSight(VideoFill.Fill);
        Assert.True(host.RunUntil(() => Assassin.health <= 0, 3f));
        return host;
    }

    private static HeadlessHost Won()
    {
        // With no guards the level is won without any input, and gamePaused turning true marks the
        // win. Callers that need the page itself still wait for it.
        var host = LevelFixtures.Start(LevelFixtures.Open(new(0f, 0f), []));
        Assert.True(host.RunUntil(() => GameManager.gamePaused, 3f));
        return host;
    }

    private static List<string> Clicks(HeadlessHost host)
    {
        // The list goes on filling after it is returned, so it must be hooked up before the first
        // press and read afterwards.
        var clicked = new List<string>();
        host.World.System<UiSystem>().ButtonClicked += b => clicked.Add(b.Name);
        return clicked;
    }

    // The player keeps tapping where the button will be, press and release in one frame, until it settles.
    private static void TapEveryFrame(HeadlessHost host, string page, string button, float seconds)
    {
        Assert.True(host.RunUntil(() => host.IsShown(page), 6f));
        var b = host.FindButton(button);
        for (var t = 0f; t < seconds; t += host.FrameTime)
        {
            // The centre is read anew for each tap, because a position taken once would miss a
            // button that moves with its page.
            var at = b.GetComponent<UiRect>()!.ScreenRect.Center;
            host.PointerDown(at);
            host.PointerUp(at);
            host.Frames();
        }
    }

    [Theory]
    [InlineData(false, "Lfail_Page", "VideoCoinsButton")]
    [InlineData(false, "Lfail_Page", "SkipLevelButton")]
    [InlineData(true, "Lcomplete_Page", "NextButton")]
    [InlineData(true, "Lcomplete_Page", "RetryButton")]
    public void A_tap_as_a_result_page_comes_in_presses_nothing_and_one_after_it_settles_does(bool won, string page, string button)
    {
        var host = won ? Won() : Lost();
        var clicks = Clicks(host);

        TapEveryFrame(host, page, button, 0.5f);

        Assert.Empty(clicks);
        Assert.True(host.IsShown(page));
        // The taps stop after half a second; this short wait lets the page finish settling, so the
        // next tap must count, and exactly once.
        host.Seconds(0.2f);
        var at = host.FindButton(button).GetComponent<UiRect>()!.ScreenRect.Center;
        host.Tap(at);
        Assert.Equal([button], clicks);
    }

    // A key is not a stray tap: pressed while its page comes in, it acts once, as soon as the page can take it.
    [Theory]
    [InlineData(false, "Lfail_Page", Key.R)]
    [InlineData(false, "Lfail_Page", Key.Enter)]
    [InlineData(true, "Lcomplete_Page", Key.N)]
    public void A_page_key_pressed_while_the_page_comes_in_acts_once_it_has_settled(bool won, string page, Key key)
    {
        var host = won ? Won() : Lost();
        var clicks = Clicks(host);
        Assert.True(host.RunUntil(() => host.IsShown(page), 6f));
        // Finds the button through the key bindings instead of by name: active, with a shortcut
        // action that has this key. Single fails the test if no button or more than one answers to
        // it.
        var button = host.World.FindAll<UiButton>().Single(b => b.SceneObject.ActiveInHierarchy && b.GetComponent<UiShortcut>()?.Actions.Any(a => host.World.Input.Actions.KeysOf(a).Contains(key)) == true);

        host.PressKey(key);
        host.Seconds(0.3f);
        Assert.Empty(clicks);
        // Still held 0.3 seconds on, which shows that the empty click list means the key is
        // waiting, not that it was lost.
        Assert.True(button.IsHeld);

        Assert.True(host.RunUntil(() => clicks.Count > 0, 1f));
        Assert.Equal([button.Name], clicks);
        // A further second shows the waiting key is used up by its one click.
        host.Seconds(1f);
        Assert.Single(clicks);
    }

    public static TheoryData<Key, Key> QuickPairs => new()
    {
        { Key.Escape, Key.Escape },
        { Key.P, Key.P },
        { Key.Space, Key.Space },
        { Key.P, Key.Escape },
    };

    // Tapped twice, the pause key opens the pause and closes it again: play goes on, nothing is left on top.
    [Theory]
    [MemberData(nameof(QuickPairs))]
    public void A_pause_key_tapped_twice_quickly_opens_and_closes_the_pause(Key first, Key second)
    {
        // The guard keeps the level going; with none in it the level would be won by itself, as in
        // Won, and gamePaused would be true for another reason.
        var host = LevelFixtures.Start(LevelFixtures.Open(new(0f, 0f), [new Vector2(6f, 6f)]));
        host.Seconds(0.5f);

        host.PressKey(first);
        Assert.True(host.IsShown("Settings_Page"));
        host.Frames(6);
        host.PressKey(second);
        host.Seconds(2.5f);

        Assert.False(host.IsShown("Settings_Page"));
        Assert.False(GameManager.gamePaused);
        Assert.Equal(1f, host.World.Time.TimeScale);
    }

    public static TheoryData<bool, Key> Openers => new()
    {
        { false, Key.Escape },
        { false, Key.P },
        { true, Key.Escape },
        { true, Key.S },
    };

    /// <summary>
    /// The end of the level has already set gamePaused before the page opens, so closing the page
    /// must leave it set. The time scale is back at 1 all the same: play is held by the flag, not
    /// by stopped time.
    /// </summary>
    [Theory]
    [MemberData(nameof(Openers))]
    public void A_page_opened_and_closed_during_the_end_of_a_level_leaves_play_stopped(bool won, Key opener)
    {
        var host = won ? Won() : Lost();
        Assert.True(GameManager.gamePaused);

        host.PressKey(opener);
        host.Frames(2);
        // S opens the shop; the other openers lead to the settings.
        var page = opener == Key.S ? "Upgrade_Page" : "Settings_Page";
        Assert.True(host.IsShown(page));
        host.ClickButton("CloseButton");
        host.Seconds(1f);

        Assert.False(host.IsShown(page));
        Assert.True(GameManager.gamePaused);
        Assert.Equal(1f, host.World.Time.TimeScale);
    }

    [Fact]
    public void Settings_opened_in_live_play_still_resume_it()
    {
        var host = LevelFixtures.Start(LevelFixtures.Open(new(0f, 0f), [new Vector2(6f, 6f)]));
        host.Seconds(0.5f);
        // Play must be running first, so that the pause seen next comes from the settings page
        // alone and closing it may lift it.
        Assert.False(GameManager.gamePaused);

        host.PressKey(Key.Escape);
        Assert.True(GameManager.gamePaused);
        host.ClickButton("CloseButton");
        host.Seconds(1f);

        Assert.False(GameManager.gamePaused);
    }
}
