/*
 * Drives the static AdManager facade against a scripted ads SDK and checks two records: the calls
 * the SDK received and the events the facade raised. The constructor settles consent, installs the
 * SDK, creates the component and subscribes to the events, which land in _heard as "event key"
 * texts. Tests then make requests inside _s.Do, raise SDK callbacks by hand and step frames so
 * that the facade can react. Most comparisons cover a whole list, so an extra or reordered call
 * fails as surely as a missing one.
 */
using Marrowick.QJX;
using Velorin.Engine;
using Velorin.Services;

namespace Velorin.Game.Tests.Services;

/// <summary>The ad facade over the wrapper and a scripted SDK: queues before login, preloads first, waiting shows, one reward per view.</summary>
public sealed class AdManagerTests : IDisposable
{
    private readonly ServicesHost _s = new();
    private readonly ScriptedAdsSdk _sdk = new();
    private readonly List<string> _heard = new();

    public AdManagerTests()
    {
        _s.Consent(rulesApply: false);
        _s.Do(() =>
        {
            // The SDK is installed before the component is added, so the component cannot start
            // against a different one.
            MediationAPI.Sdk = _sdk;
            new GameObject("AdManager").AddComponent<AdManager>();
            AdManager.AdLoaded += k => _heard.Add("loaded " + k);
            AdManager.AdStarted += k => _heard.Add("started " + k);
            AdManager.AdStopped += k => _heard.Add("stopped " + k);
            AdManager.AdRewardReceived += k => _heard.Add("reward " + k);
            AdManager.AdFailedToLoad += k => _heard.Add("failed " + k);
            AdManager.AdAvailabilityChanged += k => _heard.Add("availability " + k);
        });
    }

    public void Dispose() => _s.Dispose();

    private void Login(string uid = "100001") => _s.Do(() => AdManager.Initialize(uid, _ => { }));

    /// <summary>
    /// Plays one full view in SDK order: show, opened, rewarded, closed, with frames after each
    /// step so it is handled before the next. The key needs a configured placement, since the
    /// lookup result is dereferenced.
    /// </summary>
    private void Watch(string key)
    {
        _s.Do(() => AdManager.ShowAd(key));
        _s.Frames(2);
        _sdk.RaiseOpened();
        _s.Frames();
        // The SDK reports rewards by ad unit id, not by key, so the key is translated through its
        // placement first.
        _sdk.RaiseRewarded(_s.Run(() => MediationAPI.Instance.lookupPlacement(key)!.AdUnitID_ANDROID));
        _s.Frames();
        _sdk.RaiseClosed();
        _s.Frames();
    }

    [Fact]
    public void Requests_before_login_wait_then_preloads_replay_before_shows_and_a_waiting_show_plays_on_load()
    {
        _s.Do(() =>
        {
            // The show is asked for first on purpose: the replay after login must still run the
            // FreeGacha preload ahead of it.
            AdManager.ShowAd("Stamina");
            AdManager.RequestAd("FreeGacha", false, "race-7");
            AdManager.RequestAd("FreeGacha", false);
        });
        Assert.True(_s.Host.Log.Contains("StartEvent !mediationReady: Stamina"));
        Assert.False(_s.Run(() => AdManager.IsInitialized));
        Login();
        Assert.True(_s.Run(() => AdManager.IsInitialized));
        // The user id must be set before init, and the exact list shows that no queued request
        // reached the SDK ahead of them.
        Assert.Equal(["user 100001", "init vln-local-ads-7d41c2"], _sdk.Calls);
        var lines = _s.Host.Log.Recent.Select(l => l.Message).ToList();
        Assert.True(lines.IndexOf("PreloadEvent run: FreeGacha") < lines.IndexOf("StartEvent not ready and auto PreloadEvent: Stamina"));
        _s.Frames(2);
        // ShowAd is not called again: availability alone must let the waiting Stamina show play.
        _sdk.RaiseAvailability(true);
        _s.Frames(3);
        Assert.Equal("show vln_stamina", _sdk.Calls[^1]);
        Assert.Contains("loaded Stamina", _heard);
    }

    [Fact]
    public void A_ready_key_is_not_asked_again_and_its_availability_is_announced_on_entering_and_leaving()
    {
        _sdk.Available = true;
        Login();
        _s.Do(() => AdManager.RequestAd("Stamina", false));
        _s.Frames(2);
        Assert.True(_s.Run(() => AdManager.IsAdReady("Stamina")));
        _s.Do(() => AdManager.RequestAd("Stamina", false));
        Assert.True(_s.Host.Log.Contains("PreloadEvent skipping, already loaded: Stamina"));
        // The second request adds no entry, so a key that is already loaded raises neither event
        // again.
        Assert.Equal(["availability Stamina", "loaded Stamina"], _heard);
        Watch("Stamina");
        Assert.False(_s.Run(() => AdManager.IsAdReady("Stamina")));
        // The second "availability" entry marks the key leaving the ready state, and it comes
        // before "started".
        Assert.Equal(["availability Stamina", "loaded Stamina", "availability Stamina", "started Stamina", "reward Stamina", "stopped Stamina"], _heard);
    }

    [Fact]
    public void Logging_in_again_keeps_one_reward_per_view()
    {
        _sdk.Available = true;
        Login();
        Login();
        Login();
        // Repeated logins must not stack subscriptions: with three closed handlers, one view could
        // be rewarded three times.
        Assert.Equal(1, _sdk.ClosedHandlers);
        _s.Do(() => AdManager.RequestAd("Stamina", false));
        _s.Frames(2);
        Watch("Stamina");
        Assert.Single(_heard, h => h == "reward Stamina");
        Assert.Equal("user 100001", _sdk.Calls.Last(c => c.StartsWith("user", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_key_no_placement_has_fails_to_load()
    {
        Login();
        _s.Do(() => AdManager.RequestAd("nosuch", false));
        // No frame is stepped before this check, so the failure has to be raised within the
        // request itself.
        Assert.Equal(["failed nosuch"], _heard);
    }

    [Fact]
    public void Without_placement_settings_the_sdk_is_not_started_and_queued_requests_fail_instead_of_waiting()
    {
        // A second host whose resource folder has no placement settings; its data folder is kept
        // apart from the first host's.
        using var host = new HeadlessHost(new HostOptions { BuiltinResourcesFolder = Path.Combine(_s.Root, "empty"), DataFolder = Path.Combine(_s.Root, "d2"), LogToConsole = false });
        var sdk = new ScriptedAdsSdk();
        var heard = new List<string>();
        host.Invoke(() =>
        {
            MediationAPI.Sdk = sdk;
            new GameObject("AdManager").AddComponent<AdManager>();
            AdManager.AdFailedToLoad += k => heard.Add(k);
            // Queued before Initialize, so this covers a request already waiting when start-up
            // finds no settings.
            AdManager.RequestAd("Stamina", false);
            AdManager.Initialize("100001", _ => { });
        });
        Assert.DoesNotContain(sdk.Calls, c => c.StartsWith("init", StringComparison.Ordinal));
        Assert.Equal(["Stamina"], heard);
        Assert.True(host.Log.Contains("MediationPlacementSettings.asset not setup. Please edit mediation settings at least once.", LogLevel.Error));
    }
}
