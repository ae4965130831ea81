/*
 * Checks the line drawn along the assassin's route: it has the corners of the path, lies on the
 * floor, and is emptied when the assassin falls.
 */
using System.Numerics;
using Stiletto.Engine.Physics;
using Stiletto.Game.Actors;
using Stiletto.Game.Level;
using Stiletto.Testing;

namespace Stiletto.Game.Tests.Actors;

public sealed class PathLineTests
{
    [Fact]
    public void The_walked_path_shows_on_the_floor_while_walking_and_goes_when_the_assassin_falls()
    {
        // The wall is 6 wide and centred at z 6, across the straight way from z 0 to z 12, so the
        // route needs at least start, corner and end.
        var host = LevelFixtures.Start(LevelFixtures.Open(new Vector2(0f, 0f), []) with
        {
            Walls = [new Stiletto.Game.Content.LevelBox(new Vector2(0f, 6f), new Vector2(6f, 0.5f), 1.5f, 0f)],
        }, prefs: LevelFixtures.Finished(1));
        var line = GameManager.Instance!.lRender!;
        host.TapWorld(new Vector3(0f, 0f, 12f));
        host.Frames(3);
        Assert.True(line.PositionCount >= 3, "a path around the wall has a corner");
        Assert.All(line.Positions, p => Assert.InRange(p.Y, 0f, 0.1f));

        var player = host.World.FindFirst<Player>()!;
        // Two hits bring the assassin down.
        player.MakeDamage();
        player.MakeDamage();
        host.Frames();
        Assert.Equal(0, line.PositionCount);
    }
}
