using System.Numerics;
using Nightwood.Engine.Audio;
using Nightwood.Engine.Physics;
using Nightwood.Engine.Rendering;
using Nightwood.Engine.Scenes;
using Nightwood.Game.Creature;
using Nightwood.Game.Scenes.Hunt;
using Nightwood.Kits.Effects;

namespace Nightwood.Tests.Hunt;

/// <summary>A camp's alarm and exit trigger, the camera the HUD draws for, and where the splashes' decals lie.</summary>
public sealed class HuntTriggersAndCameraTests
{
    private static void Put(SceneObject body, HuntCamp camp, float metresAway, HuntScene hunt)
    {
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

        Put(hunt.Creature.Owner, camp, HuntCamps.AlarmHalfSize - 3f, hunt);
        hunt.Game.Step(3);
        Assert.All(camp.Intruders, i => Assert.True(i.huntPlayer));
        Assert.All(hunt.Camps[1].Intruders, i => Assert.False(i.huntPlayer));

        // Still inside the area, out of the alarm: nothing changes.
        Put(hunt.Creature.Owner, camp, HuntCamps.AreaHalfSize - 3f, hunt);
        hunt.Game.Step(3);
        Assert.All(camp.Intruders, i => Assert.True(i.huntPlayer));
        Assert.Equal(HuntCamps.MusicVolume, music.Volume);

        Put(hunt.Creature.Owner, camp, HuntCamps.AreaHalfSize + 4f, hunt);
        hunt.Game.Step(3);
        Assert.All(camp.Intruders, i => Assert.False(i.huntPlayer));
        Assert.Equal(EnemyDeactivator.LeftVolume, music.Volume);

        // Leaving a second time does the same again, and nothing raises the volume back.
        Put(hunt.Creature.Owner, camp, HuntCamps.AlarmHalfSize - 3f, hunt);
        hunt.Game.Step(3);
        Assert.All(camp.Intruders, i => Assert.True(i.huntPlayer));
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
            intruder.huntPlayer = true;
        }

        var stranger = hunt.Scene.CreateObject("Stranger");
        stranger.AddComponent(new CharacterController { Radius = 0.4f, Height = 1.6f });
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
        hunt.Game.Step(HuntScene.Frames(CameraMarker.OfferDelay) - 3);
        Assert.Same(intro.cutsceneCamera, hunt.Manager.CameraRendered);
        hunt.Game.Step(3);
        Assert.Same(hunt.Objects.Creature.Camera, hunt.Manager.CameraRendered);
    }

    [Fact]
    public void An_offer_of_equal_depth_keeps_the_held_camera_and_a_greater_depth_or_a_switched_off_holder_gives_way()
    {
        var hunt = HuntScene.Load();
        hunt.Game.Advance(1f);
        var game = hunt.Manager;
        var held = hunt.Objects.Creature.Camera;
        Assert.Same(held, game.CameraRendered);

        var equal = hunt.Scene.CreateObject("Equal").AddComponent(new Camera { Depth = held.Depth });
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
        hunt.Game.Step(HuntScene.Frames(CameraMarker.OfferDelay) - 2);
        Assert.Same(hunt.Objects.Creature.Camera, hunt.Manager.CameraRendered);
        hunt.Game.Step(3);
        Assert.Same(hunt.Objects.Wolf.Camera, hunt.Manager.CameraRendered);

        // Back to the creature, but hidden again before its offer is due: the wolf's stays held.
        hunt.Objects.Wolf.Root.SetActive(false);
        hunt.Objects.Creature.Root.SetActive(true);
        hunt.Game.Step(5);
        hunt.Objects.Creature.Root.SetActive(false);
        hunt.Game.Advance(1f);
        Assert.Same(hunt.Objects.Wolf.Camera, hunt.Manager.CameraRendered);
    }

    private static (SceneObject Effect, DecalConformer A, DecalConformer B) Splash(Scene scene, Vector3 at, bool secondPlane = true)
    {
        var effect = scene.CreateObject("PoisonSplash");
        effect.Transform.Position = at;
        var a = effect.CreateChild("Stain").AddComponent<DecalConformer>();
        var b = effect.CreateChild("Spatter").AddComponent<DecalConformer>();
        effect.AddComponent(new CollisionDecalEffect { decalPlane1 = a, decalPlane2 = secondPlane ? b : null });
        effect.AddComponent<DecalTerrainTarget>();
        effect.SetActive(false);
        return (effect, a, b);
    }

    [Fact]
    public void A_splash_enabled_in_the_hunt_lays_both_its_decals_on_the_terrain()
    {
        var hunt = HuntScene.Load();
        var at = hunt.Camps[0].Centre + new Vector3(3f, 6f, 2f);
        var (effect, a, b) = Splash(hunt.Scene, at);
        effect.SetActive(true);
        hunt.Game.Step(2);
        Assert.Same(hunt.Objects.Forest.Terrain, a.conformTarget);
        Assert.Same(hunt.Objects.Forest.Terrain, b.conformTarget);
        var ground = hunt.Objects.Forest.HeightAt(at.X, at.Z);
        Assert.InRange(a.Transform.Position.Y, ground, ground + 0.1f);
    }

    [Fact]
    public void A_splash_with_a_plane_missing_or_outside_a_hunt_keeps_its_targets()
    {
        var hunt = HuntScene.Load();
        var (effect, a, b) = Splash(hunt.Scene, hunt.Camps[0].Centre, secondPlane: false);
        effect.SetActive(true);
        hunt.Game.Step();
        Assert.Null(a.conformTarget);
        Assert.Null(b.conformTarget);

        var game = new TestGame();
        game.Load("ELSEWHERE", scene =>
        {
            var rock = scene.CreateObject("Rock");
            rock.AddComponent(new BoxCollider { Size = Vector3.One });
            var (outside, c, d) = Splash(scene, Vector3.Zero);
            c.conformTarget = rock;
            outside.SetActive(true);
        });
        game.Step();
        var stain = game.Scene.Find("Stain")!.GetComponent<DecalConformer>()!;
        Assert.Equal("Rock", stain.conformTarget!.Name);
        Assert.Null(game.Scene.Find("Spatter")!.GetComponent<DecalConformer>()!.conformTarget);
    }
}
