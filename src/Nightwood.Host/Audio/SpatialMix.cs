using System.Numerics;
using Nightwood.Engine.Audio;

namespace Nightwood.Host.Audio;

/// <summary>How loud and how far left or right a positioned sound is heard from the main camera. Pure.</summary>
public static class SpatialMix
{
    /// <summary>
    /// Gain from 0 to 1: full at the listener, falling with the square of the distance's share of
    /// <paramref name="maxDistance"/> to silence there. <paramref name="spatial"/> 0 ignores distance.
    /// </summary>
    public static float Falloff(Vector3 position, Vector3 listener, float maxDistance, float spatial)
    {
        var d = Vector3.Distance(position, listener);
        var heard = maxDistance > 0f ? Math.Clamp(1f - (d / maxDistance), 0f, 1f) : 1f;
        return 1f + (Math.Clamp(spatial, 0f, 1f) * ((heard * heard) - 1f));
    }

    /// <summary>raylib's pan: 0.5 centre, towards 1 on the left and 0 on the right, never fully one-sided.</summary>
    public static float Pan(Vector3 position, Vector3 listener, Vector3 right, float spatial)
    {
        var to = position - listener;
        var length = to.Length();
        var side = length > 0.001f ? Vector3.Dot(to / length, right) : 0f;
        return 0.5f - (0.4f * side * Math.Clamp(spatial, 0f, 1f));
    }

    /// <summary>
    /// Where a sound at <paramref name="position"/> comes from for a listener facing <paramref name="forward"/>,
    /// on the ground plane: ahead or behind within 45 degrees, else left or right. Within half a unit (or straight
    /// above or below) it has no direction.
    /// </summary>
    public static SoundDirection Direction(Vector3 position, Vector3 listener, Vector3 right, Vector3 forward)
    {
        var to = position - listener;
        var side = Vector3.Dot(to, Flat(right));
        var front = Vector3.Dot(to, Flat(forward));
        if ((side * side) + (front * front) < 0.25f)
        {
            return SoundDirection.None;
        }

        if (MathF.Abs(front) >= MathF.Abs(side))
        {
            return front > 0f ? SoundDirection.Ahead : SoundDirection.Behind;
        }

        return side > 0f ? SoundDirection.Right : SoundDirection.Left;
    }

    private static Vector3 Flat(Vector3 v)
    {
        var flat = new Vector3(v.X, 0f, v.Z);
        var length = flat.Length();
        return length > 1e-4f ? flat / length : Vector3.Zero;
    }

    /// <summary>
    /// The gains raylib gives the left and right channel for a pan (1 full left): a sine-like pan law, 0.6875 on each
    /// side at the centre. The offline mixer uses it too, so a capture without a device pans as a device would.
    /// </summary>
    public static (float Left, float Right) Levels(float pan)
    {
        var left = Math.Clamp(pan, 0f, 1f);
        var right = 1f - left;
        return (0.5f * left * (3f - (left * left)), 0.5f * right * (3f - (right * right)));
    }
}
