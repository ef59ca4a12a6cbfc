using System.Numerics;
using Nightwood.Engine.Maths;
using Nightwood.Engine.Scenes;

namespace Nightwood.Kits.Npc;

/// <summary>
/// Picks what an NPC has noticed among its potential targets, a few times a second: the nearest shown one
/// inside the detection radius, kept while it stays inside the expanded radius (or the detection radius, if
/// that is the larger). Destroyed targets leave the list; invisible ones are dropped from it, so whoever hides
/// must be put back on the list to be found again.
/// </summary>
public sealed class NpcDetection : Behaviour
{
    /// <summary>Seconds between looks around.</summary>
    public float scanInterval = 0.2f;

    /// <summary>The NPC whose targets are watched (found on the same object when not given).</summary>
    public NpcController? npc;

    private float untilScan;

    /// <summary>The target noticed at the last look, or none.</summary>
    public SceneObject? Detected { get; private set; }

    /// <summary>True when NPCs must not notice <paramref name="target"/> now.</summary>
    public static bool IsHidden(SceneObject target)
    {
        ArgumentNullException.ThrowIfNull(target);
        return target.GetComponent<INpcTarget>() is { IsInvisible: true };
    }

    /// <summary>Forgets what was noticed; the next look starts afresh.</summary>
    public void Forget()
    {
        Detected = null;
        untilScan = 0f;
    }

    /// <summary>Looks around now.</summary>
    public void Scan()
    {
        npc ??= Owner.GetComponent<NpcController>();
        if (npc is null)
        {
            return;
        }

        var targets = npc.potentialTargets;
        var position = Transform.Position;
        for (var i = targets.Count - 1; i >= 0; i--)
        {
            var t = targets[i];
            if (t is null || t.IsDestroyed || IsHidden(t))
            {
                targets.RemoveAt(i);
            }
        }

        var keep = MathF.Max(npc.expandedDetectionRadius, npc.detectionRadius);
        if (Detected is { } held && targets.Contains(held) && held.ActiveInHierarchy && FlatDistance(position, held) <= keep)
        {
            return;
        }

        Detected = null;
        var best = (float)npc.detectionRadius;
        foreach (var t in targets)
        {
            if (!t.ActiveInHierarchy)
            {
                continue;
            }

            var d = FlatDistance(position, t);
            if (d <= best)
            {
                best = d;
                Detected = t;
            }
        }
    }

    protected override void OnStart() => Scan();

    protected override void OnUpdate()
    {
        untilScan -= Time.DeltaTime;
        if (untilScan <= 0f)
        {
            untilScan = scanInterval;
            Scan();
        }
    }

    protected override void OnDisable() => Forget();

    private static float FlatDistance(Vector3 from, SceneObject target) => Ground.Distance(target.Transform.Position, from);
}
