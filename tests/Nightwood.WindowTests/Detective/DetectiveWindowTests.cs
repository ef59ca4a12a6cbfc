using Nightwood.Engine.Platform;
using Nightwood.Engine.Storage;
using Nightwood.WindowTests.Fixtures;
using StbImageSharp;
using static Nightwood.WindowTests.Fixtures.Pixels;

namespace Nightwood.WindowTests.Detective;

/// <summary>
/// The detective scene played in the real window through input scripts, as a new player meets it: the intro
/// skipped, a walk and a turn, the pause popup, and a weapon taken, carried to the menu and back. Regions are
/// in window pixels of the 1280x720 window, where canvas units and pixels are the same.
/// </summary>
public sealed class DetectiveWindowTests
{
    private const string Scene = "GAMEPLAY_DETECTIVE";

    // The health bar's fill (top left) and the objective banner's text row (top centre).
    private static readonly Region HealthBar = new(50, 24, 200, 32);
    private static readonly Region BannerText = new(340, 30, 940, 54);

    // The pause popup's RESUME button, and a stretch of the 3D view well outside the popup.
    private static readonly Region ResumeButton = new(500, 300, 780, 346);
    private static readonly Region ViewOutsidePopup = new(300, 560, 840, 700);

    // The ammunition text (right-aligned, left of the crouch button) and the FIRE button.
    private static readonly Region AmmoText = new(790, 598, 898, 634);
    private static readonly Region FireButton = new(1130, 545, 1220, 630);

    [WindowFact]
    public void Skipping_the_intro_then_walking_and_turning_changes_the_view_under_the_HUD()
    {
        var script = """
            at 0.3 click IntroSkipButton
            at 0.8 screenshot before.png
            at 0.9 key-down W
            at 1.0 mouse-move 420 0
            at 2.2 key-up W
            at 2.4 screenshot after.png
            """;
        var result = Play(script, frames: 160);
        var before = HostRun.LoadPng(result.PathOf("before.png"));
        var after = HostRun.LoadPng(result.PathOf("after.png"));

        // The world moved past the camera: most of the frame is different.
        var changed = Pixels.ChangedShare(before, after);
        Assert.True(changed > 0.35, $"only {changed:P0} of the pixels changed after walking and turning");

        foreach (var shot in new[] { before, after })
        {
            // The HUD is back after the skip: the health bar is full and red, the banner carries its text.
            var red = Share(shot, HealthBar, static p => p.R > 150 && p.G < 80 && p.B < 80);
            Assert.True(red > 0.8, $"the health bar is not drawn ({red:P0} red)");
            var letters = Count(shot, BannerText, static p => p.R > 170 && p.G > 170 && p.B > 150);
            Assert.True(letters > 300, $"the objective banner shows no text ({letters} light pixels)");
        }

        // The cutscene's letterbox is gone from the bottom edge.
        var letterbox = Share(before, new Region(300, 640, 980, 715), static p => p.R < 8 && p.G < 8 && p.B < 8);
        Assert.True(letterbox < 0.6, "the intro's letterbox is still drawn");
    }

    [WindowFact]
    public void Fingers_on_the_on_screen_joystick_and_look_area_walk_and_turn()
    {
        // The joystick's centre is at (150, 558); the look area covers the right of the screen. Two fingers at
        // once: one pushes the stick forward, the other drags across the look area.
        var script = """
            at 0.3 click IntroSkipButton
            at 0.8 screenshot before.png
            at 0.9 touch-down 0 150 558
            at 1.0 touch-move 0 150 478
            at 1.0 touch-down 1 900 400
            at 1.1 touch-move 1 960 400
            at 1.2 touch-move 1 1020 400
            at 1.3 touch-move 1 1080 400
            at 1.4 touch-up 1
            at 2.2 touch-up 0
            at 2.4 screenshot after.png
            """;
        var result = Play(script, frames: 160);
        var changed = Pixels.ChangedShare(HostRun.LoadPng(result.PathOf("before.png")), HostRun.LoadPng(result.PathOf("after.png")));
        Assert.True(changed > 0.35, $"only {changed:P0} of the pixels changed after walking and turning by touch\n" + result.AllOutput);
    }

    [WindowFact]
    public void Esc_skips_the_intro_then_pauses_and_resume_brings_the_view_back()
    {
        var script = """
            at 0.3 key Escape
            at 0.9 screenshot playing.png
            at 1.0 key Escape
            at 1.3 screenshot paused.png
            at 1.5 click ResumeButton
            at 1.9 screenshot resumed.png
            """;
        var result = Play(script, frames: 130);
        var playing = HostRun.LoadPng(result.PathOf("playing.png"));
        var paused = HostRun.LoadPng(result.PathOf("paused.png"));
        var resumed = HostRun.LoadPng(result.PathOf("resumed.png"));

        // The first Esc only ended the intro: the HUD is up and no popup covers the view.
        Assert.True(Share(playing, HealthBar, static p => p.R > 150 && p.G < 80) > 0.8, "the intro did not end on Esc");
        Assert.True(Share(playing, ResumeButton, IsButtonRed) < 0.3, "the Esc that skipped the intro paused as well");

        // Paused: the popup's red RESUME button is there and the view around it is dimmed.
        Assert.True(Share(paused, ResumeButton, IsButtonRed) > 0.6, "the pause popup's RESUME button is not drawn");
        var lit = Brightness(playing, HealthBar);
        Assert.True(Brightness(paused, HealthBar) < lit * 0.7, "the view is not dimmed behind the pause popup");
        var view = Brightness(playing, ViewOutsidePopup);
        Assert.True(Brightness(paused, ViewOutsidePopup) <= view, "the view is not dimmed behind the pause popup");

        // Resumed: the popup is gone and the HUD is as bright as before.
        Assert.True(Share(resumed, ResumeButton, IsButtonRed) < 0.3, "the pause popup stayed after RESUME");
        Assert.True(Brightness(resumed, HealthBar) > lit * 0.9, "the HUD did not come back after RESUME");
    }

    [WindowFact]
    public void A_weapon_taken_in_the_forest_is_in_hand_again_after_the_menu_and_continue()
    {
        // The revolver lies by the road, about 60 degrees right of the start and 4 m away: turn, step up to it,
        // look down at it and use it. Then leave for the menu and continue.
        var script = """
            at 0.3 click IntroSkipButton
            at 0.5 screenshot unarmed.png
            at 0.6 mouse-move 402 0
            at 0.7 key-down W
            at 1.15 key-up W
            at 1.3 mouse-move 0 212
            at 1.5 key E
            at 1.6 mouse-move 0 -212
            at 2.3 screenshot armed.png
            at 2.4 key Escape
            at 2.6 click MainMenuButton
            at 4.6 screenshot menu.png
            at 4.7 click ContinueDetectiveButton
            at 7.3 screenshot continued.png
            """;
        // Played with the keyboard and mouse, which hide the on-screen controls unless they are always shown.
        var result = Play(script, frames: 450, "--touch-controls", "always");
        using (var store = new SqlitePreferenceStore(result.PathOf("prefs.db"), new DebugLog()))
        {
            Assert.True(store.GetInt("CurrentWeaponNumber", 0) == 2, "the revolver was not taken up or not saved on the way to the menu\n" + result.AllOutput);
            Assert.Equal(0, store.GetInt("NewGame", 1));
        }

        var unarmed = HostRun.LoadPng(result.PathOf("unarmed.png"));
        Assert.True(Count(unarmed, AmmoText, IsLight) < 20, "there is ammo text before any weapon was taken");

        foreach (var name in new[] { "armed.png", "continued.png" })
        {
            var shot = HostRun.LoadPng(result.PathOf(name));
            var digits = Count(shot, AmmoText, IsLight);
            Assert.True(digits > 60, $"{name}: no ammunition text ({digits} light pixels)");
            var fire = Count(shot, FireButton, IsLight);
            Assert.True(fire > 60, $"{name}: the FIRE button is not shown ({fire} light pixels)");
        }

        // The continued scene is the forest again (the health bar), not the menu left on screen.
        var continued = HostRun.LoadPng(result.PathOf("continued.png"));
        Assert.True(Share(continued, HealthBar, static p => p.R > 150 && p.G < 80 && p.B < 80) > 0.8, "continue did not bring the detective scene back");
    }

    private static HostResult Play(string script, int frames, params string[] extra)
    {
        var result = HostRun.Run(["--scene", Scene, "--ads", "none", "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), .. extra], window: true, script: script + "\n");
        Assert.True(result.ExitCode == 0, result.AllOutput);
        return result;
    }

    private static bool IsLight((byte R, byte G, byte B) p) => p.R > 185 && p.G > 185 && p.B > 170;

    private static bool IsButtonRed((byte R, byte G, byte B) p) => p.R > 120 && p.G < 50 && p.B < 50;

    private static double Brightness(ImageResult image, Region r)
    {
        double sum = 0;
        for (var y = r.Top; y < r.Bottom; y++)
        {
            for (var x = r.Left; x < r.Right; x++)
            {
                var p = HostRun.Pixel(image, x, y);
                sum += p.R + p.G + p.B;
            }
        }

        return sum / (3.0 * r.Area);
    }
}
