using System.Numerics;
using Nightwood.Desktop.BenchReplay;
using Nightwood.Host.Bench;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Nightwood.Desktop.Rendering;

/// <summary>
/// The raylib calls the scene and UI renderers draw with. Each goes straight to raylib; during a --bench-raw
/// run it is also written into <see cref="Recording"/>, so the same frames can be drawn again without the game.
/// </summary>
internal static class DrawCalls
{
    /// <summary>Where calls are recorded; null (the normal case) records nothing.</summary>
    public static DrawRecording? Recording { get; set; }

    /// <summary>Marks the calls that follow as part of <paramref name="pass"/> in a recording; nothing otherwise.</summary>
    public static void Pass(FramePass pass)
    {
        if (Recording is { } r)
        {
            r.Pass = pass;
        }
    }

    public static void ClearBackground(RlColor color)
    {
        Raylib.ClearBackground(color);
        Recording?.Add(RawOp.ClearBackground, Pack(color));
    }

    /// <summary>
    /// Until EndTextureMode, drawing lands in the target instead of the window. The recording gets
    /// the framebuffer, colour texture and depth ids plus the size, not the pixels, so the target
    /// has to outlive the recording.
    /// </summary>
    public static void BeginTextureMode(RenderTexture2D target)
    {
        Raylib.BeginTextureMode(target);
        Recording?.Add(RawOp.BeginTextureMode, (int)target.Id, (int)target.Texture.Id, target.Texture.Width, target.Texture.Height, (int)target.Depth.Id);
    }

    public static void EndTextureMode()
    {
        Raylib.EndTextureMode();
        Recording?.Add(RawOp.EndTextureMode);
    }

    /// <summary>
    /// Origin and rotation are fixed at zero, so dest's X and Y are the top-left corner of the
    /// result. The int operands are used up by the texture's fields and the tint, which is why the
    /// pixel format travels as a float in the third vector.
    /// </summary>
    public static void DrawTexturePro(Texture2D texture, Rectangle source, Rectangle dest, RlColor tint)
    {
        Raylib.DrawTexturePro(texture, source, dest, Vector2.Zero, 0f, tint);
        Recording?.Add(RawOp.DrawTexturePro, (int)texture.Id, texture.Width, texture.Height, texture.Mipmaps, Pack(tint), Rect(source), Rect(dest), new Vector4((float)texture.Format, 0f, 0f, 0f));
    }

    /// <summary>
    /// Call this before BeginMode3D, which builds its projection from the planes in force at that
    /// moment; a later change does not reach the current pass. The recording narrows both distances
    /// to float.
    /// </summary>
    public static void SetClipPlanes(double near, double far)
    {
        Rlgl.SetClipPlanes(near, far);
        Recording?.Add(RawOp.SetClipPlanes, v0: new Vector4((float)near, (float)far, 0f, 0f));
    }

    public static void BeginMode3D(Camera3D camera)
    {
        Raylib.BeginMode3D(camera);
        // The field of view rides in the fourth component of the position vector; the fourth
        // components of target and up are unused zeros.
        Recording?.Add(RawOp.BeginMode3D, (int)camera.Projection, v0: new Vector4(camera.Position, camera.FovY), v1: new Vector4(camera.Target, 0f), v2: new Vector4(camera.Up, 0f));
    }

    public static void EndMode3D()
    {
        Raylib.EndMode3D();
        Recording?.Add(RawOp.EndMode3D);
    }

    /// <summary>Sends what rlgl has batched so far, before a state change that must not apply to it.</summary>
    public static void FlushBatch()
    {
        Rlgl.DrawRenderBatchActive();
        Recording?.Add(RawOp.FlushBatch);
    }

    /// <summary>Clears the depth buffer only, so a camera draws over what the one before it left.</summary>
    public static void ClearDepth()
    {
        // Geometry still in the batch must be drawn first, or it would be tested against the
        // emptied depth buffer and lose its colour under the mask below.
        Rlgl.DrawRenderBatchActive();
        // ClearScreenBuffers clears colour and depth together. With colour writes masked off, the
        // image survives and only depth is reset. OpenGL clears obey the depth mask too, so depth
        // writes must be on here.
        Rlgl.ColorMask(false, false, false, false);
        Rlgl.ClearScreenBuffers();
        // Without this, later draws would leave no colour behind.
        Rlgl.ColorMask(true, true, true, true);
        Recording?.Add(RawOp.ClearDepth);
    }

    /// <summary>
    /// The value is a by-value parameter on the stack, so its address can be taken without pinning.
    /// The type argument must match T's layout, since raylib only sees a pointer: a Vector3 goes
    /// with Vec3, for example.
    /// </summary>
    public static unsafe void Uniform<T>(Shader shader, int location, T value, ShaderUniformDataType type)
        where T : unmanaged
    {
        Raylib.SetShaderValue(shader, location, &value, type);
        Recording?.Uniform(shader, location, type, new ReadOnlySpan<T>(&value, 1), 1);
    }

    /// <summary>
    /// Sends the first count elements of the array, which may be longer. Count must not exceed its
    /// length, because raylib reads through a bare pointer with no bounds check. The array is
    /// pinned only while raylib reads it.
    /// </summary>
    public static unsafe void Uniforms<T>(Shader shader, int location, T[] values, ShaderUniformDataType type, int count)
        where T : unmanaged
    {
        fixed (T* p = values)
        {
            Raylib.SetShaderValueV(shader, location, p, type, count);
        }

        Recording?.Uniform(shader, location, type, values.AsSpan(0, count), count);
    }

    public static void UniformMatrix(Shader shader, int location, Matrix4x4 value)
    {
        Raylib.SetShaderValueMatrix(shader, location, value);
        Recording?.UniformMatrix(shader, location, value);
    }

    public static void BeginShaderMode(Shader shader)
    {
        Raylib.BeginShaderMode(shader);
        // The pattern match reads Recording once and gives a non-null local, needed because the
        // shader's index has to come from the same recording that receives the operation.
        if (Recording is { } r)
        {
            r.Add(RawOp.BeginShaderMode, r.ShaderIndex(shader));
        }
    }

    public static void EndShaderMode()
    {
        Raylib.EndShaderMode();
        Recording?.Add(RawOp.EndShaderMode);
    }

    public static void BeginBlendMode(BlendMode mode)
    {
        Raylib.BeginBlendMode(mode);
        Recording?.Add(RawOp.BeginBlendMode, (int)mode);
    }

    /// <summary>The factors and equation of <see cref="BlendMode.Custom"/>, set before it begins.</summary>
    public static void BlendFactors(int source, int destination, int equation)
    {
        Rlgl.SetBlendFactors(source, destination, equation);
        Recording?.Add(RawOp.BlendFactors, source, destination, equation);
    }

    public static void EndBlendMode()
    {
        Raylib.EndBlendMode();
        Recording?.Add(RawOp.EndBlendMode);
    }

    /// <summary>
    /// Batched geometry is drawn with whatever state holds when the batch is sent, not when it was
    /// added, so call FlushBatch before changing state that earlier quads or shapes rely on.
    /// </summary>
    public static void State(RawState state)
    {
        Apply(state);
        Recording?.Add(RawOp.State, (int)state);
    }

    public static void DrawMesh(Raylib_cs.Mesh mesh, Raylib_cs.Material material, Matrix4x4 transform)
    {
        Raylib.DrawMesh(mesh, material, transform);
        Recording?.DrawMesh(mesh, material, transform);
    }

    /// <summary>Starts a run of camera-facing quads, each added with <see cref="Quad"/> and closed by <see cref="EndQuads"/>.</summary>
    public static int BeginQuads()
    {
        Rlgl.Begin(DrawMode.Quads);
        // Remembers where this run's words begin. Without a recording the value is 0 and EndQuads
        // ignores it.
        return Recording?.WordCount ?? 0;
    }

    /// <summary>One quad around <paramref name="centre"/> spanning twice <paramref name="right"/> and <paramref name="up"/>.</summary>
    public static void Quad(Vector3 centre, Vector3 right, Vector3 up, float r, float g, float b, float a)
    {
        // The colour must come before the vertices, as rlgl gives the current colour to those that
        // follow.
        Rlgl.Color4f(r, g, b, a);
        EmitQuad(centre, right, up);
        Recording?.QuadWords(centre, right, up, r, g, b, a);
    }

    /// <summary>Ends the run begun by <see cref="BeginQuads"/>, whose return value is <paramref name="start"/>.</summary>
    public static void EndQuads(int start)
    {
        Rlgl.End();
        if (Recording is { } rec)
        {
            // A quad takes 13 words: three vectors of three floats and four colour channels. With
            // start at 100 and the word count at 126, the run holds 26 / 13 = 2 quads. The
            // division is right only if nothing but quads added words since BeginQuads.
            rec.Add(RawOp.Quads, (rec.WordCount - start) / 13, start);
        }
    }

    /// <summary>
    /// One round billboard: the quad <see cref="Quad"/> would draw with its corners cut off, an octagon round the
    /// circle the quad holds. A soft round particle is clear outside that circle, so the corners only cost fill
    /// (a sixth of the quad), which software GL pays in full. Part of a run begun by <see cref="BeginQuads"/> and
    /// closed by <see cref="EndDiscs"/>.
    /// </summary>
    public static void Disc(Vector3 centre, Vector3 right, Vector3 up, float r, float g, float b, float a)
    {
        Rlgl.Color4f(r, g, b, a);
        EmitDisc(centre, right, up);
        Recording?.QuadWords(centre, right, up, r, g, b, a);
    }

    /// <summary>Ends a run of <see cref="Disc"/>s begun by <see cref="BeginQuads"/>, whose return value is <paramref name="start"/>.</summary>
    public static void EndDiscs(int start)
    {
        Rlgl.End();
        if (Recording is { } rec)
        {
            rec.Add(RawOp.Discs, (rec.WordCount - start) / 13, start);
        }
    }

    public static void Rectangle(Rectangle r, RlColor color)
    {
        Raylib.DrawRectangleRec(r, color);
        Recording?.Add(RawOp.Rectangle, Pack(color), v0: Rect(r));
    }

    public static void RectangleRounded(Rectangle r, float roundness, int segments, RlColor color)
    {
        Raylib.DrawRectangleRounded(r, roundness, segments, color);
        Recording?.Add(RawOp.RectangleRounded, Pack(color), segments, v0: Rect(r), v1: new Vector4(roundness, 0f, 0f, 0f));
    }

    public static void RectangleRoundedLines(Rectangle r, float roundness, int segments, float thickness, RlColor color)
    {
        Raylib.DrawRectangleRoundedLinesEx(r, roundness, segments, thickness, color);
        Recording?.Add(RawOp.RectangleRoundedLines, Pack(color), segments, v0: Rect(r), v1: new Vector4(roundness, thickness, 0f, 0f));
    }

    public static void RectangleLines(Rectangle r, float thickness, RlColor color)
    {
        Raylib.DrawRectangleLinesEx(r, thickness, color);
        Recording?.Add(RawOp.RectangleLines, Pack(color), v0: Rect(r), v1: new Vector4(thickness, 0f, 0f, 0f));
    }

    public static void RectangleGradientV(int x, int y, int width, int height, RlColor top, RlColor bottom)
    {
        Raylib.DrawRectangleGradientV(x, y, width, height, top, bottom);
        // The int operands hold the two colours, so the integer position and size go as floats,
        // exact up to about 16 million.
        Recording?.Add(RawOp.RectangleGradientV, Pack(top), Pack(bottom), v0: new Vector4(x, y, width, height));
    }

    public static void Circle(Vector2 centre, float radius, RlColor color)
    {
        Raylib.DrawCircleV(centre, radius, color);
        // X and Y hold the centre and Z the radius; CircleSector uses the same layout.
        Recording?.Add(RawOp.Circle, Pack(color), v0: new Vector4(centre, radius, 0f));
    }

    public static void CircleSector(Vector2 centre, float radius, float startAngle, float endAngle, int segments, RlColor color)
    {
        Raylib.DrawCircleSector(centre, radius, startAngle, endAngle, segments, color);
        Recording?.Add(RawOp.CircleSector, Pack(color), segments, v0: new Vector4(centre, radius, 0f), v1: new Vector4(startAngle, endAngle, 0f, 0f));
    }

    /// <summary>
    /// Angles are in degrees. Both radii fit beside the centre in the first vector, leaving the
    /// second for the angles.
    /// </summary>
    public static void Ring(Vector2 centre, float inner, float outer, float startAngle, float endAngle, int segments, RlColor color)
    {
        Raylib.DrawRing(centre, inner, outer, startAngle, endAngle, segments, color);
        Recording?.Add(RawOp.Ring, Pack(color), segments, v0: new Vector4(centre, inner, outer), v1: new Vector4(startAngle, endAngle, 0f, 0f));
    }

    public static void Line(Vector2 from, Vector2 to, float thickness, RlColor color)
    {
        Raylib.DrawLineEx(from, to, thickness, color);
        // Both end points share one vector, from in X and Y and to in Z and W, so thickness needs
        // a second.
        Recording?.Add(RawOp.Line, Pack(color), v0: new Vector4(from, to.X, to.Y), v1: new Vector4(thickness, 0f, 0f, 0f));
    }

    /// <summary>
    /// Raylib expects the corners counter-clockwise; in the other order the triangle is culled
    /// while backface culling is on.
    /// </summary>
    public static void Triangle(Vector2 a, Vector2 b, Vector2 c, RlColor color)
    {
        Raylib.DrawTriangle(a, b, c, color);
        Recording?.Add(RawOp.Triangle, Pack(color), v0: new Vector4(a, b.X, b.Y), v1: new Vector4(c, 0f, 0f));
    }

    /// <summary>
    /// Draws one code point, so the caller does the layout and advances the position. As with
    /// shaders, the font is recorded by index, which needs the non-null local.
    /// </summary>
    public static void Glyph(Font font, int codepoint, Vector2 position, float size, RlColor color)
    {
        Raylib.DrawTextCodepoint(font, codepoint, position, size, color);
        if (Recording is { } r)
        {
            r.Add(RawOp.Glyph, r.FontIndex(font), codepoint, Pack(color), v0: new Vector4(position, size, 0f));
        }
    }

    internal static void Apply(RawState state)
    {
        switch (state)
        {
            case RawState.BackfaceCullingOff:
                Rlgl.DisableBackfaceCulling();
                break;
            case RawState.BackfaceCullingOn:
                Rlgl.EnableBackfaceCulling();
                break;
            case RawState.DepthMaskOff:
                Rlgl.DisableDepthMask();
                break;
            case RawState.DepthMaskOn:
                Rlgl.EnableDepthMask();
                break;
            case RawState.DepthTestOff:
                Rlgl.DisableDepthTest();
                break;
            case RawState.DepthTestOn:
                Rlgl.EnableDepthTest();
                break;
            case RawState.BlendingOff:
                Rlgl.DisableColorBlend();
                break;
            case RawState.BlendingOn:
                Rlgl.EnableColorBlend();
                break;
        }
    }

    /// <summary>
    /// Call between Begin and End in quads mode, with the colour already set. Corners run from
    /// minus right, minus up around to minus right, plus up, with texture V growing along up. A
    /// centre at the origin, right (1, 0, 0) and up (0, 2, 0) give a quad 2 wide and 4 high.
    /// </summary>
    internal static void EmitQuad(Vector3 c, Vector3 r, Vector3 u)
    {
        Rlgl.TexCoord2f(0, 0);
        Rlgl.Vertex3f(c.X - r.X - u.X, c.Y - r.Y - u.Y, c.Z - r.Z - u.Z);
        Rlgl.TexCoord2f(1, 0);
        Rlgl.Vertex3f(c.X + r.X - u.X, c.Y + r.Y - u.Y, c.Z + r.Z - u.Z);
        Rlgl.TexCoord2f(1, 1);
        Rlgl.Vertex3f(c.X + r.X + u.X, c.Y + r.Y + u.Y, c.Z + r.Z + u.Z);
        Rlgl.TexCoord2f(0, 1);
        Rlgl.Vertex3f(c.X - r.X + u.X, c.Y - r.Y + u.Y, c.Z - r.Z + u.Z);
    }

    /// <summary>tan(22.5°): where the octagon round the unit circle meets each side of the unit square.</summary>
    private const float Cut = 0.41421356f;

    /// <summary>The octagon as three quads (bottom, middle, top), texture coordinates as in the whole quad.</summary>
    internal static void EmitDisc(Vector3 c, Vector3 r, Vector3 u)
    {
        DiscVertex(c, r, u, -Cut, -1f);
        DiscVertex(c, r, u, Cut, -1f);
        DiscVertex(c, r, u, 1f, -Cut);
        DiscVertex(c, r, u, -1f, -Cut);

        DiscVertex(c, r, u, -1f, -Cut);
        DiscVertex(c, r, u, 1f, -Cut);
        DiscVertex(c, r, u, 1f, Cut);
        DiscVertex(c, r, u, -1f, Cut);

        DiscVertex(c, r, u, -1f, Cut);
        DiscVertex(c, r, u, 1f, Cut);
        DiscVertex(c, r, u, Cut, 1f);
        DiscVertex(c, r, u, -Cut, 1f);
    }

    private static void DiscVertex(Vector3 c, Vector3 r, Vector3 u, float x, float y)
    {
        Rlgl.TexCoord2f((x + 1f) * 0.5f, (y + 1f) * 0.5f);
        Rlgl.Vertex3f(c.X + (r.X * x) + (u.X * y), c.Y + (r.Y * x) + (u.Y * y), c.Z + (r.Z * x) + (u.Z * y));
    }

    /// <summary>
    /// Red takes the lowest byte and alpha the highest: (255, 128, 0, 255) becomes 0xFF0080FF. An
    /// alpha of 128 or more makes the int negative, which does no harm because Unpack keeps only
    /// the low eight bits after each shift.
    /// </summary>
    internal static int Pack(RlColor c) => c.R | (c.G << 8) | (c.B << 16) | (c.A << 24);

    internal static RlColor Unpack(int v) => new((byte)v, (byte)(v >> 8), (byte)(v >> 16), (byte)(v >> 24));

    private static Vector4 Rect(Rectangle r) => new(r.X, r.Y, r.Width, r.Height);
}
