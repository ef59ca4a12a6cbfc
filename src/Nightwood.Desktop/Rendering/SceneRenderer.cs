using System.Numerics;
using Nightwood.Engine;
using Nightwood.Engine.Platform;
using Nightwood.Engine.Rendering;
using Nightwood.Engine.Scenes;
using Nightwood.Host.Bench;
using Raylib_cs;
using EngineCamera = Nightwood.Engine.Rendering.Camera;

namespace Nightwood.Desktop.Rendering;

/// <summary>
/// Draws the 3D part of the loaded scenes: every drawing camera of the active and persistent scenes by
/// ascending depth, each with the night sky, lit and fogged geometry (static scenery merged into chunks),
/// blended surfaces and particles. Call between BeginDrawing and the UI, with the window open.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    private readonly GpuMeshCache meshes = new();
    private readonly GeometryBuilder builder = new();
    private readonly List<EngineCamera> cameras = new();
    private readonly Scene[] loaded = new Scene[2];
    private readonly SceneCaches caches;
    private readonly CameraEffects effects;

    private bool initialised;
    private bool failed;
    private LitShader? lit;
    private SkyPass? sky;
    private OpaquePass? opaque;
    private TransparentPass? transparent;
    private ParticlePass? particles;
    private OffscreenTarget? offscreen;
    private ImpostorShader? impostors;
    private long frame;

    public SceneRenderer(DebugLog log)
    {
        Log = log;
        caches = new SceneCaches(meshes, builder);
        effects = new CameraEffects(meshes, log);
    }

    private DebugLog Log { get; }

    /// <summary>Graphics quality level, 0 (lowest) to <see cref="GraphicsQuality.Count"/> - 1.</summary>
    public int Quality { get; set; } = GraphicsQuality.Default;

    /// <summary>The automatic render scale's share of the world's resolution, on top of the quality level's own (1: none).</summary>
    public float ScaleFactor { get; set; } = 1f;

    /// <summary>Whether the window was made with multisampling, which makes each draw over all of it dearer.</summary>
    public bool WindowMultisampled { get; init; }

    /// <summary>Draw calls and vertices of the last frame, for the benchmark and the preview.</summary>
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
        lit!.Draws = 0;
        lit.Vertices = 0;
        if (impostors is not null)
        {
            impostors.Draws = 0;
            impostors.Vertices = 0;
        }

        effects.BeginFrame();
        caches.Follow(engine, Loaded(engine), frame);
        cameras.Clear();
        CollectCameras(engine.Scenes.Active);
        CollectCameras(engine.Scenes.Persistent);
        if (cameras.Count == 0)
        {
            return;
        }

        // Far trees are pictured into their own targets: before any of this frame's 3D or its target begins.
        PrepareImpostors(engine);

        // Stable, so cameras of equal depth draw in the order the scenes list them.
        StableSort.Sort(cameras, static c => c.Depth);
        var quality = RenderQuality.For(Quality);
        var scale = quality.RenderScale * Math.Clamp(ScaleFactor, 0.1f, 1f);
        var toTarget = scale < 0.999f || quality.SmoothEdges;
        var width = Math.Max(1, screenWidth);
        var height = Math.Max(1, screenHeight);
        if (toTarget)
        {
            width = Math.Max(1, (int)(screenWidth * scale));
            height = Math.Max(1, (int)(screenHeight * scale));
            offscreen!.Begin(width, height);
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
        LastDrawCalls = lit.Draws + effects.DrawCalls + (impostors?.Draws ?? 0);
        LastVertices = lit.Vertices + effects.Vertices + (impostors?.Vertices ?? 0);

        if (toTarget)
        {
            offscreen!.EndAndPresent(screenWidth, screenHeight, quality.SmoothEdges, WindowMultisampled);
        }

        caches.SweepIfDue(engine, Loaded(engine), frame);
    }

    public void Dispose()
    {
        caches.Dispose();
        effects.Dispose();
        meshes.Dispose();
        if (initialised)
        {
            offscreen!.Dispose();
            lit!.Dispose();
            sky!.Dispose();
            particles!.Dispose();
            impostors?.Dispose();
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

        var litShader = LitShader.Load(Log);
        var skyShader = Raylib.LoadShaderFromMemory(ShaderSources.SkyVertex, ShaderSources.SkyFragment);
        var particleShader = Raylib.LoadShaderFromMemory(ShaderSources.ParticleVertex, ShaderSources.ParticleFragment);
        var edgeShader = Raylib.LoadShaderFromMemory(ShaderSources.EdgeVertex, ShaderSources.EdgeFragment);
        var markShader = Raylib.LoadShaderFromMemory(ShaderSources.EdgeVertex, ShaderSources.EdgeMarkFragment);
        if (litShader is null || ShaderLoad.Failed(skyShader) || ShaderLoad.Failed(particleShader) || ShaderLoad.Failed(edgeShader) || ShaderLoad.Failed(markShader))
        {
            litShader?.Dispose();
            Log.Error("The scene shaders did not compile (GLSL 330 needed); the 3D scene is not drawn.");
            failed = true;
            return false;
        }

        lit = litShader;
        sky = new SkyPass(skyShader);
        particles = new ParticlePass(particleShader);
        offscreen = new OffscreenTarget(markShader, edgeShader);
        transparent = new TransparentPass(lit, meshes);
        impostors = LoadImpostors();
        opaque = new OpaquePass(lit, meshes, builder, transparent, impostors);
        initialised = true;
        return true;
    }

    /// <summary>The far trees' shaders; without them (they did not compile) every tree stays a mesh.</summary>
    private ImpostorShader? LoadImpostors()
    {
        var bake = Raylib.LoadShaderFromMemory(ImpostorShaderSources.BakeVertex, ImpostorShaderSources.BakeFragment);
        var draw = Raylib.LoadShaderFromMemory(ImpostorShaderSources.Vertex, ImpostorShaderSources.Fragment);
        if (!ShaderLoad.Failed(bake) && !ShaderLoad.Failed(draw))
        {
            return new ImpostorShader(bake, draw);
        }

        foreach (var s in (Shader[])[bake, draw])
        {
            if (!ShaderLoad.Failed(s))
            {
                Raylib.UnloadShader(s);
            }
        }

        Log.Error("The far trees' shaders did not compile; every tree is drawn in full.");
        return null;
    }

    private void PrepareImpostors(GameEngine engine)
    {
        if (impostors is null)
        {
            return;
        }

        foreach (var scene in Loaded(engine))
        {
            var pictures = caches.For(scene, frame).Impostors;
            if (pictures.NeedsBake)
            {
                impostors.Bake(pictures);
                foreach (var chunk in pictures.Chunks)
                {
                    chunk.Update(pictures.Geometry);
                }
            }
        }
    }

    /// <summary>
    /// Appends to the shared list without clearing it, so Draw can gather both scenes by calling it
    /// twice.
    /// </summary>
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

    private void DrawCamera(GameEngine engine, EngineCamera camera, int width, int height, RenderQuality quality)
    {
        var environment = engine.Scenes.Active.Environment;
        var t = camera.Transform;
        var position = t.Position;
        var near = MathF.Max(0.01f, camera.Near);
        var far = MathF.Max(near + 0.1f, camera.Far);
        DrawCalls.SetClipPlanes(near, far);
        var view3d = new Camera3D(position, position + t.Forward, t.Up, Math.Clamp(camera.FieldOfView, 1f, 170f), CameraProjection.Perspective);

        DrawCalls.BeginMode3D(view3d);
        var viewProjection = Matrix4x4.Transpose(Rlgl.GetMatrixModelview()) * Matrix4x4.Transpose(Rlgl.GetMatrixProjection());
        DrawCalls.EndMode3D();

        DrawCalls.Pass(FramePass.Frame);
        var time = (float)engine.Clock.Time;
        var drawSky = false;
        if (camera.ClearScreen)
        {
            DrawCalls.ClearBackground(ShaderValues.ToRaylib(camera.ClearColor));
            drawSky = environment.ShowMoonAndStars || environment.Backdrop.Length > 0;
        }
        else
        {
            DrawCalls.ClearDepth();
        }

        var drawDistance = MathF.Min(far, quality.DrawDistance);
        var fogDensity = environment.FogDensity * quality.FogScale;
        var frustum = Frustum.From(viewProjection);
        var scenes = Loaded(engine);

        DrawCalls.BeginMode3D(view3d);
        lit!.SetFrame(environment, viewProjection, position, time, fogDensity, quality);
        lit.Lights.Select(scenes, environment, position, time, quality);
        impostors?.SetFrame(environment, viewProjection, position, time, fogDensity, lit.Lights);
        if (!string.IsNullOrEmpty(camera.ReplacementTag))
        {
            // The x-ray view draws only what carries its tag, in its own look, and nothing else.
            effects.DrawXRay(scenes, camera.ReplacementTag, camera, position, frustum, time, frame);
            DrawCalls.EndMode3D();
            return;
        }

        lit.ForgetBinding();
        transparent!.Clear();
        foreach (var scene in scenes)
        {
            opaque!.Draw(scene, caches.For(scene, frame), camera, position, frustum, drawDistance, quality.DetailDistance, quality.ImpostorDistance, Quality, frame);
        }

        if (drawSky)
        {
            sky!.Draw(environment, viewProjection, camera, width, height, time);

            // The sky's shader ran in between: the next material is uploaded again.
            lit.ForgetBinding();
        }

        transparent.Draw(frame);
        particles!.Draw(scenes, camera, position, drawDistance, environment, fogDensity, quality, lit.Lights, time);
        effects.DrawScanWave(camera, position, engine.PlayerSettings.CalmFlashes);
        DrawCalls.EndMode3D();
    }

    /// <summary>The scenes drawn from: the active one and the one that survives loads, in that order.</summary>
    private Scene[] Loaded(GameEngine engine)
    {
        loaded[0] = engine.Scenes.Active;
        loaded[1] = engine.Scenes.Persistent;
        return loaded;
    }
}
