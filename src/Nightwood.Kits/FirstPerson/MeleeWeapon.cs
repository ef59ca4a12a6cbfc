using System.Numerics;
using Nightwood.Engine.Audio;
using Nightwood.Engine.Physics;
using Nightwood.Engine.Scenes;

namespace Nightwood.Kits.FirstPerson;

/// <summary>
/// A weapon that strikes what is close in front instead of shooting (claws, teeth). It sits on a weapon object
/// of the weapon manager, beside a <see cref="Weapon"/> that cannot shoot, and swings on the fire or melee
/// press while that weapon is in hand: after <see cref="hitDelay"/> the blow lands on everything that can be
/// hurt within <see cref="reach"/> of the eye and inside the arc ahead. Its view model shows while it is in hand.
/// </summary>
public sealed class MeleeWeapon : Behaviour
{
    public float damage = 50f;

    /// <summary>Metres from the eye to the far end of the blow.</summary>
    public float reach = 2.6f;

    /// <summary>Width of the blow's arc ahead, in degrees.</summary>
    public float arcDegrees = 80f;

    /// <summary>Seconds between two swings.</summary>
    public float cooldown = 0.6f;

    /// <summary>Seconds from the start of the swing to the blow landing.</summary>
    public float hitDelay = 0.15f;

    /// <summary>Layers the blow can strike.</summary>
    public int hitMask = PhysicsWorld.AllLayers;

    public SoundClip? swingSound;

    public SoundClip? hitSound;

    /// <summary>What the player sees of the weapon (under the camera); shown while the weapon is in hand.</summary>
    public SceneObject? viewModel;

    /// <summary>How far the view model turns through a swing, in degrees about its forward axis.</summary>
    public float swingDegrees = 70f;

    private readonly List<Collider> near = new();
    private readonly List<IDamageable> hurt = new();
    private readonly List<IDamageable> found = new();
    private WeaponManager? manager;
    private double nextSwingAt;
    private double landsAt = double.PositiveInfinity;
    private float swingLeft;
    private Quaternion restRotation = Quaternion.Identity;
    private bool restKnown;

    /// <summary>Swings started and targets struck, for tests and effects.</summary>
    public int Swings { get; private set; }

    public int Hits { get; private set; }

    public bool IsSwinging => swingLeft > 0f;

    /// <summary>A swing started (for its effect, and for what holds the body still through it).</summary>
    public BroadcastEvent Swung { get; private set; } = new();

    /// <summary>A swing ended: its arc ran out, or the weapon was put away during it.</summary>
    public BroadcastEvent SwingEnded { get; private set; } = new();

    /// <summary>Starts a swing if the last one is over; true when it started.</summary>
    public bool Swing()
    {
        var now = Time.Time;
        if (now < nextSwingAt)
        {
            return false;
        }

        Swings++;
        nextSwingAt = now + cooldown;
        landsAt = now + hitDelay;
        swingLeft = 1f;
        if (swingSound is not null)
        {
            Engine.Audio.PlayOneShot(swingSound, 0.8f, Transform.Position);
        }

        Swung.Invoke();
        return true;
    }

    protected override void OnEnable()
    {
        viewModel?.SetActive(true);
        landsAt = double.PositiveInfinity;
        swingLeft = 0f;
        Pose();
    }

    protected override void OnDisable()
    {
        viewModel?.SetActive(false);
        landsAt = double.PositiveInfinity;
        var wasSwinging = swingLeft > 0f;
        swingLeft = 0f;
        if (wasSwinging)
        {
            SwingEnded.Invoke();
        }
    }

    protected override void OnUpdate()
    {
        manager ??= Owner.GetComponentInParent<WeaponManager>();
        var player = manager?.player;
        var input = player?.input;
        if (player is null || player.IsDead || input is null || Time.DeltaTime <= 0f)
        {
            return;
        }

        if (!manager!.IsSwitching && (input.firePress || input.meleePress))
        {
            Swing();
        }

        if (Time.Time >= landsAt)
        {
            landsAt = double.PositiveInfinity;
            Strike(player);
        }

        if (swingLeft > 0f)
        {
            swingLeft = MathF.Max(0f, swingLeft - (Time.DeltaTime / 0.3f));
            Pose();
            if (swingLeft <= 0f)
            {
                SwingEnded.Invoke();
            }
        }
    }

    private void Strike(FpsPlayer player)
    {
        var eyeTransform = manager?.playerCamera?.Transform ?? player.playerCamera?.Transform ?? player.Transform;
        var eye = eyeTransform.Position;
        var ahead = eyeTransform.Forward;
        var flatAhead = Vector3.Normalize(new Vector3(ahead.X, 0f, ahead.Z) + new Vector3(0f, 0f, 1e-6f));
        var cosHalf = MathF.Cos(arcDegrees * 0.5f * MathF.PI / 180f);
        near.Clear();
        hurt.Clear();
        Engine.Physics.OverlapSphere(eye, reach, near, hitMask, includeTriggers: false);
        foreach (var c in near)
        {
            if (c.Owner == player.Owner || c.Owner.Transform.IsChildOf(player.Transform))
            {
                continue;
            }

            var to = c.ClosestPoint(eye) - eye;
            var flat = new Vector3(to.X, 0f, to.Z);
            var distance = flat.Length();
            if (distance > 0.3f && Vector3.Dot(flat / distance, flatAhead) < cosHalf)
            {
                continue;
            }

            found.Clear();
            for (var o = c.Owner; o is not null && found.Count == 0; o = o.Parent)
            {
                o.GetComponents(found);
            }

            foreach (var d in found)
            {
                if (!hurt.Contains(d))
                {
                    hurt.Add(d);
                }
            }
        }

        foreach (var d in hurt)
        {
            d.ApplyDamage(damage, eye + (ahead * reach * 0.5f), ahead);
            Hits++;
        }

        if (hurt.Count > 0 && hitSound is not null)
        {
            Engine.Audio.PlayOneShot(hitSound, 1f, eye + ahead);
        }
    }

    private void Pose()
    {
        if (viewModel is null)
        {
            return;
        }

        if (!restKnown)
        {
            restKnown = true;
            restRotation = viewModel.Transform.LocalRotation;
        }

        // Out fast and back slower: the arc peaks a third of the way through the swing.
        var t = 1f - swingLeft;
        var arc = swingLeft <= 0f ? 0f : (t < 0.33f ? t / 0.33f : 1f - ((t - 0.33f) / 0.67f));
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -arc * swingDegrees * MathF.PI / 180f)
            * Quaternion.CreateFromAxisAngle(Vector3.UnitX, -arc * 0.6f);
        viewModel.Transform.LocalRotation = restRotation * turn;
    }
}
