/*
 * Exercises the creature's spit from the attack flag and the button to the ball's flight and the
 * splash on the ground. Tests either call the animation's moments one by one (IsAttacking,
 * SpawnPoisonBall, StoppedAttacking) or start the whole timed sequence with SpitPoison. The flag
 * is read through a static property but kept for each engine, and input and the poison button
 * follow it. A thrown ball is a copy of PoisonPrefab, so a test that changes the template must do
 * so before the throw.
 */
using System.Numerics;
using Nightwood.Engine.Physics;
using Nightwood.Engine.Rendering;
using Nightwood.Game.Hunt;
using Nightwood.Game.Player;
using Nightwood.Kits.Touch;

namespace Nightwood.Tests.Hunt;

/// <summary>The creature's poison spit: the attack flag and the poison button, the thrown ball and its splash.</summary>
public sealed class PoisonAttackTests
{
    [Fact]
    public void During_the_attack_the_creature_cannot_move_and_the_poison_button_hides_then_both_come_back()
    {
        var s = new HuntBodiesScene();
        var input = s.Cryptid.Root.GetComponent<InputControl>()!;
        // The forward button stays pressed for the whole test, so moveY falling to 0 and returning
        // to 1 comes from the attack flag alone.
        TouchInput.Of(s.Game.Engine).PressScreenButton(InputNames.Forward);
        s.Game.Step();
        Assert.Equal(1f, input.moveY);

        s.Poison.IsAttacking();
        Assert.True(PoisonAttack.isAttacking);
        Assert.False(s.PoisonButton.ActiveSelf);
        // The flag and the button change at once, but the input is only worked out again on the
        // next frame.
        s.Game.Step();
        Assert.Equal(0f, input.moveY);

        s.Poison.StoppedAttacking();
        Assert.False(PoisonAttack.isAttacking);
        Assert.True(s.PoisonButton.ActiveSelf);
        s.Game.Step();
        Assert.Equal(1f, input.moveY);
    }

    [Fact]
    public void An_attack_ending_after_the_wolf_was_chosen_clears_the_flag_but_keeps_the_button_hidden()
    {
        var s = new HuntBodiesScene();
        s.Poison.IsAttacking();
        s.Controls.TransformToWolf();

        // The switch frees the creature's movement at once.
        Assert.False(PoisonAttack.isAttacking);
        // Plays out the attack's own moments after the wolf was chosen, as when an animation is
        // still running. Its end must clear the flag without bringing back a button that the wolf
        // does not use.
        s.Poison.IsAttacking();
        s.Poison.StoppedAttacking();
        Assert.False(PoisonAttack.isAttacking);
        Assert.False(s.PoisonButton.ActiveSelf);

        // The wolf's own switch never shows it; becoming the creature again does.
        s.Game.Advance(6f);
        Assert.False(s.PoisonButton.ActiveSelf);
        s.Controls.TransformToCryptid();
        s.Game.Advance(3f);
        Assert.True(s.PoisonButton.ActiveSelf);
    }

    [Fact]
    public void The_flag_belongs_to_its_engine_and_enabling_the_attack_clears_it()
    {
        // Two games side by side, since a flag shared by the whole process would make the second
        // creature stand still when the first one spits.
        var a = new HuntBodiesScene();
        var b = new HuntBodiesScene();
        a.Poison.IsAttacking();
        Assert.True(PoisonAttack.IsAttackingIn(a.Game.Engine));
        Assert.False(PoisonAttack.IsAttackingIn(b.Game.Engine));

        // No StoppedAttacking is called here: switching the component off and on is enough to
        // clear a flag left set by an attack that was cut short.
        a.Poison.Enabled = false;
        a.Poison.Enabled = true;
        Assert.False(PoisonAttack.IsAttackingIn(a.Game.Engine));
    }

    [Fact]
    public void The_spit_plays_its_keyed_moments_the_ball_leaving_the_mouth_at_its_moment()
    {
        var s = new HuntBodiesScene();
        s.Poison.SpitPoison();
        Assert.True(PoisonAttack.isAttacking);
        Assert.False(s.PoisonButton.ActiveSelf);

        // One frame short of 0.35 s the ball is still in the mouth, and the next frame throws it.
        s.Game.Advance(0.35f - TestGame.Frame);
        Assert.Equal(0, s.Poison.BallsThrown);
        s.Game.Step();
        Assert.Equal(1, s.Poison.BallsThrown);

        // A second press while the first spit runs does nothing.
        s.Poison.SpitPoison();
        // Another 0.55 s puts the end of the spit at 0.9 s. Had the second press restarted it, the
        // flag would still be set then and a second ball would follow.
        s.Game.Advance(0.55f - TestGame.Frame);
        Assert.True(PoisonAttack.isAttacking);
        s.Game.Step();
        Assert.False(PoisonAttack.isAttacking);
        Assert.True(s.PoisonButton.ActiveSelf);
        Assert.Equal(1, s.Poison.BallsThrown);
    }

    // Columns: ball mass, expected speed straight after the throw (impulse 10 along the mouth's forward).
    [Theory]
    [InlineData(1f, 10f)]
    [InlineData(2f, 5f)]
    [InlineData(0.5f, 20f)]
    public void The_ball_leaves_the_mouth_with_an_impulse_of_ten_along_its_forward_and_falls_under_gravity(float mass, float speed)
    {
        var s = new HuntBodiesScene();
        s.Poison.PoisonPrefab = HuntBodiesScene.PoisonBallTemplate(withBody: true, mass);
        var mouth = s.Poison.mouthPoint!;
        // Tilting the mouth by half a radian gives its forward both a Y and a Z part, so a throw
        // along a fixed axis would fail.
        mouth.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.5f);
        s.Game.Step();

        s.Poison.SpawnPoisonBall();
        var ball = s.Poison.LastBall!;
        var body = ball.GetComponent<RigidBody>()!;
        // Without a parent the ball flies on its own and does not follow the creature's head.
        Assert.Null(ball.Parent);
        Assert.True(ball.ActiveSelf);
        Assert.Equal(mouth.TransformPoint(new Vector3(0f, 0f, -0.1f)), ball.Transform.Position);
        // Speed is impulse over mass: 10 / 2 gives 5 m/s for the heavier ball.
        var thrown = mouth.Forward * speed;
        Assert.Equal(thrown.X, body.Velocity.X, 4);
        Assert.Equal(thrown.Y, body.Velocity.Y, 4);
        Assert.Equal(thrown.Z, body.Velocity.Z, 4);

        // Twelve frames at 60 fps are ten fixed steps of 1/50 s: 0.2 s of gravity.
        s.Game.Step(12);
        // Gravity takes 9.81 × 0.2 = 1.962 m/s off the vertical speed. The Z speed stays the same,
        // so nothing slows the ball in the air.
        Assert.Equal(thrown.Y - (9.81f * 0.2f), body.Velocity.Y, 3);
        Assert.Equal(thrown.Z, body.Velocity.Z, 4);
    }

    [Fact]
    public void Where_the_ball_lands_its_splash_lies_on_the_terrain_following_its_bumps()
    {
        // Uneven in both directions, so a flat splash set at the landing height would miss the
        // ground at its corners.
        static float Ground(float x, float z) => (0.3f * MathF.Sin(x * 1.7f)) + (0.25f * MathF.Cos(z * 1.3f));
        var s = new HuntBodiesScene(ground: Ground);
        s.Game.Step(5);
        s.Poison.SpawnPoisonBall();
        var ball = s.Poison.LastBall!;
        var poison = ball.GetComponent<PoisonBall>()!;
        var splash = poison.splash!;
        Assert.False(splash.ActiveSelf);

        Assert.True(s.Game.RunUntil(() => ball.IsDestroyed, 120), "the ball never landed");
        var at = poison.LandedAt!.Value;
        Assert.Equal(Ground(at.X, at.Z), at.Y, 2);
        Assert.InRange(at.Z, -7f, -3f);
        Assert.True(splash.ActiveInHierarchy);
        // The splash starts as part of the ball and must be detached before the ball is destroyed,
        // or it would go with it.
        Assert.Null(splash.Parent);
        Assert.Equal(at, splash.Transform.Position);

        foreach (var decal in poison.decalPlanes)
        {
            Assert.Equal(1, decal.Conformed);
            var mesh = decal.GetComponent<MeshRenderer>()!.Mesh!;
            foreach (var v in mesh.Vertices)
            {
                // Mesh points are local to the decal, so each is taken to world space before its
                // height is compared with the ground plus the decal's lift.
                var world = decal.Transform.TransformPoint(v);
                Assert.Equal(Ground(world.X, world.Z) + decal.lift, world.Y, 2);
            }
        }

        // The splash goes by itself after a while.
        s.Game.Advance(6.1f);
        Assert.True(splash.IsDestroyed);
    }

    [Fact]
    public void A_decal_conforms_to_its_target_terrain_and_not_to_what_stands_on_it()
    {
        var s = new HuntBodiesScene(ground: static (x, _) => 0.2f * x);
        var crate = s.Game.Scene.CreateObject("Crate");
        // The slope is 2 m high at x = 10, so the 1 m crate stands from 2 to 3 m, and the
        // half-metre decal lies wholly above it. With the terrain as target, the decal must pass
        // through the crate.
        crate.Transform.Position = new Vector3(10f, 2.5f, 10f);
        crate.AddComponent(new BoxCollider { Size = new Vector3(1f, 1f, 1f) });
        var obj = s.Game.Scene.CreateObject("Decal");
        obj.Transform.Position = new Vector3(10f, 3f, 10f);
        obj.AddComponent<MeshRenderer>();
        var decal = obj.AddComponent(new ConformingDecal { target = s.Game.Scene.Find("Terrain"), size = 0.5f, resolution = 2, lift = 0f });
        s.Game.Step();

        foreach (var v in obj.GetComponent<MeshRenderer>()!.Mesh!.Vertices)
        {
            var world = obj.Transform.TransformPoint(v);
            Assert.Equal(0.2f * world.X, world.Y, 3);
        }

        // Without a target it lies on the first ground below: the crate's top.
        decal.target = null;
        // Changing the target does not lay the mesh again by itself here, so Conform is called
        // before the points are read.
        decal.Conform();
        Assert.All(obj.GetComponent<MeshRenderer>()!.Mesh!.Vertices, v => Assert.Equal(3f, obj.Transform.TransformPoint(v).Y, 3));
    }

    [Fact]
    public void A_ball_thrown_hard_at_the_wall_splashes_at_its_foot_on_the_near_side()
    {
        var s = new HuntBodiesScene();
        // At a quarter of the mass the ball leaves at 10 / 0.25 = 40 m/s, or 0.8 m in each fixed
        // step of 1/50 s. A check of the ball's end positions alone could step over a thin wall.
        s.Poison.PoisonPrefab = HuntBodiesScene.PoisonBallTemplate(withBody: true, mass: 0.25f);
        s.Game.Step();
        s.Poison.SpawnPoisonBall();
        var poison = s.Poison.LastBall!.GetComponent<PoisonBall>()!;
        Assert.True(s.Game.RunUntil(() => poison.LandedAt is not null, 120), "the ball never landed");
        var at = poison.LandedAt!.Value;
        Assert.InRange(at.Z, -7.85f, -7.5f);
        Assert.Equal(0f, at.Y, 3);
    }

    [Fact]
    public void A_ball_template_without_a_rigid_body_is_reported_and_nothing_flies()
    {
        var s = new HuntBodiesScene();
        // The expected error is announced before the throw that reports it.
        s.Game.ExpectError("has no rigid body");
        s.Poison.PoisonPrefab = HuntBodiesScene.PoisonBallTemplate(withBody: false);
        s.Poison.SpawnPoisonBall();
        Assert.Equal(0, s.Poison.BallsThrown);
        s.Game.Step();
        // The copy made for the throw must not stay behind in the scene either.
        Assert.Null(s.Game.Scene.Find("PoisonBall"));
    }

    [Fact]
    public void The_claw_effect_streams_for_a_moment_each_swipe()
    {
        var s = new HuntBodiesScene();
        var claws = s.Poison.ClawEffect!;
        s.Poison.PlayClawEffect();
        Assert.True(claws.Emitting);
        // One frame short of 0.3 s the claws still stream, and the next frame stops them.
        s.Game.Advance(0.3f - TestGame.Frame);
        Assert.True(claws.Emitting);
        s.Game.Step();
        Assert.False(claws.Emitting);
    }
}
