/*
 * Holds the GLSL for two programs that meet in the atlas: what the bake pair encodes, the draw
 * pair must decode in the same way. Colour alpha says whether a tree covers the texel, normals are
 * packed from -1..1 into 0..1, and the normals' alpha flags foliage. Uniform names are looked up
 * as strings by ImpostorShader, so a rename has to be made in both places.
 */
namespace Nightwood.Desktop.Rendering;

/// <summary>
/// GLSL 330 sources of the far trees: one pair draws a tree look into the atlas (its colour, or its normals and
/// whether it is foliage), the other draws the atlas's pictures on camera-facing quads, lit by the moon and
/// the ambient light as the lit shader lights bark and foliage beyond its pattern distance, and fogged alike.
/// </summary>
internal static class ImpostorShaderSources
{
    /// <summary>The sway a quad's red channel reaches at full (255).</summary>
    public const float SwayScale = 2f;

    /// <summary>
    /// Positions go straight from the tree's own space through bakeViewProj, so a model matrix
    /// passed to the mesh draw has no effect. Normals stay in that space too and are turned to the
    /// world only when a tree is drawn.
    /// </summary>
    public const string BakeVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 bakeViewProj;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            fragNormal = vertexNormal;
            fragColor = vertexColor;
            gl_Position = bakeViewProj * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Back faces get their normal flipped, so a leaf seen from behind is still lit as facing the
    /// viewer. The packing maps a component of 0 to 0.5, because the target cannot store negative
    /// values.
    /// </summary>
    public const string BakeFragment = """
        #version 330
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform vec4 albedo;
        uniform float shade;
        uniform float soft;
        uniform int normals;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            finalColor = normals == 1 ? vec4(n * 0.5 + 0.5, soft) : vec4(fragColor.rgb * albedo.rgb * shade, 1.0);
        }
        """;

    /// <summary>
    /// The six corners of an outline share one foot and spread sideways from it, at right angles to
    /// the eye direction, so the outline turns about the vertical only. The cell is the nearest
    /// baked direction: with 8 cells, 100 degrees gives floor(2.22 + 0.5) = 2, and -30 degrees
    /// gives -1, which mod wraps to 7. Red times 2.0 undoes SwayScale, so the two must change
    /// together: a sway of 1 is stored as 128 and read as about 1.004. Bend is 0 at the foot and
    /// grows with height.
    /// </summary>
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec2 vertexTexCoord2;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 viewProj;
        uniform vec3 viewPos;
        uniform float time;
        uniform vec2 cells;
        out vec2 fragUv;
        out vec3 fragPos;
        out vec2 fragAxis;
        void main()
        {
            vec3 foot = vertexPosition;
            vec2 toEye = viewPos.xz - foot.xz;
            toEye /= max(length(toEye), 0.0001);

            // The picture taken nearest the direction the camera sees the tree from, in the tree's own frame.
            vec2 ax = vertexNormal.xy;
            vec2 az = vec2(-ax.y, ax.x);
            float angle = atan(dot(toEye, az), dot(toEye, ax));
            float cell = mod(floor(angle * cells.x / 6.2831853 + 0.5), cells.x);

            vec2 right = vec2(toEye.y, -toEye.x);
            float u = vertexTexCoord.x;
            float v = vertexTexCoord.y;
            float h = v * vertexTexCoord2.y;
            vec3 world = foot + vec3(right.x, 0.0, right.y) * ((u * 2.0 - 1.0) * vertexTexCoord2.x) + vec3(0.0, h, 0.0);

            // The top sways as the foliage does, from a phase set by where the tree stands.
            float sway = vertexColor.r * 2.0;
            float phase = time * 1.3 + foot.x * 0.21 + foot.z * 0.17;
            float bend = sway * (0.02 * h + 0.0025 * h * h);
            world.x += (sin(phase) + 0.4 * sin(phase * 2.7 + 1.3)) * bend;
            world.z += cos(phase * 0.8) * 0.6 * bend;

            fragUv = vec2((cell + u) / cells.x, (vertexNormal.z + v) / cells.y);
            fragPos = world;
            fragAxis = ax;
            gl_Position = viewProj * vec4(world, 1.0);
        }
        """;

    /// <summary>
    /// Rebuilds the world normal from the tree's own x axis, so one atlas row serves trees at any
    /// turn about the vertical. Foliage takes wrapped moonlight, from 0.08 facing away to 0.8
    /// facing the moon, while bark gets none once it faces away. Fog is the share of tree colour
    /// left: 1 at the eye, falling towards 0 with distance.
    /// </summary>
    public const string Fragment = """
        #version 330
        in vec2 fragUv;
        in vec3 fragPos;
        in vec2 fragAxis;
        uniform sampler2D texture0;
        uniform sampler2D texture1;
        uniform vec3 viewPos;
        uniform vec3 ambient;
        uniform vec3 moonDir;
        uniform vec3 moonColor;
        uniform vec3 fogColor;
        uniform float fogDensity;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragUv);
            if (base.a < 0.5) discard;
            vec4 coded = texture(texture1, fragUv);
            vec3 local = coded.xyz * 2.0 - 1.0;
            vec3 n = normalize(local.x * vec3(fragAxis.x, 0.0, fragAxis.y) + vec3(0.0, local.y, 0.0) + local.z * vec3(-fragAxis.y, 0.0, fragAxis.x));
            float fog = exp(-length(viewPos - fragPos) * fogDensity);
            vec3 light = ambient * (0.6 + 0.4 * n.y);
            float ndl = dot(n, moonDir);
            light += moonColor * (coded.a > 0.5 ? (ndl * 0.45 + 0.55) * 0.8 : max(ndl, 0.0));
            finalColor = vec4(mix(fogColor, base.rgb * light, fog), 1.0);
        }
        """;
}
