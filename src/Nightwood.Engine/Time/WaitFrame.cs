namespace Nightwood.Engine.Time;

/// <summary>Resumes the sequence in the next frame, after the fixed steps.</summary>
public sealed class WaitFrame : Wait
{
    internal WaitFrame()
    {
    }
}
