/*
 * Plays short scenes in a headless host to check how a pause acts on guard fire, walking and the
 * fail page. The shooting cases start from Aimed, which stops as the first shot is being aimed,
 * and read the host's log and the static Assassin and GameManager state. Closing the pause takes a
 * click on CloseButton, after which the same host plays on, so the order of steps within a case
 * matters.
 */
using System.Numerics;
using Stiletto.Engine.Hosting;
using Stiletto.Engine.Input;
using Stiletto.Engine.Physics;
using Stiletto.Engine.UI;
using Stiletto.Game.Level;
using Stiletto.Testing;
using static Stiletto.Game.Tests.Field;

namespace Stiletto.Game.Tests.Actors;

// A guard's shot is an animation moment; pausing in the middle of it must neither land it nor lose the level's end.
public sealed class ShotsUnderPauseTests
{
    // A pinned guard that sees the assassin at once, aiming its first shot.
    private static HeadlessHost Aimed()
    {
        var host = GuardInSight();
        Assert.True(host.RunUntil(() => host.Log.Contains("shoot Repeat.."), 3f));
        return host;
    }

    /// <summary>
    /// Counts by the log's line prefix, so callers compare two counts taken at different moments
    /// rather than expect a fixed number.
    /// </summary>
    private static int Shots(HeadlessHost host) => host.Log.Lines.Count(l => l.Line.StartsWith("fire from Opp ", StringComparison.Ordinal));

    public static TheoryData<string> Pauses => ["P", "Escape", "focus"];

    [Theory]
    [MemberData(nameof(Pauses))]
    public void A_shot_aimed_before_a_pause_does_not_land_under_it_and_a_fatal_one_after_it_ends_the_level(string pause)
    {
        var host = Aimed();
        if (pause == "focus")
        {
            // Losing focus is a state and not a key press, so a frame must run before the game can
            // react to it.
            host.World.Input.Focused = false;
            host.Frames();
        }
        else
        {
            host.PressKey(Enum.Parse<Key>(pause));
        }
        Assert.True(GameManager.gamePaused);
        var shots = Shots(host);

        // As long as the time allowed below for the shots to kill once play resumes, so a shot
        // that ran on under the pause would show here.
        host.Seconds(3f);
        Assert.Equal(100, Assassin.health);
        Assert.Equal(shots, Shots(host));

        host.World.Input.Focused = true;
        host.ClickButton("CloseButton");
        Assert.True(host.RunUntil(() => Assassin.health <= 0, 3f));
        Assert.True(host.RunUntil(() => host.IsShown("Lfail_Page"), 4f));
    }

    [Fact]
    public void Once_the_assassin_is_down_no_guard_fires_again()
    {
        var host = Aimed();
        Assert.True(host.RunUntil(() => Assassin.health <= 0, 3f));
        var shots = Shots(host);

        host.Seconds(10f);

        Assert.Equal(shots, Shots(host));
        Assert.True(host.IsShown("Lfail_Page"));
    }

    // Walks under way stand still under the pause and go on after it.
    [Fact]
    public void Under_the_pause_neither_the_assassin_nor_a_guard_walks_on()
    {
        var spot = new Vector2(3f, 14f);
        var host = LevelFixtures.Start(LevelFixtures.Open(new(0f, 0f), [spot], roam: [new(-3f, 22f)]));
        var guard = GuardAt(spot);
        host.TapWorld(new Vector3(0f, 0f, 6f));
        host.Seconds(0.3f);

        host.PressKey(Key.P);
        // Both places are read after the key press and compared exactly, so even a tiny step under
        // the pause fails.
        var (me, it) = (Assassin.Transform.Position, guard.Transform.Position);
        host.Seconds(2f);
        Assert.Equal(me, Assassin.Transform.Position);
        Assert.Equal(it, guard.Transform.Position);

        host.ClickButton("CloseButton");
        host.Seconds(0.5f);
        Assert.NotEqual(me, Assassin.Transform.Position);
        Assert.NotEqual(it, guard.Transform.Position);
    }

    [Fact]
    public void A_pause_opened_as_the_assassin_falls_holds_the_fail_page_back_until_it_closes()
    {
        var host = Aimed();
        Assert.True(host.RunUntil(() => Assassin.health <= 0, 3f));
        host.PressKey(Key.P);
        // The first case expects the page within these same 4 seconds when nothing is paused, so
        // its absence here is due to the pause.
        host.Seconds(4f);
        Assert.False(host.IsShown("Lfail_Page"));

        host.ClickButton("CloseButton");
        Assert.True(host.RunUntil(() => host.IsShown("Lfail_Page"), 2.5f));
        // The flag is true with the fail page up as well, although the pause itself has been
        // closed.
        Assert.True(GameManager.gamePaused);
    }
}
