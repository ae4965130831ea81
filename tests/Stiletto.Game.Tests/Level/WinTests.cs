/*
 * Times the way from the last guard's death to the complete page, in game time and to within a
 * frame or two. LevelFixtures opens a bare level with the guards a case asks for, and
 * GameManager.gamePaused turning true marks the win. Every delay is measured from a moment noted
 * in the test, so steps run in between count towards it.
 */
using System.Numerics;
using Stiletto.Engine.Diagnostics;
using Stiletto.Engine.Rendering;
using Stiletto.Engine.UI;
using Stiletto.Game.Level;
using Stiletto.Game.Screens;
using Stiletto.Testing;
using static Stiletto.Game.Tests.Field;

namespace Stiletto.Game.Tests.Level;

public sealed class WinTests
{
    [Fact]
    public void A_level_without_guards_is_won_at_the_first_check_one_second_after_start()
    {
        var host = LevelFixtures.Start(LevelFixtures.Open(new(0f, 0f), []));
        var started = host.World.Time.Time;
        Assert.Empty(Controller._opponents);

        Assert.True(host.RunUntil(() => GameManager.gamePaused, 2f));
        // The win may come up to one and a half frames late at 60 frames a second: between 1 and
        // 1.025 seconds.
        Assert.InRange(host.World.Time.Time - started, 1f, 1f + 1.5f / 60f);
    }

    [Fact]
    public void The_win_waits_until_the_dead_guards_object_is_gone()
    {
        // The same spot places the guard and finds it again.
        var spot = new Vector2(0f, 8f);
        var host = LevelFixtures.Start(LevelFixtures.Open(new(0f, 0f), [spot]));
        var guard = GuardAt(spot);
        StabFromBehind(host, guard);
        var killedAt = host.World.Time.Time;

        // The stab's own check right after the kill, and every check while the fallen guard's object
        // still exists, find the level open.
        while (guard.SceneObject.IsAlive)
        {
            Assert.False(GameManager.gamePaused);
            host.Frames();
        }
        // The fallen guard's object lasts about a second after the kill.
        Assert.InRange(host.World.Time.Time - killedAt, 0.95f, 1.05f);
        Assert.True(host.RunUntil(() => GameManager.gamePaused, 2.1f));
        // The object is gone by 1.05 seconds at the latest, and the next check may take up to two
        // more.
        Assert.InRange(host.World.Time.Time - killedAt, 1f, 3.05f);
    }

    /// <summary>
    /// completions is the number of wins before this one. With 2, 5 or 8 the win is the third,
    /// sixth or ninth and lights key 0, 1 or 2; a slot of -1 means no key and the short delay.
    /// </summary>
    [Theory]
    [InlineData(0, -1, 1f)]
    [InlineData(2, 0, 4f)]
    [InlineData(5, 1, 4f)]
    [InlineData(8, 2, 4f)]
    public void The_complete_page_follows_the_win_after_one_second_or_after_four_with_a_key(int completions, int keySlot, float delay)
    {
        var host = LevelFixtures.Start(LevelFixtures.Open(new(0f, 0f), []));
        levelcompleteui.lvlCompleteForKeys = completions;
        var keys = UiHandler._instance!.InagmeUI_Page!.GetComponent<ingameui>()!.activeKeys;
        // Noted before the win, because showing a key changes its size and place.
        var rest = keys.Select(k => (k.Transform.LocalScale, k.Transform.LocalPosition)).ToArray();
        host.RunUntil(() => GameManager.gamePaused, 2f);
        var wonAt = host.World.Time.Time;

        // With slot -1 this checks that no key is lit.
        for (var i = 0; i < keys.Length; i++)
        {
            Assert.Equal(i == keySlot, keys[i].ActiveSelf);
        }
        if (keySlot >= 0)
        {
            // Shown big and low, still for a second, then settling over one more.
            var key = keys[keySlot].Transform;
            host.Seconds(0.9f);
            Assert.Equal(new Vector3(3f), key.LocalScale);
            Assert.Equal(new Vector3(0f, -800f, 0f), key.LocalPosition);
            Assert.Equal(1, keys[keySlot].GetComponentInChildren<ParticleEffect>()!.PlayCount);
            // 0.9 and 1.2 make 2.1 seconds, just past the still second and the settling one, so
            // the key must be exactly back in place.
            host.Seconds(1.2f);
            Assert.Equal(rest[keySlot], (key.LocalScale, key.LocalPosition));
        }

        Assert.True(host.RunUntil(() => host.IsShown("Lcomplete_Page"), delay + 0.5f));
        // Counted from the win, so the 2.1 seconds spent on the key are part of the four.
        Assert.InRange(host.World.Time.Time - wonAt, delay, delay + 1.5f / 60f);
        Assert.Equal(completions + 1, levelcompleteui.lvlCompleteForKeys);

        // One second on, the rating hook writes its line: the next level number, then whether rated.
        var rating = (LogLevel.Info, (LevelManager.level + 1) + "Level Numberfalse");
        // Checks at 0.95 and 1.05 seconds, on both sides of the moment the line is due.
        host.Seconds(0.95f);
        Assert.DoesNotContain(rating, host.Log.Lines);
        host.Seconds(0.1f);
        Assert.Contains(rating, host.Log.Lines);
    }
}
