using System.Numerics;
using Nightwood.Game.Autoplay;

namespace Nightwood.Tests.Autoplay;

public sealed class ViewAimTests
{
    // Columns: the view's yaw and pitch now, where it should look, the hand's limit per step; then the look units
    // the step sends ("Mouse X" negative turns left, "Mouse Y" positive looks up, 2.5 degrees a unit) and the
    // errors left before the step.
    [Theory]
    [InlineData(0f, 0f, 30f, 0f, 90f, -12f, 0f, 30f, 0f)]
    [InlineData(0f, 0f, -30f, 10f, 90f, 12f, 4f, -30f, 10f)]
    [InlineData(0f, 0f, 120f, -40f, 6f, -2.4f, -2.4f, 120f, -40f)]
    [InlineData(170f, 0f, -170f, 0f, 90f, -8f, 0f, 20f, 0f)]
    [InlineData(-170f, 5f, 170f, 5f, 90f, 8f, 0f, -20f, 0f)]
    public void A_step_turns_the_short_way_round_and_no_further_than_the_hand_allows(
        float yaw, float pitch, float targetYaw, float targetPitch, float maxDegrees, float lookX, float lookY, float yawError, float pitchError)
    {
        var step = ViewAim.Step(yaw, pitch, targetYaw, targetPitch, lookSpeed: 2.5f, maxDegrees);

        Assert.Equal(lookX, step.X, 3);
        Assert.Equal(lookY, step.Y, 3);
        Assert.Equal(yawError, step.YawError, 3);
        Assert.Equal(pitchError, step.PitchError, 3);
    }

    // Columns: a flat direction (x, z) and its heading (0 along -Z, counter-clockwise seen from above, as the
    // first-person view turns for a negative "Mouse X").
    [Theory]
    [InlineData(0f, -1f, 0f)]
    [InlineData(-1f, 0f, 90f)]
    [InlineData(1f, 0f, -90f)]
    [InlineData(0f, 1f, 180f)]
    public void Headings_follow_the_view_s_turn(float x, float z, float yaw) =>
        Assert.Equal(0f, ViewAim.Wrap(ViewAim.YawOf(new Vector3(x, 0f, z)) - yaw), 3);

    // Columns: the body's facing (x, z), where to walk (x, z), and the move stick for it (x right, y forward).
    [Theory]
    [InlineData(0f, -1f, 0f, -1f, 0f, 1f)]
    [InlineData(0f, -1f, 1f, 0f, 1f, 0f)]
    [InlineData(0f, -1f, 0f, 1f, 0f, -1f)]
    [InlineData(1f, 0f, 0f, 1f, 1f, 0f)]
    [InlineData(1f, 0f, 1f, 1f, 0.7071f, 0.7071f)]
    public void The_stick_walks_the_wanted_way_whatever_the_body_faces(float fx, float fz, float dx, float dz, float stickX, float stickY)
    {
        var stick = ViewAim.StickFor(new Vector3(fx, 0f, fz), new Vector3(dx, 0f, dz));

        Assert.Equal(stickX, stick.X, 3);
        Assert.Equal(stickY, stick.Y, 3);
    }
}
