using System.Numerics;
using Raylib_cs;
using Stiletto.Engine.Rendering;

namespace Stiletto.Desktop;

/// <summary>Meshes made here rather than by the library: uploaded from plain triangle lists.</summary>
internal static unsafe class MeshBuild
{
    /// <summary>
    /// As <see cref="Upload"/>, but the mesh keeps no copy of its corners in main memory once they are on the
    /// GPU: for meshes only ever drawn (a scene's merged scenery), not read back as the primitives are.
    /// </summary>
    public static Mesh UploadOnly(List<Vector3> positions, List<Vector3> normals)
    {
        var mesh = Upload(positions, normals);
        Raylib.MemFree(mesh.Vertices);
        Raylib.MemFree(mesh.Normals);
        Raylib.MemFree(mesh.TexCoords);
        // Unloading frees what is left and skips these.
        mesh.Vertices = null;
        mesh.Normals = null;
        mesh.TexCoords = null;
        return mesh;
    }

    /// <summary>An unindexed mesh of the triangles (three corners each), uploaded to the GPU.</summary>
    public static Mesh Upload(List<Vector3> positions, List<Vector3> normals)
    {
        var n = positions.Count;
        var mesh = new Mesh { VertexCount = n, TriangleCount = n / 3 };
        mesh.Vertices = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float)));
        mesh.Normals = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float)));
        // Zeroed; the shader has no use for them but the library's vertex layout expects them.
        mesh.TexCoords = (float*)Raylib.MemAlloc((uint)(n * 2 * sizeof(float)));
        for (var i = 0; i < n; i++)
        {
            ((Vector3*)mesh.Vertices)[i] = positions[i];
            ((Vector3*)mesh.Normals)[i] = normals[i];
        }
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    /// <summary>
    /// The mesh with corners that repeat (same place, same normal) stored once and drawn by index, uploaded
    /// in place of the given one, which is freed. The library's curved shapes come with three corners a
    /// triangle; the rasteriser works out each corner it is given, so the shared ones cost a few times over.
    /// The triangles and their corners' values stay exactly as they were, less those with no area.
    /// </summary>
    public static Mesh Indexed(Mesh mesh)
    {
        if (mesh.Indices != null)
        {
            return mesh;
        }
        var vertices = (Vector3*)mesh.Vertices;
        var normals = (Vector3*)mesh.Normals;
        var n = mesh.VertexCount;
        var firstOf = new Dictionary<((int, int, int) Place, (int, int, int) Normal), int>();
        var kept = new List<int>();
        var indices = new int[n];
        for (var i = 0; i < n; i++)
        {
            // By bits, so that corners told apart by their floats' signs of zero stay apart.
            var key = (Bits(vertices[i]), Bits(normals[i]));
            if (!firstOf.TryGetValue(key, out var at))
            {
                at = kept.Count;
                firstOf[key] = at;
                kept.Add(i);
            }
            indices[i] = at;
        }
        if (kept.Count > ushort.MaxValue)
        {
            return mesh;
        }
        var places = new Vector3[kept.Count];
        for (var k = 0; k < kept.Count; k++)
        {
            places[k] = vertices[kept[k]];
        }
        indices = MeshTriangles.WithArea(places, indices);
        var shared = new Mesh { VertexCount = kept.Count, TriangleCount = indices.Length / 3 };
        shared.Vertices = (float*)Raylib.MemAlloc((uint)(kept.Count * 3 * sizeof(float)));
        shared.Normals = (float*)Raylib.MemAlloc((uint)(kept.Count * 3 * sizeof(float)));
        shared.TexCoords = (float*)Raylib.MemAlloc((uint)(kept.Count * 2 * sizeof(float)));
        shared.Indices = (ushort*)Raylib.MemAlloc((uint)(indices.Length * sizeof(ushort)));
        for (var k = 0; k < kept.Count; k++)
        {
            ((Vector3*)shared.Vertices)[k] = vertices[kept[k]];
            ((Vector3*)shared.Normals)[k] = normals[kept[k]];
            if (mesh.TexCoords != null)
            {
                ((Vector2*)shared.TexCoords)[k] = ((Vector2*)mesh.TexCoords)[kept[k]];
            }
        }
        for (var i = 0; i < indices.Length; i++)
        {
            shared.Indices[i] = (ushort)indices[i];
        }
        Raylib.UploadMesh(ref shared, false);
        Raylib.UnloadMesh(mesh);
        return shared;
    }

    private static (int, int, int) Bits(Vector3 v) =>
        (BitConverter.SingleToInt32Bits(v.X), BitConverter.SingleToInt32Bits(v.Y), BitConverter.SingleToInt32Bits(v.Z));

    /// <summary>
    /// A capsule of diameter 1 and height 2 along Y as one mesh: a unit tube closed by two hemispheres,
    /// with no hidden halves of whole spheres inside it.
    /// </summary>
    public static Mesh Capsule(int ringsPerCap, int slices)
    {
        // The outline from the bottom pole to the top one: (radius, height, normal's up part).
        var outline = new List<(float R, float Y, float Ny)>();
        for (var i = 0; i <= ringsPerCap; i++)
        {
            var a = -MathF.PI / 2f + MathF.PI / 2f * i / ringsPerCap;
            outline.Add((0.5f * MathF.Cos(a), -0.5f + 0.5f * MathF.Sin(a), MathF.Sin(a)));
        }
        for (var i = 0; i <= ringsPerCap; i++)
        {
            var a = MathF.PI / 2f * i / ringsPerCap;
            outline.Add((0.5f * MathF.Cos(a), 0.5f + 0.5f * MathF.Sin(a), MathF.Sin(a)));
        }
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        for (var i = 0; i + 1 < outline.Count; i++)
        {
            for (var j = 0; j < slices; j++)
            {
                var t0 = MathF.Tau * j / slices;
                var t1 = MathF.Tau * (j + 1) / slices;
                // Counter-clockwise seen from outside: along the turn, then up.
                Corner(outline[i], t0);
                Corner(outline[i], t1);
                Corner(outline[i + 1], t1);
                Corner(outline[i], t0);
                Corner(outline[i + 1], t1);
                Corner(outline[i + 1], t0);
            }
        }
        return Upload(positions, normals);

        void Corner((float R, float Y, float Ny) p, float turn)
        {
            var (s, c) = MathF.SinCos(turn);
            positions.Add(new Vector3(p.R * s, p.Y, p.R * c));
            var side = MathF.Sqrt(MathF.Max(0f, 1f - p.Ny * p.Ny));
            normals.Add(new Vector3(side * s, p.Ny, side * c));
        }
    }
}
