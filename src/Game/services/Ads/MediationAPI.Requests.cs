/*
 * Carries out the preload, show and hide requests that the public methods hand to the main thread.
 * Each request works on one placement's record, while interstitials and banners also share one
 * load state per format, so one SDK load can serve several placements. Rewarded videos use the
 * SDK's own availability answer instead, under a semaphore. A show that comes too early marks the
 * record ShowOnLoad and asks for a preload. Outcomes known at once are raised as events here; a
 * load that has only been started leaves its record LOADING.
 */
using System.Globalization;
using Velorin.Engine;

namespace Marrowick.QJX;

public sealed partial class MediationAPI
{
    /// <summary>
    /// Only an UNLOADED record gets past the first check, so a second request for a placement that
    /// is loading, ready or showing ends in a warning and raises no event.
    /// </summary>
    private void preload(PlacementInfoInstance record)
    {
        if (record.LoadingState != LoadState.UNLOADED)
        {
            Warning("Placement " + record.Key + " ignored (already loading / loaded)");
            return;
        }
        var sdk = Sdk;
        switch (record.type)
        {
            case PlacementType.REWARDEDVIDEO:
                PreloadRewarded(sdk, record);
                break;
            case PlacementType.INTERSTITIAL:
                activePlacements.TryAdd(record.Key, record);
                // The cap is tested before the shared state, so a capped placement neither starts
                // a load nor takes an interstitial that is already loaded. It also leaves
                // activePlacements again.
                if (sdk.IsInterstitialPlacementCapped(AdUnitID(record)))
                {
                    record.LoadingState = LoadState.UNLOADED;
                    didFailToPreload?.Invoke(this, new MediationErrorEventArgs(record.Key, 0, CappedMessage));
                    activePlacements.Remove(record.Key);
                    return;
                }
                if (interstitialLoadState == LoadState.READY)
                {
                    record.LoadingState = LoadState.READY;
                    didPreload?.Invoke(this, new MediationEventArgs(record.Key));
                }
                else if (interstitialLoadState == LoadState.UNLOADED)
                {
                    // The shared state moves to LOADING together with the load. If placements A
                    // and B are preloaded in turn, A starts the SDK load and B finds LOADING
                    // below, so B only marks its own record and no second load begins.
                    interstitialLoadState = LoadState.LOADING;
                    sdk.LoadInterstitial();
                    record.LoadingState = LoadState.LOADING;
                }
                else if (interstitialLoadState == LoadState.LOADING)
                {
                    record.LoadingState = LoadState.LOADING;
                }
                break;
            case PlacementType.BANNER:
                activePlacements.TryAdd(record.Key, record);
                if (bannerLoadState == LoadState.READY)
                {
                    didPreload?.Invoke(this, new MediationEventArgs(record.Key));
                    record.LoadingState = LoadState.READY;
                }
                else if (bannerLoadState == LoadState.UNLOADED)
                {
                    // Only BOTTOM is passed on as it is; TOP and NONE both load at the top.
                    sdk.LoadBanner(record.position == AdPos.BOTTOM ? AdPos.BOTTOM : AdPos.TOP);
                    bannerLoadState = LoadState.LOADING;
                    record.LoadingState = LoadState.LOADING;
                }
                else if (bannerLoadState == LoadState.LOADING)
                {
                    record.LoadingState = LoadState.LOADING;
                }
                break;
        }
    }

    private void PreloadRewarded(IAdsSdk sdk, PlacementInfoInstance record)
    {
        // Waits at most a second for the lock. On a timeout nothing has been acquired, so this
        // path must not release; the whole preload is handed to the dispatcher again with the
        // record still UNLOADED, which lets it pass the first check.
        if (!availabilityLock.Wait(1000))
        {
            Info("Failed to aquire availabilityLock - retrying.");
            QJXDispatcher.RunOnMainThread(() => preload(record));
            return;
        }
        // A retry can find the key already present; TryAdd then leaves the entry alone where Add
        // would throw.
        activePlacements.TryAdd(record.Key, record);
        if (sdk.IsRewardedVideoPlacementCapped(AdUnitID(record)))
        {
            record.LoadingState = LoadState.UNLOADED;
            activePlacements.Remove(record.Key);
            // The semaphore is not reentrant, so it is released before the event: a handler that
            // ran another rewarded preload on this thread would otherwise wait out the full
            // second.
            availabilityLock.Release();
            didFailToPreload?.Invoke(this, new MediationErrorEventArgs(record.Key, 0, CappedMessage));
            return;
        }
        if (sdk.IsRewardedVideoAvailable())
        {
            record.LoadingState = LoadState.READY;
            // Read while the lock is held, because the event below runs outside it and its
            // handlers may change the record.
            bool showOnLoad = record.ShowOnLoad;
            availabilityLock.Release();
            didPreload?.Invoke(this, new MediationEventArgs(record.Key));
            if (showOnLoad)
            {
                // Cleared before the show so that one early request leads to one show, not to
                // another after a later load.
                record.ShowOnLoad = false;
                Show(record.Key);
            }
            return;
        }
        // Here the SDK has no video. If the wrapper's flag agrees, the record waits as LOADING; if
        // the flag still says true, the two disagree and the preload is tried again, with the
        // record left UNLOADED for that purpose.
        if (!rewardedVideoAvailable)
        {
            record.LoadingState = LoadState.LOADING;
            availabilityLock.Release();
            return;
        }
        Info("Rewarded video availability not synchronized. Retrying...");
        availabilityLock.Release();
        QJXDispatcher.RunOnMainThread(() => preload(record));
    }

    private void show(string key)
    {
        // The lookup creates the record on first use, so null means that the settings are missing
        // or do not define the key.
        if (lookupPlacement(key) is not { } record)
        {
            EngineLog.Error(LOG_TAG + " Placement " + key + " not setup.");
            return;
        }
        var sdk = Sdk;
        switch (record.type)
        {
            case PlacementType.REWARDEDVIDEO:
                if (sdk.IsRewardedVideoPlacementCapped(AdUnitID(record)))
                {
                    record.LoadingState = LoadState.UNLOADED;
                    didFailToShow?.Invoke(this, new MediationErrorEventArgs(key, 0, CappedMessage));
                }
                else if (record.LoadingState == LoadState.READY)
                {
                    record.LoadingState = LoadState.SHOWING;
                    sdk.ShowRewardedVideo(AdUnitID(record));
                }
                else
                {
                    EngineLog.Info(string.Format(CultureInfo.InvariantCulture, "{0} ShowOnLoad placement {1} with state {2}", LOG_TAG, key, record.LoadingState));
                    // The preload reads this mark once a video is available and then calls Show
                    // again. If the record is already LOADING, the preload only logs its warning
                    // and the mark stays set.
                    record.ShowOnLoad = true;
                    Preload(key);
                }
                break;
            case PlacementType.INTERSTITIAL:
                if (sdk.IsInterstitialPlacementCapped(AdUnitID(record)))
                {
                    didFailToShow?.Invoke(this, new MediationErrorEventArgs(key, 0, CappedMessage));
                }
                else if (record.LoadingState == LoadState.READY)
                {
                    record.LoadingState = LoadState.SHOWING;
                    sdk.ShowInterstitial(AdUnitID(record));
                }
                else
                {
                    record.ShowOnLoad = true;
                    // A load under way is left to finish, since a preload would be turned away
                    // with a warning.
                    if (record.LoadingState != LoadState.LOADING) Preload(key);
                }
                break;
            case PlacementType.BANNER:
                if (record.LoadingState == LoadState.READY)
                {
                    record.LoadingState = LoadState.SHOWING;
                    sdk.DisplayBanner();
                }
                else
                {
                    record.ShowOnLoad = true;
                    if (record.LoadingState != LoadState.LOADING) Preload(key);
                }
                break;
        }
    }

    private void hide(string key, bool cacheForReuse)
    {
        if (lookupPlacement(key) is not { } record)
        {
            EngineLog.Error(LOG_TAG + " Placement " + key + " not setup.");
            return;
        }
        if (record.LoadingState != LoadState.READY)
        {
            Warning("Placement " + key + " not loaded. Cannot hide.");
            return;
        }
        if (record.type != PlacementType.BANNER) return;
        var sdk = Sdk;
        sdk.HideBanner();
        // The banner stays loaded and the record READY, so the next show displays it without a new
        // load.
        if (cacheForReuse) return;
        sdk.DestroyBanner();
        record.LoadingState = LoadState.UNLOADED;
        // A destroyed banner is gone for every banner placement: the next preload loads a new one.
        bannerLoadState = LoadState.UNLOADED;
    }
}
