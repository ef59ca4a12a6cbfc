using Nightwood.Engine.Scenes;
using Nightwood.Engine.UI;
using Nightwood.Game.Ads;
using Nightwood.Game.Core;

namespace Nightwood.Game.Menu;

/// <summary>
/// Runs the main menu: restores the volume and quality level when it is created, picks detective mode's
/// play / continue / play-again button from the stored progress when the scene starts, and leaves for a
/// gameplay scene behind the loading screen. Every reference is a setting the menu scene supplies.
/// </summary>
public sealed class MenuManager : Behaviour
{
    private static readonly ClassInstance<MenuManager> Registered = new(InstanceRule.Newest);

    public SceneObject? MenuObject;

    public SceneObject? exitBtn;

    public SceneObject? settingsBtn;

    public SceneObject? moreGamesBtn;

    public SceneObject? rateUsBtn;

    public SceneObject? privacyPolicyBtn;

    public SceneObject? playCryptidBtn;

    public SceneObject? playDetectiveBtn;

    public SceneObject? continueDetectiveBtn;

    public SceneObject? continueTextButton;

    public SceneObject? newGameButton;

    public SceneObject? playAfterCompleteButton;

    public SceneObject? progressCryptid;

    public SceneObject? progressDetective;

    public SceneObject? progressDetectiveContinue;

    public SceneObject? progressPlayAfterComplete;

    public SceneObject? loadingScreen;

    public SceneObject? quitPopup;

    public SceneObject? settingsPopup;

    public SceneObject? rateUsPopup;

    public Slider? sound;

    public SceneObject[] qualityImages = [];

    public float soundSetting;

    public int qualitySetting;

    /// <summary>The outside pages; a setting of the build, not of the scene.</summary>
    public OutsideLinks Links { get; set; } = OutsideLinks.None;

    /// <summary>The menu registered last; none once it is destroyed.</summary>
    public static MenuManager? instance => Registered.Current;

    protected override void OnCreate()
    {
        Registered.Register(this);
        Time.TimeScale = 1f;
        Engine.Services.SetCursorLocked(false);
        Engine.Services.KeepAwake(true);

        soundSetting = Engine.Store.GetFloat(StoredKeys.SoundSetting, 1f);
        qualitySetting = Engine.Store.GetInt(StoredKeys.QualitySetting, 1);

        SetSoundVolume(soundSetting);
        SetGraphicQuality(qualitySetting);
    }

    protected override void OnStart()
    {
        var ads = AdsManager.Instance;
        if (ads is not null)
        {
            ads.LogEvent(EventNames.MainMenu);
        }
        else
        {
            Engine.Log.Info("MenuManager: no ad manager (the menu was opened without the first scene); " + EventNames.MainMenu + " is not logged.");
        }

        PlayButtonSetup();
    }

    /// <summary>Applies and stores a master volume from 0 to 1; anything else, not-a-number included, changes nothing.</summary>
    public void SetSoundVolume(float value)
    {
        if (!(value >= 0f && value <= 1f))
        {
            return;
        }

        Engine.Services.SetMasterVolume(value);
        Engine.Audio.MasterVolume = value;

        // Without notifying: the slider's own listener is this very setter.
        sound?.SetValueWithoutNotify(value);
        Engine.Store.SetFloat(StoredKeys.SoundSetting, value);
    }

    /// <summary>Applies, stores and highlights a graphics quality level. A level with no highlight is refused.</summary>
    public void SetGraphicQuality(int qualityIndex)
    {
        if (qualityIndex < 0 || qualityIndex >= qualityImages.Length)
        {
            Engine.Log.Error("MenuManager: quality level " + qualityIndex + " does not exist (levels 0 to " + (qualityImages.Length - 1) + "); the quality stays as it was.");
            return;
        }

        Engine.Services.SetQualityLevel(qualityIndex);
        Engine.Store.SetInt(StoredKeys.QualitySetting, qualityIndex);
        qualitySetting = qualityIndex;
        foreach (var image in qualityImages)
        {
            image?.SetActive(false);
        }

        qualityImages[qualityIndex]?.SetActive(true);
    }

    /// <summary>Shows detective mode's buttons and progress bar for the stored progress.</summary>
    public void PlayButtonSetup()
    {
        var store = Engine.Store;

        // Only exactly 1 means no game was started: any other value counts as a game under way here.
        if (store.GetInt(StoredKeys.NewGame, 1) == 1)
        {
            playDetectiveBtn?.SetActive(true);
            continueDetectiveBtn?.SetActive(false);
            newGameButton?.SetActive(false);
            SetBar(progressDetective, 0f);
            return;
        }

        // The flags are read in story order and the reading stops at the first one not done.
        float progress;
        if (store.GetInt(StoredKeys.FireExtinguished, 0) != 1)
        {
            progress = 0.1f;
        }
        else if (store.GetInt(StoredKeys.CarQuestComplete, 0) != 1)
        {
            progress = 0.3f;
        }
        else if (store.GetInt(StoredKeys.PetrolQuestComplete, 0) != 1)
        {
            progress = 0.6f;
        }
        else
        {
            playDetectiveBtn?.SetActive(false);
            continueDetectiveBtn?.SetActive(false);
            newGameButton?.SetActive(false);
            playAfterCompleteButton?.SetActive(true);
            SetBar(progressDetectiveContinue, 1f);
            SetBar(progressPlayAfterComplete, 1f);
            return;
        }

        playDetectiveBtn?.SetActive(false);
        continueDetectiveBtn?.SetActive(true);
        SetBar(progressDetectiveContinue, progress);
    }

    /// <summary>Wipes the progress (the player's settings stay) and starts detective mode from its intro.</summary>
    public void StartNewGame()
    {
        var kept = NewGameReset.Perform(Engine.Store);
        soundSetting = kept.SoundSetting;
        qualitySetting = kept.QualitySetting;
        SetSoundVolume(soundSetting);
        SetGraphicQuality(qualitySetting);
        Engine.Store.SetInt(StoredKeys.IsConsentYes, kept.IsConsentYes);
        ChangeScene(NightwoodGame.Detective);
    }

    /// <summary>Hides the menu, shows the loading screen, offers an interstitial and loads the scene behind it.</summary>
    public void ChangeScene(string var)
    {
        MenuObject?.SetActive(false);
        loadingScreen?.SetActive(true);
        ShowInterstitial();
        Engine.Scenes.LoadSceneAsync(var);
    }

    public void QuitGame() => Engine.Services.Quit();

    public void OnExitButton() => ShowInterstitial();

    public void OnRateUs() => Open(Links.RateUs, "rate-us");

    public void OnMoreGames() => Open(Links.MoreGames, "more-games");

    public void OnPrivacyPolicy() => Open(Links.PrivacyPolicy, "privacy-policy");

    /// <summary>
    /// The reward type of the menu's offer. The game has no cash or anything else to pay, so the offer is only an
    /// ad to watch: a type outside the payout table, which resumes the game and claims nothing. The "Levels" type
    /// would announce "2000 Cash has been added" with nothing added anywhere.
    /// </summary>
    public const string WatchAdRewardType = "WatchAd";

    /// <summary>The menu's rewarded offer ("WATCH AD"): an ad to watch that promises nothing it does not give.</summary>
    public void WatchRewardedAd()
    {
        var ads = AdsManager.Instance;
        if (ads is null)
        {
            Engine.Log.Info("MenuManager: no ad manager, so no rewarded ad can be offered.");
            return;
        }

        ads.ShowRewardedAd(WatchAdRewardType, 0);
    }

    private static void ShowInterstitial() => AdsManager.Instance?.ShowAdds();

    private void Open(string? url, string what)
    {
        if (!OutsideLinks.IsWebLink(url))
        {
            Engine.Log.Error("MenuManager: the " + what + " link is not set to an http or https page; nothing was opened.");
            return;
        }

        Engine.Services.OpenLink(url!);
    }

    private static void SetBar(SceneObject? bar, float value)
    {
        var slider = bar?.GetComponent<Slider>();
        if (slider is not null)
        {
            slider.Value = value;
        }
    }
}
