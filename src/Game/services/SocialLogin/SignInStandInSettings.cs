using Velorin.Engine;

namespace Velorin.Services;

/// <summary>
/// How the local stand-ins of the social-network login and the platform-account sign-in behave,
/// kept in the built-in settings "Settings/SignInStandIns" that the local game server reads too:
/// the sample users, each stand-in's outcome, and the key under which their tokens are made. The
/// key is never logged.
/// </summary>
public sealed class SignInStandInSettings
{
    public const string ResourcePath = "Settings/SignInStandIns";

    /// <summary>The stand-in tokens' key, shared with the game server, which checks them.</summary>
    public string tokenKey = "";

    /// <summary>The social network's sample users.</summary>
    public List<SampleUser> socialUsers = new();

    /// <summary>The id of the sample user who logs in.</summary>
    public string socialUser = "";

    /// <summary>What a social login does: "success" (the sign-in sheet asks), "error" or "cancelled".</summary>
    public string socialOutcome = SuccessOutcome;

    /// <summary>The platform account's user id.</summary>
    public string appleUser = "";

    /// <summary>What a platform-account login does: "success", "error" or "cancelled".</summary>
    public string appleOutcome = SuccessOutcome;

    /// <summary>The platform's credential state of the account: "authorized" or "revoked".</summary>
    public string appleAccount = AuthorizedAccount;

    public const string SuccessOutcome = "success";
    public const string ErrorOutcome = "error";
    public const string CancelledOutcome = "cancelled";
    public const string AuthorizedAccount = "authorized";
    public const string RevokedAccount = "revoked";

    public sealed class SampleUser
    {
        public string id = "";
        public string name = "";
    }

    /// <summary>The sample user who logs in: the named one, else the first; null without users.</summary>
    public SampleUser? SocialUser => socialUsers.Find(u => u.id == socialUser) ?? socialUsers.FirstOrDefault();

    /// <summary>The current host's settings; without them every stand-in login fails with an error.</summary>
    public static SignInStandInSettings? Load()
    {
        var settings = Resources.Load<SignInStandInSettings>(ResourcePath);
        if (settings is null) EngineLog.Warning($"The built-in settings \"{ResourcePath}\" are missing; the sign-in stand-ins cannot log in.");
        return settings;
    }
}
