using Nightwood.Engine;
using Nightwood.Engine.Platform;

namespace Nightwood.Desktop.Rendering;

/// <summary>Draws the 3D part of the loaded scenes (cameras by depth). Call between BeginDrawing and the UI.</summary>
public sealed class SceneRenderer : IDisposable
{
    public SceneRenderer(DebugLog log) => Log = log;

    private DebugLog Log { get; }

    /// <summary>Graphics quality level, 0 (lowest) to <see cref="Nightwood.Engine.Rendering.GraphicsQuality.Count"/> - 1.</summary>
    public int Quality { get; set; } = 1;

    public void Draw(GameEngine engine, int screenWidth, int screenHeight)
    {
        ArgumentNullException.ThrowIfNull(engine);
        _ = Log;
        _ = screenWidth;
        _ = screenHeight;
    }

    public void Dispose()
    {
    }
}
