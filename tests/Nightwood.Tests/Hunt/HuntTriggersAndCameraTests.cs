/*
 * Checks three things that depend on position or timing in the hunt: a camp's alarm and area
 * triggers, which camera the manager holds for the HUD, and which surface the poison splash decals
 * are aimed at. Trigger tests move a body with Put and then step frames so that the crossing is
 * noticed. Camera tests rely on the manager treating an assignment as an offer it may refuse, and
 * on CameraMarker making its offer after a delay. Decal tests build a ball by hand through Ball or
 * let the creature spit one.
 */
using System.Numerics;
using Nightwood.Engine.Audio;
using Nightwood.Engine.Physics;
using Nightwood.Engine.Rendering;
using Nightwood.Engine.Scenes;
using Nightwood.Game.Hunt;

namespace Nightwood.Tests.Hunt;

/// <summary>A camp's alarm and exit trigger, the camera the HUD draws for, and where the splashes' decals lie.</summary>
public sealed class HuntTriggersAndCameraTests
{
    private static void Put(SceneObject body, HuntCamp camp, float metresAway, HuntScene hunt)
    {
        // The body is moved along X only and set on the terrain's height there, so the distance is
        // measured from the camp's centre to one side.
        var at = camp.Centre + new Vector3(metresAway, 0f, 0f);
        body.Transform.Position = at with { Y = hunt.Objects.Forest.HeightAt(at.X, at.Z) };
    }

    [Fact]
    public void Coming_into_the_alarm_sets_the_camp_hunting_and_leaving_the_area_calms_it_and_halves_the_music()
    {
        var hunt = HuntScene.Load();
        var camp = hunt.Camps[0];
        var music = camp.Music.GetComponent<AudioSource>()!;
        Assert.Equal(HuntCamps.MusicVolume, music.Volume);
        Assert.All(camp.Intruders, i => Assert.False(i.huntPlayer));

        // Three metres inside the alarm's edge; the frames that follow let the trigger notice the
        // body.
        Put(hunt.Creature.Owner, camp, HuntCamps.AlarmHalfSize - 3f, hunt);
        hunt.Game.Step(3);
        Assert.All(camp.Intruders, i => Assert.True(i.huntPlayer));
        // The alarm belongs to one camp: a neighbour's intruders stay calm.
        Assert.All(hunt.Camps[1].Intruders, i => Assert.False(i.huntPlayer));

        // Still inside the area, out of the alarm: nothing changes.
        Put(hunt.Creature.Owner, camp, HuntCamps.AreaHalfSize - 3f, hunt);
        hunt.Game.Step(3);
        Assert.All(camp.Intruders, i => Assert.True(i.huntPlayer));
        Assert.Equal(HuntCamps.MusicVolume, music.Volume);

        // Four metres beyond the area's edge, which is the crossing that calms the camp; leaving
        // the alarm alone did not.
        Put(hunt.Creature.Owner, camp, HuntCamps.AreaHalfSize + 4f, hunt);
        hunt.Game.Step(3);
        Assert.All(camp.Intruders, i => Assert.False(i.huntPlayer));
        Assert.Equal(EnemyDeactivator.LeftVolume, music.Volume);

        // Leaving a second time does the same again, and nothing raises the volume back.
        Put(hunt.Creature.Owner, camp, HuntCamps.AlarmHalfSize - 3f, hunt);
        hunt.Game.Step(3);
        Assert.All(camp.Intruders, i => Assert.True(i.huntPlayer));
        // Coming back sets the intruders hunting again but leaves the music at its lowered volume.
        Assert.Equal(EnemyDeactivator.LeftVolume, music.Volume);
        Put(hunt.Creature.Owner, camp, HuntCamps.AreaHalfSize + 4f, hunt);
        hunt.Game.Step(3);
        Assert.All(camp.Intruders, i => Assert.False(i.huntPlayer));
        Assert.Equal(EnemyDeactivator.LeftVolume, music.Volume);
    }

    [Fact]
    public void Something_not_tagged_player_leaving_the_area_changes_nothing()
    {
        var hunt = HuntScene.Load();
        var camp = hunt.Camps[0];
        foreach (var intruder in camp.Intruders)
        {
            // Set by hand, since the player never enters the alarm here; a wrongly accepted exit
            // would clear the flags.
            intruder.huntPlayer = true;
        }

        var stranger = hunt.Scene.CreateObject("Stranger");
        // The controller gives the stranger a body the physics can notice, so that the missing tag
        // is what makes the difference.
        stranger.AddComponent(new CharacterController { Radius = 0.4f, Height = 1.6f });
        // It is placed inside first and then moved out, because an exit needs an earlier entry.
        Put(stranger, camp, 5f, hunt);
        hunt.Game.Step(3);
        Put(stranger, camp, HuntCamps.AreaHalfSize + 4f, hunt);
        hunt.Game.Step(3);
        Assert.All(camp.Intruders, i => Assert.True(i.huntPlayer));
        Assert.Equal(HuntCamps.MusicVolume, camp.Music.GetComponent<AudioSource>()!.Volume);
    }

    [Fact]
    public void With_no_camera_held_the_hud_draws_for_the_engines_camera_until_the_marker_offers_one_half_a_second_in()
    {
        var hunt = HuntScene.Load(skipIntro: false);

        // The opening's camera draws over the creature's while it plays.
        var intro = hunt.Manager.introTimeline!.GetComponent<HuntIntro>()!;
        Assert.Same(intro.cutsceneCamera, hunt.Manager.CameraRendered);
        // Load has already run one frame, so this stops just short of OfferDelay, and the three
        // frames after it pass the mark.
        hunt.Game.Step(HuntScene.Frames(CameraMarker.OfferDelay) - 3);
        Assert.Same(intro.cutsceneCamera, hunt.Manager.CameraRendered);
        hunt.Game.Step(3);
        // The creature's camera is now the held one, although the opening was never skipped.
        Assert.Same(hunt.Objects.Creature.Camera, hunt.Manager.CameraRendered);
    }

    [Fact]
    public void An_offer_of_equal_depth_keeps_the_held_camera_and_a_greater_depth_or_a_switched_off_holder_gives_way()
    {
        var hunt = HuntScene.Load();
        // One second is longer than OfferDelay, so the creature's camera has been offered and is
        // held before the test makes offers of its own.
        hunt.Game.Advance(1f);
        var game = hunt.Manager;
        var held = hunt.Objects.Creature.Camera;
        Assert.Same(held, game.CameraRendered);

        var equal = hunt.Scene.CreateObject("Equal").AddComponent(new Camera { Depth = held.Depth });
        // The assignment is only an offer, so reading the property back may give the earlier
        // camera. With a holder at depth d, offers at d and d - 1 are refused and d + 1 is taken.
        game.CameraRendered = equal;
        Assert.Same(held, game.CameraRendered);

        var lower = hunt.Scene.CreateObject("Lower").AddComponent(new Camera { Depth = held.Depth - 1f });
        game.CameraRendered = lower;
        Assert.Same(held, game.CameraRendered);

        var higher = hunt.Scene.CreateObject("Higher").AddComponent(new Camera { Depth = held.Depth + 1f });
        game.CameraRendered = higher;
        Assert.Same(higher, game.CameraRendered);

        // A switched-off holder loses even to a lower camera; a hidden one too.
        higher.Enabled = false;
        game.CameraRendered = lower;
        Assert.Same(lower, game.CameraRendered);
        lower.Owner.SetActive(false);
        game.CameraRendered = equal;
        Assert.Same(equal, game.CameraRendered);
    }

    [Fact]
    public void The_wolfs_camera_takes_over_half_a_second_after_the_wolf_appears_and_a_marker_hidden_first_offers_nothing()
    {
        var hunt = HuntScene.Load();
        hunt.Game.Advance(1f);
        hunt.BecomeWolf();
        // The marker's delay runs from the moment the wolf's root is switched on; until it is
        // over, the hidden creature's camera stays held.
        hunt.Game.Step(HuntScene.Frames(CameraMarker.OfferDelay) - 2);
        Assert.Same(hunt.Objects.Creature.Camera, hunt.Manager.CameraRendered);
        hunt.Game.Step(3);
        Assert.Same(hunt.Objects.Wolf.Camera, hunt.Manager.CameraRendered);

        // Back to the creature, but hidden again before its offer is due: the wolf's stays held.
        hunt.Objects.Wolf.Root.SetActive(false);
        hunt.Objects.Creature.Root.SetActive(true);
        hunt.Game.Step(5);
        // Five frames are fewer than the delay needs, so hiding the root here cancels the offer,
        // and the second that follows brings none.
        hunt.Objects.Creature.Root.SetActive(false);
        hunt.Game.Advance(1f);
        // The wolf's root is switched off too, yet its camera stays held: a holder is replaced
        // only when another camera is offered.
        Assert.Same(hunt.Objects.Wolf.Camera, hunt.Manager.CameraRendered);
    }

    /// <summary>
    /// Builds a ball with a hidden splash and two decals, and returns it switched off; switching it
    /// on stands for the throw. With secondPlane false the second decal still exists but is missing
    /// from decalPlanes.
    /// </summary>
    private static (SceneObject Ball, ConformingDecal A, ConformingDecal B) Ball(Scene scene, Vector3 at, bool secondPlane = true)
    {
        var ball = scene.CreateObject("PoisonBall");
        ball.Transform.Position = at;
        var splash = ball.CreateChild("Splash");
        splash.SetActive(false);
        var a = splash.CreateChild("Stain").AddComponent<ConformingDecal>();
        var b = splash.CreateChild("Spatter").AddComponent<ConformingDecal>();
        ball.AddComponent(new PoisonBall { splash = splash, decalPlanes = secondPlane ? [a, b] : [a] });
        ball.AddComponent<DecalTerrainTarget>();
        ball.SetActive(false);
        return (ball, a, b);
    }

    [Fact]
    public void A_poison_ball_thrown_in_the_hunt_aims_both_its_decals_at_the_terrain()
    {
        var hunt = HuntScene.Load();
        var (ball, a, b) = Ball(hunt.Scene, hunt.Camps[0].Centre + new Vector3(3f, 6f, 2f));
        ball.SetActive(true);
        // Both targets are set by switching the ball on, with no frame run in between.
        Assert.Same(hunt.Objects.Forest.Terrain, a.target);
        Assert.Same(hunt.Objects.Forest.Terrain, b.target);
    }

    [Fact]
    public void The_creatures_spit_lands_its_splash_on_the_terrain_near_the_ground()
    {
        var hunt = HuntScene.Load();
        // The point looked at is 6 metres ahead at the height of the creature's own position, not
        // its eyes, so the spit is aimed down at the ground.
        hunt.Creature.LookAt(hunt.Creature.Transform.Position + (hunt.Creature.Transform.Forward * 6f));
        var poison = hunt.Objects.Creature.Poison!;
        poison.SpitPoison();
        // The ball appears some time after the call, so the test waits up to 60 frames for it, and
        // later up to 600 for its landing.
        Assert.True(hunt.Game.RunUntil(() => poison.LastBall is not null, 60));
        var landed = poison.LastBall!.GetComponent<PoisonBall>()!;
        Assert.All(landed.decalPlanes, p => Assert.Same(hunt.Objects.Forest.Terrain, p.target));
        Assert.True(hunt.Game.RunUntil(() => landed.LandedAt is not null, 600));
        Assert.True(landed.decalPlanes[0].Owner.ActiveInHierarchy);
        var at = landed.LandedAt!.Value;
        // The landing point may lie a little under or over the terrain: from 0.3 below to 0.6
        // above.
        Assert.InRange(at.Y - hunt.Objects.Forest.HeightAt(at.X, at.Z), -0.3f, 0.6f);
    }

    [Fact]
    public void A_ball_with_a_plane_missing_or_outside_a_hunt_keeps_its_targets()
    {
        var hunt = HuntScene.Load();
        var (ball, a, b) = Ball(hunt.Scene, hunt.Camps[0].Centre, secondPlane: false);
        ball.SetActive(true);
        // With only one plane listed, neither decal is aimed, not even the one that is there.
        Assert.Null(a.target);
        Assert.Null(b.target);

        var game = new TestGame();
        game.Load("ELSEWHERE", scene =>
        {
            var rock = scene.CreateObject("Rock");
            rock.AddComponent(new BoxCollider { Size = Vector3.One });
            var (outside, c, _) = Ball(scene, Vector3.Zero);
            // A target set beforehand shows that switching the ball on outside a hunt does not
            // replace it, while the second decal, given none, stays null.
            c.target = rock;
            outside.SetActive(true);
        });
        game.Step();
        Assert.Equal("Rock", game.Scene.Find("Stain", includeHidden: true)!.GetComponent<ConformingDecal>()!.target!.Name);
        Assert.Null(game.Scene.Find("Spatter", includeHidden: true)!.GetComponent<ConformingDecal>()!.target);
    }
}
