using System.Numerics;
using Nightwood.Engine.Physics;
using Nightwood.Engine.Scenes;
using Nightwood.Game.Autoplay;
using Nightwood.Game.Detective;
using Nightwood.Kits.Npc;
using Nightwood.Tests.Detective;

namespace Nightwood.Tests.Autoplay;

/// <summary>The bot keeps an eye on hunters: who counts as one, where it runs, and that it goes back to work after.</summary>
public sealed class PursuerTests
{
    private static SceneObject Zone(Scene scene, string name, Vector3 at)
    {
        var zone = scene.CreateObject(name);
        zone.Transform.Position = at;
        zone.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(3f, 2.5f, 3f), Center = new Vector3(0f, 1.25f, 0f) });
        return zone;
    }

    // Columns: how far the NPC stands from the player, whether it hunts them, whether it is already the threat
    // the bot runs from, and whether it counts as one now (danger within 20 m or its 15 m detection, clear at 32 m).
    [Theory]
    [InlineData(10f, true, false, true)]
    [InlineData(10f, false, false, false)]
    [InlineData(19f, true, false, true)]
    [InlineData(21f, true, false, false)]
    [InlineData(25f, true, true, true)]
    [InlineData(31f, true, true, true)]
    [InlineData(33f, true, true, false)]
    public void A_hunter_is_a_threat_when_close_and_stays_one_until_clear(float distance, bool hunting, bool already, bool threat)
    {
        var game = new TestGame();
        DetectiveGoals.TrackKinds(game.Engine.Scenes);
        var scene = game.Load("field", s =>
        {
            s.CreateObject("Player");
            var npc = s.CreateObject("Hunter");
            npc.Transform.Position = new Vector3(distance, 0f, 0f);
            npc.AddComponent(new NpcController { detectionRadius = 15 });
        });
        var player = scene.Find("Player")!;
        var hunter = scene.FindComponent<NpcController>()!;
        if (hunting)
        {
            hunter.CombatTarget = player;
        }

        var watch = new PursuerWatch();
        Assert.Equal(threat ? hunter : null, watch.Threat(scene, player, already ? hunter : null));
    }

    [Theory]
    [InlineData(6f, 0f, "SafeZone_West")]
    [InlineData(0f, 40f, "SafeZone_East")]
    public void The_refuge_is_the_nearest_safe_zone_the_hunter_is_not_already_nearer_to(float hunterX, float hunterZ, string expected)
    {
        var game = new TestGame();
        var scene = game.Load("field", s =>
        {
            Zone(s, "SafeZone_East", new Vector3(10f, 0f, 0f));
            Zone(s, "SafeZone_West", new Vector3(-15f, 0f, 0f));
            Zone(s, "Shed", new Vector3(2f, 0f, 0f));
        });
        var watch = new PursuerWatch();
        watch.SceneLoaded(scene);

        Assert.Equal(2, watch.SafeZones.Count);
        Assert.Equal(expected, watch.Refuge(Vector3.Zero, new Vector3(hunterX, 0f, hunterZ))!.Owner.Name);
    }

    [Fact]
    public void Hunted_and_hurt_without_a_gun_the_bot_hides_in_a_safe_zone_and_goes_back_to_work_once_the_hunter_is_gone()
    {
        var d = DetectiveScene.Load();
        d.Player.ApplyDamage(100f - DetectiveAutoplay.HideBelowHealth);
        d.FirstWith(typeof(WaterItem)).GetComponent<WaterItem>()!.PickupItem();
        d.FirstWith(typeof(CarFirePlaceholder)).GetComponent<CarFirePlaceholder>()!.ExtinguishFire();
        d.Game.Advance(12.6f);
        using var run = new AutoplayRun(d.Game);

        // Something 8 m off with the detective as its target, following at a walk (the test moves it) up to the
        // doorway of wherever the detective goes.
        var hunterObject = d.Scene.CreateObject("Hunter");
        hunterObject.Transform.Position = d.Player.Transform.Position + new Vector3(0f, 0f, 8f);
        var hunter = hunterObject.AddComponent(new NpcController { detectionRadius = 15 });
        hunter.CombatTarget = d.Player.Owner;

        var watch = new PursuerWatch();
        watch.SceneLoaded(d.Scene);
        Assert.NotEmpty(watch.SafeZones);
        bool Hidden()
        {
            foreach (var zone in watch.SafeZones)
            {
                if (PursuerWatch.Inside(zone, d.Player.Transform.Position))
                {
                    return true;
                }
            }

            return false;
        }

        // A hunter that does not give up: the player's invisibility in the shelter does not shake it off.
        bool Follow()
        {
            hunter.CombatTarget = d.Player.Owner;
            var to = (d.Player.Transform.Position - hunterObject.Transform.Position) with { Y = 0f };
            if (to.Length() > 5f)
            {
                hunterObject.Transform.Position += Vector3.Normalize(to) * (3f * TestGame.Frame);
            }

            return Hidden();
        }

        Assert.True(run.RunUntil(Follow, 60 * 90), "the bot never reached a safe zone: " + run.Bot.Goal + " at " + d.Player.Transform.Position + "\n" + string.Join("\n", run.Bot.Lines));
        Assert.Equal(GoalKind.Hide, run.Bot.Goal.Kind);

        // Still hunted, it stays put.
        run.RunUntil(() => !Follow(), 60 * 5);
        Assert.True(Hidden(), "left the zone for " + run.Bot.Goal + " at " + d.Player.Transform.Position + " hunter at " + hunterObject.Transform.Position);
        Assert.Equal(GoalKind.Hide, run.Bot.Goal.Kind);

        // Gone: the hunter's grace runs out and the bot is back at work (the gun by the road first).
        hunterObject.SetActive(false);
        run.RunUntil(() => false, 60 * 4);
        Assert.Equal(GoalKind.Use, run.Bot.Goal.Kind);
        Assert.True(DetectiveGoals.IsUsable(run.Bot.Goal.Target));
        Assert.False(run.Bot.Finished, string.Join("\n", run.Bot.Lines));
    }

    [Fact]
    public void With_a_gun_in_hand_the_bot_turns_on_a_hunter_that_comes_close_and_shoots_it_down()
    {
        var d = DetectiveScene.Load();
        d.Weapons.GiveWeapon(2, 12);
        d.Game.Advance(0.5f);
        using var run = new AutoplayRun(d.Game);
        var hunterObject = d.Scene.CreateObject("Hunter");
        hunterObject.Transform.Position = d.Player.Transform.Position + new Vector3(6f, 0f, 8f);
        hunterObject.AddComponent(new BoxCollider { Size = new Vector3(0.8f, 2f, 0.8f), Center = new Vector3(0f, 1f, 0f) });
        var hunter = hunterObject.AddComponent(new NpcController { detectionRadius = 15, health = 90f, maxHealth = 90f });
        hunter.CombatTarget = d.Player.Owner;

        Assert.True(run.RunUntil(() => hunter.IsDead, 60 * 10), "the hunter still stands: " + run.Bot.Goal + " health " + hunter.health);
        Assert.InRange(d.Weapons.CurrentWeapon!.ShotsFired, 2, 4);
        Assert.Equal(100f, d.Player.hitPoints);
    }
}
