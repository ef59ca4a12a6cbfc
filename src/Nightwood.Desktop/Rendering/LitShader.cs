using System.Numerics;
using Nightwood.Engine.Platform;
using Nightwood.Engine.Rendering;
using Nightwood.Engine.Scenes;
using Raylib_cs;
using static Nightwood.Desktop.Rendering.ShaderValues;
using EngineMaterial = Nightwood.Engine.Rendering.Material;

namespace Nightwood.Desktop.Rendering;

/// <summary>
/// The fogged, lit surface shader every opaque and blended mesh is drawn with, one program per surface pattern and
/// set of lights (<see cref="LitVariants"/>): the camera's frame values, a material bound only when it changes, the
/// lights that reach each draw, and the count of what was drawn. Uniforms belong to a program, so each program is
/// brought up to date when a draw first uses it after a change.
/// </summary>
internal sealed class LitShader : IDisposable
{
    // Swaying foliage leaves its rest bounds a little.
    private const float SwayMargin = 1f;

    // Only those with every light are made at once; the others when a draw first needs them (most are never used).
    private readonly Program?[] programs;
    private readonly DebugLog log;
    private readonly bool[] warmed;
    private readonly Scene?[] preparedScenes = new Scene?[2];
    private readonly int[] preparedCounts = new int[2];
    private readonly long[] dueFrames = new long[2];
    private Raylib_cs.Mesh[]? nothing;
    private int nextPrepared;
    private Program current;
    private int frameStamp;
    private Matrix4x4 viewProj;
    private Vector3 viewPos;
    private float time;
    private Vector3 ambient;
    private Vector3 fogColor;
    private float fogDensity;
    private float detailRange;
    private Vector3 moonDir;
    private Vector3 moonColor;

    private LitShader(DebugLog log, Program?[] programs)
    {
        this.log = log;
        this.programs = programs;
        warmed = new bool[programs.Length];
        current = programs[LitVariants.Index(LitVariants.Plain, LitVariants.AllLights, sway: true)]!;
        Lights = new LightSelection(this);
    }

    public LightSelection Lights { get; }

    public int Draws { get; set; }

    public int Vertices { get; set; }

    /// <summary>The lights bound to the program of the next draw, as a mask of <see cref="LightSelection"/>'s; -1 for none yet.</summary>
    internal int BoundLights
    {
        get => current.BoundLights;
        set => current.BoundLights = value;
    }

    /// <summary>
    /// Compiles the plain program with everything in it, which any other stands in for should it not compile; null
    /// when it does not compile. The others are made when first needed: most are never used, and the menu's first
    /// frame would wait for them all.
    /// </summary>
    public static LitShader? Load(DebugLog log)
    {
        var fallback = Compile(LitVariants.Plain, LitVariants.AllLights, sway: true);
        if (fallback is null)
        {
            return null;
        }

        var programs = new Program?[LitVariants.Count];
        programs[LitVariants.Index(LitVariants.Plain, LitVariants.AllLights, sway: true)] = fallback;
        return new LitShader(log, programs);
    }

    /// <summary>The camera's values, set once before its draws.</summary>
    public void SetFrame(SceneEnvironment environment, Matrix4x4 viewProjection, Vector3 position, float time, float fogDensity, RenderQuality quality)
    {
        viewProj = Matrix4x4.Transpose(viewProjection);
        viewPos = position;
        this.time = time;
        ambient = Rgb(environment.Ambient);
        fogColor = Rgb(environment.FogColor);
        this.fogDensity = fogDensity;
        detailRange = quality.PatternDistance;
        frameStamp++;
    }

    public void SetMoon(Vector3 direction, Vector3 color)
    {
        moonDir = direction;
        moonColor = color;
        frameStamp++;
    }

    /// <summary>The light set changed: every program takes its lights again on its next draw.</summary>
    public void ForgetLights()
    {
        foreach (var p in programs)
        {
            p?.BoundLights = -1;
        }
    }

    /// <summary>The lights of the next draws: the first <paramref name="points"/> and <paramref name="spots"/> of each array.</summary>
    public void SetLights(Vector4[] pointPos, Vector3[] pointColor, int points, Vector4[] spotPos, Vector4[] spotDir, Vector3[] spotColor, int spots)
    {
        var shader = current.Shader;
        var loc = current.Loc;
        DrawCalls.Uniform(shader, loc.PointCount, points, ShaderUniformDataType.Int);
        if (points > 0)
        {
            DrawCalls.Uniforms(shader, loc.PointPos, pointPos, ShaderUniformDataType.Vec4, points);
            DrawCalls.Uniforms(shader, loc.PointColor, pointColor, ShaderUniformDataType.Vec3, points);
        }

        DrawCalls.Uniform(shader, loc.SpotCount, spots, ShaderUniformDataType.Int);
        if (spots > 0)
        {
            DrawCalls.Uniforms(shader, loc.SpotPos, spotPos, ShaderUniformDataType.Vec4, spots);
            DrawCalls.Uniforms(shader, loc.SpotDir, spotDir, ShaderUniformDataType.Vec4, spots);
            DrawCalls.Uniforms(shader, loc.SpotColor, spotColor, ShaderUniformDataType.Vec3, spots);
        }
    }

    /// <summary>The next draw of every program uploads its material again, whatever it binds: a new camera, or another shader ran in between.</summary>
    public void ForgetBinding()
    {
        foreach (var p in programs)
        {
            p?.BoundMaterial = null;
        }
    }

    /// <summary>A merged chunk of static scenery, already in world space.</summary>
    public void Draw(StaticBatches.Chunk chunk)
    {
        var lights = Lights.MaskFor(chunk.Centre, chunk.Radius);
        Use(chunk.Material, chunk.DistanceTo(viewPos), lights);
        Draw(chunk.Parts, Matrix4x4.Identity);
    }

    /// <summary>One renderer, whose uploaded meshes are <paramref name="parts"/>.</summary>
    public void Draw(MeshRenderer renderer, Raylib_cs.Mesh[] parts)
    {
        var (centre, radius) = CullSphere.Of(renderer);
        var lights = Lights.MaskFor(centre, radius);
        Use(renderer.Material, MathF.Max(0f, Vector3.Distance(centre, viewPos) - radius), lights);
        Draw(parts, Matrix4x4.Transpose(renderer.Transform.WorldMatrix));
    }

    /// <summary>
    /// Makes every program the scene's materials can be drawn with, near or far and whatever lights reach them, and
    /// has the GL build each for the opaque pass's state, on the frame the scene's renderers change. Software GL
    /// builds a program's machine code on its first draw (tens of milliseconds, unless its disk cache has it): this
    /// way that lands on the frame that loads the scene, not on the first played one or on the walk where a light
    /// first reaches a rock. The program's first frame makes only what it draws and leaves the rest to the next,
    /// so the menu comes up no later. Call inside the opaque pass.
    /// </summary>
    public void Prepare(Scene scene, long frame)
    {
        var slot = Array.IndexOf(preparedScenes, scene);
        if (slot < 0)
        {
            slot = nextPrepared;
            nextPrepared = (nextPrepared + 1) % preparedScenes.Length;
            preparedScenes[slot] = scene;
            preparedCounts[slot] = -1;
            dueFrames[slot] = 0;
        }

        if (preparedCounts[slot] == scene.Renderers.Count)
        {
            return;
        }

        if (dueFrames[slot] == 0 && frame <= 1)
        {
            // The program's very first frame waits a frame, so the first picture (the menu) comes up no later.
            dueFrames[slot] = frame + 1;
            return;
        }

        if (frame < dueFrames[slot])
        {
            return;
        }

        dueFrames[slot] = 0;
        preparedCounts[slot] = scene.Renderers.Count;
        nothing ??= NothingMesh();
        foreach (var r in scene.Renderers)
        {
            if (r.Mesh is null)
            {
                continue;
            }

            var sway = LitVariants.Sways(r.Material);
            for (var lights = 0; lights < LitVariants.LightSets; lights++)
            {
                Warm(LitVariants.For(r.Material.Pattern, detailed: true), lights, sway);
                Warm(LitVariants.For(r.Material.Pattern, detailed: false), lights, sway);
            }
        }
    }

    public void Dispose()
    {
        if (nothing is not null)
        {
            GpuMeshCache.Unload(nothing);
        }

        // A variant that failed to compile shares the fallback's program: each program is unloaded once.
        var unloaded = new HashSet<Program>(ReferenceEqualityComparer.Instance);
        foreach (var p in programs)
        {
            if (p is not null && unloaded.Add(p))
            {
                Raylib.UnloadShader(p.Shader);
            }
        }
    }

    /// <summary>One triangle with no area: drawing it builds a program's code and shades nothing.</summary>
    private static Raylib_cs.Mesh[] NothingMesh()
    {
        var builder = new GeometryBuilder();
        var white = Nightwood.Engine.Rendering.Color.White;
        builder.Append(new Nightwood.Engine.Rendering.Mesh("nothing", new Vector3[3], [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY], new Vector2[3], [white, white, white], [0, 1, 2]), Matrix4x4.Identity, 1f);
        return builder.Upload();
    }

    private void Warm(int pattern, int lights, bool sway)
    {
        var index = LitVariants.Index(pattern, lights, sway);
        if (warmed[index])
        {
            return;
        }

        warmed[index] = true;
        var program = ProgramFor(pattern, lights, sway);
        foreach (var part in nothing!)
        {
            DrawCalls.DrawMesh(part, program.Surface, Matrix4x4.Identity);
        }
    }

    private static Program? Compile(int pattern, int lights, bool sway)
    {
        var shader = Raylib.LoadShaderFromMemory(LitVariants.VertexSource(sway), LitVariants.FragmentSource(pattern, lights));
        return ShaderLoad.Failed(shader) ? null : new Program(shader, lights);
    }

    /// <summary>The program for <paramref name="pattern"/>, <paramref name="lights"/> and <paramref name="sway"/>, made now if no draw needed it before.</summary>
    private Program ProgramFor(int pattern, int lights, bool sway)
    {
        var index = LitVariants.Index(pattern, lights, sway);
        if (programs[index] is { } made)
        {
            return made;
        }

        var compiled = Compile(pattern, lights, sway);
        if (compiled is null)
        {
            // The plain one with everything in it draws every light and the sway, only without the pattern.
            log.Error($"The lit shader for pattern {pattern} with lights {lights} and sway {sway} did not compile; drawing it plain.");
        }

        programs[index] = compiled ?? programs[LitVariants.Index(LitVariants.Plain, LitVariants.AllLights, sway: true)]!;
        return programs[index]!;
    }

    /// <summary>
    /// Makes the program for <paramref name="material"/> seen from <paramref name="nearest"/> metres and reached by
    /// the lights of <paramref name="lights"/> current, up to date and bound to them.
    /// </summary>
    private void Use(EngineMaterial material, float nearest, int lights)
    {
        current = ProgramFor(LitVariants.For(material.Pattern, nearest < detailRange + SwayMargin), LightSelection.LightSetOf(lights), LitVariants.Sways(material));
        if (current.FrameStamp != frameStamp)
        {
            current.FrameStamp = frameStamp;
            UploadFrame(current);
        }

        if (current.Lights != 0)
        {
            Lights.Bind(lights);
        }

        if (ReferenceEquals(material, current.BoundMaterial))
        {
            return;
        }

        current.BoundMaterial = material;
        var shader = current.Shader;
        var loc = current.Loc;
        DrawCalls.Uniform(shader, loc.Albedo, material.Albedo.ToVector4(), ShaderUniformDataType.Vec4);
        SetVec3(shader, loc.Emission, Rgb(material.Emission));
        DrawCalls.Uniform(shader, loc.Unlit, material.Unlit ? 1 : 0, ShaderUniformDataType.Int);
        if (loc.Sway >= 0)
        {
            DrawCalls.Uniform(shader, loc.Sway, material.Sway, ShaderUniformDataType.Float);
        }

        DrawCalls.Uniform(shader, loc.Blend, material.Transparent ? 1 : 0, ShaderUniformDataType.Int);
        if (loc.PlainScale >= 0)
        {
            DrawCalls.Uniform(shader, loc.PlainScale, LitVariants.PlainScale(material.Pattern), ShaderUniformDataType.Float);
            DrawCalls.Uniform(shader, loc.PlainSoft, LitVariants.Soft(material.Pattern) ? 1 : 0, ShaderUniformDataType.Int);
        }
    }

    private void UploadFrame(Program p)
    {
        var shader = p.Shader;
        var loc = p.Loc;
        DrawCalls.UniformMatrix(shader, loc.ViewProj, viewProj);
        SetVec3(shader, loc.ViewPos, viewPos);
        if (loc.Time >= 0)
        {
            DrawCalls.Uniform(shader, loc.Time, time, ShaderUniformDataType.Float);
        }

        SetVec3(shader, loc.Ambient, ambient);
        SetVec3(shader, loc.FogColor, fogColor);
        DrawCalls.Uniform(shader, loc.FogDensity, fogDensity, ShaderUniformDataType.Float);
        DrawCalls.Uniform(shader, loc.DetailRange, detailRange, ShaderUniformDataType.Float);
        SetVec3(shader, loc.MoonDir, moonDir);
        SetVec3(shader, loc.MoonColor, moonColor);
        p.BoundLights = -1;
    }

    private void Draw(Raylib_cs.Mesh[] parts, Matrix4x4 world)
    {
        foreach (var part in parts)
        {
            DrawCalls.DrawMesh(part, current.Surface, world);
            Draws++;
            Vertices += part.VertexCount;
        }
    }

    /// <summary>One compiled program and what was last uploaded to it.</summary>
    private sealed class Program
    {
        public Program(Shader shader, int lights)
        {
            Shader = shader;
            Lights = lights;
            Loc = new Locations(shader);
            var surface = Raylib.LoadMaterialDefault();
            surface.Shader = shader;
            Surface = surface;
        }

        public Shader Shader { get; }

        /// <summary>The set of lights it was compiled with; 0: the moon alone, so it takes no lights.</summary>
        public int Lights { get; }

        public Locations Loc { get; }

        public Raylib_cs.Material Surface { get; }

        public EngineMaterial? BoundMaterial { get; set; }

        public int BoundLights { get; set; } = -1;

        public int FrameStamp { get; set; } = -1;
    }

    private readonly struct Locations(Shader s)
    {
        public readonly int ViewProj = Raylib.GetShaderLocation(s, "viewProj");
        public readonly int Time = Raylib.GetShaderLocation(s, "time");
        public readonly int Sway = Raylib.GetShaderLocation(s, "sway");
        public readonly int Albedo = Raylib.GetShaderLocation(s, "albedo");
        public readonly int Emission = Raylib.GetShaderLocation(s, "emission");
        public readonly int Unlit = Raylib.GetShaderLocation(s, "unlit");
        public readonly int Blend = Raylib.GetShaderLocation(s, "blend");
        public readonly int PlainScale = Raylib.GetShaderLocation(s, "plainScale");
        public readonly int PlainSoft = Raylib.GetShaderLocation(s, "plainSoft");
        public readonly int ViewPos = Raylib.GetShaderLocation(s, "viewPos");
        public readonly int Ambient = Raylib.GetShaderLocation(s, "ambient");
        public readonly int MoonDir = Raylib.GetShaderLocation(s, "moonDir");
        public readonly int MoonColor = Raylib.GetShaderLocation(s, "moonColor");
        public readonly int FogColor = Raylib.GetShaderLocation(s, "fogColor");
        public readonly int FogDensity = Raylib.GetShaderLocation(s, "fogDensity");
        public readonly int DetailRange = Raylib.GetShaderLocation(s, "detailRange");
        public readonly int PointCount = Raylib.GetShaderLocation(s, "pointCount");
        public readonly int PointPos = Raylib.GetShaderLocation(s, "pointPos");
        public readonly int PointColor = Raylib.GetShaderLocation(s, "pointColor");
        public readonly int SpotCount = Raylib.GetShaderLocation(s, "spotCount");
        public readonly int SpotPos = Raylib.GetShaderLocation(s, "spotPos");
        public readonly int SpotDir = Raylib.GetShaderLocation(s, "spotDir");
        public readonly int SpotColor = Raylib.GetShaderLocation(s, "spotColor");
    }
}
