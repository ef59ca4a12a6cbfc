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
        var game = new TestGame();
        game.Engine.Scenes.Register(NightwoodGame.Hunt, s => HuntSceneBuilder.BuildObjects(s).Hud.Manager.cryptidHealthSlider!.Value = 0.2f);
        game.Engine.Scenes.LoadNow(NightwoodGame.Hunt);
        Assert.Equal(0.2f, UIManager_Cryptid.instance!.cryptidHealthSlider!.Value);
        game.Step();
        Assert.Equal(1f, UIManager_Cryptid.instance!.cryptidHealthSlider!.Value);
    }

    [Fact]
    public void Damage_and_healing_of_the_body_played_show_its_share_and_a_switch_writes_nothing()
    {
        var hunt = HuntScene.Load();
        hunt.Creature.ApplyDamage(25f);
        Assert.Equal(0.75f, hunt.Slider, 3);
        hunt.Creature.HealPlayer(5f);
        Assert.Equal(0.8f, hunt.Slider, 3);

        hunt.BecomeWolf();
        hunt.Game.Step(3);
        Assert.Equal(0.8f, hunt.Slider, 3);
        hunt.Wolf.ApplyDamage(50f);
        Assert.Equal(0.5f, hunt.Slider, 3);
        Assert.Equal(80f, hunt.Creature.hitPoints, 3);
    }

    [Theory]
    [InlineData("THEY HAVE SEEN YOU")]
    [InlineData("")]
    public void An_alert_writes_its_line_and_shows_it_and_the_line_goes_by_itself(string text)
    {
        var hunt = HuntScene.Load();
        hunt.Hud.UpdateAlert(text);
        Assert.True(hunt.Hud.alertText!.ActiveSelf);
        Assert.Equal(text, AlertText(hunt).Value);
        hunt.Game.Step(HuntScene.Frames(HuntHud.AlertSeconds) - 2);
        Assert.True(hunt.Hud.alertText.ActiveSelf);
        hunt.Game.Step(3);
        Assert.False(hunt.Hud.alertText.ActiveSelf);
    }

    [Fact]
    public void The_hunt_alerts_when_a_camp_sees_the_creature_and_when_a_camp_falls()
    {
        var hunt = HuntScene.Load();
        hunt.Camps[0].Intruders[0].Alert();
        Assert.Equal("THEY HAVE SEEN YOU", AlertText(hunt).Value);
        HuntScene.Clear(hunt.Camps[0]);
        Assert.Equal("CAMP CLEARED: " + (hunt.Camps.Count - 1) + " CAMPS LEFT", AlertText(hunt).Value);
        Assert.True(hunt.Hud.alertText!.ActiveSelf);
    }

    [Fact]
    public void The_tutorial_opens_ten_seconds_of_game_time_after_it_is_asked_for_and_a_pause_holds_it()
    {
        var hunt = HuntScene.Load();

        // The opening asked for it when the scene started; a second ask in the wait changes nothing visible.
        var popup = hunt.Hud.tutorialPopup!;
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
        touch.ReleaseScreenButton(InputNames.Pause);
        hunt.Game.Step(2);
        Assert.True(hunt.Hud.pausePopup!.ActiveSelf);
        Assert.Equal(0f, hunt.Game.Engine.Clock.TimeScale);
        Assert.False(hunt.Game.Services.IsCursorLocked);

        touch.PressScreenButton(InputNames.Pause);
        touch.ReleaseScreenButton(InputNames.Pause);
        hunt.Game.Step(2);
        Assert.False(hunt.Hud.pausePopup.ActiveSelf);
        Assert.Equal(1f, hunt.Game.Engine.Clock.TimeScale);
        Assert.True(hunt.Game.Services.IsCursorLocked);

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
        body.ApplyDamage(99f);
        Assert.False(hunt.Hud.gameFailPopup!.ActiveSelf);
        Assert.DoesNotContain(EventNames.HuntDied, hunt.Events.Events);
        body.ApplyDamage(1f);
        Assert.True(hunt.Hud.gameFailPopup.ActiveSelf);
        Assert.Equal(EventNames.HuntDied, hunt.Events.Events[^1]);
        Assert.Single(hunt.Events.Events, e => e == EventNames.HuntDied);
        Assert.False(hunt.Game.Store.HasKey(StoredKeys.Days));
        Assert.Equal(0, ((MemoryPreferenceStore)hunt.Game.Store).Count);

        // The popup's buttons lead on.
        hunt.Hud.gameFailPopup.FindPath("Panel/MainMenuButton")!.GetComponent<Button>()!.Click();
        Assert.Equal(NightwoodGame.MainMenu, hunt.Game.Engine.Scenes.PendingLoad!.Name);
    }
}
