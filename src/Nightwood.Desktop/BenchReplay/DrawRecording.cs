using System.Numerics;
using System.Runtime.InteropServices;
using Nightwood.Host.Bench;
using Raylib_cs;

namespace Nightwood.Desktop.BenchReplay;

/// <summary>
/// The raylib calls of the frames a --bench-raw run draws, kept so <see cref="RawReplay"/> can draw the same
/// frames again with nothing of the engine, scene or game in between. Meshes, shaders, materials, fonts and
/// render targets are referenced, not copied: they stay loaded until the replay is over.
/// </summary>
public sealed class DrawRecording
{
    /// <summary>At most this many frames are kept (a minute at 60 fps); later frames are drawn but not recorded.</summary>
    public const int MaxFrames = 3600;

    private readonly RecordPool<RawCommand> commands = new();
    private readonly RecordPool<Matrix4x4> matrices = new();
    private readonly RecordPool<Raylib_cs.Mesh> meshes = new();
    private readonly RecordPool<int> words = new();
    private readonly List<Shader> shaders = new();
    private readonly List<Raylib_cs.Material> materials = new();
    private readonly List<Font> fonts = new();
    private readonly List<Raylib_cs.Mesh[]> unloadLater = new();
    private readonly int[] frameStart = new int[MaxFrames + 1];
    private bool inFrame;

    public int Frames { get; private set; }

    /// <summary>The pass the calls recorded now belong to, so the replay can leave a pass out.</summary>
    public FramePass Pass { get; set; }

    /// <summary>Bytes the recording allocated growing its buffers after <see cref="Reserve"/>: not the game's.</summary>
    public long GrownBytes => commands.GrownBytes + matrices.GrownBytes + meshes.GrownBytes + words.GrownBytes;

    internal RecordPool<RawCommand> Commands => commands;

    internal RecordPool<Matrix4x4> Matrices => matrices;

    internal RecordPool<Raylib_cs.Mesh> Meshes => meshes;

    internal RecordPool<int> Words => words;

    internal List<Shader> Shaders => shaders;

    internal List<Raylib_cs.Material> Materials => materials;

    internal List<Font> Fonts => fonts;

    internal int FrameStart(int frame) => frameStart[frame];

    public void BeginFrame()
    {
        inFrame = Frames < MaxFrames;
        Pass = FramePass.Frame;
        if (inFrame)
        {
            frameStart[Frames] = commands.Count;
        }
    }

    public void EndFrame()
    {
        if (!inFrame)
        {
            return;
        }

        Frames++;
        frameStart[Frames] = commands.Count;
        inFrame = false;
    }

    /// <summary>
    /// Makes room for <paramref name="totalFrames"/> frames like those recorded so far, so the rest of the
    /// run records without growing; call at the end of the warm-up.
    /// </summary>
    public void Reserve(int totalFrames)
    {
        if (Frames == 0)
        {
            return;
        }

        var frames = Math.Min(totalFrames, MaxFrames);
        var scale = frames * 2.0 / Frames;
        commands.Reserve((long)(commands.Count * scale));
        matrices.Reserve((long)(matrices.Count * scale));
        meshes.Reserve((long)(meshes.Count * scale));
        words.Reserve((long)(words.Count * scale));
    }

    /// <summary>GPU meshes the renderer let go while recorded frames still draw them; freed after the replay.</summary>
    public void UnloadLater(Raylib_cs.Mesh[] parts) => unloadLater.Add(parts);

    /// <summary>Frees what was kept for the replay.</summary>
    public void Release()
    {
        foreach (var parts in unloadLater)
        {
            foreach (var part in parts)
            {
                Raylib.UnloadMesh(part);
            }
        }

        unloadLater.Clear();
    }

    internal void Add(RawOp op, int a = 0, int b = 0, int c = 0, int d = 0, int e = 0, Vector4 v0 = default, Vector4 v1 = default, Vector4 v2 = default)
    {
        if (inFrame)
        {
            commands.Add(new RawCommand { Op = op, Pass = Pass, A = a, B = b, C = c, D = d, E = e, V0 = v0, V1 = v1, V2 = v2 });
        }
    }

    internal void Uniform<T>(Shader shader, int location, ShaderUniformDataType type, ReadOnlySpan<T> values, int count)
        where T : unmanaged
    {
        if (!inFrame)
        {
            return;
        }

        var start = words.Count;
        foreach (var word in MemoryMarshal.Cast<T, int>(values))
        {
            words.Add(word);
        }

        Add(RawOp.Uniform, ShaderIndex(shader), location, (int)type, count, start);
    }

    internal void UniformMatrix(Shader shader, int location, Matrix4x4 value)
    {
        if (inFrame)
        {
            Add(RawOp.UniformMatrix, ShaderIndex(shader), location, matrices.Add(value));
        }
    }

    internal void DrawMesh(Raylib_cs.Mesh mesh, Raylib_cs.Material material, Matrix4x4 transform)
    {
        if (inFrame)
        {
            Add(RawOp.DrawMesh, meshes.Add(mesh), MaterialIndex(material), matrices.Add(transform));
        }
    }

    /// <summary>One billboard quad: its centre, half right and half up vectors and colour, as 13 floats.</summary>
    internal void QuadWords(Vector3 centre, Vector3 right, Vector3 up, float r, float g, float b, float a)
    {
        if (!inFrame)
        {
            return;
        }

        Float(centre.X);
        Float(centre.Y);
        Float(centre.Z);
        Float(right.X);
        Float(right.Y);
        Float(right.Z);
        Float(up.X);
        Float(up.Y);
        Float(up.Z);
        Float(r);
        Float(g);
        Float(b);
        Float(a);
    }

    internal int WordCount => words.Count;

    internal int ShaderIndex(Shader shader)
    {
        for (var i = 0; i < shaders.Count; i++)
        {
            if (shaders[i].Id == shader.Id)
            {
                return i;
            }
        }

        shaders.Add(shader);
        return shaders.Count - 1;
    }

    internal unsafe int MaterialIndex(Raylib_cs.Material material)
    {
        for (var i = 0; i < materials.Count; i++)
        {
            if (materials[i].Maps == material.Maps && materials[i].Shader.Id == material.Shader.Id)
            {
                return i;
            }
        }

        materials.Add(material);
        return materials.Count - 1;
    }

    internal int FontIndex(Font font)
    {
        for (var i = 0; i < fonts.Count; i++)
        {
            if (fonts[i].Texture.Id == font.Texture.Id && fonts[i].BaseSize == font.BaseSize)
            {
                return i;
            }
        }

        fonts.Add(font);
        return fonts.Count - 1;
    }

    private void Float(float value) => words.Add(BitConverter.SingleToInt32Bits(value));
}
