using Raylib_cs;

namespace Stiletto.Desktop;

/// <summary>
/// Large solid shapes of the pages (a see-through page's shade over the whole window, a card) drawn with a
/// shader that does not read the shapes' one-pixel white texture. The software rasteriser pays for every
/// texture read: under a full-window shade that was about a third of the frame's CPU time. White reads as
/// exactly 1, so the colour comes out the same.
/// </summary>
internal sealed class PlainFill : IDisposable
{
    // The library's own vertex stage, so the corners land where they did.
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        uniform mat4 mvp;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp*vec4(vertexPosition, 1.0);
        }
        """;

    private const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            finalColor = colDiffuse*fragColor;
        }
        """;

    // Below this share of the window the extra draw calls of switching cost more than the reads saved.
    private const float LeastShare = 1f / 8f;

    private Shader? _shader;

    /// <summary>Starts drawing with the plain shader when the shape is large enough to gain; true when it did.</summary>
    public bool Begin(Rectangle shape, int screenWidth, int screenHeight)
    {
        if (shape.Width * shape.Height < LeastShare * screenWidth * screenHeight)
        {
            return false;
        }
        // Made on first use: most frames of play have no shape this large.
        _shader ??= Raylib.LoadShaderFromMemory(Vertex, Fragment);
        Raylib.BeginShaderMode(_shader.Value);
        return true;
    }

    public static void End() => Raylib.EndShaderMode();

    public void Dispose()
    {
        if (_shader is { } shader)
        {
            Raylib.UnloadShader(shader);
        }
    }
}
