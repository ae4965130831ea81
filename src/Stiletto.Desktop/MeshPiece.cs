using System.Numerics;
using Raylib_cs;

namespace Stiletto.Desktop;

/// <summary>
/// A primitive as the window draws it: a mesh, the matrix that fits it to the engine's shape, and the box
/// round the fitted shape, for leaving it out when it is out of view.
/// </summary>
internal readonly record struct MeshPiece(Mesh Mesh, Matrix4x4 Fix, Vector3 Min, Vector3 Max)
{
    public static unsafe MeshPiece Of(Mesh mesh, Matrix4x4 fix)
    {
        var vertices = (Vector3*)mesh.Vertices;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (var i = 0; i < mesh.VertexCount; i++)
        {
            var p = Vector3.Transform(vertices[i], fix);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return new MeshPiece(mesh, fix, min, max);
    }
}
