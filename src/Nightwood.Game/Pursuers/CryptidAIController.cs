using Nightwood.Engine.Scenes;
using Nightwood.Engine.Time;
using Nightwood.Game.Core;
using Nightwood.Game.Detective;
using Nightwood.Kits.FirstPerson;
using Nightwood.Kits.Npc;

namespace Nightwood.Game.Pursuers;

/// <summary>
/// How the detective-mode creature hunts, on top of its <see cref="NpcController"/>: it locks onto the detective
/// <see cref="forceAttackDelay"/> seconds after it starts (and retries while the detective hides), falls back
/// for ten seconds after it hurt the detective or was hurt, and when its health runs out it stands as stone
/// for six seconds and then hunts again. Every timed step is a delayed call by name, so two calls of the same
/// step both run and a death cancels them all at once.
/// </summary>
public sealed class CryptidAIController : Behaviour
{
    private static readonly ClassInstance<CryptidAIController> Registered = new(InstanceRule.Newest);

    /// <summary>Seconds before the lock-on, and between retries while the detective is hidden.</summary>
    public float forceAttackDelay = 8f;

    /// <summary>The NPC on the same object, found when the scene starts.</summary>
    public NpcController? npcController;

    /// <summary>The radius of both detection rings while hunting.</summary>
    public const int HuntingRadius = 25;

    /// <summary>The radius of both rings while it falls back: it notices nothing but what touches it.</summary>
    public const int RetreatRadius = 1;

    /// <summary>Name of the stone effect child that shows while the creature is stone.</summary>
    public const string StoneEffectName = "Effect27";

    private Action<NpcDamage>? onDealt;
    private Action<NpcDamage>? onTaken;
    private Action? onDied;

    /// <summary>The creature controller created last; the safe zones call it.</summary>
    public static CryptidAIController? instance => Registered.Current;

    /// <summary>The running stone phase, or none.</summary>
    public TimedSequence? Stone { get; private set; }

    /// <summary>The NPC package's event for damage the creature dealt; <paramref name="delay"/> changes nothing.</summary>
    public void OnDamageToPlayer(int delay)
    {
        // The event hands a value the timing never used; the fall-back always starts a second later.
        _ = delay;
        Invoke(nameof(DamageToPlayer), 1f);
    }

    /// <summary>The package's event for damage the creature took: it turns away at once.</summary>
    public void OnDamageFromPlayer(int delay)
    {
        _ = delay;
        npcController?.ChangeBehaviour();
        Invoke(nameof(TookDamage), 1f);
    }

    /// <summary>The package's death event: nothing scheduled before survives, and the stone phase starts.</summary>
    public void OnDeath()
    {
        StopAllSequences();
        CancelInvoke();
        Stone = StartSequence(TurnToStone());
    }

    /// <summary>Back to the hunt: aggressive and brave, both rings at 25, the NPC reset, and the lock-on scheduled.</summary>
    public void ResetBehaviour()
    {
        var npc = npcController;
        if (npc is not null)
        {
            npc.Resetbehaviour();
            npc.expandedDetectionRadius = HuntingRadius;
            npc.detectionRadius = HuntingRadius;
            npc.events?.ResetNpc();
        }

        Invoke(nameof(ForceAttack), forceAttackDelay);
    }

    public void DamageToPlayer() => FallBack();

    public void TookDamage() => FallBack();

    /// <summary>Locks onto the detective, or tries again later while the detective hides.</summary>
    public void ForceAttack()
    {
        var detective = GameManager_Detective.instance?.detective;
        var player = SceneObject.IsAlive(detective) ? detective!.GetComponent<FpsPlayer>() : null;
        if (player is null)
        {
            return;
        }

        if (player.invisible)
        {
            Invoke(nameof(ForceAttack), forceAttackDelay);
            return;
        }

        npcController?.events?.SetCombatTarget(player.Owner);
    }

    protected override void OnCreate() => Registered.Register(this);

    protected override void OnStart()
    {
        npcController = Owner.GetComponent<NpcController>();

        // A copy of the template keeps the template's listeners, so the copy adds its own here.
        if (npcController is not null)
        {
            onDealt ??= damage => OnDamageToPlayer(0);
            onTaken ??= damage => OnDamageFromPlayer(0);
            onDied ??= OnDeath;
            npcController.DamageDealt.Add(onDealt);
            npcController.DamageTaken.Add(onTaken);
            npcController.Died.Add(onDied);
        }

        Invoke(nameof(ForceAttack), forceAttackDelay);
    }

    protected override void OnDestroy()
    {
        if (npcController is not null)
        {
            if (onDealt is not null)
            {
                npcController.DamageDealt.Remove(onDealt);
            }

            if (onTaken is not null)
            {
                npcController.DamageTaken.Remove(onTaken);
            }

            if (onDied is not null)
            {
                npcController.Died.Remove(onDied);
            }
        }
    }

    protected override void OnCopied(Component original)
    {
        onDealt = null;
        onTaken = null;
        onDied = null;
        Stone = null;
    }

    private void FallBack()
    {
        var npc = npcController;
        if (npc is not null)
        {
            npc.ChangeBehaviour();
            npc.expandedDetectionRadius = RetreatRadius;
            npc.detectionRadius = RetreatRadius;
        }

        Invoke(nameof(ResetBehaviour), 10f);
    }

    private IEnumerator<Wait> TurnToStone()
    {
        var npc = npcController;
        if (npc is not null)
        {
            npc.Enabled = false;
            if (npc.agent is { } agent)
            {
                agent.ResetPath();
                agent.IsStopped = true;
                agent.Enabled = false;
            }

            npc.detection?.Enabled = false;
            npc.events?.Enabled = false;
            npc.boxCollider?.Enabled = false;
            if (npc.animator is { } animator)
            {
                animator.ResetTrigger(NpcAnimatorParameters.Hit);
                animator.ResetTrigger(NpcAnimatorParameters.Attack);
                animator.SetTrigger(NpcAnimatorParameters.Dead);
            }
        }

        yield return Wait.Seconds(0.8f);

        var effect = Owner.FindChild(StoneEffectName);
        effect?.SetActive(true);
        if (npc is not null)
        {
            npc.detectionRadius = npc.StartingDetectionRadius;
            npc.expandedDetectionRadius = npc.StartingDetectionRadius;
        }

        yield return Wait.Seconds(6f);

        effect?.SetActive(false);
        npc?.Enabled = true;
        ResetBehaviour();
        Stone = null;
    }
}
