using System.Numerics;
using Raylib_cs;

namespace Stiletto.Desktop;

/// <summary>
/// The library's mesh draw, with its uniforms worked out the same way, for many meshes in a row: the shader
/// and the mesh stay bound from one draw to the next instead of being bound and let go each time, which the
/// software rasteriser pays for with a check of its whole state on every draw. A merged mesh can be drawn in
/// runs of its vertices. <see cref="End"/> lets go before anything else draws.
/// </summary>
internal sealed unsafe class MeshDraws
{
    private uint _shader;
    private uint _vao;

    /// <summary>
    /// Draws the mesh placed by a transform (in the library's convention). The material's shader must be the
    /// bound one or none yet: only its own uniforms may have been set since the last draw.
    /// </summary>
    public void Draw(Mesh mesh, Material material, Matrix4x4 transform)
    {
        Bind(mesh, material, transform);
        if (mesh.Indices != null)
        {
            Rlgl.DrawVertexArrayElements(0, mesh.TriangleCount * 3, null);
        }
        else
        {
            Rlgl.DrawVertexArray(0, mesh.VertexCount);
        }
    }

    /// <summary>Draws runs of an unindexed mesh's vertices, placed in world space as they are.</summary>
    public void Draw(Mesh mesh, Material material, List<(int First, int Count)> runs)
    {
        Bind(mesh, material, Matrix4x4.Identity);
        foreach (var (first, count) in runs)
        {
            Rlgl.DrawVertexArray(first, count);
        }
    }

    public void End()
    {
        if (_vao != 0)
        {
            Rlgl.DisableVertexArray();
            _vao = 0;
        }
        if (_shader != 0)
        {
            Rlgl.DisableShader();
            _shader = 0;
        }
    }

    private void Bind(Mesh mesh, Material material, Matrix4x4 transform)
    {
        var shader = material.Shader;
        if (shader.Id != _shader)
        {
            Rlgl.EnableShader(shader.Id);
            _shader = shader.Id;
        }
        var locs = shader.Locs;
        var color = material.Maps[(int)MaterialMapIndex.Albedo].Color;
        Set(locs[(int)ShaderLocationIndex.ColorDiffuse], new Vector4(color.R / 255f, color.G / 255f, color.B / 255f, color.A / 255f));
        var view = Rlgl.GetMatrixModelview();
        var projection = Rlgl.GetMatrixProjection();
        Set(locs[(int)ShaderLocationIndex.MatrixView], view);
        Set(locs[(int)ShaderLocationIndex.MatrixProjection], projection);
        var model = Raymath.MatrixMultiply(transform, Rlgl.GetMatrixTransform());
        Set(locs[(int)ShaderLocationIndex.MatrixModel], model);
        if (locs[(int)ShaderLocationIndex.MatrixNormal] != -1)
        {
            Set(locs[(int)ShaderLocationIndex.MatrixNormal], Raymath.MatrixTranspose(Raymath.MatrixInvert(model)));
        }
        Set(locs[(int)ShaderLocationIndex.MatrixMvp], Raymath.MatrixMultiply(Raymath.MatrixMultiply(model, view), projection));
        if (mesh.VaoId != _vao)
        {
            Rlgl.EnableVertexArray(mesh.VaoId);
            _vao = mesh.VaoId;
        }
    }

    private static void Set(int loc, Matrix4x4 value)
    {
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
