/*
 * Loads the detective scene and checks the outro's drive past its roadside camera, then how a
 * continued game sets the car's bonnet. The camera test reads the cutscene's path points straight
 * from the scene and measures against them, so the cutscene is not played.
 */
using System.Numerics;
using Nightwood.Game.Behaviours;
using Xunit.Abstractions;

namespace Nightwood.Tests.Detective;

public sealed class DriveOutTests(ITestOutputHelper output)
{
    [Fact]
    public void The_roadside_camera_sees_the_car_drive_by_with_nothing_between_and_keeps_clear_of_it()
    {
        var d = DetectiveScene.Load();
        var cut = d.Manager.OutroCutscene!.GetComponent<Cutscene>()!;
        var camera = cut.cameraPath[0];
        // Single throws unless exactly one track has a path, so a second moving track would break
        // this test.
        var drive = cut.tracks.Single(t => t.path.Length > 0);
        output.WriteLine($"camera {camera}");

        // The car from its start, past the camera and on down the track while it is still shown.
        for (var i = 0; i < 5; i++)
        {
            var car = drive.path[i] + new Vector3(0f, 0.8f, 0f);
            var to = car - camera;
            // The ray stops at the car point, so objects beyond it don't count, and the car itself
            // is ignored.
            var blocked = d.Game.Engine.Physics.Raycast(camera, to, to.Length(), out var hit, ignore: drive.target);
            Assert.False(blocked, $"point {i} at {to.Length():F1} m is behind {(blocked ? hit.Object.Name : "")}");
        }

        for (var i = 1; i < drive.path.Length; i++)
        {
            var a = drive.path[i - 1];
            var b = drive.path[i];
            // Fraction of the segment closest to the camera: 4 m along a 10 m segment gives 0.4,
            // and behind its start clamps to 0. Consecutive points must differ, or the division
            // yields NaN and the assertion fails.
            var along = Math.Clamp(Vector3.Dot(camera - a, b - a) / (b - a).LengthSquared(), 0f, 1f);
            var nearest = Vector2.Distance(new Vector2(camera.X, camera.Z), new Vector2(a.X + ((b.X - a.X) * along), a.Z + ((b.Z - a.Z) * along)));
            Assert.True(nearest > 3f, $"the car passes {nearest:F1} m from the camera");
        }
    }

    // Columns: what the store holds, and whether the bonnet stands shut.
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void A_game_continued_past_the_car_parts_has_its_bonnet_shut(bool carFixed, bool shut)
    {
        var d = DetectiveScene.Load(store =>
        {
            store.SetInt("NewGame", 0);
            store.SetInt("FireExtinguished", 1);
            store.SetInt("CarQuestComplete", carFixed ? 1 : 0);
        });
        var bonnet = d.Find("Bonnet").Transform.LocalRotation;
        // For unit rotations this dot is the cosine of half the angle, so shut means within about
        // 1.6 degrees of no rotation.
        Assert.Equal(shut, Quaternion.Dot(bonnet, Quaternion.Identity) > 0.9999f);
    }
}
