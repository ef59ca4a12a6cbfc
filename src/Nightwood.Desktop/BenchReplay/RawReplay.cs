/*
 * Plays a recording back through raylib and rlgl and measures the time taken. Run loops over
 * frames and, inside each, over the skip masks; it hands Draw that frame's slice of the command
 * list, then times the draw and swap phases separately. Draw walks the slice in recorded order
 * through one switch, where each operation gives its own meaning to a command's integer and vector
 * fields and looks up larger data by index in the recording's pools. Commands rely on GL state
 * left by earlier ones, so their order matters, and the textures, meshes and shaders they name
 * must still exist.
 */
using System.Numerics;
using Nightwood.Desktop.Rendering;
using Nightwood.Host.Bench;
using Raylib_cs;

namespace Nightwood.Desktop.BenchReplay;

/// <summary>
/// Draws recorded frames again with plain raylib calls, timed like the game's frames: what this machine
/// needs to draw our content with no engine, scene or game in the way.
/// </summary>
public static class RawReplay
{
    /// <summary>
    /// Replays every recorded frame once for each entry of <paramref name="skips"/>, each time between
    /// BeginDrawing and EndDrawing, leaving out the draws of the passes in the entry's mask (bits of
    /// <see cref="FramePasses.Bit"/>, 0 for the full frame; their state changes stay, so what follows draws as
    /// before). The variants take turns frame by frame, so a machine whose load drifts during the replay slows
    /// them all alike and their differences stay the passes' costs. Returns each variant's figures and, apart,
    /// the time each of its frames spent in EndDrawing once everything was sent: the buffer swap, which on
    /// software GL also waits for the rasteriser. <paramref name="trace"/> gets the first variant's frames.
    /// </summary>
    public static (RunPhases Frames, FrameStats Swap)[] Run(DrawRecording recording, int[] skips, FrameTrace? trace = null)
    {
        ArgumentNullException.ThrowIfNull(recording);
        ArgumentNullException.ThrowIfNull(skips);
        // Results follow the order of skips; an empty array draws nothing and returns an empty
        // result.
        var results = new (RunPhases Frames, FrameStats Swap)[skips.Length];
        for (var v = 0; v < skips.Length; v++)
        {
            results[v] = (new RunPhases(), new FrameStats());
        }

        var timings = new FrameTimings();
        for (var frame = 0; frame < recording.Frames; frame++)
        {
            for (var v = 0; v < skips.Length; v++)
            {
                var (stats, swap) = results[v];
                stats.BeginFrame();
                timings.Begin();
                Raylib.BeginDrawing();
                Raylib.ClearBackground(Color.Black);
                // A frame's commands run from its own start up to, not including, the next frame's
                // start, so the last pass asks for FrameStart(Frames), the end of the list.
                var (draws, vertices) = Draw(recording, recording.FrameStart(frame), recording.FrameStart(frame + 1), skips[v]);
                // rlgl queues shapes and quads until a flush. Sending them here charges them to
                // the Draw phase; otherwise EndDrawing would flush them and the swap figure would
                // include drawing work.
                Rlgl.DrawRenderBatchActive();
                timings.End(FramePhase.Draw);
                swap.BeginFrame();
                Raylib.EndDrawing();
                swap.EndFrame();
                timings.End(FramePhase.Swap);
                stats.EndFrame(draws, vertices);
                timings.EndFrame();
                // The trace shows full frames only if the first mask is 0, since it follows
                // position and not the mask.
                if (v == 0)
                {
                    trace?.Add(timings, draws, vertices, "raw", FrameEvents.None);
                }
            }
        }

        foreach (var (stats, swap) in results)
        {
            stats.Stop();
            swap.Stop();
        }

        // The counters are stopped once, after the last frame, because the variants are
        // interleaved and none is finished earlier.
        return results;
    }

    /// <summary>The calls that put pixels on the screen (and the shader modes around them), which a left-out pass drops.</summary>
    private static bool Draws(RawOp op) => op is RawOp.DrawMesh or RawOp.Quads or RawOp.Discs or RawOp.DrawTexturePro
        or RawOp.BeginShaderMode or RawOp.EndShaderMode or RawOp.Rectangle or RawOp.RectangleRounded
        or RawOp.RectangleRoundedLines or RawOp.RectangleLines or RawOp.RectangleGradientV or RawOp.Circle
        or RawOp.CircleSector or RawOp.Ring or RawOp.Line or RawOp.Triangle or RawOp.Glyph;

    /// <summary>Draws one frame's commands; returns the meshes drawn and their vertices, as the renderer counts them.</summary>
    private static unsafe (int Draws, int Vertices) Draw(DrawRecording rec, int from, int to, int skip)
    {
        var draws = 0;
        var vertices = 0;
        // These are the backing arrays, which can be longer than what was recorded, so the from
        // and to bounds decide what is read. Growing a pool replaces its array, so nothing may be
        // recorded while this loop runs.
        var commands = rec.Commands.Items;
        var matrices = rec.Matrices.Items;
        var meshes = rec.Meshes.Items;
        var words = rec.Words.Items;
        for (var i = from; i < to; i++)
        {
            ref var c = ref commands[i];
            // Both conditions must hold: a DrawMesh in a masked pass is dropped, while a Uniform
            // or BeginBlendMode in the same pass still runs. Any new drawing operation must be
            // added to Draws or a mask will not remove it.
            if (skip != 0 && (skip & FramePasses.Bit(c.Pass)) != 0 && Draws(c.Op))
            {
                continue;
            }

            switch (c.Op)
            {
                case RawOp.ClearBackground:
                    Raylib.ClearBackground(DrawCalls.Unpack(c.A));
                    break;
                case RawOp.BeginTextureMode:
                    // Rebuilt from GL ids: A is the framebuffer, B its colour texture, E its depth
                    // texture, and C by D the size both share.
                    Raylib.BeginTextureMode(new RenderTexture2D
                    {
                        Id = (uint)c.A,
                        Texture = new Texture2D { Id = (uint)c.B, Width = c.C, Height = c.D, Mipmaps = 1 },
                        Depth = new Texture2D { Id = (uint)c.E, Width = c.C, Height = c.D, Mipmaps = 1 },
                    });
                    break;
                case RawOp.EndTextureMode:
                    Raylib.EndTextureMode();
                    break;
                case RawOp.DrawTexturePro:
                    // The tint takes E, the last integer field, so the pixel format travels as a
                    // float in V2.X and is cast back.
                    var texture = new Texture2D { Id = (uint)c.A, Width = c.B, Height = c.C, Mipmaps = c.D, Format = (PixelFormat)(int)c.V2.X };
                    Raylib.DrawTexturePro(texture, Rect(c.V0), Rect(c.V1), Vector2.Zero, 0f, DrawCalls.Unpack(c.E));
                    break;
                case RawOp.SetClipPlanes:
                    // BeginMode3D reads these distances when it builds the projection, so they
                    // must be set before it.
                    Rlgl.SetClipPlanes(c.V0.X, c.V0.Y);
                    break;
                case RawOp.BeginMode3D:
                    // The field of view sits in V0.W, beside the position; V1 holds the target and
                    // V2 the up vector.
                    Raylib.BeginMode3D(new Camera3D(Xyz(c.V0), Xyz(c.V1), Xyz(c.V2), c.V0.W, (CameraProjection)c.A));
                    break;
                case RawOp.EndMode3D:
                    Raylib.EndMode3D();
                    break;
                case RawOp.FlushBatch:
                    Rlgl.DrawRenderBatchActive();
                    break;
                case RawOp.ClearDepth:
                    // Queued geometry must be drawn against the old depth first.
                    // ClearScreenBuffers clears colour as well as depth, so colour writes are
                    // masked off to keep the picture, then restored. GL clears depth only while
                    // depth writes are on.
                    Rlgl.DrawRenderBatchActive();
                    Rlgl.ColorMask(false, false, false, false);
                    Rlgl.ClearScreenBuffers();
                    Rlgl.ColorMask(true, true, true, true);
                    break;
                case RawOp.Uniform:
                    // E is the first word, C the type and D the number of values: a Vec3 with D =
                    // 2 reads six words. The array is pinned because raylib reads it through a
                    // pointer.
                    fixed (int* value = &words[c.E])
                    {
                        Raylib.SetShaderValueV(rec.Shaders[c.A], c.B, value, (ShaderUniformDataType)c.C, c.D);
                    }

                    break;
                case RawOp.UniformMatrix:
                    Raylib.SetShaderValueMatrix(rec.Shaders[c.A], c.B, matrices[c.C]);
                    break;
                case RawOp.BeginShaderMode:
                    Raylib.BeginShaderMode(rec.Shaders[c.A]);
                    break;
                case RawOp.EndShaderMode:
                    Raylib.EndShaderMode();
                    break;
                case RawOp.BeginBlendMode:
                    Raylib.BeginBlendMode((BlendMode)c.A);
                    break;
                case RawOp.BlendFactors:
                    // rlgl only stores these factors; they apply when a custom blend mode is next
                    // set.
                    Rlgl.SetBlendFactors(c.A, c.B, c.C);
                    break;
                case RawOp.EndBlendMode:
                    Raylib.EndBlendMode();
                    break;
                case RawOp.State:
                    DrawCalls.Apply((RawState)c.A);
                    break;
                case RawOp.DrawMesh:
                    Raylib.DrawMesh(meshes[c.A], rec.Materials[c.B], matrices[c.C]);
                    // Only meshes are counted, once per draw: a 24-vertex mesh drawn three times
                    // adds 3 draws and 72 vertices.
                    draws++;
                    vertices += meshes[c.A].VertexCount;
                    break;
                case RawOp.Quads:
                    Rlgl.Begin(DrawMode.Quads);
                    for (var q = 0; q < c.A; q++)
                    {
                        // Each quad takes 13 words: three vectors at 0, 3 and 6, then four colour
                        // floats at 9. With B = 100, quad 2 starts at 126 and its colour at 135.
                        // Colour goes first because rlgl applies it to the vertices that follow.
                        var w = c.B + (q * 13);
                        Rlgl.Color4f(F(words, w + 9), F(words, w + 10), F(words, w + 11), F(words, w + 12));
                        DrawCalls.EmitQuad(V3(words, w), V3(words, w + 3), V3(words, w + 6));
                    }

                    Rlgl.End();
                    break;
                case RawOp.Discs:
                    Rlgl.Begin(DrawMode.Quads);
                    for (var q = 0; q < c.A; q++)
                    {
                        // Same 13-word layout as Quads; only the emitter differs.
                        var w = c.B + (q * 13);
                        Rlgl.Color4f(F(words, w + 9), F(words, w + 10), F(words, w + 11), F(words, w + 12));
                        DrawCalls.EmitDisc(V3(words, w), V3(words, w + 3), V3(words, w + 6));
                    }

                    Rlgl.End();
                    break;
                case RawOp.Rectangle:
                    Raylib.DrawRectangleRec(Rect(c.V0), DrawCalls.Unpack(c.A));
                    break;
                case RawOp.RectangleRounded:
                    Raylib.DrawRectangleRounded(Rect(c.V0), c.V1.X, c.B, DrawCalls.Unpack(c.A));
                    break;
                case RawOp.RectangleRoundedLines:
                    Raylib.DrawRectangleRoundedLinesEx(Rect(c.V0), c.V1.X, c.B, c.V1.Y, DrawCalls.Unpack(c.A));
                    break;
                case RawOp.RectangleLines:
                    Raylib.DrawRectangleLinesEx(Rect(c.V0), c.V1.X, DrawCalls.Unpack(c.A));
                    break;
                case RawOp.RectangleGradientV:
                    // raylib takes whole pixels here, so the casts cut fractions off: 10.7 becomes
                    // 10.
                    Raylib.DrawRectangleGradientV((int)c.V0.X, (int)c.V0.Y, (int)c.V0.Z, (int)c.V0.W, DrawCalls.Unpack(c.A), DrawCalls.Unpack(c.B));
                    break;
                case RawOp.Circle:
                    Raylib.DrawCircleV(new Vector2(c.V0.X, c.V0.Y), c.V0.Z, DrawCalls.Unpack(c.A));
                    break;
                case RawOp.CircleSector:
                    Raylib.DrawCircleSector(new Vector2(c.V0.X, c.V0.Y), c.V0.Z, c.V1.X, c.V1.Y, c.B, DrawCalls.Unpack(c.A));
                    break;
                case RawOp.Ring:
                    Raylib.DrawRing(new Vector2(c.V0.X, c.V0.Y), c.V0.Z, c.V0.W, c.V1.X, c.V1.Y, c.B, DrawCalls.Unpack(c.A));
                    break;
                case RawOp.Line:
                    Raylib.DrawLineEx(new Vector2(c.V0.X, c.V0.Y), new Vector2(c.V0.Z, c.V0.W), c.V1.X, DrawCalls.Unpack(c.A));
                    break;
                case RawOp.Triangle:
                    // Corner order matters: raylib expects counter-clockwise, and backface culling
                    // drops the reverse.
                    Raylib.DrawTriangle(new Vector2(c.V0.X, c.V0.Y), new Vector2(c.V0.Z, c.V0.W), new Vector2(c.V1.X, c.V1.Y), DrawCalls.Unpack(c.A));
                    break;
                case RawOp.Glyph:
                    Raylib.DrawTextCodepoint(rec.Fonts[c.A], c.B, new Vector2(c.V0.X, c.V0.Y), c.V0.Z, DrawCalls.Unpack(c.C));
                    break;
            }
        }

        return (draws, vertices);
    }

    private static Rectangle Rect(Vector4 v) => new(v.X, v.Y, v.Z, v.W);

    private static Vector3 Xyz(Vector4 v) => new(v.X, v.Y, v.Z);

    /// <summary>
    /// Reinterprets the stored bits instead of converting the number: 0x3F800000 gives 1.0, which
    /// lets one int pool hold both integer and float values.
    /// </summary>
    private static float F(int[] words, int i) => BitConverter.Int32BitsToSingle(words[i]);

    private static Vector3 V3(int[] words, int i) => new(F(words, i), F(words, i + 1), F(words, i + 2));
}
