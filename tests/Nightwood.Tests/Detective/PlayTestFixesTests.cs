using Nightwood.Engine.Input;
using Nightwood.Engine.Scenes;
using Nightwood.Engine.UI;
using Nightwood.Kits.FirstPerson;

namespace Nightwood.Tests.Detective;

/// <summary>What a first play of the detective scene showed: the intro's skip keys, the controls under the
/// banner ad, and the torch.</summary>
public sealed class PlayTestFixesTests
{
    public enum SkipKey
    {
        Escape,
        Enter,
        GamepadStart,
    }

    [Theory]
    [InlineData(SkipKey.Escape)]
    [InlineData(SkipKey.Enter)]
    [InlineData(SkipKey.GamepadStart)]
    public void The_intro_skips_on_its_key_and_the_same_press_does_not_pause(SkipKey key)
    {
        var d = DetectiveScene.Load(skipIntro: false);
        d.Game.Advance(0.5f);
        Assert.True(d.Find("IntroCutscene").ActiveSelf);

        Press(d, key, down: true);

        // Held on for a few frames, as a finger does: still no pause.
        Frames(d, 4);
        Press(d, key, down: false);
        Frames(d, 2);

        Assert.False(d.Find("IntroCutscene").ActiveSelf);
        Assert.True(d.Input.Enabled);
        Assert.True(d.Player.playerCamera!.Enabled);
        Assert.False(d.Hud.pausePopup!.ActiveSelf);
        Assert.Equal(1f, d.Game.Engine.Clock.TimeScale);

        // The next press of Esc or Start is the pause key again.
        if (key != SkipKey.Enter)
        {
            Press(d, key, down: true);
            Frames(d, 2);
            Assert.True(d.Hud.pausePopup.ActiveSelf);
        }
    }

    [Fact]
    public void Other_keys_leave_the_intro_playing()
    {
        var d = DetectiveScene.Load(skipIntro: false);
        d.Game.Engine.Input.SetKey(Key.W, true);
        d.Game.Engine.Input.SetKey(Key.Space, true);
        Frames(d, 3);
        Assert.True(d.Find("IntroCutscene").ActiveSelf);
    }

    [Fact]
    public void Every_bottom_control_and_the_ammo_text_clear_the_banner_ad()
    {
        var d = DetectiveScene.Load();

        // Show every control the game can show, so none escapes the check.
        d.Hud.shootButton!.SetActive(true);
        d.Hud.reloadButton!.SetActive(true);
        d.Hud.zoomButton!.SetActive(true);
        d.Hud.interactButton!.SetActive(true);
        d.Game.Step();

        var checkedAny = 0;
        foreach (var canvasName in new[] { "TouchControlsCanvas", "GameplayCanvas" })
        {
            var canvas = d.Find(canvasName);
            foreach (var child in canvas.Transform.Children)
            {
                var rect = child.Owner.GetComponent<ScreenRect>();
                if (rect is null || !child.Owner.ActiveSelf || rect.AnchorMin.Y < 1f)
                {
                    continue;
                }

                // Bottom-anchored: its lower edge must stay above the 50 units the banner takes.
                var bottom = rect.CanvasRect.Y + rect.CanvasRect.Height;
                Assert.True(bottom <= Canvas.ReferenceHeight - 50f - 4f, $"{child.Owner.Name} reaches {bottom} of {Canvas.ReferenceHeight}");
                checkedAny++;
            }
        }

        Assert.True(checkedAny >= 9, "the bottom controls were not found");
    }

    [Fact]
    public void The_ammo_text_does_not_sit_under_a_control()
    {
        var d = DetectiveScene.Load();
        d.Hud.shootButton!.SetActive(true);
        d.Hud.reloadButton!.SetActive(true);
        d.Hud.zoomButton!.SetActive(true);
        d.Game.Step();
        var ammo = d.Hud.detectiveAmmoText!.Owner.GetComponent<ScreenRect>()!.CanvasRect;
        foreach (var name in new[] { "ShootButton", "ReloadButton", "ZoomButton", "JumpButton", "CrouchButton", "SprintButton" })
        {
            var control = d.Find(name).GetComponent<ScreenRect>()!.CanvasRect;
            var overlaps = ammo.X < control.X + control.Width && control.X < ammo.X + ammo.Width
                && ammo.Y < control.Y + control.Height && control.Y < ammo.Y + ammo.Height;
            Assert.False(overlaps, $"the ammo text lies under {name}");
        }
    }

    [Fact]
    public void The_torch_is_on_at_the_start_of_new_and_continued_games_and_F_switches_it()
    {
        foreach (var continued in new[] { false, true })
        {
            var d = DetectiveScene.Load(store =>
            {
                if (continued)
                {
                    store.SetInt("NewGame", 0);
                }
            });
            var torch = d.Scene.FindComponent<Flashlight>(includeHidden: true)!;
            Assert.True(torch.IsOn);
            Assert.True(torch.spot!.ActiveAndEnabledForDrawing());

            var input = d.Game.Engine.Input;
            input.SetKey(Key.F, true);
            Frames(d, 3);
            input.SetKey(Key.F, false);
            Frames(d, 1);
            Assert.False(torch.IsOn);

            input.SetKey(Key.F, true);
            Frames(d, 1);
            Assert.True(torch.IsOn);
        }
    }

    [Fact]
    public void Every_weapon_pickup_in_the_forest_can_be_aimed_at_and_grabbed()
    {
        var d = DetectiveScene.Load();
        var pickups = new List<SceneObject>(d.Manager.gunPickup) { d.Find("GunPickup_Revolver") };
        foreach (var gun in pickups)
        {
            // Throws when no side of it is in reach of the view ray (buried in its crate, under a rock).
            d.AimAt(gun);
            d.Game.Step(2);
            Assert.True(d.Prompt == "`GRAB`", $"{gun.Name} shows {d.Prompt}");
        }
    }

    /// <summary>Frames as the host runs them: after each, the input keeps its state as the previous frame's,
    /// so a key set before this call counts as pressed in the first frame only.</summary>
    private static void Frames(DetectiveScene d, int count)
    {
        for (var i = 0; i < count; i++)
        {
            d.Game.Step();
            d.Game.Engine.Input.BeginFrame();
        }
    }

    /// <summary>Sets the key for the next frames (<see cref="Frames"/> runs them).</summary>
    private static void Press(DetectiveScene d, SkipKey key, bool down)
    {
        var input = d.Game.Engine.Input;
        switch (key)
        {
            case SkipKey.Escape:
                input.SetKey(Key.Escape, down);
                break;
            case SkipKey.Enter:
                input.SetKey(Key.Enter, down);
                break;
            default:
                input.GamepadConnected = true;
                input.SetGamepadButton(GamepadButton.Start, down);
                break;
        }
    }
}

internal static class LightDrawing
{
    /// <summary>Whether the host would draw this light: enabled, on a shown object.</summary>
    public static bool ActiveAndEnabledForDrawing(this Nightwood.Engine.Rendering.Light light) =>
        light.Enabled && light.Owner.ActiveInHierarchy;
}
