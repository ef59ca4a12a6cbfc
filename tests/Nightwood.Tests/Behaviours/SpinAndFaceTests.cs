/*
 * Steps a test game to check two behaviours that turn their object: Spinner, which rotates it in
 * proportion to game time, and LookAtCamera, which aims its forward at the main camera. Both tests
 * build a small scene, step it and compare direction vectors within a small tolerance.
 */
using System.Numerics;
using Nightwood.Engine.Rendering;
using Nightwood.Engine.Scenes;
using Nightwood.Game.Behaviours;

namespace Nightwood.Tests.Behaviours;

public sealed class SpinAndFaceTests
{
    /// <summary>
    /// Unsigned angle in degrees, 0 to 180. Rounding can push the dot product of two unit vectors
    /// just past 1, where Acos gives NaN, hence the clamp.
    /// </summary>
    private static float AngleBetween(Vector3 a, Vector3 b) =>
        MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(a), Vector3.Normalize(b)), -1f, 1f)) * 180f / MathF.PI;

    [Theory]
    [InlineData(10)]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void A_quarter_turn_a_second_about_its_own_up_at_any_frame_rate(int fps)
    {
        var game = new TestGame();
        SceneObject? pickup = null;
        game.Load("spin", scene =>
        {
            pickup = scene.CreateObject("Pickup");

            // Tipped over, so its own up is not the world's.
            pickup.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
            pickup.AddComponent(new Spinner { RotationPerSecond = new Vector3(0f, 90f, 0f) });
        });
        // This axis must stay fixed while forward sweeps round it; a turn about the world's up
        // would move it.
        var up = pickup!.Transform.Up;
        var forward = pickup.Transform.Forward;

        // At each rate, fps steps of 1/fps add up to one second, so 90° in all.
        for (var i = 0; i < fps; i++)
        {
            game.Engine.Step(1f / fps);
        }

        Assert.Equal(90f, AngleBetween(forward, pickup.Transform.Forward), 1);
        Assert.True(Vector3.Distance(up, pickup.Transform.Up) < 1e-4f);

        game.Engine.Clock.TimeScale = 0f;
        var held = pickup.Transform.Forward;
        game.Step(30);
        Assert.True(Vector3.Distance(held, pickup.Transform.Forward) < 1e-5f);
    }

    [Fact]
    public void A_marker_faces_the_main_camera_with_the_world_up_as_up_as_the_camera_moves()
    {
        var game = new TestGame();
        SceneObject? marker = null;
        SceneObject? cameraObject = null;
        game.Load("face", scene =>
        {
            // A camera that is not the main one, made first and off to the side: taking the first
            // camera found would turn the marker towards -X.
            var side = scene.CreateObject("SideCamera");
            side.Transform.Position = new Vector3(-50, 0, 0);
            side.AddComponent<Camera>();
            cameraObject = scene.CreateObject("MainCamera");
            cameraObject.Transform.Position = new Vector3(0, 2, 10);
            cameraObject.AddComponent(new Camera { IsMain = true });
            marker = scene.CreateObject("Marker");
            marker.Transform.Position = new Vector3(0, 2, 0);
            marker.AddComponent<LookAtCamera>();
        });

        game.Step();
        Assert.True(Vector3.Distance(Vector3.UnitZ, marker!.Transform.Forward) < 1e-4f);

        cameraObject!.Transform.Position = new Vector3(10, 12, 0);
        game.Step();
        // From (0, 2, 0) to (10, 12, 0) is (10, 10, 0), 45° upwards; a level Right then shows that
        // the marker tilts without rolling.
        var toCamera = Vector3.Normalize(new Vector3(10, 10, 0));
        Assert.True(Vector3.Distance(toCamera, marker.Transform.Forward) < 1e-4f);
        Assert.Equal(0f, marker.Transform.Right.Y, 4);
    }
}
