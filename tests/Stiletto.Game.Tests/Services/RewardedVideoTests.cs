/*
 * Plays rewarded videos in a headless game and checks what is shown, what is paid and when the
 * next load is tried. Most cases start in level 2, wait until a video has loaded, open it by a
 * button or by AdManager, then watch it to the end or close it. Results are read from the saved
 * preferences, the active scene and the log. The broker, the reward code, the coin total and the
 * unlock index are static, so a case reads or changes them only once its host has started.
 */
using Stiletto.Engine.Diagnostics;
using Stiletto.Engine.Hosting;
using Stiletto.Engine.Input;
using Stiletto.Engine.Services;
using Stiletto.Engine.Storage;
using Stiletto.Game.Level;
using Stiletto.Engine.UI;
using Stiletto.Game.Content;
using Stiletto.Game.Economy;
using Stiletto.Game.Screens;
using Stiletto.Game.Services;
using Stiletto.Testing;

namespace Stiletto.Game.Tests.Services;

public sealed class RewardedVideoTests
{
    // A player with one level behind them, so no hints open; the run starts in level 2.
    private static HeadlessHost InLevel(VideoFill fill = VideoFill.Fill)
    {
        var host = VideoFixtures.Start(fill, "Level2", prefs: LevelFixtures.Finished(1));
        host.Frames();
        return host;
    }

    /// <summary>
    /// A missing key reads as 0, a player who has finished nothing.
    /// </summary>
    private static int Finished(HeadlessHost host) => host.Prefs.GetInt(UiHandler.levelsStorageKey, 0);

    /// <summary>
    /// Reads the preferences afresh on each call, so a check sees what was saved and not what the
    /// shop shows.
    /// </summary>
    private static bool[] Stored(HeadlessHost host) => PreferenceArrays.GetBoolArray(host.Prefs, host.World.Log, GameEnums.charactersBought);

    [Fact]
    public void A_request_before_the_first_video_loaded_shows_and_pays_nothing_and_a_later_one_skips_the_level()
    {
        // The slow fill keeps the first load under way while the early request is made.
        var host = InLevel(VideoFill.Slow);
        Assert.False(host.FindButton("SkipButton").Interactable);

        // True comes back although no card opens, so the result does not tell that a video is
        // showing.
        Assert.True(AdManager.ShowRewardedFor(0));
        host.Seconds(1f);
        Assert.Null(host.Videos().Card);
        Assert.Equal(("Level2", 1), (host.World.Scenes.Active.Name, Finished(host)));

        Assert.True(host.UntilVideoLoaded());
        host.ClickButton("SkipButton");
        Assert.Equal(BreakState.Watching, host.Videos().Card?.State);
        host.WatchToEnd();
        Assert.True(host.RunUntil(() => host.World.Scenes.Active.Name == "Level3", 5f));
        // One finished level became two, not three: the early request was not kept and paid along
        // with this one.
        Assert.Equal(2, Finished(host));
    }

    [Fact]
    public void Closing_early_pays_nothing_says_so_and_the_game_stood_still_under_the_card()
    {
        var host = InLevel();
        Assert.True(host.UntilVideoLoaded());
        // The later tap goes by screen position, so the button's centre is taken before the card
        // covers it.
        var reset = host.FindButton("ResetButton").GetComponent<UiRect>()!.ScreenRect.Center;
        host.ClickButton("SkipButton");
        host.Seconds(2f);
        var card = host.Videos().Card!;
        Assert.Equal(0f, host.World.Time.TimeScale);
        // Progress moves while the time scale is 0, so the card does not run on scaled time. Two
        // seconds giving 0.35 to 0.5 means a video of roughly 4 to 5.7 s.
        Assert.InRange(card.Progress, 0.35f, 0.5f);

        // A tap on the HUD under the card reaches nothing.
        host.Tap(reset);
        Assert.False(host.Log.Contains("call_reset"));

        host.ClickButton(SponsoredBreak.CloseButtonName);
        Assert.Equal((BreakState.ClosedEarly, "Closed early: no reward"), (card.State, card.Message));
        host.Seconds(SponsoredBreak.NoticeSeconds + 0.5f);
        Assert.Equal(BreakState.Gone, card.State);
        Assert.Null(host.World.FindObject(SponsoredBreak.ObjectName));
        Assert.Equal(1f, host.World.Time.TimeScale);
        // The game runs again for 3 s so that a reward paid late would show up in the checks
        // below.
        host.Seconds(3f);
        Assert.Equal(("Level2", 1), (host.World.Scenes.Active.Name, Finished(host)));
        Assert.DoesNotContain(host.Log.Lines, l => l.Line.StartsWith("reward earned", StringComparison.Ordinal));
    }

    // The card keeps the game's keys, not the window's: full screen and a screenshot still answer under it.
    [Fact]
    public void Under_a_sponsored_break_the_window_keys_still_act_and_the_game_keys_do_not()
    {
        var host = InLevel();
        Assert.True(host.UntilVideoLoaded());
        Assert.True(AdManager.ShowRewardedFor(1));
        host.Frames();
        foreach (var action in new[] { KeyBindings.FullScreen, KeyBindings.Screenshot, KeyBindings.FrameTimes })
        {
            host.PressKey(host.World.Input.Actions.KeysOf(action)[0]);
            Assert.True(host.World.Input.ActionDown(action), action + " was swallowed by the card");
        }
        host.PressKey(Key.P);
        Assert.False(host.World.Input.ActionDown(KeyBindings.Pause));
        // Gives a settings page opened by the pause key time to appear before the check that it is
        // hidden.
        host.Seconds(1f);
        Assert.False(host.IsShown("Settings_Page"));
        Assert.NotNull(host.Videos().Card);
    }

    // Enter, which goes on everywhere else, does nothing while the video runs and goes on once it is earned.
    [Fact]
    public void Enter_goes_on_from_an_earned_break_and_does_not_cut_one_short()
    {
        var host = InLevel();
        Assert.True(host.UntilVideoLoaded());
        // The total is static, so only its growth from here counts, not its value.
        var coins = StoreManager.totalCoins;
        Assert.True(AdManager.ShowRewardedFor(1));
        host.Seconds(1f);
        host.PressKey(Key.Enter);
        Assert.Equal(BreakState.Watching, host.Videos().Card!.State);
        // One second has already been watched, so a limit of the full length leaves about that
        // much to spare.
        Assert.True(host.RunUntil(() => host.Videos().Card?.State == BreakState.Earned, host.Videos().WatchSeconds));
        host.PressKey(Key.Enter);
        host.Seconds(3f);
        Assert.Null(host.Videos().Card);
        Assert.True(StoreManager.totalCoins > coins, "the earned coins were paid");
    }

    [Fact]
    public void The_generic_button_pays_the_code_last_set_again()
    {
        var host = InLevel();
        Assert.True(host.UntilVideoLoaded());
        host.ClickButton("SkipButton");
        host.WatchToEnd();
        Assert.True(host.RunUntil(() => host.World.Scenes.Active.Name == "Level3", 5f));

        var canvas = host.World.FindObject("Canvas")!;
        // The click action is empty, so whatever the tap does comes from the component added next.
        var again = Ui.Button(canvas, "AgainButton", Ui.At(UiAnchor.Center, 300f, 120f), "Again", Ui.Slate, () => { });
        again.SceneObject.AddComponent<ShowRewardedAdButton>();
        // The skip used up the first video; the button needs the next one loaded.
        Assert.True(host.UntilVideoLoaded());
        host.ClickButton("AgainButton");
        host.WatchToEnd();
        Assert.True(host.RunUntil(() => host.World.Scenes.Active.Name == "Level4", 5f));
        // The code is still 0 from the skip, so the second video skips a level too: finished
        // levels go 1, 2, 3.
        Assert.Equal((0, 3), (AdManager.rewardType, Finished(host)));
    }

    [Fact]
    public void Without_a_broker_the_generic_button_only_notes_the_tap()
    {
        var host = GameHosts.Level(2, prefs: LevelFixtures.Finished(1));
        var again = Ui.Button(host.World.FindObject("Canvas")!, "AgainButton", Ui.At(UiAnchor.Center, 300f, 120f), "Again", Ui.Slate, () => { });
        again.SceneObject.AddComponent<ShowRewardedAdButton>();
        host.Frames();
        host.ClickButton("AgainButton");
        Assert.True(host.Log.Contains("ShowRewardedAdButton: no rewarded video broker"));
        Assert.Equal("Level2", host.World.Scenes.Active.Name);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_unlock_uses_the_index_stored_when_the_reward_arrives_even_with_the_shop_closed(bool shopClosed)
    {
        var host = InLevel();
        Assert.True(host.UntilVideoLoaded());
        host.ClickButton("UpgradeButton");
        host.Seconds(1f);
        host.ClickButton("Item4");
        Assert.NotNull(host.Videos().Card);

        // Another request changed the index while this video played; the page may have gone too.
        UpgradeHandler.upgradeToUnlockFromVideo = 8;
        if (shopClosed)
        {
            UiHandler._instance!.Upgrade_Page!.SetActive(false);
        }
        host.WatchToEnd();
        host.Frames(2);
        // The tap chose item 4, but the index is read at payment, when it is 8: item 4 stays
        // locked and item 8 is saved as bought.
        Assert.Equal((false, true), (Stored(host)[4], Stored(host)[8]));
    }

    [Fact]
    public void A_second_broker_in_a_reloaded_scene_destroys_itself_and_the_loaded_video_survives()
    {
        var host = VideoFixtures.Start(prefs: LevelFixtures.Finished(1));
        Assert.True(host.RunUntil(() => host.World.Scenes.Active.Name == "Level2", 5f));
        Assert.True(host.UntilVideoLoaded());
        var first = AdManager.Instance;
        // Counted before the reload, so that a load started again by the new scene would show as
        // one more.
        var requests = host.Videos().Requests.Count;

        host.ClickButton("ResetButton");
        host.Frames(3);
        Assert.Same(first, AdManager.Instance);
        Assert.Single(host.World.FindAll<AdManager>());
        Assert.True(first!.IsVideoLoaded);
        Assert.Equal(requests, host.Videos().Requests.Count);
    }

    [Fact]
    public void A_failed_load_is_tried_again_after_a_growing_wait_until_one_fills()
    {
        var host = InLevel(VideoFill.Fail);
        var videos = host.Videos();
        // Loads fail after 1 s; the tries follow 2 s, then 4 s later.
        host.Seconds(2.8f);
        // The first request fails at about 1 s and the wait is 2 s, so the second is due at 3 s:
        // one request at 2.8 s, two at 3.2 s.
        Assert.Single(videos.Requests);
        host.Seconds(0.4f);
        Assert.Equal(2, videos.Requests.Count);
        host.Seconds(4.6f);
        // The second fails at about 4 s and the wait is now 4 s, so the third is due at 8 s; this
        // is 7.8 s.
        Assert.Equal(2, videos.Requests.Count);
        // Changed before the third request goes out, so that one fills and only two failures are
        // logged.
        videos.Fill = VideoFill.Fill;
        host.Seconds(0.4f);
        Assert.Equal(3, videos.Requests.Count);
        Assert.True(host.UntilVideoLoaded(1.2f));
        Assert.Equal(2, host.Log.Lines.Count(l => l.Level == LogLevel.Error && l.Line.StartsWith("rewarded video failed to load", StringComparison.Ordinal)));
        Assert.Contains(host.Log.Lines, l => l.Line.EndsWith("next try in 4 s", StringComparison.Ordinal));
    }

    [Fact]
    public void Every_request_carries_the_two_test_devices()
    {
        var host = InLevel();
        Assert.True(host.UntilVideoLoaded());
        host.ClickButton("SkipButton");
        host.ClickButton(SponsoredBreak.CloseButtonName);
        // Leaves time for the closed card to go and for the broker to ask for the next video, the
        // second request counted below.
        host.Seconds(2f);
        var requests = host.Videos().Requests;
        Assert.Equal(2, requests.Count);
        Assert.All(requests, r =>
        {
            Assert.Equal(2, r.TestDevices.Count);
            Assert.Equal(AdRequest.EmulatorDevice, r.TestDevices[0]);
            Assert.True(AdRequest.IsDeviceId(r.TestDevices[1]));
        });
    }
}
