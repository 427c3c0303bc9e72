using Velorin.Engine;
using Velorin.Server;
using Velorin.Services;

namespace Marrowick.QJX;

/// <summary>
/// The desktop's ads SDK. A video is at hand some seconds after the start and after each show;
/// a show is the full-screen ad panel: "Skip" closes it unrewarded, and after its time the close
/// button rewards and closes. Placements are capped per name and run, shows fail as the seeded
/// generator says, and each rewarded view is reported to the game server as the network's
/// server-side verification. Callbacks come, in order, from a worker thread.
/// </summary>
public sealed class LocalAdsSdk : IAdsSdk
{
    public const int NoFillCode = 509;
    public const int PlaybackFailedCode = 520;
    public const string RewardName = "Reward";

    private readonly Host _host;
    private readonly ServiceStandInSettings _settings;
    private readonly Random _failures;
    private readonly Dictionary<string, int> _shows = new(StringComparer.Ordinal);
    private readonly object _order = new();
    private Task _callbacks = Task.CompletedTask;
    private bool _started;
    private double _readyAt;
    private bool _interstitialLoading;
    private double _interstitialAt;
    private bool _bannerLoading;
    private double _bannerAt;

    public LocalAdsSdk(Host host, ServiceStandInSettings settings)
    {
        _host = host ?? throw new ArgumentNullException(nameof(host));
        _settings = settings ?? throw new ArgumentNullException(nameof(settings));
        _failures = new Random(settings.adFailureSeed);
        // The stand-in's own timing runs in the frame's update, on an object kept across loads.
        var clock = new GameObject("AdsStandIn");
        EngineObject.DontDestroyOnLoad(clock);
        clock.AddComponent<FrameClock>().tick = Tick;
    }

    // The stand-in's loads always succeed and nothing on its panels is an outside link: the load
    // failures, clicks, dismissals and leaving the game never happen here.
    public event Action? BannerAdLoaded;
    public event Action<AdsSdkError>? BannerAdLoadFailed { add { } remove { } }
    public event Action? BannerAdClicked { add { } remove { } }
    public event Action? BannerAdScreenPresented;
    public event Action? BannerAdScreenDismissed { add { } remove { } }
    public event Action? BannerAdLeftApplication { add { } remove { } }
    public event Action? InterstitialAdReady;
    public event Action<AdsSdkError>? InterstitialAdLoadFailed { add { } remove { } }
    public event Action? InterstitialAdOpened;
    public event Action? InterstitialAdClicked { add { } remove { } }
    public event Action? InterstitialAdClosed;
    public event Action<AdsSdkError>? InterstitialAdShowFailed;
    public event Action? RewardedVideoAdOpened;
    public event Action<bool>? RewardedVideoAvailabilityChanged;
    public event Action<AdsSdkPlacement>? RewardedVideoAdRewarded;
    public event Action? RewardedVideoAdClosed;
    public event Action<AdsSdkError>? RewardedVideoAdShowFailed;

    /// <summary>False once the SDK was told there is no consent to personalised ads.</summary>
    public bool? Consent { get; private set; }

    public string AppKey { get; private set; } = "";

    public string UserId { get; private set; } = "";

    public int InitCount { get; private set; }

    public bool Available { get; private set; }

    /// <summary>The panel on screen while an ad plays; null otherwise.</summary>
    public AdPanel? OpenPanel { get; private set; }

    private double Now => _host.Time.UnscaledTimeSinceStart;

    public void SetConsent(bool consent) => Consent = consent;

    public void Init(string appKey)
    {
        AppKey = appKey ?? "";
        InitCount++;
        _started = true;
        _readyAt = Now + _settings.adReadySeconds;
    }

    public void SetUserId(string userId) => UserId = userId ?? "";

    public bool IsRewardedVideoPlacementCapped(string placementName)
        => _settings.adCapPerPlacement > 0 && _shows.GetValueOrDefault(placementName) >= _settings.adCapPerPlacement;

    public bool IsRewardedVideoAvailable() => Available;

    public bool IsInterstitialPlacementCapped(string placementName) => IsRewardedVideoPlacementCapped(placementName);

    public void ShowRewardedVideo(string placementName) => Play(placementName, rewarded: true);

    public void LoadInterstitial()
    {
        _interstitialLoading = true;
        _interstitialAt = Now + _settings.adReadySeconds;
    }

    public void ShowInterstitial(string placementName) => Play(placementName, rewarded: false);

    public void LoadBanner(AdPos position)
    {
        _bannerLoading = true;
        _bannerAt = Now + _settings.adReadySeconds;
    }

    public void DisplayBanner() => Raise(() => BannerAdScreenPresented?.Invoke());

    public void HideBanner()
    {
    }

    public void DestroyBanner()
    {
    }

    private void Tick()
    {
        if (!_started) return;
        if (!Available && OpenPanel is null && Now >= _readyAt)
        {
            Available = true;
            Raise(() => RewardedVideoAvailabilityChanged?.Invoke(true));
        }
        if (_interstitialLoading && Now >= _interstitialAt)
        {
            _interstitialLoading = false;
            Raise(() => InterstitialAdReady?.Invoke());
        }
        if (_bannerLoading && Now >= _bannerAt)
        {
            _bannerLoading = false;
            Raise(() => BannerAdLoaded?.Invoke());
        }
    }

    private void Play(string placementName, bool rewarded)
    {
        Action<AdsSdkError> failed = e => (rewarded ? RewardedVideoAdShowFailed : InterstitialAdShowFailed)?.Invoke(e);
        if (rewarded && !Available)
        {
            Raise(() => failed(new AdsSdkError(NoFillCode, "No ads to show.")));
            return;
        }
        if (_settings.adShowFailureRate > 0f && _failures.NextDouble() < _settings.adShowFailureRate)
        {
            Raise(() => failed(new AdsSdkError(PlaybackFailedCode, "The video could not play.")));
            return;
        }
        var template = Resources.Load<GameObject>(AdPanel.TemplatePath);
        if (template is null)
        {
            Raise(() => failed(new AdsSdkError(PlaybackFailedCode, "The ad panel is missing.")));
            return;
        }
        if (rewarded)
        {
            Available = false;
            Raise(() => RewardedVideoAvailabilityChanged?.Invoke(false));
        }
        _shows[placementName] = _shows.GetValueOrDefault(placementName) + 1;
        var panel = EngineObject.Instantiate(template).GetComponent<AdPanel>()!;
        OpenPanel = panel;
        panel.Play(_settings.adNetworkName, _settings.adDurationSeconds, rewarded, completed =>
        {
            OpenPanel = null;
            _readyAt = Now + _settings.adReadySeconds;
            void Closed() => Raise(() => (rewarded ? RewardedVideoAdClosed : InterstitialAdClosed)?.Invoke());
            if (!rewarded || !completed)
            {
                Closed();
                return;
            }
            // The reward follows the verification's answer, so a report of it to the game server finds the view counted.
            Report(placementName, () =>
            {
                Raise(() => RewardedVideoAdRewarded?.Invoke(new AdsSdkPlacement(placementName, RewardName, 1)));
                Closed();
            });
        });
        Raise(() => (rewarded ? RewardedVideoAdOpened : InterstitialAdOpened)?.Invoke());
    }

    // The network's server-side verification of the view, for the signed-in player.
    private static void Report(string placementName, Action answered)
    {
        if (ServerCommManager.instance is null)
        {
            EngineLog.Warning("No game server client: the rewarded view of " + placementName + " is not verified.");
            answered();
            return;
        }
        var view = new Dictionary<string, object?> { ["placement"] = placementName, ["viewId"] = Guid.NewGuid().ToString("N") };
        ServerCommManager.apiRequest("POST", "ads/verify", view, (ok, _) =>
        {
            if (!ok) EngineLog.Warning("The rewarded view of " + placementName + " was not verified.");
            answered();
        });
    }

    // One worker chain keeps the callbacks in the order they were raised. Each is announced to the
    // host as work on its way back, so a host on a manual clock waits for it as for a server reply.
    private void Raise(Action callback)
    {
        var handOff = _host.Dispatcher.BeginHandOff();
        lock (_order)
        {
            _callbacks = _callbacks.ContinueWith(_ =>
            {
                try
                {
                    callback();
                }
                finally
                {
                    handOff.Complete(static () => { });
                }
            }, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
        }
    }

    /// <summary>Calls the stand-in once per frame.</summary>
    public sealed class FrameClock : Behaviour
    {
        public Action? tick;

        protected override void Update() => tick?.Invoke();
    }
}
