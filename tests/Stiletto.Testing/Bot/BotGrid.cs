using System.Numerics;
using Stiletto.Engine.Navigation;

namespace Stiletto.Testing.Bot;

/// <summary>
/// The floor cut into square cells: which cells an agent can stand on, which a guard could see soon,
/// and shortest walks over them that keep out of sight where they can.
/// </summary>
public sealed class BotGrid
{
    /// <summary>Side of a cell in world units.</summary>
    public const float Cell = 0.4f;

    // A walk through a cell a guard could see costs as much as this many units of safe walking.
    private const float SeenPenalty = 60f;

    private static readonly (int Dx, int Dz, float Len)[] Steps =
    [
        (1, 0, 1f), (-1, 0, 1f), (0, 1, 1f), (0, -1, 1f),
        (1, 1, 1.4142f), (1, -1, 1.4142f), (-1, 1, 1.4142f), (-1, -1, 1.4142f),
    ];

    private readonly Vector2 _origin;
    private readonly bool[] _walkable;
    private readonly float[] _dist;
    private readonly int[] _prev;
    private readonly PriorityQueue<int, float> _open = new();

    /// <summary>Cuts the walkable part of a nav mesh into cells over the floor's bounds.</summary>
    public BotGrid(NavMesh mesh, Vector2 min, Vector2 max)
    {
        _origin = min;
        Width = (int)MathF.Ceiling((max.X - min.X) / Cell);
        Depth = (int)MathF.Ceiling((max.Y - min.Y) / Cell);
        var n = Width * Depth;
        _walkable = new bool[n];
        Seen = new bool[n];
        Cost = new float[n];
        _dist = new float[n];
        _prev = new int[n];
        for (var i = 0; i < n; i++)
        {
            var c = Centre(i);
            _walkable[i] = mesh.Contains(new Vector3(c.X, mesh.Height, c.Y));
        }
    }

    /// <summary>Cells across (x).</summary>
    public int Width { get; }

    /// <summary>Cells along (z).</summary>
    public int Depth { get; }

    /// <summary>Cells some guard could see within the look-ahead; set by the caller each plan.</summary>
    public bool[] Seen { get; }

    /// <summary>Extra cost per unit walked through a cell (nearness to guards); set by the caller each plan.</summary>
    public float[] Cost { get; }

    /// <summary>Number of cells.</summary>
    public int Count => _walkable.Length;

    /// <summary>Whether an agent can stand in the cell.</summary>
    public bool Walkable(int cell) => cell >= 0 && _walkable[cell];

    /// <summary>The floor point at the middle of a cell.</summary>
    public Vector2 Centre(int cell) => _origin + new Vector2((cell % Width + 0.5f) * Cell, (cell / Width + 0.5f) * Cell);

    /// <summary>The cell holding a floor point, or −1 off the grid.</summary>
    public int CellOf(Vector2 p)
    {
        var x = (int)MathF.Floor((p.X - _origin.X) / Cell);
        var z = (int)MathF.Floor((p.Y - _origin.Y) / Cell);
        return x < 0 || z < 0 || x >= Width || z >= Depth ? -1 : z * Width + x;
    }

    /// <summary>The walkable cell nearest to a floor point within a radius, or −1.</summary>
    public int NearestWalkable(Vector2 p, float radius)
    {
        var best = -1;
        var bestD = float.MaxValue;
        var r = (int)MathF.Ceiling(radius / Cell);
        var c = CellOf(p);
        if (c < 0)
        {
            return -1;
        }
        int cx = c % Width, cz = c / Width;
        for (var z = Math.Max(0, cz - r); z <= Math.Min(Depth - 1, cz + r); z++)
        {
            for (var x = Math.Max(0, cx - r); x <= Math.Min(Width - 1, cx + r); x++)
            {
                var i = z * Width + x;
                var d = Vector2.DistanceSquared(Centre(i), p);
                if (_walkable[i] && d < bestD && d <= radius * radius)
                {
                    best = i;
                    bestD = d;
                }
            }
        }
        return best;
    }

    /// <summary>The walkable cells whose centres lie within a radius of a floor point.</summary>
    public void Around(Vector2 centre, float radius, List<int> into)
    {
        into.Clear();
        var x0 = Math.Max(0, (int)MathF.Floor((centre.X - radius - _origin.X) / Cell));
        var x1 = Math.Min(Width - 1, (int)MathF.Floor((centre.X + radius - _origin.X) / Cell));
        var z0 = Math.Max(0, (int)MathF.Floor((centre.Y - radius - _origin.Y) / Cell));
        var z1 = Math.Min(Depth - 1, (int)MathF.Floor((centre.Y + radius - _origin.Y) / Cell));
        for (var z = z0; z <= z1; z++)
        {
            for (var x = x0; x <= x1; x++)
            {
                var i = z * Width + x;
                if (_walkable[i] && Vector2.DistanceSquared(Centre(i), centre) <= radius * radius)
                {
                    into.Add(i);
                }
            }
        }
    }

    /// <summary>Walking distances from a cell to every cell, weighted by <see cref="Cost"/> and <see cref="Seen"/>.</summary>
    public void Flood(int start)
    {
        Array.Fill(_dist, float.PositiveInfinity);
        Array.Fill(_prev, -1);
        _open.Clear();
        if (start < 0)
        {
            return;
        }
        _dist[start] = 0f;
        _open.Enqueue(start, 0f);
        while (_open.TryDequeue(out var cell, out var d))
        {
            if (d > _dist[cell])
            {
                continue;
            }
            int cx = cell % Width, cz = cell / Width;
            foreach (var (dx, dz, len) in Steps)
            {
                int x = cx + dx, z = cz + dz;
                if (x < 0 || z < 0 || x >= Width || z >= Depth)
                {
                    continue;
                }
                var next = z * Width + x;
                // Diagonals must not cut the corner of an obstacle.
                if (!_walkable[next] || (dx != 0 && dz != 0 && (!_walkable[cz * Width + x] || !_walkable[z * Width + cx])))
                {
                    continue;
                }
                var step = len * Cell * (1f + Cost[next]) + (Seen[next] ? SeenPenalty : 0f);
                var nd = d + step;
                if (nd < _dist[next])
                {
                    _dist[next] = nd;
                    _prev[next] = cell;
                    _open.Enqueue(next, nd);
                }
            }
        }
    }

    /// <summary>The weighted distance of the last <see cref="Flood"/> to a cell.</summary>
    public float Distance(int cell) => cell < 0 ? float.PositiveInfinity : _dist[cell];

    /// <summary>The cells from the flood's start to a cell, start first; empty when it cannot be reached.</summary>
    public void PathTo(int cell, List<int> into)
    {
        into.Clear();
        if (cell < 0 || float.IsPositiveInfinity(_dist[cell]))
        {
            return;
        }
        for (var c = cell; c >= 0; c = _prev[c])
        {
            into.Add(c);
        }
        into.Reverse();
    }
}
