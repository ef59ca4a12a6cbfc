using System.Globalization;
using Nightwood.Host.Platform;
using Nightwood.WindowTests.Fixtures;
using Nightwood.WindowTests.Input;

namespace Nightwood.WindowTests.Comfort;

/// <summary>The window is called Nightwood and carries the game's mark as its icon, as the X server hands it to a task bar.</summary>
public sealed class WindowIconWindowTests
{
    [XdotoolFact]
    public void The_window_shows_the_games_mark_as_its_icon()
    {
        // Start waits for the first frame, which comes after the icon is set; the window stays until Close.
        using var run = RealInputRun.Start(["--scene", "MAINMENU", "--ads", "none"], "");

        // _NET_WM_ICON: width, height, then one ARGB number a pixel.
        var display = run.Display;
        var window = ulong.Parse(run.Window, CultureInfo.InvariantCulture);
        var numbers = X11.Numbers(display, window, "_NET_WM_ICON");
        var wmClass = X11.Text(display, window, "WM_CLASS");
        run.Close();

        Assert.NotNull(numbers);
        Assert.Equal((64L, 64L), (numbers[0], numbers[1]));
        var mark = GameMark.Render(64);
        var differing = 0;
        for (var i = 0; i < 64 * 64; i++)
        {
            var argb = ((uint)mark[(i * 4) + 3] << 24) | ((uint)mark[i * 4] << 16) | ((uint)mark[(i * 4) + 1] << 8) | mark[(i * 4) + 2];
            // Xlib hands 32-bit items over in C longs, sign-extended.
            differing += (uint)(numbers[i + 2] & 0xFFFFFFFF) == argb ? 0 : 1;
        }

        Assert.True(differing == 0, $"{differing} of the icon's pixels are not the mark's");

        // What a desktop entry's StartupWMClass names, so a dock puts the window under the game's entry.
        Assert.Equal("Nightwood\0Nightwood\0", wmClass);
    }
}
