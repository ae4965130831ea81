using System.Numerics;
using Stiletto.Engine.UI;
using Stiletto.Game.Screens;
using Stiletto.Testing;
using static Stiletto.Game.Tests.Field;

namespace Stiletto.Game.Tests.Screens;

// The fail page says what gave the assassin away.
public sealed class FailPageTextTests
{
    [Fact]
    public void Shot_by_a_guard_that_saw_the_assassin_the_page_says_so()
    {
        var host = GuardInSight();

        Assert.True(host.RunUntil(() => host.IsShown("Lfail_Page"), 6f));
        Assert.Equal(Levelfailui.SeenBody, host.LabelText("Body"));
        Assert.Equal(Levelfailui.SeenHint, host.LabelText("Hint"));
    }

    [Fact]
    public void Shot_by_a_guard_that_heard_a_clean_strike_from_behind_the_page_says_move_away()
    {
        // The assassin strikes the near guard from behind; the one beyond hears it and comes running.
        Vector2 victim = new(0f, 4f), listener = new(0f, 9f);
        var host = LevelFixtures.Start(LevelFixtures.Open(new(0f, 0f), [victim, listener]));
        var near = Pin(GuardAt(victim));
        Pin(GuardAt(listener));
        StabFromBehind(host, near);

        Assert.True(host.RunUntil(() => host.IsShown("Lfail_Page"), 12f));
        Assert.Equal(Levelfailui.HeardBody, host.LabelText("Body"));
        Assert.Equal(Levelfailui.HeardHint, host.LabelText("Hint"));
    }
}
