using System.Numerics;
using Nightwood.Engine.Physics;
using Nightwood.Engine.Platform;
using Nightwood.Engine.Scenes;
using Nightwood.Engine.UI;
using Nightwood.Game.Ads;
using Nightwood.Game.Core;
using Nightwood.Game.Detective;

namespace Nightwood.Tests.Detective;

public sealed class FireQuestTests
{
    private const int Second = 60;

    private static string Countdown(DetectiveScene d) => d.Hud.fireTimer!.FindChild("TimerText")!.GetComponent<Text>()!.Value;

    private static FireTimer Timer(DetectiveScene d) => d.Hud.fireTimer!.GetComponent<FireTimer>()!;

    /// <summary>A new game whose first frame (the fire quest's start) has run; the intro keeps playing.</summary>
    private static (DetectiveScene Scene, RecordingEventSink Events) NewGame(bool tutorialSeen = true)
    {
        var d = DetectiveScene.Load(skipIntro: false, tutorialSeen: tutorialSeen);

        // A sleeping ad manager takes the event log; its networks are not needed here.
        var ads = d.Scene.CreateObject("AdsManager");
        ads.SetActive(false);
        ads.AddComponent<AdsManager>();
        var events = new RecordingEventSink();
        d.Game.Engine.EventSinks.Add(events);
        return (d, events);
    }

    [Fact]
    public void The_countdown_shows_58_first_0_last_and_times_out_59_seconds_and_a_frame_after_the_start()
    {
        var (d, events) = NewGame();
        var oldScene = d.Scene;
        Assert.Equal("58", Countdown(d));

        // Frame 1 was the start: each number holds a second, a frame short of the next one it is still shown.
        d.Game.Step(Second - 2);
        Assert.Equal("58", Countdown(d));
        d.Game.Step(2);
        Assert.Equal("57", Countdown(d));
        d.Game.Step((57 * Second) - 2);
        Assert.Equal("1", Countdown(d));
        d.Game.Step(2);
        Assert.Equal("0", Countdown(d));

        // 59 s after the start the count is spent; the time-out comes one frame later.
        d.Game.Step(Second - 2);
        Assert.DoesNotContain(EventNames.DetectiveFireTimeout, events.Events);
        d.Game.Step(3);
        Assert.Contains(EventNames.DetectiveFireTimeout, events.Events);
        var fade = Timer(d).fade!;
        Assert.True(fade.ActiveSelf);
        Assert.True(fade.FindChild("Text")!.ActiveSelf);

        // The reload is asked for 5 s after the time-out, and the fire quest starts over.
        d.Game.Step((5 * Second) - 3);
        Assert.Same(oldScene, d.Scene);
        Assert.True(d.Game.RunUntil(() => d.Scene != oldScene, 12));
        d.Game.Step();
        Assert.Equal(0, d.Game.Store.GetInt("FireExtinguished"));
        Assert.Equal("58", Countdown(d));
    }

    [Fact]
    public void The_tutorial_opens_at_52_on_a_first_play_holds_the_countdown_and_never_shows_again()
    {
        var (d, _) = NewGame(tutorialSeen: false);
        var tutorial = d.Hud.tutorialPopup!;

        // 52 comes six seconds after the start: a frame before it, no popup; at it, the popup and a held game.
        d.Game.Step((6 * Second) - 2);
        Assert.False(tutorial.ActiveSelf);
        Assert.Equal("53", Countdown(d));
        d.Game.Step(2);
        Assert.True(tutorial.ActiveSelf);
        Assert.Equal("52", Countdown(d));
        Assert.Equal(0f, d.Game.Engine.Clock.TimeScale);
        Assert.Equal(1, d.Game.Store.GetInt("DetectiveTutorialShown"));

        d.Game.Step(10 * Second);
        Assert.Equal("52", Countdown(d));

        // Its close control resumes the game and the count goes on from 52.
        Timer(d).ResetTime();
        tutorial.SetActive(false);
        d.Game.Step(Second + 1);
        Assert.Equal("51", Countdown(d));

        // On the next visit the key is stored: no popup at 52.
        Timer(d).count = 53;
        d.Game.Step(Second);
        Assert.Equal("52", Countdown(d));
        Assert.False(tutorial.ActiveSelf);
        Assert.Equal(1f, d.Game.Engine.Clock.TimeScale);
    }

    [Fact]
    public void Putting_the_fire_out_with_one_second_left_stops_the_count_at_one_and_no_time_out_follows()
    {
        var (d, events) = NewGame();
        d.Game.Step(57 * Second);
        Assert.Equal("1", Countdown(d));

        var water = d.Scene.FindComponent<WaterItem>(includeHidden: true)!;
        water.PickupItem();
        d.Scene.FindComponent<CarFirePlaceholder>(includeHidden: true)!.ExtinguishFire();
        d.Game.Step(5 * Second);

        Assert.Equal("1", Countdown(d));
        Assert.False(d.Hud.fireTimer!.ActiveSelf);
        Assert.DoesNotContain(EventNames.DetectiveFireTimeout, events.Events);
        Assert.Equal(1, d.Game.Store.GetInt("FireExtinguished"));
    }

    [Fact]
    public void Walking_into_the_dead_zone_fades_types_after_a_second_and_reloads_six_seconds_later_without_an_event()
    {
        var (d, events) = NewGame();
        var oldScene = d.Scene;
        var zone = d.Scene.FindComponent<FireQuestDeadzone>(includeHidden: true)!;
        var fade = zone.fade!;

        // Anything that is not the player is ignored.
        var stone = d.Scene.CreateObject("Stone");
        zone.Transform.Position = d.Player.Transform.Position + new Vector3(30f, 0f, 0f);
        stone.Transform.Position = zone.Transform.Position + new Vector3(0f, 3f, 0f);
        stone.AddComponent(new SphereCollider { Radius = 0.3f });
        stone.AddComponent(new RigidBody());
        d.Game.Step(2 * Second);
        Assert.False(fade.ActiveSelf);

        // The zone comes to the player, who stands on the ground.
        zone.Transform.Position = d.Player.Transform.Position;
        d.Game.Step(2);
        Assert.True(fade.ActiveSelf);
        Assert.False(fade.FindChild("Text")!.ActiveSelf);
        d.Game.Step(Second);
        Assert.True(fade.FindChild("Text")!.ActiveSelf);

        d.Game.Step((5 * Second) - 4);
        Assert.Same(oldScene, d.Scene);
        Assert.True(d.Game.RunUntil(() => d.Scene != oldScene, 12));
        Assert.DoesNotContain(EventNames.DetectiveFireTimeout, events.Events);
    }

    public enum Failure
    {
        TimeOut,
        DeadZone,
    }

    /// <summary>Water reaching the fire after a failure has begun its fade: the fire refuses it and the reload comes.</summary>
    [Theory]
    [InlineData(Failure.TimeOut)]
    [InlineData(Failure.DeadZone)]
    public void Once_a_failure_fades_the_fire_refuses_the_water_and_the_reload_still_comes(Failure failure)
    {
        var (d, _) = NewGame();
        var oldScene = d.Scene;
        d.Scene.FindComponent<WaterItem>(includeHidden: true)!.PickupItem();
        SceneObject fade;
        if (failure == Failure.TimeOut)
        {
            fade = Timer(d).fade!;
            Assert.True(d.Game.RunUntil(() => fade.ActiveSelf, 60 * Second));
        }
        else
        {
            var zone = d.Scene.FindComponent<FireQuestDeadzone>(includeHidden: true)!;
            fade = zone.fade!;
            zone.Transform.Position = d.Player.Transform.Position;
            Assert.True(d.Game.RunUntil(() => fade.ActiveSelf, 10));
        }

        d.Game.Step(Second / 2);
        d.Scene.FindComponent<CarFirePlaceholder>(includeHidden: true)!.ExtinguishFire();

        Assert.Equal(0, d.Game.Store.GetInt(StoredKeys.FireExtinguished));
        Assert.True(d.Hud.fireTimer!.ActiveSelf, "the countdown that owns the reload stays");
        Assert.True(d.Game.RunUntil(() => d.Scene != oldScene, 7 * Second), "the failure's reload came");
    }
}
