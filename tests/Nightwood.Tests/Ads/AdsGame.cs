using Nightwood.Engine.Platform;
using Nightwood.Engine.Scenes;
using Nightwood.Engine.Storage;
using Nightwood.Game.Ads;
using Nightwood.Game.Core;
using Nightwood.Kits.AdNetworks;
using Nightwood.Tests.AdNetworks;

namespace Nightwood.Tests.Ads;

/// <summary>The first scene with the ad manager, its consent popup and instant simulated networks.</summary>
internal sealed class AdsGame
{
    public const string FirstScene = "FIRST";
    public const string NextScene = "MAINMENU";

    public AdsGame(AdFillMode mode = AdFillMode.Fill, int? storedConsent = null, Func<AdNetworkSettings, AdNetworkSettings>? tune = null, Action<AdsManager>? configure = null)
    {
        var store = new MemoryPreferenceStore();
        if (storedConsent is { } answer)
        {
            store.SetInt("isConsentYes", answer);
        }

        Game = new TestGame(store);
        Game.Engine.EventSinks.Add(Events);
        var settings = AdNetworkFixture.InstantSettings().WithMode(mode);
        Networks = new AdNetworkSet(tune?.Invoke(settings) ?? settings, Game.Engine.MainThread, Game.Log);
        Popups = new RecordingPopups(Game);
        Constants.RewardPopups = Popups;
        AdsManager.rewardType = null;
        AdsManager.reward = 0;
        Game.Engine.Scenes.Register(NextScene, scene => scene.CreateObject("Menu"));
        Game.Load(FirstScene, scene =>
        {
            Manager = scene.CreateObject("AdsManager").AddComponent<AdsManager>();
            Popup = scene.CreateObject("ConsentPopup");
            Popup.SetActive(false);
            Manager.adsConcentPopup = Popup;
            Manager.nextSceneName = NextScene;
            Manager.UseNetworks(Networks);
            configure?.Invoke(Manager);
        });
    }

    public TestGame Game { get; }

    public AdNetworkSet Networks { get; }

    public AdsManager Manager { get; private set; } = null!;

    public SceneObject Popup { get; private set; } = null!;

    public RecordingPopups Popups { get; }

    public RecordingEventSink Events { get; } = new();

    public AdOverlay Overlay => Networks.Overlay;

    public string ActiveScene => Game.Engine.Scenes.Active.Name;

    public bool Logged(string line) => Game.LogLines.Contains(line);

    /// <summary>Steps frames until <paramref name="condition"/> holds, bounded in real time, for work that waits on pool threads.</summary>
    public void StepUntil(Func<bool> condition, string what) =>
        Assert.True(
            SpinWait.SpinUntil(
                () =>
                {
                    Game.Step();
                    return condition();
                },
                TimeSpan.FromSeconds(10)),
            "Timed out waiting for: " + what);

    /// <summary>Waits for the networks-ready step and for every load that it and the video network start.</summary>
    public void StepUntilServing(bool video = true, bool interstitial = true, bool rewarded = true)
    {
        StepUntil(() => Manager.rewardedAd != null, "networks-ready step");
        StepUntil(
            () => (!video || (Networks.Video.IsReady(VideoNetwork.RewardedPlacement) && Networks.Video.IsReady()))
                && (!interstitial || Manager.interstitialAd!.IsLoaded)
                && (!rewarded || Manager.rewardedAd!.IsLoaded),
            "ads loaded");
    }

    /// <summary>Lets the ad on screen run to its end (or only <paramref name="seconds"/>) and presses close.</summary>
    public void WatchAndClose(float? seconds = null)
    {
        Assert.True(Overlay.TryGetCurrent(out var view), "an ad is on screen");
        Game.Advance(seconds ?? view.DurationSeconds);
        Assert.True(Overlay.Close(), "the close button works");
    }
}

/// <summary>Stands in for the named popups and notes the thread each popup was shown on.</summary>
internal sealed class RecordingPopups(TestGame game) : IRewardPopupPresenter
{
    private readonly List<(string Name, string Heading, string Description, bool DisablePopup, int Thread)> shown = new();

    public IReadOnlyList<(string Name, string Heading, string Description, bool DisablePopup, int Thread)> Shown
    {
        get
        {
            lock (shown)
            {
                return shown.ToArray();
            }
        }
    }

    public bool ShowPopup(string name, string heading, string description, bool DisablePopup)
    {
        lock (shown)
        {
            shown.Add((name, heading, description, DisablePopup, Environment.CurrentManagedThreadId));
        }

        // Written to the game's log too, so a test can see the popup's place among the log lines.
        game.Log.Info("popup shown: " + name);
        return true;
    }
}
