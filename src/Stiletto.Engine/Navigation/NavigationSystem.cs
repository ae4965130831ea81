using System.Numerics;

namespace Stiletto.Engine.Navigation;

/// <summary>
/// Holds the navigation mesh of the level in play (<c>world.System&lt;NavigationSystem&gt;()</c>). The level
/// builder sets <see cref="Mesh"/> while it builds a scene; agents notice a new mesh and move onto it.
/// </summary>
public sealed class NavigationSystem
{
    private NavMesh? _mesh;
    private readonly List<NavAgent> _agents = [];

    // The agents sorted by grid cell once a frame, so each finds its neighbours without looking at all of
    // them. Sorting by cell and then by joining order keeps every run the same.
    private (long Cell, int Index)[] _cells = [];
    private int _cellCount;
    private float _cellSize = 1f;
    private float _widest;
    private long _gridFrame = -1;
    private readonly List<NavAgent> _near = [];

    /// <summary>The current mesh, or null when the scene has no walkable floor.</summary>
    public NavMesh? Mesh
    {
        get => _mesh;
        set
        {
            if (!ReferenceEquals(_mesh, value))
            {
                _mesh = value;
                Version++;
            }
        }
    }

    /// <summary>Counts mesh changes.</summary>
    public int Version { get; private set; }

    /// <summary>The enabled agents in the order they were enabled.</summary>
    internal List<NavAgent> Agents => _agents;

    internal void Join(NavAgent agent)
    {
        _agents.Add(agent);
        // Near never holds more than every agent: sized here, it does not grow the first time a crowd meets.
        _near.EnsureCapacity(_agents.Count);
        _gridFrame = -1;
    }

    internal void Leave(NavAgent agent)
    {
        _agents.Remove(agent);
        _gridFrame = -1;
    }

    /// <summary>
    /// Every agent whose place when the frame's first query came lay within <paramref name="reach"/> plus the
    /// widest agent's radius of a point (and some beyond), cell by cell; refilled by every call.
    /// </summary>
    internal List<NavAgent> Near(Vector2 p, float reach, long frame)
    {
        if (_gridFrame != frame || reach + _widest > _cellSize)
        {
            Sort(frame, reach);
        }
        _near.Clear();
        var (cx, cz) = CellOf(p);
        for (var dz = -1; dz <= 1; dz++)
        {
            for (var dx = -1; dx <= 1; dx++)
            {
                var key = Key(cx + dx, cz + dz);
                for (var i = First(key); i < _cellCount && _cells[i].Cell == key; i++)
                {
                    _near.Add(_agents[_cells[i].Index]);
                }
            }
        }
        return _near;
    }

    private void Sort(long frame, float reach)
    {
        _gridFrame = frame;
        _widest = 0f;
        foreach (var a in _agents)
        {
            _widest = MathF.Max(_widest, a.Radius);
        }
        // A cell at least as wide as the widest reach asked for, so the 3 × 3 cells round a point hold it all.
        _cellSize = MathF.Max(_cellSize, reach + _widest);
        if (_cells.Length < _agents.Count)
        {
            _cells = new (long, int)[Math.Max(16, _agents.Count * 2)];
        }
        _cellCount = _agents.Count;
        for (var i = 0; i < _agents.Count; i++)
        {
            _agents[i].AvoidIndex = i;
            var (cx, cz) = CellOf(_agents[i].FlatPosition);
            _cells[i] = (Key(cx, cz), i);
        }
        SortCells(_cells, _cellCount);
    }

    // By cell, then joining order. Array.Sort of these pairs makes a comparison delegate on every call in the
    // native build. A crowd is sorted as a heap; a few agents, which come in joining order, by insertion.
    internal static void SortCells((long Cell, int Index)[] cells, int count)
    {
        if (count <= 32)
        {
            for (var i = 1; i < count; i++)
            {
                var c = cells[i];
                var j = i - 1;
                while (j >= 0 && cells[j].Cell > c.Cell)
                {
                    cells[j + 1] = cells[j];
                    j--;
                }
                cells[j + 1] = c;
            }
            return;
        }
        for (var i = count / 2 - 1; i >= 0; i--)
        {
            SiftDown(cells, i, count);
        }
        for (var end = count - 1; end > 0; end--)
        {
            (cells[0], cells[end]) = (cells[end], cells[0]);
            SiftDown(cells, 0, end);
        }
    }

    private static void SiftDown((long Cell, int Index)[] cells, int root, int count)
    {
        while (true)
        {
            var child = 2 * root + 1;
            if (child >= count)
            {
                return;
            }
            if (child + 1 < count && Before(cells[child], cells[child + 1]))
            {
                child++;
            }
            if (!Before(cells[root], cells[child]))
            {
                return;
            }
            (cells[root], cells[child]) = (cells[child], cells[root]);
            root = child;
        }
    }

    private static bool Before((long Cell, int Index) a, (long Cell, int Index) b) =>
        a.Cell < b.Cell || (a.Cell == b.Cell && a.Index < b.Index);

    private (int X, int Z) CellOf(Vector2 p) =>
        ((int)MathF.Floor(Math.Clamp(p.X / _cellSize, -1e6f, 1e6f)), (int)MathF.Floor(Math.Clamp(p.Y / _cellSize, -1e6f, 1e6f)));

    private static long Key(int x, int z) => ((long)x << 32) ^ (uint)z;

    // The first sorted entry of a cell, or where it would be.
    private int First(long key)
    {
        int lo = 0, hi = _cellCount;
        while (lo < hi)
        {
            var mid = (lo + hi) >>> 1;
            if (_cells[mid].Cell < key)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid;
            }
        }
        return lo;
    }
}
