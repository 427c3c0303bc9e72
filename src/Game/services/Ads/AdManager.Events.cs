/*
 * Turns requests to start, preload or stop an ad placement into MediationAPI calls, and
 * MediationAPI's events into changes of the manager's sets and notifications by key. Until
 * SDK_OnSDKInitialized sets mediationReady, starts and preloads wait in the pending lists; it then
 * registers the handlers and replays both lists, preloads first. After that, a start for a key
 * that is not ready goes through startWaitingList: the key is preloaded, and HandleDidPreload
 * starts it once loaded. The ready set changes only through SetReady here, which keeps the
 * availability notification in step with it.
 */
using Marrowick.QJX;
using static Delegate;

namespace Velorin.Services;

public sealed partial class AdManager
{
    /// <summary>
    /// Takes one of three paths: queue the key while mediation is not ready, show it at once if it
    /// is in readyList, or note it as waiting and preload it. In the last case the show comes from
    /// HandleDidPreload, which calls this method again once the key is ready.
    /// </summary>
    public void StartEvent(string placementID)
    {
        Log("StartEvent: " + placementID);
        if (!mediationReady)
        {
            Log("StartEvent !mediationReady: " + placementID);
            // The pending lists are plain lists, so this check is what keeps a key to one replay:
            // two early starts of the same key give one StartEvent in DoStart.
            if (!pendingForStart.Contains(placementID)) pendingForStart.Add(placementID);
            return;
        }
        if (readyList.Contains(placementID))
        {
            Log("StartEvent run : " + placementID);
            MediationAPI.Show(placementID);
            return;
        }
        // A key already waiting has had its preload requested, so a repeated start asks for
        // nothing more.
        if (startWaitingList.Contains(placementID)) return;
        Log("StartEvent not ready and auto PreloadEvent: " + placementID);
        // The key must be noted before the preload is requested, because HandleDidPreload looks
        // here to decide whether to start the ad.
        startWaitingList.Add(placementID);
        PreloadEvent(placementID, null);
    }

    /// <summary>
    /// The optional data is not used for a start; this overload behaves exactly like the one
    /// without it.
    /// </summary>
    public void StartEvent(string placementID, Dictionary<string, object?>? optData) => StartEvent(placementID);

    public void PreloadEvent(string placementID, Dictionary<string, object?>? optData)
    {
        Log("PreloadEvent: " + placementID);
        if (!mediationReady)
        {
            Log("PreloadEvent !mediationReady: " + placementID);
            if (!pendingForPreload.Contains(placementID)) pendingForPreload.Add(placementID);
            // Stored even when the key was already queued, so the latest non-null data wins: a
            // call with data A, then B, then null replays with B.
            if (optData is not null) pendingOptData[placementID] = optData;
            return;
        }
        Log("PreloadEvent run: " + placementID);
        if (readyList.Contains(placementID))
        {
            Log("PreloadEvent skipping, already loaded: " + placementID);
            return;
        }
        // The set only decides whether the repeat is logged; the request goes on to MediationAPI
        // either way.
        if (!preloadingList.Add(placementID)) Log("PreloadEvent already preloading: " + placementID);
        MediationAPI.Preload(placementID);
    }

    /// <summary>
    /// Placement data is dropped even before mediation is ready, but Hide is called only for a key
    /// that HandleDidStart recorded as started. Since the key leaves startedList here, a second
    /// stop does not hide again.
    /// </summary>
    public void StopEvent(string placementID)
    {
        loadedPlacementData.Remove(placementID);
        if (!mediationReady)
        {
            Log("StopEvent !mediationReady: " + placementID);
            return;
        }
        Log("StopEvent run: " + placementID);
        if (startedList.Remove(placementID)) MediationAPI.Hide(placementID, true);
    }

    /// <summary>
    /// Replays the queued preloads in the order they came, and takes each key's stored data out so
    /// that it is used once.
    /// </summary>
    public void DoPreload()
    {
        while (pendingForPreload.Count > 0)
        {
            string key = pendingForPreload[0];
            if (pendingOptData.Remove(key, out var data)) PreloadEvent(key, data);
            else PreloadEvent(key, null);
            // The key leaves the queue only after the call. While it is still listed, PreloadEvent
            // cannot append it again, so the loop shrinks the list on every pass and ends.
            pendingForPreload.Remove(key);
        }
    }

    /// <summary>
    /// Replays queued starts in order; as in DoPreload, a key is removed after its call so that it
    /// cannot be queued again meanwhile.
    /// </summary>
    public void DoStart()
    {
        while (pendingForStart.Count > 0)
        {
            string key = pendingForStart[0];
            StartEvent(key);
            pendingForStart.Remove(key);
        }
    }

    /// <summary>
    /// The wrapper is ready. Every login raises this again: the handlers are registered once, so
    /// one reward stays one notification.
    /// </summary>
    public void SDK_OnSDKInitialized(object? sender, MediationInitEventArgs args)
    {
        Log("AdManager initialized with UID: " + UID);
        // Must be set before the replay below, or PreloadEvent and StartEvent would take their
        // queueing branch and the requests would be lost when the loops remove the keys.
        mediationReady = true;
        // Comes before the replay so that the results of the replayed requests find their
        // handlers.
        RegisterHandlers();
        DoPreload();
        DoStart();
    }

    private void RegisterHandlers()
    {
        // Both initialization and OnEnable call this. Without the flag a second pass would
        // subscribe the handlers twice and raise each notification twice.
        if (_handlersRegistered) return;
        _handlersRegistered = true;
        MediationAPI.DidFailToPreload += HandleDidFailToPreload;
        MediationAPI.DidPreload += HandleDidPreload;
        MediationAPI.DidStop += HandleDidStop;
        MediationAPI.DidStart += HandleDidStart;
        MediationAPI.DidFailToShow += HandleDidFailToStart;
        MediationAPI.DidConfirmReward += HandleDidConfirmReward;
        MediationAPI.DidFailReward += HandleDidFailReward;
        MediationAPI.DidChangeAvailability += HandleDidChangeAvailability;
    }

    /// <summary>
    /// Called from OnDisable. The list must mirror RegisterHandlers: a handler added there but not
    /// removed here would be doubled after the next enable.
    /// </summary>
    private void UnregisterHandlers()
    {
        if (!_handlersRegistered) return;
        _handlersRegistered = false;
        MediationAPI.DidFailToPreload -= HandleDidFailToPreload;
        MediationAPI.DidPreload -= HandleDidPreload;
        MediationAPI.DidStop -= HandleDidStop;
        MediationAPI.DidStart -= HandleDidStart;
        MediationAPI.DidFailToShow -= HandleDidFailToStart;
        MediationAPI.DidConfirmReward -= HandleDidConfirmReward;
        MediationAPI.DidFailReward -= HandleDidFailReward;
        MediationAPI.DidChangeAvailability -= HandleDidChangeAvailability;
    }

    // Entering or leaving the ready set is what the screens' ad buttons follow.
    private void SetReady(string key, bool ready)
    {
        // Add and Remove return true only if the set changed, so marking a ready key as ready
        // again raises no notification.
        bool changed = ready ? readyList.Add(key) : readyList.Remove(key);
        if (changed) SafeCall(N.AdAvailabilityChanged, key);
    }

    private void HandleDidPreload(object? sender, MediationEventArgs args)
    {
        string key = args.PlacementId;
        Log("event HandleDidPreload: " + key + ", Availability: " + (args.Availability ? "True" : "False"));
        if (!args.Availability)
        {
            Log("event HandleDidPreload: This should not be invoked. Let's clean up the lists anyway.");
            preloadingList.Remove(key);
            SetReady(key, false);
            return;
        }
        // An empty entry is enough for GetPlacementData to return a dictionary rather than null
        // for a loaded key.
        loadedPlacementData[key] = new Dictionary<string, object?>();
        if (!preloadingList.Remove(key)) Log("event HandleDidPreload !preloadingList.Contains: " + key);
        // Must come before the auto start: StartEvent shows only keys in readyList and would
        // otherwise put this one back to waiting and preload it again.
        SetReady(key, true);
        // Removing the key as it is tested ties one waiting request to one automatic start.
        // AdLoaded is raised after that start has been requested.
        if (startWaitingList.Remove(key))
        {
            Log("event HandleDidPreload auto start: " + key);
            StartEvent(key);
        }
        SafeCall(N.AdLoaded, key);
    }

    private void HandleDidFailToPreload(object? sender, MediationErrorEventArgs args)
    {
        Log("event HandleDidFailToPreload: " + args.PlacementId);
        preloadingList.Remove(args.PlacementId);
        SetReady(args.PlacementId, false);
        SafeCall(N.AdFailedToLoad, args.PlacementId);
    }

    /// <summary>
    /// A started ad is used up, so the key moves from the ready set to startedList, which is what
    /// lets StopEvent hide it later.
    /// </summary>
    private void HandleDidStart(object? sender, MediationEventArgs args)
    {
        Log("event HandleDidStart: " + args.PlacementId);
        startedList.Add(args.PlacementId);
        preloadingList.Remove(args.PlacementId);
        SetReady(args.PlacementId, false);
        SafeCall(N.AdStarted, args.PlacementId);
    }

    private void HandleDidStop(object? sender, MediationEventArgs args)
    {
        Log("event HandleDidStop: " + args.PlacementId);
        // After StopEvent the key is already gone and this does nothing; when the ad ends by
        // itself, this is where it leaves the set. AdStopped is raised in both cases.
        startedList.Remove(args.PlacementId);
        SafeCall(N.AdStopped, args.PlacementId);
    }

    /// <summary>
    /// Subscribed to DidFailToShow. The key loses its ready state, so the next StartEvent goes by
    /// way of a preload instead of showing directly.
    /// </summary>
    private void HandleDidFailToStart(object? sender, MediationErrorEventArgs args)
    {
        preloadingList.Remove(args.PlacementId);
        SetReady(args.PlacementId, false);
        SafeCall(N.AdFailedToStart, args.PlacementId);
    }

    /// <summary>
    /// Only the placement key is passed on; the reward items carried by the event are not.
    /// </summary>
    private void HandleDidConfirmReward(object? sender, MediationEventArgs args)
    {
        Log("event HandleDidConfirmReward: " + args.PlacementId);
        SafeCall(N.AdRewardReceived, args.PlacementId);
    }

    private void HandleDidFailReward(object? sender, MediationErrorEventArgs args)
    {
        Log("event HandleDidFailReward: " + args.PlacementId);
        SafeCall(N.AdRewardFail, args.PlacementId);
    }

    /// <summary>
    /// Changes the ready set alone: a key that becomes available this way is not started, even if
    /// it is in startWaitingList.
    /// </summary>
    private void HandleDidChangeAvailability(object? sender, MediationEventArgs args) => SetReady(args.PlacementId, args.Availability);
}
