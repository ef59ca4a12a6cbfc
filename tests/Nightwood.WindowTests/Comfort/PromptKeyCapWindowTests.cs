using Nightwood.WindowTests.Fixtures;
using StbImageSharp;

namespace Nightwood.WindowTests.Comfort;

/// <summary>
/// A use prompt ("`TAKE`") in the real window: its backtick pair is drawn as a key cap holding the key bound to
/// Use, so a rebinding shows, and the pad's button once the pad was used last. The test card carries one.
/// </summary>
public sealed class PromptKeyCapWindowTests
{
    // The test card's prompt at 1280x720: 300x48 at (60, 200) from the centre; its cap stands left of the words.
    private static readonly Region Prompt = new(550, 536, 850, 584);
    private static readonly Region Cap = new(610, 536, 690, 584);

    [WindowFact]
    public void The_cap_holds_the_bound_key_and_the_pads_button_after_the_pad()
    {
        var standard = Card([]);
        var rebound = Card(["--set", "bind.Use=Q | FaceLeft"]);
        var pad = Card([], "at 0.05 axis LeftY 0.9\nat 0.1 axis LeftY 0\n");

        // Something light is drawn where the cap stands (its outline and letter), not just the words.
        Assert.True(Pixels.Count(standard, Cap, p => p.R > 180 && p.G > 180 && p.B > 180) > 40, "no key cap beside the prompt's words");
        Assert.True(Differing(standard, rebound, Cap) > 20, "the cap did not change when Use was bound to Q");
        Assert.True(Differing(standard, pad, Cap) > 20, "the cap did not change to the pad's button after the pad was used");

        // The rebinding changed nothing else on screen.
        var whole = new Region(0, 0, standard.Width, standard.Height);
        Assert.Equal(Differing(standard, rebound, whole), Differing(standard, rebound, Prompt));
    }

    private static ImageResult Card(IReadOnlyList<string> extra, string? script = null)
    {
        var result = HostRun.Run(["--scene", "TESTCARD", "--frames", "20", "--screenshot", "card.png", .. extra], window: true, script: script);
        Assert.True(result.ExitCode == 0, result.AllOutput);
        return HostRun.LoadPng(result.PathOf("card.png"));
    }

    private static int Differing(ImageResult a, ImageResult b, Region r)
    {
        var n = 0;
        for (var y = r.Top; y < r.Bottom; y++)
        {
            for (var x = r.Left; x < r.Right; x++)
            {
                var (r1, g1, b1) = HostRun.Pixel(a, x, y);
                var (r2, g2, b2) = HostRun.Pixel(b, x, y);
                n += Math.Abs(r1 - r2) + Math.Abs(g1 - g2) + Math.Abs(b1 - b2) > 24 ? 1 : 0;
            }
        }

        return n;
    }
}
