using System.Numerics;
using Nightwood.Engine;
using Nightwood.Engine.Rendering;
using Nightwood.Engine.Scenes;
using Nightwood.Engine.UI;
using Nightwood.Game.Menu;
using Nightwood.Game.Ui;
using Nightwood.Kits.FirstPerson;
using Nightwood.Kits.Touch;

namespace Nightwood.Game.Detective;

/// <summary>What the detective HUD builder made, for the scene builder to wire.</summary>
public sealed record DetectiveHudObjects(
    UIManager_Detective Manager,
    SceneObject GameplayCanvas,
    SceneObject TouchControlsCanvas,
    SceneObject PopupCanvas,
    Crosshair Crosshair,
    ObjectiveBar Banner,
    QuestBox QuestBox,
    Text AmmoText,
    SceneObject QuestPanel,
    Button ResumeButton,
    Button RestartButton,
    Button MainMenuButton,
    Button TutorialCloseButton,
    DetectiveCompass Compass,
    SceneObject MiniMapCanvas,
    FireTimer FireTimer,
    SceneObject DeadzoneFade);

/// <summary>
/// Lays out the detective HUD: the bars and the day top left, the banner top centre, the countdown and pause
/// top right, the crosshair and prompt in the middle, the on-screen controls at the bottom, and the
/// popups above everything. Object names are stable: window tests click them.
/// </summary>
public static class DetectiveHud
{
    private static readonly Color Panel = new(0.03f, 0.035f, 0.05f, 0.62f);
    private static readonly Color PanelEdge = UiFactory.Blood.WithAlpha(0.6f);
    private static readonly Color TextColor = UiFactory.Bone;
    private static readonly Color Dim = UiFactory.BoneDim;
    private static readonly Color Ember = new(1f, 0.42f, 0.16f);

    /// <summary>The fire tutorial's help, naming the keys bound when it shows.</summary>
    public const string TutorialText =
        "Find water before the countdown runs out.\nMove with the stick or {Forward} {Left} {Back} {Right}; look by dragging or with the mouse.\n" +
        "Aim at things and press USE ({Use}) to take them. {Toggle Flashlight} switches the flashlight.";

    public const string FireTimeoutStory = "THE FLAMES REACHED THE FUEL LINE.\nTHE CAR IS GONE, AND THE NIGHT IS LONG.";
    public const string DeadzoneStory = "THE BLACK WATER CLOSED OVER YOUR HEAD.\nNOTHING IN THIS FOREST WANTS YOU TO LEAVE.";
    public const string GameFailedStory = "SOMETHING FOUND YOU IN THE DARK.";
    private static readonly Color ButtonTint = new(1f, 1f, 1f, 0.5f);

    /// <summary>Canvas units kept free along the bottom edge: the banner ad's 50 and a small gap above it.</summary>
    public const float BottomClearance = 62f;

    public static DetectiveHudObjects Build(Scene scene)
    {
        var touchCanvas = CanvasObject(scene, "TouchControlsCanvas", 5);
        touchCanvas.AddComponent<ScreenControlsVisibility>();
        var gameplay = CanvasObject(scene, "GameplayCanvas", 10);
        var miniMap = CanvasObject(scene, "MiniMapCanvas", 11);
        var popups = CanvasObject(scene, "PopupCanvas", 30);
        var ui = gameplay.AddComponent<UIManager_Detective>();
        ui.gameplayCanvas = gameplay;
        ui.touchControlsCanvas = touchCanvas;
        ui.miniMapCanvas = miniMap;

        // Bars, top left.
        var bars = Rect(gameplay, "StatusBars", new Vector2(0, 0), new Vector2(18, 16), new Vector2(280, 104));
        ui.sliderHealth = Bar(bars, "HealthBar", "HEALTH", 0, new Color(0.78f, 0.12f, 0.1f), SafeColour.Vermilion, withBackground: false);
        ui.sliderHunger = Bar(bars, "HungerBar", "HUNGER", 1, new Color(0.84f, 0.55f, 0.16f), SafeColour.Yellow, withBackground: true);
        ui.sliderThirst = Bar(bars, "ThirstBar", "THIRST", 2, new Color(0.2f, 0.6f, 0.9f), SafeColour.SkyBlue, withBackground: true);
        ui.sliderStamina = Bar(bars, "StaminaBar", "STAMINA", 3, new Color(0.35f, 0.75f, 0.35f), SafeColour.ReddishPurple, withBackground: false);

        var day = Rect(gameplay, "DayPanel", new Vector2(0, 0), new Vector2(18, 124), new Vector2(150, 36));
        Fill(day, Panel, ImageShape.RoundedRectangle);
        ui.DayPanel = day;
        ui.dayCount = Label(day, "DayText", "DAY : 1", 22, TextColor, bold: true);
        day.SetActive(false);

        // Objective banner, top centre; its text shows when a quest writes to it.
        var bannerObject = Rect(gameplay, "ObjectiveBar", new Vector2(0.5f, 0), new Vector2(0, 18), new Vector2(640, 48));
        var banner = bannerObject.AddComponent<ObjectiveBar>();
        var bannerText = bannerObject.CreateChild("Text");
        bannerText.AddComponent<ScreenRect>().Stretch();
        Fill(bannerText, Panel, ImageShape.RoundedRectangle, raycast: false);
        var bannerWords = bannerText.AddComponent(new Text { Value = "", FontSize = 22, Bold = true, Color = TextColor });
        bannerText.SetActive(false);

        // Countdown, top right, under the pause button.
        var timer = Rect(gameplay, "FireTimer", new Vector2(1, 0), new Vector2(-96, 16), new Vector2(110, 64));
        Fill(timer, Panel, ImageShape.RoundedRectangle, raycast: false);
        Label(timer, "TimerText", "59", 44, Ember, bold: true);
        timer.SetActive(false);
        ui.fireTimer = timer;

        // Quest box: a button that shows the task list.
        var questButtonObject = Rect(gameplay, "QuestBoxButton", new Vector2(0, 0), new Vector2(176, 124), new Vector2(120, 36));
        Fill(questButtonObject, Panel, ImageShape.RoundedRectangle).Outline = 1.5f;
        Label(questButtonObject, "Label", "TASKS", 20, TextColor, bold: true);
        var questBox = questButtonObject.AddComponent<QuestBox>();
        var questButton = questButtonObject.AddComponent<Button>();
        questButton.OnClick.Add(questBox.ToggleQuestBox);
        var questPanel = Rect(gameplay, "QuestPanel", new Vector2(0, 0), new Vector2(18, 168), new Vector2(460, 244));
        Fill(questPanel, Panel, ImageShape.RoundedRectangle, raycast: false);
        questPanel.SetActive(false);
        questBox.questPanel = questPanel;
        ui.questBox = questButtonObject;

        // Crosshair and prompt, centre.
        var cross = Rect(gameplay, "Crosshair", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(64, 64));
        var crosshair = cross.AddComponent<Crosshair>();
        var aim = Rect(cross, "CrosshairAim", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(14, 14));
        Fill(aim, new Color(1f, 1f, 1f, 0.75f), ImageShape.Ring, raycast: false);
        var pick = Rect(cross, "CrosshairPickup", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(44, 44));
        var pickImage = Fill(pick, new Color(0f, 0f, 0f, 0f), ImageShape.Circle, raycast: false);
        pickImage.Icon = IconNames.Hand;
        pick.SetActive(false);
        crosshair.aimReticle = aim;
        crosshair.pickupReticle = pickImage;

        var prompt = Rect(gameplay, "InteractText", new Vector2(0.5f, 0.5f), new Vector2(0, 56), new Vector2(420, 36));
        prompt.AddComponent(new Text { Value = DetectiveUseHandler.HiddenPrompt, FontSize = 24, Bold = true, Color = new Color(1f, 0.92f, 0.55f) });
        prompt.SetActive(false);
        ui.interactText = prompt;

        // Ammunition, bottom right, left of the crouch button and clear of the banner ad.
        var ammo = Rect(gameplay, "AmmoText", new Vector2(1, 1), new Vector2(-384, -BottomClearance - 24), new Vector2(160, 36));
        var ammoText = ammo.AddComponent(new Text { Value = "", FontSize = 26, Bold = true, Color = TextColor, Align = TextAlign.Right });
        ui.detectiveAmmoText = ammoText;

        // Captions for the sounds that matter, bottom centre between the controls.
        CaptionLine.Place(gameplay, new Vector2(0, -BottomClearance - 8));

        // Found-item popup.
        var itemPopup = Rect(gameplay, "ItemPopup", new Vector2(0.5f, 0), new Vector2(0, 92), new Vector2(420, 56));
        Fill(itemPopup, new Color(0.08f, 0.07f, 0.03f, 0.82f), ImageShape.RoundedRectangle, raycast: false).Outline = 1.5f;
        var itemText = Rect(itemPopup, "ItemPopupText", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 48));
        itemText.AddComponent(new Text { Value = "", FontSize = 26, Bold = true, Color = new Color(1f, 0.92f, 0.55f) });
        itemPopup.SetActive(false);
        ui.carPartPopup = itemPopup;
        ui.carPartPopup_Text = itemText;

        // Minimap canvas: a compass strip (no game logic reads it).
        var compass = Rect(miniMap, "Compass", new Vector2(0.5f, 0), new Vector2(0, 72), new Vector2(120, 22));
        compass.AddComponent(new Text { Value = "N", FontSize = 18, Bold = true, Color = Dim });
        var pointer = Rect(miniMap, "TaskPointer", new Vector2(0.5f, 0), new Vector2(0, 96), new Vector2(420, 24));
        pointer.AddComponent(new Text { Value = "", FontSize = 18, Bold = true, Color = TextColor });
        var compassHeading = miniMap.AddComponent(new DetectiveCompass { heading = compass.GetComponent<Text>(), taskPointer = pointer.GetComponent<Text>() });

        BuildTouchControls(touchCanvas, ui);
        var (resume, restart, menu, tutorialClose) = BuildPopups(popups, ui);

        // Nothing of the HUD covers another piece of it, at any window shape.
        var caption = gameplay.FindChild("CaptionLine")!.GetComponent<ScreenRect>()!;
        gameplay.AddComponent(new HudLayout
        {
            pieces = [R(bars), R(day), R(questButtonObject), R(questPanel), R(timer), R(bannerText), R(compass), R(pointer), R(prompt), R(ammo)],
            banner = R(bannerObject),
            bannerText = bannerWords,
            leftOfBanner = [R(bars)],
            rightOfBanner = [R(timer), R(touchCanvas.FindChild("PauseButton")!)],
            underBanner = [R(compass), R(pointer)],
            toast = R(itemPopup),
            toastRows = [126f, 176f, 226f],
            caption = caption,
            captionRows = CaptionLine.Rows,
            touchControls = touchCanvas.GetComponent<Canvas>(),
            popups = popups,
            bottomClearance = BottomClearance,
        });
        var fireTimer = ui.fireTimer!.AddComponent(new FireTimer
        {
            timerText = ui.fireTimer.FindChild("TimerText")!.GetComponent<Text>(),
            fade = popups.FindChild("FireFade"),
        });
        return new DetectiveHudObjects(ui, gameplay, touchCanvas, popups, crosshair, banner, questBox, ammoText, questPanel, resume, restart, menu, tutorialClose, compassHeading, miniMap, fireTimer, popups.FindChild("DeadzoneFade")!);
    }

    /// <summary>The on-screen controls the layout editor can move, in their fixed order (new ones go at the end).</summary>
    public static readonly string[] EditableControls =
    [
        "MoveJoystick", "ShootButton", "ReloadButton", "ZoomButton", "JumpButton", "CrouchButton", "SprintButton", "InteractButton", "FlashlightButton",
    ];

    /// <summary>
    /// The lowest anchored y the editor lets a control reach, so no copy slides under the banner ad at the bottom:
    /// for controls anchored to the bottom edge it is the banner's clearance, for those anchored to the top the
    /// screen's height less the clearance and the control's own height.
    /// </summary>
    public static float LowestY(ScreenRect control) => PauseLayoutEditor.LowestY(control, BottomClearance);

    /// <summary>A task line in the quest panel (row 0 at the top).</summary>
    public static SceneObject TaskLine(SceneObject questPanel, string name, string text, int row)
    {
        var line = Rect(questPanel, name, new Vector2(0, 0), new Vector2(14, 10 + (row * 32)), new Vector2(432, 30));
        line.AddComponent(new Text { Value = text, FontSize = 20, Color = TextColor, Align = TextAlign.Left });
        return line;
    }

    private static void BuildTouchControls(SceneObject canvas, UIManager_Detective ui)
    {
        // The look area goes first, so every control drawn after it sits on top and catches its own touches.
        var look = Rect(canvas, "LookArea", new Vector2(1, 1), new Vector2(0, -BottomClearance), new Vector2(760, 560));
        Fill(look, new Color(0, 0, 0, 0), ImageShape.Rectangle);
        look.AddComponent<TouchLookArea>();

        var stick = Rect(canvas, "MoveJoystick", new Vector2(0, 1), new Vector2(60, -BottomClearance - 10), new Vector2(180, 180));
        var stickBase = Rect(stick, "Base", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(180, 180));
        var baseImage = Fill(stickBase, ButtonTint, ImageShape.Circle);
        baseImage.Outline = 2f;
        var knob = Rect(stick, "Knob", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(76, 76));
        Fill(knob, ButtonTint, ImageShape.Circle, raycast: false);
        var joystick = stickBase.AddComponent<TouchJoystick>();
        joystick.Knob = knob.GetComponent<ScreenRect>();
        joystick.Radius = 62f;
        joystick.JoystickColor = new Color(0.8f, 0.8f, 0.85f, 0.35f);

        // The right thumb's cluster: fire in the corner, the weapon buttons beside it, movement buttons further in.
        ui.shootButton = ControlButton(canvas, "ShootButton", "FIRE", InputNames.Fire, new Vector2(-50, -BottomClearance - 14), 112, IconNames.Fire);
        ui.reloadButton = ControlButton(canvas, "ReloadButton", "RELOAD", InputNames.Reload, new Vector2(-186, -BottomClearance - 10), 78, IconNames.Reload);
        ui.zoomButton = ControlButton(canvas, "ZoomButton", "ZOOM", InputNames.Zoom, new Vector2(-66, -BottomClearance - 150), 78, IconNames.Zoom);
        ui.shootButton.SetActive(false);
        ui.reloadButton.SetActive(false);
        ui.zoomButton.SetActive(false);
        ControlButton(canvas, "JumpButton", "JUMP", InputNames.Jump, new Vector2(-190, -BottomClearance - 120), 84, IconNames.Jump);
        ControlButton(canvas, "CrouchButton", "CROUCH", InputNames.Crouch, new Vector2(-296, -BottomClearance - 14), 74, IconNames.Crouch);
        ControlButton(canvas, "SprintButton", "SPRINT", InputNames.Sprint, new Vector2(-310, -BottomClearance - 130), 74, IconNames.Sprint);
        ui.interactButton = ControlButton(canvas, "InteractButton", "USE", InputNames.Use, new Vector2(-56, -BottomClearance - 270), 100, IconNames.Hand);
        ui.interactButton.SetActive(false);
        ControlButton(canvas, "FlashlightButton", "LIGHT", InputNames.ToggleFlashlight, new Vector2(-24, 92), 62, "", anchor: new Vector2(1, 0));
        var pause = ControlButton(canvas, "PauseButton", "", InputNames.Pause, new Vector2(-18, 16), 56, IconNames.Pause, anchor: new Vector2(1, 0));
        pause.FindChild("Sprite")!.GetComponent<Image>()!.Shape = ImageShape.RoundedRectangle;
    }

    private static (Button Resume, Button Restart, Button Menu, Button TutorialClose) BuildPopups(SceneObject canvas, UIManager_Detective ui)
    {
        var pause = PausePopup.Build(canvas);
        ui.pausePopup = pause.Popup;

        // Tutorial: how to play, shown once by the fire countdown.
        var tutorial = UiFactory.ModalPanel(canvas, "TutorialPopup", new Vector2(660, 360));
        var tbox = tutorial.FindChild("Panel")!;
        UiFactory.Title(tbox, "TutorialTitle", "THE CAR IS ON FIRE", UiFactory.Top, new Vector2(0, 22), new Vector2(600, 50), 34f);
        var tutorialText = UiFactory.Body(tbox, "TutorialText", "", UiFactory.Top, new Vector2(0, 88), new Vector2(600, 150), 22f);
        tutorialText.Owner.AddComponent(new BoundKeysText { text = tutorialText, template = TutorialText }.Prepare(GameEngine.Current?.PlayerSettings));
        var close = UiFactory.PrimaryButton(tbox, "TutorialCloseButton", "GOT IT", UiFactory.Bottom, new Vector2(0, -24), new Vector2(240, 58));
        tutorial.SetActive(false);
        ui.tutorialPopup = tutorial;

        // The fire quest's two failures: the countdown ran out, or the player walked into the black pond.
        // Made before the death panel, so a death during one of them draws its panel on top, where it can be used.
        FailureFade(canvas, "FireFade", FireTimeoutStory);
        FailureFade(canvas, "DeadzoneFade", DeadzoneStory);

        // Death panel: the fade, its story text and the reveal's title, message and buttons, all hidden.
        var death = UiFactory.Group(canvas, "DeathFade");
        death.AddComponent(new Image { Color = new Color(0.03f, 0f, 0f, 0.9f) });
        death.AddComponent<UiModal>();
        TypedStory(UiFactory.Body(death, "Text", "", UiFactory.Center, new Vector2(0, -160), new Vector2(900, 90), 24f), GameFailedStory);
        var title = UiFactory.Title(death, "DeathTitle", "", UiFactory.Center, new Vector2(0, -60), new Vector2(760, 80), 60f);
        title.Color = UiFactory.BloodBright;
        title.Owner.SetActive(false);
        var description = UiFactory.Body(death, "DeathDescription", "", UiFactory.Center, new Vector2(0, 14), new Vector2(800, 60), 24f);
        description.Owner.SetActive(false);
        var deathRestart = UiFactory.PrimaryButton(death, "DeathRestartButton", "RESTART", UiFactory.Center, new Vector2(0, 110), new Vector2(300, 60), IconNames.Reload);
        deathRestart.Owner.SetActive(false);
        var newGame = UiFactory.PrimaryButton(death, "NewGameButton", "NEW GAME", UiFactory.Center, new Vector2(0, 110), new Vector2(300, 60), IconNames.Play);
        newGame.Owner.SetActive(false);
        var fade = death.AddComponent(new DeathFadeScript { title = title, description = description, restartButton = deathRestart.Owner, newgameButton = newGame.Owner });
        deathRestart.OnClick.Add(fade.RestartGame);
        newGame.OnClick.Add(fade.StartNewGame);
        death.SetActive(false);
        ui.deathFade = death;

        // Loading cover.
        var (loading, _) = UiFactory.LoadingScreen(canvas);
        loading.SetActive(false);
        ui.loadingScreen = loading;

        return (pause.Resume, pause.Restart, pause.MainMenu, close);
    }

    /// <summary>A full-screen fade with a hidden "Text" child whose typewriter types <paramref name="story"/> when switched on.</summary>
    private static SceneObject FailureFade(SceneObject canvas, string name, string story)
    {
        var fade = UiFactory.Group(canvas, name);
        fade.AddComponent(new Image { Color = new Color(0.02f, 0f, 0f, 0.94f) });
        fade.AddComponent<UiModal>();
        TypedStory(UiFactory.Body(fade, "Text", "", UiFactory.Center, Vector2.Zero, new Vector2(900, 160), 28f), story);
        fade.SetActive(false);
        return fade;
    }

    private static void TypedStory(Text text, string story)
    {
        text.Owner.AddComponent(new TypingStart { story = story, textTimer = 0.045f }).Enabled = false;
        text.Owner.SetActive(false);
    }

    private static ScreenRect R(SceneObject obj) => obj.GetComponent<ScreenRect>()!;

    private static SceneObject CanvasObject(Scene scene, string name, int sortOrder)
    {
        var obj = scene.CreateObject(name);
        obj.AddComponent(new Canvas { SortOrder = sortOrder });
        return obj;
    }

    private static SceneObject Rect(SceneObject parent, string name, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        var obj = parent.CreateChild(name);
        obj.AddComponent<ScreenRect>().Place(anchor, offset, size);
        return obj;
    }

    private static Image Fill(SceneObject obj, Color color, ImageShape shape, bool raycast = true)
    {
        var image = obj.AddComponent(new Image { Color = color, Shape = shape, RaycastTarget = raycast, OutlineColor = PanelEdge });
        return image;
    }

    private static Text Label(SceneObject parent, string name, string value, float size, Color color, bool bold = false)
    {
        var obj = parent.CreateChild(name);
        obj.AddComponent<ScreenRect>().Stretch();
        return obj.AddComponent(new Text { Value = value, FontSize = size, Color = color, Bold = bold });
    }

    private static SceneObject Bar(SceneObject panel, string name, string label, int row, Color fill, Color safeFill, bool withBackground)
    {
        var y = row * 26f;
        var bar = Rect(panel, name, new Vector2(0, 0), new Vector2(24, y + 4), new Vector2(170, 16));
        var slider = bar.AddComponent(new Slider { FillColor = fill, BackgroundColor = new Color(0.2f, 0.18f, 0.2f, 0.85f) });
        SafeColour.ForBar(bar, slider, safeFill);
        if (withBackground)
        {
            // The status light left of the bar: green while the need is low, yellow as it grows.
            var background = Rect(bar, "Background", new Vector2(0, 0.5f), new Vector2(-22, 0), new Vector2(14, 14));
            background.GetComponent<ScreenRect>()!.Pivot = new Vector2(0, 0.5f);
            Fill(background, UIManager_Detective.NeedGreen, ImageShape.Circle, raycast: false);
        }

        var text = Rect(panel, name + "Label", new Vector2(0, 0), new Vector2(202, y), new Vector2(80, 24));
        text.AddComponent(new Text { Value = label, FontSize = 16, Color = Dim, Align = TextAlign.Left });
        return bar;
    }

    private static SceneObject ControlButton(SceneObject canvas, string name, string label, string buttonName, Vector2 offset, float size, string icon, Vector2? anchor = null)
    {
        var root = Rect(canvas, name, anchor ?? new Vector2(1, 1), offset, new Vector2(size, size));
        var sprite = Rect(root, "Sprite", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size, size));
        var image = Fill(sprite, ButtonTint, ImageShape.Circle);
        image.Outline = 2f;
        image.Icon = icon;
        image.IconColor = new Color(1f, 1f, 1f, 0.35f);
        var button = sprite.AddComponent<TouchButton>();
        button.ButtonName = buttonName;
        button.ButtonColor = new Color(0.75f, 0.75f, 0.8f, 0.38f);
        Label(sprite, "Label", label, size > 80 ? 20 : 16, new Color(1f, 1f, 1f, 0.9f), bold: true);
        return root;
    }
}
