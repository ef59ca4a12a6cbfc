using System.Numerics;
using Nightwood.Desktop.BenchReplay;
using Nightwood.Engine.Platform;
using Nightwood.Engine.Scenes;
using Nightwood.Host.Bench;
using Nightwood.Kits.CameraEffects;
using Raylib_cs;
using EngineCamera = Nightwood.Engine.Rendering.Camera;
using Gl = Nightwood.Desktop.Rendering.DrawCalls;

namespace Nightwood.Desktop.Rendering;

/// <summary>
/// The two camera effects of the hunt, drawn inside a camera's 3D pass:
/// <list type="bullet">
/// <item>the x-ray replacement view: a camera with a replacement tag draws only the renderers whose material
/// carries that tag, with the x-ray look, and nothing else. Over a main camera (no clear of colour, only of
/// depth) the tagged bodies show through trees and terrain;</item>
/// <item>the scan wave of a camera's <see cref="ScanFilter"/>: a glowing band where the scene lies at the wave's
/// distance from the camera.</item>
/// </list>
/// </summary>
internal sealed class CameraEffects : IDisposable
{
    // OpenGL's blend factors and equations, for the custom blend of the wave's closing shell.
    private const int GlOne = 1;
    private const int GlSrcAlpha = 0x0302;
    private const int GlFuncReverseSubtract = 0x800B;

    /// <summary>Shells that add light inside the band: more give a smoother ramp towards the front.</summary>
    private const int WaveShells = 6;

    /// <summary>How bright the band's front is, from 0 to 1 added to the scene.</summary>
    private const float WaveStrength = 0.8f;

    // With calm flashes the wave still shows where it is, at under half the light.
    private const float CalmWaveStrength = 0.3f;

    private static readonly Vector3 CoreColor = new(1f, 0.24f, 0.08f);
    private static readonly Vector3 RimColor = new(1f, 0.92f, 0.55f);

    private readonly GpuMeshCache meshes;
    private readonly DebugLog log;
    private bool initialised;
    private bool failed;
    private Shader xray;
    private Shader wave;
    private Raylib_cs.Material xrayMaterial;
    private Raylib_cs.Material waveMaterial;
    private Raylib_cs.Mesh shell;
    private int xrayViewPos;
    private int xrayTime;
    private int xrayCore;
    private int xrayRim;
    private int waveColor;

    public CameraEffects(GpuMeshCache meshes, DebugLog log)
    {
        this.meshes = meshes;
        this.log = log;
    }

    /// <summary>Draw calls and vertices this frame's effects added, for the renderer's totals.</summary>
    public int DrawCalls { get; private set; }

    public int Vertices { get; private set; }

    public void BeginFrame()
    {
        DrawCalls = 0;
        Vertices = 0;
    }

    /// <summary>The replacement view: only what carries <paramref name="tag"/>, in the x-ray look. Call inside the camera's 3D mode.</summary>
    public void DrawXRay(Scene[] scenes, string tag, EngineCamera camera, Vector3 position, Frustum frustum, float time, long frame)
    {
        if (!EnsureInitialised())
        {
            return;
        }

        Gl.Pass(FramePass.Effects);
        Gl.Uniform(xray, xrayViewPos, position, ShaderUniformDataType.Vec3);
        Gl.Uniform(xray, xrayTime, time, ShaderUniformDataType.Float);
        Gl.Uniform(xray, xrayCore, CoreColor, ShaderUniformDataType.Vec3);
        Gl.Uniform(xray, xrayRim, RimColor, ShaderUniformDataType.Vec3);
        foreach (var scene in scenes)
        {
            foreach (var r in scene.Renderers)
            {
                if (!r.IsVisible || !string.Equals(r.Material.ShaderTag, tag, StringComparison.Ordinal))
                {
                    continue;
                }

                var (centre, radius) = CullSphere.Of(r);
                if (Vector3.Distance(centre, position) - radius > camera.CullDistanceFor(r.Owner.Layer) || !frustum.Sees(centre, radius))
                {
                    continue;
                }

                var world = Matrix4x4.Transpose(r.Transform.WorldMatrix);
                foreach (var part in meshes.Get(r.Mesh!, frame))
                {
                    Gl.DrawMesh(part, xrayMaterial, world);
                    DrawCalls++;
                    Vertices += part.VertexCount;
                }
            }
        }
    }

    /// <summary>
    /// The scan wave of the camera's filter, if it runs. Each shell is a sphere around the camera: with the depth
    /// test, a shell lights only the pixels whose scene lies beyond it. A few shells inside the band add light and
    /// one at the front takes it all away again, so what remains is the scene between the band's back and front,
    /// brightest at the front; the sky and everything beyond the wave are left as they were.
    /// </summary>
    public void DrawScanWave(EngineCamera camera, Vector3 position, bool calm)
    {
        var filter = camera.Owner.GetComponent<ScanFilter>();
        if (filter is not { IsDrawing: true })
        {
            return;
        }

        var front = filter.distance;
        var near = MathF.Max(0.01f, camera.Near) * 2f;
        var limit = camera.Far * 0.95f;
        if (front <= near || front >= limit || !EnsureInitialised())
        {
            return;
        }

        var width = MathF.Max(0.5f, filter.bandWidth);

        // The wave thins out as it nears the end of its reach.
        var fade = 1f - Math.Clamp((front - (filter.maxDistance * 0.6f)) / MathF.Max(1f, filter.maxDistance * 0.4f), 0f, 1f);
        var added = Vector3.Zero;

        Gl.Pass(FramePass.Effects);
        Gl.FlushBatch();
        Gl.State(RawState.BackfaceCullingOff);
        Gl.State(RawState.DepthMaskOff);
        Gl.BeginBlendMode(BlendMode.Additive);
        for (var k = 0; k < WaveShells; k++)
        {
            var radius = front - width + (width * k / WaveShells);
            if (radius <= near)
            {
                continue;
            }

            // Weighted towards the front, so the band is a bright edge with a fading trail behind it.
            var share = (calm ? CalmWaveStrength : WaveStrength) * fade * (2f * (k + 1)) / (WaveShells * (WaveShells + 1));
            var light = new Vector3(filter.color.R, filter.color.G, filter.color.B) * share;
            Gl.Uniform(wave, waveColor, new Vector4(light, 1f), ShaderUniformDataType.Vec4);
            DrawShell(position, radius);
            added += light;
        }

        Gl.EndBlendMode();
        if (added != Vector3.Zero)
        {
            Gl.Uniform(wave, waveColor, new Vector4(added, 1f), ShaderUniformDataType.Vec4);
            Gl.BlendFactors(GlSrcAlpha, GlOne, GlFuncReverseSubtract);
            Gl.BeginBlendMode(BlendMode.Custom);
            DrawShell(position, front);
            Gl.EndBlendMode();
        }

        Gl.State(RawState.DepthMaskOn);
        Gl.State(RawState.BackfaceCullingOn);
    }

    public void Dispose()
    {
        if (!initialised)
        {
            return;
        }

        Raylib.UnloadMesh(shell);
        Raylib.UnloadShader(xray);
        Raylib.UnloadShader(wave);
        initialised = false;
    }

    private void DrawShell(Vector3 centre, float radius)
    {
        var world = Matrix4x4.Transpose(Matrix4x4.CreateScale(radius) * Matrix4x4.CreateTranslation(centre));
        Gl.DrawMesh(shell, waveMaterial, world);
        DrawCalls++;
        Vertices += shell.VertexCount;
    }

    private bool EnsureInitialised()
    {
        if (initialised || failed)
        {
            return initialised;
        }

        xray = Raylib.LoadShaderFromMemory(CameraEffectShaders.XRayVertex, CameraEffectShaders.XRayFragment);
        wave = Raylib.LoadShaderFromMemory(CameraEffectShaders.WaveVertex, CameraEffectShaders.WaveFragment);
        if (ShaderLoad.Failed(xray) || ShaderLoad.Failed(wave))
        {
            log.Error("The x-ray and scan shaders did not compile (GLSL 330 needed); scans show nothing.");
            failed = true;
            return false;
        }

        xrayViewPos = Raylib.GetShaderLocation(xray, "viewPos");
        xrayTime = Raylib.GetShaderLocation(xray, "time");
        xrayCore = Raylib.GetShaderLocation(xray, "coreColor");
        xrayRim = Raylib.GetShaderLocation(xray, "rimColor");
        waveColor = Raylib.GetShaderLocation(wave, "shellColor");
        xrayMaterial = Raylib.LoadMaterialDefault();
        xrayMaterial.Shader = xray;
        waveMaterial = Raylib.LoadMaterialDefault();
        waveMaterial.Shader = wave;
        shell = Raylib.GenMeshSphere(1f, 24, 36);
        initialised = true;
        return true;
    }
}
