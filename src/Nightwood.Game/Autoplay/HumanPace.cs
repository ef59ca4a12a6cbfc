using System.Numerics;

namespace Nightwood.Game.Autoplay;

/// <summary>
/// The limits of a player's eyes and hands, for a newcomer bot: a reaction time before a new sight or sound is
/// acted on, a turning speed that eases in as a hand does, and an aim that lands a few degrees off and settles
/// while it is held. Its random draws come from the run's seed, so a seed plays the same way twice.
/// </summary>
public sealed class HumanPace
{
    private uint random;

    public HumanPace(int seed)
    {
        random = ((uint)seed * 2654435761u) ^ 0x6C8E9CF5u;
        if (random == 0)
        {
            random = 1u;
        }

        // Each newcomer is a little quicker or slower than the next.
        ReactionSeconds = 0.26f + (0.08f * Next());
    }

    /// <summary>Seconds from a sight or a sound to the first move it causes.</summary>
    public float ReactionSeconds { get; }

    /// <summary>Degrees a second the view turns at most: a steady swipe across the look area, not a flick.</summary>
    public float TurnRate { get; set; } = 200f;

    /// <summary>Share of the remaining turn made each second before the cap: the hand slows as the view nears the mark.</summary>
    public float TurnEase { get; set; } = 9f;

    /// <summary>How far off a fresh aim lands at most, in degrees.</summary>
    public float AimErrorDegrees { get; set; } = 6f;

    /// <summary>Seconds for a held aim to take out most of its error.</summary>
    public float AimSettleSeconds { get; set; } = 0.7f;

    /// <summary>What is left of the error once settled, as a share of the fresh one: a hand is never quite still.</summary>
    public float AimFloor { get; set; } = 0.2f;

    /// <summary>A draw in [0, 1).</summary>
    public float Next()
    {
        random ^= random << 13;
        random ^= random >> 17;
        random ^= random << 5;
        return (random & 0xFFFFFF) / (float)0x1000000;
    }

    /// <summary>A draw in [-1, 1), heavier in the middle (the sum of two).</summary>
    public float Spread() => Next() + Next() - 1f;

    /// <summary>A whole number in [0, count).</summary>
    public int Pick(int count) => count <= 1 ? 0 : Math.Min(count - 1, (int)(Next() * count));

    /// <summary>Degrees to turn this frame towards an error of <paramref name="errorDegrees"/>: eased, and capped at the turning speed.</summary>
    public float Turn(float errorDegrees, float delta)
    {
        var eased = errorDegrees * MathF.Min(1f, TurnEase * delta);
        var cap = TurnRate * delta;
        return Math.Clamp(eased, -cap, cap);
    }

    /// <summary>A fresh aim's error, yaw and pitch in degrees.</summary>
    public Vector2 FreshAimError() => new(Spread() * AimErrorDegrees, Spread() * AimErrorDegrees * 0.5f);

    /// <summary>The share of a fresh error still in the aim after <paramref name="heldSeconds"/> on the mark.</summary>
    public float AimLeft(double heldSeconds)
    {
        var settle = MathF.Exp(-(float)Math.Max(0.0, heldSeconds) / MathF.Max(0.05f, AimSettleSeconds));
        return AimFloor + ((1f - AimFloor) * settle);
    }
}
