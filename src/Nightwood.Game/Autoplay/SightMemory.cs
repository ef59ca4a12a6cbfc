using System.Numerics;
using Nightwood.Engine.Scenes;

namespace Nightwood.Game.Autoplay;

/// <summary>
/// What a newcomer bot has seen so far: each thing with where it was last seen and when it first and last came
/// into sight. A thing counts as noticed only once it has been in sight for the reaction time: a glimpse shorter
/// than that passes unnoticed, as it would for a player.
/// </summary>
public sealed class SightMemory
{
    private readonly Dictionary<SceneObject, Sighting> seen = new(256);
    private readonly List<SceneObject> dropped = new();

    /// <summary>One thing seen.</summary>
    public struct Sighting
    {
        public Vector3 Position;
        public double FirstSeen;
        public double LastSeen;

        /// <summary>Game time it came into sight after being out of it: a fresh sight starts a fresh reaction.</summary>
        public double InSightSince;

        /// <summary>It stayed in sight for the reaction time once: the bot knows of it from then on.</summary>
        public bool Noticed;
    }

    /// <summary>Seconds a thing must have been in sight before the bot acts on it.</summary>
    public double ReactionSeconds { get; set; } = 0.3;

    /// <summary>How many things it remembers.</summary>
    public int Count => seen.Count;

    /// <summary>It is in sight now at <paramref name="position"/>.</summary>
    public void Saw(SceneObject thing, Vector3 position, double now)
    {
        ArgumentNullException.ThrowIfNull(thing);
        if (seen.TryGetValue(thing, out var s))
        {
            if (now - s.LastSeen > 0.25)
            {
                s.InSightSince = now;
            }

            s.Position = position;
            s.LastSeen = now;
            s.Noticed |= now - s.InSightSince >= ReactionSeconds;
            seen[thing] = s;
            return;
        }

        seen[thing] = new Sighting { Position = position, FirstSeen = now, LastSeen = now, InSightSince = now, Noticed = ReactionSeconds <= 0 };
    }

    /// <summary>It was seen long enough to have been noticed, at any time.</summary>
    public bool Knows(SceneObject? thing) => thing is not null && seen.TryGetValue(thing, out var s) && s.Noticed;

    /// <summary>It is noticed and in sight now (seen within the last moment, for longer than the reaction time).</summary>
    public bool InSight(SceneObject? thing, double now) =>
        thing is not null && seen.TryGetValue(thing, out var s) && now - s.LastSeen < 0.2 && s.LastSeen - s.InSightSince >= ReactionSeconds;

    /// <summary>Where it was last seen, when it is known.</summary>
    public bool TryGet(SceneObject thing, out Sighting sighting) => seen.TryGetValue(thing, out sighting) && sighting.Noticed;

    public void Forget(SceneObject thing) => seen.Remove(thing);

    public void Clear() => seen.Clear();

    /// <summary>Forgets what <paramref name="gone"/> says is gone for good (destroyed, dead), without allocating.</summary>
    public void ForgetWhere(Func<SceneObject, bool> gone)
    {
        ArgumentNullException.ThrowIfNull(gone);
        dropped.Clear();
        foreach (var pair in seen)
        {
            if (gone(pair.Key))
            {
                dropped.Add(pair.Key);
            }
        }

        foreach (var d in dropped)
        {
            seen.Remove(d);
        }
    }
}
