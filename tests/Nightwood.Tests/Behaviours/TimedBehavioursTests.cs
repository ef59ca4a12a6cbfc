/*
 * Checks two behaviours that remove their object after a delay: DisableObject hides it and waits
 * afresh when it is shown again, SelfDestruct destroys it for good. The tests load a small scene,
 * advance frames to either side of the deadline and read the object's state. The helper ShowAt
 * shows an object from inside a frame's update, which a SetActive call between steps cannot
 * reproduce.
 */
using Nightwood.Engine.Scenes;
using Nightwood.Game.Behaviours;

namespace Nightwood.Tests.Behaviours;

public sealed class TimedBehavioursTests
{
    private const float Frame = TestGame.Frame;

    [Fact]
    public void With_zero_seconds_an_object_shown_during_a_frame_is_hidden_in_the_next_frame_not_that_one()
    {
        var game = new TestGame();
        SceneObject? flash = null;
        ShowAt? shower = null;
        game.Load("fx", scene =>
        {
            flash = scene.CreateObject("MuzzleFade");
            flash.AddComponent<DisableObject>();
            flash.SetActive(false);
            shower = scene.CreateObject("Shower").AddComponent<ShowAt>();
            shower.target = flash;
        });
        game.Step(3);
        Assert.False(flash!.ActiveSelf);

        // Step moves FrameCount on by one before updates run, so this names the very next frame.
        shower!.frame = game.Engine.Clock.FrameCount + 1;
        game.Step();
        Assert.True(flash.ActiveSelf);
        game.Step();
        Assert.False(flash.ActiveSelf);
    }

    [Fact]
    public void The_wait_runs_its_full_length_and_showing_again_starts_it_afresh()
    {
        var game = new TestGame();
        SceneObject? flash = null;
        game.Load("fx", scene =>
        {
            flash = scene.CreateObject("Effect");
            flash.AddComponent(new DisableObject { seconds = 1f });
        });

        game.Advance(0.6f);
        flash!.SetActive(false);
        flash.SetActive(true);
        // Two frames short of 1 s from the second showing, but about 1.57 s from the first, so a
        // wait that had not restarted would be over by now.
        game.Advance(1f - (2 * Frame));
        Assert.True(flash.ActiveSelf);
        game.Step(2);
        Assert.False(flash.ActiveSelf);

        // A paused game holds the wait.
        flash.SetActive(true);
        game.Engine.Clock.TimeScale = 0f;
        game.Advance(3f);
        Assert.True(flash.ActiveSelf);
        game.Engine.Clock.TimeScale = 1f;
        game.Advance(1f + Frame);
        Assert.False(flash.ActiveSelf);
    }

    [Fact]
    public void An_effect_shown_with_its_scene_goes_after_its_seconds_and_not_a_frame_sooner()
    {
        var game = new TestGame();
        SceneObject? smoke = null;
        game.Load("fx", scene =>
        {
            smoke = scene.CreateObject("Smoke");
            smoke.AddComponent(new DisableObject { seconds = 0.5f });
        });

        // 29 frames in, one short of the 30 that make 0.5 s; the two steps below go one frame past
        // it.
        game.Advance(0.5f - Frame);
        Assert.True(smoke!.ActiveSelf);
        game.Step(2);
        Assert.False(smoke.ActiveSelf);
        Assert.Empty(game.LogLines.Lines);
    }

    [Fact]
    public void By_default_an_object_is_gone_4_seconds_after_its_first_frame()
    {
        var game = new TestGame();
        SceneObject? ball = null;
        game.Load("fx", scene =>
        {
            ball = scene.CreateObject("PoisonBall");
            ball.AddComponent<SelfDestruct>();
        });

        // The first frame starts it; 4 seconds later, not one frame sooner, it goes.
        game.Step();
        // 238 frames are about 3.97 s, two short of the 240 that make 4 s.
        game.Step(238);
        Assert.False(ball!.IsDestroyed);
        game.Step(2);
        Assert.True(ball.IsDestroyed);
        game.Step();
        // With includeHidden, null means the ball has left the scene, not just that it is hidden.
        Assert.Null(game.Scene.Find("PoisonBall", includeHidden: true));
    }

    [Fact]
    public void Hidden_it_still_goes_and_with_zero_it_stays_for_good()
    {
        var game = new TestGame();
        SceneObject? spent = null;
        SceneObject? kept = null;
        game.Load("fx", scene =>
        {
            spent = scene.CreateObject("Spent");
            spent.AddComponent(new SelfDestruct { selfdestruct_in = 1f });
            kept = scene.CreateObject("Kept");
            kept.AddComponent(new SelfDestruct { selfdestruct_in = 0f });
        });
        game.Step();
        // Hidden only after a first frame, which has started the countdown.
        spent!.SetActive(false);

        // 400 steps of 0.25 s ask for 100 s, far beyond the 1 s delay, so the survivor shows that
        // 0 means no countdown, not an immediate end.
        for (var i = 0; i < 400; i++)
        {
            game.Engine.Step(0.25f);
        }

        Assert.True(spent.IsDestroyed);
        Assert.False(kept!.IsDestroyed);
    }

    /// <summary>Shows its target from its own frame step, in the given frame.</summary>
    private sealed class ShowAt : Behaviour
    {
        public SceneObject? target;
        /// <summary>
        /// A frame number no test reaches, so nothing is shown until a test sets it.
        /// </summary>
        public long frame = long.MaxValue;

        protected override void OnUpdate()
        {
            if (Time.FrameCount == frame)
            {
                target?.SetActive(true);
            }
        }
    }
}
