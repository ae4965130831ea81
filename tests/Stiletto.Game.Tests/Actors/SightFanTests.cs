/*
 * Checks that the sight fan drawn for a guard ends where walls and the floor edge block it, and
 * keeps its full radius over crates and open floor. One level holds four pinned guards, one for
 * each case, each turned to a set facing. The test then rebuilds the end point of every ray from
 * the fan's angle and reach values and compares it with the expected stop.
 */
using System.Numerics;
using Stiletto.Engine.Rendering;
using Stiletto.Engine.Scenes;
using Stiletto.Game.Content;
using Stiletto.Testing;
using static Stiletto.Game.Tests.Field;

namespace Stiletto.Game.Tests.Actors;

public sealed class SightFanTests
{
    [Fact]
    public void A_fan_stops_where_the_guards_sight_stops_at_walls_and_the_floor_edge_and_passes_over_crates()
    {
        // A wall (1.6 high) with its face at z 12.5, a crate (1.0 high, under the look rays) with its face there
        // too, and the floor's right edge at x 5.
        var wall = new LevelBox(new(-1f, 12.75f), new(4f, 0.5f), 1.6f, 0f);
        var crate = new LevelBox(new(3f, 12.75f), new(1f, 0.5f), 1f, 0f);
        Vector2 atWall = new(-1f, 11.3f), atEdge = new(4f, 6f), atCrate = new(3f, 11.5f), open = new(-2f, 3f);
        var data = LevelFixtures.Open(new(0f, -2f), [atWall, atEdge, atCrate, open]) with { Walls = [wall], Crates = [crate] };
        var host = LevelFixtures.Start(data);
        NoReach();
        // Axis picks the coordinate in which the rays must end at Stop; null means nothing blocks
        // the fan, and Stop is then unused.
        var cases = new (Vector2 Spot, Vector3 Facing, Func<Vector3, float>? Axis, float Stop)[]
        {
            (atWall, Vector3.UnitZ, p => p.Z, 12.5f),
            (atEdge, Vector3.UnitX, p => p.X, 5f),
            (atCrate, Vector3.UnitZ, null, 0f),
            (open, Vector3.UnitZ, null, 0f),
        };
        var guards = cases.Select(c => Pin(GuardAt(c.Spot))).ToArray();
        // Once they stand still they keep the way they are turned.
        host.Seconds(0.5f);
        for (var i = 0; i < cases.Length; i++)
        {
            guards[i].Transform.Rotation = MathUtil.LookRotation(cases[i].Facing, Vector3.UnitY);
        }
        host.Frames(2);

        for (var i = 0; i < cases.Length; i++)
        {
            var fan = guards[i].SceneObject.GetComponentInChildren<SectorRenderer>()!;
            var reach = fan.Reach!;
            var at = guards[i].Transform.Position;
            // Angle is the full width in degrees, so dividing by 360 gives half of it in radians:
            // 90 degrees becomes pi/4.
            var half = fan.Angle * MathF.PI / 360f;
            for (var k = 0; k < reach.Length; k++)
            {
                // Rays run evenly from one edge to the other, both included: five rays over 90
                // degrees lie at -45, -22.5, 0, 22.5 and 45.
                var a = -half + 2f * half * k / (reach.Length - 1);
                var dir = Vector3.Transform(cases[i].Facing, Quaternion.CreateFromAxisAngle(Vector3.UnitY, a));
                var end = at + dir * reach[k];
                if (cases[i].Axis is { } axis)
                {
                    // Slanted rays are longer, so the end's coordinate is compared and not the
                    // reach: from z 11.3 the wall is 1.2 away straight ahead, but about 1.39 along
                    // a ray at 30 degrees.
                    Assert.Equal(cases[i].Stop, axis(end), 0.03f);
                }
                else
                {
                    Assert.Equal(fan.Radius, reach[k]);
                }
            }
        }
    }
}
