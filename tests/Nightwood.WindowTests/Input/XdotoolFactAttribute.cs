using Nightwood.WindowTests.Fixtures;

namespace Nightwood.WindowTests.Input;

/// <summary>A window test that drives the host with real X events through xdotool.</summary>
public sealed class XdotoolFactAttribute : FactAttribute
{
    public XdotoolFactAttribute()
    {
        var window = new WindowFactAttribute();
        Skip = window.Skip;
        if (Skip is null && RealInputRun.Xdotool is null && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("CI")))
        {
            // CI must never pass by skipping: there the test runs and says what is missing.
            Skip = RealInputRun.XdotoolMissing;
        }
    }
}
