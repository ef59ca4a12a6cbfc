using System.Runtime.CompilerServices;
using Nightwood.Engine;
using Nightwood.Engine.Physics;
using Nightwood.Engine.Rendering;
using Nightwood.Engine.Scenes;
using Nightwood.Engine.Time;
using Nightwood.Game.Core;

namespace Nightwood.Game.Hunt;

/// <summary>
/// The creature body's poison spit and claw effect. The attack's keyed moments call <see cref="IsAttacking"/>
/// (the poison button hides and the creature's movement input freezes), <see cref="SpawnPoisonBall"/> (a ball
/// thrown from the mouth with an impulse, falling under gravity) and <see cref="StoppedAttacking"/> (the button
/// returns unless the wolf was chosen meanwhile). <see cref="SpitPoison"/> plays those moments in order, for the
/// poison button. The attacking flag is class-wide, one per engine.
/// </summary>
public sealed class PoisonAttack : Behaviour
{
    /// <summary>The throw: the mouth's forward direction times this, as an impulse (velocity change 10 / mass).</summary>
    public const float ThrowImpulse = 10f;

    private static readonly EngineLocal<StrongBox<bool>> Attacking = new();

    /// <summary>Where the ball leaves the mouth; its forward direction is the throw direction.</summary>
    public Transform? mouthPoint;

    /// <summary>The poison ball, with a rigid body on itself or a child.</summary>
    public Template? PoisonPrefab;

    /// <summary>The claw swipe's particles.</summary>
    public ParticleEmitter? ClawEffect;

    public SceneObject? playerObject;

    /// <summary>How long a claw swipe's particles stream.</summary>
    public float clawEffectSeconds = 0.3f;

    /// <summary>The spit's keyed moments: the ball leaves the mouth here, and the attack ends here.</summary>
    public float spitMoment = 0.35f;

    public float attackLength = 0.9f;

    /// <summary>A poison attack is under way in the running engine; the creature's input freezes movement meanwhile.</summary>
    public static bool isAttacking
    {
        get => GameEngine.Current is { } engine && IsAttackingIn(engine);
        set
        {
            if (GameEngine.Current is { } engine)
            {
                SetAttacking(engine, value);
            }
        }
    }

    /// <summary>Balls thrown since the scene started; for tests and effects.</summary>
    public int BallsThrown { get; private set; }

    /// <summary>The last ball thrown, or none.</summary>
    public SceneObject? LastBall { get; private set; }

    public static bool IsAttackingIn(GameEngine engine) => Attacking.Of(engine).Value;

    internal static void SetAttacking(GameEngine engine, bool value) => Attacking.Of(engine).Value = value;

    /// <summary>The attack starts: the flag is set and the poison button hides.</summary>
    public void IsAttacking()
    {
        SetAttacking(Engine, true);
        ControlManager.instance?.poisonButton?.SetActive(false);
    }

    /// <summary>The attack ends: the poison button shows again unless the wolf is chosen, then the flag clears.</summary>
    public void StoppedAttacking()
    {
        var controls = ControlManager.instance;
        if (controls is not null && !controls.isWolf)
        {
            controls.poisonButton?.SetActive(true);
        }

        SetAttacking(Engine, false);
    }

    /// <summary>Throws a poison ball from the mouth: made under it, let go, shown, then pushed along its forward.</summary>
    public void SpawnPoisonBall()
    {
        if (PoisonPrefab is null || mouthPoint is null)
        {
            Engine.Log.Warning("The poison attack on " + Name + " has no " + (PoisonPrefab is null ? "ball template" : "mouth point") + "; nothing was thrown.");
            return;
        }

        var ball = PoisonPrefab.Instantiate(mouthPoint.Owner);
        ball.SetParent(null, keepWorld: true);
        ball.SetActive(true);
        var body = ball.GetComponentInChildren<RigidBody>(includeHidden: true);
        if (body is null)
        {
            Engine.Log.Error("The poison ball " + PoisonPrefab.Name + " has no rigid body; it was not thrown.");
            ball.Destroy();
            return;
        }

        var poison = ball.GetComponent<PoisonBall>();
        if (poison is not null)
        {
            poison.thrower ??= playerObject ?? Owner;
        }

        body.AddForce(mouthPoint.Forward * ThrowImpulse, ForceMode.Impulse);
        BallsThrown++;
        LastBall = ball;
    }

    /// <summary>Plays the claw swipe's particles for a moment.</summary>
    public void PlayClawEffect()
    {
        if (ClawEffect is null)
        {
            return;
        }

        ClawEffect.Play();
        CancelInvoke(nameof(StopClawEffect));
        Invoke(nameof(StopClawEffect), clawEffectSeconds);
    }

    /// <summary>The poison button: plays the spit with its keyed moments, unless one is under way or the wolf is chosen.</summary>
    public void SpitPoison()
    {
        if (IsAttackingIn(Engine) || ControlManager.instance is { isWolf: true })
        {
            return;
        }

        StartSequence(Spit());
    }

    protected override void OnEnable() => SetAttacking(Engine, false);

    private IEnumerator<Wait> Spit()
    {
        IsAttacking();
        yield return Wait.Seconds(spitMoment);
        SpawnPoisonBall();
        yield return Wait.Seconds(MathF.Max(0f, attackLength - spitMoment));
        StoppedAttacking();
    }

    private void StopClawEffect() => ClawEffect?.Stop();
}
