namespace Nightwood.Host.Bench;

/// <summary>
/// A run's frame times as a whole and split at <see cref="FirstFrames"/>: a player's first seconds pay for
/// first-run work (compiling methods, first uploads) that later frames do not, and a figure for the whole
/// run hides it. The first part keeps its start-up frames; neither part leaves any out.
/// </summary>
public sealed class RunPhases
{
    public const int FirstFrames = 300;

    private long excludedAll;
    private long excludedFirst;
    private long excludedRest;

    public FrameStats All { get; } = new();

    public FrameStats First { get; } = new(warmupFrames: 0);

    public FrameStats Rest { get; } = new(warmupFrames: 0);

    public void BeginFrame()
    {
        if (All.Count == FirstFrames)
        {
            Rest.MarkStart();
        }

        All.BeginFrame();
    }

    public void EndFrame(int drawCalls, int vertexCount)
    {
        All.EndFrame(drawCalls, vertexCount);
        (All.Count <= FirstFrames ? First : Rest).Add(All.LastMilliseconds, drawCalls, vertexCount);
    }

    /// <summary>
    /// Bytes the measuring itself allocated during the frame just ended (the recording for the raw replay
    /// growing): they come off the part of the run they fell in, as well as off the whole run.
    /// </summary>
    public void Exclude(long bytes)
    {
        // The whole run counts its bytes from the end of its warm-up only.
        if (All.Count > FrameStats.WarmupFrames)
        {
            excludedAll += bytes;
        }

        if (All.Count <= FirstFrames)
        {
            excludedFirst += bytes;
        }
        else
        {
            excludedRest += bytes;
        }
    }

    public void Stop()
    {
        All.Stop();
        First.Stop();
        Rest.Stop();
    }

    /// <summary>
    /// The whole run's line, then the first frames' and the rest's when the run is longer than
    /// <see cref="FirstFrames"/>; the bytes handed to <see cref="Exclude"/> come off each.
    /// </summary>
    public void WriteTo(TextWriter output, string label)
    {
        ArgumentNullException.ThrowIfNull(output);
        output.WriteLine(All.Summary(label, excludedAll));
        if (Rest.Count > 0)
        {
            output.WriteLine(First.Summary("first " + FirstFrames + " " + label, excludedFirst));
            output.WriteLine(Rest.Summary("after " + FirstFrames + " " + label, excludedRest));
        }
    }
}
