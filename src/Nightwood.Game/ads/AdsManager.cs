using Nightwood.Engine.Platform;
using Nightwood.Engine.Scenes;
using Nightwood.Engine.Storage;

namespace Nightwood.Game.Ads;

/// <summary>
/// The one place the game talks to its ad networks, asks for consent to personalised ads and takes the
/// event log. Lives on an object of the first scene that survives every later load. Consent and the event
/// log are here; loading, showing and rewarded ads are in the other parts of this class.
/// </summary>
public sealed partial class AdsManager : Behaviour
{
    private static AdsManager? instance;

    /// <summary>Whether the manager writes its diagnostic lines.</summary>
    public bool ShowDebugLogs = true;

    /// <summary>The consent popup; hidden in the scene until the question has to be asked.</summary>
    public SceneObject? adsConcentPopup;

    /// <summary>The scene loaded once consent is settled.</summary>
    public string nextSceneName = "LoadNextScene";

    /// <summary>The manager, found in the loaded scenes on first use and kept while it lives.</summary>
    public static AdsManager? Instance
    {
        get
        {
            if (IsAlive(instance))
            {
                return instance;
            }

            instance = Nightwood.Engine.GameEngine.Current?.Scenes.FindComponent<AdsManager>(includeHidden: true);
            return instance;
        }
    }

    private PreferenceStore Store => Engine.Store;

    private DebugLog Log => Engine.Log;

    protected override void OnCreate()
    {
        if (ShowDebugLogs)
        {
            Log.Info("AdsManager started: " + Engine.Services.PlatformDescription);
        }

        if (Store.HasKey("isConsentYes"))
        {
            LoadNextScene();
        }
        else
        {
            adsConcentPopup?.SetActive(true);
        }

        Owner.SurviveSceneLoads();
        Time.TimeScale = 1f;
    }

    /// <summary>Loads <see cref="nextSceneName"/>, replacing the current scene.</summary>
    public void LoadNextScene() => Engine.Scenes.LoadScene(nextSceneName);

    public void AcceptConsent() => AnswerConsent(1);

    public void RejectConsent() => AnswerConsent(0);

    /// <summary>Hands the stored consent to the video and cache networks.</summary>
    public void SetConsentYes()
    {
        var consent = Store.GetInt("isConsentYes", 0) == 1;
        PassConsentToNetworks(consent);
    }

    /// <summary>The game's event log: one marker line; the name goes only to the attached event sinks.</summary>
    public void LogEvent(string Information)
    {
        if (ShowDebugLogs)
        {
            Log.Info("AdsManager: event logged");
        }

        Engine.RaiseEvent(Information);
    }

    private void AnswerConsent(int value)
    {
        Store.SetInt("isConsentYes", value);
        Owner.SetActive(true);
        Invoke(nameof(LoadNextScene), 1f);
        SetConsentYes();
    }

    /// <summary>Filled in by the network side of the manager.</summary>
    partial void PassConsentToNetworks(bool consent);
}
