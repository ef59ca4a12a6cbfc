/*
 * Draws the sky as one camera-facing quad, sized from the field of view and aspect ratio to
 * overfill the view just inside the far plane. The constructor looks up the uniform locations
 * once, and each draw sends the camera and environment values before submitting the quad. Drawing
 * changes the culling and depth-write state and sets both back on at the end, so it needs a
 * current viewProjection that matches the camera.
 */
using Nightwood.Desktop.BenchReplay;
using System.Numerics;
using Nightwood.Host.Bench;
using Nightwood.Engine.Rendering;
using Raylib_cs;
using static Nightwood.Desktop.Rendering.ShaderValues;
using EngineCamera = Nightwood.Engine.Rendering.Camera;

namespace Nightwood.Desktop.Rendering;

/// <summary>
/// The night sky: a quad near the far plane drawn after the opaque scenery, so the depth test leaves only
/// the pixels where sky actually shows to its shader.
/// </summary>
internal sealed class SkyPass : IDisposable
{
    private readonly Shader shader;
    private readonly Locations loc;

    /// <summary>Takes over <paramref name="shader"/>, compiled from <see cref="ShaderSources.SkyVertex"/> and <see cref="ShaderSources.SkyFragment"/>.</summary>
    public SkyPass(Shader shader)
    {
        this.shader = shader;
        loc = new Locations(shader);
    }

    public void Draw(SceneEnvironment environment, Matrix4x4 viewProjection, EngineCamera camera, int width, int height, float time)
    {
        Matrix4x4.Invert(viewProjection, out var inverse);
        var t = camera.Transform;
        var position = t.Position;
        // Stays short of the far plane so the quad isn't clipped: near 0.1 and far 100 give 97.
        // Twice the near distance is the floor when the range is very short.
        var distance = MathF.Max(camera.Near * 2f, camera.Far * 0.97f);
        // The clamp keeps the tangent finite and positive, and the extra 10% pushes the quad's
        // edges outside the view. At distance 97 and 60 degrees, half the height is about 61.6.
        var halfHeight = distance * MathF.Tan(Math.Clamp(camera.FieldOfView, 1f, 170f) * 0.5f * MathF.PI / 180f) * 1.1f;
        var halfWidth = halfHeight * width / MathF.Max(1f, height);
        var centre = position + (t.Forward * distance);
        var r = t.Right * halfWidth;
        var u = t.Up * halfHeight;

        DrawCalls.Pass(FramePass.Sky);
        DrawCalls.FlushBatch();
        DrawCalls.BeginShaderMode(shader);
        DrawCalls.UniformMatrix(shader, loc.InvViewProj, Matrix4x4.Transpose(inverse));
        SetVec3(shader, loc.CamPos, position);
        DrawCalls.Uniform(shader, loc.Resolution, new Vector2(width, height), ShaderUniformDataType.Vec2);
        SetVec3(shader, loc.SkyTop, Rgb(environment.SkyTop));
        SetVec3(shader, loc.SkyHorizon, Rgb(environment.SkyHorizon));
        SetVec3(shader, loc.FogColor, Rgb(environment.FogColor));
        SetVec3(shader, loc.MoonDir, SafeNormalize(environment.MoonDirection, Vector3.UnitY));
        DrawCalls.Uniform(shader, loc.Stars, environment.ShowMoonAndStars ? 1 : 0, ShaderUniformDataType.Int);
        DrawCalls.Uniform(shader, loc.Time, time, ShaderUniformDataType.Float);
        DrawCalls.State(RawState.BackfaceCullingOff);
        // With depth writes off, the quad is still depth-tested but leaves the scenery's depths
        // untouched.
        DrawCalls.State(RawState.DepthMaskOff);
        var quads = DrawCalls.BeginQuads();
        DrawCalls.Quad(centre, r, u, 1f, 1f, 1f, 1f);
        DrawCalls.EndQuads(quads);
        DrawCalls.EndShaderMode();
        // Restored only after shader mode ends, because raylib batches vertices and the quad must
        // not be drawn with depth writes on.
        DrawCalls.State(RawState.DepthMaskOn);
        DrawCalls.State(RawState.BackfaceCullingOn);
        DrawCalls.Pass(FramePass.Props);
    }

    /// <summary>
    /// The pass owns the shader it was given, so it must not draw after this.
    /// </summary>
    public void Dispose() => Raylib.UnloadShader(shader);

    /// <summary>
    /// Names must match the shader's uniforms exactly; raylib returns -1 for one it can't find.
    /// </summary>
    private readonly struct Locations(Shader s)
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
}
