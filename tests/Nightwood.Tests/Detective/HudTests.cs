/*
 * Checks that the detective scene's HUD follows the state of the game. Each test loads its own
 * scene through DetectiveScene.Load, changes the player, a weapon, the store or the HUD itself,
 * and then reads the widgets back. Health, hunger and thirst reach their bars within the call that
 * changes them, so those tests run no frames. The sprint, the ammunition text, the popup and the
 * failure sequence need game time, which Advance gives in seconds.
 */
using Nightwood.Engine.Rendering;
using Nightwood.Engine.Scenes;
using Nightwood.Engine.UI;
using Nightwood.Game.Detective;

namespace Nightwood.Tests.Detective;

public sealed class HudTests
{
    /// <summary>
    /// Compared exactly with the colour on the bar's image, so the HUD's own green and yellow must
    /// equal these values to the last bit.
    /// </summary>
    private static readonly Color Green = new(0f, 1f, 0f, 1f);
    private static readonly Color Yellow = new(1f, 235f / 255f, 4f / 255f, 1f);

    [Theory]
    [InlineData(0, "DAY : 1")]
    [InlineData(4, "DAY : 5")]
    public void The_day_shows_the_stored_count_plus_one(int days, string text)
    {
        // The count is put in the store before the scene starts, and the text is one higher: a
        // stored 0 reads as day 1.
        var d = DetectiveScene.Load(store => store.SetInt("Days", days));
        Assert.True(d.Hud.DayPanel!.ActiveSelf);
        Assert.Equal(text, d.Hud.dayCount!.Value);
    }

    [Fact]
    public void The_bars_start_full_and_empty_and_health_follows_the_kit()
    {
        var d = DetectiveScene.Load();
        Assert.Equal(1f, Bar(d.Hud.sliderHealth));
        Assert.Equal(0f, Bar(d.Hud.sliderHunger));
        Assert.Equal(0f, Bar(d.Hud.sliderThirst));
        Assert.Equal(1f, Bar(d.Hud.sliderStamina));
        // Health runs out of 100, so 62.5 points of damage leave 37.5 and the bar stands at 0.375.
        d.Player.ApplyDamage(62.5f);
        Assert.Equal(0.375f, Bar(d.Hud.sliderHealth));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Need_bars_turn_yellow_above_65_and_keep_their_colour_above_85(bool hunger)
    {
        var d = DetectiveScene.Load();
        var bar = hunger ? d.Hud.sliderHunger! : d.Hud.sliderThirst!;
        void Set(float points)
        {
            if (hunger)
            {
                d.Player.SetHunger(points);
            }
            else
            {
                d.Player.SetThirst(points);
            }
        }

        // The order of values matters, because above 85 the fill still moves but the colour is
        // left as it was. The first 90 follows 70 and stays yellow; the second follows 50 and
        // stays green.
        Set(60f);
        Assert.Equal(Green, Background(bar));
        Assert.Equal(0.6f, Bar(bar), 4);
        Set(70f);
        Assert.Equal(Yellow, Background(bar));
        Set(90f);
        Assert.Equal(Yellow, Background(bar));
        Assert.Equal(0.9f, Bar(bar), 4);
        Set(50f);
        Assert.Equal(Green, Background(bar));
        Set(90f);
        Assert.Equal(Green, Background(bar));
    }

    [Fact]
    public void Need_bars_stop_following_once_the_player_is_dead()
    {
        var d = DetectiveScene.Load();
        d.Player.SetHunger(40f);
        // Damage far beyond full health kills the player, after which a hunger of 80 no longer
        // reaches the bar and it keeps the 0.4 from before.
        d.Player.ApplyDamage(1000f);
        d.Player.SetHunger(80f);
        Assert.Equal(0.4f, Bar(d.Hud.sliderHunger), 4);
    }

    [Fact]
    public void Stamina_bar_follows_a_sprint()
    {
        var d = DetectiveScene.Load();
        // Input is switched off so that the movement values set by hand here drive the sprint.
        d.Input.Enabled = false;
        d.Input.moveY = 1f;
        d.Input.sprintHold = true;
        d.Game.Advance(1f);
        var stamina = d.Player.movement!;
        Assert.Equal(stamina.staminaForSprint / stamina.maxStamina, Bar(d.Hud.sliderStamina), 4);
        Assert.True(Bar(d.Hud.sliderStamina) < 1f);
    }

    [Theory]
    [InlineData(true, 6, 24, "6 / 24")]
    [InlineData(false, 0, 3, "3")]
    public void Ammunition_shows_loaded_and_carried_or_carried_alone(bool reloads, int loaded, int carried, string text)
    {
        var d = DetectiveScene.Load();
        // The weapon is set up before SelectWeapon, and the text is read 0.3 s after it. The
        // magazine count appears only for a weapon that reloads.
        var weapon = d.Weapons.weaponOrder[1];
        weapon.haveWeapon = true;
        weapon.reloads = reloads;
        weapon.bulletsPerMag = 8;
        weapon.bulletsLeft = loaded;
        weapon.ammo = carried;
        d.Weapons.SelectWeapon(1);
        d.Game.Advance(0.3f);
        Assert.Equal(text, d.Hud.detectiveAmmoText!.Value);
    }

    [Fact]
    public void The_banner_shows_whatever_it_is_given_even_empty()
    {
        // The result is not kept, since loading the scene is what sets ObjectiveBar.instance.
        DetectiveScene.Load();
        var banner = ObjectiveBar.instance!;
        var text = banner.Owner.FindChild("Text")!;
        // Hiding the text first proves that an update shows it again, even when the new text is
        // empty.
        text.SetActive(false);
        banner.UpdateObjectiveBar("");
        Assert.True(text.ActiveSelf);
        Assert.Equal("", text.GetComponent<Text>()!.Value);
        banner.UpdateObjectiveBar("ONE");
        banner.UpdateObjectiveBar("TWO");
        text.SetActive(false);
        banner.RevealRecentObjective();
        Assert.True(text.ActiveSelf);
        Assert.Equal("TWO", text.GetComponent<Text>()!.Value);
    }

    [Fact]
    public void Two_presses_of_the_quest_box_show_and_then_hide_the_panel()
    {
        var d = DetectiveScene.Load();
        var button = d.Find("QuestBoxButton").GetComponent<Button>()!;
        var panel = d.Find("QuestPanel");
        Assert.False(panel.ActiveSelf);
        button.Click();
        Assert.True(panel.ActiveSelf);
        button.Click();
        Assert.False(panel.ActiveSelf);
    }

    [Fact]
    public void The_found_item_popup_closes_four_seconds_after_each_show()
    {
        var d = DetectiveScene.Load();
        var popup = d.Hud.carPartPopup!;
        var extra = d.Scene.CreateObject("PopupPart", popup);
        d.Hud.carParts = new[] { extra };
        d.Hud.DisplayCarPartPopup("WATER BOTTLE FOUND");
        Assert.True(popup.ActiveSelf);
        Assert.Equal("WATER BOTTLE FOUND", d.Hud.carPartPopup_Text!.GetComponent<Text>()!.Value);
        d.Game.Advance(2f);
        // The second show replaces the text but does not restart the wait. At 2 + 2.05 = 4.05 s
        // the popup is shut, although the second text has been up for only 2.05 s.
        d.Hud.DisplayCarPartPopup("PETROL FOUND");
        Assert.Equal("PETROL FOUND", d.Hud.carPartPopup_Text.GetComponent<Text>()!.Value);
        d.Game.Advance(2.05f);
        Assert.False(popup.ActiveSelf);
        Assert.False(extra.ActiveSelf);
    }

    [Fact]
    public void The_game_failed_sequence_shows_the_story_then_restarts()
    {
        var d = DetectiveScene.Load();
        // Kept for comparison, because the restart shows itself as a different scene object in
        // d.Scene.
        var oldScene = d.Scene;
        d.Hud.GameFailed();
        d.Game.Advance(1.05f);
        Assert.True(d.Hud.deathFade!.FindChild("Text")!.ActiveSelf);
        d.Game.Advance(5.1f);
        Assert.True(d.Game.RunUntil(() => d.Scene != oldScene, 10));
    }

    private static float Bar(SceneObject? bar) => bar!.GetComponent<Slider>()!.Value;

    private static Color Background(SceneObject bar) => bar.FindChild("Background")!.GetComponent<Image>()!.Color;
}
