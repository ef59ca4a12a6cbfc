using System.Globalization;
using System.Text;

namespace Nightwood.Host.Bench;

/// <summary>
/// One row of figures per frame of a benchmark run, kept in memory and written as a tab-separated file at the
/// end, so the slow frames can be named: where their time went, whether a collection ran, whether a scene
/// loaded. Adding a row allocates nothing; past <see cref="Capacity"/> rows, later frames are not kept.
/// </summary>
public sealed class FrameTrace
{
    /// <summary>An hour at 60 frames a second.</summary>
    public const int MaxRows = 216_000;

    private const int MaxScenes = 64;

    private static readonly FramePhase[] Phases = Enum.GetValues<FramePhase>();

    private readonly Row[] rows;
    private readonly string[] scenes = new string[MaxScenes];
    private int sceneCount;
    private string? lastScene;
    private int lastSceneIndex;

    public FrameTrace(int capacity) => rows = new Row[Math.Clamp(capacity, 1, MaxRows)];

    public int Capacity => rows.Length;

    public int Count { get; private set; }

    /// <summary>Keeps the frame <paramref name="timings"/> just ended.</summary>
    public void Add(FrameTimings timings, int draws, int vertices, string scene, FrameEvents events)
    {
        ArgumentNullException.ThrowIfNull(timings);
        if (Count == rows.Length)
        {
            return;
        }

        ref var row = ref rows[Count++];
        row.Total = (float)timings.Total;
        row.Input = (float)timings[FramePhase.Input];
        row.Step = (float)timings[FramePhase.Step];
        row.Sound = (float)timings[FramePhase.Sound];
        row.Draw = (float)timings[FramePhase.Draw];
        row.Swap = (float)timings[FramePhase.Swap];
        row.Gen0 = (short)timings.Gen0;
        row.Gen1 = (short)timings.Gen1;
        row.Gen2 = (short)timings.Gen2;
        row.Bytes = timings.Bytes;
        row.Draws = draws;
        row.Vertices = vertices;
        row.Scene = SceneIndex(scene);
        row.Events = events | (timings.Gen0 > 0 ? FrameEvents.Collected : FrameEvents.None);
    }

    /// <summary>The file's text: a header line, then one line per kept frame.</summary>
    public void WriteTo(TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(output);
        var header = new StringBuilder("frame\ttotal_ms");
        foreach (var p in Phases)
        {
            header.Append('\t').Append(p.ToString().ToLowerInvariant()).Append("_ms");
        }

        output.WriteLine(header.Append("\tgen0\tgen1\tgen2\tbytes\tdraws\tvertices\tscene\tevents").ToString());
        var line = new StringBuilder();
        for (var i = 0; i < Count; i++)
        {
            ref var r = ref rows[i];
            line.Clear();
            line.Append(CultureInfo.InvariantCulture, $"{i + 1}\t{r.Total:0.000}\t{r.Input:0.000}\t{r.Step:0.000}\t{r.Sound:0.000}\t{r.Draw:0.000}\t{r.Swap:0.000}");
            line.Append(CultureInfo.InvariantCulture, $"\t{r.Gen0}\t{r.Gen1}\t{r.Gen2}\t{r.Bytes}\t{r.Draws}\t{r.Vertices}\t{scenes[r.Scene]}\t{Describe(r.Events)}");
            output.WriteLine(line.ToString());
        }
    }

    /// <summary>Writes the file whole (its folder made when missing); false with a one-line reason when it cannot be written.</summary>
    public bool Write(string path, out string? problem)
    {
        ArgumentNullException.ThrowIfNull(path);
        var text = new StringWriter(CultureInfo.InvariantCulture);
        WriteTo(text);
        return Engine.Storage.OutputFile.WriteAll(path, new UTF8Encoding(false).GetBytes(text.ToString()), overwrite: true, out problem);
    }

    /// <summary>Where the raw replay's trace goes beside the game's: frames.tsv, frames-raw.tsv.</summary>
    public static string RawPathFor(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        return Path.Combine(Path.GetDirectoryName(path) ?? "", Path.GetFileNameWithoutExtension(path) + "-raw" + Path.GetExtension(path));
    }

    /// <summary>"scene,collected", or "-" for a frame that did nothing else.</summary>
    public static string Describe(FrameEvents events)
    {
        if (events == FrameEvents.None)
        {
            return "-";
        }

        var parts = new List<string>();
        if ((events & FrameEvents.SceneChanged) != 0)
        {
            parts.Add("scene");
        }

        if ((events & FrameEvents.Collected) != 0)
        {
            parts.Add("collected");
        }

        if ((events & FrameEvents.Screenshot) != 0)
        {
            parts.Add("screenshot");
        }

        if ((events & FrameEvents.Resized) != 0)
        {
            parts.Add("resized");
        }

        if ((events & FrameEvents.Paused) != 0)
        {
            parts.Add("paused");
        }

        return string.Join(",", parts);
    }

    private byte SceneIndex(string scene)
    {
        if (ReferenceEquals(scene, lastScene))
        {
            return (byte)lastSceneIndex;
        }

        lastScene = scene;
        for (var i = 0; i < sceneCount; i++)
        {
            if (scenes[i] == scene)
            {
                lastSceneIndex = i;
                return (byte)i;
            }
        }

        if (sceneCount == MaxScenes)
        {
            // A run that loads more scenes than this names the rest after the last one kept.
            lastSceneIndex = MaxScenes - 1;
            return (byte)lastSceneIndex;
        }

        scenes[sceneCount] = scene.Length == 0 ? "-" : scene;
        lastSceneIndex = sceneCount++;
        return (byte)lastSceneIndex;
    }

    private struct Row
    {
        public float Total;
        public float Input;
        public float Step;
        public float Sound;
        public float Draw;
        public float Swap;
        public short Gen0;
        public short Gen1;
        public short Gen2;
        public long Bytes;
        public int Draws;
        public int Vertices;
        public byte Scene;
        public FrameEvents Events;
    }
}
