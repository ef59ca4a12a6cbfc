using System.Numerics;
using System.Runtime.CompilerServices;
using Nightwood.Engine.Rendering;
using Nightwood.Engine.Scenes;
using static Nightwood.Desktop.Rendering.ShaderValues;

namespace Nightwood.Desktop.Rendering;

/// <summary>
/// The lights a camera sees: the moon, then the nearest points and spots up to what the shader and the quality
/// level allow, and for each draw only those of them that reach it.
/// </summary>
internal sealed class LightSelection
{
    private readonly LitShader lit;
    private readonly List<(float Score, Light Light)> candidates = new();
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
    private int points;
    private int spots;

    public LightSelection(LitShader lit) => this.lit = lit;

    /// <summary>The nearest point light (xyz, range in w), which the particles glow by; zero without one.</summary>
    public Vector4 GlowPos { get; private set; }

    public Vector3 GlowColor { get; private set; }

    /// <summary>Chooses the camera's lights and hands the shader its moon.</summary>
    public void Select(Scene[] scenes, SceneEnvironment environment, Vector3 position, float time, RenderQuality quality)
    {
        // Moonlight: the first directional light, or a faint light from the moon's direction.
        var moonDir = SafeNormalize(environment.MoonDirection, Vector3.UnitY);
        var moonColor = Vector3.Zero;
        var found = false;
        candidates.Clear();
        foreach (var scene in scenes)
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

                var score = Vector3.Distance(light.Transform.Position, position) - light.Range;
                if (light.Kind == LightKind.Spot)
                {
                    // Spots (the flashlight) always win over points; few are lit at once.
                    score -= 10000f;
                }

                candidates.Add((score, light));
            }
        }

        if (!found && environment.ShowMoonAndStars)
        {
            moonColor = new Vector3(0.12f, 0.14f, 0.2f);
        }

        lit.SetMoon(moonDir, moonColor);

        // Nearest lights first; the quality level caps how many point lights reach the shader.
        StableSort.Sort(candidates, static c => c.Score);
        points = 0;
        spots = 0;
        GlowPos = Vector4.Zero;
        GlowColor = Vector3.Zero;
        foreach (var (_, light) in candidates)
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
                    GlowPos = new Vector4(lp, range);
                    GlowColor = color;
                }

                pointPos[points] = new Vector4(lp, range);
                pointColor[points] = color;
                points++;
            }
        }

        lit.ForgetLights();
    }

    /// <summary>Which of <see cref="LitVariants"/>' light sets the lights of <paramref name="mask"/> need.</summary>
    public static int LightSetOf(int mask) =>
        LitVariants.LightsFor(mask & ((1 << ShaderSources.MaxPointLights) - 1), mask >> ShaderSources.MaxPointLights);

    /// <summary>
    /// The lights that can reach a draw's bounding sphere, one bit each (points, then spots). Every pixel loops
    /// over the lights it is given, and software GL pays for each loop even where the light adds nothing: the far
    /// forest is lit by the moon alone.
    /// </summary>
    public int MaskFor(Vector3 centre, float radius)
    {
        // Swaying foliage leaves its rest bounds a little.
        const float Margin = 1f;
        var mask = 0;
        for (var i = 0; i < points; i++)
        {
            var reach = pointPos[i].W + radius + Margin;
            if (Vector3.DistanceSquared(new Vector3(pointPos[i].X, pointPos[i].Y, pointPos[i].Z), centre) < reach * reach)
            {
                mask |= 1 << i;
            }
        }

        for (var i = 0; i < spots; i++)
        {
            var reach = spotPos[i].W + radius + Margin;
            if (Vector3.DistanceSquared(new Vector3(spotPos[i].X, spotPos[i].Y, spotPos[i].Z), centre) < reach * reach)
            {
                mask |= 1 << (ShaderSources.MaxPointLights + i);
            }
        }

        return mask;
    }

    /// <summary>Hands the shader the lights of <paramref name="mask"/>, unless the draw's program has them already.</summary>
    public void Bind(int mask)
    {
        if (mask == lit.BoundLights)
        {
            return;
        }

        lit.BoundLights = mask;
        var drawPoints = 0;
        for (var i = 0; i < points; i++)
        {
            if ((mask & (1 << i)) != 0)
            {
                drawPointPos[drawPoints] = pointPos[i];
                drawPointColor[drawPoints] = pointColor[i];
                drawPoints++;
            }
        }

        var drawSpots = 0;
        for (var i = 0; i < spots; i++)
        {
            if ((mask & (1 << (ShaderSources.MaxPointLights + i))) != 0)
            {
                drawSpotPos[drawSpots] = spotPos[i];
                drawSpotDir[drawSpots] = spotDir[i];
                drawSpotColor[drawSpots] = spotColor[i];
                drawSpots++;
            }
        }

        lit.SetLights(drawPointPos, drawPointColor, drawPoints, drawSpotPos, drawSpotDir, drawSpotColor, drawSpots);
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
}
