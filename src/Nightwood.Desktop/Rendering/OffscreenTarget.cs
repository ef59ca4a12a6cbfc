using System.Numerics;
using Nightwood.Host.Bench;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Nightwood.Desktop.Rendering;

/// <summary>
/// The off-screen image the 3D scene is drawn into when the world renders below the window's resolution or
/// its edges are smoothed, then stretched over the window (through the edge filter when smoothing).
/// </summary>
internal sealed class OffscreenTarget : IDisposable
{
    private readonly Shader edges;
    private readonly int edgeTexel;
    private RenderTexture2D target;
    private int width;
    private int height;

    /// <summary>Takes over <paramref name="edges"/>, compiled from <see cref="ShaderSources.EdgeVertex"/> and <see cref="ShaderSources.EdgeFragment"/>.</summary>
    public OffscreenTarget(Shader edges)
    {
        this.edges = edges;
        edgeTexel = Raylib.GetShaderLocation(edges, "texel");
    }

    /// <summary>Starts drawing into a <paramref name="w"/> by <paramref name="h"/> image, made again only when the size changes.</summary>
    public void Begin(int w, int h)
    {
        if (width != w || height != h)
        {
            if (width > 0)
            {
                Raylib.UnloadRenderTexture(target);
            }

            target = Raylib.LoadRenderTexture(w, h);
            Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
            width = w;
            height = h;
        }

        DrawCalls.BeginTextureMode(target);
    }

    /// <summary>Ends the image and draws it over the whole window.</summary>
    public void EndAndPresent(int screenWidth, int screenHeight, bool smoothEdges)
    {
        DrawCalls.EndTextureMode();
        var source = new Rectangle(0, 0, width, -height);
        if (smoothEdges)
        {
            DrawCalls.Pass(FramePass.Edges);
            DrawCalls.BeginShaderMode(edges);
            DrawCalls.Uniform(edges, edgeTexel, new Vector2(1f / width, 1f / height), ShaderUniformDataType.Vec2);
            DrawCalls.Pass(FramePass.Frame);
        }

        DrawCalls.DrawTexturePro(target.Texture, source, new Rectangle(0, 0, screenWidth, screenHeight), RlColor.White);
        if (smoothEdges)
        {
            DrawCalls.Pass(FramePass.Edges);
            DrawCalls.EndShaderMode();
            DrawCalls.Pass(FramePass.Frame);
        }

        DrawCalls.FlushBatch();
    }

    public void Dispose()
    {
        if (width > 0)
        {
            Raylib.UnloadRenderTexture(target);
        }

        Raylib.UnloadShader(edges);
    }
}
