namespace Nightwood.Desktop.Rendering;

/// <summary>GLSL 330 sources of the camera effects: the x-ray replacement look and the scan wave's shells.</summary>
internal static class CameraEffectShaders
{
    public const string XRayVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPos;
        out vec3 fragNormal;
        void main()
        {
            fragPos = (matModel * vec4(vertexPosition, 1.0)).xyz;
            fragNormal = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// A body seen through everything: a deep red core that runs hot and pale at the silhouette, so a shape
    /// reads at a glance even when far and small, with slow scan lines rolling down it.
    /// </summary>
    public const string XRayFragment = """
        #version 330
        in vec3 fragPos;
        in vec3 fragNormal;
        uniform vec3 viewPos;
        uniform float time;
        uniform vec3 coreColor;
        uniform vec3 rimColor;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            vec3 toEye = viewPos - fragPos;
            float dist = length(toEye);
            vec3 v = toEye / max(dist, 0.0001);
            float rim = 1.0 - abs(dot(n, v));
            vec3 c = mix(coreColor, rimColor, rim * rim) * (0.7 + 1.1 * rim);
            float lines = 0.88 + 0.12 * sin(gl_FragCoord.y * 1.6 + time * 9.0);
            c *= lines * mix(1.0, 0.6, clamp(dist / 150.0, 0.0, 1.0));
            finalColor = vec4(c, 1.0);
        }
        """;

    public const string WaveVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    /// <summary>One shell of the wave: a flat colour; the shells' blending makes the band.</summary>
    public const string WaveFragment = """
        #version 330
        uniform vec4 shellColor;
        out vec4 finalColor;
        void main() { finalColor = shellColor; }
        """;
}
