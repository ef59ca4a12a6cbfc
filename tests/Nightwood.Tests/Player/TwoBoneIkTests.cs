/*
 * Checks the geometry of TwoBoneIk on plain vectors, with no scene involved. Solve takes a
 * shoulder, two bone lengths, a target and a pole, and gives the elbow, the end of the chain and
 * whether the target was reached; FromTo gives a rotation that takes one direction onto another.
 * The tests measure lengths, directions and distances, so they hold for any way of solving the
 * triangle.
 */
using System.Numerics;
using Nightwood.Game.Player;

namespace Nightwood.Tests.Player;

public sealed class TwoBoneIkTests
{
    private const float Upper = 0.3f;
    private const float Lower = 0.25f;

    // Target (x, y, z) from a shoulder at the origin, pole below; whether the hand reaches it.
    [Theory]
    [InlineData(0.4f, 0f, 0f, true)]
    [InlineData(0.1f, 0.2f, -0.3f, true)]
    [InlineData(0f, 0f, -0.549f, true)]
    [InlineData(0.06f, 0f, 0f, true)]
    [InlineData(1.5f, 0.5f, 0f, false)]
    [InlineData(0f, 0f, -0.56f, false)]
    [InlineData(0.02f, 0f, 0f, false)]
    public void The_chain_keeps_its_lengths_and_reaches_what_is_in_reach(float x, float y, float z, bool reachable)
    {
        // Reach runs from 0.3 - 0.25 = 0.05 with the arm folded to 0.3 + 0.25 = 0.55 with it
        // straight. Distances 0.06 and 0.549 fall just inside, 0.02 and 0.56 just outside.
        var target = new Vector3(x, y, z);
        var s = TwoBoneIk.Solve(Vector3.Zero, Upper, Lower, target, new Vector3(0f, -1f, 0.2f));

        Assert.Equal(reachable, s.Reached);
        Assert.Equal(Upper, s.Elbow.Length(), 4);
        Assert.Equal(Lower, Vector3.Distance(s.Elbow, s.End), 4);
        if (reachable)
        {
            Assert.True(Vector3.Distance(target, s.End) < 1e-4f, "the hand did not reach " + target + ": " + s.End);
        }
        else
        {
            // Out of reach the hand still points straight at the target, from as near or as far as it gets.
            var along = Vector3.Normalize(target);
            Assert.True(Vector3.Distance(along, Vector3.Normalize(s.End)) < 1e-4f);
        }
    }

    [Fact]
    public void Out_of_reach_the_arm_is_straight()
    {
        // The shoulder is away from the origin, so a result that left out its position would show.
        // The target is 5 units along -Z, which puts the elbow at z = 0.7 and the hand at 0.45.
        var s = TwoBoneIk.Solve(new Vector3(1, 1, 1), Upper, Lower, new Vector3(1, 1, -4), new Vector3(1, 0, 1));
        Assert.True(Vector3.Distance(new Vector3(1, 1, 1 - Upper), s.Elbow) < 1e-4f);
        Assert.True(Vector3.Distance(new Vector3(1, 1, 1 - Upper - Lower), s.End) < 1e-4f);
    }

    [Theory]
    [InlineData(0f, -1f, 0f)]
    [InlineData(0f, 1f, 0f)]
    [InlineData(1f, 0f, 1f)]
    [InlineData(-1f, -1f, 0f)]
    public void The_elbow_bends_toward_the_pole_in_the_plane_of_shoulder_target_and_pole(float px, float py, float pz)
    {
        var target = new Vector3(0f, 0f, -0.4f);
        var pole = new Vector3(px, py, pz);
        var s = TwoBoneIk.Solve(Vector3.Zero, Upper, Lower, target, pole);

        var line = Vector3.Normalize(target);
        // Taking away the part along the target line leaves the direction the elbow should bend
        // in. Pole (1, 0, 1) against line (0, 0, -1) leaves (1, 0, 0).
        var poleSquare = Vector3.Normalize(pole - (line * Vector3.Dot(pole, line)));
        var elbowSquare = s.Elbow - (line * Vector3.Dot(s.Elbow, line));
        // At a distance of 0.4 the elbow stands about 0.19 off the line, well clear of zero when
        // it is normalized below.
        Assert.True(elbowSquare.Length() > 0.1f, "a reachable target nearer than the arm's length bends the elbow");
        Assert.True(Vector3.Distance(poleSquare, Vector3.Normalize(elbowSquare)) < 1e-4f);
    }

    [Fact]
    public void Degenerate_input_gives_finite_answers()
    {
        // A target on the shoulder has no direction, and a pole on the target line gives no side
        // to bend toward. Normalizing either zero vector would produce NaN.
        var onShoulder = TwoBoneIk.Solve(Vector3.Zero, Upper, Lower, Vector3.Zero, Vector3.Zero);
        var poleOnLine = TwoBoneIk.Solve(Vector3.Zero, Upper, Lower, new Vector3(0, 0, -0.4f), new Vector3(0, 0, -1f));
        foreach (var v in new[] { onShoulder.Elbow, onShoulder.End, poleOnLine.Elbow, poleOnLine.End })
        {
            Assert.True(float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z));
        }

        Assert.True(Vector3.Distance(new Vector3(0, 0, -0.4f), poleOnLine.End) < 1e-4f);
    }

    [Fact]
    public void From_to_turns_one_direction_onto_another_even_when_opposite()
    {
        // Opposite directions have a zero cross product and so no single turning axis. The last
        // pair covers no turn at all, with input that is not of unit length.
        var pairs = new (Vector3 From, Vector3 To)[] { (Vector3.UnitX, Vector3.UnitY), (Vector3.UnitZ, -Vector3.UnitZ), (new Vector3(1, 2, 3), new Vector3(1, 2, 3)) };
        foreach (var (from, to) in pairs)
        {
            var turned = Vector3.Transform(Vector3.Normalize(from), TwoBoneIk.FromTo(from, to));
            Assert.True(Vector3.Distance(Vector3.Normalize(to), turned) < 1e-4f);
        }
    }
}
