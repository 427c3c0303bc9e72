using Velorin.Engine;
using Velorin.Server;
using Zorvik;

namespace Velorin.Services;

/// <summary>
/// The game's entry to the social-network login: logs the player in with read permissions for
/// the user id and access token the game server checks, keeps the pending automatic link of a
/// social account without a game account, and fetches and keeps the users' profile pictures.
/// The token text is never logged; lines with outside text pass the secret masking.
/// </summary>
public sealed partial class FacebookManager : ZorvikSingleton<FacebookManager>
{
    public const string SUCCESSFUL = "SUCCESSFUL";
    public const string ERROR = "ERROR";
    public const string CANCELLED = "CANCELLED";

    /// <summary>The read permissions asked for at login.</summary>
    public List<string> loginPermissions = ["public_profile"];

    /// <summary>Pictures fetched so far, by social user id.</summary>
    public Dictionary<string, Sprite> profilePictures = new(StringComparer.Ordinal);

    /// <summary>The token of the current session; a log-out keeps it.</summary>
    public SocialAccessToken? accessToken;

    /// <summary>A social login found no game account: the account about to be created is to be linked to it.</summary>
    public bool autoSignupPending;

    /// <summary>The current host's SDK: the local stand-in unless the program or a test puts another in its place.</summary>
    public static ISocialLoginSdk Sdk
    {
        get => Slot.Sdk;
        set => Slot.Sdk = value ?? throw new ArgumentNullException(nameof(value));
    }

    private static SdkSlot Slot => Host.Current.GetModule<SdkSlot>();

    public static bool IsLoggedIn => Sdk.IsLoggedIn;

    public static bool AutoSignupPending => instance?.autoSignupPending == true;

    protected override void Awake()
    {
        if (!EstablishZorvikSingleton(this)) return;
        ReportSet();
        if (Sdk.IsInitialized) Sdk.ActivateApp();
        else Sdk.Init(OnInitCallback);
    }

    public void OnInitCallback()
    {
        if (!Sdk.IsInitialized)
        {
            ZorvikDebug.LogError("Failed to Initialize the Facebook SDK");
            return;
        }
        Sdk.ActivateApp();
        ZorvikDebug.Log("Initialized the Facebook SDK");
        if (!Sdk.IsLoggedIn) return;
        if (Sdk.CurrentAccessToken is { } token) accessToken = token;
        ZorvikDebug.Log("Initialized FB.IsLoggedIn true");
    }

    /// <summary>The read-permission list is authored with the component.</summary>
    public void SetLoginPermissions()
    {
    }

    /// <summary>
    /// Logs in and answers (result, user id, token text): "SUCCESSFUL" with the access, "ERROR" or
    /// "CANCELLED" with two empty texts.
    /// </summary>
    public static void Login(Action<string, string, string>? callbackWithUserIDAndAccessToken)
    {
        var manager = instance;
        var sdk = Sdk;
        if (sdk.IsLoggedIn)
        {
            if (sdk.CurrentAccessToken is { } current)
            {
                if (manager is not null) manager.accessToken = current;
                ServerLog.Console("FB.Login UserId=" + current.UserId);
                callbackWithUserIDAndAccessToken?.Invoke(SUCCESSFUL, current.UserId, current.TokenString);
                return;
            }
            sdk.LogOut();
        }
        var permissions = manager?.loginPermissions ?? [];
        sdk.LogInWithReadPermissions(permissions, result =>
        {
            if (result.Error is not null)
            {
                callbackWithUserIDAndAccessToken?.Invoke(ERROR, "", "");
                return;
            }
            if (Sdk.IsLoggedIn && result.AccessToken is { } token)
            {
                if (instance is { } live) live.accessToken = token;
                LoadCurrentUserData();
                callbackWithUserIDAndAccessToken?.Invoke(SUCCESSFUL, token.UserId, token.TokenString);
                return;
            }
            callbackWithUserIDAndAccessToken?.Invoke(CANCELLED, "", "");
        });
    }

    public static void Logout() => Sdk.LogOut();

    /// <summary>The session's user id and token text when the SDK has a login and a token is held; two empty texts otherwise.</summary>
    public static bool GetFBSessionDetail(out string userID, out string accessToken)
    {
        userID = "";
        accessToken = "";
        bool loggedIn = Sdk.IsLoggedIn;
        if (loggedIn && instance?.accessToken is { } token)
        {
            userID = token.UserId;
            accessToken = token.TokenString;
        }
        return loggedIn;
    }

    public static void SetupNewAccountFBAutoLink(bool enable)
    {
        if (instance is { } manager) manager.autoSignupPending = enable;
    }

    /// <summary>The logged-in user's profile, written to the debug console.</summary>
    public static void LoadCurrentUserData()
        => Sdk.GraphRequest("/me", result =>
        {
            if (result.Error is null) ServerLog.Console("LoadCurrentUserData:" + result.RawResult);
        });

    private sealed class SdkSlot : IHostModule
    {
        public ISocialLoginSdk Sdk { get; set; } = null!;

        public void Attach(Host host) => Sdk = new LocalSocialLoginSdk(host, SignInStandInSettings.Load);
    }
}
