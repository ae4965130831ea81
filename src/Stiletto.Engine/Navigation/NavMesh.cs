using System.Collections.ObjectModel;
using System.Numerics;
using Clipper2Lib;

namespace Stiletto.Engine.Navigation;

/// <summary>
/// A flat walkable surface made of triangles at one height, with triangle adjacency (shared edges are
/// portals), connected islands and a grid for point location. Built by <see cref="NavMeshBuilder"/>.
/// Queries reuse internal buffers: use a mesh from one thread at a time.
/// </summary>
public sealed partial class NavMesh
{
    // Positions in the XZ plane (X = x, Y = z); triangles wind counter-clockwise in that plane.
    internal readonly Vector2[] Points;
    internal readonly int[] Tri;
    // Neighbour across edge i of a triangle (corner i to corner i + 1), or -1 on the boundary.
    internal readonly int[] Nbr;
    internal readonly int[] Island;

    private readonly Vector3[] _vertices;
    private readonly ReadOnlyCollection<Vector3> _vertexView;
    private readonly ReadOnlyCollection<int> _indexView;
    private readonly ReadOnlyCollection<int> _neighbourView;

    // Uniform grid: the triangles whose bounds overlap cell c are _cellTris[_cellStart[c] .. _cellStart[c + 1]).
    private readonly Vector2 _origin;
    private readonly float _cell;
    private readonly int _nx;
    private readonly int _nz;
    private readonly int[] _cellStart;
    private readonly int[] _cellTris;

    private readonly int[] _seen;
    private int _seenStamp;

    private NavMesh(Vector2[] points, int[] tri, float height)
    {
        Points = points;
        Tri = tri;
        Height = height;
        TriangleCount = tri.Length / 3;
        _vertices = Array.ConvertAll(points, p => new Vector3(p.X, height, p.Y));
        _vertexView = Array.AsReadOnly(_vertices);
        _indexView = Array.AsReadOnly(tri);
        Nbr = BuildNeighbours(tri, points.Length);
        _neighbourView = Array.AsReadOnly(Nbr);
        Island = BuildIslands(Nbr, TriangleCount, out var islands);
        IslandCount = islands;
        _seen = new int[TriangleCount];

        if (TriangleCount == 0)
        {
            _cell = 1f;
            _nx = _nz = 1;
            _cellStart = new int[2];
            _cellTris = [];
            return;
        }
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var p in points)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        var size = Vector2.Max(max - min, new Vector2(1e-3f));
        // About one triangle per cell keeps lookups to a handful of tests.
        _cell = MathF.Max(MathF.Sqrt(size.X * size.Y / TriangleCount), 0.05f);
        _nx = Math.Max(1, (int)MathF.Ceiling(size.X / _cell));
        _nz = Math.Max(1, (int)MathF.Ceiling(size.Y / _cell));
        _origin = min;
        _cellStart = new int[_nx * _nz + 1];
        for (var pass = 0; pass < 2; pass++)
        {
            var fill = pass == 1 ? new int[_nx * _nz] : null;
            for (var t = 0; t < TriangleCount; t++)
            {
                TriangleCells(t, out var x0, out var z0, out var x1, out var z1);
                for (var z = z0; z <= z1; z++)
                {
                    for (var x = x0; x <= x1; x++)
                    {
                        var c = z * _nx + x;
                        if (fill is null)
                        {
                            _cellStart[c + 1]++;
                        }
                        else
                        {
                            _cellTris![_cellStart[c] + fill[c]++] = t;
                        }
                    }
                }
            }
            if (pass == 0)
            {
                for (var c = 0; c < _nx * _nz; c++)
                {
                    _cellStart[c + 1] += _cellStart[c];
                }
                _cellTris = new int[_cellStart[^1]];
            }
        }
        _cellTris ??= [];
    }

    /// <summary>World height of the mesh.</summary>
    public float Height { get; }

    /// <summary>Number of triangles.</summary>
    public int TriangleCount { get; }

    /// <summary>Number of connected walkable regions.</summary>
    public int IslandCount { get; }

    /// <summary>Vertex positions at the mesh height.</summary>
    public IReadOnlyList<Vector3> Vertices => _vertexView;

    /// <summary>Three vertex indices per triangle, counter-clockwise seen from below (clockwise from above).</summary>
    public IReadOnlyList<int> Indices => _indexView;

    /// <summary>Three entries per triangle: the triangle across edge i (corner i to i + 1), or -1 on the boundary.</summary>
    public IReadOnlyList<int> Neighbours => _neighbourView;

    /// <summary>The corners of a triangle, for drawing the mesh.</summary>
    public (Vector3 A, Vector3 B, Vector3 C) GetTriangle(int index) =>
        (_vertices[Tri[index * 3]], _vertices[Tri[index * 3 + 1]], _vertices[Tri[index * 3 + 2]]);

    /// <summary>The triangle under a point (height ignored), or -1 when the point is off the mesh.</summary>
    public int FindTriangle(Vector3 point) => Locate(new Vector2(point.X, point.Z));

    /// <summary>Whether a point lies on the mesh, its height ignored.</summary>
    public bool Contains(Vector3 point) => FindTriangle(point) >= 0;

    /// <summary>
    /// The nearest point of the mesh to a point within a 3D distance, placed at the mesh height.
    /// False (and the point itself) when no part of the mesh is that close.
    /// </summary>
    public bool SamplePosition(Vector3 point, float maxDistance, out Vector3 nearest)
    {
        nearest = point;
        var dy = point.Y - Height;
        var reach2 = maxDistance * maxDistance - dy * dy;
        if (maxDistance < 0 || reach2 < 0 || float.IsNaN(reach2))
        {
            return false;
        }
        var t = Nearest(new Vector2(point.X, point.Z), MathF.Sqrt(reach2), -1, out var q);
        if (t < 0)
        {
            return false;
        }
        nearest = new Vector3(q.X, Height, q.Y);
        return true;
    }

    internal static NavMesh FromTriangles(Paths64 triangles, float height)
    {
        var index = new Dictionary<(long, long), int>();
        var points = new List<Vector2>();
        var tri = new List<int>(triangles.Count * 3);
        Span<int> corner = stackalloc int[3];
        foreach (var t in triangles)
        {
            if (t.Count != 3 || Clipper.Area(t) == 0)
            {
                continue;
            }
            for (var i = 0; i < 3; i++)
            {
                var key = (t[i].X, t[i].Y);
                if (!index.TryGetValue(key, out var v))
                {
                    v = points.Count;
                    index.Add(key, v);
                    points.Add(new Vector2((float)(t[i].X / NavMeshBuilder.Scale), (float)(t[i].Y / NavMeshBuilder.Scale)));
                }
                corner[i] = v;
            }
            if (Clipper.Area(t) < 0)
            {
                (corner[1], corner[2]) = (corner[2], corner[1]);
            }
            tri.Add(corner[0]);
            tri.Add(corner[1]);
            tri.Add(corner[2]);
        }
        return new NavMesh([.. points], [.. tri], height);
    }

    private static int[] BuildNeighbours(int[] tri, int vertexCount)
    {
        var nbr = new int[tri.Length];
        Array.Fill(nbr, -1);
        var open = new Dictionary<long, int>(tri.Length);
        for (var e = 0; e < tri.Length; e++)
        {
            var a = tri[e];
            var b = tri[e % 3 == 2 ? e - 2 : e + 1];
            var key = (long)Math.Min(a, b) * vertexCount + Math.Max(a, b);
            if (open.Remove(key, out var other))
            {
                nbr[e] = other / 3;
                nbr[other] = e / 3;
            }
            else
            {
                open.Add(key, e);
            }
        }
        return nbr;
    }

    private static int[] BuildIslands(int[] nbr, int count, out int islands)
    {
        var island = new int[count];
        Array.Fill(island, -1);
        var stack = new Stack<int>();
        islands = 0;
        for (var s = 0; s < count; s++)
        {
            if (island[s] >= 0)
            {
                continue;
            }
            island[s] = islands;
            stack.Push(s);
            while (stack.TryPop(out var t))
            {
                for (var i = 0; i < 3; i++)
                {
                    var n = nbr[t * 3 + i];
                    if (n >= 0 && island[n] < 0)
                    {
                        island[n] = islands;
                        stack.Push(n);
                    }
                }
            }
            islands++;
        }
        return island;
    }

    private void TriangleCells(int t, out int x0, out int z0, out int x1, out int z1)
    {
        var a = Points[Tri[t * 3]];
        var b = Points[Tri[t * 3 + 1]];
        var c = Points[Tri[t * 3 + 2]];
        var lo = Vector2.Min(a, Vector2.Min(b, c));
        var hi = Vector2.Max(a, Vector2.Max(b, c));
        x0 = CellX(lo.X);
        z0 = CellZ(lo.Y);
        x1 = CellX(hi.X);
        z1 = CellZ(hi.Y);
    }

    private int CellX(float x) => Math.Clamp((int)MathF.Floor((x - _origin.X) / _cell), 0, _nx - 1);

    private int CellZ(float z) => Math.Clamp((int)MathF.Floor((z - _origin.Y) / _cell), 0, _nz - 1);
}
