/*
 * Translates the ads SDK's callbacks into state changes of placement records and into the
 * wrapper's own events. RegisterCallbacks subscribes to an SDK and sends its callbacks through
 * Main to the handlers below. Apart from the reward, the callbacks name no placement, so a handler
 * finds the records concerned by format and LoadState, usually through Active. A record goes from
 * LOADING to READY, is expected to be SHOWING before the SDK reports it open, and then becomes
 * SHOWN; a record in another state is passed over. Banners and interstitials also keep one load
 * state per format, while rewarded videos keep an availability flag guarded by availabilityLock.
 */
using System.Globalization;
using Velorin.Engine;

namespace Marrowick.QJX;

public sealed partial class MediationAPI
{
    // The SDK calls back on its own thread; each callback is handed to the main thread first, so
    // that the records and the active map are only ever touched there.
    private void RegisterCallbacks(IAdsSdk sdk)
    {
        // The handlers are added as lambdas that are not kept, so they cannot be unsubscribed
        // later. This check is what prevents a second set on the same SDK object, which would run
        // every handler twice per callback; a different object gets its own set.
        if (ReferenceEquals(_sdkRegistered, sdk)) return;
        _sdkRegistered = sdk;
        sdk.BannerAdLoaded += () => Main(IronSource_BannerAdLoadedEvent);
        sdk.BannerAdLoadFailed += e => Main(() => IronSource_BannerAdLoadFailedEvent(e));
        sdk.BannerAdClicked += () => Main(IronSource_BannerAdClickedEvent);
        sdk.BannerAdScreenPresented += () => Main(IronSource_BannerAdScreenPresentedEvent);
        sdk.BannerAdScreenDismissed += () => Main(IronSource_BannerAdScreenDismissedEvent);
        sdk.BannerAdLeftApplication += () => Main(IronSource_BannerAdLeftApplicationEvent);
        sdk.InterstitialAdReady += () => Main(IronSource_InterstitialAdReadyEvent);
        sdk.InterstitialAdLoadFailed += e => Main(() => IronSource_InterstitialAdLoadFailedEvent(e));
        sdk.InterstitialAdOpened += () => Main(IronSource_InterstitialAdOpenedEvent);
        sdk.InterstitialAdClicked += () => Main(IronSource_InterstitialAdClickedEvent);
        sdk.InterstitialAdClosed += () => Main(IronSource_InterstitialAdClosedEvent);
        sdk.InterstitialAdShowFailed += e => Main(() => IronSource_InterstitialAdShowFailedEvent(e));
        sdk.RewardedVideoAdOpened += () => Main(IronSource_RewardedVideoAdOpenedEvent);
        sdk.RewardedVideoAvailabilityChanged += a => Main(() => IronSource_RewardedVideoAvailabilityChangedEvent(a));
        sdk.RewardedVideoAdRewarded += p => Main(() => IronSource_RewardedVideoAdRewardedEvent(p));
        sdk.RewardedVideoAdClosed += () => Main(IronSource_RewardedVideoAdClosedEvent);
        sdk.RewardedVideoAdShowFailed += e => Main(() => IronSource_RewardedVideoAdShowFailedEvent(e));
    }

    private void Main(Action handler) => _dispatcher._RunOnMainThread(handler);

    /// <summary>
    /// Returns a copy, so the handlers can change states and remove entries from activePlacements
    /// while they loop. The states are those at the time of the call: a record that a listener
    /// changes during the loop is still visited.
    /// </summary>
    private List<PlacementInfoInstance> Active(PlacementType type, LoadState state)
        => activePlacements.Values.Where(p => p.type == type && p.LoadingState == state).ToList();

    /// <summary>
    /// Lists the registered keys for the log, as in "[a, b]", or "[]" when there are none. The lock
    /// keeps the collection steady while the keys are joined.
    /// </summary>
    private string KnownKeys()
    {
        lock (placements) return "[" + string.Join(", ", placements.Keys) + "]";
    }

    /// <summary>
    /// Carries out a show that was asked for while the ad was still loading. The flag is cleared
    /// before Show, so one request gives one show and a later load of the same record does not open
    /// by itself.
    /// </summary>
    private void ShowOnLoadNow(PlacementInfoInstance record)
    {
        if (!record.ShowOnLoad) return;
        record.ShowOnLoad = false;
        Show(record.Key);
    }

    /// <summary>
    /// The callback names no placement, so one loaded banner makes every banner record in LOADING
    /// ready. With two keys loading, both become READY and both raise didPreload.
    /// </summary>
    public void IronSource_BannerAdLoadedEvent()
    {
        Info(nameof(IronSource_BannerAdLoadedEvent));
        bannerLoadState = LoadState.READY;
        foreach (var record in Active(PlacementType.BANNER, LoadState.LOADING))
        {
            record.LoadingState = LoadState.READY;
            // Raised before the pending show, so listeners hear that the ad is loaded before it is
            // asked to open.
            didPreload?.Invoke(this, new MediationEventArgs(record.Key));
            ShowOnLoadNow(record);
        }
    }

    /// <summary>
    /// Fails all the banner records that were loading, passes the SDK's code and description on for
    /// each, and drops them from the active map.
    /// </summary>
    public void IronSource_BannerAdLoadFailedEvent(AdsSdkError error)
    {
        Info("IronSource_BannerAdLoadFailedEvent - code: " + error.Code.ToString(CultureInfo.InvariantCulture) + ", description : " + error.Description);
        bannerLoadState = LoadState.UNLOADED;
        foreach (var record in Active(PlacementType.BANNER, LoadState.LOADING))
        {
            record.LoadingState = LoadState.UNLOADED;
            // Cancels the pending show along with the load; left set, it would open the banner by
            // itself after some later successful load.
            record.ShowOnLoad = false;
            didFailToPreload?.Invoke(this, new MediationErrorEventArgs(record.Key, error.Code, error.Description));
            activePlacements.Remove(record.Key);
        }
    }

    /// <summary>
    /// Only banners in SHOWN report the click; with none shown, the callback is logged and nothing
    /// else happens.
    /// </summary>
    public void IronSource_BannerAdClickedEvent()
    {
        Info(nameof(IronSource_BannerAdClickedEvent));
        foreach (var record in Active(PlacementType.BANNER, LoadState.SHOWN)) didClick?.Invoke(this, new MediationEventArgs(record.Key));
    }

    /// <summary>
    /// Completes a show: records waiting in SHOWING become SHOWN, and only then does didStart go
    /// out. A presentation with no record in SHOWING raises no event.
    /// </summary>
    public void IronSource_BannerAdScreenPresentedEvent()
    {
        Info(nameof(IronSource_BannerAdScreenPresentedEvent));
        foreach (var record in Active(PlacementType.BANNER, LoadState.SHOWING))
        {
            record.LoadingState = LoadState.SHOWN;
            didStart?.Invoke(this, new MediationEventArgs(record.Key));
        }
    }

    /// <summary>
    /// Finishes a close that is already under way, so only records in CLOSING count. For a banner
    /// that is still SHOWN the callback changes nothing.
    /// </summary>
    public void IronSource_BannerAdScreenDismissedEvent()
    {
        Info(nameof(IronSource_BannerAdScreenDismissedEvent));
        foreach (var record in Active(PlacementType.BANNER, LoadState.CLOSING))
        {
            record.LoadingState = LoadState.CLOSED;
            didStop?.Invoke(this, new MediationEventArgs(record.Key));
            // A record marked CacheForReuse stays in the active map in the CLOSED state; others
            // are dropped.
            if (!record.CacheForReuse) activePlacements.Remove(record.Key);
        }
    }

    /// <summary>
    /// Logged only: no record changes state and no event is raised.
    /// </summary>
    public void IronSource_BannerAdLeftApplicationEvent() => Info(nameof(IronSource_BannerAdLeftApplicationEvent));

    /// <summary>
    /// Works as for banners: the format's shared state and all its loading records become READY,
    /// then didPreload and any pending show follow record by record.
    /// </summary>
    public void IronSource_InterstitialAdReadyEvent()
    {
        Info(nameof(IronSource_InterstitialAdReadyEvent));
        interstitialLoadState = LoadState.READY;
        foreach (var record in Active(PlacementType.INTERSTITIAL, LoadState.LOADING))
        {
            record.LoadingState = LoadState.READY;
            didPreload?.Invoke(this, new MediationEventArgs(record.Key));
            ShowOnLoadNow(record);
        }
    }

    /// <summary>
    /// The known keys are logged because the callback does not say which placement failed. Each
    /// loading record gets its own didFailToPreload, and its pending show is cancelled so that a
    /// later load does not open it.
    /// </summary>
    public void IronSource_InterstitialAdLoadFailedEvent(AdsSdkError error)
    {
        EngineLog.Info(string.Format(CultureInfo.InvariantCulture, "{0} IronSource_InterstitialAdLoadFailedEvent - {1} code: {2}, description: {3}", LOG_TAG, KnownKeys(), error.Code, error.Description));
        interstitialLoadState = LoadState.UNLOADED;
        foreach (var record in Active(PlacementType.INTERSTITIAL, LoadState.LOADING))
        {
            record.LoadingState = LoadState.UNLOADED;
            record.ShowOnLoad = false;
            didFailToPreload?.Invoke(this, new MediationErrorEventArgs(record.Key, error.Code, error.Description));
        }
    }

    /// <summary>
    /// Moves SHOWING to SHOWN. The close and click handlers look for SHOWN, so without this step
    /// they would not find the record.
    /// </summary>
    public void IronSource_InterstitialAdOpenedEvent()
    {
        Info(nameof(IronSource_InterstitialAdOpenedEvent));
        foreach (var record in Active(PlacementType.INTERSTITIAL, LoadState.SHOWING))
        {
            record.LoadingState = LoadState.SHOWN;
            didStart?.Invoke(this, new MediationEventArgs(record.Key));
        }
    }

    public void IronSource_InterstitialAdClickedEvent()
    {
        Info(nameof(IronSource_InterstitialAdClickedEvent));
        foreach (var record in Active(PlacementType.INTERSTITIAL, LoadState.SHOWN)) didClick?.Invoke(this, new MediationEventArgs(record.Key));
    }

    public void IronSource_InterstitialAdClosedEvent()
    {
        Info(nameof(IronSource_InterstitialAdClosedEvent));
        // The shown interstitial is used up: the next preload loads a new one.
        interstitialLoadState = LoadState.UNLOADED;
        foreach (var record in Active(PlacementType.INTERSTITIAL, LoadState.SHOWN))
        {
            record.LoadingState = LoadState.UNLOADED;
            // Removed before didStop is raised, so a listener that preloads the same key at once
            // does not have its new entry taken away by this line.
            activePlacements.Remove(record.Key);
            didStop?.Invoke(this, new MediationEventArgs(record.Key));
        }
    }

    /// <summary>
    /// Concerns records that were asked to show but never reported open. The format goes back to
    /// UNLOADED as after a close, and the record leaves the active map before listeners hear of the
    /// failure. With LocalAdsSdk the code is 520, both for a simulated playback failure and for a
    /// missing panel.
    /// </summary>
    public void IronSource_InterstitialAdShowFailedEvent(AdsSdkError error)
    {
        EngineLog.Info(string.Format(CultureInfo.InvariantCulture, "{0} IronSource_InterstitialAdShowFailed - {1} code: {2}, description: {3}", LOG_TAG, KnownKeys(), error.Code, error.Description));
        interstitialLoadState = LoadState.UNLOADED;
        foreach (var record in Active(PlacementType.INTERSTITIAL, LoadState.SHOWING))
        {
            record.LoadingState = LoadState.UNLOADED;
            activePlacements.Remove(record.Key);
            didFailToShow?.Invoke(this, new MediationErrorEventArgs(record.Key, error.Code, error.Description));
        }
    }

    public void IronSource_RewardedVideoAdOpenedEvent()
    {
        Info(nameof(IronSource_RewardedVideoAdOpenedEvent));
        List<PlacementInfoInstance> showing;
        // Searches all registered placements, not only the active ones as Active does. The matches
        // are copied under the lock, and the events are raised after it is released, so listeners
        // do not run while it is held.
        lock (placements) showing = placements.Values.Where(p => p.type == PlacementType.REWARDEDVIDEO && p.LoadingState == LoadState.SHOWING).ToList();
        foreach (var record in showing)
        {
            record.LoadingState = LoadState.SHOWN;
            Info("Placement " + record.Key + " Opened.");
            didStart?.Invoke(this, new MediationEventArgs(record.Key));
        }
    }

    /// <summary>
    /// Acts on two combinations only: LOADING when a video becomes available, and READY when it no
    /// longer is. LocalAdsSdk reports false as a rewarded show begins, before it reports the ad
    /// open; a record already in SHOWING matches neither case and so survives that report.
    /// </summary>
    public void IronSource_RewardedVideoAvailabilityChangedEvent(bool available)
    {
        // Waits in rounds of 30 seconds until the lock is obtained; a timeout only starts another
        // round, so the code below does not run without the lock.
        while (!availabilityLock.Wait(30000))
        {
        }
        try
        {
            EngineLog.Info(string.Format(CultureInfo.InvariantCulture, "{0} IronSource_RewardedVideoAvailabilityChangedEvent - {1}", LOG_TAG, available));
            foreach (var record in activePlacements.Values.Where(p => p.type == PlacementType.REWARDEDVIDEO).ToList())
            {
                if (record.LoadingState == LoadState.LOADING && available)
                {
                    record.LoadingState = LoadState.READY;
                    Info("DidPreload " + record.Key);
                    didPreload?.Invoke(this, new MediationEventArgs(record.Key));
                    if (record.ShowOnLoad)
                    {
                        // Cleared before the call for the same reason as in ShowOnLoadNow. The
                        // call is made with availabilityLock still held, as are the didPreload
                        // listeners above.
                        record.ShowOnLoad = false;
                        show(record.Key);
                    }
                }
                else if (record.LoadingState == LoadState.READY && !available)
                {
                    Info("Cancelling " + record.Key + " due to availability change.");
                    // The video behind this record can no longer be played, so the record is
                    // unloaded and dropped, and the placement has to be preloaded again.
                    record.LoadingState = LoadState.UNLOADED;
                    activePlacements.Remove(record.Key);
                }
            }
        }
        finally
        {
            // Set after the loop, so listeners called above still see the previous value. Being in
            // the finally block, the flag is updated and the lock released even if a listener
            // throws.
            rewardedVideoAvailable = available;
            availabilityLock.Release();
        }
    }

    /// <summary>
    /// The one callback that names its placement. The name is compared with the record's
    /// AdUnitID_ANDROID, not with its Key, and the event then carries the Key. LocalAdsSdk sends
    /// the name "Reward" and the amount 1, which become a single RewardItem.
    /// </summary>
    public void IronSource_RewardedVideoAdRewardedEvent(AdsSdkPlacement placement)
    {
        EngineLog.Info(string.Format(CultureInfo.InvariantCulture, "{0} IronSource_RewardedVideoAdRewardedEvent - {1} | Reward: {2} X {3}", LOG_TAG, placement.PlacementName, placement.RewardName, placement.RewardAmount));
        foreach (var record in Active(PlacementType.REWARDEDVIDEO, LoadState.SHOWN).Where(p => p.AdUnitID_ANDROID == placement.PlacementName))
        {
            Info("Placement " + record.Key + " Has Rewards.");
            // Leaving SHOWN means a repeated reward callback for the same view finds no record and
            // confirms nothing. The close handler accepts REWARDED as well, so the record is still
            // cleaned up.
            record.LoadingState = LoadState.REWARDED;
            didConfirmReward?.Invoke(this, new MediationEventArgs(record.Key, [new RewardItem(placement.RewardName, placement.RewardAmount)]));
        }
    }

    public void IronSource_RewardedVideoAdClosedEvent()
    {
        Info(nameof(IronSource_RewardedVideoAdClosedEvent));
        // The "or" belongs to the state pattern, so the type test applies to both states. A video
        // skipped early arrives here as SHOWN and a rewarded one as REWARDED. The reward has to
        // come before the close, since afterwards no SHOWN record is left to match; LocalAdsSdk
        // raises them in that order.
        foreach (var record in activePlacements.Values.Where(p => p.type == PlacementType.REWARDEDVIDEO && p.LoadingState is LoadState.SHOWN or LoadState.REWARDED).ToList())
        {
            record.LoadingState = LoadState.UNLOADED;
            Info("Placement " + record.Key + " Closed.");
            didStop?.Invoke(this, new MediationEventArgs(record.Key));
            activePlacements.Remove(record.Key);
        }
    }

    /// <summary>
    /// Affects only records still in SHOWING. LocalAdsSdk sends 509 when no video is available and
    /// 520 when playback fails. The availability flag is not touched here, as it follows its own
    /// callback.
    /// </summary>
    public void IronSource_RewardedVideoAdShowFailedEvent(AdsSdkError error)
    {
        EngineLog.Info(string.Format(CultureInfo.InvariantCulture, "{0} IronSource_RewardedVideoAdShowFailedEvent - code: {1}, description: {2}", LOG_TAG, error.Code, error.Description));
        foreach (var record in Active(PlacementType.REWARDEDVIDEO, LoadState.SHOWING))
        {
            record.LoadingState = LoadState.UNLOADED;
            Info("Placement " + record.Key + " Failed.");
            didFailToShow?.Invoke(this, new MediationErrorEventArgs(record.Key, error.Code, error.Description));
            activePlacements.Remove(record.Key);
        }
    }
}
