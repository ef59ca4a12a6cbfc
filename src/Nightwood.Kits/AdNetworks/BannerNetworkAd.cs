namespace Nightwood.Kits.AdNetworks;

/// <summary>
/// What every banner-network ad shares: loading with a request and its one-at-a-time state. Loads complete on
/// pool threads, so the state is locked; a newer load or a destroy makes an older load's result void.
/// </summary>
public abstract class BannerNetworkAd
{
    private readonly object gate = new();
    private AdState state = AdState.Idle;
    private int generation;

    private protected BannerNetworkAd(BannerNetwork network, string adUnitId)
    {
        Network = network;
        AdUnitId = adUnitId;
    }

    private enum AdState
    {
        Idle,
        Loading,
        Loaded,
        Failed,
        Shown,
        Destroyed,
    }

    public string AdUnitId { get; }

    public bool IsLoaded
    {
        get
        {
            lock (gate)
            {
                return state == AdState.Loaded;
            }
        }
    }

    public bool IsDestroyed
    {
        get
        {
            lock (gate)
            {
                return state == AdState.Destroyed;
            }
        }
    }

    private protected BannerNetwork Network { get; }

    /// <summary>Starts loading. The loaded or failed event follows on a pool thread after the load latency.</summary>
    public void Load(AdRequest request)
    {
        int loadGeneration;
        lock (gate)
        {
            if (state == AdState.Destroyed)
            {
                return;
            }

            state = AdState.Loading;
            loadGeneration = ++generation;
        }

        Network.RecordRequest(request);
        var refused = Network.CheckCanLoad(AdUnitId);
        Network.Dispatcher.After(Network.Settings.LoadLatencySeconds, () => CompleteLoad(loadGeneration, refused));
    }

    /// <summary>Releases the ad. A destroyed ad raises no more events; one already on screen stays until closed.</summary>
    public void Destroy()
    {
        lock (gate)
        {
            state = AdState.Destroyed;
        }

        OnDestroyed();
    }

    private protected abstract void OnLoadSucceeded();

    private protected abstract void OnLoadFailed(AdError error);

    private protected virtual void OnDestroyed()
    {
    }

    /// <summary>Marks a loaded ad as shown; false when it is not loaded.</summary>
    private protected bool TryTakeForShow()
    {
        lock (gate)
        {
            if (state != AdState.Loaded)
            {
                return false;
            }

            state = AdState.Shown;
            return true;
        }
    }

    /// <summary>Undoes <see cref="TryTakeForShow"/> when the screen refused the ad, so it can be shown later.</summary>
    private protected void ReturnUnshown()
    {
        lock (gate)
        {
            if (state == AdState.Shown)
            {
                state = AdState.Loaded;
            }
        }
    }

    private protected AdError NotLoadedError()
    {
        lock (gate)
        {
            return state == AdState.Shown
                ? new AdError(AdErrorCode.AlreadyShown, "This ad has already been shown; load a new one.")
                : new AdError(AdErrorCode.NoFill, "The ad is not loaded.");
        }
    }

    private void CompleteLoad(int loadGeneration, AdError? refused)
    {
        var error = refused ?? (Network.Fill.NextLoadFills() ? null : new AdError(AdErrorCode.NoFill, "No ad to show."));
        lock (gate)
        {
            if (state == AdState.Destroyed || loadGeneration != generation)
            {
                return;
            }

            state = error == null ? AdState.Loaded : AdState.Failed;
        }

        if (error == null)
        {
            OnLoadSucceeded();
        }
        else
        {
            OnLoadFailed(error);
        }
    }
}

/// <summary>A banner. When it has loaded the network puts it in the overlay's banner slot.</summary>
public sealed class BannerAd : BannerNetworkAd
{
    internal BannerAd(BannerNetwork network, string adUnitId, BannerSize size, BannerPosition position)
        : base(network, adUnitId)
    {
        Size = size;
        Position = position;
    }

    public event EventHandler? Loaded;

    public event EventHandler<AdErrorEventArgs>? FailedToLoad;

    public event EventHandler? Opening;

    public event EventHandler? Closed;

    public BannerSize Size { get; }

    public BannerPosition Position { get; }

    internal void OnPressed()
    {
        if (IsDestroyed)
        {
            return;
        }

        // The landing page opens and the user comes straight back: both events, in order, off the main thread.
        Network.Dispatcher.Raise(() =>
        {
            Opening?.Invoke(this, EventArgs.Empty);
            Closed?.Invoke(this, EventArgs.Empty);
        });
    }

    private protected override void OnLoadSucceeded()
    {
        var creative = Network.Creatives.Next();
        Network.Overlay.Banner.Put(this, new BannerView(AdUnitId, Size, Position, creative.Brand, creative.Title, creative.Accent));
        Loaded?.Invoke(this, EventArgs.Empty);
    }

    private protected override void OnLoadFailed(AdError error) => FailedToLoad?.Invoke(this, new AdErrorEventArgs(error));

    private protected override void OnDestroyed() => Network.Overlay.Banner.Remove(this);
}

/// <summary>A full-screen interstitial; shown once, after which it is no longer loaded.</summary>
public sealed class InterstitialAd : BannerNetworkAd
{
    internal InterstitialAd(BannerNetwork network, string adUnitId)
        : base(network, adUnitId)
    {
    }

    public event EventHandler? Loaded;

    public event EventHandler<AdErrorEventArgs>? FailedToLoad;

    public event EventHandler? Opening;

    public event EventHandler? Closed;

    /// <summary>Puts the ad on screen if it is loaded and the screen is free; otherwise nothing happens.</summary>
    public void Show()
    {
        if (!TryTakeForShow())
        {
            return;
        }

        var ad = new FullScreenAd(AdNetworkKind.Banner, FullScreenAdKind.Interstitial, Network.Creatives.Next(), Network.Settings.Interstitial, false, OnClosedByUser);
        if (!Network.Overlay.TryShow(ad))
        {
            ReturnUnshown();
            return;
        }

        Network.Dispatcher.Raise(() =>
        {
            if (!IsDestroyed)
            {
                Opening?.Invoke(this, EventArgs.Empty);
            }
        });
    }

    private void OnClosedByUser(bool watchedToEnd) => Network.Dispatcher.Raise(() =>
    {
        if (!IsDestroyed)
        {
            Closed?.Invoke(this, EventArgs.Empty);
        }
    });

    private protected override void OnLoadSucceeded() => Loaded?.Invoke(this, EventArgs.Empty);

    private protected override void OnLoadFailed(AdError error) => FailedToLoad?.Invoke(this, new AdErrorEventArgs(error));
}

/// <summary>A rewarded ad: watching it to the end earns the reward, closing it early does not.</summary>
public sealed class RewardedAd : BannerNetworkAd
{
    internal RewardedAd(BannerNetwork network, string adUnitId)
        : base(network, adUnitId)
    {
    }

    public event EventHandler? Loaded;

    public event EventHandler<AdErrorEventArgs>? FailedToLoad;

    public event EventHandler? Opening;

    public event EventHandler<AdErrorEventArgs>? FailedToShow;

    public event EventHandler? Closed;

    public event EventHandler<AdRewardEventArgs>? EarnedReward;

    /// <summary>Puts the ad on screen. An ad that is not loaded, or a busy screen, raises the failed-to-show event.</summary>
    public void Show()
    {
        if (!TryTakeForShow())
        {
            RaiseFailedToShow(NotLoadedError());
            return;
        }

        var ad = new FullScreenAd(AdNetworkKind.Banner, FullScreenAdKind.Rewarded, Network.Creatives.Next(), Network.Settings.Rewarded, true, OnClosedByUser);
        if (!Network.Overlay.TryShow(ad))
        {
            ReturnUnshown();
            RaiseFailedToShow(new AdError(AdErrorCode.ScreenBusy, "Another ad is on screen."));
            return;
        }

        Network.Dispatcher.Raise(() =>
        {
            if (!IsDestroyed)
            {
                Opening?.Invoke(this, EventArgs.Empty);
            }
        });
    }

    private void RaiseFailedToShow(AdError error) => Network.Dispatcher.Raise(() =>
    {
        if (!IsDestroyed)
        {
            FailedToShow?.Invoke(this, new AdErrorEventArgs(error));
        }
    });

    private void OnClosedByUser(bool watchedToEnd) => Network.Dispatcher.Raise(() =>
    {
        if (IsDestroyed)
        {
            return;
        }

        if (watchedToEnd)
        {
            EarnedReward?.Invoke(this, new AdRewardEventArgs(BannerNetwork.StandardReward));
        }

        Closed?.Invoke(this, EventArgs.Empty);
    });

    private protected override void OnLoadSucceeded() => Loaded?.Invoke(this, EventArgs.Empty);

    private protected override void OnLoadFailed(AdError error) => FailedToLoad?.Invoke(this, new AdErrorEventArgs(error));
}

/// <summary>
/// A rewarded interstitial. It exists only once loaded (the network's load callback hands it over), and is
/// shown with a callback for the earned reward.
/// </summary>
public sealed class RewardedInterstitialAd
{
    private readonly BannerNetwork network;
    private int shown;

    internal RewardedInterstitialAd(BannerNetwork network, string adUnitId)
    {
        this.network = network;
        AdUnitId = adUnitId;
    }

    public event EventHandler? Presented;

    public event EventHandler? Dismissed;

    public event EventHandler<AdErrorEventArgs>? FailedToPresent;

    public string AdUnitId { get; }

    public bool IsShown => Volatile.Read(ref shown) == 1;

    public void Show(Action<AdReward> onEarnedReward)
    {
        if (Interlocked.Exchange(ref shown, 1) == 1)
        {
            RaiseFailedToPresent(new AdError(AdErrorCode.AlreadyShown, "This ad has already been shown; load a new one."));
            return;
        }

        var ad = new FullScreenAd(AdNetworkKind.Banner, FullScreenAdKind.RewardedInterstitial, network.Creatives.Next(), network.Settings.Rewarded, true, watchedToEnd => OnClosedByUser(watchedToEnd, onEarnedReward));
        if (!network.Overlay.TryShow(ad))
        {
            Volatile.Write(ref shown, 0);
            RaiseFailedToPresent(new AdError(AdErrorCode.ScreenBusy, "Another ad is on screen."));
            return;
        }

        network.Dispatcher.Raise(() => Presented?.Invoke(this, EventArgs.Empty));
    }

    private void RaiseFailedToPresent(AdError error) =>
        network.Dispatcher.Raise(() => FailedToPresent?.Invoke(this, new AdErrorEventArgs(error)));

    private void OnClosedByUser(bool watchedToEnd, Action<AdReward> onEarnedReward) => network.Dispatcher.Raise(() =>
    {
        if (watchedToEnd)
        {
            onEarnedReward(BannerNetwork.StandardReward);
        }

        Dismissed?.Invoke(this, EventArgs.Empty);
    });
}
