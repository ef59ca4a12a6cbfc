using System.Numerics;
using Nightwood.Engine.Audio;
using Nightwood.Engine.Rendering;
using Nightwood.Engine.Scenes;
using Nightwood.Engine.UI;
using Nightwood.Game.Ads;
using Nightwood.Game.Core;
using Nightwood.Game.Ui;

namespace Nightwood.Game.Menu;

/// <summary>
/// The first scene of the app: a dark title screen that holds the ad manager and its consent popup, and the
/// popup presenter that every later scene shares. On a first run it waits here for the consent answer.
/// </summary>
public static class FirstSceneBuilder
{
    public const string ConsentPopupName = "ConsentPopup";
    public const string AcceptButtonName = "AcceptButton";
    public const string RejectButtonName = "RejectButton";
    public const string PopupOkButtonName = "PopupOkButton";

    /// <param name="scene">The scene being built.</param>
    /// <param name="configureAds">Hands the ad manager what the build supplies (its networks), if anything.</param>
    public static void Build(Scene scene, Action<AdsManager>? configureAds = null)
    {
        ArgumentNullException.ThrowIfNull(scene);
        scene.Environment.Ambient = new Color(0.02f, 0.02f, 0.04f);
        scene.Environment.SkyTop = UiFactory.BackgroundDeep;
        scene.Environment.SkyHorizon = UiFactory.Background;

        var cameraObj = scene.CreateObject("Main Camera");
        var camera = cameraObj.AddComponent<Camera>();
        camera.IsMain = true;
        camera.ClearColor = UiFactory.BackgroundDeep;

        // Title screen: visible behind the consent question and for the moment before the menu loads.
        var canvas = UiFactory.Canvas(scene, "SplashCanvas");
        UiFactory.Backdrop(canvas, "Backdrop", UiFactory.Background, UiFactory.BackgroundDeep);
        var title = UiFactory.Title(canvas, "Title", "NIGHTWOOD", UiFactory.Center, new Vector2(0f, -270f), new Vector2(900f, 120f), 96f);
        title.Color = UiFactory.Bone;
        var tagline = UiFactory.Label(canvas, "Tagline", "SOMETHING WALKS BETWEEN THE TREES", UiFactory.Center, new Vector2(0f, -200f), new Vector2(900f, 36f), 22f, UiFactory.BloodBright);
        tagline.Spacing = 4f;

        var consentPopup = BuildConsentPopup(canvas);

        var adsObject = scene.CreateObject("AdsManager");
        var ads = adsObject.AddComponent<AdsManager>();
        ads.adsConcentPopup = consentPopup;
        ads.nextSceneName = NightwoodGame.MainMenu;
        configureAds?.Invoke(ads);

        var accept = consentPopup.FindPath("Panel/" + AcceptButtonName)!.GetComponent<Button>()!;
        var reject = consentPopup.FindPath("Panel/" + RejectButtonName)!.GetComponent<Button>()!;
        accept.OnClick.Add(ads.AcceptConsent);
        reject.OnClick.Add(ads.RejectConsent);

        BuildPopupPresenter(scene);
    }

    private static SceneObject BuildConsentPopup(SceneObject canvas)
    {
        var popup = UiFactory.ModalPanel(canvas, ConsentPopupName, new Vector2(720f, 360f));

        // A lighter shade than other popups: the title stays in view while the question is asked.
        popup.GetComponent<Image>()!.Color = UiFactory.Shade.WithAlpha(0.35f);
        var panel = popup.FindChild("Panel")!;
        UiFactory.Title(panel, "Heading", "BEFORE YOU ENTER THE WOODS", UiFactory.Top, new Vector2(0f, 30f), new Vector2(660f, 50f), 32f);
        var text = UiFactory.Body(
            panel,
            "Description",
            "Nightwood is free and shows ads between scenes. May our ad partners use data about this device to pick ads "
            + "that suit you? If you say no, you still get ads, just not personalised ones. You are asked once; "
            + "starting a new game keeps your answer.",
            UiFactory.Center,
            new Vector2(0f, -14f),
            new Vector2(640f, 150f),
            21f);
        text.Shadow = false;
        UiFactory.PrimaryButton(panel, AcceptButtonName, "YES, PERSONALISE", UiFactory.Bottom, new Vector2(-165f, -34f), new Vector2(300f, 60f));
        UiFactory.SecondaryButton(panel, RejectButtonName, "NO THANKS", UiFactory.Bottom, new Vector2(165f, -34f), new Vector2(300f, 60f));

        // The manager shows it on a first run only.
        popup.SetActive(false);
        return popup;
    }

    private static void BuildPopupPresenter(Scene scene)
    {
        // Its own canvas above every scene's: the presenter and its popups survive every load together.
        var root = UiFactory.Canvas(scene, "GenericPopup", sortOrder: 100);
        var source = root.AddComponent<AudioSource>();
        var presenter = root.AddComponent<GenericPopup>();

        var success = BuildMessagePopup(root, "SuccessPopup", UiFactory.SicklyGreen);

        // A one-time flourish on the first success: a coin burst that goes away after a second.
        var burst = UiFactory.Widget(success.panel!.FindChild("Panel")!, "RewardBurst", UiFactory.Top, new Vector2(0f, -44f), new Vector2(80f, 80f));
        var burstImage = burst.AddComponent<Image>();
        burstImage.Shape = ImageShape.Ring;
        burstImage.Color = UiFactory.SicklyGreen;
        burstImage.Icon = IconNames.Star;
        burstImage.IconColor = UiFactory.Bone;
        burstImage.RaycastTarget = false;
        burst.SetActive(false);
        success.additionalObjs = [burst];
        success.popupName = "Success";

        var fail = BuildMessagePopup(root, "FailPopup", UiFactory.BloodBright);
        fail.popupName = "Fail";

        presenter.UseScene(source, success, fail);
    }

    private static GenericPopup.Popup BuildMessagePopup(SceneObject root, string name, Color accent)
    {
        var popup = UiFactory.ModalPanel(root, name, new Vector2(560f, 300f));
        var panel = popup.FindChild("Panel")!;
        var heading = UiFactory.Title(panel, "Heading", "", UiFactory.Top, new Vector2(0f, 28f), new Vector2(500f, 50f), 34f);
        heading.Color = accent;
        var description = UiFactory.Body(panel, "Description", "", UiFactory.Center, new Vector2(0f, -10f), new Vector2(500f, 90f), 24f);
        var ok = UiFactory.PrimaryButton(panel, PopupOkButtonName, "OK", UiFactory.Bottom, new Vector2(0f, -30f), new Vector2(200f, 58f));
        return new GenericPopup.Popup
        {
            panel = popup,
            heading = heading,
            description = description,
            audio = Sounds.Popup,
            btn_ok = ok,
        };
    }
}
