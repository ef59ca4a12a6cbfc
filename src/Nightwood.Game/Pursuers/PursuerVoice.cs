using Nightwood.Engine.Audio;
using Nightwood.Engine.Rendering;
using Nightwood.Engine.Scenes;
using Nightwood.Kits.Npc;

namespace Nightwood.Game.Pursuers;

/// <summary>
/// What a pursuer sounds like, from what its NPC does: footsteps paced by its speed, a growl (or bark) now and
/// then while it hunts within earshot and, louder, when it announces an attack (before its first swing), a breath while it runs, a sting heard flat when it locks on, a cry on
/// its swing and when it is hurt. Clips come from the template; a clip left empty stays silent. Everything but
/// the sting plays at the pursuer's <see cref="voice"/>, so the host places it by distance and direction.
/// </summary>
public sealed class PursuerVoice : Behaviour
{
    public NpcController? npc;

    public AnimationController? animator;

    /// <summary>The positional source the sounds play from (found on the object when not given).</summary>
    public AudioSource? voice;

    public SoundClip? footstepClip;

    public SoundClip? growlClip;

    public SoundClip? breathClip;

    public SoundClip? lockOnClip;

    public SoundClip? attackClip;

    public SoundClip? hurtClip;

    /// <summary>Metres between two footfalls.</summary>
    public float stepLength = 1.2f;

    /// <summary>Seconds between growls while hunting.</summary>
    public float growlInterval = 4f;

    /// <summary>It growls only when its target is nearer than this.</summary>
    public float growlDistance = 35f;

    /// <summary>Seconds between breaths while running.</summary>
    public float breathInterval = 0.9f;

    private float stepTravel;
    private float untilGrowl = 1.5f;
    private float untilBreath;
    private bool hadTarget;
    private long triggersSeen;
    private Action<NpcDamage>? onTaken;
    private Action? onWarned;

    /// <summary>How many attacks it announced with a growl; for tests.</summary>
    public int Warnings { get; private set; }

    /// <summary>How many times it locked on; for tests.</summary>
    public int LockOns { get; private set; }

    protected override void OnStart()
    {
        npc ??= Owner.GetComponent<NpcController>();
        animator ??= Owner.GetComponent<AnimationController>();
        voice ??= Owner.GetComponent<AudioSource>();
        if (npc is not null)
        {
            onTaken ??= _ => Play(hurtClip, 1f);
            npc.DamageTaken.Add(onTaken);
            onWarned ??= Warn;
            npc.Warned.Add(onWarned);
        }

        triggersSeen = animator?.TriggerCount ?? 0;
    }

    protected override void OnDestroy()
    {
        if (npc is not null && onTaken is not null)
        {
            npc.DamageTaken.Remove(onTaken);
        }

        if (npc is not null && onWarned is not null)
        {
            npc.Warned.Remove(onWarned);
        }
    }

    protected override void OnCopied(Component original)
    {
        onTaken = null;
        onWarned = null;
    }

    protected override void OnUpdate()
    {
        var dt = Time.DeltaTime;
        if (dt <= 0f || npc is null || !npc.IsActiveAndEnabled || npc.IsDead)
        {
            return;
        }

        var speed = animator?.GetFloat(NpcAnimatorParameters.Speed) ?? 0f;
        stepTravel += speed * dt;
        if (stepTravel >= stepLength)
        {
            stepTravel -= stepLength;
            Play(footstepClip, 0.4f + (0.12f * speed));
        }

        var target = npc.CombatTarget;
        if (target is not null && !hadTarget)
        {
            LockOns++;
            if (lockOnClip is not null)
            {
                Engine.Audio.PlayOneShot(lockOnClip, 0.8f);
            }
        }

        hadTarget = target is not null;
        var hunted = npc.CurrentTarget;
        untilGrowl -= dt;
        if (hunted is not null && untilGrowl <= 0f && npc.behaviourKind == NpcBehaviourKind.Aggressive)
        {
            var d = hunted.Transform.Position - Transform.Position;
            if (d.LengthSquared() <= growlDistance * growlDistance)
            {
                Play(growlClip, 1f);
                untilGrowl = growlInterval;
            }
        }

        untilBreath -= dt;
        if (speed > npc.walkSpeed + 0.5f && untilBreath <= 0f)
        {
            Play(breathClip, 0.6f);
            untilBreath = breathInterval;
        }

        // A swing starts where the controller set its "Attack" trigger.
        if (animator is not null)
        {
            // The triggers set since the last frame are the newest ones at the end of the history.
            var history = animator.TriggerHistory;
            var fresh = (int)Math.Min(animator.TriggerCount - triggersSeen, history.Count);
            for (var i = history.Count - fresh; i < history.Count; i++)
            {
                if (history[i] == NpcAnimatorParameters.Attack)
                {
                    Play(attackClip, 1f);
                }
            }

            triggersSeen = animator.TriggerCount;
        }
    }

    /// <summary>The attack's announcement: a full growl from where it stands, and the idle growls wait.</summary>
    private void Warn()
    {
        Warnings++;
        Play(growlClip, 1f);
        untilGrowl = growlInterval;
    }

    private void Play(SoundClip? clip, float volume)
    {
        if (clip is null)
        {
            return;
        }

        if (voice is not null)
        {
            voice.PlayOneShot(clip, volume);
        }
        else
        {
            Engine.Audio.PlayOneShot(clip, volume, Transform.Position);
        }
    }
}
