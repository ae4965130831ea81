using System.Numerics;
using Stiletto.Engine.Scenes;

namespace Stiletto.Game.Content;

/// <summary>
/// What a level file may hold. Everything past these is refused before anything is built: a huge arena or
/// a hair-thin crate costs the nav-mesh build unbounded time and memory, or breaks it.
/// </summary>
public static class LevelLimits
{
    public const int MaxFileBytes = 256 * 1024;

    /// <summary>Every coordinate lies within ±this many units of the origin.</summary>
    public const float ArenaHalfSize = 100f;

    /// <summary>Smallest side or height of a wall or crate.</summary>
    public const float MinBoxSide = 0.1f;
    public const float MaxBoxHeight = 20f;

    /// <summary>Shortest edge of the floor.</summary>
    public const float MinFloorEdge = 0.5f;
    public const float MinFloorArea = 4f;

    public const int MaxFloorPoints = 64;
    public const int MaxBoxes = 128;
    public const int MaxPoints = 64;
    public const int MaxEnemies = 32;

    public const float MaxCameraDistance = 50f;
    public const float MinCameraHeight = 1f;

    /// <summary>The camera looks down at least this steeply and at most this steeply (degrees below the horizon); straight down has no "up" to keep the view turned by.</summary>
    public const float MinCameraPitch = 15f;
    public const float MaxCameraPitch = 85f;

    /// <summary>Refuses a floor with a too-short edge, crossing edges or too little area.</summary>
    public static void CheckFloor(string file, Vector2[] floor)
    {
        var n = floor.Length;
        for (var i = 0; i < n; i++)
        {
            if (Vector2.Distance(floor[i], floor[(i + 1) % n]) < MinFloorEdge)
            {
                throw new LevelFileException(file, $"floor[{i}]", $"is nearer than {MinFloorEdge} to the next point");
            }
        }
        for (var i = 0; i < n; i++)
        {
            // Edges that share a corner meet by design; any other meeting makes the outline cross itself.
            for (var j = i + 2; j < n; j++)
            {
                if (i == 0 && j == n - 1)
                {
                    continue;
                }
                if (SegmentsMeet(floor[i], floor[i + 1], floor[j], floor[(j + 1) % n]))
                {
                    throw new LevelFileException(file, "floor", $"edge {i} crosses edge {j}");
                }
            }
        }
        var area = 0f;
        for (int i = 0, j = n - 1; i < n; j = i++)
        {
            area += floor[j].X * floor[i].Y - floor[i].X * floor[j].Y;
        }
        if (MathF.Abs(area) / 2f < MinFloorArea)
        {
            throw new LevelFileException(file, "floor", $"encloses {MathF.Abs(area) / 2f} square units; at least {MinFloorArea} are needed");
        }
    }

    private static bool SegmentsMeet(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        static bool Within(Vector2 p, Vector2 q, Vector2 r) =>
            MathF.Min(p.X, q.X) <= r.X && r.X <= MathF.Max(p.X, q.X) && MathF.Min(p.Y, q.Y) <= r.Y && r.Y <= MathF.Max(p.Y, q.Y);
        var d1 = MathUtil.Cross(c, d, a);
        var d2 = MathUtil.Cross(c, d, b);
        var d3 = MathUtil.Cross(a, b, c);
        var d4 = MathUtil.Cross(a, b, d);
        if (((d1 > 0 && d2 < 0) || (d1 < 0 && d2 > 0)) && ((d3 > 0 && d4 < 0) || (d3 < 0 && d4 > 0)))
        {
            return true;
        }
        return (d1 == 0 && Within(c, d, a)) || (d2 == 0 && Within(c, d, b)) || (d3 == 0 && Within(a, b, c)) || (d4 == 0 && Within(a, b, d));
    }
}
