using System.Numerics;

namespace Nightwood.Game.Player;

/// <summary>Where a two-bone chain's middle joint and end land.</summary>
public readonly record struct TwoBoneSolution(Vector3 Elbow, Vector3 End, bool Reached);

/// <summary>
/// Two-bone inverse kinematics (shoulder, elbow, hand): a pure solve the hand rig runs each frame. The chain
/// keeps its bone lengths, its end goes to the target when the target is in reach and points straight at it
/// when it is not, and the elbow bends toward the pole point.
/// </summary>
public static class TwoBoneIk
{
    private const float Epsilon = 1e-5f;

    public static TwoBoneSolution Solve(Vector3 root, float upperLength, float lowerLength, Vector3 target, Vector3 pole)
    {
        upperLength = MathF.Max(0f, upperLength);
        lowerLength = MathF.Max(0f, lowerLength);
        var toTarget = target - root;
        var distance = toTarget.Length();
        var toPole = pole - root;

        // A target on the shoulder gives no direction: reach toward the pole instead.
        var direction = distance > Epsilon ? toTarget / distance : SafeNormalize(toPole, -Vector3.UnitY);
        var reach = upperLength + lowerLength;
        var shortest = MathF.Abs(upperLength - lowerLength);
        var reached = distance <= reach + Epsilon && distance >= shortest - Epsilon;
        var d = Math.Clamp(distance, shortest, reach);

        // The law of cosines gives the shoulder's angle between the target line and the upper bone.
        var cosShoulder = d > Epsilon && upperLength > Epsilon
            ? Math.Clamp(((upperLength * upperLength) + (d * d) - (lowerLength * lowerLength)) / (2f * upperLength * d), -1f, 1f)
            : 1f;
        var sinShoulder = MathF.Sqrt(MathF.Max(0f, 1f - (cosShoulder * cosShoulder)));
        var bend = BendDirection(direction, toPole);
        var elbow = root + (direction * (upperLength * cosShoulder)) + (bend * (upperLength * sinShoulder));
        var end = root + (direction * d);
        return new TwoBoneSolution(elbow, end, reached);
    }

    /// <summary>The shortest rotation that turns direction <paramref name="from"/> onto <paramref name="to"/>.</summary>
    public static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        var a = SafeNormalize(from, Vector3.UnitY);
        var b = SafeNormalize(to, Vector3.UnitY);
        var dot = Vector3.Dot(a, b);
        if (dot > 1f - 1e-6f)
        {
            return Quaternion.Identity;
        }

        if (dot < -1f + 1e-6f)
        {
            return Quaternion.CreateFromAxisAngle(AnyPerpendicular(a), MathF.PI);
        }

        var axis = Vector3.Cross(a, b);
        return Quaternion.Normalize(new Quaternion(axis, 1f + dot));
    }

    // The part of the pole direction square to the target line; any square direction when the pole lies on it.
    private static Vector3 BendDirection(Vector3 direction, Vector3 toPole)
    {
        var square = toPole - (direction * Vector3.Dot(toPole, direction));
        return square.LengthSquared() > Epsilon * Epsilon ? Vector3.Normalize(square) : AnyPerpendicular(direction);
    }

    private static Vector3 AnyPerpendicular(Vector3 v)
    {
        var other = MathF.Abs(v.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX;
        return Vector3.Normalize(Vector3.Cross(v, other));
    }

    private static Vector3 SafeNormalize(Vector3 v, Vector3 fallback) =>
        v.LengthSquared() > Epsilon * Epsilon ? Vector3.Normalize(v) : fallback;
}
