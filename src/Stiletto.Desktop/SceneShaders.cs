namespace Stiletto.Desktop;

/// <summary>The scene's shaders: one directional light with a sky share, lit a pixel, or a face for flat shapes.</summary>
internal static class SceneShaders
{
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        out vec3 fragNormal;
        void main()
        {
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string Fragment = """
        #version 330
        in vec3 fragNormal;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform float ambient;
        uniform float unlit;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(fragNormal);
            float direct = max(dot(n, -lightDir), 0.0);
            float sky = 0.75 + 0.25 * n.y;
            float light = ambient * sky + (1.0 - ambient) * direct;
            light = mix(light, 1.0, unlit);
            finalColor = vec4(colDiffuse.rgb * light, colDiffuse.a);
        }
        """;

    // The same light for faces that are flat, worked out once a corner instead of once a pixel: every corner of
    // a flat triangle has the face's normal, so the face comes out in the same colour at a fraction of the cost.
    public const string FlatVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform float ambient;
        uniform float unlit;
        flat out vec4 litColor;
        void main()
        {
            vec3 n = normalize(normalize(vec3(matNormal * vec4(vertexNormal, 0.0))));
            float direct = max(dot(n, -lightDir), 0.0);
            float sky = 0.75 + 0.25 * n.y;
            float light = ambient * sky + (1.0 - ambient) * direct;
            light = mix(light, 1.0, unlit);
            litColor = vec4(colDiffuse.rgb * light, colDiffuse.a);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string FlatFragment = """
        #version 330
        flat in vec4 litColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = litColor;
        }
        """;
}
