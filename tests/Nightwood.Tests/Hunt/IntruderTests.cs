/*
 * Drives intruders through their party, alarm, hunt, shot, blow and death on a bare field, where
 * timing and distance can be told exactly. Each test builds its own IntruderField, whose
 * constructor loads the scene with the player 40 m from the first intruder, out of its sight. The
 * test then moves the player or sets the hunt flag, steps the game by frames or seconds, and reads
 * the flags and counters on the intruder, its NPC controller and the player. Nothing carries over
 * from one field to the next. Changes made through the scene need a frame or two to show, while
 * direct calls such as TakeDamage are checked at once.
 */
using System.Numerics;
using Nightwood.Engine.Physics;
using Nightwood.Engine.Rendering;
using Nightwood.Engine.Scenes;
using Nightwood.Kits.FirstPerson;
using Nightwood.Kits.Navigation;
using Nightwood.Kits.Npc;
using Nightwood.Tests.Kits;

namespace Nightwood.Tests.Hunt;

/// <summary>A flat field with a first-person player and a group of intruders under one parent.</summary>
internal sealed class IntruderField
{
    /// <summary>
    /// Builds and loads the scene in one go. Intruders stand 2 m apart along X from the origin, so
    /// a third would be at x = 4. The optional scenery callback adds walls, lights or alarms.
    /// </summary>
    public IntruderField(int intruders = 2, Action<Scene>? scenery = null)
    {
        Game.Load("field", scene =>
        {
            var ground = scene.CreateObject("Ground");
            ground.AddComponent(new HeightfieldCollider { HeightAt = static (_, _) => 0f, Min = new Vector2(-60, -60), Max = new Vector2(60, 60) });
            // Scenery is added before the player and the intruders exist, so a callback cannot use
            // PlayerObject or look up an intruder. Tests that need those add their objects after
            // the constructor returns.
            scenery?.Invoke(scene);
            scene.CreateObject("Navigation").AddComponent(new NavSurface { settings = new NavGridSettings { CellSize = 0.5f, AgentRadius = 0.4f }.Around(0f, 0f, 50f) });
            // 40 m is more than three times the 12 m sight radius below, so no intruder wakes by
            // sight until a test brings the player closer.
            PlayerObject = Body(scene, "Player", new Vector3(0f, 0f, 40f));
            // The shared parent is what makes these intruders one group: waking one is expected to
            // wake the others under it.
            var group = scene.CreateObject("Group");
            for (var i = 0; i < intruders; i++)
            {
                var obj = scene.CreateObject("Intruder " + (i + 1), group);
                obj.Transform.Position = new Vector3(i * 2f, 0f, 0f);
                obj.AddComponent(new BoxCollider { Size = new Vector3(0.7f, 1.8f, 0.7f), Center = new Vector3(0f, 0.9f, 0f) });
                obj.AddComponent(new NavAgent { radius = 0.35f });
                obj.AddComponent<NpcEvents>();
                obj.AddComponent(new NpcController { behaviourKind = NpcBehaviourKind.Passive, attackCooldown = -1f, stoppingDistance = 6f });
                // These figures are the basis of the numbers asserted below. With no spread in
                // light or dark each clear shot hits, so two shots of 5 take health from 100 to
                // 90. The first shot comes after 0.5 s of aim and the next 1 s later. Changing a
                // value here means reworking the frame counts in the tests.
                obj.AddComponent(new Intruder { sightRadius = 12f, gunRange = 30f, shotDamage = 5f, fireInterval = 1f, aimTime = 0.5f, spreadDegrees = 0f, darkSpreadDegrees = 0f, keepDistance = 6f, bodyRemoveDelay = 4f });
            }
        });
    }

    public TestGame Game { get; } = new();

    public Scene Scene => Game.Scene;

    /// <summary>
    /// Set inside the load callback, so it is null while the scenery callback runs.
    /// </summary>
    public SceneObject PlayerObject { get; private set; } = null!;

    public FpsPlayer Player => PlayerObject.GetComponent<FpsPlayer>()!;

    /// <summary>
    /// Takes a zero-based index though the names count from one: index 0 finds "Intruder 1". Hidden
    /// objects are included because the death test still reads an intruder after its body has been
    /// put away.
    /// </summary>
    public Intruder this[int i] => Scene.Find("Intruder " + (i + 1), includeHidden: true)!.GetComponent<Intruder>()!;

    /// <summary>A first-person player with its main camera, a target the NPCs can hurt.</summary>
    public static SceneObject Body(Scene scene, string name, Vector3 at)
    {
        // Static and given its name and place, so that a test can put a second playable body in
        // the same scene, as the re-initialising test does.
        var obj = scene.CreateObject(name);
        obj.Tag = "Player";
        obj.Transform.Position = at;
        obj.AddComponent(new CharacterController { Radius = 0.4f, Height = 1.8f });
        var input = obj.AddComponent<ScriptedInput>();
        var player = obj.AddComponent(new FpsPlayer { input = input, hungerInterval = 0f, thirstInterval = 0f });
        var eye = obj.CreateChild("Main Camera");
        eye.Transform.LocalPosition = new Vector3(0f, 1.6f, 0f);
        // Each body has its own main camera, so with two bodies in a scene it is the active one
        // that shows which is being played.
        player.playerCamera = eye.AddComponent(new Camera { IsMain = true });
        obj.AddComponent(new PlayerNpcTarget { player = player });
        return obj;
    }

    /// <summary>
    /// Jumps the player there without walking, so nothing along the way can notice it. Step at
    /// least a frame afterwards before expecting an intruder to react.
    /// </summary>
    public void PutPlayer(Vector3 at) => PlayerObject.Transform.Position = at;
}

/// <summary>
/// Timed checks come in pairs: step to a few frames short of the moment and assert that nothing has
/// happened, then step just past it and assert that it has. At 60 frames a second, 0.5 s is 30
/// frames.
/// </summary>
public sealed class IntruderTests
{
    [Fact]
    public void A_partying_intruder_stays_put_until_the_player_comes_within_sight_and_then_its_whole_group_hunts()
    {
        var field = new IntruderField();
        var alerts = 0;
        // Counts on the first intruder only, to show that it is alerted once even though the
        // player stays in view and its neighbour wakes too.
        field[0].Alerted.Add(() => alerts++);
        field.Game.Advance(1f);
        Assert.Same(field.PlayerObject, field[0].player);
        Assert.False(field[0].huntPlayer);
        Assert.Equal(NpcBehaviourKind.Passive, field[0].npc!.behaviourKind);
        Assert.Equal(0, field[0].ShotsFired);

        // Half a metre outside the 12 m sight radius of the first intruder, and about 12.7 m from
        // the second, so neither may wake.
        field.PutPlayer(new Vector3(0f, 0f, 12.5f));
        field.Game.Advance(0.5f);
        Assert.False(field[0].huntPlayer);
        field.PutPlayer(new Vector3(0f, 0f, 11f));
        field.Game.Step(2);
        Assert.True(field[0].huntPlayer);
        Assert.True(field[1].huntPlayer);
        Assert.Equal(1, alerts);
        // The hunt flag is checked first and the NPC controller two frames later, since the
        // controller takes its behaviour and target from the intruder's state as the game steps.
        field.Game.Step(2);
        Assert.Equal(NpcBehaviourKind.Aggressive, field[0].npc!.behaviourKind);
        Assert.Same(field.PlayerObject, field[0].npc!.CombatTarget);
    }

    [Fact]
    public void A_wall_between_hides_the_player_from_a_partying_intruder()
    {
        var field = new IntruderField(1, scene =>
        {
            // The wall fills z from 3.75 to 4.25 and is 4 m high, squarely between the intruder at
            // the origin and the player at z = 8. At 8 m the distance alone would wake it, so only
            // the blocked line keeps it partying.
            var wall = scene.CreateObject("Wall");
            wall.Transform.Position = new Vector3(0f, 0f, 4f);
            wall.AddComponent(new BoxCollider { Size = new Vector3(10f, 4f, 0.5f), Center = new Vector3(0f, 2f, 0f) });
        });
        field.PutPlayer(new Vector3(0f, 0f, 8f));
        field.Game.Advance(1f);
        Assert.False(field[0].huntPlayer);
    }

    [Fact]
    public void A_blow_alerts_the_intruder_and_its_group()
    {
        var field = new IntruderField();
        field.Game.Step(2);
        // The player is still 40 m away, so sight cannot explain either flag: the blow wakes the
        // one struck, and that one wakes its group. Both are checked without a step between.
        field[1].npc!.TakeDamage(10f, null);
        Assert.True(field[1].huntPlayer);
        Assert.True(field[0].huntPlayer);
    }

    [Fact]
    public void A_hunting_intruder_takes_aim_then_shoots_at_its_rate_and_each_hit_costs_the_player_health()
    {
        var field = new IntruderField(1);
        field.Game.Step(2);
        // 20 m is inside the 30 m gun range but outside the 12 m sight radius, so the hunt is
        // started through the flag instead of by sight.
        field.PutPlayer(new Vector3(0f, 0f, 20f));
        field[0].huntPlayer = true;
        field.Game.Step(1);
        Assert.True(field[0].HasLineToPlayer);

        // Aim 0.5 s, then a shot each second.
        field.Game.Step(HuntScene.Frames(0.5f) - 3);
        // One frame before and 27 here make 28 of the 30 frames of aim, so the rifle must still be
        // silent. The next four frames carry it past 30.
        Assert.Equal(0, field[0].ShotsFired);
        field.Game.Step(4);
        Assert.Equal(1, field[0].ShotsFired);
        Assert.Equal(95f, field.Player.hitPoints, 3);
        // 57 frames is three short of the 1 s fire interval. The first shot fell somewhere in the
        // four frames before, so the second is not due yet, and four more frames bring it in.
        field.Game.Step(HuntScene.Frames(1f) - 3);
        Assert.Equal(1, field[0].ShotsFired);
        field.Game.Step(4);
        Assert.Equal(2, field[0].ShotsFired);
        Assert.Equal(90f, field.Player.hitPoints, 3);
    }

    [Fact]
    public void No_shot_goes_through_a_wall_and_none_at_a_dead_player()
    {
        var field = new IntruderField(1, scene =>
        {
            var wall = scene.CreateObject("Wall");
            wall.Transform.Position = new Vector3(0f, 0f, 10f);
            // 40 m wide and 6 m high, so that neither a raised eye nor a small sideways step opens
            // a line to the player 10 m behind it.
            wall.AddComponent(new BoxCollider { Size = new Vector3(40f, 6f, 0.5f), Center = new Vector3(0f, 3f, 0f) });
        });
        field.PutPlayer(new Vector3(0f, 0f, 20f));
        field[0].huntPlayer = true;
        field.Game.Advance(0.5f);
        // Held in place after half a second, the intruder cannot walk round the end of the wall
        // and find a fair shot. The two seconds that follow are four times its aim time.
        field[0].npc!.agent!.IsStopped = true;
        field[0].npc!.runSpeed = 0f;
        field.Game.Advance(2f);
        Assert.Equal(0, field[0].ShotsFired);
        Assert.Equal(100f, field.Player.hitPoints);

        var open = new IntruderField(1);
        open.PutPlayer(new Vector3(0f, 0f, 15f));
        // Takes all 100 hit points before the hunt starts. The player is in the open at 15 m, well
        // in range, so only its death can hold the fire for three seconds.
        open.Player.ApplyDamage(100f);
        open[0].huntPlayer = true;
        open.Game.Advance(3f);
        Assert.Equal(0, open[0].ShotsFired);
    }

    [Fact]
    public void Clearing_the_hunt_flag_sends_it_back_to_its_party()
    {
        var field = new IntruderField(1);
        // Beyond the sight radius even after half a second of chasing, so that once the flag is
        // cleared the sight of the player does not raise it again.
        field.PutPlayer(new Vector3(0f, 0f, 25f));
        field[0].huntPlayer = true;
        field.Game.Advance(0.5f);
        Assert.Same(field.PlayerObject, field[0].npc!.CombatTarget);
        field[0].huntPlayer = false;
        field.Game.Step(2);
        Assert.Null(field[0].npc!.CombatTarget);
        Assert.Equal(NpcBehaviourKind.Passive, field[0].npc!.behaviourKind);
    }

    [Fact]
    public void Its_death_is_reported_once_before_the_npcs_own_death_event_and_the_body_goes_later()
    {
        var field = new IntruderField(1);
        field.Game.Step(2);
        var reported = new List<(SceneObject Who, bool DiedYet)>();
        var died = false;
        // The hook belongs to this game's engine. It records the value of died at the moment it
        // runs, so a false in the list proves that it ran before the NPC's own Died event set it.
        KitHooks.Of(field.Game.Engine).IntruderDied = who => reported.Add((who, died));
        field[0].npc!.Died.Add(() => died = true);
        field[0].npc!.TakeDamage(100f, null);
        // A second blow on the dead body must not report the death again: the list still holds one
        // entry.
        field[0].npc!.TakeDamage(100f, null);
        Assert.Equal([(field[0].Owner, false)], reported);
        Assert.True(died);
        Assert.True(field[0].DeathReported);
        Assert.False(field[0].npc!.boxCollider!.Enabled);

        // Two frames short of the 4 s bodyRemoveDelay the body still lies there, and three more
        // frames take it one past. It is then switched off, not destroyed, so the indexer can
        // still find it.
        field.Game.Step(HuntScene.Frames(4f) - 2);
        Assert.True(field[0].Owner.ActiveSelf);
        field.Game.Step(3);
        Assert.False(field[0].Owner.ActiveSelf);
        Assert.Single(reported);
    }

    [Fact]
    public void Re_initialising_finds_the_body_whose_camera_is_drawn_and_hunts_that_one()
    {
        var field = new IntruderField(1);
        var second = IntruderField.Body(field.Scene, "SecondBody", new Vector3(5f, 0f, 20f));
        // Hidden before the first step, so the intruder starts out with the first body as its
        // player.
        second.SetActive(false);
        field.Game.Step(2);
        field[0].huntPlayer = true;
        field.Game.Step(2);
        Assert.Same(field.PlayerObject, field[0].npc!.CombatTarget);

        field.PlayerObject.SetActive(false);
        second.SetActive(true);
        // The bodies have been swapped, with one frame for the scene to take it in. Reinitialise
        // is then called by hand, where the hunt itself would do so at the end of a switch of
        // body.
        field.Game.Step();
        field[0].Reinitialise();
        Assert.Same(second, field[0].player);
        Assert.Same(second, field[0].npc!.CombatTarget);
        // The old body must leave the NPC's list of possible targets as well as its current one,
        // or the NPC could pick it again.
        Assert.False(field[0].npc!.HasPotentialTarget(field.PlayerObject));
        Assert.True(field[0].npc!.HasPotentialTarget(second));
        Assert.Equal(1, field[0].Reinitialisations);
    }

    [Fact]
    public void The_alarm_wakes_its_intruders_for_the_player_only()
    {
        var field = new IntruderField(2, scene =>
        {
            var alarm = scene.CreateObject("Alarm");
            alarm.Transform.Position = new Vector3(0f, 0f, 30f);
            // The trigger reaches 3 m each way from z = 30. That is far outside the sight radius,
            // so an intruder waking here was woken by the alarm.
            alarm.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(6f, 4f, 6f), Center = new Vector3(0f, 2f, 0f) });
            alarm.AddComponent<IntruderAlarm>();
        });
        var alarm = field.Scene.Find("Alarm")!.GetComponent<IntruderAlarm>()!;
        alarm.intruders.Add(field[0]);
        // A moving body like the player's but without its tag or player components. It stands in
        // the trigger for three frames and must not raise the alarm.
        var stranger = field.Scene.CreateObject("Stranger");
        stranger.AddComponent(new CharacterController { Radius = 0.4f, Height = 1.8f });
        stranger.Transform.Position = new Vector3(0f, 0f, 30f);
        field.Game.Step(3);
        Assert.False(field[0].huntPlayer);

        field.PutPlayer(new Vector3(0f, 0f, 30f));
        field.Game.Step(3);
        Assert.Equal(1, alarm.Raised);
        Assert.True(field[0].huntPlayer);
    }

    [Fact]
    public void An_alerted_intruder_shouts_raises_its_rifle_and_lights_its_torch_and_holds_fire_for_its_reaction_time()
    {
        var field = new IntruderField(1, scene => { });
        var torch = field.Scene.CreateObject("Torch", field[0].Owner);
        torch.SetActive(false);
        field[0].torch = torch;
        // Longer than the 0.5 s of aim, so that the two delays can be told apart: the shot must
        // wait for the later one.
        field[0].reactionTime = 1.5f;
        field.Game.Step(2);
        field.PutPlayer(new Vector3(0f, 0f, 10f));
        field.Game.Step(2);
        Assert.True(field[0].huntPlayer);
        Assert.True(field[0].IsReacting);
        Assert.True(torch.ActiveSelf);
        // The pose is read one frame after the flag and the torch.
        field.Game.Step();
        Assert.Equal(IntruderGunPose.Shoot, field[0].GunPose);

        // The line was open from the start, so the aim (0.5 s) is long ready: the reaction decides the first shot.
        field.Game.Step(HuntScene.Frames(1.5f) - 5);
        // Three frames and then 85 make 88 since the player came into sight, two short of the 90
        // of the reaction time. Four more pass it.
        Assert.Equal(0, field[0].ShotsFired);
        field.Game.Step(4);
        Assert.Equal(1, field[0].ShotsFired);
        Assert.False(field[0].IsReacting);

        // Back to the party: the torch goes out.
        field.PutPlayer(new Vector3(0f, 0f, 40f));
        // The player was moved back to 40 m first. Left at 10 m, it would be seen again as soon as
        // the flag was cleared.
        field[0].huntPlayer = false;
        field.Game.Step(2);
        Assert.False(torch.ActiveSelf);
    }

    [Fact]
    public void A_hunter_gives_up_the_chase_past_its_leash_and_the_sight_of_a_player_past_it_does_not_wake_it()
    {
        var field = new IntruderField(1);
        field[0].leashDistance = 15f;
        field.PutPlayer(new Vector3(0f, 0f, 45f));
        field.Game.Step(2);
        // Woken by a direct call because the player, 45 m off, is far outside its sight. It is
        // also three times the leash away, so the chase must end before the player is reached.
        field[0].Alert();
        Assert.True(field.Game.RunUntil(() => !field[0].huntPlayer, 60 * 20), "it chased on past its leash");
        Assert.Equal(1, field[0].ChasesGivenUp);
        // Height is dropped from both points, so this is the distance over the ground. The metre
        // allowed above 15 covers the ground run before the leash is noticed.
        var gaveUpAt = Vector3.Distance(field[0].Transform.Position with { Y = 0f }, field[0].Home with { Y = 0f });
        Assert.InRange(gaveUpAt, 15f, 16f);

        // Walking home, it passes the player close by, but the player stands past the leash.
        field.PutPlayer(field[0].Transform.Position + new Vector3(0f, 0f, 6f));
        // The intruder is about 15 m from home and the player 6 m further on, about 21 m from
        // home. That is well within sight but past the leash, so it must not wake.
        field.Game.Advance(2f);
        Assert.False(field[0].huntPlayer);

        // Inside the leash, the sight of it wakes the intruder again.
        field.PutPlayer(new Vector3(0f, 0f, 8f));
        Assert.True(field.Game.RunUntil(() => field[0].huntPlayer, 60 * 30), "the player inside its leash never woke it");
    }

    [Fact]
    public void One_that_gave_up_past_its_leash_is_not_woken_again_frame_after_frame()
    {
        var field = new IntruderField(1);
        field[0].leashDistance = 15f;
        field.PutPlayer(new Vector3(0f, 0f, 45f));
        field.Game.Step(2);
        field[0].Alert();
        Assert.True(field.Game.RunUntil(() => !field[0].huntPlayer, 60 * 20), "it chased on past its leash");

        // The player steps inside the leash, in its sight, while it still stands past it: it does not wake and
        // give up again frame after frame, shouting each time, but at most once every few seconds.
        field.PutPlayer(new Vector3(0f, 0f, 8f));
        field.Game.Advance(2f);
        Assert.Equal(1, field[0].ChasesGivenUp);
        field.Game.Advance(6f);
        // Over eight seconds, some 480 frames, waking in each frame would give a count in the
        // hundreds. The range leaves room for a few honest retries without fixing their exact
        // times.
        Assert.InRange(field[0].ChasesGivenUp, 1, 3);
    }

    // Columns: spread in lit air and its addition in the dark (degrees), distance (m), darkness, and the chance of a hit.
    [Theory]
    [InlineData(0f, 0f, 25f, 1f, 1f)]
    [InlineData(1f, 3f, 5f, 0f, 1f)]
    [InlineData(1f, 3f, 30f, 0f, 0.74f)]
    [InlineData(1f, 3f, 30f, 1f, 0.047f)]
    [InlineData(1f, 3f, 10f, 1f, 0.41f)]
    [InlineData(1f, 3f, 10f, 0.5f, 1f)]
    public void The_aim_spreads_with_distance_and_darkness(float lit, float dark, float distance, float darkness, float chance)
    {
        // Needs no scene, since both methods work from the fields set here and their arguments.
        var intruder = new Intruder { spreadDegrees = lit, darkSpreadDegrees = dark, targetRadius = 0.45f };
        var spread = intruder.SpreadRadius(distance, darkness);
        // The rows agree with a hit chance of (target radius / spread radius) squared, at most 1,
        // where the spread radius is distance times the tangent of the angle. At 30 m and 1 degree
        // the spread is 0.524 m, and (0.45 / 0.524) squared is 0.74. Half darkness adds half of
        // the 3 degrees: 2.5 degrees at 10 m gives 0.437 m, inside the target, so the chance is 1.
        // No spread at all must also give 1.
        Assert.Equal(chance, Intruder.HitChance(spread, intruder.targetRadius, 1f), 2);
    }

    [Fact]
    public void The_dark_is_measured_by_the_lights_that_reach_the_player_but_not_the_players_own()
    {
        var field = new IntruderField(1, scene =>
        {
            var fire = scene.CreateObject("Fire");
            fire.Transform.Position = new Vector3(0f, 1f, 20f);
            fire.AddComponent(new Light { Kind = LightKind.Point, Intensity = 2f, Range = 10f });
        });
        var eyes = field.PlayerObject.CreateChild("Eyes");
        // This light hangs on the player, a metre from the far point measured below. Full darkness
        // is still expected there, because lights belonging to the object passed in are left out.
        eyes.AddComponent(new Light { Kind = LightKind.Spot, Intensity = 2f, Range = 30f, SpotAngle = 80f });
        field.Game.Step(2);
        var far = new Vector3(0f, 1f, 40f);
        Assert.Equal(1f, field[0].Darkness(far, field.PlayerObject), 3);
        Assert.Equal(0f, field[0].Darkness(new Vector3(0f, 1f, 20f), field.PlayerObject), 3);
        // The fire reaches 10 m. The three points lie 20, 0 and 5 m from it, giving full dark,
        // full light and half dark.
        Assert.Equal(0.5f, field[0].Darkness(new Vector3(0f, 1f, 25f), field.PlayerObject), 3);
    }

    [Fact]
    public void A_blow_makes_it_flinch_flash_and_hold_its_fire_and_a_kill_bursts_and_cries()
    {
        var field = new IntruderField(1);
        var body = field[0].Owner.CreateChild("Body").AddComponent(new MeshRenderer { Material = new Material { Name = "jacket" } });
        var flash = new Material { Name = "flash" };
        field[0].flashRenderers = [body];
        field[0].hitFlashMaterial = flash;
        var impact = field[0].Owner.CreateChild("Impact").AddComponent(new ParticleEmitter { Emitting = false });
        field[0].impactEffect = impact;
        field[0].deathSound = new Nightwood.Engine.Audio.SoundClip("intruder-death", 1f);
        field.PutPlayer(new Vector3(0f, 0f, 10f));
        field[0].huntPlayer = true;
        field.Game.Advance(2f);
        // Taken as a base after two seconds of shooting, so the checks below measure only what the
        // blow changes.
        var shots = field[0].ShotsFired;
        Assert.True(shots > 0);

        field[0].npc!.TakeDamage(10f, null);
        Assert.Equal(1, field[0].HitsTaken);
        Assert.Same(flash, body.Material);
        Assert.True(impact.Emitting);
        Assert.Equal(1f, field[0].Flinch, 2);
        // One frame past the flash, the renderer must have its own material back, found by name,
        // and the burst must have stopped.
        field.Game.Step(HuntScene.Frames(field[0].hitFlashSeconds) + 1);
        Assert.Equal("jacket", body.Material.Name);
        Assert.False(impact.Emitting);

        // Flinching, it does not fire; a second after the blow it has fired again.
        field.Game.Step(HuntScene.Frames(field[0].flinchSeconds) - HuntScene.Frames(field[0].hitFlashSeconds) - 3);
        // With the frames already stepped, this is two short of the whole flinch, so no shot may
        // have been added since the blow.
        Assert.Equal(shots, field[0].ShotsFired);
        Assert.True(field[0].Flinch > 0f);
        field.Game.Advance(1.2f);
        Assert.True(field[0].ShotsFired > shots);

        field[0].npc!.TakeDamage(200f, null);
        // The killing blow flashes and bursts like any other, though the intruder dies of it.
        Assert.Same(flash, body.Material);
        Assert.True(impact.Emitting);
        Assert.Contains(field.Game.Engine.Audio.History, r => r.Clip.Id == "intruder-death");
    }

    [Fact]
    public void A_shot_is_heard_from_the_intruders_own_far_carrying_source_and_shows_a_tracer_to_where_it_went()
    {
        var field = new IntruderField(1);
        var voice = field[0].Owner.CreateChild("Voice").AddComponent(new Nightwood.Engine.Audio.AudioSource { Spatial = 1f, MaxDistance = 90f });
        var tracer = field[0].Owner.CreateChild("Tracer");
        tracer.SetActive(false);
        field[0].voice = voice;
        field[0].tracer = tracer;
        field[0].shotSound = new Nightwood.Engine.Audio.SoundClip("shot-rifle", 0.7f);
        field.PutPlayer(new Vector3(0f, 0f, 20f));
        field[0].huntPlayer = true;
        Assert.True(field.Game.RunUntil(() => field[0].ShotsFired > 0, 60 * 3));
        // Read in the very frame the shot is counted, so the newest sound played is the shot
        // itself.
        var shot = field.Game.Engine.Audio.History[^1];
        Assert.Equal("shot-rifle", shot.Clip.Id);
        Assert.Same(voice, shot.Source);
        Assert.Equal(voice.Transform.Position, shot.Position);

        // Every hit in this field lands (no spread), so the tracer runs from the gun to the player's body.
        Assert.True(tracer.ActiveSelf);
        // The tracer is stretched along its own Z, so that scale is its length in metres. It
        // starts at the gun, and its position plus forward times length must end at the player's
        // body.
        var length = tracer.Transform.LocalScale.Z;
        var gun = field[0].Transform.Position + new Vector3(0f, field[0].eyeHeight, 0f);
        var body = field.PlayerObject.Transform.Position + new Vector3(0f, field[0].aimHeight, 0f);
        Assert.Equal(Vector3.Distance(gun, body), length, 2);
        Assert.True(Vector3.Distance(tracer.Transform.Position + (tracer.Transform.Forward * length), body) < 0.05f);
        field.Game.Advance(field[0].tracerSeconds + 0.05f);
        Assert.False(tracer.ActiveSelf);
    }
}
