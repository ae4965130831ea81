using System.Numerics;
using Stiletto.Engine.Input;
using Stiletto.Engine.UI;
using Stiletto.Game.Level;
using Stiletto.Game.Screens;
using Stiletto.Testing;
using static Stiletto.Game.Tests.Field;

namespace Stiletto.Game.Tests.Level;

// How a level ends: once, by play (or the developer key), and never into a dead end.
public sealed class LevelEndTests
{
    /// <summary>
    /// Counts the log line a win writes, so the number stands for how often the win sequence ran: 1
    /// after a win, 0 after a loss.
    /// </summary>
    private static int RatingLines(Stiletto.Engine.Hosting.HeadlessHost host) =>
        host.Log.Lines.Count(l => l.Line.Contains("Level Number", StringComparison.Ordinal));

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void F_wins_the_level_only_in_a_developer_run(bool dev)
    {
        var host = GameHosts.Level(2, prefs: LevelFixtures.Finished(1), dev: dev);
        host.PressKey(Key.F);
        host.Seconds(1.5f);

        Assert.Equal(dev, host.IsShown("Lcomplete_Page"));
        Assert.Equal(dev, GameManager.gamePaused);
    }

    [Fact]
    public void A_won_level_runs_its_win_sequence_once_whatever_asks_again()
    {
        var host = LevelFixtures.Start(LevelFixtures.Open(new(0f, 0f), []), dev: true);
        // With no guards the first completion check, a second after start, wins the level.
        Assert.True(host.RunUntil(() => GameManager.gamePaused, 2f));
        host.Seconds(0.5f);

        // The assassin's hit moment asks again, and so does the developer key.
        Controller.CheckForLevelComplete();
        host.PressKey(Key.F);
        // Three more seconds give a repeated win time to reach the log before the lines are
        // counted.
        host.Seconds(3f);

        Assert.Equal(1, RatingLines(host));
        // One line from the key display, one from the page it opens.
        Assert.Equal(2, host.Log.Lines.Count(l => l.Line.StartsWith("lvlCompleteForKeys ", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_lost_level_is_not_won_afterwards()
    {
        // Close enough that every ray of the fan meets the assassin.
        var spot = new Vector2(0f, 10f);
        var host = LevelFixtures.Start(LevelFixtures.Open(new(0f, 10.7f), [spot]), dev: true);
        // Both steps keep the fight one-sided: without a trigger volume the assassin takes no
        // target, and the pinned guard stays within reach, 0.7 units away.
        NoReach();
        Pin(GuardAt(spot));
        Assert.True(host.RunUntil(() => Assassin.health <= 0, 3f));

        // Asks for the win both ways after the assassin has died but before the fail page shows,
        // the gap in which a late win could slip in.
        host.PressKey(Key.F);
        Controller.CheckForLevelComplete();
        Assert.True(host.RunUntil(() => host.IsShown("Lfail_Page"), 3f));
        host.Seconds(2f);
        Assert.False(host.IsShown("Lcomplete_Page"));
        Assert.Equal(0, RatingLines(host));
    }

    [Fact]
    public void After_the_last_level_next_opens_the_cleared_page_alone_and_a_restart_comes_back_to_it()
    {
        var prefs = LevelFixtures.Finished(19);
        var host = GameHosts.Level(20, prefs: prefs, dev: true);
        host.PressKey(Key.F);
        Assert.True(host.RunUntil(() => host.IsShown("Lcomplete_Page"), 1.5f));
        host.Seconds(0.5f);
        host.ClickButton("NextButton");
        host.Seconds(1f);

        // No shop first (no level follows to kit up for), and the level's card with its buttons is gone.
        Assert.True(host.IsShown("comingSoonPage"));
        Assert.False(host.IsShown("Upgrade_Page") || host.IsShown("Lcomplete_Page"));
        host.Dispose();

        // The program started again: the last level opens under the cleared page, not in play.
        host = GameHosts.Start(prefs: prefs);
        Assert.True(host.RunUntil(() => host.World.Scenes.Active.Name == "Level20", 6f));
        host.Seconds(1f);
        Assert.True(host.IsShown("comingSoonPage"));
        Assert.False(host.IsShown("InagmeUI_Page"));
        Assert.True(GameManager.gamePaused);
        var level = GameManager.Instance;

        host.ClickButton("PlayAgainButton");
        host.Frames(2);
        Assert.Equal("Level20", host.World.Scenes.Active.Name);
        Assert.NotSame(level, GameManager.Instance);
        Assert.False(host.IsShown("comingSoonPage"));
        Assert.True(host.IsShown("InagmeUI_Page"));
        Assert.Equal(19, host.Prefs.GetInt(UiHandler.levelsStorageKey, 0));
    }

    [Fact]
    public void A_skip_from_the_last_level_ends_play_under_the_coming_soon_page_and_its_play_again_key_gets_out()
    {
        var host = GameHosts.Level(20, prefs: LevelFixtures.Finished(19));
        host.Seconds(2f);
        // Health and guard positions are noted so that six seconds under the card can be shown to
        // change neither.
        var health = Assassin.health;
        host.ClickButton("SkipButton");
        host.Frames(2);
        Assert.True(host.IsShown("comingSoonPage"));
        var guards = Controller._opponents.Select(o => o.Transform.Position).ToArray();

        host.Seconds(6f);

        Assert.True(GameManager.gamePaused);
        Assert.False(host.IsShown("InagmeUI_Page"));
        var now = Controller._opponents.Select(o => o.Transform.Position).ToArray();
        // A guard may drift by less than 0.3 units, which leaves room for settling but not for
        // walking.
        Assert.All(guards.Zip(now), p => Assert.True(Vector3.Distance(p.First, p.Second) < 0.3f, $"a guard walked from {p.First} to {p.Second}"));
        Assert.Equal(health, Assassin.health);
        Assert.DoesNotContain(host.Log.Lines, l => l.Line.StartsWith("fire from Opp", StringComparison.Ordinal));
        // The HUD's keys are out of reach too: no shop or pause opens over the card.
        foreach (var key in new[] { Key.S, Key.Escape, Key.P })
        {
            host.PressKey(key);
            host.Frames(2);
        }
        Assert.False(host.IsShown("Upgrade_Page") || host.IsShown("Settings_Page"));

        // R works while the card is up although the HUD's keys do not; it reloads level 20 and
        // ends the pause.
        host.PressKey(Key.R);
        host.Frames(2);
        Assert.Equal("Level20", host.World.Scenes.Active.Name);
        Assert.False(host.IsShown("comingSoonPage"));
        Assert.True(host.IsShown("InagmeUI_Page"));
        Assert.False(GameManager.gamePaused);
    }

    // Glyph widths as a share of the font size: the test default, and a font wider than the game's own.
    [Theory]
    [InlineData(0.5f)]
    [InlineData(0.64f)]
    public void The_coming_soon_text_reads_one_sentence_a_line_and_fits_its_card(float em)
    {
        using var host = GameHosts.Level(20, prefs: LevelFixtures.Finished(19));
        var body = UiHandler._instance!.comingSoonPage!.Transform.Find("Card/Body")!.SceneObject.GetComponent<UiLabel>()!;
        var measurer = new EmMeasurer(em);

        var layout = body.Layout(measurer);

        Assert.Equal(["You have played the last level.", "Well struck."], layout.Lines);
        var size = body.GetComponent<UiRect>()!.Size;
        Assert.All(layout.Lines, l => Assert.True(measurer.MeasureWidth(l, layout.FontSize, body.Bold) <= size.X));
        Assert.True(layout.Height <= size.Y);
        Assert.True(layout.FontSize >= 36f, "the text shrank past reading");
    }

    private sealed class EmMeasurer(float em) : ITextMeasurer
    {
        /// <summary>
        /// Every glyph is equally wide and bold makes no difference: the 29 characters of the first
        /// sentence at size 36 measure 522 with 0.5 and about 668 with 0.64.
        /// </summary>
        public float MeasureWidth(string text, float fontSize, bool bold) => text.Length * fontSize * em;
    }
}
