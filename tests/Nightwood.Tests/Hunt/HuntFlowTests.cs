/*
 * Plays hunts in a HuntScene from the start to the win. Damage or HuntScene.Kill fells intruders,
 * each death raises deadCount in its camp's Base, and when the count reaches the camp's number the
 * camp falls, goes silent and starts its cutscene. A camp that falls while others stand heals the
 * creature; the last one standing brings the win after GameManager_Cryptid.CompletionDelay
 * instead. Delays are checked by stepping to just before the due time and then just past it, and
 * further tests cover pausing, an empty camp, a missing BaseManager and restarting.
 */
using Nightwood.Engine.Audio;
using Nightwood.Engine.Storage;
using Nightwood.Game;
using Nightwood.Game.Core;
using Nightwood.Game.Hunt;

namespace Nightwood.Tests.Hunt;

/// <summary>The hunt's flow: scene start, each intruder's death counted once, a camp's fall, the reward and the win.</summary>
public sealed class HuntFlowTests
{
    [Fact]
    public void Scene_start_registers_the_controllers_shows_the_content_and_logs_the_hunt()
    {
        // The intro is kept here because the test checks that its timeline is active.
        var hunt = HuntScene.Load(skipIntro: false);
        Assert.Same(hunt.Objects.Game, hunt.Manager);
        Assert.Same(hunt.Objects.Bases, hunt.Bases);
        Assert.True(hunt.Objects.GameData.ActiveInHierarchy);
        Assert.True(hunt.Manager.introTimeline!.ActiveInHierarchy);
        // Compares the whole list, so a second event logged at the start would fail as well.
        Assert.Equal([EventNames.HuntMode], hunt.Events.Events);
        Assert.Equal(1f, hunt.Game.Engine.Clock.TimeScale);
        Assert.True(hunt.Camps.Count >= 3);
        foreach (var camp in hunt.Camps)
        {
            Assert.Equal(camp.Intruders.Count, camp.Base.numberOfEnemies);
            Assert.Equal(0, camp.Base.deadCount);
            Assert.False(camp.Base.isComplete);
            // Being a child of the camp's object is what ties an intruder to its camp; a later
            // test detaches them to break that tie.
            Assert.All(camp.Intruders, i => Assert.Same(camp.Base.Owner, i.Owner.Parent));
            Assert.True(camp.Music.GetComponent<AudioSource>()!.IsAudible);
        }
    }

    [Fact]
    public void Each_intruder_counts_once_however_often_it_is_hit_after_it_fell()
    {
        var hunt = HuntScene.Load();
        var camp = hunt.Camps[0];
        var first = camp.Intruders[0];
        // One hit of 60 leaves the intruder standing and the second fells it, so the count must
        // stay at 0 after the first.
        first.npc!.TakeDamage(60f, null);
        Assert.Equal(0, camp.Base.deadCount);
        first.npc.TakeDamage(60f, null);
        Assert.Equal(1, camp.Base.deadCount);
        first.npc.TakeDamage(60f, null);
        // The fallen intruder is hit through both damage methods, since neither may count it
        // again.
        first.npc.ApplyDamage(500f, default, default);
        Assert.Equal(1, camp.Base.deadCount);

        // The body is removed later; that counts nothing either.
        hunt.Game.Advance(first.bodyRemoveDelay + 0.5f);
        Assert.False(first.Owner.ActiveSelf);
        Assert.Equal(1, camp.Base.deadCount);
        Assert.False(camp.Base.isComplete);
    }

    [Fact]
    public void The_death_is_counted_before_the_npc_reports_its_own_death()
    {
        var hunt = HuntScene.Load();
        var camp = hunt.Camps[0];
        var intruder = camp.Intruders[0];
        // Starts at -1 so that a Died event that never came can be told from one that came with a
        // count of 0.
        var countWhenDied = -1;
        // Captures the count at the moment of the event; a 1 here means that the camp had already
        // been told.
        intruder.npc!.Died.Add(() => countWhenDied = camp.Base.deadCount);
        HuntScene.Kill(intruder);
        Assert.Equal(1, countWhenDied);
    }

    [Fact]
    public void The_last_death_of_a_camp_silences_it_and_its_cutscene_follows_a_second_and_a_half_later()
    {
        var hunt = HuntScene.Load();
        var camp = hunt.Camps[1];
        // Stops one short, so the next kill alone decides that the camp falls.
        for (var i = 0; i < camp.Intruders.Count - 1; i++)
        {
            HuntScene.Kill(camp.Intruders[i]);
        }

        Assert.False(camp.Base.isComplete);
        Assert.True(camp.Music.ActiveSelf);
        HuntScene.Kill(camp.Intruders[^1]);
        Assert.True(camp.Base.isComplete);
        Assert.False(camp.Music.ActiveSelf);
        Assert.False(camp.Activator.ActiveSelf);
        Assert.False(camp.Deactivator.ActiveSelf);

        var cutscene = camp.Base.timelineObject!;
        // One frame before the delay the cutscene must still be hidden; the two steps that follow
        // end one frame after it, which allows a frame of rounding.
        hunt.Game.Step(HuntScene.Frames(Base.TimelineDelay) - 1);
        Assert.False(cutscene.ActiveSelf);
        hunt.Game.Step(2);
        Assert.True(cutscene.ActiveSelf);
    }

    /// <summary>
    /// The slider shows health as a fraction of 100: 30 + 50 gives 80 and 0.8, while 70 + 50 would
    /// be 120 and stops at 100. The row with 50 reaches the maximum exactly.
    /// </summary>
    [Theory]
    [InlineData(30f, 80f, 0.8f)]
    [InlineData(70f, 100f, 1f)]
    [InlineData(50f, 100f, 1f)]
    [InlineData(1f, 51f, 0.51f)]
    public void A_camp_cleared_while_others_stand_gives_the_creature_fifty_capped_at_its_maximum(float before, float after, float slider)
    {
        var hunt = HuntScene.Load();
        hunt.Creature.hitPoints = before;
        HuntScene.Clear(hunt.Camps[2]);
        Assert.Equal(after, hunt.Creature.hitPoints, 3);
        Assert.Equal(slider, hunt.Slider, 3);
    }

    [Fact]
    public void The_reward_goes_to_the_creature_body_while_the_wolf_is_played()
    {
        var hunt = HuntScene.Load();
        hunt.Creature.hitPoints = 30f;
        hunt.BecomeWolf();
        hunt.Game.Step();
        // The wolf gets a value of its own, so a reward paid to the wrong body would show as 90
        // here. The slider must read 0.8 from the creature, not 0.4 from the wolf.
        hunt.Wolf.hitPoints = 40f;
        HuntScene.Clear(hunt.Camps[0]);
        Assert.Equal(80f, hunt.Creature.hitPoints, 3);
        Assert.Equal(40f, hunt.Wolf.hitPoints, 3);
        Assert.Equal(0.8f, hunt.Slider, 3);
    }

    [Fact]
    public void Each_camp_but_the_last_rewards_the_creature_whatever_order_they_fall_in()
    {
        var hunt = HuntScene.Load();
        // A permutation of four indices, so with four camps each falls once, in an order unlike
        // that of the list.
        var order = new[] { 3, 0, 2, 1 };
        for (var n = 0; n < hunt.Camps.Count; n++)
        {
            // Reset before each camp, so every reward is measured alone: 10 + 50 = 60, while the
            // last camp leaves the 10 as it was.
            hunt.Creature.hitPoints = 10f;
            HuntScene.Clear(hunt.Camps[order[n] % hunt.Camps.Count]);
            var last = n == hunt.Camps.Count - 1;
            Assert.Equal(last ? 10f : 60f, hunt.Creature.hitPoints, 3);
        }
    }

    [Fact]
    public void The_last_camp_wins_the_hunt_six_seconds_later_with_the_popup_and_the_animals_gone()
    {
        var hunt = HuntScene.Load();
        for (var i = 0; i < hunt.Camps.Count - 1; i++)
        {
            HuntScene.Clear(hunt.Camps[i]);
        }

        hunt.Creature.hitPoints = 30f;
        HuntScene.Clear(hunt.Camps[^1]);
        // The last camp brings the win and no healing, so the 30 stays.
        Assert.Equal(30f, hunt.Creature.hitPoints, 3);

        var popup = hunt.Hud.gameCompletePopup!;
        // Up to one frame before the delay nothing of the win may show: no popup, no flag, no
        // event, and the animals are still there.
        hunt.Game.Step(HuntScene.Frames(GameManager_Cryptid.CompletionDelay) - 1);
        Assert.False(popup.ActiveSelf);
        Assert.False(hunt.Manager.isGameComplete);
        Assert.True(hunt.Objects.Forest.Animals.ActiveSelf);
        Assert.DoesNotContain(EventNames.HuntComplete, hunt.Events.Events);

        hunt.Game.Step(2);
        Assert.True(popup.ActiveSelf);
        Assert.True(hunt.Manager.isGameComplete);
        Assert.False(hunt.Objects.Forest.Animals.ActiveSelf);
        Assert.Equal(EventNames.HuntComplete, hunt.Events.Events[^1]);

        // Play goes on behind the popup.
        Assert.Equal(1f, hunt.Game.Engine.Clock.TimeScale);
    }

    [Fact]
    public void A_pause_during_the_six_seconds_holds_the_win_by_the_time_paused()
    {
        var hunt = HuntScene.Load();
        foreach (var camp in hunt.Camps)
        {
            HuntScene.Clear(camp);
        }

        var popup = hunt.Hud.gameCompletePopup!;
        hunt.Game.Advance(2f);
        hunt.Manager.PauseGame();
        Assert.True(hunt.Hud.pausePopup!.ActiveSelf);
        Assert.Equal(0f, hunt.Game.Engine.Clock.TimeScale);
        // With the time scale at 0 these ten seconds pass without using up any of the win's delay.
        hunt.Game.Advance(10f);
        Assert.False(popup.ActiveSelf);
        hunt.Manager.ResumeGame();
        Assert.False(hunt.Hud.pausePopup.ActiveSelf);

        // Four seconds were left when the pause began.
        hunt.Game.Step(HuntScene.Frames(4f) - 3);
        Assert.False(popup.ActiveSelf);
        // The first stretch ended three frames early and this one ends two frames late, a wider
        // margin than elsewhere because the delay was split by the pause.
        hunt.Game.Step(5);
        Assert.True(popup.ActiveSelf);
    }

    [Fact]
    public void A_camp_with_no_intruders_never_falls_and_the_hunt_then_cannot_be_won()
    {
        var hunt = HuntScene.Load();
        var empty = hunt.Camps[0].Base;
        foreach (var intruder in hunt.Camps[0].Intruders)
        {
            // Taken out of the camp's object while still alive, so they can be killed later
            // without belonging to it.
            intruder.Owner.SetParent(null);
        }

        empty.enemies = [];
        // Now deadCount and numberOfEnemies are both 0; that equality alone must not make the camp
        // fall.
        empty.numberOfEnemies = 0;
        for (var i = 1; i < hunt.Camps.Count; i++)
        {
            HuntScene.Clear(hunt.Camps[i]);
        }

        // Those that walked away from their camp count for no camp when they die.
        HuntScene.Clear(hunt.Camps[0]);
        // Seven seconds outlast the six-second delay, so a win that had been started would have
        // shown by now.
        hunt.Game.Advance(7f);
        Assert.False(empty.isComplete);
        Assert.Equal(0, empty.deadCount);
        Assert.False(hunt.Manager.isGameComplete);
    }

    [Fact]
    public void Without_the_base_registry_the_hunt_cannot_be_won()
    {
        var hunt = HuntScene.Load();
        hunt.Bases.DestroySelf();
        // The instance is checked only after a frame has passed since the removal was asked for.
        hunt.Game.Step();
        Assert.Null(BaseManager.instance);
        hunt.Creature.hitPoints = 20f;
        foreach (var camp in hunt.Camps)
        {
            HuntScene.Clear(camp);
        }

        hunt.Game.Advance(7f);
        // A camp still completes by itself without the registry; only the reward and the win are
        // missing, so the creature keeps its 20.
        Assert.True(hunt.Camps[0].Base.isComplete);
        Assert.False(hunt.Manager.isGameComplete);
        Assert.Equal(20f, hunt.Creature.hitPoints, 3);
    }

    [Fact]
    public void A_won_hunt_stores_nothing()
    {
        var hunt = HuntScene.Load();
        foreach (var camp in hunt.Camps)
        {
            HuntScene.Clear(camp);
        }

        hunt.Game.Advance(7f);
        Assert.True(hunt.Manager.isGameComplete);
        // The cast gives access to the store's entry count, which must still be 0 after the win.
        Assert.Equal(0, ((MemoryPreferenceStore)hunt.Game.Store).Count);
    }

    [Theory]
    [InlineData(true, NightwoodGame.Hunt)]
    [InlineData(false, NightwoodGame.MainMenu)]
    public void Restart_and_main_menu_cover_the_screen_and_load_their_scene_keeping_the_pause(bool restart, string scene)
    {
        var hunt = HuntScene.Load();
        // Kept for comparison, because a restart loads a scene of the same name and the name alone
        // would not show the change.
        var old = hunt.Scene;
        hunt.Manager.PauseGame();
        if (restart)
        {
            hunt.Manager.RestartGame();
        }
        else
        {
            hunt.Manager.GoMainMenu();
        }

        Assert.True(hunt.Hud.loadingScreen!.ActiveSelf);
        // The load is only pending at this point: the loading screen is already up, the old scene
        // still runs and time stays stopped.
        Assert.Equal(scene, hunt.Game.Engine.Scenes.PendingLoad!.Name);
        Assert.Equal(0f, hunt.Game.Engine.Clock.TimeScale);
        Assert.True(hunt.Game.RunUntil(() => hunt.Game.Scene.Name == scene && hunt.Game.Scene != old, 120));
        Assert.Equal(0, ((MemoryPreferenceStore)hunt.Game.Store).Count);
    }

    [Fact]
    public void A_hunt_restarted_from_the_pause_plays_again()
    {
        var hunt = HuntScene.Load();
        hunt.Manager.PauseGame();
        hunt.Manager.RestartGame();
        // Still the paused hunt, although the restart has been asked for, since the scene changes
        // in a later frame.
        var old = hunt.Scene;
        Assert.True(hunt.Game.RunUntil(() => hunt.Game.Scene != old, 120));
        hunt.Game.Step(2);
        // The load was requested with the time scale at 0, so the new hunt's start has to set it
        // back to 1.
        Assert.Equal(1f, hunt.Game.Engine.Clock.TimeScale);
        Assert.NotSame(hunt.Objects.Game, GameManager_Cryptid.instance);
        // Reads the bases through the new instance, so it checks the camps of the hunt just
        // loaded.
        Assert.All(BaseManager.instance!.enemyBase, b => Assert.Equal(0, b.deadCount));
    }
}
