using System.Numerics;
using Nightwood.Engine.Audio;
using Nightwood.Engine.Physics;
using Nightwood.Engine.Scenes;

namespace Nightwood.Kits.FirstPerson;

/// <summary>
/// Walking, sprinting, jumping and crouching through the player's <see cref="CharacterController"/>, with
/// gravity and the playable area's edge. Sprinting drains stamina in the physics step and it refills after a
/// pause once the player stops sprinting; an empty stamina ends the sprint.
/// </summary>
public sealed class FpsMovement : Behaviour
{
    public FpsPlayer? player;

    public CharacterController? controller;

    public float walkSpeed = 3.2f;

    public float sprintSpeed = 6.2f;

    public float crouchSpeed = 1.6f;

    /// <summary>Upward speed of a jump, metres per second.</summary>
    public float jumpSpeed = 4.2f;

    public float gravity = 18f;

    /// <summary>
    /// Metres per second gained each second while speeding up along the way it goes; 0 reaches the speed at once.
    /// </summary>
    public float acceleration;

    /// <summary>Metres per second shed each second while slowing, stopping or turning; 0 changes at once.</summary>
    public float braking;

    public float standingHeight = 1.8f;

    public float crouchingHeight = 1.1f;

    /// <summary>Sprint stamina and its maximum.</summary>
    public float staminaForSprint = 100f;

    public float maxStamina = 100f;

    /// <summary>Stamina drained per second of sprinting.</summary>
    public float staminaDrain = 18f;

    /// <summary>Stamina regained per second once the refill starts.</summary>
    public float staminaRefill = 12f;

    /// <summary>Seconds after a sprint before stamina refills.</summary>
    public float refillDelay = 1.2f;

    /// <summary>Least stamina to start a sprint.</summary>
    public float sprintThreshold = 10f;

    /// <summary>The playable area (x, z); the player cannot leave it.</summary>
    public Vector2 areaMin = new(-1e6f, -1e6f);

    public Vector2 areaMax = new(1e6f, 1e6f);

    public SoundClip? footstepSound;

    public SoundClip? jumpSound;

    /// <summary>Metres walked between footsteps.</summary>
    public float footstepStride = 1.7f;

    private Vector3 planar;
    private float verticalSpeed;
    private float sinceSprint = 100f;
    private float strideLeft;
    private bool wasSprinting;

    public bool IsSprinting { get; private set; }

    public bool IsCrouching { get; private set; }

    public bool IsGrounded => controller?.IsGrounded ?? true;

    /// <summary>Scaled time at which the last sprint ended.</summary>
    public double SprintEndedAt { get; private set; } = double.NegativeInfinity;

    /// <summary>The eye height above the feet right now.</summary>
    public float EyeHeight => (IsCrouching ? crouchingHeight : standingHeight) - 0.12f;

    /// <summary>Stops a sprint at once (a use or a death).</summary>
    public void CancelSprint()
    {
        if (IsSprinting)
        {
            IsSprinting = false;
            SprintEndedAt = Time.Time;
        }
    }

    protected override void OnUpdate()
    {
        var input = player?.input;
        var dt = Time.DeltaTime;
        if (dt <= 0f)
        {
            return;
        }

        var alive = player is { IsDead: false };
        var moveX = alive && input is not null ? input.moveX : 0f;
        var moveY = alive && input is not null ? input.moveY : 0f;
        IsCrouching = alive && input is not null && input.crouchHold;
        var wantsSprint = alive && input is not null && input.sprintHold && moveY > 0.1f && !IsCrouching;
        var sprinting = wantsSprint && staminaForSprint > (IsSprinting ? 0f : sprintThreshold);
        if (IsSprinting && !sprinting)
        {
            SprintEndedAt = Time.Time;
        }

        IsSprinting = sprinting;
        var speed = IsCrouching ? crouchSpeed : IsSprinting ? sprintSpeed : walkSpeed;
        var wish = new Vector3(moveX, 0f, -moveY);
        if (wish.LengthSquared() > 1f)
        {
            wish = Vector3.Normalize(wish);
        }

        var horizontal = Vector3.Transform(wish, Transform.Rotation) * speed;
        horizontal.Y = 0f;
        horizontal = Ramp(horizontal, dt);
        if (controller is { IsGrounded: true })
        {
            verticalSpeed = alive && input is not null && input.jumpPress && !IsCrouching ? jumpSpeed : -1f;
            if (verticalSpeed > 0f && jumpSound is not null)
            {
                Engine.Audio.PlayOneShot(jumpSound, 0.8f, Transform.Position);
            }
        }
        else
        {
            verticalSpeed -= gravity * dt;
        }

        if (controller is not null)
        {
            controller.Height = IsCrouching ? crouchingHeight : standingHeight;
            var before = Transform.Position;
            controller.Move((horizontal + new Vector3(0f, verticalSpeed, 0f)) * dt);
            KeepInArea();
            Footsteps(Vector3.Distance(before with { Y = 0 }, Transform.Position with { Y = 0 }));
        }
    }

    protected override void OnFixedUpdate()
    {
        var dt = Time.FixedDeltaTime;
        var before = staminaForSprint;
        if (IsSprinting)
        {
            sinceSprint = 0f;
            staminaForSprint = MathF.Max(0f, staminaForSprint - (staminaDrain * dt));
        }
        else
        {
            sinceSprint += dt;
            if (sinceSprint >= refillDelay)
            {
                staminaForSprint = MathF.Min(maxStamina, staminaForSprint + (staminaRefill * dt));
            }
        }

        if (staminaForSprint != before)
        {
            player?.StaminaChanged(staminaForSprint, maxStamina);
        }

        wasSprinting = IsSprinting;
    }

    /// <summary>Fills the stamina at once (a drink of something strong, a new life).</summary>
    public void RefillStamina()
    {
        if (staminaForSprint != maxStamina)
        {
            staminaForSprint = maxStamina;
            player?.StaminaChanged(staminaForSprint, maxStamina);
        }
    }

    /// <summary>The walking pace this frame, on the ground plane (after the ramp up or down).</summary>
    public Vector3 PlanarVelocity => planar;

    /// <summary>
    /// Moves the pace towards <paramref name="target"/>: the speed builds up at the acceleration and falls at the
    /// braking rate, while the way it goes follows the way asked for at once (a turn keeps the speed); asked to go
    /// back, it first stops at the braking rate. So a fast body gathers speed but still stops and turns short.
    /// </summary>
    private Vector3 Ramp(Vector3 target, float dt)
    {
        if (acceleration <= 0f && braking <= 0f)
        {
            planar = target;
            return target;
        }

        var shed = braking > 0f ? braking * dt : float.PositiveInfinity;
        var gain = acceleration > 0f ? acceleration * dt : float.PositiveInfinity;
        var speed = planar.Length();
        var way = speed > 1e-4f ? planar / speed : Vector3.Zero;
        var goal = target.Length();
        if (goal < 1e-4f)
        {
            speed = MathF.Max(0f, speed - shed);
        }
        else
        {
            var asked = target / goal;
            if (speed > 1e-4f && Vector3.Dot(way, asked) < -0.2f)
            {
                speed = MathF.Max(0f, speed - shed);
            }
            else
            {
                way = asked;
                speed = speed < goal ? MathF.Min(goal, speed + gain) : MathF.Max(goal, speed - shed);
            }
        }

        planar = speed > 1e-4f ? way * speed : Vector3.Zero;
        return planar;
    }

    /// <summary>Whether the player sprinted in the last physics step.</summary>
    public bool SprintedLastStep => wasSprinting;

    private void KeepInArea()
    {
        var p = Transform.Position;
        var clamped = new Vector3(Math.Clamp(p.X, areaMin.X, areaMax.X), p.Y, Math.Clamp(p.Z, areaMin.Y, areaMax.Y));
        if (clamped != p)
        {
            Transform.Position = clamped;
        }
    }

    private void Footsteps(float moved)
    {
        if (footstepSound is null || !IsGrounded || moved <= 0f)
        {
            return;
        }

        strideLeft -= moved * (IsSprinting ? 0.8f : 1f);
        if (strideLeft <= 0f)
        {
            strideLeft = footstepStride;
            Engine.Audio.PlayOneShot(footstepSound, IsCrouching ? 0.3f : 0.7f, Transform.Position);
        }
    }
}
