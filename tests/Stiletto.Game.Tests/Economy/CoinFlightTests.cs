/*
 * Tests the flights of coins that follow a reward: how many coins fly, how long they last, when
 * the shown counter takes the amount and when the save does. Won and InShop prepare a host with no
 * other flight in the air, WatchFor earns a video reward, and Follow records one flight as a
 * Flight for the theory to compare. The saved total rises when the reward is earned, while the
 * shown total waits for the landing, so the tests read the two separately.
 */
using Stiletto.Engine.Audio;
using Stiletto.Engine.Hosting;
using Stiletto.Engine.Services;
using Stiletto.Engine.UI;
using Stiletto.Game.Economy;
using Stiletto.Game.Screens;
using Stiletto.Game.Services;
using Stiletto.Testing;

namespace Stiletto.Game.Tests.Economy;

public sealed class CoinFlightTests
{
    // A won level with the level-complete page shown and its own reward flight over, so the next flight is alone.
    private static HeadlessHost Won(VideoFill? videos = VideoFill.Fill, int keysBefore = 0, int seed = 1)
    {
        var host = LevelFixtures.Start(LevelFixtures.Open(new(0f, 0f), []), seed, LevelFixtures.Finished(3), videos: videos);
        levelcompleteui.lvlCompleteForKeys = keysBefore;
        Assert.True(host.RunUntil(() => host.IsShown("Lcomplete_Page"), 6f));
        // The level's own reward flight lasts three seconds, so 3.2 outlasts it, and the check
        // below confirms that no coin is left to be counted with the next flight.
        host.Seconds(3.2f);
        Assert.Equal(0, host.InFlight());
        return host;
    }

    private static HeadlessHost InShop()
    {
        var host = VideoFixtures.Start(VideoFill.Fill, "Level2", prefs: LevelFixtures.Finished(1));
        host.Frames();
        host.ClickButton("UpgradeButton");
        host.Seconds(1f);
        Assert.True(host.UntilVideoLoaded());
        return host;
    }

    private static void WatchFor(HeadlessHost host, string button)
    {
        // The click needs a loaded video, and WatchToEnd plays it through so that the reward is
        // earned.
        Assert.True(host.UntilVideoLoaded());
        host.ClickButton(button);
        host.WatchToEnd();
    }

    /// <summary>
    /// Times are in real seconds from the first frame with coins in the air, and stay at -1 if the
    /// event never came. Paid is the change in the shown total, Saved the change in the stored one.
    /// </summary>
    private sealed record Flight(int Coins, float GoneAt, float PaidAt, int Paid, int Saved);

    // Follows a flight from the frame its coins appear: how many, when the last one went, when and what the
    // counters took, and what the store already held as the coins appeared.
    private static Flight Follow(HeadlessHost host, Action start)
    {
        // Both totals are read before the start action, because the save may change before the
        // first coin is visible.
        var before = StoreManager.ShownCoins();
        var savedBefore = host.Prefs.GetInt(Stiletto.Game.Level.GameEnums.totalCoins, 0);
        start();
        Assert.True(host.RunUntil(() => host.InFlight() > 0, 8f));
        var saved = host.Prefs.GetInt(Stiletto.Game.Level.GameEnums.totalCoins, 0) - savedBefore;
        // Real time: the shop's flight flies while play's clock is stopped.
        var clock = host.World.Time;
        var t0 = clock.UnscaledTime;
        int coins = host.InFlight(), paid = 0;
        float goneAt = -1f, paidAt = -1f;
        // Four seconds outlast the longest lifetime of three. The loop does not stop early, so
        // both the payment and the last coin's end are seen in whichever order they come.
        while (clock.UnscaledTime - t0 < 4f)
        {
            host.Frames();
            // Keeps the highest count, in case coins join after the first frame or leave before
            // the others.
            coins = Math.Max(coins, host.InFlight());
            // Only the first change of the shown total is recorded, so a reward counted up in
            // several steps would give too small an amount and fail.
            if (paidAt < 0f && StoreManager.ShownCoins() != before)
            {
                (paidAt, paid) = (clock.UnscaledTime - t0, StoreManager.ShownCoins() - before);
            }
            if (goneAt < 0f && host.InFlight() == 0)
            {
                goneAt = clock.UnscaledTime - t0;
            }
        }
        return new Flight(coins, goneAt, paidAt, paid, saved);
    }

    /// <summary>
    /// Each row holds the variant, the lifetime of its coins and the moment of payment, in seconds.
    /// A new row needs its own case in the switch, since a name without one runs the chest branch.
    /// </summary>
    public static TheoryData<string, float, float> Variants => new()
    {
        { "video coins", 3f, 2f },
        { "video coins, no broker", 3f, 2f },
        { "wide flight", 3f, 2f },
        { "level reward", 3f, 2f },
        { "shop video", 2.5f, 1.5f },
        { "chest", 2.5f, 2f },
    };

    [Theory]
    [MemberData(nameof(Variants))]
    public void Every_flight_sends_ten_coins_that_go_at_their_lifetime_and_pays_at_its_mark(string variant, float lifetime, float payAt)
    {
        HeadlessHost host;
        Flight flight;
        var expected = 1000;
        switch (variant)
        {
            case "video coins":
                host = Won();
                flight = Follow(host, () => WatchFor(host, "CompleteVideoButton"));
                break;
            case "video coins, no broker":
                host = Won(videos: null);
                Assert.False(host.IsShown("CompleteVideoButton"));
                // With no broker the page has no video button, so the reward is asked for
                // directly; it must still pay the same 1000.
                flight = Follow(host, () => Panel(host).WatchVideoToGetCoins());
                break;
            case "wide flight":
                host = Won();
                // The expected amount stays 1000 here although CoinsToAdd is set to 700.
                Panel(host).CoinsToAdd = 700;
                flight = Follow(host, () => Panel(host).NotifCoinAnimation());
                break;
            case "level reward":
                host = LevelFixtures.Start(LevelFixtures.Open(new(0f, 0f), []), 1, LevelFixtures.Finished(3));
                // Nothing has to be started: the level is won by itself, and its reward flight is
                // the first to appear.
                flight = Follow(host, () => { });
                expected = UiHandler._instance!.RewardCoins;
                break;
            case "shop video":
                host = InShop();
                flight = Follow(host, () => WatchFor(host, "ShopVideoButton"));
                break;
            default:
                // Eight earlier key wins plus this one bring up the chest button.
                host = Won(keysBefore: 8);
                host.ClickButton("ChestButton");
                host.Seconds(1f);
                flight = Follow(host, () => host.ClickButton("Chest4"));
                expected = int.Parse(host.LabelText("rewardTxt"), System.Globalization.CultureInfo.InvariantCulture);
                break;
        }
        Assert.Equal(10, flight.Coins);
        // The tolerance of 0.04 seconds allows for events being seen only at frame steps; a time
        // still at -1 falls outside it.
        Assert.InRange(flight.GoneAt, lifetime - 0.04f, lifetime + 0.04f);
        Assert.InRange(flight.PaidAt, payAt - 0.04f, payAt + 0.04f);
        Assert.Equal(expected, flight.Paid);
        // The store held the coins before the first of them flew: a program ending mid-flight keeps them.
        Assert.Equal(expected, flight.Saved);
    }

    private static WatchVideoCoins Panel(HeadlessHost host) => host.World.FindFirst<WatchVideoCoins>()!;

    [Fact]
    public void The_video_coins_counter_on_the_page_changes_when_the_coins_land()
    {
        var host = Won();
        var before = host.LabelText("CompleteCoinsText");
        WatchFor(host, "CompleteVideoButton");
        // At 1.9 seconds the coins are still on their way and at 2.05 they have landed, so the
        // label must change between the two checks.
        host.Seconds(1.9f);
        Assert.Equal(before, host.LabelText("CompleteCoinsText"));
        host.Seconds(0.15f);
        Assert.Equal("+" + StoreManager.GetCoins(), host.LabelText("CompleteCoinsText"));
        Assert.NotEqual(before, host.LabelText("CompleteCoinsText"));
    }

    [Fact]
    public void The_shop_video_pays_1000_2000_3000_and_the_press_at_3000_disables_its_button()
    {
        var host = InShop();
        var paid = new List<int>();
        var labels = new List<string>();
        for (var i = 0; i < 3; i++)
        {
            // Read anew for each video, so that the difference is that one reward and not the
            // running sum. The label is read afterwards and names the next reward, which stays at
            // 3000 once reached.
            var before = StoreManager.GetCoins();
            WatchFor(host, "ShopVideoButton");
            host.Seconds(1.6f);
            paid.Add(StoreManager.GetCoins() - before);
            labels.Add(host.LabelText("VideoRewardTxt"));
        }
        Assert.Equal([1000, 2000, 3000], paid);
        Assert.Equal(["2000", "3000", "3000"], labels);
        // The third press was made while the label read 3000.
        Assert.True(host.UntilVideoLoaded());
        // A video is loaded by now, so the button is not disabled merely for want of one.
        Assert.False(host.FindButton("ShopVideoButton").Interactable);
    }

    [Fact]
    public void The_coins_are_saved_when_the_reward_is_earned_and_a_closed_page_shows_them_at_once()
    {
        var host = Won();
        var before = StoreManager.GetCoins();
        WatchFor(host, "CompleteVideoButton");
        Assert.Equal(before + 1000, host.Prefs.GetInt(Stiletto.Game.Level.GameEnums.totalCoins, 0));
        Assert.Equal(before, StoreManager.ShownCoins());
        host.Seconds(0.5f);
        // Closes the page half a second into a flight that pays at two seconds; the shown total
        // must catch up at once, and the later checks prove the landing adds nothing more.
        UiHandler._instance!.Lcomplete_Page!.SetActive(false);
        Assert.Equal(before + 1000, StoreManager.ShownCoins());
        host.Seconds(3f);
        Assert.Equal(before + 1000, StoreManager.GetCoins());
        Assert.Equal(before + 1000, StoreManager.ShownCoins());
    }

    [Theory]
    [InlineData(1, false, true)]
    [InlineData(0, false, false)]
    [InlineData(1, true, false)]
    public void Chest_coins_chime_in_turn_only_with_sounds_on(int soundsIsOn, bool mutedRun, bool chimes)
    {
        var host = Won(keysBefore: 8);
        host.Prefs.SetInt("soundsIsOn", soundsIsOn);
        SoundManager.ismutesound = mutedRun;
        host.ClickButton("ChestButton");
        host.Seconds(1f);
        var audio = host.World.GetSystem<AudioSystem>()!;
        // Drops the sounds recorded so far, so that only the chest's own coins are counted.
        audio.ClearEvents();
        host.ClickButton("Chest0");
        var t0 = host.World.Time.UnscaledTime;
        host.Seconds(2.5f);
        var starts = audio.Events.Where(e => e.Source == "FlyingCoin" && e.Kind == AudioEventKind.Started).Select(e => e.Time - t0).ToList();
        if (!chimes)
        {
            Assert.Empty(starts);
            return;
        }
        Assert.Equal(10, starts.Count);
        for (var k = 0; k < 10; k++)
        {
            // Coin k chimes 1.2 + 0.12 * k seconds after the click, so the first comes at 1.2 and
            // the tenth at 2.28, inside the 2.5 seconds recorded. The tolerance of 0.05 is less
            // than half the spacing, so neighbouring windows do not overlap.
            Assert.InRange(starts[k], 1.2f + 0.12f * k - 0.05f, 1.2f + 0.12f * k + 0.05f);
        }
    }
}
