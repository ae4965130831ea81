/*
 * Tests the chest room reached from the level-complete page: what its keys, chests and prizes
 * show, when a prize is paid, and when a video is offered for more keys. InRoom brings a headless
 * host to the open room, Room fetches its ChestHandler, and Open plays one chest through to the
 * end of its wait. The tests press buttons by name, advance the host's time and compare labels,
 * scales and saved coins, so the order of clicks, reads and waits matters.
 */
using System.Globalization;
using System.Numerics;
using Stiletto.Engine.Hosting;
using Stiletto.Engine.Services;
using Stiletto.Engine.Tweening;
using Stiletto.Engine.UI;
using Stiletto.Game.Economy;
using Stiletto.Game.Level;
using Stiletto.Game.Screens;
using Stiletto.Testing;

namespace Stiletto.Game.Tests.Economy;

public sealed class ChestRoomTests
{
    // The ninth win of a key cycle, with the chest room opened from the level-complete page and settled.
    internal static HeadlessHost InRoom(int seed = 1, VideoFill? videos = VideoFill.Fill)
    {
        var prefs = LevelFixtures.Finished(8);
        prefs.SetInt(GameEnums.keysCollected, 3);
        var host = LevelFixtures.Start(LevelFixtures.Open(new(0f, 0f), []), seed, prefs, videos: videos);
        // Eight counted wins plus the one about to finish make the nine that open the room. The
        // counter is static, so it has to be in place before the level-complete page appears.
        levelcompleteui.lvlCompleteForKeys = 8;
        Assert.True(host.RunUntil(() => host.IsShown("Lcomplete_Page"), 6f));
        host.Seconds(2.5f);
        host.ClickButton("ChestButton");
        // The button must be gone after the click; the second that follows lets the room settle
        // before a test reads it.
        Assert.False(host.IsShown("ChestButton"));
        host.Seconds(1f);
        return host;
    }

    private static ChestHandler Room(HeadlessHost host) => host.World.FindFirst<ChestHandler>()!;

    private static bool Clickable(ChestHandler room, int i) => room.chests[i].SceneObject.GetComponent<UiButton>()!.Enabled;

    private static bool Pulsing(HeadlessHost host, ChestHandler room, int i) =>
        host.World.GetSystem<TweenRunner>()!.HasTweens(room.chests[i]);

    /// <summary>
    /// Looks at whether the part's image is enabled, not whether its object is active, so all of
    /// the named parts must exist under the chest.
    /// </summary>
    private static bool Shows(ChestHandler room, int i, string part) =>
        room.chests[i].Find(part)!.SceneObject.GetComponent<UiImage>()!.Enabled;

    /// <summary>
    /// The label is empty until the first chest of a fresh room is opened, and parsing it then
    /// would throw, so call this only after a chest was clicked.
    /// </summary>
    private static int Prize(HeadlessHost host) => int.Parse(host.LabelText("rewardTxt"), CultureInfo.InvariantCulture);

    // Opens a chest and waits until its prize is paid and the room has finished with it.
    private static int Open(HeadlessHost host, int chest)
    {
        // The prize is read straight after the click, while the label belongs to this chest. The
        // 3.1 seconds then run past the two-second payment, so the next opening starts with
        // nothing pending.
        host.ClickButton("Chest" + chest);
        var prize = Prize(host);
        host.Seconds(3.1f);
        return prize;
    }

    [Fact]
    public void A_fresh_key_set_pulses_every_chest_with_empty_prizes_and_full_keys()
    {
        var host = InRoom();
        var room = Room(host);
        Assert.Equal(9, room.chests.Length);
        var biggest = new float[9];
        // One frame can catch a chest at any point of its pulse, so the range is checked on each
        // of the 90 frames and the largest scale is kept per chest. Scales stay between 1 and 1.2
        // with a small tolerance, and a chest standing still at 1 would fail the later check for
        // more than 1.1.
        for (var f = 0; f < 90; f++)
        {
            host.Frames();
            for (var i = 0; i < 9; i++)
            {
                var s = room.chests[i].LocalScale.X;
                Assert.InRange(s, 0.999f, 1.201f);
                biggest[i] = Math.Max(biggest[i], s);
            }
        }
        Assert.All(biggest, s => Assert.True(s > 1.1f));
        Assert.All(Enumerable.Range(0, 9), i => Assert.True(Clickable(room, i) && Shows(room, i, "Chest icon") && !Shows(room, i, "coin icon")));
        Assert.Equal("", host.LabelText("rewardTxt"));
        Assert.All(room.keys, k => Assert.Equal(Vector3.One, k.Transform.LocalScale));
        Assert.True(host.IsShown("PickAChest"));
        // Leaving keeps the keys, so the way back is there from the start.
        Assert.True(host.IsShown("BackButton"));
        Assert.False(host.IsShown("WatchVideoForKeys"));
    }

    [Fact]
    public void Three_openings_use_the_keys_in_turn_pay_each_prize_at_two_seconds_and_then_offer_a_video()
    {
        var host = InRoom();
        var room = Room(host);
        var counter = host.LabelText("ChestCoinsText");
        var before = StoreManager.GetCoins();

        host.ClickButton("Chest4");
        // The first opening already clears the collected keys, not the third. The default of -1
        // tells a stored zero from a missing entry.
        Assert.Equal(0, host.Prefs.GetInt(GameEnums.keysCollected, -1));
        Assert.False(host.IsShown("PickAChest"));
        Assert.True(Shows(room, 4, "coin icon") && Shows(room, 4, "Chest selection") && !Shows(room, 4, "Chest icon"));
        var prize = Prize(host);
        Assert.Equal(prize.ToString(CultureInfo.InvariantCulture), room.chests[4].Find("prizeTxt")!.SceneObject.GetComponent<UiLabel>()!.Text);
        Assert.False(Clickable(room, 4) || Pulsing(host, room, 4));
        Assert.True(Clickable(room, 0) && Pulsing(host, room, 0));
        // The prize shown is saved at once; the counter takes it as its coins land.
        Assert.Equal(before + prize, StoreManager.GetCoins());
        // The checks at 1.9 and 2.05 seconds close in on the two-second mark: the first key has
        // already shrunk to nothing, but the counter still has its old text until the coins land.
        host.Seconds(1.9f);
        Assert.Equal(Vector3.Zero, room.keys[0].Transform.LocalScale);
        Assert.Equal(Vector3.One, room.keys[1].Transform.LocalScale);
        Assert.Equal(counter, host.LabelText("ChestCoinsText"));
        host.Seconds(0.15f);
        Assert.Equal("+" + (before + prize), host.LabelText("ChestCoinsText"));
        Assert.True(host.IsShown("BackButton"));
        Assert.False(host.IsShown("WatchVideoForKeys"));

        host.Seconds(1f);
        Open(host, 0);
        Assert.Equal(Vector3.Zero, room.keys[1].Transform.LocalScale);
        Assert.False(host.IsShown("WatchVideoForKeys"));
        host.ClickButton("Chest8");
        // The set is used up at once: no chest takes a click, none pulses.
        Assert.All(Enumerable.Range(0, 9), i => Assert.False(Clickable(room, i) || Pulsing(host, room, i)));
        // The offer waits for the third prize, so it is looked for just after that prize's
        // two-second mark and not right after the click.
        host.Seconds(2.1f);
        Assert.True(host.IsShown("WatchVideoForKeys") && host.IsShown("BackButton"));
        Assert.Equal(Vector3.Zero, room.keys[2].Transform.LocalScale);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, true)]
    [InlineData(2, true)]
    [InlineData(3, false)]
    public void The_video_offer_follows_a_used_set_until_three_sets_were_bought(int bought, bool offered)
    {
        var host = InRoom();
        var room = Room(host);
        // Runs one more set than was bought, because the first set comes with the room. With
        // bought at 2 the loop opens three sets and watches two videos, and a third video is still
        // offered; with 3 it opens four sets and the offer is gone.
        for (var set = 0; set <= bought; set++)
        {
            if (set > 0)
            {
                Assert.True(host.UntilVideoLoaded());
                host.ClickButton("ChestVideoButton");
                host.WatchToEnd();
                Assert.False(host.IsShown("WatchVideoForKeys"));
                Assert.Equal(0, room.ChestsOpen);
                Assert.All(room.keys, k => Assert.Equal(Vector3.One, k.Transform.LocalScale));
                host.Seconds(0.5f);
            }
            // The same three chests are opened in each set, which works only if the video made
            // them clickable again.
            Open(host, 1);
            Open(host, 2);
            Open(host, 3);
        }
        Assert.Equal(bought, room.Views);
        Assert.Equal(offered, host.IsShown("WatchVideoForKeys"));
        Assert.True(host.IsShown("BackButton"));
    }

    [Fact]
    public void Every_prize_is_a_multiple_of_ten_from_100_to_490()
    {
        var prizes = new List<int>();
        for (var seed = 1; seed <= 4; seed++)
        {
            // Four seeds with three sets of three chests give 36 prizes, enough to test the range
            // and the spread of values.
            var host = InRoom(seed, videos: null);
            var room = Room(host);
            for (var set = 0; set < 3; set++)
            {
                prizes.Add(Open(host, 0));
                prizes.Add(Open(host, 4));
                prizes.Add(Open(host, 8));
                // Refills the keys by calling the room directly, since without a broker there is
                // no video offer to click.
                room.WatchVideoToGetKeys();
            }
        }
        Assert.All(prizes, p => Assert.True(p is >= 100 and <= 490 && p % 10 == 0, p + " is not a prize"));
        // There are 40 possible prizes from 100 to 490 in steps of ten, so more than 15 different
        // ones among 36 shows that they vary without demanding a particular draw.
        Assert.True(prizes.Distinct().Count() > 15);
    }

    [Fact]
    public void Leaving_by_the_back_button_during_a_prize_wait_still_pays_the_prize_shown()
    {
        var host = InRoom();
        Open(host, 0);
        var before = StoreManager.GetCoins();
        host.ClickButton("Chest5");
        var prize = Prize(host);
        // Leaves before the two-second mark, so the shown counter has to catch up as the page
        // closes instead of when the coins land.
        host.ClickButton("BackButton");
        Assert.False(host.IsShown("Chest_Page"));
        Assert.True(host.IsShown("Lcomplete_Page"));
        Assert.Equal(before + prize, StoreManager.GetCoins());
        Assert.Equal(before + prize, StoreManager.ShownCoins());
        // Waits past the moment the coins would have landed, to prove the prize is not paid a
        // second time.
        host.Seconds(3f);
        Assert.Equal(before + prize, StoreManager.GetCoins());
    }

    [Fact]
    public void Without_a_broker_a_used_set_offers_no_video()
    {
        var host = InRoom(videos: null);
        Open(host, 0);
        Open(host, 1);
        Open(host, 2);
        Assert.True(host.IsShown("BackButton"));
        Assert.False(host.IsShown("WatchVideoForKeys"));
    }

    [Fact]
    public void Trying_level_nine_shows_two_keys_and_winning_it_opens_the_way_to_the_room()
    {
        var host = GameHosts.Start("Level9", prefs: LevelFixtures.Finished(8), options: new GameOptions { TriedLevel = 9, Dev = true });
        host.Frames();
        // Eight finished levels light two of the three keys; the win forced by the F key below
        // lights the last one.
        Assert.Equal([true, true, false], host.World.FindFirst<ingameui>()!.activeKeys.Select(k => k.ActiveSelf));
        host.PressKey(Engine.Input.Key.F);
        Assert.True(host.RunUntil(() => host.IsShown("Lcomplete_Page"), 8f));
        Assert.True(host.World.FindFirst<ingameui>()!.activeKeys[2].ActiveSelf);
        host.Seconds(1f);
        host.ClickButton("ChestButton");
        Assert.True(host.IsShown("Chest_Page"));
    }
}
