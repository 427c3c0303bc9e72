using Marrowick.QJX;
using Velorin.Engine;
using Velorin.Foundation;
using Velorin.GameData;
using Velorin.Server;
using Zorvik;

namespace Velorin.Services;

/// <summary>
/// The game's analytics vocabulary: one call per thing worth reporting. Each builds its event's
/// parameters as texts for the analytics fan-out and, for many, an event of the game-analytics
/// SDK. The fan-out events wait for <see cref="Init"/>; the game-analytics events go out regardless.
/// </summary>
public sealed partial class FlurryTopManager : ZorvikSingleton<FlurryTopManager>
{
    public const string AdType = "RewardedVideo";

    public bool initialized;
    public string currentPage = "";
    public string currentSubPage = "";

    private bool _subscribed;

    protected override void OnEnable()
    {
        if (instance != this) EstablishZorvikSingleton(this);
    }

    protected override void Start()
    {
        DontDestroyOnLoad(gameObject);
        Init();
    }

    /// <summary>Starts reporting: the dispatcher, "Game Version", the ad, click, install, retry and deep-link events, and the launch link.</summary>
    public void Init()
    {
        initialized = true;
        QJXDispatcher.Initialize();
        LogGameVersionCode();
        if (!_subscribed)
        {
            _subscribed = true;
            AdManager.AdStarted += LogAdStarted;
            AdManager.AdFailedToStart += LogAdFailedToStart;
            AdManager.AdRewardReceived += LogAdRewardReceived;
            MediationAPI.DidClick += LogAdClicked;
            var links = Host.Current.GetModule<DeepLinks>();
            links.Activated += LogDeepLinkActivated;
            if (DLCManager.instance is { } dlc)
            {
                dlc.BuiltInInstallStarted += LogInstallBuiltInAssets;
                dlc.BuiltInInstallEnded += EndInstallBuiltInAssetsEvent;
            }
            if (ServerCommManager.instance is { } server) server.ApiRetried += LogRetryApi;
        }
        var launch = Host.Current.GetModule<DeepLinks>().LaunchUrl;
        if (!string.IsNullOrEmpty(launch)) LogDeepLinkActivated(launch);
    }

    public void SDK_OnSDKInitialized() => Init();

    private static bool Ready => instance is { initialized: true };

    public static void LogEvent(string eventName)
    {
        if (Ready && !string.IsNullOrEmpty(eventName)) AnalyticsAPI.LogEvent(eventName);
    }

    public static void LogEventWithParams(string eventName, Dictionary<string, object?> eventParams)
    {
        if (Ready && !string.IsNullOrEmpty(eventName)) AnalyticsAPI.LogEvent(eventName, eventParams);
    }

    /// <summary>Pairs of key and value; an odd list sends nothing, a pair with an empty side is left out.</summary>
    public static void LogEventWithParams(string eventName, params string[] args)
    {
        if (!Ready || string.IsNullOrEmpty(eventName) || args.Length % 2 != 0) return;
        var map = new Dictionary<string, object?>(StringComparer.Ordinal);
        for (int i = 0; i < args.Length; i += 2)
            if (!string.IsNullOrEmpty(args[i]) && !string.IsNullOrEmpty(args[i + 1])) map[args[i]] = args[i + 1];
        AnalyticsAPI.LogEvent(eventName, map);
    }

    // The game-analytics events are personal data like the others: a player who said No to
    // "Analytics" (or to whom the data-protection rules apply without an answer) sends none.
    private static IGameAnalyticsSdk? Game
        => PrivacyAPI.GetConsentState(PrivacyAPI.ANALYTICS_CONSENT) == PrivacyAPI.ConsentState.No ? null : AnalyticsSinks.Current.GameAnalytics;

    private static void Design(string id, float? value = null) => Game?.DesignEvent(id, value);

    public static void LogShopClick(string packageId) => Design("shop:" + packageId + ":click");

    public static void LogShopSuccess(string packageId) => Design("shop:" + packageId + ":success");

    public static void LogButtonClick(string name, params string[] parameters)
        => Design("button_click:" + name + string.Concat(parameters.Select(p => ":" + p)));

    private static string AdNetwork => ServiceStandInSettings.Load().adNetworkName;

    public static void LogAdStarted(string placementId)
    {
        Send("Ad Started", "Placement ID", placementId);
        Game?.AdEvent("Show", AdType, AdNetwork, placementId);
    }

    public static void LogAdFailedToStart(string placementId) => Game?.AdEvent("FailedShow", AdType, AdNetwork, placementId);

    public static void LogAdRewardReceived(string placementId) => Game?.AdEvent("RewardReceived", AdType, AdNetwork, placementId);

    public static void LogAdClicked(object? sender, MediationEventArgs args) => Game?.AdEvent("Clicked", AdType, AdNetwork, args.PlacementId);

    public static void LogGameVersionCode() => Send("Game Version", "Version", AppBuild.Version);

    /// <summary>The link may carry a token or a code: it is masked before it is reported.</summary>
    public static void LogDeepLinkActivated(string url) => Send("Deep Link Activated", "URL", SecretRedactor.MaskText(url));

    public static void LogInstallBuiltInAssets() => Send("Install Built-in Assets Start");

    public static void EndInstallBuiltInAssetsEvent() => Send("Install Built-in Assets End");

    public static void LogRetryApi(string error, string desc)
    {
        string maskedError = SecretRedactor.MaskText(error);
        string maskedDesc = SecretRedactor.MaskText(desc);
        ZorvikDebug.Log("Retry API Request error:" + maskedError + " desc:" + maskedDesc, Color.green, false);
        Send("Retry API Request", "Version", AppBuild.Version, "error", maskedError, "desc", maskedDesc);
    }

    /// <summary>A fan-out event of text pairs; a missing value drops the event in the fan-out with its error line.</summary>
    private static void Send(string name, params string?[] pairs)
    {
        if (!Ready) return;
        if (pairs.Length == 0)
        {
            AnalyticsAPI.LogEvent(name);
            return;
        }
        var map = new Dictionary<string, object?>(pairs.Length / 2, StringComparer.Ordinal);
        for (int i = 0; i + 1 < pairs.Length; i += 2) map[pairs[i]!] = pairs[i + 1];
        AnalyticsAPI.LogEvent(name, map);
    }
}
