using System.Numerics;
using System.Runtime.CompilerServices;
using Nightwood.Desktop.BenchReplay;
using Nightwood.Engine;
using Nightwood.Engine.Platform;
using Nightwood.Engine.Rendering;
using Nightwood.Engine.Scenes;
using Nightwood.Host.Bench;
using Raylib_cs;
using EngineCamera = Nightwood.Engine.Rendering.Camera;
using EngineColor = Nightwood.Engine.Rendering.Color;
using EngineMaterial = Nightwood.Engine.Rendering.Material;
using RlColor = Raylib_cs.Color;

namespace Nightwood.Desktop.Rendering;

/// <summary>
/// Draws the 3D part of the loaded scenes: every drawing camera of the active and persistent scenes by
/// ascending depth, each with the night sky, lit and fogged geometry (static scenery merged into chunks),
/// blended surfaces and particles. Call between BeginDrawing and the UI, with the window open.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    private const long SweepEvery = 300;
    private const long UnusedFrames = 900;

    private readonly GpuMeshCache meshes = new();
    private readonly GeometryBuilder builder = new();
    private readonly List<StaticBatches> batches = new();
    private readonly List<EngineCamera> cameras = new();
    private readonly List<(float Distance, MeshRenderer Renderer)> transparent = new();
    private readonly List<MeshRenderer> xray = new();
    private readonly List<StaticBatches.Chunk> visibleChunks = new();
    private readonly List<ParticleEmitter> emitters = new();
    private readonly Vector4[] pointPos = new Vector4[ShaderSources.MaxPointLights];
    private readonly Vector3[] pointColor = new Vector3[ShaderSources.MaxPointLights];
    private readonly Vector4[] spotPos = new Vector4[ShaderSources.MaxSpotLights];
    private readonly Vector4[] spotDir = new Vector4[ShaderSources.MaxSpotLights];
    private readonly Vector3[] spotColor = new Vector3[ShaderSources.MaxSpotLights];
    private readonly Vector4[] drawPointPos = new Vector4[ShaderSources.MaxPointLights];
    private readonly Vector3[] drawPointColor = new Vector3[ShaderSources.MaxPointLights];
    private readonly Vector4[] drawSpotPos = new Vector4[ShaderSources.MaxSpotLights];
    private readonly Vector4[] drawSpotDir = new Vector4[ShaderSources.MaxSpotLights];
    private readonly Vector3[] drawSpotColor = new Vector3[ShaderSources.MaxSpotLights];
    private readonly List<(float Score, Light Light)> lightCandidates = new();
    private readonly Scene[] sceneFrame = new Scene[2];
    private readonly CameraEffects effects;

    private bool initialised;
    private bool failed;
    private Shader lit;
    private Shader sky;
    private Shader particle;
    private Shader edges;
    private int edgeTexel;
    private Raylib_cs.Material surface;
    private LitLocations litLoc;
    private SkyLocations skyLoc;
    private ParticleLocations particleLoc;
    private RenderTexture2D lowTarget;
    private int lowWidth;
    private int lowHeight;
    private long frame;
    private EngineMaterial? boundMaterial;
    private int boundMode = -1;
    private Vector4 glowPos;
    private int framePoints;
    private int frameSpots;
    private int boundLights = -1;
    private Vector3 glowColor;

    public SceneRenderer(DebugLog log)
    {
        Log = log;
        effects = new CameraEffects(meshes, log);
    }

    private DebugLog Log { get; }

    /// <summary>Graphics quality level, 0 (lowest) to <see cref="GraphicsQuality.Count"/> - 1.</summary>
    public int Quality { get; set; } = GraphicsQuality.Default;

    /// <summary>Draw calls and vertices of the last frame, for the benchmark and the preview.</summary>
    /// <summary>The automatic render scale's share of the world's resolution, on top of the quality level's own (1: none).</summary>
    public float ScaleFactor { get; set; } = 1f;

    public int LastDrawCalls { get; private set; }

    public int LastVertices { get; private set; }

    public void Draw(GameEngine engine, int screenWidth, int screenHeight)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (!EnsureInitialised())
        {
            return;
        }

        frame++;
        LastDrawCalls = 0;
        LastVertices = 0;
        effects.BeginFrame();
        cameras.Clear();
        CollectCameras(engine.Scenes.Active);
        CollectCameras(engine.Scenes.Persistent);
        if (cameras.Count == 0)
        {
            return;
        }

        SortByDepth(cameras);
        var quality = RenderQuality.For(Quality);
        var scale = quality.RenderScale * Math.Clamp(ScaleFactor, 0.1f, 1f);
        var offscreen = scale < 0.999f || quality.SmoothEdges;
        var width = Math.Max(1, screenWidth);
        var height = Math.Max(1, screenHeight);
        if (offscreen)
        {
            width = Math.Max(1, (int)(screenWidth * scale));
            height = Math.Max(1, (int)(screenHeight * scale));
            EnsureLowTarget(width, height);
            DrawCalls.BeginTextureMode(lowTarget);
        }

        // Cameras set their own clip planes; whoever draws 3D after us gets raylib's back.
        var defaultNear = Rlgl.GetCullDistanceNear();
        var defaultFar = Rlgl.GetCullDistanceFar();
        foreach (var camera in cameras)
        {
            DrawCamera(engine, camera, width, height, quality);
        }

        DrawCalls.Pass(FramePass.Frame);
        DrawCalls.SetClipPlanes(defaultNear, defaultFar);
        LastDrawCalls += effects.DrawCalls;
        LastVertices += effects.Vertices;

        if (offscreen)
        {
            DrawCalls.EndTextureMode();
            var source = new Rectangle(0, 0, width, -height);
            if (quality.SmoothEdges)
            {
                DrawCalls.Pass(FramePass.Edges);
                DrawCalls.BeginShaderMode(edges);
                DrawCalls.Uniform(edges, edgeTexel, new Vector2(1f / width, 1f / height), ShaderUniformDataType.Vec2);
                DrawCalls.Pass(FramePass.Frame);
            }

            DrawCalls.DrawTexturePro(lowTarget.Texture, source, new Rectangle(0, 0, screenWidth, screenHeight), RlColor.White);
            if (quality.SmoothEdges)
            {
                DrawCalls.Pass(FramePass.Edges);
                DrawCalls.EndShaderMode();
                DrawCalls.Pass(FramePass.Frame);
            }

            DrawCalls.FlushBatch();
        }

        if (frame % SweepEvery == 0)
        {
            Sweep(engine);
        }
    }

    public void Dispose()
    {
        foreach (var b in batches)
        {
            b.Dispose();
        }

        batches.Clear();
        effects.Dispose();
        meshes.Dispose();
        if (initialised)
        {
            if (lowWidth > 0)
            {
                Raylib.UnloadRenderTexture(lowTarget);
            }

            Raylib.UnloadShader(lit);
            Raylib.UnloadShader(sky);
            Raylib.UnloadShader(particle);
            Raylib.UnloadShader(edges);
            initialised = false;
        }
    }

    private bool EnsureInitialised()
    {
        if (initialised)
        {
            return true;
        }

        if (failed)
        {
            return false;
        }

        lit = Raylib.LoadShaderFromMemory(ShaderSources.LitVertex, ShaderSources.LitFragment);
        sky = Raylib.LoadShaderFromMemory(ShaderSources.SkyVertex, ShaderSources.SkyFragment);
        particle = Raylib.LoadShaderFromMemory(ShaderSources.ParticleVertex, ShaderSources.ParticleFragment);
        edges = Raylib.LoadShaderFromMemory(ShaderSources.EdgeVertex, ShaderSources.EdgeFragment);
        var defaultId = Rlgl.GetShaderIdDefault();
        if (lit.Id == defaultId || sky.Id == defaultId || particle.Id == defaultId || edges.Id == defaultId)
        {
            Log.Error("The scene shaders did not compile (GLSL 330 needed); the 3D scene is not drawn.");
            failed = true;
            return false;
        }

        litLoc = new LitLocations(lit);
        skyLoc = new SkyLocations(sky);
        particleLoc = new ParticleLocations(particle);
        edgeTexel = Raylib.GetShaderLocation(edges, "texel");
        surface = Raylib.LoadMaterialDefault();
        surface.Shader = lit;
        initialised = true;
        return true;
    }

    private void CollectCameras(Scene scene)
    {
        foreach (var camera in scene.Cameras)
        {
            if (camera.IsDrawing)
            {
                cameras.Add(camera);
            }
        }
    }

    private static void SortByDepth(List<EngineCamera> list)
    {
        // Insertion sort: stable for equal depths and allocation-free for the handful of cameras there are.
        for (var i = 1; i < list.Count; i++)
        {
            var item = list[i];
            var j = i - 1;
            while (j >= 0 && list[j].Depth > item.Depth)
            {
                list[j + 1] = list[j];
                j--;
            }

            list[j + 1] = item;
        }
    }

    private void DrawCamera(GameEngine engine, EngineCamera camera, int width, int height, RenderQuality quality)
    {
        var environment = engine.Scenes.Active.Environment;
        var t = camera.Transform;
        var position = t.Position;
        var forward = t.Forward;
        var up = t.Up;
        var near = MathF.Max(0.01f, camera.Near);
        var far = MathF.Max(near + 0.1f, camera.Far);
        DrawCalls.SetClipPlanes(near, far);
        var view3d = new Camera3D(position, position + forward, up, Math.Clamp(camera.FieldOfView, 1f, 170f), CameraProjection.Perspective);

        DrawCalls.BeginMode3D(view3d);
        var viewProjection = Matrix4x4.Transpose(Rlgl.GetMatrixModelview()) * Matrix4x4.Transpose(Rlgl.GetMatrixProjection());
        DrawCalls.EndMode3D();

        DrawCalls.Pass(FramePass.Frame);
        var time = (float)engine.Clock.Time;
        var drawSky = false;
        if (camera.ClearScreen)
        {
            DrawCalls.ClearBackground(ToRaylib(camera.ClearColor));
            drawSky = environment.ShowMoonAndStars || environment.Backdrop.Length > 0;
        }
        else
        {
            DrawCalls.ClearDepth();
        }

        var drawDistance = MathF.Min(far, quality.DrawDistance);
        var fogDensity = environment.FogDensity * quality.FogScale;
        var frustum = Frustum.From(viewProjection);

        DrawCalls.BeginMode3D(view3d);
        SetFrameUniforms(engine, environment, viewProjection, position, time, fogDensity, quality);
        var replacement = string.IsNullOrEmpty(camera.ReplacementTag) ? null : camera.ReplacementTag;
        if (replacement is not null)
        {
            // The x-ray view draws only what carries its tag, in its own look, and nothing else.
            effects.DrawXRay(Scenes(engine), replacement, camera, position, frustum, time, frame);
            DrawCalls.EndMode3D();
            return;
        }

        boundMaterial = null;
        boundMode = -1;
        transparent.Clear();
        xray.Clear();

        DrawOpaque(engine.Scenes.Active, camera, position, frustum, drawDistance, quality.DetailDistance, replacement);
        DrawOpaque(engine.Scenes.Persistent, camera, position, frustum, drawDistance, quality.DetailDistance, replacement);
        if (drawSky)
        {
            DrawSky(environment, viewProjection, camera, width, height, time);
        }

        DrawTransparent(replacement);
        if (replacement is not null)
        {
            // The tagged bodies glow through everything else.
            DrawCalls.FlushBatch();
            DrawCalls.State(RawState.DepthTestOff);
            foreach (var r in xray)
            {
                DrawRenderer(r, 2);
            }

            DrawCalls.State(RawState.DepthTestOn);
        }

        DrawParticles(engine, camera, position, drawDistance, environment, fogDensity, quality);
        effects.DrawScanWave(camera, position, engine.PlayerSettings.CalmFlashes);
        DrawCalls.EndMode3D();
    }

    /// <summary>
    /// The sky is a quad near the far plane drawn after the opaque scenery, so the depth test leaves only
    /// the pixels where sky actually shows to its shader.
    /// </summary>
    private void DrawSky(SceneEnvironment environment, Matrix4x4 viewProjection, EngineCamera camera, int width, int height, float time)
    {
        Matrix4x4.Invert(viewProjection, out var inverse);
        var t = camera.Transform;
        var position = t.Position;
        var distance = MathF.Max(camera.Near * 2f, camera.Far * 0.97f);
        var halfHeight = distance * MathF.Tan(Math.Clamp(camera.FieldOfView, 1f, 170f) * 0.5f * MathF.PI / 180f) * 1.1f;
        var halfWidth = halfHeight * width / MathF.Max(1f, height);
        var centre = position + (t.Forward * distance);
        var r = t.Right * halfWidth;
        var u = t.Up * halfHeight;

        DrawCalls.Pass(FramePass.Sky);
        DrawCalls.FlushBatch();
        DrawCalls.BeginShaderMode(sky);
        DrawCalls.UniformMatrix(sky, skyLoc.InvViewProj, Matrix4x4.Transpose(inverse));
        SetVec3(sky, skyLoc.CamPos, position);
        DrawCalls.Uniform(sky, skyLoc.Resolution, new Vector2(width, height), ShaderUniformDataType.Vec2);
        SetVec3(sky, skyLoc.SkyTop, Rgb(environment.SkyTop));
        SetVec3(sky, skyLoc.SkyHorizon, Rgb(environment.SkyHorizon));
        SetVec3(sky, skyLoc.FogColor, Rgb(environment.FogColor));
        SetVec3(sky, skyLoc.MoonDir, SafeNormalize(environment.MoonDirection, Vector3.UnitY));
        DrawCalls.Uniform(sky, skyLoc.Stars, environment.ShowMoonAndStars ? 1 : 0, ShaderUniformDataType.Int);
        DrawCalls.Uniform(sky, skyLoc.Time, time, ShaderUniformDataType.Float);
        DrawCalls.State(RawState.BackfaceCullingOff);
        DrawCalls.State(RawState.DepthMaskOff);
        var quads = DrawCalls.BeginQuads();
        DrawCalls.Quad(centre, r, u, 1f, 1f, 1f, 1f);
        DrawCalls.EndQuads(quads);
        DrawCalls.EndShaderMode();
        DrawCalls.State(RawState.DepthMaskOn);
        DrawCalls.State(RawState.BackfaceCullingOn);
        DrawCalls.Pass(FramePass.Props);
        boundMaterial = null;
    }

    private void SetFrameUniforms(GameEngine engine, SceneEnvironment environment, Matrix4x4 viewProjection, Vector3 position, float time, float fogDensity, RenderQuality quality)
    {
        DrawCalls.UniformMatrix(lit, litLoc.ViewProj, Matrix4x4.Transpose(viewProjection));
        SetVec3(lit, litLoc.ViewPos, position);
        DrawCalls.Uniform(lit, litLoc.Time, time, ShaderUniformDataType.Float);
        SetVec3(lit, litLoc.Ambient, Rgb(environment.Ambient));
        SetVec3(lit, litLoc.FogColor, Rgb(environment.FogColor));
        DrawCalls.Uniform(lit, litLoc.FogDensity, fogDensity, ShaderUniformDataType.Float);
        DrawCalls.Uniform(lit, litLoc.DetailRange, quality.PatternDistance, ShaderUniformDataType.Float);

        // Moonlight: the first directional light, or a faint light from the moon's direction.
        var moonDir = SafeNormalize(environment.MoonDirection, Vector3.UnitY);
        var moonColor = Vector3.Zero;
        var found = false;
        lightCandidates.Clear();
        var spots = 0;
        foreach (var scene in Scenes(engine))
        {
            foreach (var light in scene.Lights)
            {
                if (!light.IsLit)
                {
                    continue;
                }

                if (light.Kind == LightKind.Directional)
                {
                    if (!found)
                    {
                        found = true;
                        moonDir = SafeNormalize(-light.Transform.Forward, moonDir);
                        moonColor = Rgb(light.Color) * light.Intensity * Flicker(light, time);
                    }

                    continue;
                }

                var lp = light.Transform.Position;
                var score = Vector3.Distance(lp, position) - light.Range;
                if (light.Kind == LightKind.Spot)
                {
                    // Spots (the flashlight) always win over points; few are lit at once.
                    score -= 10000f;
                }

                lightCandidates.Add((score, light));
            }
        }

        if (!found && environment.ShowMoonAndStars)
        {
            moonColor = new Vector3(0.12f, 0.14f, 0.2f);
        }

        SetVec3(lit, litLoc.MoonDir, moonDir);
        SetVec3(lit, litLoc.MoonColor, moonColor);

        // Nearest lights first; the quality level caps how many point lights reach the shader.
        for (var i = 1; i < lightCandidates.Count; i++)
        {
            var item = lightCandidates[i];
            var j = i - 1;
            while (j >= 0 && lightCandidates[j].Score > item.Score)
            {
                lightCandidates[j + 1] = lightCandidates[j];
                j--;
            }

            lightCandidates[j + 1] = item;
        }

        var points = 0;
        glowPos = Vector4.Zero;
        glowColor = Vector3.Zero;
        foreach (var (_, light) in lightCandidates)
        {
            var lp = light.Transform.Position;
            var color = Rgb(light.Color) * light.Intensity * Flicker(light, time);
            var range = MathF.Max(0.01f, light.Range);
            if (light.Kind == LightKind.Spot)
            {
                if (spots < ShaderSources.MaxSpotLights)
                {
                    var half = Math.Clamp(light.SpotAngle * 0.5f, 1f, 89f) * MathF.PI / 180f;
                    spotPos[spots] = new Vector4(lp, range);
                    spotDir[spots] = new Vector4(SafeNormalize(light.Transform.Forward, -Vector3.UnitZ), MathF.Cos(half));
                    spotColor[spots] = color;
                    spots++;
                }
            }
            else if (points < quality.MaxPointLights)
            {
                if (points == 0)
                {
                    glowPos = new Vector4(lp, range);
                    glowColor = color;
                }

                pointPos[points] = new Vector4(lp, range);
                pointColor[points] = color;
                points++;
            }
        }

        framePoints = points;
        frameSpots = spots;
        boundLights = -1;
    }

    /// <summary>
    /// Hands the shader only the lights that can reach a draw's bounding sphere. Every pixel loops over the
    /// lights it is given, and software GL pays for each loop even where the light adds nothing: the far
    /// forest is lit by the moon alone. The set is uploaded only when it differs from the last draw's.
    /// </summary>
    private void UseLightsFor(Vector3 centre, float radius)
    {
        // Swaying foliage leaves its rest bounds a little.
        const float Margin = 1f;
        var mask = 0;
        for (var i = 0; i < framePoints; i++)
        {
            var reach = pointPos[i].W + radius + Margin;
            if (Vector3.DistanceSquared(new Vector3(pointPos[i].X, pointPos[i].Y, pointPos[i].Z), centre) < reach * reach)
            {
                mask |= 1 << i;
            }
        }

        for (var i = 0; i < frameSpots; i++)
        {
            var reach = spotPos[i].W + radius + Margin;
            if (Vector3.DistanceSquared(new Vector3(spotPos[i].X, spotPos[i].Y, spotPos[i].Z), centre) < reach * reach)
            {
                mask |= 1 << (ShaderSources.MaxPointLights + i);
            }
        }

        if (mask == boundLights)
        {
            return;
        }

        boundLights = mask;
        var points = 0;
        for (var i = 0; i < framePoints; i++)
        {
            if ((mask & (1 << i)) != 0)
            {
                drawPointPos[points] = pointPos[i];
                drawPointColor[points] = pointColor[i];
                points++;
            }
        }

        var spots = 0;
        for (var i = 0; i < frameSpots; i++)
        {
            if ((mask & (1 << (ShaderSources.MaxPointLights + i))) != 0)
            {
                drawSpotPos[spots] = spotPos[i];
                drawSpotDir[spots] = spotDir[i];
                drawSpotColor[spots] = spotColor[i];
                spots++;
            }
        }

        DrawCalls.Uniform(lit, litLoc.PointCount, points, ShaderUniformDataType.Int);
        if (points > 0)
        {
            DrawCalls.Uniforms(lit, litLoc.PointPos, drawPointPos, ShaderUniformDataType.Vec4, points);
            DrawCalls.Uniforms(lit, litLoc.PointColor, drawPointColor, ShaderUniformDataType.Vec3, points);
        }

        DrawCalls.Uniform(lit, litLoc.SpotCount, spots, ShaderUniformDataType.Int);
        if (spots > 0)
        {
            DrawCalls.Uniforms(lit, litLoc.SpotPos, drawSpotPos, ShaderUniformDataType.Vec4, spots);
            DrawCalls.Uniforms(lit, litLoc.SpotDir, drawSpotDir, ShaderUniformDataType.Vec4, spots);
            DrawCalls.Uniforms(lit, litLoc.SpotColor, drawSpotColor, ShaderUniformDataType.Vec3, spots);
        }
    }

    private void DrawOpaque(Scene scene, EngineCamera camera, Vector3 position, Frustum frustum, float drawDistance, float detailDistance, string? replacement)
    {
        var staticBatches = BatchesFor(scene);
        if (staticBatches.Refresh())
        {
            WarmUp(scene, staticBatches);
        }

        visibleChunks.Clear();
        foreach (var chunk in staticBatches.Chunks)
        {
            if (chunk.MinQuality > Quality)
            {
                continue;
            }

            // The box, not its sphere: a 24 m cell of tall trees has a sphere reaching far past its corners.
            var reach = MathF.Min(chunk.IsDetail ? detailDistance : drawDistance, camera.CullDistanceFor(chunk.Layer));
            var distance = chunk.DistanceTo(position);
            if (distance > reach || !frustum.SeesBox(chunk.Min, chunk.Max))
            {
                continue;
            }

            chunk.SortDistance = distance;
            visibleChunks.Add(chunk);
        }

        // Near to far, so the depth test rejects hidden trees before their pixels are shaded.
        for (var i = 1; i < visibleChunks.Count; i++)
        {
            var item = visibleChunks[i];
            var j = i - 1;
            while (j >= 0 && visibleChunks[j].SortDistance > item.SortDistance)
            {
                visibleChunks[j + 1] = visibleChunks[j];
                j--;
            }

            visibleChunks[j + 1] = item;
        }

        foreach (var chunk in visibleChunks)
        {
            chunk.Update(builder);
            if (chunk.Parts.Length == 0)
            {
                continue;
            }

            var mode = replacement is null ? 0 : 1;
            if (replacement is not null && chunk.Material.ShaderTag == replacement)
            {
                mode = 0;
            }

            DrawCalls.Pass(PassOf.Chunk(chunk));
            Bind(chunk.Material, mode);
            UseLightsFor(chunk.Centre, chunk.Radius);
            foreach (var part in chunk.Parts)
            {
                DrawCalls.DrawMesh(part, surface, Matrix4x4.Identity);
                LastDrawCalls++;
                LastVertices += part.VertexCount;
            }
        }

        DrawCalls.Pass(FramePass.Props);
        foreach (var r in scene.Renderers)
        {
            if (!r.IsVisible || r.MinQuality > Quality)
            {
                continue;
            }

            if (r.IsStatic && staticBatches.Draws(r))
            {
                continue;
            }

            var glows = r.Material.Unlit || r.Material.Emission.R + r.Material.Emission.G + r.Material.Emission.B > 0.3f;
            var small = StaticBatches.Chunk.RadiusOf(r) < 0.6f && !glows;
            var reach = MathF.Min(small ? detailDistance : drawDistance, camera.CullDistanceFor(r.Owner.Layer));
            var (centre, radius) = CullSphere.Of(r);
            var distance = Vector3.Distance(centre, position);
            if (distance - radius > reach || !frustum.Sees(centre, radius))
            {
                continue;
            }

            if (replacement is not null && r.Material.ShaderTag == replacement)
            {
                xray.Add(r);
                continue;
            }

            if (r.Material.Transparent)
            {
                transparent.Add((distance, r));
                continue;
            }

            DrawRenderer(r, replacement is null ? 0 : 1);
        }
    }

    /// <summary>
    /// Builds every chunk and uploads every mesh the scene has now, at load rather than the first time each
    /// comes into view: merging a chunk of trees takes longer than a frame, and it would land mid-walk.
    /// </summary>
    private void WarmUp(Scene scene, StaticBatches staticBatches)
    {
        foreach (var chunk in staticBatches.Chunks)
        {
            chunk.Update(builder);
        }

        foreach (var r in scene.Renderers)
        {
            if (r.Mesh is not null && !(r.IsStatic && staticBatches.Draws(r)))
            {
                meshes.Get(r.Mesh, frame);
            }
        }
    }

    private void DrawTransparent(string? replacement)
    {
        if (transparent.Count == 0)
        {
            return;
        }

        // Far to near, so nearer glass and hints blend over farther ones.
        for (var i = 1; i < transparent.Count; i++)
        {
            var item = transparent[i];
            var j = i - 1;
            while (j >= 0 && transparent[j].Distance < item.Distance)
            {
                transparent[j + 1] = transparent[j];
                j--;
            }

            transparent[j + 1] = item;
        }

        DrawCalls.FlushBatch();
        DrawCalls.State(RawState.DepthMaskOff);
        foreach (var (_, r) in transparent)
        {
            DrawRenderer(r, replacement is null ? 0 : 1);
        }

        DrawCalls.State(RawState.DepthMaskOn);
    }

    private void DrawRenderer(MeshRenderer r, int mode)
    {
        var parts = meshes.Get(r.Mesh!, frame);
        Bind(r.Material, mode);
        var (centre, radius) = CullSphere.Of(r);
        UseLightsFor(centre, radius);
        var world = Matrix4x4.Transpose(r.Transform.WorldMatrix);
        foreach (var part in parts)
        {
            DrawCalls.DrawMesh(part, surface, world);
            LastDrawCalls++;
            LastVertices += part.VertexCount;
        }
    }

    private void Bind(EngineMaterial material, int mode)
    {
        if (ReferenceEquals(material, boundMaterial) && mode == boundMode)
        {
            return;
        }

        boundMaterial = material;
        boundMode = mode;
        DrawCalls.Uniform(lit, litLoc.Albedo, material.Albedo.ToVector4(), ShaderUniformDataType.Vec4);
        SetVec3(lit, litLoc.Emission, Rgb(material.Emission));
        DrawCalls.Uniform(lit, litLoc.Pattern, (int)material.Pattern, ShaderUniformDataType.Int);
        DrawCalls.Uniform(lit, litLoc.Unlit, material.Unlit ? 1 : 0, ShaderUniformDataType.Int);
        DrawCalls.Uniform(lit, litLoc.Sway, material.Sway, ShaderUniformDataType.Float);
        DrawCalls.Uniform(lit, litLoc.Mode, mode, ShaderUniformDataType.Int);
        DrawCalls.Uniform(lit, litLoc.Blend, material.Transparent ? 1 : 0, ShaderUniformDataType.Int);
    }

    private void DrawParticles(GameEngine engine, EngineCamera camera, Vector3 position, float drawDistance, SceneEnvironment environment, float fogDensity, RenderQuality quality)
    {
        emitters.Clear();
        foreach (var scene in Scenes(engine))
        {
            foreach (var emitter in scene.Particles)
            {
                if (!emitter.IsDestroyed && emitter.Owner.ActiveInHierarchy && emitter.Live.Count > 0
                    && Vector3.Distance(emitter.Transform.Position, position) < drawDistance + 10f)
                {
                    emitters.Add(emitter);
                }
            }
        }

        if (emitters.Count == 0)
        {
            return;
        }

        var right = camera.Transform.Right;
        var up = camera.Transform.Up;
        DrawCalls.Pass(FramePass.Particles);
        DrawCalls.FlushBatch();
        DrawCalls.State(RawState.BackfaceCullingOff);
        DrawCalls.State(RawState.DepthMaskOff);
        DrawCalls.BeginShaderMode(particle);
        SetVec3(particle, particleLoc.ViewPos, position);
        SetVec3(particle, particleLoc.FogColor, Rgb(environment.FogColor));
        DrawCalls.Uniform(particle, particleLoc.FogDensity, fogDensity, ShaderUniformDataType.Float);
        DrawCalls.Uniform(particle, particleLoc.GlowPos, glowPos, ShaderUniformDataType.Vec4);
        SetVec3(particle, particleLoc.GlowColor, glowColor);
        DrawCalls.Uniform(particle, particleLoc.Time, (float)engine.Clock.Time, ShaderUniformDataType.Float);

        // Smoke first (blended by alpha), then flames and sparks added on top.
        for (var pass = 0; pass < 2; pass++)
        {
            var additive = pass == 1;
            DrawCalls.BeginBlendMode(additive ? BlendMode.Additive : BlendMode.Alpha);
            DrawCalls.Uniform(particle, particleLoc.Additive, additive ? 1 : 0, ShaderUniformDataType.Int);
            foreach (var emitter in emitters)
            {
                if (emitter.Additive != additive)
                {
                    continue;
                }

                var live = emitter.Live;
                var keep = quality.ParticlesPerFour;

                // Fewer particles on lower levels, each a little larger so the fire keeps its body.
                var grow = keep >= 4 ? 1f : MathF.Sqrt(4f / keep);
                var quads = DrawCalls.BeginQuads();
                for (var i = 0; i < live.Count; i++)
                {
                    if ((i & 3) >= keep)
                    {
                        continue;
                    }

                    var p = live[i];
                    var (size, color) = emitter.Look(p);
                    var h = size * 0.5f * grow;
                    var r = right * h;
                    var u = up * h;
                    DrawCalls.Quad(p.Position, r, u, color.R, color.G, color.B, color.A);
                }

                DrawCalls.EndQuads(quads);
            }

            DrawCalls.EndBlendMode();
        }

        DrawCalls.EndShaderMode();
        DrawCalls.State(RawState.DepthMaskOn);
        DrawCalls.State(RawState.BackfaceCullingOn);
        DrawCalls.Pass(FramePass.Props);
    }

    private StaticBatches BatchesFor(Scene scene)
    {
        foreach (var b in batches)
        {
            if (ReferenceEquals(b.Scene, scene))
            {
                b.LastUsed = frame;
                return b;
            }
        }

        var created = new StaticBatches(scene) { LastUsed = frame };
        batches.Add(created);
        return created;
    }

    private void Sweep(GameEngine engine)
    {
        // A replaced scene's chunks and meshes go once nothing has drawn them for a while.
        for (var i = batches.Count - 1; i >= 0; i--)
        {
            var b = batches[i];
            if (!ReferenceEquals(b.Scene, engine.Scenes.Active) && !ReferenceEquals(b.Scene, engine.Scenes.Persistent))
            {
                b.Dispose();
                batches.RemoveAt(i);
            }
        }

        // What the loaded scenes hold stays, however long it was out of sight: freeing it would mean building
        // it again, mid-walk, the next time it comes into view.
        foreach (var scene in Scenes(engine))
        {
            foreach (var r in scene.Renderers)
            {
                if (r.Mesh is not null)
                {
                    meshes.Keep(r.Mesh, frame);
                }
            }
        }

        meshes.Sweep(frame, UnusedFrames);
    }

    private void EnsureLowTarget(int width, int height)
    {
        if (lowWidth == width && lowHeight == height)
        {
            return;
        }

        if (lowWidth > 0)
        {
            Raylib.UnloadRenderTexture(lowTarget);
        }

        lowTarget = Raylib.LoadRenderTexture(width, height);
        Raylib.SetTextureFilter(lowTarget.Texture, TextureFilter.Bilinear);
        lowWidth = width;
        lowHeight = height;
    }

    private Scene[] Scenes(GameEngine engine)
    {
        sceneFrame[0] = engine.Scenes.Active;
        sceneFrame[1] = engine.Scenes.Persistent;
        return sceneFrame;
    }

    private static float Flicker(Light light, float time)
    {
        if (light.Flicker <= 0f)
        {
            return 1f;
        }

        var phase = (RuntimeHelpers.GetHashCode(light) & 1023) * 0.37f;
        var wobble = (0.5f * MathF.Sin((time * 13.1f) + phase)) + (0.3f * MathF.Sin((time * 27.7f) + (phase * 1.7f))) + (0.2f * MathF.Sin((time * 5.3f) + (phase * 0.6f)));
        return MathF.Max(0f, 1f - (light.Flicker * (0.5f + (0.5f * wobble))));
    }

    private static Vector3 Rgb(EngineColor c) => new(c.R, c.G, c.B);

    private static RlColor ToRaylib(EngineColor c) => new(
        (byte)Math.Clamp((int)(c.R * 255f), 0, 255),
        (byte)Math.Clamp((int)(c.G * 255f), 0, 255),
        (byte)Math.Clamp((int)(c.B * 255f), 0, 255),
        (byte)Math.Clamp((int)(c.A * 255f), 0, 255));

    private static Vector3 SafeNormalize(Vector3 v, Vector3 fallback) => v.LengthSquared() > 1e-10f ? Vector3.Normalize(v) : fallback;

    private static void SetVec3(Shader shader, int location, Vector3 value) => DrawCalls.Uniform(shader, location, value, ShaderUniformDataType.Vec3);

    private readonly struct LitLocations(Shader s)
    {
        public readonly int ViewProj = Raylib.GetShaderLocation(s, "viewProj");
        public readonly int Time = Raylib.GetShaderLocation(s, "time");
        public readonly int Sway = Raylib.GetShaderLocation(s, "sway");
        public readonly int Albedo = Raylib.GetShaderLocation(s, "albedo");
        public readonly int Emission = Raylib.GetShaderLocation(s, "emission");
        public readonly int Pattern = Raylib.GetShaderLocation(s, "pattern");
        public readonly int Unlit = Raylib.GetShaderLocation(s, "unlit");
        public readonly int Mode = Raylib.GetShaderLocation(s, "mode");
        public readonly int Blend = Raylib.GetShaderLocation(s, "blend");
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

    private readonly struct SkyLocations(Shader s)
    {
        public readonly int InvViewProj = Raylib.GetShaderLocation(s, "invViewProj");
        public readonly int CamPos = Raylib.GetShaderLocation(s, "camPos");
        public readonly int Resolution = Raylib.GetShaderLocation(s, "resolution");
        public readonly int SkyTop = Raylib.GetShaderLocation(s, "skyTop");
        public readonly int SkyHorizon = Raylib.GetShaderLocation(s, "skyHorizon");
        public readonly int FogColor = Raylib.GetShaderLocation(s, "fogColor");
        public readonly int MoonDir = Raylib.GetShaderLocation(s, "moonDir");
        public readonly int Stars = Raylib.GetShaderLocation(s, "stars");
        public readonly int Time = Raylib.GetShaderLocation(s, "time");
    }

    private readonly struct ParticleLocations(Shader s)
    {
        public readonly int ViewPos = Raylib.GetShaderLocation(s, "viewPos");
        public readonly int FogColor = Raylib.GetShaderLocation(s, "fogColor");
        public readonly int FogDensity = Raylib.GetShaderLocation(s, "fogDensity");
        public readonly int Additive = Raylib.GetShaderLocation(s, "additive");
        public readonly int GlowPos = Raylib.GetShaderLocation(s, "glowPos");
        public readonly int GlowColor = Raylib.GetShaderLocation(s, "glowColor");
        public readonly int Time = Raylib.GetShaderLocation(s, "time");
    }
}
