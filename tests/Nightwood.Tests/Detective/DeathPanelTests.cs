/*
 * Kills the detective in the full detective scene and checks the panel that follows: its texts,
 * its timing, its buttons and what they do to the stored progress. The "Days" value in the store
 * drives it: a death adds one, and the new count decides the message and which button is offered.
 * A test prepares the store through DetectiveScene.Load, kills with Die, lets the reveal run on
 * game time and presses a button with Click. The buttons appear only 3 s after the death, so a
 * click has to wait for that.
 */
using Nightwood.Engine.Input;
using Nightwood.Engine.Scenes;
using Nightwood.Engine.UI;
using Nightwood.Game;
using Nightwood.Game.Detective;

namespace Nightwood.Tests.Detective;

public sealed class DeathPanelTests
{
    private static void Die(DetectiveScene d)
    {
        // One point more than the detective has left, so the blow is fatal at any health. The step
        // that follows already counts as the reveal's first frame.
        d.Player.ApplyDamage(d.Player.hitPoints + 1f);
        d.Game.Step();
    }

    /// <summary>
    /// Presses and releases at the button's centre, in two separate steps. The contact list is
    /// cleared between them so that pointer 0 is in it once per step, and again at the end so that
    /// no contact leaks into later steps.
    /// </summary>
    private static void Click(DetectiveScene d, SceneObject button)
    {
        var at = d.Game.Engine.Ui.ScreenCenterOf(button) ?? throw new InvalidOperationException(button.Name + " is not on screen");
        var pointers = d.Game.Engine.Input.Pointers;
        pointers.Add(new PointerContact(0, at, true));
        d.Game.Step();
        pointers.Clear();
        pointers.Add(new PointerContact(0, at, false));
        d.Game.Step();
        pointers.Clear();
    }

    private static DeathFadeScript Panel(DetectiveScene d) => d.Hud.deathFade!.GetComponent<DeathFadeScript>()!;

    // Days stored before the death, then the title and message the reveal writes and which of the panel's two
    // buttons it offers once the reveal is over.
    [Theory]
    [InlineData(0, "GOT INJURED", "You still have a chance. Repair car in 4 days.", true)]
    [InlineData(2, "GOT INJURED", "You still have a chance. Repair car in 2 days.", true)]
    [InlineData(3, "GOT INJURED", "Be careful, this is the last chance.", true)]
    [InlineData(4, "YOU DIED", "You died in this mysterious forest, let's try again.", false)]
    public void A_death_reveals_the_days_left_and_then_the_way_on(int storedDays, string title, string description, bool restart)
    {
        var d = DetectiveScene.Load(store => store.SetInt("Days", storedDays));
        Die(d);

        var panel = d.Hud.deathFade!;
        var fade = Panel(d);
        Assert.True(panel.ActiveSelf);
        // The message counts down from five using the new value: 0 stored becomes 1 and leaves 4
        // days, 3 becomes 4 and leaves the last chance, 4 becomes 5 and leaves none, so only a new
        // game is offered.
        Assert.Equal(storedDays + 1, d.Game.Store.GetInt("Days"));
        Assert.Equal(title, fade.title!.Value);
        Assert.Equal(description, fade.description!.Value);
        Assert.False(d.Game.Services.IsCursorLocked);

        // The texts come 2 s after the death, the buttons 1 s after that: a row just before and just after each.
        d.Game.Step(118);
        // Die's own step plus these 118 makes 119 frames, one short of the 120 in 2 s. The later
        // steps bring the count to 121, 179 and 181, either side of 2 s and 3 s.
        Assert.False(fade.title.Owner.ActiveSelf);
        d.Game.Step(2);
        Assert.True(fade.title.Owner.ActiveSelf);
        Assert.True(fade.description.Owner.ActiveSelf);
        Assert.False(fade.restartButton!.ActiveSelf || fade.newgameButton!.ActiveSelf);
        d.Game.Step(58);
        Assert.False(fade.restartButton.ActiveSelf || fade.newgameButton!.ActiveSelf);
        d.Game.Step(2);
        Assert.Equal(restart, fade.restartButton.ActiveSelf);
        Assert.Equal(!restart, fade.newgameButton!.ActiveSelf);
    }

    [Fact]
    public void A_death_past_the_budget_logs_the_days_and_offers_only_a_new_game_with_the_texts_untouched()
    {
        // The death makes this 6, and 5 - 6 gives the -1 in the log. No message fits it, so the
        // texts stay empty and hidden while the new game button still comes.
        var d = DetectiveScene.Load(store => store.SetInt("Days", 5));
        Die(d);
        d.Game.Advance(3.5f);

        var fade = Panel(d);
        Assert.Contains(d.Game.LogLines.Lines, l => l.Message == "Days Value out of range: -1");
        Assert.Equal("", fade.title!.Value);
        Assert.False(fade.title.Owner.ActiveSelf);
        Assert.False(fade.description!.Owner.ActiveSelf);
        Assert.False(fade.restartButton!.ActiveSelf);
        Assert.True(fade.newgameButton!.ActiveSelf);
    }

    [Fact]
    public void The_event_is_logged_before_the_day_is_counted_and_the_day_before_the_panel_opens()
    {
        var d = DetectiveScene.Load();

        // A sleeping ad manager is enough to take the event log; the networks are not needed here.
        var ads = d.Scene.CreateObject("AdsManager");
        ads.SetActive(false);
        ads.AddComponent<Nightwood.Game.Ads.AdsManager>();
        var order = new List<string>();
        // The sink notes the stored days and the panel's state at the moment the event arrives,
        // which is what reveals the order.
        d.Game.Engine.EventSinks.Add(new RecordingSink(name =>
        {
            if (name == "GAME_FAILED_DETECTIVE_DIED")
            {
                order.Add("event days=" + d.Game.Store.GetInt("Days") + " panel=" + d.Hud.deathFade!.ActiveSelf);
            }
        }));
        Die(d);

        Assert.Equal(new[] { "event days=0 panel=False" }, order);
        // Four days left means the count was already 1 when the panel wrote its text.
        Assert.Equal("You still have a chance. Repair car in 4 days.", Panel(d).description!.Value);
    }

    private sealed class RecordingSink(Action<string> onEvent) : Nightwood.Engine.Platform.IEventSink
    {
        public void OnEvent(string eventName) => onEvent(eventName);
    }

    [Fact]
    public void Restart_reloads_the_scene_with_the_day_kept_and_new_game_starts_day_one()
    {
        // A saved run in progress: the extinguished fire is the piece of progress that a restart
        // must keep and a new game must erase.
        var d = DetectiveScene.Load(store =>
        {
            store.SetInt("NewGame", 0);
            store.SetInt("FireExtinguished", 1);
        });
        Die(d);
        d.Game.Advance(3.1f);
        Click(d, d.Hud.deathFade!.FindChild("DeathRestartButton")!);
        // Hud and Scene are looked up again at each check, so the condition sees the reloaded
        // scene, whose panel is closed.
        Assert.True(d.Game.RunUntil(() => d.Hud.deathFade is { ActiveSelf: false } && d.Scene.Name == NightwoodGame.Detective, 10));
        d.Game.Step(2);
        Assert.Equal(1, d.Game.Store.GetInt("Days"));
        Assert.Equal(1, d.Game.Store.GetInt("FireExtinguished"));
        Assert.Equal("DAY : 2", d.Hud.dayCount!.Value);

        // The next death makes this 5, the count at which the panel offers NewGameButton instead
        // of the restart.
        d.Game.Store.SetInt("Days", 4);
        Die(d);
        d.Game.Advance(3.1f);
        Click(d, d.Hud.deathFade!.FindChild("NewGameButton")!);
        Assert.True(d.Game.RunUntil(() => d.Hud.deathFade is { ActiveSelf: false }, 10));
        d.Game.Step(2);
        Assert.Equal(0, d.Game.Store.GetInt("Days"));
        Assert.False(d.Game.Store.HasKey("FireExtinguished"));
        Assert.Equal("DAY : 1", d.Hud.dayCount!.Value);
    }

    [Fact]
    public void A_death_during_a_failure_fade_opens_its_panel_on_top_where_its_button_takes_the_click()
    {
        var d = DetectiveScene.Load();
        var zone = d.Scene.FindComponent<FireQuestDeadzone>(includeHidden: true)!;
        // Puts the deadzone on top of the detective, which sets off its failure fade.
        zone.Transform.Position = d.Player.Transform.Position;
        Assert.True(d.Game.RunUntil(() => zone.fade!.ActiveSelf, 10));

        Die(d);
        Assert.True(d.Game.RunUntil(() => Panel(d).restartButton!.ActiveSelf, 4 * 60));
        // Both overlays are up at once here, so the hit test below depends on which lies on top.
        Assert.True(zone.fade!.ActiveSelf);
        var at = d.Game.Engine.Ui.ScreenCenterOf(Panel(d).restartButton!)!.Value;
        var hit = d.Game.Engine.Ui.HitTest(at);
        // The hit may be a child of the button, such as its label, so the owner is found by going
        // up to the nearest Button.
        Assert.True(hit?.GetComponentInParent<Button>()?.Owner == Panel(d).restartButton, $"the click lands on {hit?.Name ?? "nothing"}, not on RESTART");
    }
}
