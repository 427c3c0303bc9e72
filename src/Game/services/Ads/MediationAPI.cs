using Velorin.Engine;
using Zorvik;

namespace Marrowick.QJX;

/// <summary>
/// The only code that talks to the ads SDK: one runtime record per placement key, the three ad
/// formats driven per placement, and the SDK's format-wide callbacks turned into placement
/// notifications. Every SDK callback is handed to the main thread before it touches a record.
/// </summary>
public sealed partial class MediationAPI
{
    public const string LOG_TAG = "[QJX][MediationAPI]";
    public const string CappedMessage = "Placement is capped.";

    public bool rewardedVideoAvailable;

    public readonly Dictionary<string, PlacementInfoInstance> placements = new(StringComparer.Ordinal);
    public readonly Dictionary<string, PlacementInfoInstance> activePlacements = new(StringComparer.Ordinal);
    public LoadState bannerLoadState = LoadState.UNLOADED;
    public LoadState interstitialLoadState = LoadState.UNLOADED;

    /// <summary>Shared by rewarded-video preloads and the availability callback.</summary>
    public readonly SemaphoreSlim availabilityLock = new(1, 1);

    private readonly object _mutex = new();
    private QJXDispatcher _dispatcher = null!;
    private IAdsSdk? _sdkRegistered;
    private bool _sdkStarted;

    private event EventHandler<MediationInitEventArgs>? didInit;
    private event EventHandler<MediationEventArgs>? didPreload;
    private event EventHandler<MediationErrorEventArgs>? didFailToPreload;
    private event EventHandler<MediationErrorEventArgs>? didFailToShow;
    private event EventHandler<MediationEventArgs>? didStart;
    private event EventHandler<MediationEventArgs>? didStop;
    private event EventHandler<MediationEventArgs>? didClick;
    private event EventHandler<MediationEventArgs>? didConfirmReward;
    // The SDK reports neither a failed reward nor a per-placement availability: these two keep their
    // registrations for the facade and are never raised.
#pragma warning disable CS0067
    private event EventHandler<MediationErrorEventArgs>? didFailReward;
    private event EventHandler<MediationEventArgs>? didChangeAvailability;
#pragma warning restore CS0067

    private MediationAPI()
    {
    }

    /// <summary>The current host's wrapper, made on first use; making it makes sure the dispatcher exists.</summary>
    public static MediationAPI Instance => SingletonRegistry.Current.GetOrCreate(static () => new MediationAPI(), static made =>
    {
        QJXDispatcher.Initialize();
        made._dispatcher = QJXDispatcher.instance!;
    });

    /// <summary>The current host's ads SDK: the local stand-in unless a test puts another in its place before the first initialisation.</summary>
    public static IAdsSdk Sdk
    {
        get
        {
            var registry = SingletonRegistry.Current;
            if (registry.Service<IAdsSdk>() is { } sdk) return sdk;
            var local = new LocalAdsSdk(Host.Current, Velorin.Services.ServiceStandInSettings.Load());
            registry.SetService<IAdsSdk>(local);
            return local;
        }
        set => SingletonRegistry.Current.SetService(value ?? throw new ArgumentNullException(nameof(value)));
    }

    public static void Initialize() => Instance.initialize();

    public static void SetUserID(string userId) => Sdk.SetUserId(userId ?? throw new ArgumentNullException(nameof(userId)));

    public static void Preload(string placementKey)
    {
        var api = Instance;
        if (api.lookupPlacement(placementKey) is { } record)
        {
            QJXDispatcher.RunOnMainThread(() => api.preload(record));
            return;
        }
        string message = "Placement " + placementKey + " not setup.";
        EngineLog.Error(LOG_TAG + " " + message);
        api.didFailToPreload?.Invoke(api, new MediationErrorEventArgs(placementKey, 0, message));
    }

    public static void Show(string placementKey)
    {
        var api = Instance;
        QJXDispatcher.RunOnMainThread(() => api.show(placementKey));
    }

    public static void Hide(string placementKey, bool cacheForReuse)
    {
        var api = Instance;
        QJXDispatcher.RunOnMainThread(() => api.hide(placementKey, cacheForReuse));
    }

    /// <summary>
    /// The SDK's handlers, consent and start happen once per run; every call raises
    /// <c>DidInit</c>, so a later login's requests are served too. Without placement settings
    /// nothing is started, and <c>DidInit</c> still comes so that queued requests fail instead of waiting.
    /// </summary>
    private void initialize()
    {
        if (!_sdkStarted)
        {
            var settings = MediationSettings.Instance;
            if (settings is null)
            {
                EngineLog.Error(LOG_TAG + " No placement settings: the ads SDK is not started.");
            }
            else
            {
                var sdk = Sdk;
                RegisterCallbacks(sdk);
                if (PrivacyAPI.GetConsentState(PrivacyAPI.ADS_PERSONALIZATION_CONSENT) == PrivacyAPI.ConsentState.No) sdk.SetConsent(false);
                sdk.Init(settings.Android_IronSourceAppKey);
                _sdkStarted = true;
            }
        }
        didInit?.Invoke(this, new MediationInitEventArgs(new Dictionary<string, bool>()));
    }

    public PlacementInfoInstance? lookupPlacement(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (placements)
        {
            if (placements.TryGetValue(key, out var known)) return known;
            var definition = MediationSettings.Instance?.Placements.FirstOrDefault(p => p is not null && string.Equals(p.Key, key, StringComparison.Ordinal));
            if (definition is null) return null;
            var record = definition.CreateRuntimeInstance();
            record.LoadingState = LoadState.UNLOADED;
            placements[key] = record;
            return record;
        }
    }

    private static string AdUnitID(PlacementInfoInstance placement) => placement.AdUnitID_ANDROID;

    private static void Info(string line) => EngineLog.Info(LOG_TAG + " " + line);

    private static void Warning(string line) => EngineLog.Warning(LOG_TAG + " " + line);

    // Registration points: each addition or removal holds the wrapper's mutex.
    public static event EventHandler<MediationInitEventArgs>? DidInit { add { var i = Instance; lock (i._mutex) i.didInit += value; } remove { var i = Instance; lock (i._mutex) i.didInit -= value; } }
    public static event EventHandler<MediationEventArgs>? DidPreload { add { var i = Instance; lock (i._mutex) i.didPreload += value; } remove { var i = Instance; lock (i._mutex) i.didPreload -= value; } }
    public static event EventHandler<MediationErrorEventArgs>? DidFailToPreload { add { var i = Instance; lock (i._mutex) i.didFailToPreload += value; } remove { var i = Instance; lock (i._mutex) i.didFailToPreload -= value; } }
    public static event EventHandler<MediationErrorEventArgs>? DidFailToShow { add { var i = Instance; lock (i._mutex) i.didFailToShow += value; } remove { var i = Instance; lock (i._mutex) i.didFailToShow -= value; } }
    public static event EventHandler<MediationEventArgs>? DidStart { add { var i = Instance; lock (i._mutex) i.didStart += value; } remove { var i = Instance; lock (i._mutex) i.didStart -= value; } }
    public static event EventHandler<MediationEventArgs>? DidStop { add { var i = Instance; lock (i._mutex) i.didStop += value; } remove { var i = Instance; lock (i._mutex) i.didStop -= value; } }
    public static event EventHandler<MediationEventArgs>? DidClick { add { var i = Instance; lock (i._mutex) i.didClick += value; } remove { var i = Instance; lock (i._mutex) i.didClick -= value; } }
    public static event EventHandler<MediationEventArgs>? DidConfirmReward { add { var i = Instance; lock (i._mutex) i.didConfirmReward += value; } remove { var i = Instance; lock (i._mutex) i.didConfirmReward -= value; } }
    public static event EventHandler<MediationErrorEventArgs>? DidFailReward { add { var i = Instance; lock (i._mutex) i.didFailReward += value; } remove { var i = Instance; lock (i._mutex) i.didFailReward -= value; } }
    public static event EventHandler<MediationEventArgs>? DidChangeAvailability { add { var i = Instance; lock (i._mutex) i.didChangeAvailability += value; } remove { var i = Instance; lock (i._mutex) i.didChangeAvailability -= value; } }
}
