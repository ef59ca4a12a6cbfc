using System.Numerics;
using Nightwood.Desktop.BenchReplay;
using Nightwood.Host.Bench;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Nightwood.Desktop.Rendering;

/// <summary>
/// The off-screen image the 3D scene is drawn into when the world renders below the window's resolution or
/// its edges are smoothed, then stretched over the window (through the edge filter when smoothing).
/// </summary>
/// <remarks>
/// Over a plain window, smoothing is two draws: the first copies the image and marks its edges in the window's
/// depth buffer (cleared with the frame), the second smooths what the depth test lets through. On software GL
/// one draw doing both costs the smoothing's taps on every pixel (both sides of a branch run); drawn this way
/// they cost on the blocks that hold an edge, about a sixth of the image. Over a multisampled window each
/// full-window draw costs more than those taps save, so there it stays one draw.
/// </remarks>
internal sealed class OffscreenTarget : IDisposable
{
    private readonly Shader marks;
    private readonly Shader edges;
    private readonly int markTexel;
    private readonly int edgeTexel;
    private RenderTexture2D target;
    private int width;
    private int height;

    /// <summary>
    /// Takes over <paramref name="marks"/> and <paramref name="edges"/>, compiled from <see cref="ShaderSources.EdgeVertex"/>
    /// with <see cref="ShaderSources.EdgeMarkFragment"/> and <see cref="ShaderSources.EdgeFragment"/>.
    /// </summary>
    public OffscreenTarget(Shader marks, Shader edges)
    {
        this.marks = marks;
        this.edges = edges;
        markTexel = Raylib.GetShaderLocation(marks, "texel");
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

    /// <summary>
    /// Ends the image and draws it over the whole window, whose depth buffer must be clear;
    /// <paramref name="multisampled"/> says whether the window is.
    /// </summary>
    public void EndAndPresent(int screenWidth, int screenHeight, bool smoothEdges, bool multisampled)
    {
        DrawCalls.EndTextureMode();
        var source = new Rectangle(0, 0, width, -height);
        var dest = new Rectangle(0, 0, screenWidth, screenHeight);

        // The image is opaque, but glass and smoke leave less than full alpha in it where they blend: copied with
        // blending, the window's black showed through there, and a square round each flame over smoke.
        DrawCalls.State(RawState.BlendingOff);
        if (!smoothEdges)
        {
            DrawCalls.DrawTexturePro(target.Texture, source, dest, RlColor.White);
            DrawCalls.FlushBatch();
            DrawCalls.State(RawState.BlendingOn);
            return;
        }

        var texel = new Vector2(1f / width, 1f / height);
        if (multisampled)
        {
            DrawCalls.Pass(FramePass.Edges);
            DrawCalls.BeginShaderMode(edges);
            DrawCalls.Uniform(edges, edgeTexel, texel, ShaderUniformDataType.Vec2);
            DrawCalls.Pass(FramePass.Frame);
            DrawCalls.DrawTexturePro(target.Texture, source, dest, RlColor.White);
            DrawCalls.Pass(FramePass.Edges);
            DrawCalls.EndShaderMode();
            DrawCalls.Pass(FramePass.Frame);
            DrawCalls.FlushBatch();
            DrawCalls.State(RawState.BlendingOn);
            return;
        }

        DrawCalls.Pass(FramePass.Edges);
        DrawCalls.State(RawState.DepthTestOn);
        DrawCalls.BeginShaderMode(marks);
        DrawCalls.Uniform(marks, markTexel, texel, ShaderUniformDataType.Vec2);

        // Left without the edge pass, this copy is all there is.
        DrawCalls.Pass(FramePass.Frame);
        DrawCalls.DrawTexturePro(target.Texture, source, dest, RlColor.White);
        DrawCalls.Pass(FramePass.Edges);
        DrawCalls.BeginShaderMode(edges);
        DrawCalls.Uniform(edges, edgeTexel, texel, ShaderUniformDataType.Vec2);
        DrawCalls.DrawTexturePro(target.Texture, source, dest, RlColor.White);
        DrawCalls.EndShaderMode();
        DrawCalls.State(RawState.DepthTestOff);
        DrawCalls.Pass(FramePass.Frame);
        DrawCalls.FlushBatch();
        DrawCalls.State(RawState.BlendingOn);
    }

    public void Dispose()
    {
        if (width > 0)
        {
            Raylib.UnloadRenderTexture(target);
        }

        Raylib.UnloadShader(marks);
        Raylib.UnloadShader(edges);
    }
}
