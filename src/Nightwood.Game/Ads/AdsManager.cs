using Nightwood.Engine;
using Nightwood.Engine.Scenes;
using Nightwood.Game.Core;
using Nightwood.Kits.AdNetworks;

namespace Nightwood.Game.Ads;

/// <summary>
/// The one place the game talks to its ad networks: the first scene's consent gate, the event log, loading
/// and showing ads, and rewarded payouts. It sits on an object of the first scene and survives every later
/// scene load. Everything here runs on the main thread; network callbacks arrive on pool threads and are
/// handed to the main thread before they touch any game state.
/// </summary>
public sealed partial class AdsManager : Behaviour
{
    // Registers nothing when created: the first ask finds it and keeps it for that engine.
    private static readonly ClassInstance<AdsManager> Found = new(InstanceRule.Newest);

    /// <summary>Setting: whether the manager writes its diagnostic lines.</summary>
    public bool ShowDebugLogs = true;

    /// <summary>Setting: the consent popup, inactive in the scene.</summary>
    public SceneObject? adsConcentPopup;

    /// <summary>Setting: the scene loaded once consent is settled.</summary>
    public string nextSceneName = "LoadNextScene";

    /// <summary>The manager of the running game, or none when the app did not start in the first scene.</summary>
    public static AdsManager? Instance
    {
        get
        {
            var engine = GameEngine.Current;
            var found = Found.Of(engine);
            if (found is null && engine?.Scenes.FindComponent<AdsManager>(includeHidden: true) is { } manager)
            {
                Found.Register(manager);
                found = manager;
            }

            return found;
        }
    }

    /// <summary>
    /// The game's event log: one marker line. The name itself is written nowhere; it goes only to the
    /// engine's event sinks, where an analytics back end attaches (none by default).
    /// </summary>
    public void LogEvent(string Information)
    {
        if (ShowDebugLogs)
        {
            Engine.Log.Info("AdsManager: event logged");
        }

        Engine.RaiseEvent(Information);
    }

    public void LoadNextScene() => Engine.Scenes.LoadScene(nextSceneName);

    /// <summary>Bound to the consent popup's yes button.</summary>
    public void AcceptConsent() => RecordConsent(1);

    /// <summary>Bound to the consent popup's no button.</summary>
    public void RejectConsent() => RecordConsent(0);

    /// <summary>Passes the stored consent answer to the video and cache networks.</summary>
    public void SetConsentYes()
    {
        var consented = Engine.Store.GetInt(StoredKeys.IsConsentYes, 0) == 1;
        videoNetwork?.SetMetaData(new VideoMetaData("gdpr").Set("consent", consented ? "true" : "false"));
        cacheNetwork?.SetPersonalDataConsent(consented);
    }

    protected override void OnCreate()
    {
        if (ShowDebugLogs)
        {
            Engine.Log.Info("AdsManager: started on " + Engine.Services.PlatformDescription);
        }

        if (Engine.Store.HasKey(StoredKeys.IsConsentYes))
        {
            LoadNextScene();
        }
        else if (adsConcentPopup != null)
        {
            adsConcentPopup.SetActive(true);
        }
        else
        {
            Engine.Log.Error("AdsManager: no consent popup is set, so the first run cannot ask for consent.");
        }

        Owner.SurviveSceneLoads();
        Time.TimeScale = 1f;
    }

    protected override void OnStart() => SetUpNetworks();

    protected override void OnUpdate() => adOverlay?.Tick(Time.UnscaledDeltaTime);

    private void RecordConsent(int answer)
    {
        Engine.Store.SetInt(StoredKeys.IsConsentYes, answer);
        Owner.SetActive(true);

        // A second tap within the second would load the next scene twice; one pending load is enough.
        if (!IsInvoking(nameof(LoadNextScene)))
        {
            Invoke(nameof(LoadNextScene), 1f);
        }

        SetConsentYes();
    }

    private void DebugLine(string line)
    {
        if (ShowDebugLogs)
        {
            Engine.Log.Info(line);
        }
    }

    /// <summary>
    /// Hands network-callback work to the main thread, where all game state lives. Work that throws there is
    /// logged and the frame goes on: a bad callback never takes the queued work behind it, or the game, down.
    /// </summary>
    private void OnMainThread(Action work)
    {
        void Guarded()
        {
            try
            {
                work();
            }
#pragma warning disable CA1031 // Whatever a callback's work throws, the frame that drains the queue must go on.
            catch (Exception e)
#pragma warning restore CA1031
            {
                Engine.Log.Error($"AdsManager: an ad callback failed on the main thread ({e.GetType().Name}: {e.Message}); the game goes on.");
            }
        }

        if (bannerNetwork != null)
        {
            bannerNetwork.RunOnMainThread(Guarded);
        }
        else
        {
            Engine.MainThread.Post(Guarded);
        }
    }
}
