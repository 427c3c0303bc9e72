/*
 * Drives MediationAPI against a scripted ads SDK whose callbacks the tests raise by hand. A
 * watched video takes its placement from UNLOADED through LOADING, READY, SHOWING, SHOWN and
 * REWARDED back to UNLOADED. Most requests and callbacks take effect in a later main-thread pass,
 * so tests step frames before they look at the state. The events raised by the wrapper gather in
 * one list, and the SDK double records what it was asked to do.
 */
using Marrowick.QJX;
using Velorin.Engine;

namespace Velorin.Game.Tests.Services;

/// <summary>The ads wrapper over a scripted SDK on the manual clock: placement look-ups, load states, capping, notifications and initialisation.</summary>
public sealed class MediationAPITests : IDisposable
{
    private readonly ServicesHost _s = new();
    private readonly ScriptedAdsSdk _sdk = new();
    /// <summary>
    /// Holds the events in order of arrival, starting with the "init" from the constructor, so a
    /// comparison with the full list must include it.
    /// </summary>
    private readonly List<string> _heard = new();

    public MediationAPITests()
    {
        _s.Consent(rulesApply: false);
        _s.Do(() =>
        {
            // The double and the handlers must be in place before Initialize, which starts the SDK
            // and raises DidInit; a handler added later would miss that first event.
            MediationAPI.Sdk = _sdk;
            MediationAPI.DidInit += (_, _) => _heard.Add("init");
            MediationAPI.DidPreload += (_, e) => _heard.Add("preload " + e.PlacementId);
            MediationAPI.DidFailToPreload += (_, e) => _heard.Add("failpreload " + e.PlacementId + " " + e.Message);
            MediationAPI.DidFailToShow += (_, e) => _heard.Add("failshow " + e.PlacementId + " " + e.Code + " " + e.Message);
            MediationAPI.DidStart += (_, e) => _heard.Add("start " + e.PlacementId);
            MediationAPI.DidStop += (_, e) => _heard.Add("stop " + e.PlacementId);
            // Single throws unless the event carries exactly one reward, so it checks the count as
            // well as reading the reward.
            MediationAPI.DidConfirmReward += (_, e) => _heard.Add("reward " + e.PlacementId + " " + e.Rewards!.Single().RewardType + " " + e.Rewards!.Single().RewardQty);
            MediationAPI.Initialize();
        });
    }

    public void Dispose() => _s.Dispose();

    /// <summary>
    /// Steps no frame, so it shows the state before any waiting callback is handled. The key must
    /// be a configured one, since an unknown key gives a null record here.
    /// </summary>
    private LoadState State(string key) => _s.Run(() => MediationAPI.Instance.lookupPlacement(key)!.LoadingState);

    /// <summary>
    /// Raises the callback outside the host's Do, as the SDK would, then steps a frame so that the
    /// queued handling has run when it returns.
    /// </summary>
    private void Worker(Action raise)
    {
        raise();
        _s.Frames();
    }

    [Fact]
    public void Initialisation_starts_the_sdk_with_the_settings_key_once_and_every_call_raises_DidInit()
    {
        // The constructor has already initialised once, so this is the second call. It must not
        // start the SDK or attach the closed handler again, yet its caller still hears DidInit.
        _s.Do(MediationAPI.Initialize);
        Assert.Equal(["init vln-local-ads-7d41c2"], _sdk.Calls);
        Assert.Equal(1, _sdk.ClosedHandlers);
        Assert.Equal(["init", "init"], _heard);
    }

    [Fact]
    public void Without_ads_consent_the_sdk_is_told_before_it_starts()
    {
        // The shared host has already started its SDK, so the order of consent and start can only
        // be seen on a new one. Here the rules apply and no answer is stored, which reads as No
        // and is passed on as False.
        using var other = new ServicesHost();
        var sdk = new ScriptedAdsSdk();
        other.Consent(rulesApply: true);
        other.Do(() =>
        {
            MediationAPI.Sdk = sdk;
            MediationAPI.Initialize();
        });
        Assert.Equal(["consent False", "init vln-local-ads-7d41c2"], sdk.Calls);
    }

    [Theory]
    [InlineData("Stamina", "vln_stamina")]
    [InlineData("wheelRefresh", "vln_wheelrefresh")]
    [InlineData("eventRaceVideo", "vln_eventracevideo")]
    public void Placements_are_found_by_exact_key(string key, string sdkName)
    {
        var record = _s.Run(() => MediationAPI.Instance.lookupPlacement(key));
        Assert.Equal((sdkName, PlacementType.REWARDEDVIDEO, LoadState.UNLOADED), (record!.AdUnitID_ANDROID, record.type, record.LoadingState));
        // Both look-ups must give the same record, because the load state lives on it and a copy
        // would miss later changes.
        Assert.Same(record, _s.Run(() => MediationAPI.Instance.lookupPlacement(key)));
    }

    [Fact]
    public void A_key_that_differs_in_case_or_is_unknown_matches_nothing_and_its_preload_fails_at_once()
    {
        Assert.Null(_s.Run(() => MediationAPI.Instance.lookupPlacement("stamina")));
        _s.Do(() => MediationAPI.Preload("nosuch"));
        // No frame has been stepped since the preload, so this failure is raised inside the call
        // itself.
        Assert.Equal("failpreload nosuch Placement nosuch not setup.", _heard[^1]);
        Assert.True(_s.Host.Log.Contains("[QJX][MediationAPI] Placement nosuch not setup.", LogLevel.Error));
        _s.Do(() => MediationAPI.Show("nosuch"));
        _s.Frames();
        // The last event is still the one from the preload: showing an unknown placement raises no
        // event of its own.
        Assert.Equal("failpreload nosuch Placement nosuch not setup.", _heard[^1]);
    }

    [Fact]
    public void A_rewarded_preload_waits_loading_and_the_availability_callback_makes_it_ready_once()
    {
        _s.Do(() => MediationAPI.Preload("Stamina"));
        _s.Frames();
        Assert.Equal(LoadState.LOADING, State("Stamina"));
        // A second request while the first is loading changes nothing and leaves only a warning.
        _s.Do(() => MediationAPI.Preload("Stamina"));
        _s.Frames();
        Assert.True(_s.Host.Log.Contains("[QJX][MediationAPI] Placement Stamina ignored (already loading / loaded)", LogLevel.Warning));
        Worker(() => _sdk.RaiseAvailability(true));
        Assert.Equal(LoadState.READY, State("Stamina"));
        // The placement is already READY, so this repeated callback must not raise a second
        // preload event.
        Worker(() => _sdk.RaiseAvailability(true));
        Assert.Single(_heard, h => h == "preload Stamina");
    }

    [Fact]
    public void A_show_while_loading_waits_and_plays_as_soon_as_a_video_is_at_hand()
    {
        _s.Do(() => MediationAPI.Preload("Stamina"));
        _s.Frames();
        // The show is remembered while the placement loads, and the availability callback then
        // starts it without another Show call. The state stops at SHOWING because the opened
        // callback has not been raised.
        _s.Do(() => MediationAPI.Show("Stamina"));
        _s.Frames(2);
        Assert.True(_s.Host.Log.Contains("[QJX][MediationAPI] ShowOnLoad placement Stamina with state LOADING"));
        Worker(() => _sdk.RaiseAvailability(true));
        Assert.Equal(LoadState.SHOWING, State("Stamina"));
        Assert.Equal("show vln_stamina", _sdk.Calls[^1]);
    }

    [Fact]
    public void A_watched_video_goes_shown_rewarded_and_unloaded_with_one_reward()
    {
        // With a video already available the preload reaches READY after one frame and needs no
        // availability callback.
        _sdk.Available = true;
        _s.Do(() => MediationAPI.Preload("Stamina"));
        _s.Frames();
        Assert.Equal(LoadState.READY, State("Stamina"));
        _s.Do(() => MediationAPI.Show("Stamina"));
        _s.Frames();
        Worker(_sdk.RaiseOpened);
        Assert.Equal(LoadState.SHOWN, State("Stamina"));
        // A reward that names another ad unit must not be credited to the placement now showing.
        Worker(() => _sdk.RaiseRewarded("vln_other"));
        Assert.DoesNotContain(_heard, h => h.StartsWith("reward", StringComparison.Ordinal));
        Worker(() => _sdk.RaiseRewarded("vln_stamina"));
        Assert.Equal(LoadState.REWARDED, State("Stamina"));
        Worker(_sdk.RaiseClosed);
        Assert.Equal(LoadState.UNLOADED, State("Stamina"));
        // Comparing the whole history also proves that no event came twice and that the reward
        // came before the stop.
        Assert.Equal(["init", "preload Stamina", "start Stamina", "reward Stamina Reward 1", "stop Stamina"], _heard);
    }

    [Fact]
    public void Availability_lost_while_ready_cancels_the_placement()
    {
        _sdk.Available = true;
        _s.Do(() => MediationAPI.Preload("Stamina"));
        _s.Frames();
        Worker(() => _sdk.RaiseAvailability(false));
        Assert.Equal(LoadState.UNLOADED, State("Stamina"));
        Assert.True(_s.Host.Log.Contains("[QJX][MediationAPI] Cancelling Stamina due to availability change."));
        // The placement must leave the active set as well as return to UNLOADED.
        Assert.False(_s.Run(() => MediationAPI.Instance.activePlacements.ContainsKey("Stamina")));
    }

    [Fact]
    public void Capped_placements_fail_to_load_and_to_show()
    {
        _sdk.Capped.Add("vln_stamina");
        _s.Do(() => MediationAPI.Preload("Stamina"));
        _s.Frames();
        Assert.Equal("failpreload Stamina Placement is capped.", _heard[^1]);
        _s.Do(() => MediationAPI.Show("Stamina"));
        _s.Frames();
        // The wrapper refuses a capped show itself and reports code 0, whereas a failure from the
        // SDK carries the SDK's own code, such as 520 in the next test.
        Assert.Equal("failshow Stamina 0 Placement is capped.", _heard[^1]);
        Assert.Equal(LoadState.UNLOADED, State("Stamina"));
    }

    [Fact]
    public void A_failed_show_unloads_with_the_sdk_code()
    {
        _sdk.Available = true;
        _s.Do(() => MediationAPI.Preload("Stamina"));
        _s.Frames();
        _s.Do(() => MediationAPI.Show("Stamina"));
        _s.Frames();
        Worker(_sdk.RaiseShowFailed);
        Assert.Equal("failshow Stamina 520 broken", _heard[^1]);
        Assert.Equal(LoadState.UNLOADED, State("Stamina"));
    }

    [Fact]
    public void Callbacks_from_the_sdk_thread_touch_the_records_only_in_a_main_thread_pass()
    {
        _s.Do(() => MediationAPI.Preload("Stamina"));
        _s.Frames();
        // Raised directly and not through Worker, so the state can be read before the frame: still
        // LOADING here, and READY only after the next pass.
        _sdk.RaiseAvailability(true);
        Assert.Equal(LoadState.LOADING, State("Stamina"));
        _s.Frames();
        Assert.Equal(LoadState.READY, State("Stamina"));
    }
}
