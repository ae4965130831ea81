/*
 * Lets the bot play two small guard layouts with fixed seeds and requires a win with the
 * assassin's health untouched. The fixture name picks the layout: the first is one guard, any
 * other name gives two.
 */
using System.Numerics;
using Stiletto.Testing;
using Stiletto.Testing.Bot;
using static Stiletto.Game.Tests.Field;

namespace Stiletto.Game.Tests.Bot;

public sealed class BotPlayTests
{
    [Theory]
    [InlineData("a guard looking its way", 1)]
    [InlineData("a guard looking its way", 2)]
    [InlineData("a second guard the kill alerts", 1)]
    [InlineData("a second guard the kill alerts", 3)]
    public void The_bot_clears_a_fixture_without_taking_a_shot(string fixture, int seed)
    {
        var guards = fixture == "a guard looking its way"
            ? new[] { new Vector2(0f, 9f) }
            // Near enough that the first kill sends the other guard running to the spot: staying there is fatal.
            : [new Vector2(0f, 8f), new Vector2(3f, 10f)];
        var host = LevelFixtures.Start(LevelFixtures.Open(Vector2.Zero, guards), seed);
        if (guards.Length == 1)
        {
            // A half turn about the vertical makes the guard at z 9 face the assassin at the
            // origin.
            Controller._opponents[0].Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        }
        var bot = new BotPlayer(host);

        var outcome = bot.Play(maxSeconds: 60f);

        Assert.True(outcome.Won, outcome.Cause);
        Assert.Equal(100, Assassin.health);
        // Guards against a win reported without any play.
        Assert.True(bot.Taps > 0);
    }
}
