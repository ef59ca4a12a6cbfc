/*
 * Loads a fresh hunt for each case and checks what the player sees on the HUD: slider, alert line,
 * camp counters, health gain, results card, tutorial, pause and the end popups. The tests drive
 * the game through the creature, camps and managers that HuntScene exposes, then read the scene
 * objects back. Some results are asserted straight after the call that causes them, others only
 * after stepped frames, and that difference is part of what is tested. Timed elements are checked
 * a frame or two on each side of their deadline, at 60 frames a second, so an added or removed
 * Step can break a case.
 */
using Nightwood.Engine.Storage;
using Nightwood.Engine.UI;
using Nightwood.Game;
using Nightwood.Game.Core;
using Nightwood.Game.Hunt;
using Nightwood.Kits.Touch;

namespace Nightwood.Tests.Hunt;

/// <summary>The hunt HUD: the health slider's writers, the alert line, the tutorial's wait, pause, and the death popup.</summary>
public sealed class HuntHudTests
{
    private static Text AlertText(HuntScene hunt) => hunt.Hud.alertText!.GetComponent<Text>()!;

    [Fact]
    public void The_slider_starts_full_whatever_the_scene_left_in_it()
    {
        // The scene is registered by hand because HuntScene.Load runs frames of its own, and this
        // test must read the slider between the load and the first frame.
        var game = new TestGame();
        game.Engine.Scenes.Register(NightwoodGame.Hunt, s => HuntSceneBuilder.BuildObjects(s).Hud.Manager.cryptidHealthSlider!.Value = 0.2f);
        game.Engine.Scenes.LoadNow(NightwoodGame.Hunt);
        Assert.Equal(0.2f, UIManager_Cryptid.instance!.cryptidHealthSlider!.Value);
        game.Step();
        // The first frame overwrites the 0.2 the scene was built with.
        Assert.Equal(1f, UIManager_Cryptid.instance!.cryptidHealthSlider!.Value);
    }

    [Fact]
    public void Damage_and_healing_of_the_body_played_show_its_share_and_a_switch_writes_nothing()
    {
        var hunt = HuntScene.Load();
        // The slider holds health as a share of 100: 100 - 25 gives 0.75, and healing 5 gives 80,
        // shown as 0.8.
        hunt.Creature.ApplyDamage(25f);
        Assert.Equal(0.75f, hunt.Slider, 3);
        hunt.Creature.HealPlayer(5f);
        Assert.Equal(0.8f, hunt.Slider, 3);

        hunt.BecomeWolf();
        hunt.Game.Step(3);
        // The wolf is unhurt, yet the bar keeps the creature's 0.8, because only damage or healing
        // writes it.
        Assert.Equal(0.8f, hunt.Slider, 3);
        hunt.Wolf.ApplyDamage(50f);
        Assert.Equal(0.5f, hunt.Slider, 3);
        // Each body has its own health: the wolf's 50 lost points leave the creature at 80.
        Assert.Equal(80f, hunt.Creature.hitPoints, 3);
    }

    [Theory]
    [InlineData("THEY HAVE SEEN YOU")]
    [InlineData("")]
    public void An_alert_writes_its_line_and_shows_it_and_the_line_goes_by_itself(string text)
    {
        var hunt = HuntScene.Load();
        hunt.Hud.UpdateAlert(text);
        // The empty text counts as an alert too: the object is switched on for its full time
        // although it has nothing to read.
        Assert.True(hunt.Hud.alertText!.ActiveSelf);
        Assert.Equal(text, AlertText(hunt).Value);
        // The two steps bracket the deadline: two frames before AlertSeconds the line still shows,
        // and one frame after it is gone.
        hunt.Game.Step(HuntScene.Frames(HuntHud.AlertSeconds) - 2);
        Assert.True(hunt.Hud.alertText.ActiveSelf);
        hunt.Game.Step(3);
        Assert.False(hunt.Hud.alertText.ActiveSelf);
    }

    [Fact]
    public void The_hunt_alerts_when_a_camp_sees_the_creature_and_when_a_camp_falls()
    {
        var hunt = HuntScene.Load();
        // One intruder's alert is enough to write the line, and it does so within the call, with
        // no frame run in between.
        hunt.Camps[0].Intruders[0].Alert();
        Assert.Equal("THEY HAVE SEEN YOU", AlertText(hunt).Value);
        HuntScene.Clear(hunt.Camps[0]);
        var banner = hunt.Find("CampClearedBanner");
        // The banner is up as soon as the last intruder of the camp dies, before the next frame.
        Assert.True(banner.ActiveSelf);
        Assert.Equal(HuntProgress.CampCleared, banner.FindChild("Title")!.GetComponent<Text>()!.Value);
        Assert.Equal((hunt.Camps.Count - 1) + " CAMPS LEFT", banner.FindChild("Line")!.GetComponent<Text>()!.Value);


        // The camp's cutscene hides the HUD; the banner waits it out and stays its full time after.
        var cutscene = hunt.Camps[0].Base.timelineObject!;
        // The cutscene gets 3 seconds to start and 30 to end; waiting on its object keeps the test
        // independent of its exact length.
        Assert.True(hunt.Game.RunUntil(() => cutscene.ActiveSelf, 60 * 3));
        Assert.True(hunt.Game.RunUntil(() => !cutscene.ActiveSelf, 60 * 30));
        Assert.True(banner.ActiveSelf);
        hunt.Game.Step(HuntScene.Frames(HuntProgress.ClearedSeconds) - 2);
        Assert.True(banner.ActiveSelf);
        hunt.Game.Step(3);
        Assert.False(banner.ActiveSelf);
    }

    [Fact]
    public void The_hud_counts_the_camps_left_and_the_intruders_left_at_the_camp_being_fought()
    {
        var hunt = HuntScene.Load();
        var camps = hunt.Find("CampsLeft").GetComponent<Text>()!;
        var here = hunt.Find("IntrudersLeft");
        hunt.Game.Step(2);
        Assert.Equal("CAMPS LEFT  " + hunt.Camps.Count, camps.Value);
        Assert.False(here.ActiveSelf);

        var camp = hunt.Camps[0];
        // StandNear measures along X from the camp's centre, so this puts the creature 4 metres
        // inside the area's edge.
        hunt.StandNear(camp, HuntCamps.AreaHalfSize - 4f);
        hunt.Game.Step(2);
        Assert.True(here.ActiveSelf);
        Assert.Equal("INTRUDERS HERE  " + camp.Intruders.Count, here.FindChild("Text")!.GetComponent<Text>()!.Value);
        HuntScene.Kill(camp.Intruders[0]);
        hunt.Game.Step();
        // A dead intruder stays in camp.Intruders, so the expected number is the list's count less
        // the one killed.
        Assert.Equal("INTRUDERS HERE  " + (camp.Intruders.Count - 1), here.FindChild("Text")!.GetComponent<Text>()!.Value);

        // Out of its area (leaving it calms the camp), a camp whose intruders still hunt is the one being fought.
        hunt.Creature.Transform.Position = OutsideEveryArea(hunt, camp);
        hunt.Game.Step(2);
        Assert.False(here.ActiveSelf);
        // Index 1 is used because intruder 0 is already dead. The flag alone makes this the camp
        // being fought, with the creature still outside its area.
        camp.Intruders[1].huntPlayer = true;
        hunt.Game.Step();
        Assert.True(here.ActiveSelf);
        camp.Intruders[1].huntPlayer = false;
        hunt.Game.Step();
        Assert.False(here.ActiveSelf);

        // A camp cleared leaves the count, its marker goes, and no camp is being fought there any more.
        hunt.StandNear(camp, 5f);
        // The creature stands 5 metres from the fire, so the counter can only vanish because the
        // camp is cleared, not because of distance.
        HuntScene.Clear(camp);
        hunt.Game.Step(2);
        Assert.Equal("CAMPS LEFT  " + (hunt.Camps.Count - 1), camps.Value);
        Assert.False(here.ActiveSelf);
        // Markers are numbered from 1, so the camp at index 0 owns "CampMarker 1".
        Assert.False(hunt.Find("CampMarker 1").ActiveSelf);
        Assert.True(hunt.Find("CampMarker 2").ActiveSelf);
    }

    /// <summary>A point just outside <paramref name="camp"/>'s area, on the side where no other camp's area lies.</summary>
    private static System.Numerics.Vector3 OutsideEveryArea(HuntScene hunt, HuntCamp camp)
    {
        // Four metres past the half size clears the camp's own edge; the four sides are then tried
        // in turn until one suits.
        var away = HuntCamps.AreaHalfSize + 4f;
        foreach (var (dx, dz) in new[] { (away, 0f), (-away, 0f), (0f, away), (0f, -away) })
        {
            var at = camp.Centre + new System.Numerics.Vector3(dx, 0f, dz);
            // Areas are squares along the axes, so a point is outside one when either its X or its
            // Z distance exceeds the half size. The camp itself is checked too and passes on the
            // axis that was moved.
            if (hunt.Camps.All(c => MathF.Abs(c.Centre.X - at.X) > HuntCamps.AreaHalfSize || MathF.Abs(c.Centre.Z - at.Z) > HuntCamps.AreaHalfSize))
            {
                return at with { Y = hunt.Objects.Forest.HeightAt(at.X, at.Z) + 0.1f };
            }
        }

        // Failing here is better than returning a point inside a neighbour's area, where the
        // counter would show for that other camp and mislead the caller.
        throw new InvalidOperationException("every side of the camp lies in another camp's area");
    }

    // Columns: the creature's health when a camp falls, the "+" shown (0: no mark), and the bar's gained stretch.
    [Theory]
    [InlineData(30f, 50, 0.3f, 0.8f)]
    [InlineData(70f, 30, 0.7f, 1f)]
    [InlineData(100f, 0, 1f, 1f)]
    public void A_fallen_camp_shows_the_health_it_gave_back_on_the_bar(float health, int gained, float from, float to)
    {
        var hunt = HuntScene.Load();
        hunt.Creature.hitPoints = health;
        // Clearing a camp gives back up to 50 and stops at 100: from 30 it gives 50, from 70 only
        // 30, and from 100 nothing, which hides both marks.
        HuntScene.Clear(hunt.Camps[0]);
        var mark = hunt.Find("HealthGain");
        var segment = hunt.Find("GainSegment");
        Assert.Equal(gained > 0, mark.ActiveSelf);
        Assert.Equal(gained > 0, segment.ActiveSelf);
        if (gained > 0)
        {
            Assert.Equal("+" + gained, hunt.Find("GainText").GetComponent<Text>()!.Value);
            var rect = segment.GetComponent<ScreenRect>()!;
            // The anchors are shares of the bar's width, from the health before to the health
            // after: 30 healed to 80 spans 0.3 to 0.8.
            Assert.Equal(from, rect.AnchorMin.X, 3);
            Assert.Equal(to, rect.AnchorMax.X, 3);
        }
    }

    [Fact]
    public void The_last_camp_says_so_and_gives_no_health()
    {
        var hunt = HuntScene.Load();
        for (var i = 0; i < hunt.Camps.Count - 1; i++)
        {
            HuntScene.Clear(hunt.Camps[i]);
        }

        hunt.Game.Step(HuntScene.Frames(HuntProgress.ClearedSeconds) + 2);
        // Health is lowered only now, since the earlier camps would have healed it. At 40 there is
        // room for a gain, so an unchanged 40 proves none was given.
        hunt.Creature.hitPoints = 40f;
        HuntScene.Clear(hunt.Camps[^1]);
        Assert.Equal("THE LAST CAMP HAS FALLEN", hunt.Find("CampClearedBanner").FindChild("Line")!.GetComponent<Text>()!.Value);
        Assert.False(hunt.Find("HealthGain").ActiveSelf);
        Assert.Equal(40f, hunt.Creature.hitPoints);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_end_of_the_hunt_shows_its_results_card(bool won)
    {
        var hunt = HuntScene.Load();
        var control = ControlManager.instance!;
        control.ScanEnemies();
        // The played time adds up to 1 + 6 + 6 + 47 = 60 seconds, the card's "1:00"; the 30 paused
        // seconds are left out.
        hunt.Game.Advance(1f);
        control.TransformToWolf();
        hunt.Game.Advance(6f);
        control.TransformToCryptid();
        hunt.Game.Advance(6f);
        HuntScene.Clear(hunt.Camps[0]);
        HuntScene.Kill(hunt.Camps[1].Intruders[0]);

        // A pause does not count.
        hunt.Manager.PauseGame();
        hunt.Game.Advance(30f);
        hunt.Manager.ResumeGame();
        hunt.Game.Advance(47f);
        var total = hunt.Camps.Sum(c => c.Intruders.Count);
        var popup = won ? hunt.Hud.gameCompletePopup! : hunt.Hud.gameFailPopup!;
        if (won)
        {
            // This also hits the intruders killed earlier. The card must still show exactly the
            // total, so a second blow to a dead one is not counted again.
            foreach (var camp in hunt.Camps)
            {
                foreach (var intruder in camp.Intruders)
                {
                    HuntScene.Kill(intruder);
                }
            }

            // The clock stopped when the last camp fell, not when the popup opened six seconds later.
            Assert.True(hunt.Game.RunUntil(() => popup.ActiveSelf, 60 * 8));
        }
        else
        {
            hunt.Creature.ApplyDamage(1000f);
        }

        hunt.Game.Step(2);
        var card = popup.FindPath("Panel/Results/Text")!.GetComponent<Text>()!.Value;
        // In the lost hunt the kills are all of camp 0 plus the single one in camp 1, which does
        // not count as cleared.
        var killed = won ? total : hunt.Camps[0].Intruders.Count + 1;
        var cleared = won ? hunt.Camps.Count : 1;
        Assert.Equal(
            "TIME  1:00\nCAMPS CLEARED  " + cleared + " / " + hunt.Camps.Count + "\nINTRUDERS KILLED  " + killed + " / " + total + "\nBODY SWITCHES  2\nSCANS  1",
            card);
    }

    [Fact]
    public void The_tutorial_opens_ten_seconds_of_game_time_after_it_is_asked_for_and_a_pause_holds_it()
    {
        var hunt = HuntScene.Load();

        // The opening asked for it when the scene started; a second ask in the wait changes nothing visible.
        var popup = hunt.Hud.tutorialPopup!;
        // These 4 seconds count towards the first ask's wait; the second ask then starts its own
        // wait, and the 3 paused seconds count for neither.
        hunt.Game.Advance(4f);
        hunt.Hud.ShowTutorialPopup();
        hunt.Manager.PauseGame();
        hunt.Game.Advance(3f);
        hunt.Manager.ResumeGame();

        // Two frames ran before the first ask's 10 s began counting here, and 4 s after.
        hunt.Game.Step(HuntScene.Frames(6f) - 4);
        Assert.False(popup.ActiveSelf);
        hunt.Game.Step(3);
        Assert.True(popup.ActiveSelf);

        popup.FindPath("Panel/TutorialCloseButton")!.GetComponent<Button>()!.Click();
        Assert.False(popup.ActiveSelf);
        // The second ask came at about frame 242 and is due at about 842. Closing happened at 601,
        // so 237 more frames reach 838 and the last four reach 842.
        hunt.Game.Step(HuntScene.Frames(4f) - 3);
        Assert.False(popup.ActiveSelf);
        hunt.Game.Step(4);
        Assert.True(popup.ActiveSelf);
    }

    [Fact]
    public void The_pause_button_opens_and_closes_the_pause_and_the_cursor_is_free_whenever_the_hunt_is_not_played()
    {
        var hunt = HuntScene.Load();
        hunt.Game.Step(2);
        Assert.True(hunt.Game.Services.IsCursorLocked);
        var touch = TouchInput.Of(hunt.Game.Engine);
        touch.PressScreenButton(InputNames.Pause);
        // Press and release both come before the next frame, and the tap must still be noticed
        // when that frame runs.
        touch.ReleaseScreenButton(InputNames.Pause);
        hunt.Game.Step(2);
        Assert.True(hunt.Hud.pausePopup!.ActiveSelf);
        Assert.Equal(0f, hunt.Game.Engine.Clock.TimeScale);
        Assert.False(hunt.Game.Services.IsCursorLocked);

        // Time stands still here, yet frames still run and read input; otherwise the pause could
        // not be closed.
        touch.PressScreenButton(InputNames.Pause);
        touch.ReleaseScreenButton(InputNames.Pause);
        hunt.Game.Step(2);
        Assert.False(hunt.Hud.pausePopup.ActiveSelf);
        Assert.Equal(1f, hunt.Game.Engine.Clock.TimeScale);
        Assert.True(hunt.Game.Services.IsCursorLocked);

        // The popup is opened by hand without ending the hunt: its being visible is enough to free
        // the cursor.
        hunt.Hud.gameCompletePopup!.SetActive(true);
        hunt.Game.Step();
        Assert.False(hunt.Game.Services.IsCursorLocked);
    }

    [Fact]
    public void The_key_that_skips_the_opening_does_not_pause_as_well()
    {
        var hunt = HuntScene.Load(skipIntro: false);
        hunt.Game.Step(10);
        var touch = TouchInput.Of(hunt.Game.Engine);
        // The skip and the pause press land between the same two frames, as when one key does
        // both.
        hunt.Scene.FindComponent<HuntIntro>()!.Skip();
        touch.PressScreenButton(InputNames.Pause);
        touch.ReleaseScreenButton(InputNames.Pause);
        hunt.Game.Step(2);
        Assert.False(hunt.Hud.pausePopup!.ActiveSelf);
        Assert.Equal(1f, hunt.Game.Engine.Clock.TimeScale);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Dying_logs_the_hunts_failure_and_opens_its_popup_counting_no_day_and_saving_nothing(bool asWolf)
    {
        var hunt = HuntScene.Load();
        if (asWolf)
        {
            hunt.BecomeWolf();
            hunt.Game.Step();
        }

        var body = asWolf ? hunt.Wolf : hunt.Creature;
        // 99 of 100 points leaves the body alive, so the next single point marks the exact moment
        // of death.
        body.ApplyDamage(99f);
        Assert.False(hunt.Hud.gameFailPopup!.ActiveSelf);
        Assert.DoesNotContain(EventNames.HuntDied, hunt.Events.Events);
        body.ApplyDamage(1f);
        Assert.True(hunt.Hud.gameFailPopup.ActiveSelf);
        // The event and the popup come from the fatal call itself, with no frame stepped; Single
        // then rules out a second log entry.
        Assert.Equal(EventNames.HuntDied, hunt.Events.Events[^1]);
        Assert.Single(hunt.Events.Events, e => e == EventNames.HuntDied);
        Assert.False(hunt.Game.Store.HasKey(StoredKeys.Days));
        // The cast reaches the memory store's Count, which shows that no key at all was written,
        // not just the day count.
        Assert.Equal(0, ((MemoryPreferenceStore)hunt.Game.Store).Count);

        // The popup's buttons lead on.
        hunt.Hud.gameFailPopup.FindPath("Panel/MainMenuButton")!.GetComponent<Button>()!.Click();
        // The click only queues the load; no frame is run, so the request can still be read as
        // pending.
        Assert.Equal(NightwoodGame.MainMenu, hunt.Game.Engine.Scenes.PendingLoad!.Name);
    }
}
