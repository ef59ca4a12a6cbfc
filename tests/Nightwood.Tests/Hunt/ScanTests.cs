/*
 * Drives the creature's scan through a whole hunt scene by calling ScanEnemies on the controls and
 * stepping the game. The scan runs as a timeline: the wave first, then the x-ray camera, then the
 * buttons return, so what a test sees depends on how many frames it steps after the call. The
 * tests read that state from the creature's Scan and XRayCamera, the two buttons and isScanning.
 */
using Nightwood.Game.Hunt;

namespace Nightwood.Tests.Hunt;

/// <summary>The scan: a wave from the creature's camera for 0.95 s, then the x-ray camera for 5 s, buttons hidden throughout.</summary>
public sealed class ScanTests
{
    // Columns: seconds after the button, wave running, x-ray shown, buttons shown, scanning flag.
    [Theory]
    [InlineData(0f, true, false, false, true)]
    [InlineData(0.95f - TestGame.Frame, true, false, false, true)]
    [InlineData(0.95f, false, true, false, true)]
    [InlineData(5.95f - TestGame.Frame, false, true, false, true)]
    [InlineData(5.95f, false, false, true, false)]
    public void The_wave_then_the_x_ray_view_then_the_buttons_come_back(float seconds, bool wave, bool xray, bool buttons, bool scanning)
    {
        var s = new HuntBodiesScene();
        s.Controls.ScanEnemies();
        // Time is turned into whole frames by rounding, because float division could land just
        // below the intended frame. The rows one Frame short of 0.95 s and 5.95 s pin each switch
        // to its exact frame.
        s.Game.Step((int)MathF.Round(seconds / TestGame.Frame));

        Assert.Equal(wave, s.Cryptid.Scan.Enabled);
        Assert.Equal(xray, s.Cryptid.XRayCamera.ActiveSelf);
        Assert.Equal(buttons, s.ScanButton.ActiveSelf);
        Assert.Equal(buttons, s.TransformToWolfButton.ActiveSelf);
        Assert.Equal(scanning, s.Controls.isScanning);
    }

    [Fact]
    public void Each_scan_starts_its_wave_from_the_camera_and_it_travels_outwards()
    {
        var s = new HuntBodiesScene();
        s.Controls.ScanEnemies();
        Assert.Equal(0f, s.Cryptid.Scan.distance);
        s.Game.Advance(0.5f);
        var halfway = s.Cryptid.Scan.distance;
        // Distance is speed times elapsed time, so half a second should give 0.5 × speed; the band
        // allows a few frames of slack.
        Assert.InRange(halfway, s.Cryptid.Scan.speed * 0.45f, s.Cryptid.Scan.speed * 0.55f);
        s.Game.Advance(6f);
        var frozen = s.Cryptid.Scan.distance;
        s.Game.Step(10);
        // By 6.5 s the scan is over, so ten more frames must not move the wave.
        Assert.Equal(frozen, s.Cryptid.Scan.distance);

        s.Controls.ScanEnemies();
        Assert.Equal(0f, s.Cryptid.Scan.distance);
        // ScanEnemies resets the distance at once, but drawing starts only with the next frame.
        Assert.True(s.Cryptid.Scan.IsDrawing is false);
        s.Game.Step();
        Assert.True(s.Cryptid.Scan.IsDrawing);
    }

    [Fact]
    public void The_x_ray_camera_draws_only_what_is_tagged_for_it_over_the_main_view()
    {
        var s = new HuntBodiesScene();
        var camera = s.Cryptid.XRayCamera.GetComponent<Nightwood.Engine.Rendering.Camera>()!;
        // The replacement tag is absent until a scan has run.
        Assert.Null(camera.ReplacementTag);
        s.Controls.ScanEnemies();
        s.Game.Advance(1f);
        Assert.Equal(XRayReplacement.XRayTag, camera.ReplacementTag);
        Assert.True(camera.IsDrawing);
        Assert.False(camera.ClearScreen);
        // The greater depth, with no screen clear, layers the x-ray picture over the main view.
        Assert.True(camera.Depth > s.Cryptid.Camera.Depth);
        Assert.False(camera.IsMain);

        // It keeps the main camera's field of view while a zoom changes it.
        s.Cryptid.Camera.FieldOfView = 40f;
        // The field of view is copied during a frame, so one must pass before comparing.
        s.Game.Step();
        Assert.NotEqual(65f, camera.FieldOfView);
        Assert.Equal(s.Cryptid.Camera.FieldOfView, camera.FieldOfView);
    }

    [Fact]
    public void A_scan_without_an_x_ray_camera_is_reported_and_still_gives_the_buttons_back()
    {
        var s = new HuntBodiesScene();
        s.Cryptid.Camera.Owner.FindChild("Camera")!.Destroy();
        s.Game.Step();
        s.Controls.ScanEnemies();
        s.Game.Advance(6f);
        Assert.Contains(s.Game.LogLines.Lines, l => l.Message.Contains("no x-ray camera", StringComparison.Ordinal));
        Assert.True(s.ScanButton.ActiveSelf);
        Assert.False(s.Controls.isScanning);
    }
}
