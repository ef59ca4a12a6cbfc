using Nightwood.Engine.Input;
using Nightwood.Engine.Scenes;
using Nightwood.Game;

namespace Nightwood.Tests.Detective;

public sealed class DeathPanelTests
{
    private static void Die(DetectiveScene d)
    {
        d.Player.ApplyDamage(d.Player.hitPoints + 1f);
        d.Game.Step();
    }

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

    // Days stored before the death, then which of the panel's two buttons it offers.
    [Theory]
    [InlineData(0, true)]
    [InlineData(3, true)]
    [InlineData(4, false)]
    [InlineData(5, false)]
    public void A_death_opens_the_panel_with_a_way_on_restart_while_days_remain_else_a_new_game(int storedDays, bool restart)
    {
        var d = DetectiveScene.Load(store => store.SetInt("Days", storedDays));
        Die(d);

        var panel = d.Hud.deathFade!;
        Assert.True(panel.ActiveSelf);
        Assert.Equal(restart, panel.FindChild("DeathRestartButton")!.ActiveSelf);
        Assert.Equal(!restart, panel.FindChild("NewGameButton")!.ActiveSelf);
        Assert.False(d.Game.Services.IsCursorLocked);
        Assert.Equal(storedDays > 4, d.Game.LogLines.Contains("Days Value out of range: " + (4 - storedDays)));
    }

    [Fact]
    public void Restart_reloads_the_scene_with_the_day_kept_and_new_game_starts_day_one()
    {
        var d = DetectiveScene.Load(store =>
        {
            store.SetInt("NewGame", 0);
            store.SetInt("FireExtinguished", 1);
        });
        Die(d);
        Click(d, d.Hud.deathFade!.FindChild("DeathRestartButton")!);
        Assert.True(d.Game.RunUntil(() => d.Hud.deathFade is { ActiveSelf: false } && d.Scene.Name == NightwoodGame.Detective, 10));
        d.Game.Step(2);
        Assert.Equal(1, d.Game.Store.GetInt("Days"));
        Assert.Equal(1, d.Game.Store.GetInt("FireExtinguished"));
        Assert.Equal("DAY : 2", d.Hud.dayCount!.Value);

        d.Game.Store.SetInt("Days", 4);
        Die(d);
        Click(d, d.Hud.deathFade!.FindChild("NewGameButton")!);
        Assert.True(d.Game.RunUntil(() => d.Hud.deathFade is { ActiveSelf: false }, 10));
        d.Game.Step(2);
        Assert.Equal(0, d.Game.Store.GetInt("Days"));
        Assert.False(d.Game.Store.HasKey("FireExtinguished"));
        Assert.Equal("DAY : 1", d.Hud.dayCount!.Value);
    }
}
