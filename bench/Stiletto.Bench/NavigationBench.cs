/*
 * Compares path queries on a navigation mesh with a grid search over the same floor, then times
 * whole frames of agents that use the mesh. BenchArena supplies the mesh and random points on it.
 * GridAStar samples that mesh into open and blocked cells once, and NavigationBench sends the same
 * fixed list of point pairs through both searches. NavigationFrameBench puts the arena in a
 * running world, where each Wanderer asks for a new target when it arrives.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Stiletto.Engine.Hosting;
using Stiletto.Engine.Navigation;
using Stiletto.Engine.Scenes;

namespace Stiletto.Bench;

/// <summary>A level-sized arena: a 12 × 36 floor with walls and crates, some of them turned.</summary>
internal static class BenchArena
{
    public static NavMesh Build()
    {
        var b = new NavMeshBuilder { AgentRadius = 0.4f }.AddFloorRect(Vector2.Zero, new Vector2(12, 36));
        b.AddBox(new(3, 5), new(4, 0.4f));
        b.AddBox(new(9, 8), new(1.2f, 1.2f), 30);
        b.AddBox(new(6, 11), new(6, 0.4f));
        b.AddBox(new(2, 14), new(1, 1), 45);
        b.AddBox(new(10, 15), new(3, 0.4f), 90);
        b.AddBox(new(5, 18), new(1.5f, 1.5f));
        b.AddBox(new(8.5f, 20), new(5, 0.4f), -20);
        b.AddBox(new(2.5f, 22), new(0.8f, 3));
        b.AddBox(new(6, 25), new(1, 1), 10);
        b.AddBox(new(9.5f, 26), new(1, 1));
        b.AddBox(new(4, 28), new(6, 0.4f));
        b.AddBox(new(10, 30), new(2, 2), 45);
        b.AddBox(new(2, 32), new(1.2f, 0.6f), 60);
        b.AddBox(new(6.5f, 33), new(0.5f, 2.5f));
        b.AddBox(new(9, 3), new(2, 0.5f));
        return b.Build();
    }

    /// <summary>
    /// Draws points over the full 12 by 36 rectangle and throws away those off the mesh or refused
    /// by accept. There is no limit on tries, so a condition that no point can meet would loop
    /// forever.
    /// </summary>
    public static Vector3 RandomPoint(NavMesh mesh, Random rng, Func<Vector3, bool>? accept = null)
    {
        while (true)
        {
            var p = new Vector3(rng.NextSingle() * 12, 0, rng.NextSingle() * 36);
            if (mesh.Contains(p) && (accept is null || accept(p)))
            {
                return p;
            }
        }
    }
}

/// <summary>
/// A plain 8-neighbour A* on a 0.25-unit grid of the same walkable area (cells whose centre is on the
/// mesh), as the yardstick for mesh path queries. Buffers are allocated once.
/// </summary>
internal sealed class GridAStar
{
    private const float Diagonal = 1.41421356f;
    private readonly bool[] _open;
    private readonly float[] _g;
    /// <summary>
    /// Holds the number of the search that last wrote _g for a cell. An older number means the cost
    /// is left over from an earlier search, which spares clearing the arrays between queries.
    /// </summary>
    private readonly int[] _stamp;
    /// <summary>
    /// Holds the number of the search that last settled a cell, by the same scheme as _stamp.
    /// </summary>
    private readonly int[] _closed;
    // The library's heap: the grid search is the plain baseline, with nothing of its own to tune.
    private readonly PriorityQueue<int, float> _frontier = new();
    private readonly int _nx;
    private readonly int _nz;
    private readonly float _cell;
    /// <summary>
    /// Raised before each search, so the first one runs as 1 and the arrays' initial zeros read as
    /// unvisited.
    /// </summary>
    private int _gen;

    public GridAStar(NavMesh mesh, float cell, float width, float depth)
    {
        _cell = cell;
        // Rounds up so that a partial cell at the edge is still covered; 12 by 36 at 0.25 gives 48
        // by 144 cells.
        _nx = (int)MathF.Ceiling(width / cell);
        _nz = (int)MathF.Ceiling(depth / cell);
        var n = _nx * _nz;
        _open = new bool[n];
        for (var z = 0; z < _nz; z++)
        {
            for (var x = 0; x < _nx; x++)
            {
                _open[z * _nx + x] = mesh.Contains(new Vector3((x + 0.5f) * cell, 0, (z + 0.5f) * cell));
            }
        }
        _g = new float[n];
        _stamp = new int[n];
        _closed = new int[n];
    }

    /// <summary>
    /// Tells whether the point's cell is open. A point on the mesh can still lie in a cell whose
    /// centre is off it, so the mesh's own test is not enough for choosing grid endpoints.
    /// </summary>
    public bool Walkable(Vector3 p) => _open[Cell(p)];

    /// <summary>
    /// Cells are numbered row by row along x. With cells of 0.25 and 48 to a row, x = 3.1, z = 7.3
    /// gives column 12 of row 29, index 1404. Points outside the grid are clamped to the nearest
    /// edge cell.
    /// </summary>
    private int Cell(Vector3 p) =>
        Math.Clamp((int)(p.Z / _cell), 0, _nz - 1) * _nx + Math.Clamp((int)(p.X / _cell), 0, _nx - 1);

    /// <summary>Path length in world units, or -1 when unreachable.</summary>
    public float Find(Vector3 from, Vector3 to)
    {
        // The start cell is not tested for being open, so callers choose endpoints with Walkable.
        var start = Cell(from);
        var goal = Cell(to);
        _gen++;
        _frontier.Clear();
        _g[start] = 0;
        _stamp[start] = _gen;
        _frontier.Enqueue(start, H(start, goal));
        while (_frontier.TryDequeue(out var c, out _))
        {
            if (_closed[c] == _gen)
            {
                // A cell is queued again whenever a cheaper way to it turns up, and the older
                // entries stay in the heap. The cheapest comes out first; the later ones are
                // dropped here.
                continue;
            }
            _closed[c] = _gen;
            if (c == goal)
            {
                // The goal is accepted when it leaves the queue, not when first reached, because
                // only then is its cost final. Costs count in cells, hence the scaling to world
                // units.
                return _g[c] * _cell;
            }
            var cx = c % _nx;
            var cz = c / _nx;
            for (var dz = -1; dz <= 1; dz++)
            {
                for (var dx = -1; dx <= 1; dx++)
                {
                    if (dx == 0 && dz == 0)
                    {
                        continue;
                    }
                    var x = cx + dx;
                    var z = cz + dz;
                    if (x < 0 || z < 0 || x >= _nx || z >= _nz || !_open[z * _nx + x])
                    {
                        continue;
                    }
                    // No squeezing diagonally between two blocked cells.
                    if (dx != 0 && dz != 0 && (!_open[cz * _nx + x] || !_open[z * _nx + cx]))
                    {
                        // One blocked neighbour beside the diagonal is enough to refuse the step,
                        // so paths do not cut corners either.
                        continue;
                    }
                    var n = z * _nx + x;
                    if (_closed[n] == _gen)
                    {
                        continue;
                    }
                    var cost = _g[c] + (dx != 0 && dz != 0 ? Diagonal : 1f);
                    // A cost is only comparable when the stamp belongs to this search. Equal costs
                    // are skipped too, which keeps needless duplicates out of the heap.
                    if (_stamp[n] == _gen && cost >= _g[n])
                    {
                        continue;
                    }
                    _stamp[n] = _gen;
                    _g[n] = cost;
                    _frontier.Enqueue(n, cost + H(n, goal));
                }
            }
        }
        return -1f;
    }

    /// <summary>
    /// The cost over an empty grid: diagonals for the shorter side, straight steps for the rest.
    /// For 5 by 2 cells that is 5 + 0.414 × 2, about 5.83. Walls can only lengthen the way, so the
    /// estimate does not exceed the true cost, apart from rounding.
    /// </summary>
    private float H(int a, int b)
    {
        var dx = Math.Abs(a % _nx - b % _nx);
        var dz = Math.Abs(a / _nx - b / _nx);
        return Math.Max(dx, dz) + (Diagonal - 1f) * Math.Min(dx, dz);
    }
}

/// <summary>Path queries on a level-sized mesh against a plain grid A* over the same floor.</summary>
[MemoryDiagnoser]
public class NavigationBench
{
    private const int Queries = 64;
    private readonly NavPath _path = new();
    private NavMesh _mesh = null!;
    private GridAStar _grid = null!;
    private Vector3[] _from = [];
    private Vector3[] _to = [];

    [GlobalSetup]
    public void Setup()
    {
        _mesh = BenchArena.Build();
        _grid = new GridAStar(_mesh, 0.25f, 12, 36);
        // The fixed seed gives the same 64 pairs in every run, so results can be compared.
        var rng = new Random(11);
        _from = new Vector3[Queries];
        _to = new Vector3[Queries];
        for (var i = 0; i < Queries; i++)
        {
            // Both searches get endpoints that pass both tests, on the mesh and in an open cell,
            // so the grid is not asked to start or end in a blocked cell.
            _from[i] = BenchArena.RandomPoint(_mesh, rng, _grid.Walkable);
            _to[i] = BenchArena.RandomPoint(_mesh, rng, _grid.Walkable);
        }
        // Warm the mesh's search buffers and the path's corner list.
        NavMeshQuery();
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = Queries)]
    public float GridQuery()
    {
        var sum = 0f;
        for (var i = 0; i < Queries; i++)
        {
            sum += _grid.Find(_from[i], _to[i]);
        }
        // Returned so that the searches cannot be optimised away. This sum adds path lengths while
        // the mesh query's adds corner counts, so the two values are not meant to agree.
        return sum;
    }

    [Benchmark(OperationsPerInvoke = Queries)]
    public float NavMeshQuery()
    {
        var sum = 0f;
        for (var i = 0; i < Queries; i++)
        {
            // The same path object is refilled for each query, so its corners must be read before
            // the next call.
            _mesh.CalculatePath(_from[i], _to[i], _path);
            sum += _path.Corners.Count;
        }
        return sum;
    }
}

/// <summary>One frame of a level with 50 agents that keep walking to new random points.</summary>
[MemoryDiagnoser]
public class NavigationFrameBench
{
    private HeadlessHost _host = null!;

    private sealed class Wanderer : Behaviour
    {
        public NavAgent Agent = null!;
        public NavMesh Mesh = null!;
        public Random Rng = null!;

        protected internal override void Tick()
        {
            // Also covers an agent without a path, such as one on its first tick, which would
            // otherwise never set off.
            if (!Agent.HasPath || Agent.RemainingDistance < 0.05f)
            {
                Agent.SetDestination(BenchArena.RandomPoint(Mesh, Rng));
            }
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        var mesh = BenchArena.Build();
        var rng = new Random(5);
        _host = new HeadlessHost(new HostOptions
        {
            Install = w => w.Scenes.Register("Walkers", s =>
            {
                w.System<NavigationSystem>().Mesh = mesh;
                for (var i = 0; i < 50; i++)
                {
                    var o = s.CreateObject("walker" + i);
                    o.Transform.Position = BenchArena.RandomPoint(mesh, rng);
                    var agent = o.AddComponent<NavAgent>();
                    var w2 = o.AddComponent<Wanderer>();
                    w2.Agent = agent;
                    w2.Mesh = mesh;
                    // All wanderers draw from one generator, so each one's targets depend on the
                    // order in which they tick.
                    w2.Rng = rng;
                }
            }),
        });
        _host.Frames(120);
    }

    [Benchmark]
    public void FrameWith50Agents() => _host.Frames();
}
