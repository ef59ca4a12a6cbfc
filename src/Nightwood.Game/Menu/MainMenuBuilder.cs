/*
 * Builds the main menu in code and wires it to the components that run it. Build creates the
 * MenuManager first, since the helpers below it store the objects they make in its fields and hook
 * its methods to clicks. The cards and the bottom row go under one menu object, while the popups
 * and the loading screen are separate children of the canvas. The settings popup adds a
 * PlayerControlSettings to the manager's object, and its pages hand their sliders, toggles and
 * highlights to that component. Positions are written by hand as offsets from an anchor, with y
 * growing downwards, so moving one widget means checking its neighbours.
 */
using System.Numerics;
using Nightwood.Engine.Audio;
using Nightwood.Engine.Platform;
using Nightwood.Engine.Rendering;
using Nightwood.Engine.Scenes;
using Nightwood.Engine.UI;
using Nightwood.Game.Core;
using Nightwood.Game.Ui;
using Nightwood.Kits.Touch;


namespace Nightwood.Game.Menu;

/// <summary>
/// The main menu: the title over a dark night, a card per mode (detective: play, continue with its progress
/// bar and new game, or play again after the ending; hunt: play), and a row of small buttons for settings,
/// the outside pages, the rewarded offer and quitting. The panels and the loading screen lie on top, hidden.
/// </summary>
public static class MainMenuBuilder
{
    /// <summary>
    /// These constants become the names of the created objects. Objects are looked up by name, as
    /// FindChild does below, so code that looks for one of these widgets should use the constant
    /// and not repeat the text.
    /// </summary>
    public const string PlayDetectiveButton = "PlayDetectiveButton";
    public const string ContinueDetectiveButton = "ContinueDetectiveButton";
    public const string NewGameButton = "NewGameButton";
    public const string PlayAfterCompleteButton = "PlayAfterCompleteButton";
    public const string PlayHuntButton = "PlayHuntButton";
    public const string SettingsButton = "SettingsButton";
    public const string RateUsButton = "RateUsButton";
    public const string MoreGamesButton = "MoreGamesButton";
    public const string PrivacyPolicyButton = "PrivacyPolicyButton";
    public const string WatchAdButton = "WatchAdButton";
    public const string ExitButton = "ExitButton";
    public const string QuitYesButton = "QuitYesButton";
    public const string QuitNoButton = "QuitNoButton";
    public const string RateNowButton = "RateNowButton";
    public const string RateLaterButton = "RateLaterButton";
    public const string SettingsCloseButton = "SettingsCloseButton";
    public const string VolumeSlider = "VolumeSlider";
    public const string SensitivitySlider = "SensitivitySlider";
    public const string InvertYToggle = "InvertYToggle";
    public const string SensitivityField = "SensitivityField";
    public const string MusicSlider = "MusicSlider";
    public const string EffectsSlider = "EffectsSlider";
    public const string CaptionsToggle = "CaptionsToggle";
    public const string PauseOnFocusToggle = "PauseOnFocusToggle";
    public const string GamepadSensitivitySlider = "GamepadSensitivitySlider";
    public const string DeadZoneSlider = "DeadZoneSlider";
    public const string InvertGamepadYToggle = "InvertGamepadYToggle";
    public const string LookCurveSlider = "LookCurveSlider";
    public const string UiScaleSlider = "UiScaleSlider";
    public const string UiScaleField = "UiScaleField";
    public const string CaptionSizeSlider = "CaptionSizeSlider";
    public const string ToggleSprintToggle = "ToggleSprintToggle";
    public const string ToggleCrouchToggle = "ToggleCrouchToggle";
    public const string ColourBlindToggle = "ColourBlindToggle";
    public const string CalmFlashesToggle = "CalmFlashesToggle";
    public const string ResolutionButton = "ResolutionButton";
    public const string VSyncToggle = "VSyncToggle";
    public const string AutoRenderScaleToggle = "AutoRenderScaleToggle";
    public const string FieldOfViewSlider = "FieldOfViewSlider";
    public const string BrightnessSlider = "BrightnessSlider";
    public const string BindingWarning = "BindingWarning";
    public const string ResetBindingsButton = "ResetBindingsButton";

    /// <summary>The settings panel's tab <paramref name="index"/> ("SettingsTab0" general ... "SettingsTab3" keys).</summary>
    public static string SettingsTab(int index) => "SettingsTab" + index;

    /// <summary>The settings panel's page <paramref name="index"/>.</summary>
    public static string SettingsPage(int index) => "SettingsPage" + index;

    /// <summary>The button of a window mode ("WindowModeBorderless").</summary>
    public static string WindowModeButton(WindowMode mode) => "WindowMode" + mode;

    /// <summary>The button of a frame-rate cap ("FrameCap60", "FrameCap0" for unlimited).</summary>
    public static string FrameCapButton(int cap) => "FrameCap" + cap.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The key list's button for one binding of an action ("BindUseKey", "BindToggleFlashlightPad").</summary>
    public static string BindingButtonName(string action, BindingSlot slot) =>
        "Bind" + (action ?? "").Replace(" ", "", StringComparison.Ordinal) + slot;

    /// <summary>Name of the button for quality level <paramref name="level"/> ("QualityButton0", ...).</summary>
    public static string QualityButton(int level) => "QualityButton" + level;

    /// <summary>Name of the highlight of quality level <paramref name="level"/>.</summary>
    public static string QualityHighlight(int level) => "QualityHighlight" + level;

    /// <summary>
    /// Creates the canvas's children from back to front: veil, menu, popups, loading screen. Keep
    /// that order, because it is what lets a popup cover the cards and the loading screen cover
    /// everything before it.
    /// </summary>
    public static void Build(Scene scene, OutsideLinks links)
    {
        // Both arguments are checked before anything is created, so a null throws and leaves the
        // scene as it was.
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(links);
        // A moonlit glade with a slowly drifting camera behind the menu.
        MenuBackdrop.Build(scene);

        // Clip, loop and volume are set before Play, so the sound starts with them already in
        // place.
        var ambience = scene.CreateObject("MenuAmbience").AddComponent<AudioSource>();
        ambience.Clip = Sounds.AmbienceMenu;
        ambience.Loop = true;
        ambience.Volume = 0.6f;
        ambience.Play();

        // Has to exist before the widgets: the card, row and popup builders take it as an
        // argument, write into its fields and use its methods as click handlers.
        var menuObj = scene.CreateObject("MenuManager");
        var menu = menuObj.AddComponent<MenuManager>();
        menu.Links = links;

        var canvas = UiFactory.Canvas(scene, "MenuCanvas");

        // A veil over the forest, thin at the top and dark at the bottom, so the text stays readable.
        UiFactory.Backdrop(canvas, "Backdrop", new Color(0.02f, 0.03f, 0.06f, 0.35f), new Color(0.005f, 0.005f, 0.01f, 0.88f));

        // Groups the title, the cards and the bottom row, so switching this one object hides them
        // together. The popups are not under it and are unaffected by that.
        var menuRoot = UiFactory.Group(canvas, "MenuObject");
        menu.MenuObject = menuRoot;
        BuildTitle(menuRoot);
        BuildDetectiveCard(menuRoot, menu);
        BuildHuntCard(menuRoot, menu);
        BuildBottomRow(menuRoot, menu);

        // The bottom row was built before these fields are set. That works because its handlers
        // read the fields when clicked, not when they are added.
        menu.settingsPopup = BuildSettings(canvas, menu);
        menu.quitPopup = BuildQuitPopup(canvas, menu);
        menu.rateUsPopup = BuildRateUsPopup(canvas, menu);

        // LoadingBar empties the bar when it is enabled and then moves it towards 0.95, so showing
        // the hidden screen starts the bar from zero. At 60 frames a second its default speed
        // gives a step of 2.5 / 60, about 0.042, so the first frame fills about 0.04 of the bar.
        var (loading, bar) = UiFactory.LoadingScreen(canvas);
        loading.AddComponent<LoadingBar>().bar = bar;
        loading.SetActive(false);
        menu.loadingScreen = loading;

        // Stays below the three popup assignments: the array copies the references as they are
        // now, and built earlier it would hold nulls. A new popup that belongs in this list has to
        // be added to the array as well as to the manager.
        var back = menuObj.AddComponent<MenuBackNavigation>();
        back.menu = menu;
        back.panels = [menu.quitPopup, menu.settingsPopup, menu.rateUsPopup];
    }

    /// <summary>
    /// Both lines hang from the top edge. The title covers y 56 to 180 and the subtitle starts at
    /// 184, so a taller title needs the subtitle moved down with it.
    /// </summary>
    private static void BuildTitle(SceneObject root)
    {
        var title = UiFactory.Title(root, "Title", "NIGHTWOOD", UiFactory.Top, new Vector2(0f, 56f), new Vector2(900f, 124f), 112f);
        title.Color = UiFactory.Bone;
        var subtitle = UiFactory.Label(root, "Subtitle", "ONE NIGHT IN THE FOREST. ONE WAY OUT.", UiFactory.Top, new Vector2(0f, 184f), new Vector2(900f, 34f), 24f, UiFactory.BloodBright);
        subtitle.Spacing = 5f;
    }

    /// <summary>
    /// Lays out three alternatives in the same place: PLAY, CONTINUE beside NEW, and PLAY AGAIN.
    /// CONTINUE and PLAY AGAIN are switched off here, and the manager receives the button objects
    /// and their bars so that it can swap them. A further state needs its own button at the same
    /// height and a field on the manager.
    /// </summary>
    private static void BuildDetectiveCard(SceneObject root, MenuManager menu)
    {
        var card = UiFactory.Panel(root, "DetectiveCard", UiFactory.Center, new Vector2(-230f, 68f), new Vector2(420f, 300f));
        UiFactory.Title(card, "Heading", "DETECTIVE", UiFactory.Top, new Vector2(0f, 22f), new Vector2(380f, 46f), 34f);
        var about = UiFactory.Body(card, "About", "Your car broke down in the woods. Put out the fire, fix it, find fuel. Five nights to get out.", UiFactory.Top, new Vector2(0f, 72f), new Vector2(370f, 60f), 18f);
        about.Shadow = false;

        // The shared place for the alternatives. CONTINUE and NEW take only its Y, because they
        // sit side by side instead of centred.
        var slot = new Vector2(0f, 150f);
        var play = UiFactory.PrimaryButton(card, PlayDetectiveButton, "PLAY", UiFactory.Top, slot, new Vector2(340f, 64f), "play");
        play.OnClick.Add(() => menu.ChangeScene(NightwoodGame.Detective));
        menu.playDetectiveBtn = play.Owner;
        menu.progressDetective = BarUnder(play.Owner, "ProgressDetective").Owner;

        // With NEW it fills the width of PLAY: this button runs from -170 to 40 and NEW from 50 to
        // 170, 340 in all with a gap of 10. Widening one means narrowing or moving the other.
        var resume = UiFactory.PrimaryButton(card, ContinueDetectiveButton, "CONTINUE", UiFactory.Top, new Vector2(-65f, slot.Y), new Vector2(210f, 64f), "play");
        // Loads the same scene as PLAY and passes nothing to tell the two apart, so resuming does
        // not depend on this click handler.
        resume.OnClick.Add(() => menu.ChangeScene(NightwoodGame.Detective));
        menu.continueDetectiveBtn = resume.Owner;
        menu.continueTextButton = resume.Owner.FindChild("Text");
        menu.progressDetectiveContinue = BarUnder(resume.Owner, "ProgressDetectiveContinue").Owner;
        // Hiding the button hides its progress bar too, since the bar is its child. NEW is a
        // separate object on the card and has to be switched on its own.
        resume.Owner.SetActive(false);

        // Beside the continue button; the menu hides it when there is nothing to start over from.
        var fresh = UiFactory.SecondaryButton(card, NewGameButton, "NEW", UiFactory.Top, new Vector2(110f, slot.Y), new Vector2(120f, 64f));
        fresh.OnClick.Add(menu.StartNewGame);
        menu.newGameButton = fresh.Owner;

        // A finished story has nothing left to play in its scene (no quest starts there): playing again is a new
        // game, in one click, rather than five deaths away.
        var again = UiFactory.PrimaryButton(card, PlayAfterCompleteButton, "PLAY AGAIN", UiFactory.Top, slot, new Vector2(340f, 64f), "play");
        again.OnClick.Add(menu.StartNewGame);
        menu.playAfterCompleteButton = again.Owner;
        // The finished story's bar gets a green fill; the other bars pass no colour and leave the
        // choice to UiFactory.
        menu.progressPlayAfterComplete = BarUnder(again.Owner, "ProgressPlayAfterComplete", UiFactory.SicklyGreen).Owner;
        again.Owner.SetActive(false);

        Hint(card, "Five deaths, and the woods keep you.");
    }

    /// <summary>
    /// Mirrors the detective card: the centres are at -230 and 230 and both are 420 wide, so the
    /// cards run from -440 to -20 and from 20 to 440. There is a single button, with no continue or
    /// new-game variant to switch between.
    /// </summary>
    private static void BuildHuntCard(SceneObject root, MenuManager menu)
    {
        var card = UiFactory.Panel(root, "HuntCard", UiFactory.Center, new Vector2(230f, 68f), new Vector2(420f, 300f));
        UiFactory.Title(card, "Heading", "HUNT", UiFactory.Top, new Vector2(0f, 22f), new Vector2(380f, 46f), 34f);
        var about = UiFactory.Body(card, "About", "Be the thing in the woods. Switch to the wolf, scan the trees and clear every camp of intruders.", UiFactory.Top, new Vector2(0f, 72f), new Vector2(370f, 60f), 18f);
        about.Shadow = false;

        var play = UiFactory.PrimaryButton(card, PlayHuntButton, "PLAY", UiFactory.Top, new Vector2(0f, 150f), new Vector2(340f, 64f), "play");
        play.OnClick.Add(() => menu.ChangeScene(NightwoodGame.Hunt));
        menu.playCryptidBtn = play.Owner;
        menu.progressCryptid = BarUnder(play.Owner, "ProgressCryptid").Owner;

        Hint(card, "A hunt is never saved. One night, every camp.");
    }

    /// <summary>
    /// Places six buttons centred on the screen, each 146 wide and 156 apart, which leaves gaps of
    /// 10. The row spans -463 to 463, 926 in all, and so still fits a canvas 960 wide; a seventh
    /// button at this size would not.
    /// </summary>
    private static void BuildBottomRow(SceneObject root, MenuManager menu)
    {
        var size = new Vector2(146f, 52f);
        const float spacing = 156f;
        // Centre of the first of six buttons: -2.5 * 156 = -390, and the sixth lands on 390. The
        // factor is half of the count less one, so it has to change when a button is added or
        // removed.
        var x = -2.5f * spacing;
        // Captures x and moves it on after each button, so the order of the calls below is the
        // order on screen from left to right.
        Button Next(string name, string label, string icon)
        {
            // Clear of the ad banner along the bottom edge.
            var button = UiFactory.SecondaryButton(root, name, label, UiFactory.Bottom, new Vector2(x, -62f), size, icon);
            // Relies on UiFactory giving the button a child named "Text" that carries a Text
            // component. The smaller size, with wrapping off, keeps captions such as MORE GAMES on
            // one line.
            var text = button.Owner.FindChild("Text")!.GetComponent<Text>()!;
            text.FontSize = 17f;
            text.Wrap = false;
            text.Spacing = 1f;
            x += spacing;
            return button;
        }

        var settings = Next(SettingsButton, "SETTINGS", "gear");
        // The popup is looked up at the click, through the lambda. At this point in the build the
        // field is not yet set, so passing the popup itself would capture a null.
        settings.OnClick.Add(() => menu.settingsPopup?.SetActive(true));
        menu.settingsBtn = settings.Owner;

        var rate = Next(RateUsButton, "RATE US", "star");
        rate.OnClick.Add(() => menu.rateUsPopup?.SetActive(true));
        menu.rateUsBtn = rate.Owner;

        var more = Next(MoreGamesButton, "MORE GAMES", "");
        more.OnClick.Add(menu.OnMoreGames);
        menu.moreGamesBtn = more.Owner;

        var privacy = Next(PrivacyPolicyButton, "PRIVACY", "");
        privacy.OnClick.Add(menu.OnPrivacyPolicy);
        menu.privacyPolicyBtn = privacy.Owner;

        var watch = Next(WatchAdButton, "WATCH AD", "ad");
        watch.OnClick.Add(menu.WatchRewardedAd);
        var watchLabel = watch.Owner.FindChild("Text")?.GetComponent<Text>();
        if (watchLabel is not null)
        {
            watchLabel.Color = UiFactory.SicklyGreen;
        }

        var exit = Next(ExitButton, "QUIT", "close");
        // Takes the manager as its argument, so the row can be built before Build adds the
        // MenuBackNavigation component.
        exit.OnClick.Add(() => MenuBackNavigation.OpenQuitPopup(menu));
        menu.exitBtn = exit.Owner;
    }

    /// <summary>
    /// Builds the tabbed settings popup and returns it hidden. The pages lie over one another on
    /// the same panel, and a tab click asks PlayerControlSettings to show one of them. The tabs
    /// take y 70 to 114 and the hint line starts at 556 (660 - 80 - 24), so a page's content has to
    /// stay between 114 and 556.
    /// </summary>
    private static SceneObject BuildSettings(SceneObject canvas, MenuManager menu)
    {
        // 900 by 660 fits a 4:3 window too (its canvas is 960 wide).
        var popup = UiFactory.ModalPanel(canvas, "SettingsPopup", new Vector2(900f, 660f));
        var panel = popup.FindChild("Panel")!;
        UiFactory.Title(panel, "Heading", "SETTINGS", UiFactory.Top, new Vector2(0f, 16f), new Vector2(560f, 46f), 34f);

        // On the menu's own object, so the panel holds the current values before it first opens.
        var controls = menu.Owner.AddComponent<PlayerControlSettings>();
        // The position in this list is the page number: it picks the tab, its highlight, its page
        // and the index given to ShowPage. Reordering the names means reordering the Build...Page
        // calls below, and a new name needs a call of its own or its page stays empty.
        string[] tabNames = ["GENERAL", "CONTROLS", "DISPLAY", "KEYS", "ACCESS"];
        var pages = new SceneObject[tabNames.Length];
        var tabHighlights = new SceneObject[tabNames.Length];
        for (var i = 0; i < tabNames.Length; i++)
        {
            // A copy per turn, because the lambdas would otherwise share the loop variable and
            // each tab would ask for page 5, one past the last.
            var index = i;
            // Tabs are 150 wide and 162 apart. The fifth ends at 50 + 4 * 162 + 150 = 848 on a
            // panel 900 wide, so a sixth would run off the edge.
            var tab = UiFactory.SecondaryButton(panel, SettingsTab(i), tabNames[i], UiFactory.TopLeft, new Vector2(50f + (i * 162f), 70f), new Vector2(150f, 44f));
            tab.OnClick.Add(() => controls.ShowPage(index));
            tabHighlights[i] = Ring(tab.Owner, "TabHighlight");
            pages[i] = UiFactory.Group(panel, SettingsPage(i));
        }

        controls.pages = pages;
        controls.tabHighlights = tabHighlights;
        BuildGeneralPage(pages[0], menu, controls);
        BuildControlsPage(pages[1], controls);
        BuildDisplayPage(pages[2], controls);
        BuildKeysPage(pages[3], controls);
        BuildAccessPage(pages[4], controls);

        // Sits just above the BACK button, which reaches from 20 to 72 above the panel's bottom
        // edge; the hint starts at 80.
        var hint = UiFactory.Label(panel, "Hint", "Arrows or Tab to move, Enter to choose, Esc to go back", UiFactory.Bottom, new Vector2(0f, -80f), new Vector2(700f, 24f), 16f, UiFactory.SicklyGreen);
        hint.Shadow = false;

        var close = UiFactory.PrimaryButton(panel, SettingsCloseButton, "BACK", UiFactory.Bottom, new Vector2(0f, -20f), new Vector2(220f, 52f), "back");
        // Only hides the popup: this handler neither applies nor reverts a setting.
        close.OnClick.Add(() => popup.SetActive(false));
        popup.SetActive(false);
        return popup;
    }

    /// <summary>
    /// Serves two owners: the main volume slider and the quality highlights go to MenuManager, and
    /// the other sliders and toggles go to PlayerControlSettings. A control added here has to be
    /// given to the one that handles its setting.
    /// </summary>
    private static void BuildGeneralPage(SceneObject page, MenuManager menu, PlayerControlSettings controls)
    {
        RowLabel(page, "VolumeLabel", "VOLUME", 132f);
        var volume = UiFactory.SettingsSlider(page, VolumeSlider, UiFactory.TopLeft, new Vector2(240f, 143f), new Vector2(360f, 18f));
        // The main volume is connected to its handler here. The sliders given to the settings
        // component get no handler in this class.
        volume.OnValueChanged.Add(menu.SetSoundVolume);
        menu.sound = volume;
        // The leading blanks and the smaller, dimmer text mark music and effects as subordinate to
        // the main volume above them.
        RowLabel(page, "MusicLabel", "  MUSIC", 180f, small: true);
        controls.musicSlider = UiFactory.SettingsSlider(page, MusicSlider, UiFactory.TopLeft, new Vector2(240f, 191f), new Vector2(360f, 18f));
        RowLabel(page, "EffectsLabel", "  EFFECTS", 222f, small: true);
        controls.effectsSlider = UiFactory.SettingsSlider(page, EffectsSlider, UiFactory.TopLeft, new Vector2(240f, 233f), new Vector2(360f, 18f));

        RowLabel(page, "GraphicsLabel", "GRAPHICS", 278f);
        // Indexed by quality level, with one entry for each, so the manager can find the highlight
        // of level n at position n. GraphicsQuality.Names needs at least Count entries, or the
        // loop below throws.
        var highlights = new SceneObject[GraphicsQuality.Count];
        for (var level = 0; level < GraphicsQuality.Count; level++)
        {
            // Copied for the handler, since the loop variable would have reached Count by the time
            // of a click.
            var chosen = level;
            // Buttons are 112 wide and 124 apart from x 240. Five levels would end at 848, inside
            // the 900 panel; a sixth would not fit.
            var button = UiFactory.SecondaryButton(page, QualityButton(level), GraphicsQuality.Names[level], UiFactory.TopLeft, new Vector2(240f + (level * 124f), 274f), new Vector2(112f, 50f));
            button.OnClick.Add(() => menu.SetGraphicQuality(chosen));
            var highlight = Ring(button.Owner, QualityHighlight(level));
            // Each highlight starts off, so none is lit until other code chooses a level.
            highlight.SetActive(false);
            highlights[level] = highlight;
        }

        menu.qualityImages = highlights;

        RowLabel(page, "SensitivityLabel", "MOUSE LOOK", 346f);
        controls.sensitivitySlider = UiFactory.SettingsSlider(page, SensitivitySlider, UiFactory.TopLeft, new Vector2(240f, 357f), new Vector2(360f, 18f));
        // The number beside the slider stands for the same setting. The two delegates are static
        // and receive the PlayerSettings they work on, so they hold no reference to a settings
        // object from build time.
        ValueField(page, SensitivityField, 346f, controls, static s => s.MouseSensitivity, static (s, v) => s.MouseSensitivity = v, "0.00");
        controls.invertYToggle = UiFactory.Toggle(page, InvertYToggle, "INVERT MOUSE Y", UiFactory.TopLeft, new Vector2(40f, 400f), new Vector2(400f, 48f));
        controls.captionsToggle = UiFactory.Toggle(page, CaptionsToggle, "CAPTIONS", UiFactory.TopLeft, new Vector2(460f, 400f), new Vector2(400f, 48f));
        controls.pauseOnFocusToggle = UiFactory.Toggle(page, PauseOnFocusToggle, "PAUSE WHEN THE WINDOW LOSES FOCUS", UiFactory.TopLeft, new Vector2(40f, 460f), new Vector2(820f, 48f));
    }

    /// <summary>
    /// Three rows, 66 apart, pair a slider with a number field for the same setting. The look curve
    /// shows one decimal where the other two show two.
    /// </summary>
    private static void BuildControlsPage(SceneObject page, PlayerControlSettings controls)
    {
        RowLabel(page, "PadLookLabel", "GAMEPAD LOOK", 140f);
        controls.gamepadSensitivitySlider = UiFactory.SettingsSlider(page, GamepadSensitivitySlider, UiFactory.TopLeft, new Vector2(240f, 151f), new Vector2(360f, 18f));
        ValueField(page, "GamepadSensitivityField", 140f, controls, static s => s.GamepadSensitivity, static (s, v) => s.GamepadSensitivity = v, "0.00");

        RowLabel(page, "DeadZoneLabel", "DEAD ZONE", 206f);
        controls.deadZoneSlider = UiFactory.SettingsSlider(page, DeadZoneSlider, UiFactory.TopLeft, new Vector2(240f, 217f), new Vector2(360f, 18f));
        ValueField(page, "DeadZoneField", 206f, controls, static s => s.GamepadDeadZone, static (s, v) => s.GamepadDeadZone = v, "0.00");

        RowLabel(page, "LookCurveLabel", "LOOK CURVE", 272f);
        controls.lookCurveSlider = UiFactory.SettingsSlider(page, LookCurveSlider, UiFactory.TopLeft, new Vector2(240f, 283f), new Vector2(360f, 18f));
        ValueField(page, "LookCurveField", 272f, controls, static s => s.GamepadLookCurve, static (s, v) => s.GamepadLookCurve = v, "0.0");

        controls.invertGamepadYToggle = UiFactory.Toggle(page, InvertGamepadYToggle, "INVERT GAMEPAD Y", UiFactory.TopLeft, new Vector2(40f, 336f), new Vector2(560f, 48f));
        var note = UiFactory.Body(page, "PadNote", "Look curve 1 turns evenly; higher aims finer near the centre. Mouse look is on the first page; keys and pad buttons on KEYS.", UiFactory.TopLeft, new Vector2(40f, 400f), new Vector2(820f, 60f), 18f);
        note.Align = TextAlign.Left;
        note.Shadow = false;
    }

    /// <summary>
    /// Builds the rows for window, resolution, frame cap, picture and calibration, and gives their
    /// highlights and controls to PlayerControlSettings. The calibration card ends at y 546, ten
    /// short of the hint line, so there is no room for another row below it.
    /// </summary>
    private static void BuildDisplayPage(SceneObject page, PlayerControlSettings controls)
    {
        RowLabel(page, "WindowLabel", "WINDOW", 132f);
        // The order has to match the numeric values of WindowMode, because the loop casts the
        // index to the enum. If either is reordered alone, a button sets a mode other than the one
        // it names.
        string[] modes = ["WINDOWED", "BORDERLESS", "FULLSCREEN"];
        var modeHighlights = new SceneObject[modes.Length];
        for (var i = 0; i < modes.Length; i++)
        {
            var mode = (WindowMode)i;
            var button = UiFactory.SecondaryButton(page, WindowModeButton(mode), modes[i], UiFactory.TopLeft, new Vector2(240f + (i * 180f), 128f), new Vector2(168f, 48f));
            button.OnClick.Add(() => controls.SetWindowMode(mode));
            modeHighlights[i] = Ring(button.Owner, "Highlight");
        }

        controls.windowModeHighlights = modeHighlights;

        RowLabel(page, "ResolutionLabel", "RESOLUTION", 190f, small: true);
        var resolution = UiFactory.SecondaryButton(page, ResolutionButton, "DESKTOP", UiFactory.TopLeft, new Vector2(240f, 186f), new Vector2(200f, 44f));
        resolution.OnClick.Add(controls.NextResolution);
        // DESKTOP is only the text at build time. The settings component gets the Text itself, so
        // it can write the current choice there.
        controls.resolutionLabel = resolution.Owner.FindChild("Text")!.GetComponent<Text>();
        var resolutionNote = UiFactory.Label(page, "ResolutionNote", "in fullscreen", UiFactory.TopLeft, new Vector2(452f, 186f), new Vector2(200f, 44f), 17f, UiFactory.BoneDim);
        resolutionNote.Align = TextAlign.Left;

        RowLabel(page, "FrameCapLabel", "FRAME CAP", 246f);
        var capHighlights = new SceneObject[IDisplaySettings.FrameCaps.Length];
        for (var i = 0; i < IDisplaySettings.FrameCaps.Length; i++)
        {
            var cap = IDisplaySettings.FrameCaps[i];
            // The caption goes by value and the width by position: a cap of 0 reads UNLIMITED,
            // while the entry at index 3 gets 150 instead of 88. The long word therefore needs 0
            // to be at index 3. That button runs from x 540 to 690, so a fifth cap, starting at
            // 640, would overlap it.
            var button = UiFactory.SecondaryButton(page, FrameCapButton(cap), cap == 0 ? "UNLIMITED" : cap.ToString(System.Globalization.CultureInfo.InvariantCulture), UiFactory.TopLeft, new Vector2(240f + (i * 100f), 242f), new Vector2(i == 3 ? 150f : 88f, 46f));
            button.OnClick.Add(() => controls.SetFrameCap(cap));
            capHighlights[i] = Ring(button.Owner, "Highlight");
        }

        controls.frameCapHighlights = capHighlights;

        // The two switches on a row of their own under the caps, inside the panel at every window shape.
        controls.vsyncToggle = UiFactory.Toggle(page, VSyncToggle, "VSYNC", UiFactory.TopLeft, new Vector2(240f, 298f), new Vector2(160f, 44f));
        controls.autoRenderScaleToggle = UiFactory.Toggle(page, AutoRenderScaleToggle, "AUTO SCALE", UiFactory.TopLeft, new Vector2(420f, 298f), new Vector2(220f, 44f));

        RowLabel(page, "FieldOfViewLabel", "FIELD OF VIEW", 352f);
        controls.fieldOfViewSlider = UiFactory.SettingsSlider(page, FieldOfViewSlider, UiFactory.TopLeft, new Vector2(240f, 363f), new Vector2(360f, 18f));
        ValueField(page, "FieldOfViewField", 352f, controls, static s => s.FieldOfView, static (s, v) => s.FieldOfView = v, "0");

        RowLabel(page, "BrightnessLabel", "BRIGHTNESS", 404f);
        controls.brightnessSlider = UiFactory.SettingsSlider(page, BrightnessSlider, UiFactory.TopLeft, new Vector2(240f, 415f), new Vector2(360f, 18f));
        ValueField(page, "BrightnessField", 404f, controls, static s => s.Brightness, static (s, v) => s.Brightness = v, "0.00");

        // Pure black with a moon a shade above it, lit as the world will be at this brightness.
        var card = UiFactory.Widget(page, "Calibration", UiFactory.TopLeft, new Vector2(240f, 456f), new Vector2(150f, 90f));
        var black = card.AddComponent<Image>();
        black.Color = Color.Black;
        black.Outline = 1f;
        black.OutlineColor = UiFactory.BoneDim;
        var symbol = UiFactory.Widget(card, "Symbol", UiFactory.Center, Vector2.Zero, new Vector2(48f, 48f)).AddComponent<Image>();
        symbol.Shape = ImageShape.Circle;
        symbol.RaycastTarget = false;
        // No colour is given to the symbol here. The settings component holds the Image because
        // the shade depends on the brightness setting.
        controls.calibrationSymbol = symbol;
        var advice = UiFactory.Body(page, "CalibrationHint", "Adjust until the symbol is barely visible.", UiFactory.TopLeft, new Vector2(410f, 456f), new Vector2(450f, 90f), 19f);
        advice.Align = TextAlign.Left;
        advice.Shadow = false;
    }

    /// <summary>
    /// Pairs sliders with number fields for the two sizes, then stacks four switches 54 apart, each
    /// 46 high.
    /// </summary>
    private static void BuildAccessPage(SceneObject page, PlayerControlSettings controls)
    {
        RowLabel(page, "UiScaleLabel", "UI SCALE", 132f);
        controls.uiScaleSlider = UiFactory.SettingsSlider(page, UiScaleSlider, UiFactory.TopLeft, new Vector2(240f, 143f), new Vector2(360f, 18f));
        // The setting is a factor but the field works in percent: 1.25 is shown as 125%, and 110
        // is written back as 1.1. Rounding removes the float error of the multiplication. The
        // quotes in the format make the sign plain text; unquoted, .NET would multiply by 100
        // again and show 12500%.
        ValueField(page, UiScaleField, 132f, controls, static s => MathF.Round(s.UiScale * 100f), static (s, v) => s.UiScale = v / 100f, "0'%'");

        RowLabel(page, "CaptionSizeLabel", "CAPTION SIZE", 190f);
        controls.captionSizeSlider = UiFactory.SettingsSlider(page, CaptionSizeSlider, UiFactory.TopLeft, new Vector2(240f, 201f), new Vector2(360f, 18f));
        ValueField(page, "CaptionSizeField", 190f, controls, static s => s.CaptionSize, static (s, v) => s.CaptionSize = v, "0.0");

        controls.toggleSprintToggle = UiFactory.Toggle(page, ToggleSprintToggle, "SPRINT: PRESS TO START AND STOP", UiFactory.TopLeft, new Vector2(40f, 246f), new Vector2(620f, 46f));
        controls.toggleCrouchToggle = UiFactory.Toggle(page, ToggleCrouchToggle, "CROUCH: PRESS TO CROUCH AND STAND", UiFactory.TopLeft, new Vector2(40f, 300f), new Vector2(620f, 46f));
        controls.colourBlindToggle = UiFactory.Toggle(page, ColourBlindToggle, "COLOUR-BLIND-SAFE MARKERS AND BARS", UiFactory.TopLeft, new Vector2(40f, 354f), new Vector2(620f, 46f));
        controls.calmFlashesToggle = UiFactory.Toggle(page, CalmFlashesToggle, "CALM FLASHES (GLINTS, SCAN WAVE, SHOTS)", UiFactory.TopLeft, new Vector2(40f, 408f), new Vector2(620f, 46f));
        var note = UiFactory.Body(page, "AccessNote", "Off, sprint and crouch last while their key or button is held. Captions are switched on the first page.", UiFactory.TopLeft, new Vector2(40f, 466f), new Vector2(820f, 50f), 18f);
        note.Align = TextAlign.Left;
        note.Shadow = false;
    }

    /// <summary>
    /// Lists the actions in two columns, with a label and three binding cells to a row. Up to 23
    /// actions fit: the right column then has 11 rows and ends at y 494, above the reset button at
    /// 502. A 24th would put a twelfth row there, from y 496, and its cells would run into that
    /// button.
    /// </summary>
    private static void BuildKeysPage(SceneObject page, PlayerControlSettings controls)
    {
        var actions = BindingTable.Actions;
        // Rounds up, so the left column takes the extra action: 21 actions split into 11 and 10.
        // With no actions this is 0, but the loop that divides by it does not run then.
        var perColumn = (actions.Length + 1) / 2;
        for (var c = 0; c < 2; c++)
        {
            var x = 30f + (c * 430f);
            // The offsets 150, 238 and 326 are repeated in the BindingCell calls below, and so is
            // the column distance of 430. Change them together, or the headings no longer stand
            // over their cells.
            foreach (var (text, dx) in new[] { ("KEY", 150f), ("2ND KEY", 238f), ("PAD", 326f) })
            {
                var head = UiFactory.Label(page, $"Head{c}{text}", text, UiFactory.TopLeft, new Vector2(x + dx, 122f), new Vector2(84f, 20f), 14f, UiFactory.BoneDim);
                head.Shadow = false;
            }
        }

        for (var i = 0; i < actions.Length; i++)
        {
            // Whole-number division gives the column and the remainder the row. With 21 actions,
            // index 13 gives column 1 and row 2, so x is 460 and y is 208.
            var x = 30f + ((i / perColumn) * 430f);
            var y = 144f + ((i % perColumn) * 32f);
            var label = UiFactory.Label(page, "BindLabel" + i, actions[i].Label, UiFactory.TopLeft, new Vector2(x, y), new Vector2(144f, 30f), 16f, UiFactory.Bone);
            label.Align = TextAlign.Left;
            label.Bold = true;
            BindingCell(page, controls, actions[i], BindingSlot.Key, new Vector2(x + 150f, y));
            BindingCell(page, controls, actions[i], BindingSlot.AltKey, new Vector2(x + 238f, y));
            BindingCell(page, controls, actions[i], BindingSlot.Pad, new Vector2(x + 326f, y));
        }

        // Starts empty. After a new binding, BindingButton has the settings component show the
        // action that shares the key, or an empty text when there is no conflict, which clears an
        // earlier warning.
        var warning = UiFactory.Label(page, BindingWarning, "", UiFactory.TopLeft, new Vector2(30f, 530f), new Vector2(600f, 26f), 17f, UiFactory.BloodBright);
        warning.Align = TextAlign.Left;
        controls.bindingWarning = warning;
        var reset = UiFactory.SecondaryButton(page, ResetBindingsButton, "RESET TO DEFAULTS", UiFactory.TopLeft, new Vector2(640f, 502f), new Vector2(230f, 36f));
        reset.OnClick.Add(controls.ResetBindings);
    }

    /// <summary>
    /// Makes one cell of the key list and gives its BindingButton what it needs: the action and
    /// slot to change, the label to write and the settings component to tell when a capture begins
    /// and ends. The dash is only a placeholder, because BindingButton starts with a shown version
    /// of -1 and so writes the real binding on its first update.
    /// </summary>
    private static void BindingCell(SceneObject page, PlayerControlSettings controls, BindableAction action, BindingSlot slot, Vector2 at)
    {
        var button = UiFactory.SecondaryButton(page, BindingButtonName(action.Name, slot), "-", UiFactory.TopLeft, at, new Vector2(84f, 28f));
        var cell = button.Owner.AddComponent<BindingButton>();
        cell.button = button;
        cell.label = button.Owner.FindChild("Text")!.GetComponent<Text>();
        cell.label!.Spacing = 1f;
        cell.action = action;
        cell.slot = slot;
        cell.panel = controls;
    }

    /// <summary>
    /// Adds the number to the right of a row's slider, at x 620 where the slider ends at 600. The y
    /// is that of the row's label. The read and write delegates must use the same unit as the
    /// format, because NumberField gets no other description of the setting.
    /// </summary>
    private static void ValueField(SceneObject page, string name, float y, PlayerControlSettings controls, Func<PlayerSettings, float> read, Action<PlayerSettings, float> write, string format)
    {
        var button = UiFactory.SecondaryButton(page, name, "", UiFactory.TopLeft, new Vector2(620f, y + 2f), new Vector2(96f, 36f));
        var label = UiFactory.Label(button.Owner, "Text", "", UiFactory.Center, Vector2.Zero, new Vector2(90f, 36f), 18f, UiFactory.Bone);
        var field = button.Owner.AddComponent<NumberField>();
        field.button = button;
        field.label = label;
        field.panel = controls;
        field.format = format;
        field.read = read;
        field.write = write;
    }

    /// <summary>
    /// Frames a button to mark it as chosen. The negative inset makes the frame 4 larger than the
    /// button on each side, and it takes no raycasts, so clicks still reach the button under it. It
    /// is returned switched on; a caller that wants it hidden at first has to switch it off.
    /// </summary>
    private static SceneObject Ring(SceneObject button, string name)
    {
        var highlight = UiFactory.Group(button, name, inset: -4f);
        var ring = highlight.AddComponent<Image>();
        ring.Shape = ImageShape.RoundedRectangle;
        ring.Roundness = 0.25f;
        ring.Color = UiFactory.SicklyGreen.WithAlpha(0.12f);
        ring.Outline = 3f;
        ring.OutlineColor = UiFactory.SicklyGreen;
        ring.RaycastTarget = false;
        return highlight;
    }

    /// <summary>
    /// ChoicePopup has already wired STAY to close the popup, so only the quit action is added
    /// here.
    /// </summary>
    private static SceneObject BuildQuitPopup(SceneObject canvas, MenuManager menu)
    {
        var (popup, yes) = ChoicePopup(canvas, "QuitPopup", 280f, "LEAVE THE WOODS?", 34f,
            "The night will still be here when you come back.", QuitYesButton, "QUIT", "", QuitNoButton, "STAY");
        yes.OnClick.Add(menu.QuitGame);
        return popup;
    }

    private static SceneObject BuildRateUsPopup(SceneObject canvas, MenuManager menu)
    {
        var (popup, rate) = ChoicePopup(canvas, "RateUsPopup", 290f, "MADE IT THROUGH THE NIGHT?", 30f,
            "A rating helps other players find their way into Nightwood.", RateNowButton, "RATE NOW", "star", RateLaterButton, "LATER");
        rate.OnClick.Add(menu.OnRateUs);
        // ChoicePopup gives the closing handler to the other button only, so this one needs its
        // own, or the popup would stay open after the rating page is asked for.
        rate.OnClick.Add(() => popup.SetActive(false));
        return popup;
    }

    /// <summary>A hidden modal with a heading, a line of text, an action button and a button that closes it.</summary>
    private static (SceneObject Popup, Button Yes) ChoicePopup(SceneObject canvas, string name, float height, string heading, float headingSize,
        string description, string yesName, string yesLabel, string yesIcon, string noName, string noLabel)
    {
        // The confirm button is returned without a handler, and the caller has to add one. The
        // decline button is complete, as all it does is hide the popup.
        var popup = UiFactory.ModalPanel(canvas, name, new Vector2(560f, height));
        var panel = popup.FindChild("Panel")!;
        UiFactory.Title(panel, "Heading", heading, UiFactory.Top, new Vector2(0f, 28f), new Vector2(520f, 50f), headingSize);
        UiFactory.Body(panel, "Description", description, UiFactory.Center, new Vector2(0f, -12f), new Vector2(500f, 50f), 21f);
        // The two buttons are 200 wide with centres at -120 and 120, which leaves 40 between them
        // inside the 560 panel.
        var yes = UiFactory.PrimaryButton(panel, yesName, yesLabel, UiFactory.Bottom, new Vector2(-120f, -30f), new Vector2(200f, 58f), yesIcon);
        var no = UiFactory.SecondaryButton(panel, noName, noLabel, UiFactory.Bottom, new Vector2(120f, -30f), new Vector2(200f, 58f));
        no.OnClick.Add(() => popup.SetActive(false));
        popup.SetActive(false);
        return (popup, yes);
    }

    /// <summary>
    /// Puts a line at the foot of a mode card, 22 above its bottom edge.
    /// </summary>
    private static void Hint(SceneObject card, string text)
    {
        var hint = UiFactory.Label(card, "Hint", text, UiFactory.Bottom, new Vector2(0f, -22f), new Vector2(380f, 28f), 17f, UiFactory.SicklyGreen);
        hint.Shadow = false;
    }

    /// <summary>
    /// Labels a settings row in the left column, x 40 to 230, ahead of controls that start at 240.
    /// The label is 40 high, so its middle is at y + 20; a slider 18 high lines up with it when
    /// placed at y + 11, as the pages do.
    /// </summary>
    private static void RowLabel(SceneObject panel, string name, string text, float y, bool small = false)
    {
        var label = UiFactory.Label(panel, name, text, UiFactory.TopLeft, new Vector2(40f, y), new Vector2(190f, 40f), small ? 18f : 22f, small ? UiFactory.BoneDim : UiFactory.Bone);
        label.Align = TextAlign.Left;
        label.Bold = true;
    }

    /// <summary>
    /// Draws a progress bar as wide as its button and 8 high. The offset of 12 drops it below the
    /// button's bottom edge with a gap of 4: under PLAY, which ends at y 214 on its card, the bar
    /// takes 218 to 226. The button needs a ScreenRect with its final size, because the width is
    /// read once, here.
    /// </summary>
    private static Slider BarUnder(SceneObject button, string name, Color? fill = null)
    {
        // A child of its button, so it shows and hides with it.
        var size = button.GetComponent<ScreenRect>()!.Size;
        return UiFactory.ProgressBar(button, name, UiFactory.Bottom, new Vector2(0f, 12f), new Vector2(size.X, 8f), fill);
    }
}
