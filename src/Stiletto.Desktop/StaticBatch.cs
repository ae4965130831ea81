using System.Numerics;
using Raylib_cs;
using Stiletto.Engine.Scenes;
using EngineMaterial = Stiletto.Engine.Rendering.Material;
using MeshRenderer = Stiletto.Engine.Rendering.MeshRenderer;

namespace Stiletto.Desktop;

/// <summary>A primitive as the window draws it: a mesh and the matrix that fits it to the engine's shape.</summary>
internal readonly record struct MeshPiece(Mesh Mesh, Matrix4x4 Fix);

/// <summary>
/// The static renderers of one scene merged into one mesh per material, so a level's floor tiles and walls
/// cost a handful of draw calls instead of one each. Built on the scene's first drawn frame, kept until
/// another scene is drawn.
/// </summary>
internal sealed unsafe class StaticBatch : IDisposable
{
    private readonly List<(EngineMaterial Material, Mesh Mesh)> _parts = [];

    /// <summary>The scene the batch was built for.</summary>
    public Scene? Scene { get; private set; }

    public int Count => _parts.Count;

    public (EngineMaterial Material, Mesh Mesh) this[int index] => _parts[index];

    /// <summary>Replaces the batch with the given renderers, grouped by material (order of first use).</summary>
    public void Build(Scene scene, List<MeshRenderer> renderers, Func<MeshRenderer, MeshPiece> pieceOf)
    {
        Release();
        Scene = scene;
        var groups = new Dictionary<EngineMaterial, List<MeshRenderer>>();
        var order = new List<EngineMaterial>();
        foreach (var r in renderers)
        {
            if (!groups.TryGetValue(r.Material, out var list))
            {
                groups[r.Material] = list = [];
                order.Add(r.Material);
            }
            list.Add(r);
        }
        foreach (var material in order)
        {
            _parts.Add((material, Merge(groups[material], pieceOf)));
        }
    }

    // Every triangle of every piece moved into world space; unindexed, so the size has no 16-bit limit.
    private static Mesh Merge(List<MeshRenderer> renderers, Func<MeshRenderer, MeshPiece> pieceOf)
    {
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        foreach (var r in renderers)
        {
            var piece = pieceOf(r);
            Append(piece.Mesh, piece.Fix * r.Transform.LocalToWorld, positions, normals);
        }
        return MeshBuild.Upload(positions, normals);
    }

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
        foreach (var (_, mesh) in _parts)
        {
            Raylib.UnloadMesh(mesh);
        }
        _parts.Clear();
        Scene = null;
    }

    public void Dispose() => Release();
}
