using System.Globalization;
using System.Security.Cryptography;
using Velorin.Engine;
using Velorin.Engine.Networking;
using Velorin.Foundation;
using Zorvik;

namespace Velorin.Server;

/// <summary>
/// The one client of the game server's JSON HTTP API: every server operation is a thin endpoint
/// method that calls <see cref="apiRequest"/>. Lives for the whole run with the other managers; its
/// operations are static and act on the one instance of the current host.
/// </summary>
public sealed partial class ServerCommManager : ZorvikSingleton<ServerCommManager>
{
    public enum SERVER_ID
    {
        PROD_HK = 0,
        PROD_CN = 1,
        DEV_HK = 2,
        UNKNOWN = 3,
    }

    /// <summary>The server's error names; they travel as text in "error" and double as localization keys.</summary>
    public enum SRVERR_ERROR_KEY
    {
        SRVERR_NODB = 0,
        SRVERR_CORRUPT = 1,
        SRVERR_UNAUTHORIZED = 2,
        SRVERR_UNKNOWN = 3,
        SRVERR_NOTFOUND = 4,
        SRVERR_INVALID = 5,
        SRVERR_DUPID = 6,
        SRVERR_INVLIMIT = 7,
        SRVERR_NSF = 8,
        SRVERR_FRIENDLIMIT = 9,
        SRVERR_IDNOTFOUND = 10,
        SRVERR_TRNRACE = 11,
        SRVERR_TRNREG = 12,
    }

    /// <summary>The body of an HTTP error that means "log in again" unless it is about credentials.</summary>
    public const string UnauthorizedText = "The supplied authentication is invalid";

    /// <summary>Client platform word sent in the client info.</summary>
    public string platform = "android";

    /// <summary>Store catalogue id of the store catalogue endpoint.</summary>
    public string storeId = "duvuvu";

    /// <summary>Most automatic retries in one run of the shared counter.</summary>
    public int autoRetryTime = 3;

    /// <summary>Seconds between a failure and its automatic repeat.</summary>
    public float autoRetryInterval = 1.0f;

    /// <summary>The base URL in use (from the settings, replaceable through <see cref="SetServerURL"/>).</summary>
    public string serverURL = "";

    /// <summary>Set when a sign-up or login reply has been accepted.</summary>
    public bool isSessionEstablished;

    /// <summary>The session secret of the logged-in player; never logged.</summary>
    public string sessionSecret = "";

    /// <summary>The automatic-retry counter shared by every request in flight.</summary>
    public int retryTime;

    private ServerSettings _settings = new();

    /// <summary>
    /// Raised with "RELOGIN_TITLE" or "SESSION_IDLE" when the server refused the session: the title
    /// screen shows the message and restarts the flow so the player logs in again.
    /// </summary>
    public event Action<string>? ReloginRequested;

    /// <summary>Raised with the error key and description of each accepted automatic retry that has them (the analytics "Retry API Request" event).</summary>
    public event Action<string, string>? ApiRetried;

    public static string PRODUCTION_SERVER_URL => instance?._settings.productionServerUrl ?? "";

    public static string PRODUCTION_SERVER_CN_URL => instance?._settings.productionServerCnUrl ?? "";

    public static string DEVELOPMENT_SERVER_URL => instance?._settings.developmentServerUrl ?? "";

    private static ServerCommManager Instance
        => instance ?? throw new InvalidOperationException("The server client (ServerCommManager) has not been created.");

    /// <summary>True, with a warning naming the operation, when there is no server client to ask.</summary>
    internal static bool IsAbsent(string operation)
    {
        if (instance is not null) return false;
        EngineLog.Warning(operation + ": no server client.");
        return true;
    }

    protected override void Awake()
    {
        if (!EstablishZorvikSingleton(this)) return;
        sessionSecret = "";
        _settings = ServerSettings.Load();
        serverURL = "";
        if (_settings.serverURL.Length > 0) SetServerURL(_settings.serverURL);
    }

    /// <summary>Which known server the base URL is, by exact comparison.</summary>
    public static SERVER_ID CurrentServerID
    {
        get
        {
            var client = Instance;
            string url = client.serverURL;
            if (url == client._settings.productionServerUrl) return SERVER_ID.PROD_HK;
            if (url == client._settings.productionServerCnUrl) return SERVER_ID.PROD_CN;
            if (url == client._settings.developmentServerUrl) return SERVER_ID.DEV_HK;
            return SERVER_ID.UNKNOWN;
        }
    }

    /// <summary>False for any base URL that contains "dev".</summary>
    public static bool IsProduction() => !Instance.serverURL.Contains("dev", StringComparison.Ordinal);

    /// <summary>
    /// Stores the base URL when it is https (or http to this machine), so the session secret is never
    /// sent in clear or elsewhere; refuses and keeps the old one otherwise.
    /// </summary>
    public static bool SetServerURL(string url)
    {
        if (!ServerUrlRules.IsAcceptableBaseUrl(url))
        {
            ServerLog.PlatformError("SetServerURL refused \"" + url + "\": only https, or http on this machine, is accepted.");
            return false;
        }
        Instance.serverURL = url;
        return true;
    }

    /// <summary>The base URL, ending in "/".</summary>
    public static string GetServerURL()
    {
        string url = Instance.serverURL;
        return url.EndsWith('/') ? url : url + "/";
    }

    public static string GetSessionSecret() => Instance.sessionSecret;

    /// <summary>A new client-info table: platform word, package id and version.</summary>
    public static Dictionary<string, string> getClientInfo() => new()
    {
        ["platform"] = Instance.platform,
        ["packageId"] = AppBuild.PackageId,
        ["version"] = AppBuild.Version,
    };

    public static void setHTTPRequestHeader(WebRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        request.SetRequestHeader("Authorization", AuthorizationValue(Instance.sessionSecret, NewNonce()));
    }

    public static void setHTTPRequestHeader(RESTClient.Request request)
    {
        ArgumentNullException.ThrowIfNull(request);
        request.SetHeader("Authorization", AuthorizationValue(Instance.sessionSecret, NewNonce()));
    }

    /// <summary>"MWTK secret:nonce", the nonce in plain decimal.</summary>
    internal static string AuthorizationValue(string secret, int nonce)
        => string.Format(CultureInfo.InvariantCulture, "MWTK {0}:{1}", secret, nonce);

    /// <summary>A fresh nonce, uniform over the 32-bit integers except the largest.</summary>
    internal static int NewNonce() => RandomNumberGenerator.GetInt32(int.MinValue, int.MaxValue);

    private void RaiseSafely(Action raise, string what)
    {
        try
        {
            raise();
        }
        catch (Exception ex)
        {
            EngineLog.Exception(ex, "ServerCommManager " + what);
        }
    }
}
