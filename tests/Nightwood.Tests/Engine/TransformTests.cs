/*
 * Checks the conversion between Euler angles and rotations, the way children follow a parent, and
 * LookAt. The scene tests set transforms and read the results straight away, without stepping the
 * game.
 */
using System.Numerics;
using Nightwood.Engine.Scenes;

namespace Nightwood.Tests.Engine;

public class TransformTests
{
    [Theory]
    [InlineData(0, 90, 0)]
    [InlineData(30, 45, 10)]
    [InlineData(350, 200, 5)]
    [InlineData(10, 0, 300)]
    public void Euler_angles_round_trip_in_degrees(float x, float y, float z)
    {
        var back = Transform.ToEuler(Transform.FromEuler(new Vector3(x, y, z)));
        // The inputs lie between 0 and 360, so ToEuler has to report in that range: 350 coming
        // back as -10 would fail.
        Assert.Equal(x, back.X, 2);
        Assert.Equal(y, back.Y, 2);
        Assert.Equal(z, back.Z, 2);
    }

    [Fact]
    public void Children_follow_their_parent_and_world_setters_keep_the_hierarchy()
    {
        var game = new TestGame();
        SceneObject? parent = null;
        SceneObject? child = null;
        game.Load("s", scene =>
        {
            parent = scene.CreateObject("p");
            child = parent.CreateChild("c");
        });
        parent!.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.EulerAngles = new Vector3(0, 90, 0);
        child!.Transform.LocalPosition = new Vector3(0, 0, -2);

        // Yaw 90 turns -Z (forward) towards -X.
        AssertNear(new Vector3(8, 0, 0), child.Position);
        AssertNear(new Vector3(-1, 0, 0), parent.Transform.Forward);

        // The target is 5 straight above the parent, on its yaw axis, so the parent's turn does
        // not alter the local offset.
        child.Position = new Vector3(10, 5, 0);
        AssertNear(new Vector3(0, 5, 0), child.Transform.LocalPosition);

        child.SetParent(null);
        AssertNear(new Vector3(10, 5, 0), child.Position);
    }

    [Fact]
    public void LookAt_points_forward_at_the_target()
    {
        var game = new TestGame();
        SceneObject? obj = null;
        game.Load("s", scene => obj = scene.CreateObject("o"));
        obj!.Transform.LookAt(new Vector3(5, 0, 5), Vector3.UnitY);
        AssertNear(Vector3.Normalize(new Vector3(5, 0, 5)), obj.Transform.Forward);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        // Rotations leave small rounding errors, so points count as equal when they are less than
        // 0.001 apart.
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
    }
}
