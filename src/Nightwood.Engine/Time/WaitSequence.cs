namespace Nightwood.Engine.Time;

/// <summary>Runs another sequence inside this one and resumes when it ends.</summary>
public sealed class WaitSequence : Wait
{
    internal WaitSequence(IEnumerator<Wait> sequence) => Sequence = sequence;

    /// <summary>The nested sequence.</summary>
    public IEnumerator<Wait> Sequence { get; }
}
