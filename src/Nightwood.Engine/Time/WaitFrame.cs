namespace Nightwood.Engine.Time;

public sealed class WaitFrame : Wait
{
    internal WaitFrame()
    {
    }
}
