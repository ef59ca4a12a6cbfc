using System.Numerics;
using Nightwood.Engine.Scenes;

namespace Nightwood.Kits.FirstPerson;

/// <summary>
/// How an intruder's body moves, on its model: it dances to the beat while partying (a bounce, a sway, the
/// arms going up in turn), stands square with the gun raised while hunting, and falls flat when it dies.
/// </summary>
public sealed class IntruderPose : Behaviour
{
    public Intruder? intruder;

    public SceneObject? leftArm;

    public SceneObject? rightArm;

    /// <summary>Beats a second of the dance (the camps' music runs at two).</summary>
    public float beatsPerSecond = 2f;

    /// <summary>Where in the beat this dancer is, so a camp does not bounce as one.</summary>
    public float phase;

    private float fall;

    /// <summary>How far the body has fallen, 0 standing to 1 flat.</summary>
    public float Fallen => fall;

    protected override void OnUpdate()
    {
        var who = intruder;
        if (who is null)
        {
            return;
        }

        var dt = Time.DeltaTime;
        if (who.IsDead)
        {
            fall = MathF.Min(1f, fall + (dt * 2.5f));
            var eased = fall * fall * (3f - (2f * fall));
            Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -eased * MathF.PI * 0.5f);
            Transform.LocalPosition = new Vector3(0f, 0.15f * eased, 0f);
            Arms(0f, 0f);
            return;
        }

        fall = 0f;
        // A blow rocks it back for a moment.
        var flinch = who.Flinch;
        var recoil = Quaternion.CreateFromAxisAngle(Vector3.UnitX, flinch * flinch * 0.35f);
        if (who.huntPlayer)
        {
            Transform.LocalRotation = recoil;
            Transform.LocalPosition = Vector3.Zero;
            Arms(1.45f, 1.3f);
            return;
        }

        var beat = ((float)Time.Time * beatsPerSecond) + phase;
        var bounce = MathF.Abs(MathF.Sin(beat * MathF.PI));
        Transform.LocalPosition = new Vector3(0f, bounce * 0.09f, 0f);
        Transform.LocalRotation = recoil * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Sin(beat * MathF.PI * 0.5f) * 0.12f);
        var wave = MathF.Sin(beat * MathF.PI * 0.5f);
        Arms(MathF.Max(0f, wave) * 2.6f, MathF.Max(0f, -wave) * 2.6f);
    }

    private void Arms(float left, float right)
    {
        if (leftArm is not null)
        {
            leftArm.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, left);
        }

        if (rightArm is not null)
        {
            rightArm.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, right);
        }
    }
}
