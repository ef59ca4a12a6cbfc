using Nightwood.WindowTests.Fixtures;
using static Nightwood.WindowTests.Fixtures.Pixels;

namespace Nightwood.WindowTests.Hunt;

/// <summary>
/// The hunt in the real window: the opening over a camp with its fire, then the forest through the creature's
/// eyes with its HUD and claws. Regions are in window pixels of the 1280x720 window.
/// </summary>
public sealed class HuntWindowTests
{
    // The middle of the opening's view (the first camp and its fire), the health bar, the task line, the claws.
    private static readonly Region CampView = new(320, 180, 960, 560);
    private static readonly Region HealthBar = new(84, 38, 296, 50);
    private static readonly Region TaskLine = new(400, 26, 880, 48);
    private static readonly Region Claws = new(760, 520, 1000, 720);

    [WindowFact]
    public void The_opening_shows_a_lit_camp_and_then_the_creatures_view_with_its_hud_and_claws()
    {
        var script = """
            at 3.5 screenshot opening.png
            at 4.0 click IntroSkipButton
            at 4.6 screenshot creature.png
            """;
        var result = HostRun.Run(["--scene", "GAMEPLAY_CRYPTID", "--ads", "none", "--frames", "300"], window: true, script: script + "\n");
        Assert.True(result.ExitCode == 0, result.AllOutput);
        var opening = HostRun.LoadPng(result.PathOf("opening.png"));
        var creature = HostRun.LoadPng(result.PathOf("creature.png"));

        // Firelight: warm, bright pixels around the camp's fire in the middle of the view.
        var fire = Count(opening, CampView, static p => p.R > 200 && p.G > 90 && p.B < 90);
        Assert.True(fire > 150, $"no campfire in the opening ({fire} warm pixels)");

        var red = Share(creature, HealthBar, static p => p.R > 150 && p.G < 80 && p.B < 80);
        Assert.True(red > 0.8, $"the health bar is not drawn ({red:P0} red)");
        var letters = Count(creature, TaskLine, static p => p.R > 170 && p.G > 165 && p.B > 140);
        Assert.True(letters > 300, $"the task line shows no text ({letters} light pixels)");
        var bone = Count(creature, Claws, static p => p.R > 150 && p.G > 140 && p.B > 120);
        Assert.True(bone > 40, $"the claws are not in view ({bone} bone-white pixels)");
    }

    // The body's icon in its ring, and the camps-left line under the health.
    private static readonly Region BodyIcon = new(28, 22, 72, 66);
    private static readonly Region CampsLeft = new(30, 82, 200, 106);

    [WindowFact]
    public void The_hud_shows_the_creatures_icon_and_how_many_camps_are_left()
    {
        var script = """
            at 4.0 click IntroSkipButton
            at 4.6 screenshot hud.png
            """;
        var result = HostRun.Run(["--scene", "GAMEPLAY_CRYPTID", "--ads", "none", "--frames", "300"], window: true, script: script + "\n");
        Assert.True(result.ExitCode == 0, result.AllOutput);
        var hud = HostRun.LoadPng(result.PathOf("hud.png"));

        // The ring alone is some 280 red pixels and a letter adds about 150; the horned head makes it near 590.
        var red = Count(hud, BodyIcon, static p => p.R > 150 && p.G < 80 && p.B < 80);
        Assert.True(red > 500, $"the creature's icon is not drawn ({red} red pixels)");
        var letters = Count(hud, CampsLeft, static p => p.R > 170 && p.G > 165 && p.B > 140);
        Assert.True(letters > 150, $"the camps-left line shows no text ({letters} light pixels)");
    }
}
