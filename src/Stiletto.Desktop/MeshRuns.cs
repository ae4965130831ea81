/*
 * Draws chosen vertex ranges of one mesh through raw rlgl calls, so parts can be left out without
 * splitting the mesh. Draw binds the shader, fills its uniforms from the material and rlgl's
 * current matrices, then binds the vertex array and makes one draw a run. The camera's matrices
 * must already be set in rlgl when it is called. Shader and vertex array are both unbound at the
 * end, so nothing stays bound between calls.
 */
using System.Numerics;
using Raylib_cs;

namespace Stiletto.Desktop;

/// <summary>
/// Draws parts of an unindexed mesh placed in world space: the library's mesh draw, with its uniforms worked
/// out the same way, but one call a run of vertices instead of the whole mesh.
/// </summary>
internal static unsafe class MeshRuns
{
    public static void Draw(Mesh mesh, Material material, List<(int First, int Count)> runs)
    {
        // With no runs it returns before any GL state is touched.
        if (runs.Count == 0)
        {
            return;
        }
        var shader = material.Shader;
        var locs = shader.Locs;
        Rlgl.EnableShader(shader.Id);
        var color = material.Maps[(int)MaterialMapIndex.Albedo].Color;
        var diffuse = new Vector4(color.R / 255f, color.G / 255f, color.B / 255f, color.A / 255f);
        Set(locs[(int)ShaderLocationIndex.ColorDiffuse], diffuse);
        var view = Rlgl.GetMatrixModelview();
        var projection = Rlgl.GetMatrixProjection();
        Set(locs[(int)ShaderLocationIndex.MatrixView], view);
        Set(locs[(int)ShaderLocationIndex.MatrixProjection], projection);
        // The vertices are already in world space, so the model matrix is just rlgl's own
        // transform.
        var model = Raymath.MatrixMultiply(Matrix4x4.Identity, Rlgl.GetMatrixTransform());
        Set(locs[(int)ShaderLocationIndex.MatrixModel], model);
        // The inverse transpose keeps normals at right angles to their surfaces when the model
        // matrix scales unevenly.
        Set(locs[(int)ShaderLocationIndex.MatrixNormal], Raymath.MatrixTranspose(Raymath.MatrixInvert(model)));
        Set(locs[(int)ShaderLocationIndex.MatrixMvp], Raymath.MatrixMultiply(Raymath.MatrixMultiply(model, view), projection));
        Rlgl.EnableVertexArray(mesh.VaoId);
        // Both numbers count vertices, not triangles: the third and fourth triangles together are
        // the run (6, 6).
        foreach (var (first, count) in runs)
        {
            Rlgl.DrawVertexArray(first, count);
        }
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
    }

    private static void Set(int loc, Matrix4x4 value)
    {
        // A location of -1 means the shader has no such uniform, so the value is skipped.
        if (loc != -1)
        {
            Rlgl.SetUniformMatrix(loc, value);
        }
    }

    private static void Set(int loc, Vector4 value)
    {
        if (loc != -1)
        {
            Rlgl.SetUniform(loc, &value, (int)ShaderUniformDataType.Vec4, 1);
        }
    }
}
