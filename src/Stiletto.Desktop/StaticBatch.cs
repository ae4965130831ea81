using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using Stiletto.Engine.Scenes;
using Stiletto.Engine.Rendering;
using EngineMaterial = Stiletto.Engine.Rendering.Material;
using MeshRenderer = Stiletto.Engine.Rendering.MeshRenderer;

namespace Stiletto.Desktop;

/// <summary>
/// The static renderers of one scene merged into one mesh per material, so a level's floor tiles and walls
/// cost a handful of draw calls instead of one each. Built on the scene's first drawn frame, kept until
/// another scene is drawn. Boxes and squares (whose faces are flat) are kept apart from the curved shapes:
/// they can be lit once a face instead of once a pixel.
/// </summary>
internal sealed unsafe class StaticBatch : IDisposable
{
    /// <summary>One merged mesh: its look, and where each renderer's triangles lie in it with the box round them.</summary>
    public sealed record Part(EngineMaterial Material, Mesh Mesh, bool Flat, Span[] Spans);

    /// <summary>A renderer's vertices in a part's mesh, and their box in world space.</summary>
    public readonly record struct Span(int First, int Count, Vector3 Min, Vector3 Max);

    private readonly List<Part> _parts = [];

    /// <summary>The scene the batch was built for.</summary>
    public Scene? Scene { get; private set; }

    public int Count => _parts.Count;

    public Part this[int index] => _parts[index];

    /// <summary>
    /// The runs of a part's vertices to draw for a view: the renderers that can show, with neighbours in the
    /// mesh joined into one run, so the part is drawn in its built order with the unseen ones left out.
    /// </summary>
    public static void Runs(Part part, in ViewVolume view, List<(int First, int Count)> runs)
    {
        runs.Clear();
        foreach (var s in part.Spans)
        {
            if (!view.Sees(s.Min, s.Max))
            {
                continue;
            }
            if (runs.Count > 0 && runs[^1].First + runs[^1].Count == s.First)
            {
                runs[^1] = (runs[^1].First, runs[^1].Count + s.Count);
            }
            else
            {
                runs.Add((s.First, s.Count));
            }
        }
    }

    /// <summary>
    /// Replaces the batch with the given renderers, grouped by material and flatness, the group that reaches
    /// highest first: seen from above, what stands higher hides what lies below it, so a floor drawn after its
    /// tiles and the walls is not lit where they already cover it.
    /// </summary>
    public void Build(Scene scene, List<MeshRenderer> renderers, Func<MeshRenderer, MeshPiece> pieceOf)
    {
        Release();
        Scene = scene;
        var groups = new Dictionary<(EngineMaterial, bool), Group>();
        var order = new List<(EngineMaterial, bool)>();
        foreach (var r in renderers)
        {
            var key = (r.Material, IsFlat(r.Mesh));
            if (!groups.TryGetValue(key, out var group))
            {
                group = new Group();
                groups[key] = group;
                order.Add(key);
            }
            group.Add(pieceOf(r), r.Transform.LocalToWorld, Top(r));
        }
        // Stable, so groups that reach as high keep their order of first use.
        var keys = order.OrderByDescending(k => groups[k].Top).ToArray();
        // Each group's corners are moved into world space on a core of its own: the pieces and their places were
        // read above, so the merge touches no scene object. Only the upload needs the window's thread.
        var others = new Task[Math.Max(0, keys.Length - 1)];
        for (var i = 1; i < keys.Length; i++)
        {
            others[i - 1] = Task.Run(groups[keys[i]].Merge);
        }
        if (keys.Length > 0)
        {
            groups[keys[0]].Merge();
        }
        Task.WaitAll(others);
        foreach (var key in keys)
        {
            var group = groups[key];
            _parts.Add(new Part(key.Item1, MeshBuild.UploadOnly(group.Positions, group.Normals), key.Item2, group.Spans));
        }
    }

    /// <summary>Compiles the merge's inner loop, which the first level's build would otherwise wait for; needs no window.</summary>
    public static void Prepare() => Append(default, Matrix4x4.Identity, [], []);

    /// <summary>Shapes whose every face is flat: one normal a triangle.</summary>
    public static bool IsFlat(PrimitiveMesh mesh) => mesh is PrimitiveMesh.Cube or PrimitiveMesh.Plane;

    // The height of the highest corner of the renderer's shape's box.
    private static float Top(MeshRenderer r)
    {
        var m = r.Transform.LocalToWorld;
        var half = r.Mesh switch
        {
            PrimitiveMesh.Plane => 0f,
            PrimitiveMesh.Capsule => 1f,
            _ => 0.5f,
        };
        var top = float.MinValue;
        for (var i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) - 0.5f, ((i >> 1) & 1) * 2 * half - half, ((i >> 2) & 1) - 0.5f);
            top = MathF.Max(top, Vector3.Transform(corner, m).Y);
        }
        return top;
    }

    // The renderers of one material and flatness, and their merged corners once merged.
    private sealed class Group
    {
        private readonly List<MeshPiece> _pieces = [];
        private readonly List<Matrix4x4> _worlds = [];

        public float Top { get; private set; } = float.MinValue;

        public List<Vector3> Positions { get; private set; } = [];

        public List<Vector3> Normals { get; private set; } = [];

        public Span[] Spans { get; private set; } = [];

        public void Add(MeshPiece piece, Matrix4x4 world, float top)
        {
            _pieces.Add(piece);
            _worlds.Add(piece.Fix * world);
            Top = MathF.Max(Top, top);
        }

        // Every triangle of every piece moved into world space; unindexed, so the size has no 16-bit limit.
        public void Merge()
        {
            var corners = 0;
            foreach (var piece in _pieces)
            {
                corners += piece.Mesh.TriangleCount * 3;
            }
            Positions = new List<Vector3>(corners);
            Normals = new List<Vector3>(corners);
            Spans = new Span[_pieces.Count];
            for (var i = 0; i < _pieces.Count; i++)
            {
                var first = Positions.Count;
                Append(_pieces[i].Mesh, _worlds[i], Positions, Normals);
                var min = new Vector3(float.MaxValue);
                var max = new Vector3(float.MinValue);
                for (var v = first; v < Positions.Count; v++)
                {
                    min = Vector3.Min(min, Positions[v]);
                    max = Vector3.Max(max, Positions[v]);
                }
                Spans[i] = new Span(first, Positions.Count - first, min, max);
            }
        }
    }

    // Runs once a scene, on its first drawn frame, over every corner of the scenery: compiled optimised at
    // once, since the start-up tier's code took half as long again (some 30 ms rather than 20 at level 20).
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Append(Mesh mesh, Matrix4x4 m, List<Vector3> positions, List<Vector3> normals)
    {
        Matrix4x4.Invert(m, out var inverse);
        var normalMatrix = Matrix4x4.Transpose(inverse);
        // A mirrored transform turns the winding over; swap two corners so culling keeps the outside.
        var mirrored = m.GetDeterminant() < 0f;
        var vertices = (Vector3*)mesh.Vertices;
        var meshNormals = (Vector3*)mesh.Normals;
        for (var t = 0; t < mesh.TriangleCount; t++)
        {
            for (var k = 0; k < 3; k++)
            {
                var corner = mirrored && k > 0 ? 3 - k : k;
                int index = mesh.Indices != null ? mesh.Indices[t * 3 + corner] : t * 3 + corner;
                positions.Add(Vector3.Transform(vertices[index], m));
                normals.Add(Vector3.Normalize(Vector3.TransformNormal(meshNormals[index], normalMatrix)));
            }
        }
    }

    private void Release()
    {
        foreach (var part in _parts)
        {
            Raylib.UnloadMesh(part.Mesh);
        }
        _parts.Clear();
        Scene = null;
    }

    public void Dispose() => Release();
}
