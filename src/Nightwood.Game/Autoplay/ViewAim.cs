using System.Numerics;
using Nightwood.Engine.Maths;

namespace Nightwood.Game.Autoplay;

/// <summary>Look movement for one frame, in look units, and how far the view still is from where it should be.</summary>
public readonly record struct LookStep(float X, float Y, float YawError, float PitchError)
{
    /// <summary>Both angles within <paramref name="degrees"/> of the aim.</summary>
    public bool Within(float degrees) => MathF.Abs(YawError) <= degrees && MathF.Abs(PitchError) <= degrees;
}

/// <summary>
/// Turning the view towards a point the way a player drags the look area: the first-person view turns by
/// its look speed in degrees per look unit, yaw to the left for a negative "Mouse X" and pitch up for a
/// positive "Mouse Y". A step turns at most a set number of degrees, as a hand does.
/// </summary>
public static class ViewAim
{
    private const float Degrees = 180f / MathF.PI;

    /// <summary>Heading of a direction in degrees: 0 along -Z, growing counter-clockwise seen from above.</summary>
    public static float YawOf(Vector3 direction) => MathF.Atan2(-direction.X, -direction.Z) * Degrees;

    /// <summary>Elevation of a direction in degrees, up positive.</summary>
    public static float PitchOf(Vector3 direction)
    {
        var flat = Ground.Length(direction);
        return MathF.Atan2(direction.Y, flat) * Degrees;
    }

    /// <summary>An angle folded into -180..180.</summary>
    public static float Wrap(float degrees)
    {
        var a = degrees % 360f;
        if (a > 180f)
        {
            a -= 360f;
        }
        else if (a < -180f)
        {
            a += 360f;
        }

        return a;
    }

    /// <summary>The step that turns the view from (yaw, pitch) towards (targetYaw, targetPitch).</summary>
    public static LookStep Step(float yaw, float pitch, float targetYaw, float targetPitch, float lookSpeed, float maxDegrees)
    {
        if (!(lookSpeed > 0f))
        {
            return default;
        }

        var yawError = Wrap(targetYaw - yaw);
        var pitchError = targetPitch - pitch;
        var turnYaw = Math.Clamp(yawError, -maxDegrees, maxDegrees);
        var turnPitch = Math.Clamp(pitchError, -maxDegrees, maxDegrees);

        // Turning left is a negative "Mouse X"; looking up a positive "Mouse Y".
        return new LookStep(-turnYaw / lookSpeed, turnPitch / lookSpeed, yawError, pitchError);
    }

    /// <summary>The step that points the view from <paramref name="eye"/> along <paramref name="viewForward"/> at <paramref name="point"/>.</summary>
    public static LookStep At(Vector3 eye, Vector3 viewForward, Vector3 point, float lookSpeed, float maxDegrees)
    {
        var to = point - eye;
        return Step(YawOf(viewForward), PitchOf(viewForward), YawOf(to), PitchOf(to), lookSpeed, maxDegrees);
    }

    /// <summary>
    /// The move stick that walks along <paramref name="worldDirection"/> (flat) for a body facing
    /// <paramref name="bodyForward"/>: x to the body's right, y forward, full deflection.
    /// </summary>
    public static Vector2 StickFor(Vector3 bodyForward, Vector3 worldDirection)
    {
        var d = new Vector2(worldDirection.X, worldDirection.Z);
        if (d.LengthSquared() < 1e-8f)
        {
            return Vector2.Zero;
        }

        d = Vector2.Normalize(d);
        var f = new Vector2(bodyForward.X, bodyForward.Z);
        if (f.LengthSquared() < 1e-8f)
        {
            return Vector2.Zero;
        }

        f = Vector2.Normalize(f);

        // The body's right is its forward turned a quarter clockwise seen from above: (-f.z, f.x) in (x, z).
        var right = new Vector2(-f.Y, f.X);
        return new Vector2(Vector2.Dot(d, right), Vector2.Dot(d, f));
    }
}
