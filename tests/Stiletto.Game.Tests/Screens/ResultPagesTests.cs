/*
 * Tests what follows a won or lost level: reward, stars, chest offer, upgrade bar, free character
 * and the buttons that lead on. Most tests call Won, which starts a level that wins itself and
 * returns once the level-complete page is up, then step through fixed times to catch the page's
 * timeline just before and after an event. The static counters of levelcompleteui decide what a
 * page offers, so they are set after the start and before the win. The fail page is switched on
 * directly instead of being played to.
 */
using Stiletto.Engine.Audio;
using Stiletto.Engine.Hosting;
using Stiletto.Engine.Input;
using Stiletto.Engine.Services;
using Stiletto.Engine.Storage;
using Stiletto.Engine.UI;
using Stiletto.Game.Economy;
using Stiletto.Game.Level;
using Stiletto.Game.Screens;
using Stiletto.Game.Services;
using Stiletto.Testing;

namespace Stiletto.Game.Tests.Screens;

public sealed class ResultPagesTests
{
    // A level without guards is won at the first check; the page follows a second later.
    private static HeadlessHost Won(int finished = 3, int seed = 1, IPreferenceStore? prefs = null, Action? beforeWin = null)
    {
        // A developer run, so a retried level can be won again with F.
        var host = LevelFixtures.Start(LevelFixtures.Open(new(0f, 0f), []), seed, prefs ?? LevelFixtures.Finished(finished), dev: true);
        // The counters are set at this point because the page adds its own win to them: a test
        // that wants the fifth win sets 4 here.
        beforeWin?.Invoke();
        Assert.True(host.RunUntil(() => host.IsShown("Lcomplete_Page"), 6f));
        host.Frames();
        return host;
    }

    private static levelcompleteui Page => UiHandler._instance!.Lcomplete_Page!.GetComponent<levelcompleteui>()!;

    /// <summary>
    /// Collection is turned on here, so call this before the click whose event is to be counted.
    /// The tests then expect exactly one event.
    /// </summary>
    private static RecordingAnalytics Analytics(HeadlessHost host)
    {
        var analytics = (RecordingAnalytics)host.World.GetSystem<IAnalytics>()!;
        analytics.SetCollectionEnabled(true);
        return analytics;
    }

    [Fact]
    public void The_reward_is_a_multiple_of_ten_from_500_to_1190_paid_as_its_coins_land_and_shown_with_the_level()
    {
        // Gathers the rewards of the 12 seeds; more than three different ones must turn up, or the
        // reward would hardly vary.
        var seen = new HashSet<int>();
        for (var seed = 1; seed <= 12; seed++)
        {
            var host = Won(finished: 3, seed: seed);
            // Kept in a local because the retry further down replaces RewardCoins with the second
            // win's amount.
            var reward = UiHandler._instance!.RewardCoins;
            Assert.InRange(reward, 500, 1190);
            Assert.Equal(0, reward % 10);
            // Saved the moment the page shows it; ten coins fly into the card's counter, which changes at the
            // 2-second mark, without a press.
            Assert.Equal(reward, host.World.Prefs.GetInt("totalCoins", 0));
            Assert.Equal(10, host.World.FindAll<Engine.UI.UiImage>().Count(i => i.Name == "FlyingCoin"));
            Assert.Equal("+0", host.LabelText("CompleteCoinsText"));
            // 1.9 seconds stops just short of the 2-second mark and the next 0.15 goes to 2.05,
            // just past it, which pins the change of the counter to that gap.
            host.Seconds(1.9f);
            Assert.Equal("+0", host.LabelText("CompleteCoinsText"));
            host.Seconds(0.15f);
            Assert.Equal(reward, StoreManager.totalCoins);
            Assert.Equal("+" + reward, host.LabelText("CompleteCoinsText"));
            Assert.Equal(reward, StoreManager.totalCoins);
            Assert.Equal(reward, host.World.Prefs.GetInt("totalCoins", 0));
            Assert.Equal("+" + reward, host.LabelText("Reward_text"));
            Assert.Equal("Level 4", host.LabelText("LevelTitle"));
            seen.Add(reward);

            // Staying on the page pays nothing more; a retried and won level pays again.
            host.Seconds(3f);
            Assert.Equal(reward, StoreManager.totalCoins);
            if (seed == 1)
            {
                host.ClickButton("RetryButton");
                host.PressKey(Key.F);
                Assert.True(host.RunUntil(() => host.IsShown("Lcomplete_Page"), 6f));
                host.Seconds(2.1f);
                // The total is the first reward, kept above, plus the one RewardCoins holds now.
                // The 2.1 seconds before it let the second set of coins land.
                Assert.Equal(reward + UiHandler._instance!.RewardCoins, StoreManager.totalCoins);
            }
        }
        Assert.True(seen.Count > 3);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_stars_appear_one_by_one_half_a_second_apart_with_a_chime_unless_sounds_are_off(bool muted)
    {
        var host = LevelFixtures.Start(LevelFixtures.Open(new(0f, 0f), []), 1, LevelFixtures.Finished(3));
        SoundManager.ismutesound = muted;
        var audio = host.World.GetSystem<AudioSystem>()!;
        Assert.True(host.RunUntil(() => host.IsShown("Lcomplete_Page"), 6f));
        // Drops the sounds of the level itself, so that only those made since the page came up are
        // looked at.
        audio.ClearEvents();
        var stars = Page.Star_Animators;
        Assert.Equal(3, stars.Length);
        // Reads the star's image, which is what the player sees; the check below on Enabled is
        // about its animator, which must not be running yet.
        bool Shown(int i) => stars[i].SceneObject.GetComponent<UiImage>()!.Enabled;
        Assert.All(stars, s => Assert.False(s.Enabled));

        // The looks fall at 0.9, 1.05, 1.55 and 2.05 seconds: no star just before the first
        // second, then one more each time.
        host.Seconds(0.9f);
        Assert.False(Shown(0));
        for (var i = 0; i < 3; i++)
        {
            host.Seconds(i == 0 ? 0.15f : 0.5f);
            for (var j = 0; j < 3; j++)
            {
                // Checks the stars still to come as well as those shown, so one appearing early
                // fails too.
                Assert.Equal(j <= i, Shown(j));
            }
        }
        var chimes = audio.Events.Where(e => e.Kind == AudioEventKind.Started && e.Source.StartsWith("Star", StringComparison.Ordinal))
            .Select(e => e.Source).ToList();
        Assert.Equal(muted ? [] : ["Star0", "Star1", "Star2"], chimes);
    }

    /// <summary>
    /// The chest belongs to the page that raises the key counter to 9: starting from 8 offers it,
    /// while 7 gives 8 and 9 gives 10, and neither does.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(7, false)]
    [InlineData(8, true)]
    [InlineData(9, false)]
    public void Both_counters_rise_once_per_page_and_the_ninth_page_of_a_key_cycle_offers_the_chest(int before, bool chest)
    {
        var host = Won(beforeWin: () =>
        {
            levelcompleteui.lvlCompleteForKeys = before;
            levelcompleteui.lvlcompleteCount = 2;
        });
        // Four seconds on the page give a counter that rises more than once time to show it.
        host.Seconds(4f);
        Assert.Equal(before + 1, levelcompleteui.lvlCompleteForKeys);
        Assert.Equal(3, levelcompleteui.lvlcompleteCount);
        Assert.Equal(chest, host.IsShown("ChestButton"));
        if (chest)
        {
            host.ClickButton("ChestButton");
            Assert.True(host.IsShown("Chest_Page"));
            Assert.False(host.IsShown("ChestButton"));
        }
    }

    /// <summary>
    /// With 1 level finished, level 2 is won and level 3 comes next, a multiple of three, so the
    /// shop opens. With 2 finished the next is level 4 and it loads at once. Likewise 4 leads to
    /// level 6 and the shop, and 6 to level 8 without it.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(4, true)]
    [InlineData(6, false)]
    public void Next_logs_the_level_up_and_passes_through_the_shop_when_the_next_level_is_a_multiple_of_three(int finished, bool shop)
    {
        var host = Won(finished);
        var analytics = Analytics(host);
        var scene = host.World.Scenes.Active;
        host.Seconds(0.5f);
        host.ClickButton("NextButton");
        host.Frames();

        var level = finished + 1;
        var e = Assert.Single(analytics.Events);
        // The event carries the level being moved up to, level + 1, and not the one just won.
        Assert.Equal((AnalyticsNames.LevelUp, new AnalyticsParameter(AnalyticsNames.Level, level + 1)), (e.Name, Assert.Single(e.Parameters)));
        if (shop)
        {
            Assert.Same(scene, host.World.Scenes.Active);
            Assert.True(host.IsShown("Upgrade_Page"));
            Assert.True(host.IsShown("Lcomplete_Page"));
            // While the shop is open the level has not been counted as finished yet; the stored
            // number is still the old one.
            Assert.Equal(finished, host.World.Prefs.GetInt(UiHandler.levelsStorageKey, 0));
            // Its close goes on, and says so.
            Assert.Equal("Next level", UpgradeHandler.Instance!.closeTxt!.Text);
        }
        else
        {
            Assert.Equal("Level" + (level + 1), host.World.Scenes.Active.Name);
        }
    }

    /// <summary>
    /// With count 3 the page is the third win of the bar: it starts at (3 - 1) / 5 = 40% and ends
    /// at 60%.
    /// </summary>
    [Theory]
    [InlineData(1, "0%", 0.2f, "20%")]
    [InlineData(3, "40%", 0.6f, "60%")]
    [InlineData(4, "60%", 0.8f, "80%")]
    public void The_bar_starts_where_the_last_page_left_it_and_moves_a_fifth(int count, string startText, float end, string endText)
    {
        var host = Won(beforeWin: () => levelcompleteui.lvlcompleteCount = count - 1);
        var bar = Page.upgradeunlockbar!;
        Assert.Equal((count - 1) / 5f, bar.FillAmount, 3);
        Assert.Equal(startText, host.LabelText("UpgradeBarText"));
        // Still at the starting point just before the first second; the move is over by 2.45
        // seconds in all.
        host.Seconds(0.95f);
        Assert.Equal((count - 1) / 5f, bar.FillAmount, 3);

        host.Seconds(1.5f);
        // The fill may end up to 0.01 past its goal but never short of it, while the label must
        // show the round figure.
        Assert.InRange(bar.FillAmount, end, end + 0.01f);
        Assert.Equal(endText, host.LabelText("UpgradeBarText"));
        host.Seconds(1f);
        Assert.False(host.IsShown("Upgradeunlock_Page"));
    }

    // A fifth win whose page never granted (the game was ended on it) makes the next win the sixth: that page
    // grants the character owed, and its own win is the first of the next bar.
    [Fact]
    public void A_win_past_a_grant_that_never_came_counts_toward_the_next_bar()
    {
        var prefs = LevelFixtures.Finished(3);
        var host = Won(prefs: prefs, beforeWin: () => levelcompleteui.lvlcompleteCount = 5);
        Assert.True(host.RunUntil(() => host.IsShown("Upgradeunlock_Page"), 3f));
        // The default of -1 tells a missing key from a stored offer. The count went from 5 to 6
        // with this win, and the grant takes 5 off, leaving 1 both in memory and in the save.
        Assert.Equal(1, prefs.GetInt(GameEnums.freeUpgradeOffer, -1));
        Assert.Equal((1, 1), (levelcompleteui.lvlcompleteCount, prefs.GetInt(GameEnums.upgradeBarWins, -1)));
    }

    /// <summary>
    /// The offer is the lowest-numbered upgrade not owned, counted from 1. With 1, 2 and 4 owned it
    /// is 3, the gap, and not 5.
    /// </summary>
    [Theory]
    [InlineData(new int[0], 1)]
    [InlineData(new[] { 1 }, 2)]
    [InlineData(new[] { 1, 2 }, 3)]
    [InlineData(new[] { 1, 2, 4 }, 3)]
    public void The_fifth_page_fills_the_bar_and_offers_the_next_upgrade_not_owned_which_a_claim_makes_owned(int[] owned, int offered)
    {
        var prefs = LevelFixtures.Finished(3);
        PreferenceArrays.SetBoolArray(prefs, GameEnums.charactersBought, GameHosts.Owning(owned));
        var host = Won(prefs: prefs, beforeWin: () => levelcompleteui.lvlcompleteCount = 4);
        // At 2.2 seconds the bar is full but the offer is not up yet; it must follow within
        // another 0.6.
        host.Seconds(2.2f);
        Assert.Equal(1f, Page.upgradeunlockbar!.FillAmount);
        Assert.Equal("100%", host.LabelText("UpgradeBarText"));
        Assert.False(host.IsShown("Upgradeunlock_Page"));
        Assert.True(host.RunUntil(() => host.IsShown("Upgradeunlock_Page"), 0.6f));

        // The win made the count 5 and the grant took 5 off, so the next bar starts from nothing.
        Assert.Equal(0, levelcompleteui.lvlcompleteCount);
        Assert.Equal(offered, prefs.GetInt(GameEnums.upgradesAvailable, 0));
        var displays = UiHandler._instance!.Upgradeunlock_Page!.GetComponent<upgradeunlockui>()!.upgrades;
        // Of the ten displays just the one whose index is the offered upgrade may be active.
        Assert.Equal(Enumerable.Range(0, 10).Select(i => i == offered), displays.Select(d => d.ActiveSelf));

        host.Seconds(0.6f);
        host.ClickButton("ClaimButton");
        Assert.True(PreferenceArrays.GetBoolArray(prefs, host.World.Log, GameEnums.charactersBought)[offered]);
        Assert.False(host.IsShown("Upgradeunlock_Page"));
        Assert.True(host.IsShown("Upgrade_Page"));
    }

    // "Later" sits over "Retry": a double click on it closes the offer and leaves the level-complete page as it was,
    // not restarting the level with its second click. Retry takes a click once the pointer has been still a moment.
    [Fact]
    public void A_double_click_on_a_button_that_closes_its_page_does_not_press_the_one_it_uncovers()
    {
        var host = Won(beforeWin: () => levelcompleteui.lvlcompleteCount = 4);
        Assert.True(host.RunUntil(() => host.IsShown("Upgradeunlock_Page"), 3f));
        host.Seconds(0.6f);
        var later = host.FindButton("LaterButton").GetComponent<UiRect>()!.ScreenRect.Center;
        // A precondition: if the layout changed so that the two no longer overlapped, the rest of
        // the test would pass without proving anything.
        Assert.True(host.FindButton("RetryButton").GetComponent<UiRect>()!.ScreenRect.Contains(later), "Later no longer lies over Retry");
        var scene = host.World.Scenes.Active;
        host.Tap(later);
        host.Seconds(0.1f);
        // A tenth of a second after the first tap, at the same point, where Retry now lies
        // uncovered. The scene staying the same shows that the tap was not taken.
        host.Tap(later);
        host.Frames(2);
        Assert.False(host.IsShown("Upgradeunlock_Page"));
        Assert.True(host.IsShown("Lcomplete_Page"));
        Assert.Same(scene, host.World.Scenes.Active);

        host.Seconds(0.5f);
        // After half a second of stillness the same point does press Retry, and a new scene shows
        // that the level restarted.
        host.Tap(later);
        host.Frames(2);
        Assert.NotSame(scene, host.World.Scenes.Active);
    }

    [Fact]
    public void Passing_up_the_offer_leaves_it_unowned_and_the_next_grant_moves_on()
    {
        var prefs = LevelFixtures.Finished(3);
        var host = Won(prefs: prefs, beforeWin: () => levelcompleteui.lvlcompleteCount = 4);
        Assert.True(host.RunUntil(() => host.IsShown("Upgradeunlock_Page"), 3f));
        host.Seconds(0.6f);
        // Giving a character up is asked once.
        host.ClickButton("NoThanksButton");
        Assert.True(host.IsShown("Upgradeunlock_Page"));
        Assert.Equal("Sure? Click again", host.World.FindFirst<upgradeunlockui>()!.declineLabel!.Text);
        // The second click of a double click is no answer.
        var noThanks = host.FindButton("NoThanksButton").GetComponent<UiRect>()!.ScreenRect.Center;
        host.Tap(noThanks);
        Assert.True(host.IsShown("Upgradeunlock_Page"));
        // The confirming click counts only after this pause, which is why the quick tap above left
        // the page open.
        host.Seconds(upgradeunlockui.ConfirmPause);
        host.ClickButton("NoThanksButton");
        Assert.False(host.IsShown("Upgradeunlock_Page"));
        Assert.False(PreferenceArrays.GetBoolArray(prefs, host.World.Log, GameEnums.charactersBought)[1]);
        // Declining clears the pending offer from the save, so it cannot be taken up later.
        Assert.False(prefs.HasKey(GameEnums.freeUpgradeOffer));

        // The next grant, one level on, offers upgrade 2.
        host.ClickButton("RetryButton");
        // Winds the bar back to four wins, so that the retried level's win is again the fifth. The
        // last offer stored was upgrade 1, and the search goes on after it, although 1 is still
        // not owned.
        levelcompleteui.lvlcompleteCount = 4;
        host.PressKey(Key.F);
        Assert.True(host.RunUntil(() => host.IsShown("Upgradeunlock_Page"), 6f));
        Assert.Equal(2, prefs.GetInt(GameEnums.upgradesAvailable, 0));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(6)]
    public void When_every_upgrade_after_the_last_offer_is_owned_the_full_bar_offers_nothing(int lastOffered)
    {
        var prefs = LevelFixtures.Finished(3);
        prefs.SetInt(GameEnums.upgradesAvailable, lastOffered);
        // Upgrades 1 to 9 are all owned, so the search finds nothing whether it starts after 0 or
        // after 6. The bar still fills, and 10, one past the last upgrade, is stored to mark the
        // end.
        PreferenceArrays.SetBoolArray(prefs, GameEnums.charactersBought, GameHosts.Owning([.. Enumerable.Range(1, 9)]));
        var host = Won(prefs: prefs, beforeWin: () => levelcompleteui.lvlcompleteCount = 4);
        host.Seconds(3.5f);

        Assert.Equal(1f, Page.upgradeunlockbar!.FillAmount);
        Assert.False(host.IsShown("Upgradeunlock_Page"));
        Assert.Equal(10, prefs.GetInt(GameEnums.upgradesAvailable, 0));
    }

    [Fact]
    public void Once_every_upgrade_has_been_offered_the_bar_stays_put()
    {
        var prefs = LevelFixtures.Finished(3);
        // 10 is the value left once the upgrades have run out. The win is still counted, 4 to 5,
        // but no grant takes the five off and the bar does not move.
        prefs.SetInt(GameEnums.upgradesAvailable, 10);
        var host = Won(prefs: prefs, beforeWin: () => levelcompleteui.lvlcompleteCount = 4);
        host.Seconds(3f);
        Assert.Equal(0f, Page.upgradeunlockbar!.FillAmount);
        Assert.Equal(5, levelcompleteui.lvlcompleteCount);
        Assert.False(host.IsShown("Upgradeunlock_Page"));
    }

    [Fact]
    public void The_fail_page_retry_logs_the_level_end_and_reloads_while_its_video_buttons_wait_for_a_broker()
    {
        // One guard, so the level does not win itself as an empty one would.
        var host = LevelFixtures.Start(LevelFixtures.Open(new(0f, 0f), [new(0f, 30f)]), 1, LevelFixtures.Finished(6));
        var analytics = Analytics(host);
        // The level reloads under the same name, so only a different GameManager shows that it
        // really was loaded again.
        var before = GameManager.Instance;
        UiHandler._instance!.Lfail_Page!.SetActive(true);
        host.Seconds(0.5f);
        Assert.False(host.IsShown("SkipLevelButton"));
        Assert.False(host.IsShown("VideoCoinsButton"));

        host.ClickButton("RetryButton");
        host.Frames();
        var e = Assert.Single(analytics.Events);
        // The parameter is 8 although level 7 was played and is loaded again: like the level-up
        // event, it carries the level number plus one.
        Assert.Equal((AnalyticsNames.LevelEnd, new AnalyticsParameter(AnalyticsNames.Level, 8)), (e.Name, Assert.Single(e.Parameters)));
        Assert.Equal("Level7", host.World.Scenes.Active.Name);
        Assert.NotSame(before, GameManager.Instance);
    }

    [Theory]
    [InlineData("SkipLevelButton", 0, "Skip level: watch a video", "Skip: video loading...")]
    [InlineData("VideoCoinsButton", 1, "Watch a video: +1000", "+1000: video loading...")]
    public void The_fail_page_video_buttons_wait_for_a_video_then_ask_for_their_reward(string button, int rewardType, string text, string waiting)
    {
        var host = VideoFixtures.Start(VideoFill.Slow, "Level7", prefs: LevelFixtures.Finished(6));
        host.Frames();
        UiHandler._instance!.Lfail_Page!.SetActive(true);
        host.Seconds(0.5f);
        // With a slow video the button is shown but cannot be pressed, and its text says why; both
        // change once the video has loaded.
        Assert.False(host.FindButton(button).Interactable);
        Assert.Equal(waiting, host.FindButton(button).SceneObject.Transform.Find("Text")!.SceneObject.GetComponent<UiLabel>()!.Text);

        Assert.True(host.UntilVideoLoaded());
        Assert.Equal(text, host.FindButton(button).SceneObject.Transform.Find("Text")!.SceneObject.GetComponent<UiLabel>()!.Text);
        host.ClickButton(button);
        // The reward type is set by the click, 0 for skipping the level and 1 for the coins, so
        // that it is known while the video plays.
        Assert.Equal(rewardType, AdManager.rewardType);
        Assert.Equal(BreakState.Watching, host.Videos().Card?.State);
    }

    // The chest room is offered on one page in nine and the video only with a broker: whichever rows are
    // shown close up above the retry button, with no hole between them and clear of the progress bar.
    [Theory]
    [InlineData(false, false)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void The_level_complete_buttons_close_up_around_the_rows_that_are_hidden(bool chest, bool videos)
    {
        var host = LevelFixtures.Start(LevelFixtures.Open(new(0f, 0f), []), videos: videos ? VideoFill.Fill : null);
        // 8 makes this win the ninth of the key cycle, which offers the chest; 0 makes it the
        // first, which does not.
        levelcompleteui.lvlCompleteForKeys = chest ? 8 : 0;
        Assert.True(host.RunUntil(() => host.IsShown("Lcomplete_Page"), 6f));
        // The card has dropped in and the video has loaded.
        host.Seconds(2f);

        // Listed from the bottom of the card upwards. The gap checks rely on that order, as each
        // row is measured against the one before it.
        string[] names = ["RetryButton", "NextButton", "ChestButton", "CompleteVideoButton"];
        var shown = names.Where(host.IsShown).ToList();
        Assert.Equal(names.Where(n => n != "ChestButton" || chest).Where(n => n != "CompleteVideoButton" || videos), shown);
        var rects = shown.Select(n => host.World.FindObject(n)!.GetComponent<UiRect>()!.ScreenRect).ToList();
        // Turns window pixels into units of a 1920-high layout, so the limits below hold for any
        // window size.
        var scale = host.World.Input.ScreenHeight / 1920f;
        for (var i = 1; i < rects.Count; i++)
        {
            // Y grows upwards here: the gap is the upper row's lower edge minus the lower row's
            // upper edge. Below 0 the rows overlap, and above 40 units there is a hole where a
            // hidden row would have been.
            var gap = rects[i].Y - (rects[i - 1].Y + rects[i - 1].Height);
            Assert.InRange(gap / scale, 0f, 40f);
        }
        var bar = host.World.FindObject("UpgradeBar")!.GetComponent<UiRect>()!.ScreenRect;
        Assert.True(rects[^1].Y + rects[^1].Height < bar.Y, $"the top row reaches into the progress bar at {bar}");
        var card = host.World.FindObject("Lcomplete_Page")!.Transform.Find("Card")!.SceneObject.GetComponent<UiRect>()!.ScreenRect;
        // Retry, the lowest row, keeps its distance from the card's lower edge whichever rows are
        // shown, so the rows close up downwards.
        Assert.InRange((rects[0].Y - card.Y) / scale, 60f, 100f);
    }
}
