using Nightwood.Engine.Scenes;
using Nightwood.Kits.FirstPerson;

namespace Nightwood.Game.Hunt;

/// <summary>
/// The mark on the crosshair for each claw or bite that lands, and a bigger, red one for a kill, so the player
/// knows at once what a blow did. It counts the bodies' landed blows and the camps' dead; a frame allocates nothing.
/// </summary>
public sealed class HuntHitMarker : Behaviour
{
    /// <summary>Seconds each mark stays up.</summary>
    public const float HitSeconds = 0.2f;

    public const float KillSeconds = 0.6f;

    /// <summary>The attacks whose landed blows are marked (the creature's claws, the wolf's bite).</summary>
    public MeleeWeapon[] attacks = [];

    public BaseManager? bases;

    public SceneObject? hitMark;

    public SceneObject? killMark;

    private int[] seenHits = [];
    private int seenDead;
    private double hitUntil;
    private double killUntil;

    /// <summary>Marks shown so far, for tests.</summary>
    public int HitsMarked { get; private set; }

    public int KillsMarked { get; private set; }

    protected override void OnStart()
    {
        seenHits = new int[attacks.Length];
        for (var i = 0; i < attacks.Length; i++)
        {
            seenHits[i] = attacks[i]?.Hits ?? 0;
        }

        seenDead = Dead();
    }

    protected override void OnLateUpdate()
    {
        var now = Time.Time;
        for (var i = 0; i < attacks.Length && i < seenHits.Length; i++)
        {
            var hits = attacks[i]?.Hits ?? 0;
            if (hits != seenHits[i])
            {
                seenHits[i] = hits;
                HitsMarked++;
                hitUntil = now + HitSeconds;
            }
        }

        var dead = Dead();
        if (dead > seenDead)
        {
            KillsMarked += dead - seenDead;
            killUntil = now + KillSeconds;
        }

        seenDead = dead;
        Show(killMark, now < killUntil);
        Show(hitMark, now < hitUntil && now >= killUntil);
    }

    private int Dead() => bases?.IntrudersKilled ?? 0;

    private static void Show(SceneObject? mark, bool on)
    {
        if (mark is not null && mark.ActiveSelf != on)
        {
            mark.SetActive(on);
        }
    }
}
