using Marrowick;
using Marrowick.QJX;
using Velorin.Engine;
using Zorvik;
using static Delegate;

namespace Velorin.Services;

/// <summary>
/// The game's one entry to ads: screens ask by placement key whether an ad is ready, to load one
/// or to show one, and hear back by key. It starts the ads wrapper after login, queues what comes
/// before and replays it after, and keeps its own loading, ready and running sets.
/// </summary>
public sealed partial class AdManager : ZorvikSingleton<AdManager>
{
    private readonly HashSet<string> preloadingList = new(StringComparer.Ordinal);
    private readonly HashSet<string> readyList = new(StringComparer.Ordinal);
    private readonly HashSet<string> startedList = new(StringComparer.Ordinal);
    private readonly List<string> startWaitingList = new();
    private readonly List<string> pendingForPreload = new();
    private readonly Dictionary<string, Dictionary<string, object?>> pendingOptData = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Dictionary<string, object?>> loadedPlacementData = new(StringComparer.Ordinal);
    private readonly List<string> pendingForStart = new();

    private bool mediationReady;
    private string UID = "";
    private bool _initRegistered;
    private bool _handlersRegistered;

    public static AdManager? Instance => instance;

    public static bool IsInitialized => instance?.mediationReady == true;

    protected override void Awake()
    {
        if (!EstablishZorvikSingleton(this)) return;
        DontDestroyOnLoad(gameObject);
    }

    protected override void OnEnable()
    {
        if (instance != this) return;
        preloadingList.Clear();
        readyList.Clear();
        startedList.Clear();
        startWaitingList.Clear();
        pendingForPreload.Clear();
        pendingOptData.Clear();
        loadedPlacementData.Clear();
        pendingForStart.Clear();
        if (!_initRegistered)
        {
            MediationAPI.DidInit += SDK_OnSDKInitialized;
            _initRegistered = true;
        }
        if (mediationReady)
        {
            Log("Re-initialize AdManager");
            RegisterHandlers();
        }
    }

    protected override void OnDisable()
    {
        if (instance != this) return;
        if (_initRegistered) MediationAPI.DidInit -= SDK_OnSDKInitialized;
        _initRegistered = false;
        UnregisterHandlers();
    }

    /// <summary>Starts the ads wrapper for <paramref name="uid"/>; the callback is kept for the callers' sake and never called.</summary>
    public static void Initialize(string uid, Action<bool>? callback)
    {
        ArgumentNullException.ThrowIfNull(uid);
        if (instance is not { } manager)
        {
            // A host without ads (a tool, a test of the sign-in alone) starts no ads SDK.
            EngineLog.Info("AdManager.Initialize: there is no AdManager; ads stay off.");
            return;
        }
        manager.UID = uid;
        MediationAPI.SetUserID(uid);
        MediationAPI.Initialize();
    }

    public static void RequestAd(string placementId, bool autoShow, string? extra = null)
    {
        if (instance is not { } manager) return;
        Dictionary<string, object?>? optData = extra is null ? null : new() { ["extra"] = extra };
        if (autoShow) manager.StartEvent(placementId);
        else manager.PreloadEvent(placementId, optData);
    }

    public static void ShowAd(string placementId) => instance?.StartEvent(placementId);

    public static void HideAd(string placementId) => instance?.StopEvent(placementId);

    public static bool IsAdReady(string placementId) => instance?.IsPlacementAdReady(placementId) == true;

    public static Dictionary<string, object?>? GetPlacementData(string placementId)
        => instance is { } manager && manager.loadedPlacementData.TryGetValue(placementId, out var data) ? data : null;

    public bool IsPlacementAdReady(string key)
    {
        bool ready = readyList.Contains(key);
        Log("IsPlacementAdReady: " + key + " - " + (ready ? "True" : "False"));
        return ready;
    }

    private static void Log(string line) => EngineLog.Info(line);

    // The nine notifications live with the host, so that a screen may subscribe before the facade exists.
    private sealed class Notifications : Singleton<Notifications>
    {
        public StringDelegate? AdStarted, AdLoaded, AdClosed, AdStopped, AdAvailabilityChanged, AdRewardReceived, AdRewardFail, AdFailedToLoad, AdFailedToStart;
    }

    private static Notifications N => Notifications.Instance;

    public static event StringDelegate? AdStarted { add => N.AdStarted += value; remove => N.AdStarted -= value; }
    public static event StringDelegate? AdLoaded { add => N.AdLoaded += value; remove => N.AdLoaded -= value; }
    public static event StringDelegate? AdClosed { add => N.AdClosed += value; remove => N.AdClosed -= value; }
    public static event StringDelegate? AdStopped { add => N.AdStopped += value; remove => N.AdStopped -= value; }
    public static event StringDelegate? AdAvailabilityChanged { add => N.AdAvailabilityChanged += value; remove => N.AdAvailabilityChanged -= value; }
    public static event StringDelegate? AdRewardReceived { add => N.AdRewardReceived += value; remove => N.AdRewardReceived -= value; }
    public static event StringDelegate? AdRewardFail { add => N.AdRewardFail += value; remove => N.AdRewardFail -= value; }
    public static event StringDelegate? AdFailedToLoad { add => N.AdFailedToLoad += value; remove => N.AdFailedToLoad -= value; }
    public static event StringDelegate? AdFailedToStart { add => N.AdFailedToStart += value; remove => N.AdFailedToStart -= value; }
}
