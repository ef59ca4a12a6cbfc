using System.Numerics;
using Nightwood.Engine.Rendering;
using Raylib_cs;
using static Nightwood.Desktop.Rendering.ShaderValues;
using EngineMaterial = Nightwood.Engine.Rendering.Material;

namespace Nightwood.Desktop.Rendering;

/// <summary>
/// The fogged, lit surface shader every opaque and blended mesh is drawn with: the camera's frame values, a
/// material bound only when it changes, the lights that reach each draw, and the count of what was drawn.
/// </summary>
internal sealed class LitShader : IDisposable
{
    private readonly Shader shader;
    private readonly Locations loc;
    private readonly Raylib_cs.Material surface;
    private EngineMaterial? boundMaterial;

    /// <summary>Takes over <paramref name="shader"/>, compiled from <see cref="ShaderSources.LitVertex"/> and <see cref="ShaderSources.LitFragment"/>.</summary>
    public LitShader(Shader shader)
    {
        this.shader = shader;
        loc = new Locations(shader);
        surface = Raylib.LoadMaterialDefault();
        surface.Shader = shader;
        Lights = new LightSelection(this);
    }

    public LightSelection Lights { get; }

    public int Draws { get; set; }

    public int Vertices { get; set; }

    /// <summary>The camera's values, set once before its draws.</summary>
    public void SetFrame(SceneEnvironment environment, Matrix4x4 viewProjection, Vector3 position, float time, float fogDensity, RenderQuality quality)
    {
        DrawCalls.UniformMatrix(shader, loc.ViewProj, Matrix4x4.Transpose(viewProjection));
        SetVec3(shader, loc.ViewPos, position);
        DrawCalls.Uniform(shader, loc.Time, time, ShaderUniformDataType.Float);
        SetVec3(shader, loc.Ambient, Rgb(environment.Ambient));
        SetVec3(shader, loc.FogColor, Rgb(environment.FogColor));
        DrawCalls.Uniform(shader, loc.FogDensity, fogDensity, ShaderUniformDataType.Float);
        DrawCalls.Uniform(shader, loc.DetailRange, quality.PatternDistance, ShaderUniformDataType.Float);
    }

    public void SetMoon(Vector3 direction, Vector3 color)
    {
        SetVec3(shader, loc.MoonDir, direction);
        SetVec3(shader, loc.MoonColor, color);
    }

    /// <summary>The lights of the next draws: the first <paramref name="points"/> and <paramref name="spots"/> of each array.</summary>
    public void SetLights(Vector4[] pointPos, Vector3[] pointColor, int points, Vector4[] spotPos, Vector4[] spotDir, Vector3[] spotColor, int spots)
    {
        DrawCalls.Uniform(shader, loc.PointCount, points, ShaderUniformDataType.Int);
        if (points > 0)
        {
            DrawCalls.Uniforms(shader, loc.PointPos, pointPos, ShaderUniformDataType.Vec4, points);
            DrawCalls.Uniforms(shader, loc.PointColor, pointColor, ShaderUniformDataType.Vec3, points);
        }

        DrawCalls.Uniform(shader, loc.SpotCount, spots, ShaderUniformDataType.Int);
        if (spots > 0)
        {
            DrawCalls.Uniforms(shader, loc.SpotPos, spotPos, ShaderUniformDataType.Vec4, spots);
            DrawCalls.Uniforms(shader, loc.SpotDir, spotDir, ShaderUniformDataType.Vec4, spots);
            DrawCalls.Uniforms(shader, loc.SpotColor, spotColor, ShaderUniformDataType.Vec3, spots);
        }
    }

    /// <summary>Uploads <paramref name="material"/> unless it is the one bound last.</summary>
    private void Bind(EngineMaterial material)
    {
        if (ReferenceEquals(material, boundMaterial))
        {
            return;
        }

        boundMaterial = material;
        DrawCalls.Uniform(shader, loc.Albedo, material.Albedo.ToVector4(), ShaderUniformDataType.Vec4);
        SetVec3(shader, loc.Emission, Rgb(material.Emission));
        DrawCalls.Uniform(shader, loc.Pattern, (int)material.Pattern, ShaderUniformDataType.Int);
        DrawCalls.Uniform(shader, loc.Unlit, material.Unlit ? 1 : 0, ShaderUniformDataType.Int);
        DrawCalls.Uniform(shader, loc.Sway, material.Sway, ShaderUniformDataType.Float);
        DrawCalls.Uniform(shader, loc.Blend, material.Transparent ? 1 : 0, ShaderUniformDataType.Int);
    }

    /// <summary>The next <see cref="Bind"/> uploads again, whatever it binds: a new camera, or another shader ran in between.</summary>
    public void ForgetBinding() => boundMaterial = null;

    /// <summary>A merged chunk of static scenery, already in world space.</summary>
    public void Draw(StaticBatches.Chunk chunk)
    {
        Bind(chunk.Material);
        Lights.UseFor(chunk.Centre, chunk.Radius);
        Draw(chunk.Parts, Matrix4x4.Identity);
    }

    /// <summary>One renderer, whose uploaded meshes are <paramref name="parts"/>.</summary>
    public void Draw(MeshRenderer renderer, Raylib_cs.Mesh[] parts)
    {
        Bind(renderer.Material);
        var (centre, radius) = CullSphere.Of(renderer);
        Lights.UseFor(centre, radius);
        Draw(parts, Matrix4x4.Transpose(renderer.Transform.WorldMatrix));
    }

    private void Draw(Raylib_cs.Mesh[] parts, Matrix4x4 world)
    {
        foreach (var part in parts)
        {
            DrawCalls.DrawMesh(part, surface, world);
            Draws++;
            Vertices += part.VertexCount;
        }
    }

    public void Dispose() => Raylib.UnloadShader(shader);

    private readonly struct Locations(Shader s)
    {
        public readonly int ViewProj = Raylib.GetShaderLocation(s, "viewProj");
        public readonly int Time = Raylib.GetShaderLocation(s, "time");
        public readonly int Sway = Raylib.GetShaderLocation(s, "sway");
        public readonly int Albedo = Raylib.GetShaderLocation(s, "albedo");
        public readonly int Emission = Raylib.GetShaderLocation(s, "emission");
        public readonly int Pattern = Raylib.GetShaderLocation(s, "pattern");
        public readonly int Unlit = Raylib.GetShaderLocation(s, "unlit");
        public readonly int Blend = Raylib.GetShaderLocation(s, "blend");
        public readonly int ViewPos = Raylib.GetShaderLocation(s, "viewPos");
        public readonly int Ambient = Raylib.GetShaderLocation(s, "ambient");
        public readonly int MoonDir = Raylib.GetShaderLocation(s, "moonDir");
        public readonly int MoonColor = Raylib.GetShaderLocation(s, "moonColor");
        public readonly int FogColor = Raylib.GetShaderLocation(s, "fogColor");
        public readonly int FogDensity = Raylib.GetShaderLocation(s, "fogDensity");
        public readonly int DetailRange = Raylib.GetShaderLocation(s, "detailRange");
        public readonly int PointCount = Raylib.GetShaderLocation(s, "pointCount");
        public readonly int PointPos = Raylib.GetShaderLocation(s, "pointPos");
        public readonly int PointColor = Raylib.GetShaderLocation(s, "pointColor");
        public readonly int SpotCount = Raylib.GetShaderLocation(s, "spotCount");
        public readonly int SpotPos = Raylib.GetShaderLocation(s, "spotPos");
        public readonly int SpotDir = Raylib.GetShaderLocation(s, "spotDir");
        public readonly int SpotColor = Raylib.GetShaderLocation(s, "spotColor");
    }
}
