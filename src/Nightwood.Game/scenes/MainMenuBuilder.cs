/*
 * Fills a scene with the menu's objects and connects them to one MenuManager, which decides later
 * what to show. Build creates that manager before the parts, because the card, row and popup
 * builders store their objects in its fields or bind clicks to its methods. The popups come after
 * the row that opens them, so the row's handlers look up the popup at the click and not while
 * building. The small helpers at the end keep hints, row labels, progress bars and two-button
 * popups alike. Nothing here reads saved progress; the buttons only get a starting state.
 */
using System.Numerics;
using Nightwood.Engine.Audio;
using Nightwood.Engine.Rendering;
using Nightwood.Engine.Scenes;
using Nightwood.Engine.UI;
using Nightwood.Game.Core;
using Nightwood.Game.Frontend;

using Nightwood.Game.Scenes.Frontend;

namespace Nightwood.Game.Scenes;

/// <summary>
/// The main menu: the title over a dark night, a card per mode (detective: play, continue with its progress
/// bar and new game, or play again after the ending; hunt: play), and a row of small buttons for settings,
/// the outside pages, the rewarded offer and quitting. The panels and the loading screen lie on top, hidden.
/// </summary>
public static class MainMenuBuilder
{
    /// <summary>
    /// These constants name scene objects. The words on the buttons are passed separately, so a
    /// label can change without touching the name by which its object is found.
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

    /// <summary>Name of the button for quality level <paramref name="level"/> ("QualityButton0", ...).</summary>
    public static string QualityButton(int level) => "QualityButton" + level;

    /// <summary>Name of the highlight of quality level <paramref name="level"/>.</summary>
    public static string QualityHighlight(int level) => "QualityHighlight" + level;

    /// <summary>
    /// Throws on a null scene or null links before anything is created. It only adds objects and
    /// does not look for an existing menu, so call it once per scene.
    /// </summary>
    public static void Build(Scene scene, OutsideLinks links)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(links);
        // A moonlit glade with a slowly drifting camera behind the menu.
        MenuBackdrop.Build(scene);

        var ambience = scene.CreateObject("MenuAmbience").AddComponent<AudioSource>();
        ambience.Clip = Sounds.AmbienceMenu;
        ambience.Loop = true;
        ambience.Volume = 0.6f;
        ambience.Play();

        var menuObj = scene.CreateObject("MenuManager");
        var menu = menuObj.AddComponent<MenuManager>();
        menu.Links = links;

        var canvas = UiFactory.Canvas(scene, "MenuCanvas");

        // A veil over the forest, thin at the top and dark at the bottom, so the text stays readable.
        UiFactory.Backdrop(canvas, "Backdrop", new Color(0.02f, 0.03f, 0.06f, 0.35f), new Color(0.005f, 0.005f, 0.01f, 0.88f));

        // The title, both cards and the bottom row hang from this group, so the manager can hide
        // them together. The popups and the loading screen hang from the canvas instead and are
        // not affected by it.
        var menuRoot = UiFactory.Group(canvas, "MenuObject");
        menu.MenuObject = menuRoot;
        BuildTitle(menuRoot);
        BuildDetectiveCard(menuRoot, menu);
        BuildHuntCard(menuRoot, menu);
        BuildBottomRow(menuRoot, menu);

        menu.settingsPopup = BuildSettings(canvas, menu);
        menu.quitPopup = BuildQuitPopup(canvas, menu);
        menu.rateUsPopup = BuildRateUsPopup(canvas, menu);

        // Built after the popups, as the last thing on the canvas. The bar is handed to its
        // component first, then the whole screen is hidden and left to the manager.
        var (loading, bar) = UiFactory.LoadingScreen(canvas);
        loading.AddComponent<LoadingBar>().bar = bar;
        loading.SetActive(false);
        menu.loadingScreen = loading;

        var back = menuObj.AddComponent<MenuBackNavigation>();
        back.menu = menu;
        // The array takes the popup references as they stand now, so this must come after the
        // three popups are built; any earlier it would hold nulls.
        back.panels = [menu.quitPopup, menu.settingsPopup, menu.rateUsPopup];
    }

    private static void BuildTitle(SceneObject root)
    {
        // Offsets grow downwards from the anchor: the title starts 56 below the top and is 130
        // high, ending at 186, about where the subtitle begins at 184. Under a Bottom anchor a
        // negative y therefore moves an element up.
        var title = UiFactory.Title(root, "Title", "NIGHTWOOD", UiFactory.Top, new Vector2(0f, 56f), new Vector2(1000f, 130f), 112f);
        title.Color = UiFactory.Bone;
        var subtitle = UiFactory.Label(root, "Subtitle", "ONE NIGHT IN THE FOREST. ONE WAY OUT.", UiFactory.Top, new Vector2(0f, 184f), new Vector2(1000f, 34f), 24f, UiFactory.BloodBright);
        subtitle.Spacing = 5f;
    }

    /// <summary>
    /// Holds the buttons for all three states of the detective mode in one place on the card. Play,
    /// continue and play again load the same scene, so what differs between them is the stored
    /// progress; only the new-game button takes another path, through StartNewGame.
    /// </summary>
    private static void BuildDetectiveCard(SceneObject root, MenuManager menu)
    {
        var card = UiFactory.Panel(root, "DetectiveCard", UiFactory.Center, new Vector2(-230f, 68f), new Vector2(420f, 300f));
        UiFactory.Title(card, "Heading", "DETECTIVE", UiFactory.Top, new Vector2(0f, 22f), new Vector2(380f, 46f), 34f);
        var about = UiFactory.Body(card, "About", "Your car broke down in the woods. Put out the fire, fix it, find fuel. Five nights to get out.", UiFactory.Top, new Vector2(0f, 72f), new Vector2(370f, 60f), 18f);
        about.Shadow = false;

        // Shared by the alternatives for this spot. They would overlap if shown together, so the
        // continue and play-again buttons start hidden and the manager gets a reference to each.
        var slot = new Vector2(0f, 150f);
        var play = UiFactory.PrimaryButton(card, PlayDetectiveButton, "PLAY", UiFactory.Top, slot, new Vector2(340f, 64f), "play");
        play.OnClick.Add(() => menu.ChangeScene(NightwoodGame.Detective));
        menu.playDetectiveBtn = play.Owner;
        menu.progressDetective = BarUnder(play.Owner, "ProgressDetective").Owner;

        // Continue and new game together fill the width of the single play button. Centred on -65
        // and 210 wide, this one runs from -170 to 40; the other, centred on 110 and 120 wide,
        // runs from 50 to 170. That leaves a gap of 10 within the same 340.
        var resume = UiFactory.PrimaryButton(card, ContinueDetectiveButton, "CONTINUE", UiFactory.Top, new Vector2(-65f, slot.Y), new Vector2(210f, 64f), "play");
        resume.OnClick.Add(() => menu.ChangeScene(NightwoodGame.Detective));
        menu.continueDetectiveBtn = resume.Owner;
        menu.continueTextButton = resume.Owner.FindChild("Text");
        menu.progressDetectiveContinue = BarUnder(resume.Owner, "ProgressDetectiveContinue").Owner;
        resume.Owner.SetActive(false);

        // Beside the continue button; the menu hides it when there is nothing to start over from.
        var fresh = UiFactory.SecondaryButton(card, NewGameButton, "NEW", UiFactory.Top, new Vector2(110f, slot.Y), new Vector2(120f, 64f));
        fresh.OnClick.Add(menu.StartNewGame);
        menu.newGameButton = fresh.Owner;

        var again = UiFactory.PrimaryButton(card, PlayAfterCompleteButton, "PLAY AGAIN", UiFactory.Top, slot, new Vector2(340f, 64f), "play");
        again.OnClick.Add(() => menu.ChangeScene(NightwoodGame.Detective));
        menu.playAfterCompleteButton = again.Owner;
        menu.progressPlayAfterComplete = BarUnder(again.Owner, "ProgressPlayAfterComplete", UiFactory.SicklyGreen).Owner;
        again.Owner.SetActive(false);

        Hint(card, "Five deaths, and the woods keep you.");
    }

    private static void BuildHuntCard(SceneObject root, MenuManager menu)
    {
        // Mirrors the detective card: centres at -230 and 230 with a width of 420 leave 40 between
        // the two. Change position or size in both places to keep them level.
        var card = UiFactory.Panel(root, "HuntCard", UiFactory.Center, new Vector2(230f, 68f), new Vector2(420f, 300f));
        UiFactory.Title(card, "Heading", "HUNT", UiFactory.Top, new Vector2(0f, 22f), new Vector2(380f, 46f), 34f);
        var about = UiFactory.Body(card, "About", "Be the thing in the woods. Switch to the wolf, scan the trees and clear every camp of intruders.", UiFactory.Top, new Vector2(0f, 72f), new Vector2(370f, 60f), 18f);
        about.Shadow = false;

        // One button is enough here, with no continue or new-game variant beside it, so it keeps
        // the full width and is never hidden by this builder.
        var play = UiFactory.PrimaryButton(card, PlayHuntButton, "PLAY", UiFactory.Top, new Vector2(0f, 150f), new Vector2(340f, 64f), "play");
        play.OnClick.Add(() => menu.ChangeScene(NightwoodGame.Hunt));
        menu.playCryptidBtn = play.Owner;
        menu.progressCryptid = BarUnder(play.Owner, "ProgressCryptid").Owner;

        Hint(card, "A hunt is never saved. One night, every camp.");
    }

    private static void BuildBottomRow(SceneObject root, MenuManager menu)
    {
        var size = new Vector2(146f, 52f);
        const float spacing = 156f;
        // Centre of the first of six buttons. The row runs -390, -234, -78, 78, 234, 390, which is
        // even about the middle; another button needs a new factor here, -3 for seven.
        var x = -2.5f * spacing;
        // Each call places one button and moves x on by the spacing, so the order of the calls
        // below is the order from left to right. At 146 wide and 156 apart, neighbours have a gap
        // of 10.
        Button Next(string name, string label, string icon)
        {
            // Clear of the ad banner along the bottom edge.
            var button = UiFactory.SecondaryButton(root, name, label, UiFactory.Bottom, new Vector2(x, -62f), size, icon);
            // Relies on the factory giving the button a child named "Text" with a Text component.
            // The smaller, unwrapped type keeps the longer labels on one line.
            var text = button.Owner.FindChild("Text")!.GetComponent<Text>()!;
            text.FontSize = 17f;
            text.Wrap = false;
            text.Spacing = 1f;
            x += spacing;
            return button;
        }

        var settings = Next(SettingsButton, "SETTINGS", "gear");
        // The lambda reads settingsPopup at the click. Build fills that field only after this row
        // exists, so a copy taken here would be null; the rating button below works the same way.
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
        // Goes through MenuBackNavigation instead of showing the popup directly, so the button
        // shares that class's way of opening it.
        exit.OnClick.Add(() => MenuBackNavigation.OpenQuitPopup(menu));
        menu.exitBtn = exit.Owner;
    }

    private static SceneObject BuildSettings(SceneObject canvas, MenuManager menu)
    {
        var popup = UiFactory.ModalPanel(canvas, "SettingsPopup", new Vector2(640f, 500f));
        var panel = popup.FindChild("Panel")!;
        UiFactory.Title(panel, "Heading", "SETTINGS", UiFactory.Top, new Vector2(0f, 24f), new Vector2(560f, 50f), 36f);

        RowLabel(panel, "VolumeLabel", "VOLUME", 100f);
        // The slider's y is chosen to centre it on its label: the label starts at 100 and is 40
        // high, the slider at 111 and 18 high, so both have their middle at 120. The sensitivity
        // row repeats this at 256 and 267.
        var volume = UiFactory.SettingsSlider(panel, VolumeSlider, UiFactory.TopLeft, new Vector2(240f, 111f), new Vector2(360f, 18f));
        volume.OnValueChanged.Add(menu.SetSoundVolume);
        menu.sound = volume;

        RowLabel(panel, "GraphicsLabel", "GRAPHICS", 176f);
        // Indexed by quality level, like the buttons. The manager receives the whole array and
        // needs that order to match a level to its highlight.
        var highlights = new SceneObject[GraphicsQuality.Count];
        for (var level = 0; level < GraphicsQuality.Count; level++)
        {
            // A copy for the click handler. A for loop has one variable for all its rounds, so
            // capturing level itself would make every button pass GraphicsQuality.Count.
            var chosen = level;
            // Buttons start at 240, 364 and 488 for levels 0 to 2, and the third ends at 600,
            // level with the sliders. A fourth would end at 724, outside the 640 wide panel.
            var button = UiFactory.SecondaryButton(panel, QualityButton(level), GraphicsQuality.Names[level], UiFactory.TopLeft, new Vector2(240f + (level * 124f), 172f), new Vector2(112f, 50f));
            button.OnClick.Add(() => menu.SetGraphicQuality(chosen));

            // The negative inset lets the ring reach 4 beyond the button on each side, so it
            // frames the button.
            var highlight = UiFactory.Group(button.Owner, QualityHighlight(level), inset: -4f);
            var ring = highlight.AddComponent<Image>();
            ring.Shape = ImageShape.RoundedRectangle;
            ring.Roundness = 0.25f;
            ring.Color = UiFactory.SicklyGreen.WithAlpha(0.12f);
            ring.Outline = 3f;
            ring.OutlineColor = UiFactory.SicklyGreen;
            // The ring covers its button, so it must not take the pointer or it could keep clicks
            // from reaching the button.
            ring.RaycastTarget = false;
            highlight.SetActive(false);
            highlights[level] = highlight;
        }

        menu.qualityImages = highlights;

        RowLabel(panel, "SensitivityLabel", "MOUSE LOOK", 256f);
        var sensitivity = UiFactory.SettingsSlider(panel, SensitivitySlider, UiFactory.TopLeft, new Vector2(240f, 267f), new Vector2(360f, 18f));
        var invert = UiFactory.Toggle(panel, InvertYToggle, "INVERT MOUSE Y", UiFactory.TopLeft, new Vector2(40f, 326f), new Vector2(560f, 50f));
        // On the menu's own object, so the panel holds the current values before it first opens.
        var controls = menu.Owner.AddComponent<PlayerControlSettings>();
        // PlayerControlSettings reads both fields in its OnCreate and skips a null one, so they
        // have to be set before that runs.
        controls.sensitivitySlider = sensitivity;
        controls.invertYToggle = invert;

        var hint = UiFactory.Label(panel, "Hint", "Arrows or Tab to move, Enter to choose, Esc to go back", UiFactory.Bottom, new Vector2(0f, -92f), new Vector2(560f, 26f), 16f, UiFactory.SicklyGreen);
        hint.Shadow = false;

        var close = UiFactory.PrimaryButton(panel, SettingsCloseButton, "BACK", UiFactory.Bottom, new Vector2(0f, -28f), new Vector2(220f, 56f), "back");
        close.OnClick.Add(() => popup.SetActive(false));
        popup.SetActive(false);
        return popup;
    }

    private static SceneObject BuildQuitPopup(SceneObject canvas, MenuManager menu)
    {
        var (popup, yes) = ChoicePopup(canvas, "QuitPopup", 280f, "LEAVE THE WOODS?", 34f,
            "The night will still be here when you come back.", QuitYesButton, "QUIT", "", QuitNoButton, "STAY");
        // Only the action is added here. ChoicePopup has already bound the other button to close
        // the popup.
        yes.OnClick.Add(menu.QuitGame);
        return popup;
    }

    private static SceneObject BuildRateUsPopup(SceneObject canvas, MenuManager menu)
    {
        var (popup, rate) = ChoicePopup(canvas, "RateUsPopup", 290f, "MADE IT THROUGH THE NIGHT?", 30f,
            "A rating helps other players find their way into Nightwood.", RateNowButton, "RATE NOW", "star", RateLaterButton, "LATER");
        // Two handlers on one button: the first starts the rating, the second closes the popup,
        // which the action button does not do by itself.
        rate.OnClick.Add(menu.OnRateUs);
        rate.OnClick.Add(() => popup.SetActive(false));
        return popup;
    }

    /// <summary>A hidden modal with a heading, a line of text, an action button and a button that closes it.</summary>
    private static (SceneObject Popup, Button Yes) ChoicePopup(SceneObject canvas, string name, float height, string heading, float headingSize,
        string description, string yesName, string yesLabel, string yesIcon, string noName, string noLabel)
    {
        var popup = UiFactory.ModalPanel(canvas, name, new Vector2(560f, height));
        var panel = popup.FindChild("Panel")!;
        UiFactory.Title(panel, "Heading", heading, UiFactory.Top, new Vector2(0f, 28f), new Vector2(520f, 50f), headingSize);
        UiFactory.Body(panel, "Description", description, UiFactory.Center, new Vector2(0f, -12f), new Vector2(500f, 50f), 21f);
        // Returned without a handler, so the caller must add one or the button does nothing.
        var yes = UiFactory.PrimaryButton(panel, yesName, yesLabel, UiFactory.Bottom, new Vector2(-120f, -30f), new Vector2(200f, 58f), yesIcon);
        var no = UiFactory.SecondaryButton(panel, noName, noLabel, UiFactory.Bottom, new Vector2(120f, -30f), new Vector2(200f, 58f));
        no.OnClick.Add(() => popup.SetActive(false));
        popup.SetActive(false);
        return (popup, yes);
    }

    private static void Hint(SceneObject card, string text)
    {
        var hint = UiFactory.Label(card, "Hint", text, UiFactory.Bottom, new Vector2(0f, -22f), new Vector2(380f, 28f), 17f, UiFactory.SicklyGreen);
        hint.Shadow = false;
    }

    /// <summary>
    /// The y is measured from the panel's top. Labels start at 40 and are 190 wide, ending at 230,
    /// which leaves 10 before the controls at 240.
    /// </summary>
    private static void RowLabel(SceneObject panel, string name, string text, float y)
    {
        var label = UiFactory.Label(panel, name, text, UiFactory.TopLeft, new Vector2(40f, y), new Vector2(190f, 40f), 22f, UiFactory.Bone);
        label.Align = TextAlign.Left;
        label.Bold = true;
    }

    /// <summary>
    /// Returns the slider, while the callers keep its Owner, since the manager's fields hold scene
    /// objects. A null fill leaves the colour to the factory.
    /// </summary>
    private static Slider BarUnder(SceneObject button, string name, Color? fill = null)
    {
        // A child of its button, so it shows and hides with it.
        var size = button.GetComponent<ScreenRect>()!.Size;
        // The width comes from the button, so the bar is 340 wide under play and 210 under
        // continue. The positive y under a Bottom anchor drops it below the button's lower edge.
        return UiFactory.ProgressBar(button, name, UiFactory.Bottom, new Vector2(0f, 12f), new Vector2(size.X, 8f), fill);
    }
}
