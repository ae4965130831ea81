/*
 * Plays the pause page's exit against a second close or a lost focus and checks three things: that
 * the page ends up shown or hidden as expected, that the pause is held or given back accordingly,
 * and that the card and its rows return to their places. Places is read once the page has come in
 * and compared again after the disturbance.
 */
using System.Numerics;
using Stiletto.Engine.Hosting;
using Stiletto.Engine.Input;
using Stiletto.Engine.Scenes;
using Stiletto.Engine.UI;
using Stiletto.Game.Level;
using Stiletto.Game.Screens;
using Stiletto.Testing;

namespace Stiletto.Game.Tests.Screens;

// Closing the pause page quickly, twice, or losing the focus as it goes, never leaves the player stuck.
public sealed class PauseTests
{
    private static HeadlessHost Play()
    {
        var host = GameHosts.Level(2, prefs: LevelFixtures.Finished(1));
        host.Seconds(0.5f);
        return host;
    }

    /// <summary>
    /// Looked up on each use, so it is the page of the game now running.
    /// </summary>
    private static SceneObject Page => UiHandler._instance!.Settings_Page!;

    // The card and its rows, where they stand now.
    private static Vector3[] Places()
    {
        var card = Page.Transform.Find("Card")!;
        // The positions are local to the parents and compared for exact equality, so even a small
        // drift after an exit fails the test.
        return [card.LocalPosition, .. card.Children.Where(c => c.SceneObject.Name.EndsWith("Row", StringComparison.Ordinal)).Select(c => c.LocalPosition)];
    }

    private static void AssertInsideWindow(HeadlessHost host, string button)
    {
        var r = host.FindButton(button).GetComponent<UiRect>()!.ScreenRect;
        Assert.True(r.Min.X >= 0f && r.Min.Y >= 0f && r.Max.X <= host.World.Input.ScreenWidth && r.Max.Y <= host.World.Input.ScreenHeight,
            button + " lies outside the window: " + r);
    }

    /// <summary>
    /// First key, second key and the frames between them, chosen to land the second key at
    /// different points of the exit. P both opens and closes the page, so a second P taken as a new
    /// press would open it again.
    /// </summary>
    public static TheoryData<Key, Key, int> Closes => new()
    {
        { Key.Escape, Key.Escape, 0 },
        { Key.Escape, Key.Escape, 2 },
        { Key.P, Key.P, 10 },
        { Key.Escape, Key.P, 20 },
        { Key.Space, Key.Escape, 30 },
    };

    [Theory]
    [MemberData(nameof(Closes))]
    public void A_second_close_during_the_exit_is_the_same_close_and_the_page_comes_back_where_it_belongs(Key first, Key second, int apart)
    {
        var host = Play();
        host.PressKey(Key.P);
        host.Seconds(1.5f);
        var rest = Places();

        host.PressKey(first);
        host.Frames(apart);
        host.PressKey(second);
        host.Seconds(1.5f);
        Assert.False(host.IsShown("Settings_Page"));
        Assert.False(GameManager.gamePaused);
        // The hidden page must already be back in place, because its next entry starts from there.
        Assert.Equal(rest, Places());

        // A page that had taken a position from the middle of its exit for its resting place would
        // come back shifted on this second opening.
        host.PressKey(Key.P);
        host.Seconds(1.5f);
        Assert.Equal(rest, Places());
        AssertInsideWindow(host, "CloseButton");
        AssertInsideWindow(host, "FocusPauseSwitch");
        host.ClickButton("CloseButton");
        host.Seconds(1.5f);
        Assert.False(GameManager.gamePaused);
    }

    // The close itself, clicked twice during its exit, gives the pause back once: a level already won stays stopped.
    [Fact]
    public void Close_clicked_twice_during_the_exit_over_a_won_level_leaves_it_stopped()
    {
        var host = LevelFixtures.Start(LevelFixtures.Open(new(0f, 0f), []));
        // The win must have paused the game before the settings page opens, so that two holds
        // exist: the win's and the page's.
        Assert.True(host.RunUntil(() => GameManager.gamePaused, 3f));
        host.PressKey(Key.P);
        host.Seconds(1.5f);

        var settings = Page.GetComponent<Settingsui>()!;
        // Called directly, since this is the method under test. The second call comes two frames
        // later, while the page is still leaving; if it gave back a hold as well, it would release
        // the win's, and the last assertion would fail.
        settings.call_settingsclose();
        host.Frames(2);
        settings.call_settingsclose();
        host.Seconds(1.5f);

        Assert.False(host.IsShown("Settings_Page"));
        Assert.True(GameManager.gamePaused);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(10)]
    [InlineData(30)]
    public void Focus_lost_while_the_page_goes_out_brings_it_back_over_the_pause(int framesAfterClose)
    {
        var host = Play();
        host.PressKey(Key.P);
        host.Seconds(1.5f);
        var rest = Places();

        host.PressKey(Key.Escape);
        host.Frames(framesAfterClose);
        // The focus stays away for 2 seconds, long enough for a return of the page to finish
        // before its places are compared.
        host.World.Input.Focused = false;
        host.Seconds(2f);
        host.World.Input.Focused = true;
        host.Frames();

        // Regaining the focus does not close the page; the player does that. The single click
        // further down must be enough to release the pause, so the interrupted exit may not leave
        // an extra hold behind.
        Assert.True(host.IsShown("Settings_Page"));
        Assert.True(GameManager.gamePaused);
        Assert.Equal(rest, Places());
        host.ClickButton("CloseButton");
        host.Seconds(1.5f);
        Assert.False(host.IsShown("Settings_Page"));
        Assert.False(GameManager.gamePaused);
    }
}
