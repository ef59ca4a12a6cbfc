namespace Nightwood.Desktop.Rendering;

/// <summary>
/// What each graphics quality level draws. Software GL is vertex- and fill-bound, so the levels trade draw
/// distance (hidden by thicker fog), how far small things (undergrowth, props) are drawn, how far surface
/// patterns are worked out per pixel, lights, particles,
/// at the lowest level resolution, and at the highest smoothed edges. Beyond the impostor distance trees are
/// flat pictures of themselves: far enough that the fog has taken nearly three quarters of their contrast, and
/// past the flashlight's reach (42 m), which the pictures are not lit by; at the highest level a little nearer
/// than its surface patterns, whose last metres the fog has all but flattened.
/// </summary>
/// <remarks>
/// At the highest level the 3D image is drawn into its own target and its edges are smoothed by a pass over
/// it; the multisampled window only smooths the UI drawn over it. On software GL, drawing the scene straight
/// into the 4x multisampled window cost about 20 ms a frame at any window size (28 ms at 320x180 against 8 ms
/// without); drawn this way the multisampling costs one or two milliseconds and the edge pass about 2.5 ms at 1280x720.
/// </remarks>
public readonly record struct RenderQuality(
    float DrawDistance,
    float DetailDistance,
    float PatternDistance,
    float FogScale,
    int MaxPointLights,
    int ParticlesPerFour,
    float RenderScale,
    bool SmoothEdges,
    float ImpostorDistance)
{
    public static readonly RenderQuality[] Levels =
    [
        new(DrawDistance: 58f, DetailDistance: 22f, PatternDistance: 18f, FogScale: 1.3f, MaxPointLights: 2, ParticlesPerFour: 2, RenderScale: 0.7f, SmoothEdges: false, ImpostorDistance: 44f),
        new(DrawDistance: 85f, DetailDistance: 34f, PatternDistance: 35f, FogScale: 1.0f, MaxPointLights: 4, ParticlesPerFour: 3, RenderScale: 1f, SmoothEdges: false, ImpostorDistance: 44f),
        new(DrawDistance: 120f, DetailDistance: 50f, PatternDistance: 60f, FogScale: 0.85f, MaxPointLights: 8, ParticlesPerFour: 4, RenderScale: 1f, SmoothEdges: true, ImpostorDistance: 50f),
    ];

    public static RenderQuality For(int level) => Levels[Math.Clamp(level, 0, Levels.Length - 1)];
}
