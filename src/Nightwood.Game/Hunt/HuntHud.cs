using System.Numerics;
using Nightwood.Engine;
using Nightwood.Engine.Rendering;
using Nightwood.Engine.Scenes;
using Nightwood.Engine.UI;
using Nightwood.Game.Behaviours;
using Nightwood.Game.Ui;
using Nightwood.Kits.Touch;

namespace Nightwood.Game.Hunt;

/// <summary>What the hunt HUD builder made, for the scene builder (and the body switch) to wire.</summary>
public sealed record HuntHudObjects(
    UIManager_Cryptid Manager,
    SceneObject GameplayCanvas,
    SceneObject TouchControlsCanvas,
    SceneObject PopupCanvas,
    SceneObject CryptidControls,
    SceneObject WolfControls,
    SceneObject CryptidSwipeAttack,
    SceneObject PoisonButton,
    SceneObject TransformToWolf,
    SceneObject ScanButton,
    SceneObject WolfBiteButton,
    SceneObject TransformToCryptid,
    SceneObject RunButton,
    SceneObject CryptidHealthImage,
    SceneObject WolfHealthImage,
    SceneObject TransformFade,
    Button ResumeButton,
    Button PauseRestartButton,
    Button PauseMainMenuButton,
    Button PauseControlsButton,
    Button CompleteRestartButton,
    Button CompleteMainMenuButton,
    Button FailRestartButton,
    Button FailMainMenuButton,
    Button TutorialCloseButton,
    HuntProgress Progress,
    HuntHitMarker HitMarker,
    Text CompleteResults,
    Text FailResults);

/// <summary>
/// Lays out the hunt HUD: the body's icon and health top left, the task line and the alerts top centre, a small
/// reticle, the camps' pointers; the on-screen controls (shared stick, look area, run and pause; the creature's
/// claws, poison, transform and scan; the wolf's bite and transform back); and the popups above everything.
/// Object names are stable: window tests and the autoplay find them by name.
/// </summary>
public static class HuntHud
{
    public const string TaskLine = "HUNT DOWN THE INTRUDERS AT EVERY CAMP";

    public const string TutorialText =
        "Follow the music to their camps. Move with {Forward} {Left} {Back} {Right}, run with {Sprint}.\n" +
        "Claws: left mouse. Spit poison: right mouse. Scan through the trees: {Reload}.\n" +
        "Turn into the wolf and back: {Use}. They shoot back: clear a camp to heal.";

    /// <summary>
    /// The on-screen controls the layout editor moves, by path under the touch-controls canvas, in their fixed
    /// order (new ones go at the end). The wolf's bite and turn-back buttons are not listed: they follow the
    /// claws and the wolf button (<see cref="WolfControlsFollow"/>).
    /// </summary>
    public static readonly string[] EditableControls =
    [
        "MoveJoystick", "CryptidControls/SwipeButton", "CryptidControls/PoisonButton", "CryptidControls/TransformToWolfButton",
        "CryptidControls/ScanButton", "RunButton", "JumpButton",
    ];

    /// <summary>The wolf's buttons and the creature's buttons whose place they take, pair by pair.</summary>
    public static readonly (string Follower, string Leader)[] WolfTwins =
    [
        ("WolfControls/BiteButton", "CryptidControls/SwipeButton"),
        ("WolfControls/TransformToCryptidButton", "CryptidControls/TransformToWolfButton"),
    ];

    /// <summary>Seconds an alert stays on screen.</summary>
    public const float AlertSeconds = 3.5f;

    /// <summary>Seconds the full-screen fade of a body switch stays up.</summary>
    public const float FadeSeconds = 3.2f;

    private static readonly Color Panel = new(0.03f, 0.02f, 0.03f, 0.62f);
    private static readonly Color ButtonTint = new(1f, 1f, 1f, 0.5f);
    private static readonly Color Ember = new(1f, 0.55f, 0.3f);
    private static readonly Color AbilityTint = new(0.35f, 0.08f, 0.1f, 0.55f);

    /// <summary>Canvas units kept free along the bottom edge: the banner ad's 50 and a small gap above it.</summary>
    public const float BottomClearance = 62f;

    public static HuntHudObjects Build(Scene scene)
    {
        var touch = UiFactory.Canvas(scene, "TouchControlsCanvas", 5);
        touch.AddComponent<ScreenControlsVisibility>();
        var gameplay = UiFactory.Canvas(scene, "GameplayCanvas", 10);

        // Captions of the sounds that matter, above the banner ad, when the player has them on.
        CaptionLine.Place(gameplay, new Vector2(0, -70));
        var popups = UiFactory.Canvas(scene, "PopupCanvas", 30);
        var ui = gameplay.AddComponent<UIManager_Cryptid>();

        // Health, top left: the icon of the body played, then the bar.
        var health = UiFactory.Widget(gameplay, "HealthPanel", UiFactory.TopLeft, new Vector2(18, 16), new Vector2(300, 56));
        health.AddComponent(new Image { Color = Panel, Shape = ImageShape.RoundedRectangle, RaycastTarget = false });
        var cryptidIcon = Icon(health, "CryptidHealthImage", IconNames.Creature, UiFactory.BloodBright);
        var wolfIcon = Icon(health, "WolfHealthImage", IconNames.Wolf, new Color(0.6f, 0.62f, 0.7f));
        wolfIcon.SetActive(false);
        var slider = UiFactory.ProgressBar(health, "CryptidHealthSlider", UiFactory.TopLeft, new Vector2(62, 20), new Vector2(220, 16), UiFactory.BloodBright);
        slider.Value = 1f;
        SafeColour.ForBar(slider.Owner, slider, SafeColour.Vermilion);
        ui.cryptidHealthSlider = slider;

        // What a fallen camp gave back: a bright stretch over the part of the bar it filled, and "+50" under it.
        var gain = UiFactory.Group(health, "HealthGain");
        var segment = UiFactory.Widget(slider.Owner, "GainSegment", UiFactory.TopLeft, Vector2.Zero, Vector2.Zero);
        segment.AddComponent(new Image { Color = new Color(1f, 0.92f, 0.6f, 0.85f), RaycastTarget = false });
        var segmentRect = segment.GetComponent<ScreenRect>()!;
        segmentRect.Pivot = new Vector2(0.5f, 0.5f);
        segment.SetActive(false);
        var gainText = UiFactory.Label(gain, "GainText", "", UiFactory.TopLeft, new Vector2(62, 36), new Vector2(220, 18), 16f, new Color(1f, 0.92f, 0.6f));
        gainText.Bold = true;
        gainText.Align = TextAlign.Left;
        gain.SetActive(false);

        // The hunt's progress under the health: camps standing, and the intruders left at the camp being fought.
        var progressPanel = UiFactory.Widget(gameplay, "ProgressPanel", UiFactory.TopLeft, new Vector2(18, 78), new Vector2(300, 32));
        progressPanel.AddComponent(new Image { Color = Panel, Shape = ImageShape.RoundedRectangle, RaycastTarget = false });
        var campsText = UiFactory.Label(progressPanel, "CampsLeft", "", UiFactory.TopLeft, new Vector2(14, 4), new Vector2(280, 24), 19f, UiFactory.Bone);
        campsText.Bold = true;
        campsText.Align = TextAlign.Left;

        // Its own strip under it, shown only while a camp is being fought.
        var herePanel = UiFactory.Widget(gameplay, "IntrudersLeft", UiFactory.TopLeft, new Vector2(18, 114), new Vector2(300, 32));
        herePanel.AddComponent(new Image { Color = Panel, Shape = ImageShape.RoundedRectangle, RaycastTarget = false });
        var intrudersText = UiFactory.Label(herePanel, "Text", "", UiFactory.TopLeft, new Vector2(14, 4), new Vector2(280, 24), 19f, Ember);
        intrudersText.Bold = true;
        intrudersText.Align = TextAlign.Left;
        herePanel.SetActive(false);

        // Above the crosshair and below everything along the top, whatever the window's shape.
        var banner = UiFactory.Widget(gameplay, "CampClearedBanner", UiFactory.Center, new Vector2(0, -115), new Vector2(620, 110));
        banner.AddComponent(new Image { Color = new Color(0.03f, 0.02f, 0.03f, 0.5f), Shape = ImageShape.RoundedRectangle, RaycastTarget = false });
        var bannerTitle = UiFactory.Label(banner, "Title", HuntProgress.CampCleared, UiFactory.Top, new Vector2(0, 6), new Vector2(600, 60), 54f, UiFactory.SicklyGreen);
        bannerTitle.Bold = true;
        var bannerLine = UiFactory.Label(banner, "Line", "", UiFactory.Top, new Vector2(0, 66), new Vector2(600, 34), 26f, UiFactory.Bone);
        bannerLine.Bold = true;
        banner.SetActive(false);
        var progress = gameplay.AddComponent(new HuntProgress
        {
            campsText = campsText,
            intrudersLine = herePanel,
            intrudersText = intrudersText,
            clearedBanner = banner,
            clearedLine = bannerLine,
            gainMark = gain,
            gainText = gainText,
            gainSegment = segmentRect,
        });

        // Task line and alerts, top centre.
        var task = UiFactory.Label(gameplay, "TaskText", TaskLine, UiFactory.Top, new Vector2(0, 22), new Vector2(700, 32), 22f, UiFactory.Bone);
        task.Bold = true;
        ui.taskText = task.Owner;
        var alert = UiFactory.Label(gameplay, "AlertText", "", UiFactory.Top, new Vector2(0, 66), new Vector2(760, 40), 28f, Ember);
        alert.Bold = true;
        alert.Owner.AddComponent(new DisableObject { seconds = AlertSeconds });
        alert.Owner.SetActive(false);
        ui.alertText = alert.Owner;

        var reticle = UiFactory.Widget(gameplay, "Reticle", UiFactory.Center, Vector2.Zero, new Vector2(12, 12));
        reticle.AddComponent(new Image { Color = new Color(1f, 0.8f, 0.75f, 0.6f), Shape = ImageShape.Ring, RaycastTarget = false });

        // Round the reticle: a white mark for each blow that lands, a bigger red one for a kill.
        var hitMark = UiFactory.Widget(gameplay, "HitMark", UiFactory.Center, Vector2.Zero, new Vector2(40, 40));
        hitMark.AddComponent(new Image { Color = Color.Clear, Icon = IconNames.Hitmark, IconColor = new Color(1f, 0.97f, 0.92f, 0.95f), RaycastTarget = false });
        hitMark.SetActive(false);
        var killMark = UiFactory.Widget(gameplay, "KillMark", UiFactory.Center, Vector2.Zero, new Vector2(66, 66));
        killMark.AddComponent(new Image { Color = Color.Clear, Icon = IconNames.Hitmark, IconColor = new Color(1f, 0.2f, 0.15f, 1f), RaycastTarget = false });
        killMark.SetActive(false);
        var hitMarker = gameplay.AddComponent(new HuntHitMarker { hitMark = hitMark, killMark = killMark });

        var controls = BuildTouchControls(touch);
        var popupButtons = BuildPopups(popups, ui);

        // Nothing of the HUD covers another piece of it, at any window shape; the camps' markers keep clear.
        var caption = gameplay.FindChild("CaptionLine")!.GetComponent<ScreenRect>()!;
        var healthRect = health.GetComponent<ScreenRect>()!;
        gameplay.AddComponent(new HudLayout
        {
            pieces = [healthRect, task.Rect!, alert.Rect!, progressPanel.GetComponent<ScreenRect>()!, herePanel.GetComponent<ScreenRect>()!, banner.GetComponent<ScreenRect>()!],
            banner = task.Rect,
            bannerText = task,
            leftOfBanner = [healthRect],
            rightOfBanner = [touch.FindChild("PauseButton")!.GetComponent<ScreenRect>()!],
            underBanner = [alert.Rect!],
            caption = caption,
            captionRows = CaptionLine.Rows,
            touchControls = touch.GetComponent<Canvas>(),
            popups = popups,
            bottomClearance = BottomClearance,
        });

        // A veil, not a popup: under the pause popup, should the player pause during a switch.
        var fade = UiFactory.Group(UiFactory.EffectsCanvas(scene), "TransformFade");
        fade.AddComponent(new Image { Color = new Color(0.08f, 0f, 0.02f, 0.85f), RaycastTarget = false });
        fade.AddComponent(new DisableObject { seconds = FadeSeconds });
        fade.SetActive(false);

        return new HuntHudObjects(
            ui, gameplay, touch, popups,
            controls.Cryptid, controls.Wolf, controls.Swipe, controls.Poison, controls.ToWolf, controls.Scan, controls.Bite, controls.ToCryptid, controls.Run,
            cryptidIcon, wolfIcon, fade,
            popupButtons.Resume, popupButtons.PauseRestart, popupButtons.PauseMenu, popupButtons.PauseControls, popupButtons.CompleteRestart, popupButtons.CompleteMenu,
            popupButtons.FailRestart, popupButtons.FailMenu, popupButtons.TutorialClose,
            progress, hitMarker, popupButtons.CompleteResults, popupButtons.FailResults);
    }

    private sealed record Controls(SceneObject Cryptid, SceneObject Wolf, SceneObject Swipe, SceneObject Poison, SceneObject ToWolf, SceneObject Scan, SceneObject Bite, SceneObject ToCryptid, SceneObject Run);

    private sealed record PopupButtons(Button Resume, Button PauseRestart, Button PauseMenu, Button PauseControls, Button CompleteRestart, Button CompleteMenu, Button FailRestart, Button FailMenu, Button TutorialClose, Text CompleteResults, Text FailResults);

    private static Controls BuildTouchControls(SceneObject canvas)
    {
        // The look area first, so every control drawn after it sits on top and catches its own touches.
        var look = UiFactory.Widget(canvas, "LookArea", UiFactory.BottomRight, new Vector2(0, -BottomClearance), new Vector2(760, 560));
        look.AddComponent(new Image { Color = Color.Clear });
        look.AddComponent<TouchLookArea>();

        var stick = UiFactory.Widget(canvas, "MoveJoystick", UiFactory.BottomLeft, new Vector2(60, -BottomClearance - 10), new Vector2(180, 180));
        var stickBase = UiFactory.Widget(stick, "Base", UiFactory.Center, Vector2.Zero, new Vector2(180, 180));
        stickBase.AddComponent(new Image { Color = ButtonTint, Shape = ImageShape.Circle, Outline = 2f });
        var knob = UiFactory.Widget(stick, "Knob", UiFactory.Center, Vector2.Zero, new Vector2(76, 76));
        knob.AddComponent(new Image { Color = ButtonTint, Shape = ImageShape.Circle, RaycastTarget = false });
        var joystick = stickBase.AddComponent<TouchJoystick>();
        joystick.Knob = knob.GetComponent<ScreenRect>();
        joystick.Radius = 62f;
        joystick.JoystickColor = new Color(0.8f, 0.8f, 0.85f, 0.35f);

        var run = HeldButton(canvas, "RunButton", "RUN", InputNames.Sprint, new Vector2(-310, -BottomClearance - 130), 74, IconNames.Sprint);
        HeldButton(canvas, "JumpButton", "JUMP", InputNames.Jump, new Vector2(-190, -BottomClearance - 120), 80, IconNames.Jump);
        var pause = HeldButton(canvas, "PauseButton", "", InputNames.Pause, new Vector2(-18, 16), 56, IconNames.Pause, UiFactory.TopRight);
        pause.FindChild("Sprite")!.GetComponent<Image>()!.Shape = ImageShape.RoundedRectangle;

        // The creature's set. The ability buttons press the hunt's named buttons, as E, R and the right mouse do.
        var cryptid = UiFactory.Group(canvas, "CryptidControls");
        var swipe = HeldButton(cryptid, "SwipeButton", "CLAWS", InputNames.Fire, new Vector2(-50, -BottomClearance - 14), 112, IconNames.Hand);
        var poison = AbilityButton(cryptid, "PoisonButton", "SPIT", InputNames.Poison, new Vector2(-186, -BottomClearance - 10), 84);
        var toWolf = AbilityButton(cryptid, "TransformToWolfButton", "WOLF", InputNames.Transform, new Vector2(-66, -BottomClearance - 160), 78);
        var scan = AbilityButton(cryptid, "ScanButton", "SCAN", InputNames.Scan, new Vector2(-66, -BottomClearance - 260), 78);

        // The wolf's set, hidden until the switch shows it; its buttons stand where the creature's claws and
        // wolf button stand (the layout editor moves them together).
        var wolf = UiFactory.Group(canvas, "WolfControls");
        var bite = HeldButton(wolf, "BiteButton", "BITE", InputNames.Fire, new Vector2(-50, -BottomClearance - 14), 112, IconNames.Hand);
        var toCryptid = AbilityButton(wolf, "TransformToCryptidButton", "BEAST", InputNames.Transform, new Vector2(-66, -BottomClearance - 160), 78);
        wolf.SetActive(false);
        return new Controls(cryptid, wolf, swipe, poison, toWolf, scan, bite, toCryptid, run);
    }

    private static PopupButtons BuildPopups(SceneObject canvas, UIManager_Cryptid ui)
    {
        var pause = PausePopup.Build(canvas);
        ui.pausePopup = pause.Popup;

        var (complete, completeRestart, completeMenu, completeResults) = EndPopup(canvas, "GameCompletePopup", "THE FOREST IS YOURS", "Every camp is silent. No one will come looking for a while.", UiFactory.SicklyGreen);
        ui.gameCompletePopup = complete;
        var (fail, failRestart, failMenu, failResults) = EndPopup(canvas, "GameFailPopup", "YOU FELL", "Their bullets found you before your claws found them.", UiFactory.BloodBright);
        ui.gameFailPopup = fail;

        var tutorial = UiFactory.ModalPanel(canvas, "TutorialPopup", new Vector2(700, 340));
        var tbox = tutorial.FindChild("Panel")!;
        UiFactory.Title(tbox, "TutorialTitle", "THE HUNT", UiFactory.Top, new Vector2(0, 22), new Vector2(600, 50), 34f);
        var tutorialText = UiFactory.Body(tbox, "TutorialText", "", UiFactory.Top, new Vector2(0, 86), new Vector2(640, 150), 21f);
        tutorialText.Owner.AddComponent(new BoundKeysText { text = tutorialText, template = TutorialText }.Prepare(GameEngine.Current?.PlayerSettings));
        var close = UiFactory.PrimaryButton(tbox, "TutorialCloseButton", "GOT IT", UiFactory.Bottom, new Vector2(0, -24), new Vector2(240, 58));
        close.OnClick.Add(() => tutorial.SetActive(false));
        tutorial.SetActive(false);
        ui.tutorialPopup = tutorial;

        var (loading, _) = UiFactory.LoadingScreen(canvas);
        loading.SetActive(false);
        ui.loadingScreen = loading;
        return new PopupButtons(pause.Resume, pause.Restart, pause.MainMenu, pause.Controls, completeRestart, completeMenu, failRestart, failMenu, close, completeResults, failResults);
    }

    /// <summary>A popup that ends the hunt: its title and line, the results card, and the ways on.</summary>
    private static (SceneObject Popup, Button Restart, Button Menu, Text Results) EndPopup(SceneObject canvas, string name, string title, string message, Color accent)
    {
        var popup = UiFactory.ModalPanel(canvas, name, new Vector2(620, 470));
        var box = popup.FindChild("Panel")!;
        UiFactory.Title(box, "Title", title, UiFactory.Top, new Vector2(0, 26), new Vector2(560, 60), 44f).Color = accent;
        UiFactory.Body(box, "Message", message, UiFactory.Top, new Vector2(0, 96), new Vector2(560, 56), 22f);
        var card = UiFactory.Widget(box, "Results", UiFactory.Top, new Vector2(0, 160), new Vector2(420, 180));
        card.AddComponent(new Image { Color = new Color(1f, 1f, 1f, 0.05f), Shape = ImageShape.RoundedRectangle, RaycastTarget = false });
        var results = UiFactory.Label(card, "Text", "", UiFactory.Center, Vector2.Zero, new Vector2(400, 170), 23f, UiFactory.Bone);
        results.Bold = true;
        results.Wrap = false;
        var restart = UiFactory.PrimaryButton(box, "RestartButton", "HUNT AGAIN", UiFactory.Bottom, new Vector2(-140, -30), new Vector2(250, 58), IconNames.Reload);
        var menu = UiFactory.SecondaryButton(box, "MainMenuButton", "MAIN MENU", UiFactory.Bottom, new Vector2(140, -30), new Vector2(250, 58), IconNames.Back);
        popup.SetActive(false);
        return (popup, restart, menu, results);
    }

    private static SceneObject Icon(SceneObject panel, string name, string icon, Color colour)
    {
        var obj = UiFactory.Widget(panel, name, UiFactory.TopLeft, new Vector2(10, 6), new Vector2(44, 44));
        obj.AddComponent(new Image { Color = new Color(0.08f, 0.03f, 0.03f, 0.9f), Shape = ImageShape.Circle, Outline = 2f, OutlineColor = colour, Icon = icon, IconColor = colour, RaycastTarget = false });
        return obj;
    }

    /// <summary>An on-screen control that holds a named button while touched.</summary>
    private static SceneObject HeldButton(SceneObject parent, string name, string label, string buttonName, Vector2 offset, float size, string icon, Vector2? anchor = null)
    {
        var root = UiFactory.Widget(parent, name, anchor ?? UiFactory.BottomRight, offset, new Vector2(size, size));
        var sprite = UiFactory.Widget(root, "Sprite", UiFactory.Center, Vector2.Zero, new Vector2(size, size));
        sprite.AddComponent(new Image { Color = ButtonTint, Shape = ImageShape.Circle, Outline = 2f, Icon = icon, IconColor = new Color(1f, 1f, 1f, 0.35f) });
        var button = sprite.AddComponent<TouchButton>();
        button.ButtonName = buttonName;
        button.ButtonColor = new Color(0.78f, 0.6f, 0.6f, 0.38f);
        if (label.Length > 0)
        {
            UiFactory.Label(sprite, "Label", label, UiFactory.Center, Vector2.Zero, new Vector2(size, size), size > 80 ? 20 : 16, new Color(1f, 1f, 1f, 0.9f)).Bold = true;
        }

        return root;
    }

    /// <summary>An on-screen ability control: holds the named button while touched, dark red with a light edge.</summary>
    private static SceneObject AbilityButton(SceneObject parent, string name, string label, string buttonName, Vector2 offset, float size)
    {
        var root = UiFactory.Widget(parent, name, UiFactory.BottomRight, offset, new Vector2(size, size));
        var sprite = UiFactory.Widget(root, "Sprite", UiFactory.Center, Vector2.Zero, new Vector2(size, size));
        sprite.AddComponent(new Image { Color = AbilityTint, Shape = ImageShape.Circle, Outline = 2f, OutlineColor = new Color(1f, 0.5f, 0.45f, 0.7f) });
        var button = sprite.AddComponent<TouchButton>();
        button.ButtonName = buttonName;
        button.ButtonColor = AbilityTint;
        UiFactory.Label(sprite, "Label", label, UiFactory.Center, Vector2.Zero, new Vector2(size, size), 17f, new Color(1f, 0.92f, 0.9f)).Bold = true;
        return root;
    }
}
