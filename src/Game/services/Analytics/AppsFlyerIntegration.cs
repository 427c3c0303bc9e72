using Velorin.Engine;
using Zorvik;

namespace Marrowick.QJX;

/// <summary>The attribution SDK's settings, authored with the build ("Settings/AppsFlyerSettings").</summary>
public sealed class AppsFlyerSettings
{
    public const string ResourcePath = "Settings/AppsFlyerSettings";

    public string devKey = "";
    public string appID = "";
    public bool isDebug;
    public bool getConversionData;
}

/// <summary>
/// Starts the attribution SDK with the start-up scene, unless the analytics consent is No, and
/// stops it when the consent dialog closes on a No.
/// </summary>
public sealed class AppsFlyerIntegration : Behaviour
{
    public AppsFlyerSettings? settings;

    /// <summary>Whether this host's attribution SDK was started here and not stopped since.</summary>
    public static bool isSDKStarted
    {
        get => Singleton<StartedFlag>.Instance.Value;
        private set => Singleton<StartedFlag>.Instance.Value = value;
    }

    protected override void Awake()
    {
        settings ??= Resources.Load<AppsFlyerSettings>(AppsFlyerSettings.ResourcePath);
        PrivacyAPI.Instance.DialogClosing += OnConsentDialogClosing;
    }

    protected override void OnDestroy() => PrivacyAPI.Instance.DialogClosing -= OnConsentDialogClosing;

    protected override void Start()
    {
        if (settings is null)
        {
            EngineLog.Error("The attribution settings are missing; the attribution SDK is not started.");
            return;
        }
        var sdk = AnalyticsSinks.Current.Attribution;
        sdk.SetIsDebug(settings.isDebug);
        sdk.InitSDK(settings.devKey, settings.appID, settings.getConversionData);
        if (PrivacyAPI.GetConsentState(PrivacyAPI.ANALYTICS_CONSENT) == PrivacyAPI.ConsentState.No) return;
        sdk.StartSDK();
        isSDKStarted = true;
    }

    private static void OnConsentDialogClosing()
    {
        var sdk = AnalyticsSinks.Current.Attribution;
        if (PrivacyAPI.GetConsentState(PrivacyAPI.ANALYTICS_CONSENT) != PrivacyAPI.ConsentState.No || sdk.IsSDKStopped || !isSDKStarted) return;
        sdk.StopSDK(true);
        isSDKStarted = false;
    }

    public void onConversionDataSuccess(string conversionData) => EngineLog.Info("didReceiveConversionData");

    public void onConversionDataFail(string error) => EngineLog.Info("didReceiveConversionDataWithError");

    public void onAppOpenAttribution(string attributionData) => EngineLog.Info("onAppOpenAttribution");

    public void onAppOpenAttributionFailure(string error) => EngineLog.Info("onAppOpenAttributionFailure");

    private sealed class StartedFlag : Singleton<StartedFlag>
    {
        public bool Value;
    }
}

/// <summary>The one-instance holder of the attribution developer key, which the settings supply.</summary>
public sealed class AppsFlyerManager : ZorvikSingleton<AppsFlyerManager>
{
    public string DEV_KEY = "";

    protected override void Awake()
    {
        if (!EstablishZorvikSingleton(this)) return;
        DEV_KEY = Resources.Load<AppsFlyerSettings>(AppsFlyerSettings.ResourcePath)?.devKey ?? "";
    }
}
