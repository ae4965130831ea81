using System.Numerics;
using Raylib_cs;

namespace Stiletto.Desktop;

/// <summary>A shader of the scene's light (direction, ambient share, unlit switch) with its uniforms' places.</summary>
internal sealed class Lit : IDisposable
{
    private readonly int _lightLoc;
    private readonly int _ambientLoc;
    private readonly int _unlitLoc;
    private float _unlit = -1f;

    public Lit(string vertex, string fragment)
    {
        Shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        _lightLoc = Raylib.GetShaderLocation(Shader, "lightDir");
        _ambientLoc = Raylib.GetShaderLocation(Shader, "ambient");
        _unlitLoc = Raylib.GetShaderLocation(Shader, "unlit");
    }

    public Shader Shader { get; }

    public void SetLight(Vector3 direction, float ambient)
    {
        Raylib.SetShaderValue(Shader, _lightLoc, direction, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _ambientLoc, ambient, ShaderUniformDataType.Float);
    }

    // Most draws in a row share the switch: setting it again would be a call into GL for nothing.
    public void SetUnlit(bool unlit)
    {
        var value = unlit ? 1f : 0f;
        if (value != _unlit)
        {
            Raylib.SetShaderValue(Shader, _unlitLoc, value, ShaderUniformDataType.Float);
            _unlit = value;
        }
    }

    public void Dispose() => Raylib.UnloadShader(Shader);
}
