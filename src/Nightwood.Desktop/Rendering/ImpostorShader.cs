/*
 * Renders tree looks from a ring of directions into two atlas textures, one of colour and one of
 * normals, then draws distant trees as camera-facing outlines that sample them. Bake uploads each
 * look's meshes for a moment, runs BakeInto once per texture, and stores the results with a ready
 * material on the TreeImpostors it was given. For drawing, SetFrame must come first, since it
 * loads the camera, light and fog uniforms that later Draw calls rely on. The bound field
 * remembers whose atlas layout the draw shader holds, so Draw resends it only when needed.
 */
using System.Numerics;
using Nightwood.Engine.Rendering;
using Raylib_cs;
using static Nightwood.Desktop.Rendering.ShaderValues;

namespace Nightwood.Desktop.Rendering;

/// <summary>
/// Draws tree looks into a scene's impostor atlas (outside any frame's 3D, since it draws into targets of its
/// own) and the far trees' quads from it, with the camera's moon, ambient light and fog.
/// </summary>
internal sealed class ImpostorShader : IDisposable
{
    private readonly Shader bake;
    private readonly Shader draw;
    private readonly Raylib_cs.Material bakeSurface;
    /// <summary>
    /// Shared scratch for Bake, which clears it before each mesh; otherwise an upload would also
    /// contain the meshes gathered before it.
    /// </summary>
    private readonly GeometryBuilder builder = new();
    private readonly int bakeViewProj;
    private readonly int bakeAlbedo;
    private readonly int bakeShade;
    private readonly int bakeSoft;
    private readonly int bakeNormals;
    private readonly int viewProj;
    private readonly int viewPos;
    private readonly int time;
    private readonly int cells;
    private readonly int ambient;
    private readonly int moonDir;
    private readonly int moonColor;
    private readonly int fogColor;
    private readonly int fogDensity;
    /// <summary>
    /// The set whose grid size is in the draw shader's cells uniform; null makes the next Draw send
    /// it again.
    /// </summary>
    private TreeImpostors? bound;

    /// <summary>Takes over both shaders, compiled from <see cref="ImpostorShaderSources"/>.</summary>
    public ImpostorShader(Shader bake, Shader draw)
    {
        this.bake = bake;
        this.draw = draw;
        bakeSurface = Raylib.LoadMaterialDefault();
        bakeSurface.Shader = bake;
        // These names must match the uniforms in the GLSL: a miss gives location -1, and GL
        // ignores writes to it without an error.
        bakeViewProj = Raylib.GetShaderLocation(bake, "bakeViewProj");
        bakeAlbedo = Raylib.GetShaderLocation(bake, "albedo");
        bakeShade = Raylib.GetShaderLocation(bake, "shade");
        bakeSoft = Raylib.GetShaderLocation(bake, "soft");
        bakeNormals = Raylib.GetShaderLocation(bake, "normals");
        viewProj = Raylib.GetShaderLocation(draw, "viewProj");
        viewPos = Raylib.GetShaderLocation(draw, "viewPos");
        time = Raylib.GetShaderLocation(draw, "time");
        cells = Raylib.GetShaderLocation(draw, "cells");
        ambient = Raylib.GetShaderLocation(draw, "ambient");
        moonDir = Raylib.GetShaderLocation(draw, "moonDir");
        moonColor = Raylib.GetShaderLocation(draw, "moonColor");
        fogColor = Raylib.GetShaderLocation(draw, "fogColor");
        fogDensity = Raylib.GetShaderLocation(draw, "fogDensity");
    }

    /// <summary>
    /// Grows by one for each mesh part Draw submits, baking excluded. This class does not set it or
    /// Vertices back to zero, so a per-frame count needs a reset from outside.
    /// </summary>
    public int Draws { get; set; }

    public int Vertices { get; set; }

    /// <summary>Draws every look of <paramref name="impostors"/> into a fresh atlas. Call with no target and no 3D begun.</summary>
    public void Bake(TreeImpostors impostors)
    {
        // Lowered before the early return, so a set with no looks does not stay marked for baking.
        impostors.NeedsBake = false;
        impostors.ReleaseAtlas();
        var kinds = impostors.Kinds;
        if (kinds.Count == 0)
        {
            return;
        }

        // One column per direction, one row per look. BakeInto places a look by its Row, so a Row
        // at or above Kinds.Count would land outside the texture.
        var width = TreeImpostors.Angles * TreeImpostors.CellWidth;
        var height = kinds.Count * TreeImpostors.CellHeight;
        var albedo = Raylib.LoadRenderTexture(width, height);
        var normals = Raylib.LoadRenderTexture(width, height);
        // Indexed by look, then by mesh within the look, then by the pieces one upload yields.
        // Both passes draw the same uploads, so they are released only after the second.
        var parts = new Raylib_cs.Mesh[kinds.Count][][];
        for (var k = 0; k < kinds.Count; k++)
        {
            parts[k] = new Raylib_cs.Mesh[kinds[k].Meshes.Length][];
            for (var m = 0; m < kinds[k].Meshes.Length; m++)
            {
                builder.Clear();
                // Identity keeps the vertices in the tree's own space, where ViewOf measures its
                // box.
                builder.Append(kinds[k].Meshes[m], Matrix4x4.Identity, 1f);
                parts[k][m] = builder.Upload();
            }
        }

        BakeInto(albedo, kinds, parts, normalsPass: false);
        BakeInto(normals, kinds, parts, normalsPass: true);

        // Only the pictures stay: the framebuffers and their depth buffers (as large again) go.
        Rlgl.UnloadFramebuffer(albedo.Id);
        Rlgl.UnloadFramebuffer(normals.Id);
        foreach (var kind in parts)
        {
            foreach (var mesh in kind)
            {
                foreach (var part in mesh)
                {
                    Raylib.UnloadMesh(part);
                }
            }
        }

        // The fragment source reads these two slots as texture0 and texture1, so the Metalness
        // slot carries normals here.
        var surface = Raylib.LoadMaterialDefault();
        surface.Shader = draw;
        Raylib.SetMaterialTexture(ref surface, MaterialMapIndex.Albedo, albedo.Texture);
        Raylib.SetMaterialTexture(ref surface, MaterialMapIndex.Metalness, normals.Texture);
        impostors.Albedo = albedo.Texture;
        impostors.Normals = normals.Texture;
        impostors.Surface = surface;
        impostors.HasAtlas = true;
        // A new bake can change the number of rows, so the cells value has to be sent again if
        // this set is the bound one.
        if (ReferenceEquals(bound, impostors))
        {
            bound = null;
        }
    }

    /// <summary>The camera's values, set once before its draws.</summary>
    public void SetFrame(SceneEnvironment environment, Matrix4x4 viewProjection, Vector3 position, float seconds, float density, LightSelection lights)
    {
        // System.Numerics composes matrices for row vectors while the GLSL multiplies a column
        // vector, hence the transpose.
        DrawCalls.UniformMatrix(draw, viewProj, Matrix4x4.Transpose(viewProjection));
        SetVec3(draw, viewPos, position);
        DrawCalls.Uniform(draw, time, seconds, ShaderUniformDataType.Float);
        SetVec3(draw, ambient, Rgb(environment.Ambient));
        SetVec3(draw, fogColor, Rgb(environment.FogColor));
        DrawCalls.Uniform(draw, fogDensity, density, ShaderUniformDataType.Float);
        SetVec3(draw, moonDir, lights.MoonDirection);
        SetVec3(draw, moonColor, lights.MoonColor);
        bound = null;
    }

    public void Draw(TreeImpostors impostors, ImpostorChunk chunk)
    {
        if (!ReferenceEquals(bound, impostors))
        {
            bound = impostors;
            // The vertex shader divides by these counts to find a picture: with 8 columns, column
            // 2 would span u from 0.25 to 0.375.
            DrawCalls.Uniform(draw, cells, new Vector2(TreeImpostors.Angles, impostors.Kinds.Count), ShaderUniformDataType.Vec2);
        }

        foreach (var part in chunk.Parts)
        {
            // The corners already hold world positions, so there is no model matrix to apply.
            DrawCalls.DrawMesh(part, impostors.Surface, Matrix4x4.Identity);
            Draws++;
            Vertices += part.VertexCount;
        }
    }

    public unsafe void Dispose()
    {
        Raylib.UnloadShader(bake);
        Raylib.UnloadShader(draw);
        // Frees just the map array: unloading the whole material would unload its shader too, and
        // bake is already gone by now.
        Raylib.MemFree(bakeSurface.Maps);
    }

    private void BakeInto(RenderTexture2D target, IReadOnlyList<ImpostorKind> kinds, Raylib_cs.Mesh[][][] parts, bool normalsPass)
    {
        Raylib.BeginTextureMode(target);
        // Alpha 0 marks texels no tree covers, which the draw shader discards. The same clear
        // resets depth once for all cells, which do not overlap.
        Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
        // Flushes what raylib has queued, so it is drawn before the blend and depth state change.
        Rlgl.DrawRenderBatchActive();

        // Colour and normals are written as they are: blended, foliage's flag in alpha would fade its normals.
        Rlgl.DisableColorBlend();
        Rlgl.EnableDepthTest();
        var flag = normalsPass ? 1 : 0;
        Raylib.SetShaderValue(bake, bakeNormals, flag, ShaderUniformDataType.Int);
        for (var k = 0; k < kinds.Count; k++)
        {
            var kind = kinds[k];
            for (var a = 0; a < TreeImpostors.Angles; a++)
            {
                // Confines the picture to its cell; ViewOf's box fills exactly this rectangle.
                Rlgl.Viewport(a * TreeImpostors.CellWidth, kind.Row * TreeImpostors.CellHeight, TreeImpostors.CellWidth, TreeImpostors.CellHeight);
                Raylib.SetShaderValueMatrix(bake, bakeViewProj, Matrix4x4.Transpose(ViewOf(kind, a)));
                for (var m = 0; m < kind.Meshes.Length; m++)
                {
                    var material = kind.Materials[m];
                    var albedo = material.Albedo.ToVector4();
                    Raylib.SetShaderValue(bake, bakeAlbedo, albedo, ShaderUniformDataType.Vec4);
                    Raylib.SetShaderValue(bake, bakeShade, LitVariants.PlainScale(material.Pattern), ShaderUniformDataType.Float);
                    Raylib.SetShaderValue(bake, bakeSoft, LitVariants.Soft(material.Pattern) ? 1f : 0f, ShaderUniformDataType.Float);
                    foreach (var part in parts[k][m])
                    {
                        Raylib.DrawMesh(part, bakeSurface, Matrix4x4.Identity);
                    }
                }
            }
        }

        // Undoes the state set above, as raylib's 2D drawing expects blending on and depth testing
        // off.
        Rlgl.DisableDepthTest();
        Rlgl.EnableColorBlend();
        Raylib.EndTextureMode();
    }

    /// <summary>The picture of <paramref name="kind"/> from direction <paramref name="angle"/>: straight on, no perspective, the look's box filling it.</summary>
    internal static Matrix4x4 ViewOf(ImpostorKind kind, int angle)
    {
        // Direction 0 looks from the tree's +X side and a quarter turn from +Z. The draw shader
        // counts its angle the same way, so changing one alone would show the wrong side of a
        // tree.
        var a = angle * MathF.Tau / TreeImpostors.Angles;
        var axis = new Vector3(kind.Axis.X, 0f, kind.Axis.Y);
        // Keeps the eye one unit outside the look. With Radius 3 the eye stands at 4, the look
        // spans depths 1 to 7, and the far plane at 9 clears it.
        var back = kind.Radius + 1f;
        // Eye and target share height 0, so the view is level and Bottom and Top serve directly as
        // the projection's vertical limits.
        var eye = axis + (new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)) * back);
        var view = Matrix4x4.CreateLookAt(eye, axis, Vector3.UnitY);
        var projection = Matrix4x4.CreateOrthographicOffCenter(-kind.Radius, kind.Radius, kind.Bottom, kind.Top, 0.01f, (2f * back) + 1f);
        return view * projection;
    }
}
