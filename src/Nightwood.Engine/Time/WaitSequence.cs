namespace Nightwood.Engine.Time;

public sealed class WaitSequence : Wait
{
    internal WaitSequence(IEnumerator<Wait> sequence) => Sequence = sequence;

    public IEnumerator<Wait> Sequence { get; }
}
