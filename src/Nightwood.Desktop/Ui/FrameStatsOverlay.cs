using System.Numerics;
using Nightwood.Desktop.Rendering;
using Nightwood.Engine;
using Nightwood.Engine.Input;
using Nightwood.Engine.UI;
using Nightwood.Host.Bench;
using Nightwood.Kits.Npc;
using Raylib_cs;

namespace Nightwood.Desktop.Ui;

/// <summary>
/// Frame statistics over the game, shown and hidden with <see cref="ToggleKey"/> (hidden at start): the frame
/// time with a graph of the last frames, the engine's step, drawing and swap, draws and vertices, the NPCs
/// active and the scene's objects. The figures are written into reused line buffers, so showing them
/// allocates nothing.
/// </summary>
public sealed class FrameStatsOverlay
{
    public const Key ToggleKey = Key.F3;

    private const int History = 120;

    /// <summary>The graph's top: two frames at 60 fps.</summary>
    private const float GraphMilliseconds = 1000f / 30f;

    private readonly float[] history = new float[History];
    private readonly CharLine[] lines = [new(), new(), new(), new()];
    private int next;
    private int filled;
    private bool tracking;

    public bool Shown { get; private set; }

    /// <summary>Call once a frame with the frame's input, before drawing.</summary>
    public void Update(InputState input)
    {
        ArgumentNullException.ThrowIfNull(input);
        if (input.WasPressed(ToggleKey))
        {
            Shown = !Shown;
        }
    }

    /// <summary>Keeps the frame <paramref name="timings"/> just ended, shown or not, so the graph is full when it opens.</summary>
    public void Record(FrameTimings timings)
    {
        ArgumentNullException.ThrowIfNull(timings);
        history[next] = (float)timings.Total;
        next = (next + 1) % History;
        filled = Math.Min(filled + 1, History);
    }

    /// <summary>Draws the panel at the window's top right with the last finished frame's figures.</summary>
    public void Draw(GameEngine engine, FrameTimings timings, int draws, int vertices, Font font, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(timings);
        if (!Shown)
        {
            return;
        }

        if (!tracking)
        {
            engine.Scenes.Track<NpcController>();
            tracking = true;
        }

        var s = Math.Clamp(height / 720f, 0.6f, 3f);
        var px = 17f * s;
        var panel = new Rectangle(width - (350f * s) - (12f * s), 96f * s, 350f * s, 200f * s);
        DrawCalls.Rectangle(panel, new Color(0, 0, 0, 190));

        var (average, worst) = Spread();
        lines[0].Clear().Append("FRAME ").Append(timings.Total, 2).Append(" ms  avg ").Append(average, 1).Append("  max ").Append(worst, 1);
        lines[1].Clear().Append("STEP ").Append(timings[FramePhase.Step], 2).Append("  DRAW ").Append(timings[FramePhase.Draw], 2).Append("  SWAP ").Append(timings[FramePhase.Swap], 2);
        lines[2].Clear().Append("DRAWS ").Append(draws).Append("  VERTICES ").Append(vertices);
        lines[3].Clear().Append("NPCS ACTIVE ").Append(ActiveNpcs(engine)).Append("  OBJECTS ").Append(engine.Scenes.Active.Objects.Count + engine.Scenes.Persistent.Objects.Count);

        var x = panel.X + (10f * s);
        var y = panel.Y + (8f * s);
        DrawLine(font, lines[0], new Vector2(x, y), px, Color.White);

        // The graph: one bar per frame, oldest at the left, with the 60 fps line across it.
        var graph = new Rectangle(x, y + (26f * s), panel.Width - (20f * s), 64f * s);
        DrawCalls.Rectangle(graph, new Color(255, 255, 255, 24));
        var bar = graph.Width / History;
        for (var i = 0; i < filled; i++)
        {
            var ms = history[(next - filled + i + History) % History];
            var h = MathF.Min(1f, ms / GraphMilliseconds) * graph.Height;
            var color = ms > 1000f / 30f ? new Color(230, 60, 50, 255) : ms > 1000f / 60f ? new Color(240, 190, 60, 255) : new Color(110, 210, 120, 255);
            DrawCalls.Rectangle(new Rectangle(graph.X + ((History - filled + i) * bar), graph.Y + graph.Height - h, MathF.Max(1f, bar - 1f), h), color);
        }

        var line60 = graph.Y + graph.Height - (graph.Height * (1000f / 60f) / GraphMilliseconds);
        DrawCalls.Rectangle(new Rectangle(graph.X, line60, graph.Width, MathF.Max(1f, s)), new Color(255, 255, 255, 140));

        y = graph.Y + graph.Height + (8f * s);
        for (var i = 1; i < lines.Length; i++)
        {
            DrawLine(font, lines[i], new Vector2(x, y), px, new Color(220, 220, 220, 255));
            y += 24f * s;
        }
    }

    private (float Average, float Worst) Spread()
    {
        var sum = 0f;
        var worst = 0f;
        for (var i = 0; i < filled; i++)
        {
            sum += history[i];
            worst = MathF.Max(worst, history[i]);
        }

        return (filled > 0 ? sum / filled : 0f, worst);
    }

    private static int ActiveNpcs(GameEngine engine)
    {
        var count = 0;
        var npcs = engine.Scenes.Active.Tracked<NpcController>();
        for (var i = 0; i < npcs.Count; i++)
        {
            if (npcs[i].IsActiveAndEnabled)
            {
                count++;
            }
        }

        return count;
    }

    private static void DrawLine(Font font, CharLine line, Vector2 at, float px, Color color)
    {
        foreach (var c in line.Chars)
        {
            if (c != ' ')
            {
                DrawCalls.Glyph(font, c, at, px, color);
            }

            at.X += TextLayout.Advance(font, c, px, 1f);
        }
    }
}
