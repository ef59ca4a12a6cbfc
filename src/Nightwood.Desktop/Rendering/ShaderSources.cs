namespace Nightwood.Desktop.Rendering;

/// <summary>GLSL 330 sources of the scene shaders: lit surfaces, the night sky and soft particles.</summary>
internal static class ShaderSources
{
    public const int MaxPointLights = 8;

    public const int MaxSpotLights = 2;

    private const string Noise = """
        float hash(vec2 p)
        {
            // Arithmetic hash: far cheaper than sin() on a software rasteriser.
            vec3 p3 = fract(vec3(p.xyx) * 0.1031);
            p3 += dot(p3, p3.yzx + 33.33);
            return fract((p3.x + p3.y) * p3.z);
        }
        float noise(vec2 p)
        {
            vec2 i = floor(p);
            vec2 f = fract(p);
            f = f * f * (3.0 - 2.0 * f);
            float a = hash(i);
            float b = hash(i + vec2(1.0, 0.0));
            float c = hash(i + vec2(0.0, 1.0));
            float d = hash(i + vec2(1.0, 1.0));
            return mix(mix(a, b, f.x), mix(c, d, f.x), f.y);
        }
        """;

    /// <summary>
    /// The lit surface's vertices, without their first lines: <see cref="LitVariants.VertexSource"/> puts the version
    /// and SWAY in front, 1 for foliage that bends in the wind (its sine waves would otherwise run, masked, for every
    /// vertex of every draw).
    /// </summary>
    public const string LitVertex = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec2 vertexTexCoord2;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform mat4 viewProj;
        #if SWAY == 1
        uniform float time;
        uniform float sway;
        #endif
        out vec3 fragPos;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
        #if SWAY == 1
            if (sway > 0.0)
            {
                // Bend by height above the plant's foot: the tip moves, the root stays.
                float h = max(vertexTexCoord2.x, 0.0);
                float phase = time * 1.3 + world.x * 0.21 + world.z * 0.17;
                float bend = sway * (0.02 * h + 0.0025 * h * h);
                world.x += (sin(phase) + 0.4 * sin(phase * 2.7 + 1.3)) * bend;
                world.z += cos(phase * 0.8) * 0.6 * bend;
            }
        #endif
            fragPos = world.xyz;
            fragNormal = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
            fragColor = vertexColor;
            gl_Position = viewProj * world;
        }
        """;

    /// <summary>
    /// The lit surface shader without its first lines: <see cref="LitVariants.FragmentSource"/> puts the version,
    /// the PATTERN and the LIGHTS it is compiled for in front. Software GL runs every branch of an if on a uniform
    /// for every pixel, and a loop's body, masked, even when its count is 0; so each pattern and each set of lights
    /// (1: points, 2: spots, 3: both) is a program of its own, which cut the frame's work by a third to a half.
    /// PATTERN 0 is the plain surface (no pattern, or a pattern seen from beyond its detail range), whose
    /// brightness and soft light come as uniforms.
    /// </summary>
    public const string LitFragment = """
        in vec3 fragPos;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform vec4 albedo;
        uniform vec3 emission;
        uniform int unlit;
        uniform int blend;
        uniform vec3 viewPos;
        uniform vec3 ambient;
        uniform vec3 moonDir;
        uniform vec3 moonColor;
        uniform vec3 fogColor;
        uniform float fogDensity;
        uniform float detailRange;
        uniform int pointCount;
        uniform vec4 pointPos[8];
        uniform vec3 pointColor[8];
        uniform int spotCount;
        uniform vec4 spotPos[2];
        uniform vec4 spotDir[2];
        uniform vec3 spotColor[2];
        #if PATTERN == 0
        uniform float plainScale;
        uniform int plainSoft;
        #endif
        out vec4 finalColor;
        """ + Noise + """

        #if PATTERN != 0 && PATTERN != 5
        vec3 surface(vec3 base, vec3 p, vec3 n)
        {
        #if PATTERN == 1
            // Forest floor: patches of litter and moss, clumps of needles, a fine grit up close.
            float large = noise(p.xz * 0.33);
            float clumps = noise(p.xz * 2.2 + vec2(large * 3.0));
            float grit = hash(floor(p.xz * 22.0));
            vec3 c = base * (0.72 + 0.5 * large);
            c *= 0.8 + 0.4 * clumps;
            c *= 0.93 + 0.14 * grit;
            return mix(c, c * vec3(1.3, 1.15, 0.9), smoothstep(0.72, 0.9, clumps) * 0.4);
        #elif PATTERN == 2
            // Bark: long vertical furrows.
            float streak = noise(vec2((p.x + p.z) * 11.0, p.y * 0.7));
            return base * (0.5 + 0.75 * streak);
        #elif PATTERN == 3
            float m = noise(p.xz * 2.3 + p.y * 1.7);
            return base * (0.62 + 0.65 * m);
        #elif PATTERN == 4
            float m = noise(p.xz * 1.7 + p.y * 2.1);
            vec3 c = base * (0.65 + 0.6 * m);
            return mix(c, vec3(0.14, 0.2, 0.09), smoothstep(0.55, 0.95, n.y) * m * 0.85);
        #elif PATTERN == 6
            float weave = 0.9 + 0.1 * sin(p.x * 70.0) * sin((p.y + p.z) * 70.0);
            return base * weave;
        #elif PATTERN == 7
            float g = noise(vec2(p.y * 1.5, (p.x + p.z) * 12.0));
            return base * (0.72 + 0.45 * g);
        #else
            #error no surface for this PATTERN
        #endif
        }
        #endif

        void main()
        {
            vec4 base4 = fragColor * albedo;
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            vec3 toEye = viewPos - fragPos;
            float dist = length(toEye);
            vec3 v = toEye / max(dist, 0.0001);
            float fog = exp(-dist * fogDensity);
            if (fog < 0.012 && blend == 0)
            {
                // Lost in the fog: skip the surface and lights entirely.
                finalColor = vec4(fogColor + emission * pow(fog, 0.4), 1.0);
                return;
            }
        #if PATTERN == 0
            vec3 base = base4.rgb * plainScale;
            bool soft = plainSoft == 1;
            const float shine = 0.0;
        #elif PATTERN == 5
            // Metal: no pattern, but it shines.
            vec3 base = base4.rgb;
            const bool soft = false;
            const float shine = 1.0;
        #else
            // Surface detail only where it can be seen; beyond, the pattern's average brightness.
            vec3 base = dist < detailRange ? surface(base4.rgb, fragPos, n) : base4.rgb * 0.93;
            const bool soft = PATTERN == 3;
            const float shine = 0.0;
        #endif
            vec3 color;
            if (unlit == 1)
            {
                color = base;
            }
            else
            {
                vec3 light = ambient * (0.6 + 0.4 * n.y);
                float ndl = dot(n, moonDir);
                light += moonColor * (soft ? (ndl * 0.45 + 0.55) * 0.8 : max(ndl, 0.0));
                vec3 specular = vec3(0.0);
        #if LIGHTS == 1 || LIGHTS == 3
                for (int i = 0; i < pointCount; i++)
                {
                    vec3 l = pointPos[i].xyz - fragPos;
                    float d = length(l);
                    l /= max(d, 0.0001);
                    float att = clamp(1.0 - d / pointPos[i].w, 0.0, 1.0);
                    att *= att;
                    float nd = soft ? dot(n, l) * 0.5 + 0.5 : max(dot(n, l), 0.0);
                    light += pointColor[i] * nd * att;
                    specular += pointColor[i] * att * pow(max(dot(n, normalize(l + v)), 0.0), 32.0) * shine;
                }
        #endif
        #if LIGHTS == 2 || LIGHTS == 3
                for (int i = 0; i < spotCount; i++)
                {
                    vec3 l = spotPos[i].xyz - fragPos;
                    float d = length(l);
                    l /= max(d, 0.0001);
                    float cone = dot(-l, spotDir[i].xyz);
                    float cosOuter = spotDir[i].w;
                    float edge = smoothstep(cosOuter, mix(cosOuter, 1.0, 0.6), cone);
                    float att = clamp(1.0 - d / spotPos[i].w, 0.0, 1.0);
                    att = att * att * edge;
                    float nd = soft ? dot(n, l) * 0.5 + 0.5 : max(dot(n, l), 0.0);
                    light += spotColor[i] * nd * att;
                    specular += spotColor[i] * att * pow(max(dot(n, normalize(l + v)), 0.0), 48.0) * shine;
                }
        #endif
                color = base * light + specular * 0.6;
            }
            color = mix(fogColor, color, fog) + emission * pow(fog, 0.4);
            finalColor = vec4(color, blend == 1 ? base4.a : 1.0);
        }
        """;

    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    public const string SkyFragment = """
        #version 330
        uniform mat4 invViewProj;
        uniform vec3 camPos;
        uniform vec2 resolution;
        uniform vec3 skyTop;
        uniform vec3 skyHorizon;
        uniform vec3 fogColor;
        uniform vec3 moonDir;
        uniform int stars;
        uniform float time;
        out vec4 finalColor;
        """ + Noise + """

        float hash3(vec3 p3)
        {
            p3 = fract(p3 * 0.1031);
            p3 += dot(p3, p3.zyx + 31.32);
            return fract((p3.x + p3.y) * p3.z);
        }
        void main()
        {
            vec2 ndc = gl_FragCoord.xy / resolution * 2.0 - 1.0;
            vec4 farPoint = invViewProj * vec4(ndc, 1.0, 1.0);
            vec3 dir = normalize(farPoint.xyz / farPoint.w - camPos);
            float up = dir.y;
            vec3 c = mix(skyHorizon, skyTop, smoothstep(0.0, 0.55, up));
            if (stars == 1)
            {
                vec3 grid = dir * 210.0;
                vec3 cell = floor(grid);
                float h = hash3(cell);
                if (h > 0.9955)
                {
                    float size = length(fract(grid) - 0.5);
                    float twinkle = 0.65 + 0.35 * sin(time * 2.3 + h * 517.0);
                    float bright = (h - 0.9955) / 0.0045;
                    c += vec3(0.75, 0.82, 1.0) * smoothstep(0.32, 0.0, size) * twinkle * (0.35 + bright) * smoothstep(0.04, 0.3, up);
                }
                float md = dot(dir, moonDir);
                c += vec3(0.5, 0.58, 0.8) * pow(max(md, 0.0), 600.0) * 0.55;
                c += vec3(0.25, 0.3, 0.45) * pow(max(md, 0.0), 24.0) * 0.14;
                if (md > 0.9995)
                {
                    float disc = smoothstep(0.99955, 0.99968, md);
                    vec3 side = normalize(cross(moonDir, vec3(0.0, 1.0, 0.0)));
                    vec3 upm = cross(side, moonDir);
                    vec2 local = vec2(dot(dir, side), dot(dir, upm)) * 900.0;
                    float maria = noise(local * 0.18) * 0.55 + noise(local * 0.45) * 0.45;
                    vec3 moon = vec3(0.96, 0.94, 0.86) * (0.78 + 0.22 * smoothstep(0.35, 0.75, maria));
                    c = mix(c, moon, disc);
                }
            }

            // Near the horizon the sky dissolves into the fog so far trees melt into it.
            c = mix(fogColor, c, smoothstep(-0.02, 0.2, up));
            finalColor = vec4(c, 1.0);
        }
        """;

    public const string ParticleVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragPos;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragPos = vertexPosition;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string ParticleFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragPos;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform float fogDensity;
        uniform int additive;
        uniform vec4 glowPos;
        uniform vec3 glowColor;
        uniform float time;
        uniform float layers;
        out vec4 finalColor;
        """ + Noise + """

        void main()
        {
            vec2 q = fragTexCoord * 2.0 - 1.0;
            float r = dot(q, q);
            float soft = clamp(1.0 - r, 0.0, 1.0);
            soft = soft * soft;
            float fog = exp(-length(viewPos - fragPos) * fogDensity);
            if (additive == 1)
            {
                // Hot centre, redder rim.
                vec3 c = fragColor.rgb * (0.6 + 0.8 * soft);
                finalColor = vec4(c * fragColor.a * soft * fog, 1.0);
            }
            else
            {
                float d = length(glowPos.xyz - fragPos);
                float glow = clamp(1.0 - d / max(glowPos.w, 0.001), 0.0, 1.0);
                vec3 c = fragColor.rgb + glowColor * glow * 0.16;

                // Billows: a rising, churning texture so the column reads as smoke, not a haze.
                vec2 w = vec2(fragPos.x + fragPos.z, fragPos.y) * 1.3 - vec2(0.0, time * 0.7);
                float billow = noise(w) * 0.65 + noise(w * 2.3 + 5.0) * 0.35;
                float density = smoothstep(0.2, 0.75, billow);
                c *= 0.75 + 0.5 * billow;
                // One puff drawn for several: as opaque as that many layers of it.
                float alpha = min(fragColor.a * soft * density * 1.4, 1.0);
                if (layers > 1.0)
                {
                    alpha = 1.0 - pow(1.0 - alpha, layers);
                }
                finalColor = vec4(mix(fogColor, c, fog), alpha);
            }
        }
        """;

    public const string EdgeVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            gl_Position = mvp * vec4(vertexPosition, 1.0);

            // Halfway into the depth range: the marks written by EdgeMarkFragment let through only the edges.
            gl_Position.z = 0.0;
        }
        """;

    /// <summary>
    /// Copies the finished 3D image and marks in the depth buffer where its edges are (far) and where it is
    /// flat (near), so that <see cref="EdgeFragment"/>, drawn after it at mid depth, runs only on the edges.
    /// Software GL runs both sides of a branch for every pixel but skips whole blocks the depth test rejects.
    /// The test is the one that opens EdgeFragment; the two must stay alike.
    /// </summary>
    public const string EdgeMarkFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec2 texel;
        out vec4 finalColor;
        float luma(vec3 c) { return dot(c, vec3(0.3, 0.59, 0.11)); }
        float lumaAt(ivec2 p) { return luma(texelFetch(texture0, p, 0).rgb); }
        void main()
        {
            ivec2 p = ivec2(fragTexCoord / texel);
            vec3 centre = texelFetch(texture0, p, 0).rgb;
            float m = luma(centre);
            float nw = lumaAt(p + ivec2(-1, 1));
            float ne = lumaAt(p + ivec2(1, 1));
            float sw = lumaAt(p + ivec2(-1, -1));
            float se = lumaAt(p + ivec2(1, -1));
            float lo = min(m, min(min(nw, ne), min(sw, se)));
            float hi = max(m, max(max(nw, ne), max(sw, se)));
            finalColor = vec4(centre, 1.0);
            gl_FragDepth = hi - lo < max(0.02, hi * 0.12) ? 0.0 : 1.0;
        }
        """;

    /// <summary>
    /// Edge smoothing over the finished 3D image: where the brightness steps sharply between neighbours, blend
    /// a few samples taken along the edge (never across it); flat areas are copied as they are.
    /// </summary>
    public const string EdgeFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec2 texel;
        out vec4 finalColor;
        float luma(vec3 c) { return dot(c, vec3(0.3, 0.59, 0.11)); }
        vec3 at(vec2 uv) { return texture(texture0, uv).rgb; }
        float lumaAt(ivec2 p) { return luma(texelFetch(texture0, p, 0).rgb); }
        void main()
        {
            // The neighbours are whole texels: fetched unfiltered, which software GL does far faster.
            vec2 uv = fragTexCoord;
            ivec2 p = ivec2(uv / texel);
            vec3 centre = texelFetch(texture0, p, 0).rgb;
            float m = luma(centre);
            float nw = lumaAt(p + ivec2(-1, 1));
            float ne = lumaAt(p + ivec2(1, 1));
            float sw = lumaAt(p + ivec2(-1, -1));
            float se = lumaAt(p + ivec2(1, -1));
            float lo = min(m, min(min(nw, ne), min(sw, se)));
            float hi = max(m, max(max(nw, ne), max(sw, se)));

            // The night is dark: a relative threshold alone would smooth the noise of the forest floor.
            if (hi - lo < max(0.02, hi * 0.12))
            {
                finalColor = vec4(centre, 1.0);
                return;
            }

            // Along the edge: perpendicular to the brightness gradient, at most three texels long.
            vec2 along = vec2(-((nw + ne) - (sw + se)), (nw + sw) - (ne + se));
            float shortest = min(abs(along.x), abs(along.y)) + max((nw + ne + sw + se) * 0.03, 0.008);
            along = clamp(along / shortest, vec2(-3.0), vec2(3.0)) * texel;
            vec3 near = 0.5 * (at(uv - along * (1.0 / 6.0)) + at(uv + along * (1.0 / 6.0)));
            vec3 far = 0.5 * near + 0.25 * (at(uv - along * 0.5) + at(uv + along * 0.5));
            float f = luma(far);

            // A far sample that crossed onto another surface gives itself away by leaving the local range.
            finalColor = vec4(f < lo || f > hi ? near : far, 1.0);
        }
        """;
}
