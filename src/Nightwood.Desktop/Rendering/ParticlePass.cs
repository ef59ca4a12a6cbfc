using Nightwood.Desktop.BenchReplay;
using System.Numerics;
using Nightwood.Host.Bench;
using Nightwood.Engine.Rendering;
using Nightwood.Engine.Scenes;
using Raylib_cs;
using static Nightwood.Desktop.Rendering.ShaderValues;
using EngineCamera = Nightwood.Engine.Rendering.Camera;

namespace Nightwood.Desktop.Rendering;

/// <summary>
/// Smoke, flames and sparks as camera-facing round billboards, fogged like the scenery and lit by the nearest point light:
/// smoke blended by alpha first, then flames and sparks added on top.
/// </summary>
internal sealed class ParticlePass : IDisposable
{
    private readonly Shader shader;
    private readonly Locations loc;
    private readonly List<ParticleEmitter> emitters = new();

    /// <summary>Takes over <paramref name="shader"/>, compiled from <see cref="ShaderSources.ParticleVertex"/> and <see cref="ShaderSources.ParticleFragment"/>.</summary>
    public ParticlePass(Shader shader)
    {
        this.shader = shader;
        loc = new Locations(shader);
    }

    public void Draw(Scene[] scenes, EngineCamera camera, Vector3 position, float drawDistance, SceneEnvironment environment, float fogDensity, RenderQuality quality, LightSelection lights, float time)
    {
        emitters.Clear();
        foreach (var scene in scenes)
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
        DrawCalls.BeginShaderMode(shader);
        SetVec3(shader, loc.ViewPos, position);
        SetVec3(shader, loc.FogColor, Rgb(environment.FogColor));
        DrawCalls.Uniform(shader, loc.FogDensity, fogDensity, ShaderUniformDataType.Float);
        DrawCalls.Uniform(shader, loc.GlowPos, lights.GlowPos, ShaderUniformDataType.Vec4);
        SetVec3(shader, loc.GlowColor, lights.GlowColor);
        DrawCalls.Uniform(shader, loc.Time, time, ShaderUniformDataType.Float);

        DrawBlended(additive: false, right, up, quality);
        DrawBlended(additive: true, right, up, quality);

        DrawCalls.EndShaderMode();
        DrawCalls.State(RawState.DepthMaskOn);
        DrawCalls.State(RawState.BackfaceCullingOn);
        DrawCalls.Pass(FramePass.Props);
    }

    public void Dispose() => Raylib.UnloadShader(shader);

    private void DrawBlended(bool additive, Vector3 right, Vector3 up, RenderQuality quality)
    {
        DrawCalls.BeginBlendMode(additive ? BlendMode.Additive : BlendMode.Alpha);
        DrawCalls.Uniform(shader, loc.Additive, additive ? 1 : 0, ShaderUniformDataType.Int);
        var keep = Math.Clamp(quality.ParticlesPerFour, 1, 4);

        // Fewer particles on lower levels. Flames grow a little, so the fire keeps its body; smoke keeps its
        // size and each puff stands for the ones left out (as opaque as they were together), so the column
        // keeps its density for a share of the fill, which is what smoke costs.
        var grow = additive && keep < 4 ? MathF.Sqrt(4f / keep) : 1f;
        if (!additive)
        {
            DrawCalls.Uniform(shader, loc.Layers, 4f / keep, ShaderUniformDataType.Float);
        }

        foreach (var emitter in emitters)
        {
            if (emitter.Additive != additive)
            {
                continue;
            }

            var live = emitter.Live;
            var quads = DrawCalls.BeginQuads();
            for (var i = 0; i < live.Count; i++)
            {
                var p = live[i];
                if (!p.IsDrawnOf(keep))
                {
                    continue;
                }

                var (size, color) = emitter.Look(p);
                var h = size * 0.5f * grow;
                DrawCalls.Disc(p.Position, right * h, up * h, color.R, color.G, color.B, color.A);
            }

            DrawCalls.EndDiscs(quads);
        }

        DrawCalls.EndBlendMode();
    }

    private readonly struct Locations(Shader s)
    {
        public readonly int ViewPos = Raylib.GetShaderLocation(s, "viewPos");
        public readonly int FogColor = Raylib.GetShaderLocation(s, "fogColor");
        public readonly int FogDensity = Raylib.GetShaderLocation(s, "fogDensity");
        public readonly int Additive = Raylib.GetShaderLocation(s, "additive");
        public readonly int GlowPos = Raylib.GetShaderLocation(s, "glowPos");
        public readonly int GlowColor = Raylib.GetShaderLocation(s, "glowColor");
        public readonly int Time = Raylib.GetShaderLocation(s, "time");
        public readonly int Layers = Raylib.GetShaderLocation(s, "layers");
    }
}
