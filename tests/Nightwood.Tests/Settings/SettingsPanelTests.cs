/*
 * Runs the real menu scene and checks that its settings panel changes PlayerSettings and the
 * display, and that starting a new game leaves them alone. Simple controls are set through their
 * components or with menu.Click; tests about focus, typing and capture send keys and pointer
 * contacts through the engine's input instead. Panel effects are read after a game step where the
 * scene has to catch up. The private helpers each play one whole gesture over several frames and
 * leave the input released, so gestures can be chained.
 */
using Nightwood.Engine.Input;
using Nightwood.Engine.Platform;
using Nightwood.Engine.UI;
using Nightwood.Game.Menu;
using Nightwood.Host.Platform;
using Nightwood.Kits.Touch;
using Nightwood.Tests.Menu;
using Nightwood.Tests.Storage;

namespace Nightwood.Tests.Settings;

/// <summary>The menu's settings panel on the real menu scene, and the new-game reset beside it.</summary>
public sealed class SettingsPanelTests : IDisposable
{
    /// <summary>
    /// Holds the folder for the settings file and the log; xUnit calls Dispose after each test,
    /// which clears up the fixture.
    /// </summary>
    private readonly StorageFixture fixture = new();

    public void Dispose() => fixture.Dispose();

    [Fact]
    public void A_new_game_leaves_every_desktop_setting_and_the_settings_file_as_they_were()
    {
        // Puts a saved value in the store, so the new game starts over existing progress.
        var menu = new MenuGame(store => store.SetInt("detective_day", 3));
        var settings = new SettingsTarget(menu.Game.Engine.PlayerSettings, menu.Display);
        var path = fixture.PathOf("settings.json");
        var file = DesktopSettings.Attach(path, settings.Player, settings.Display, fixture.Log);
        // Each row is a setting's name and a value as text, applied through the catalog. A refused
        // value fails here, before it could weaken the comparison.
        foreach (var row in DesktopSettingsTests.Changed())
        {
            Assert.True(SettingsCatalog.Find((string)row[0])!.TrySet(settings, (string)row[1]));
        }

        // Written out now, so the text read next already holds the changed values.
        file.Save();
        var before = File.ReadAllText(path);
        var values = Snapshot(settings);

        menu.Menu.StartNewGame();
        menu.Game.Step(3);
        // Forces out any pending write, so a setting altered by the new game would show in the
        // file and not wait unseen in memory.
        file.Flush(force: true);

        Assert.Equal(values, Snapshot(settings));
        Assert.Equal(before, File.ReadAllText(path));
        // Guards the test itself: if the settings still had their defaults, a reset would change
        // nothing and the checks above would pass for no reason.
        Assert.NotEqual(Snapshot(SettingsTarget.Scratch()), values);
    }

    [Fact]
    public void Every_page_is_reachable_and_each_control_changes_its_setting()
    {
        var menu = new MenuGame();
        var settings = menu.Game.Engine.PlayerSettings;
        menu.Click(MainMenuBuilder.SettingsButton);
        menu.Game.Step();
        // The panel opens on its first page. The field of view slider belongs to the third, so it
        // must be hidden for now.
        Assert.True(menu.Shown(MainMenuBuilder.InvertYToggle));
        Assert.False(menu.Shown(MainMenuBuilder.FieldOfViewSlider));

        menu.Object(MainMenuBuilder.MusicSlider).GetComponent<Slider>()!.Value = 0.3f;
        menu.Object(MainMenuBuilder.CaptionsToggle).GetComponent<Toggle>()!.IsOn = true;
        menu.Object(MainMenuBuilder.PauseOnFocusToggle).GetComponent<Toggle>()!.IsOn = false;
        Assert.Equal(0.3f, settings.MusicVolume, 3);
        Assert.True(settings.Captions);
        Assert.False(settings.PauseOnFocusLoss);

        menu.Click(MainMenuBuilder.SettingsTab(1));
        menu.Game.Step();
        Assert.False(menu.Shown(MainMenuBuilder.InvertYToggle));
        menu.Object(MainMenuBuilder.InvertGamepadYToggle).GetComponent<Toggle>()!.IsOn = true;
        // Sliders run from 0 to 1 and are mapped to the setting's own range, so full travel gives
        // the largest dead zone.
        menu.Object(MainMenuBuilder.DeadZoneSlider).GetComponent<Slider>()!.Value = 1f;
        Assert.True(settings.InvertGamepadY);
        // The pad's inversion must not spill over into the mouse's, which has its own toggle on
        // the first page.
        Assert.False(settings.InvertY);
        Assert.Equal(PlayerSettings.MaxDeadZone, settings.GamepadDeadZone, 3);

        menu.Click(MainMenuBuilder.SettingsTab(2));
        menu.Game.Step();
        // Full travel is the top of the range, 100 degrees; brightness below ends at 2 in the same
        // way.
        menu.Object(MainMenuBuilder.FieldOfViewSlider).GetComponent<Slider>()!.Value = 1f;
        menu.Click(MainMenuBuilder.WindowModeButton(WindowMode.Fullscreen));
        menu.Click(MainMenuBuilder.FrameCapButton(0));
        // A single click moves the resolution on from its starting value, to 1280 by 720.
        menu.Click(MainMenuBuilder.ResolutionButton);
        menu.Object(MainMenuBuilder.VSyncToggle).GetComponent<Toggle>()!.IsOn = false;
        menu.Object(MainMenuBuilder.BrightnessSlider).GetComponent<Slider>()!.Value = 1f;
        menu.Game.Step();
        Assert.Equal(100f, settings.FieldOfView);
        Assert.Equal(WindowMode.Fullscreen, menu.Display.WindowMode);
        Assert.Equal(0, menu.Display.FrameCap);
        Assert.Equal((1280, 720), menu.Display.FullscreenResolution);
        Assert.False(menu.Display.VSync);
        Assert.Equal(2f, settings.Brightness);
        // The highlight marks the chosen mode, so it must be on for one button and off for the
        // other.
        Assert.True(menu.Object(MainMenuBuilder.WindowModeButton(WindowMode.Fullscreen)).FindChild("Highlight")!.ActiveSelf);
        Assert.False(menu.Object(MainMenuBuilder.WindowModeButton(WindowMode.Windowed)).FindChild("Highlight")!.ActiveSelf);

        // The calibration symbol is lit as the world will be: brighter with the gain, black never changes.
        Assert.Equal(PlayerControlSettings.CalibrationLevel(2f), menu.Object("Calibration").FindChild("Symbol")!.GetComponent<Image>()!.Color.R, 3);
        Assert.True(PlayerControlSettings.CalibrationLevel(2f) > PlayerControlSettings.CalibrationLevel(1f));
    }

    [Fact]
    public void A_typed_value_sets_the_sensitivity_and_Escape_while_typing_keeps_the_panel_open()
    {
        var menu = new MenuGame();
        var settings = menu.Game.Engine.PlayerSettings;
        menu.Click(MainMenuBuilder.SettingsButton);
        menu.Game.Step();

        menu.Click(MainMenuBuilder.SensitivityField);
        menu.Game.Step();
        Type(menu, "2.35");
        // The first click on the field starts the typing and this second one ends it and sets the
        // value.
        menu.Click(MainMenuBuilder.SensitivityField);
        menu.Game.Step();
        Assert.Equal(2.35f, settings.MouseSensitivity, 3);
        // The slider has its own scale, so its position is converted back before comparing, to two
        // decimals only.
        Assert.Equal(2.35f, PlayerControlSettings.ToSensitivity(menu.Object(MainMenuBuilder.SensitivitySlider).GetComponent<Slider>()!.Value), 2);
        Assert.Equal("2.35", menu.Object(MainMenuBuilder.SensitivityField).FindChild("Text")!.GetComponent<Text>()!.Value);

        // Out of range is clamped by the setting.
        menu.Click(MainMenuBuilder.SensitivityField);
        menu.Game.Step();
        Type(menu, "9");
        menu.Click(MainMenuBuilder.SensitivityField);
        menu.Game.Step();
        Assert.Equal(PlayerSettings.MaxSensitivity, settings.MouseSensitivity);

        menu.Click(MainMenuBuilder.SensitivityField);
        menu.Game.Step();
        Type(menu, "1");
        // Escape goes to the field while it is typing: the 1 is dropped, the sensitivity stays at
        // its maximum and the panel stays open.
        Press(menu, Key.Escape);
        Assert.Equal(PlayerSettings.MaxSensitivity, settings.MouseSensitivity);
        Assert.True(menu.Shown("SettingsPopup"));

        // With nothing being typed, Escape goes back as before.
        Press(menu, Key.Escape);
        Assert.False(menu.Shown("SettingsPopup"));
    }

    [Fact]
    public void A_clicked_value_takes_the_focus_Enter_sets_it_and_does_not_press_the_tab_the_arrows_had_reached()
    {
        var menu = new MenuGame();
        var settings = menu.Game.Engine.PlayerSettings;
        menu.Click(MainMenuBuilder.SettingsButton);
        menu.Game.Step();

        // The arrows first reach some other control (the first tab, say), as a player's would.
        Press(menu, Key.Down);
        // It does not matter which control has the focus, only that one has, so that the click
        // below must take it away.
        var before = menu.Game.Engine.Ui.Focused;
        Assert.NotNull(before);

        // Sent as real pointer input, because the focus has to move as it does for a player's
        // click.
        PointerClick(menu, MainMenuBuilder.SensitivityField);
        Assert.Same(menu.Object(MainMenuBuilder.SensitivityField).GetComponent<Button>(), menu.Game.Engine.Ui.Focused);
        Type(menu, "2.5");

        // While typing, the arrows and Tab are the field's: the focus stays.
        Press(menu, Key.Tab);
        Assert.Same(menu.Object(MainMenuBuilder.SensitivityField).GetComponent<Button>(), menu.Game.Engine.Ui.Focused);
        // Had the focus stayed on a tab, Enter would press that too; the first page still being
        // active shows that it did not.
        Press(menu, Key.Enter);
        Assert.Equal(2.5f, settings.MouseSensitivity, 3);
        // The field shows two decimals whatever was typed.
        Assert.Equal("2.50", menu.Object(MainMenuBuilder.SensitivityField).FindChild("Text")!.GetComponent<Text>()!.Value);
        Assert.True(menu.Object(MainMenuBuilder.SettingsPage(0)).ActiveSelf);
        Assert.True(menu.Shown("SettingsPopup"));

        // Esc while typing leaves the value as it was.
        PointerClick(menu, MainMenuBuilder.SensitivityField);
        Type(menu, "4");
        Press(menu, Key.Escape);
        Assert.Equal(2.5f, settings.MouseSensitivity, 3);

        // Switching tabs with a value typed sets it rather than losing it.
        PointerClick(menu, MainMenuBuilder.SensitivityField);
        Type(menu, "3");
        PointerClick(menu, MainMenuBuilder.SettingsTab(1));
        Assert.Equal(3f, settings.MouseSensitivity, 3);
        Assert.True(menu.Object(MainMenuBuilder.SettingsPage(1)).ActiveSelf);
        // The field must let go of the keyboard when it is left, or later keys would still go to
        // it.
        Assert.Null(menu.Game.Engine.Ui.KeyboardCapture);
    }

    [Fact]
    public void A_key_is_rebound_by_pressing_it_a_shared_key_is_named_and_reset_brings_the_defaults_back()
    {
        var menu = new MenuGame();
        var settings = menu.Game.Engine.PlayerSettings;
        var use = BindingTable.Find(InputNames.Use)!;
        menu.Click(MainMenuBuilder.SettingsButton);
        menu.Click(MainMenuBuilder.SettingsTab(3));
        menu.Game.Step();

        var cell = MainMenuBuilder.BindingButtonName(use.Name, BindingSlot.Key);
        // Clicking the cell starts the wait, and the next key pressed becomes the binding.
        menu.Click(cell);
        menu.Game.Step();
        Press(menu, Key.Q);
        Assert.Equal(Key.Q, BindingTable.Current(settings, use).Key);
        Assert.Equal("Q", menu.Object(cell).FindChild("Text")!.GetComponent<Text>()!.Value);
        // No other action uses Q, so there is nothing to warn about.
        Assert.Equal("", Warning(menu));

        // R is reload's: bound all the same, with a warning.
        menu.Click(cell);
        menu.Game.Step();
        Press(menu, Key.R);
        Assert.Equal(Key.R, BindingTable.Current(settings, use).Key);
        Assert.Equal("R is also bound to RELOAD.", Warning(menu));

        // Escape is not taken: it cancels the wait and leaves the panel open.
        menu.Click(cell);
        menu.Game.Step();
        Press(menu, Key.Escape);
        Assert.Equal(Key.R, BindingTable.Current(settings, use).Key);
        Assert.True(menu.Shown("SettingsPopup"));

        // A pad button goes in the pad column.
        var pad = MainMenuBuilder.BindingButtonName(use.Name, BindingSlot.Pad);
        menu.Click(pad);
        menu.Game.Step();
        // The pad is connected only now, since the steps before need the keyboard alone.
        menu.Game.Engine.Input.GamepadConnected = true;
        menu.Game.Engine.Input.BeginFrame();
        menu.Game.Engine.Input.SetGamepadButton(GamepadButton.RightStick, true);
        menu.Game.Step();
        Assert.Equal(GamepadButton.RightStick, BindingTable.Current(settings, use).Pad);

        menu.Click(MainMenuBuilder.ResetBindingsButton);
        menu.Game.Step();
        Assert.Equal(use.Default, BindingTable.Current(settings, use));
        // Checks that the stored changes are gone, and not merely that the binding in force equals
        // the default.
        Assert.Empty(settings.Bindings.Changed);
        Assert.Equal("E", menu.Object(cell).FindChild("Text")!.GetComponent<Text>()!.Value);
    }

    [Fact]
    public void Fire_takes_a_mouse_button_in_its_key_cell_and_the_binding_click_does_not_start_another_wait()
    {
        var menu = new MenuGame();
        var settings = menu.Game.Engine.PlayerSettings;
        var fire = BindingTable.Find(InputNames.Fire)!;
        menu.Click(MainMenuBuilder.SettingsButton);
        menu.Click(MainMenuBuilder.SettingsTab(3));
        menu.Game.Step();
        var cell = MainMenuBuilder.BindingButtonName(fire.Name, BindingSlot.Key);
        Assert.Equal("L MOUSE", menu.Object(cell).FindChild("Text")!.GetComponent<Text>()!.Value);

        PointerClick(menu, cell);
        // The click that opens the wait must not itself be taken as the new binding.
        Assert.Equal("PRESS...", menu.Object(cell).FindChild("Text")!.GetComponent<Text>()!.Value);
        PressMouse(menu, Nightwood.Engine.Input.MouseButton.Middle);
        Assert.Equal(Nightwood.Engine.Input.MouseButton.Middle, BindingTable.Current(settings, fire).Mouse);
        Assert.Equal("M MOUSE", menu.Object(cell).FindChild("Text")!.GetComponent<Text>()!.Value);

        // Bound by clicking the left button on the cell itself: its release must not open another wait.
        PointerClick(menu, cell);
        // The first click opens the wait; the press of the second binds the left button, and its
        // release lands on the same cell, where it would normally count as a click.
        PointerClick(menu, cell);
        Assert.Equal(Nightwood.Engine.Input.MouseButton.Left, BindingTable.Current(settings, fire).Mouse);
        Assert.Equal("L MOUSE", menu.Object(cell).FindChild("Text")!.GetComponent<Text>()!.Value);
        Assert.False(menu.Object(cell).GetComponent<BindingButton>()!.IsCapturing);
    }

    /// <summary>
    /// Presses and releases a button without adding a pointer contact, so no widget is clicked
    /// along with it.
    /// </summary>
    private static void PressMouse(MenuGame menu, Nightwood.Engine.Input.MouseButton button)
    {
        var input = menu.Game.Engine.Input;
        input.BeginFrame();
        input.SetMouseButton(button, true);
        menu.Game.Step();
        input.BeginFrame();
        input.SetMouseButton(button, false);
        menu.Game.Step();
    }

    private static string Warning(MenuGame menu) => menu.Object(MainMenuBuilder.BindingWarning).GetComponent<Text>()!.Value;

    /// <summary>
    /// All characters arrive in one frame. A field must already be typing, or there is nothing to
    /// receive them.
    /// </summary>
    private static void Type(MenuGame menu, string text)
    {
        var input = menu.Game.Engine.Input;
        input.BeginFrame();
        foreach (var c in text)
        {
            input.AddTyped(c);
        }

        menu.Game.Step();
        // Begins a new input frame, so the characters are not read a second time by the next step.
        input.BeginFrame();
    }

    /// <summary>A mouse click as the window gives it: down on one frame, up on the next, at the widget's centre.</summary>
    private static void PointerClick(MenuGame menu, string name)
    {
        var engine = menu.Game.Engine;
        // The widget must be on screen: without a centre to aim at, the test fails here.
        var at = engine.Ui.ScreenCenterOf(menu.Object(name))!.Value;
        foreach (var down in new[] { true, false })
        {
            engine.Input.BeginFrame();
            engine.Input.Pointers.Clear();
            // Contact and button are set together, so widgets and mouse bindings see the same
            // click.
            engine.Input.Pointers.Add(new Nightwood.Engine.Input.PointerContact(Nightwood.Engine.Input.PointerContact.MouseId, at, down));
            engine.Input.SetMouseButton(Nightwood.Engine.Input.MouseButton.Left, down);
            menu.Game.Step();
        }

        // Steps once more with no contact, so the next gesture starts with the pointer gone.
        engine.Input.BeginFrame();
        engine.Input.Pointers.Clear();
        menu.Game.Step();
    }

    /// <summary>
    /// Down on one frame and up on the next, as separate steps, so a second press of the same key
    /// counts as new.
    /// </summary>
    private static void Press(MenuGame menu, Key key)
    {
        var input = menu.Game.Engine.Input;
        input.BeginFrame();
        input.SetKey(key, true);
        menu.Game.Step();
        input.BeginFrame();
        input.SetKey(key, false);
        menu.Game.Step();
    }

    /// <summary>
    /// Lists every catalog entry with its value as text, in catalog order, so two snapshots match
    /// only if all settings do and a failed comparison shows which one differs.
    /// </summary>
    private static string Snapshot(SettingsTarget settings)
    {
        var parts = new List<string>();
        foreach (var entry in SettingsCatalog.Entries)
        {
            parts.Add(entry.Name + "=" + entry.Get(settings));
        }

        return string.Join("; ", parts);
    }
}
