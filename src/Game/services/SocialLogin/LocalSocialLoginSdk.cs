/*
 * Stands in for a social network without any network traffic: each login or graph answer is worked
 * out from the current settings, which are fetched anew through a delegate. A login either fails,
 * is cancelled or opens a sheet, and only Continue on that sheet sets the access token. Graph
 * requests then answer for the user id in that token until logout clears it. Except for the
 * sheet's answer, which runs from the player's click, results go through the host's dispatcher.
 */
using Velorin.Engine;
using Velorin.Foundation;

namespace Velorin.Services;

/// <summary>
/// The local social network: its sample users and the outcome of a login come from
/// <see cref="SignInStandInSettings"/>. A successful login asks on the sign-in sheet; Continue logs
/// the sample user in with a token the game server can check. Answers arrive on a later frame.
/// </summary>
public sealed class LocalSocialLoginSdk(Host host, Func<SignInStandInSettings?> settings) : ISocialLoginSdk
{
    private const string PictureMarker = "/picture";

    public bool IsInitialized { get; private set; }

    public bool IsLoggedIn => CurrentAccessToken is not null;

    public SocialAccessToken? CurrentAccessToken { get; private set; }

    /// <summary>The sheet on screen while a login waits for the player; null otherwise.</summary>
    public SocialSignInSheet? OpenSheet { get; private set; }

    public void Init(Action onInitComplete)
    {
        ArgumentNullException.ThrowIfNull(onInitComplete);
        Later(() =>
        {
            // Set before the callback, so code run by the callback already sees the SDK as
            // initialized.
            IsInitialized = true;
            onInitComplete();
        });
    }

    public void ActivateApp()
    {
    }

    public void LogInWithReadPermissions(IReadOnlyList<string> permissions, Action<SocialLoginResult> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var current = settings();
        var user = current?.SocialUser;
        // An empty key must stop here, because making the token throws on one, and that would
        // happen only after the player pressed Continue.
        if (current is null || user is null || current.tokenKey.Length == 0 || current.socialOutcome == SignInStandInSettings.ErrorOutcome)
        {
            Later(() => callback(new SocialLoginResult("The social network could not sign in.", null)));
            return;
        }
        // A null error with a null token means cancelled, the same result the sheet's Cancel
        // gives.
        if (current.socialOutcome == SignInStandInSettings.CancelledOutcome)
        {
            Later(() => callback(new SocialLoginResult(null, null)));
            return;
        }
        var template = Resources.Load<GameObject>(SocialSignInSheet.TemplatePath);
        if (template is null)
        {
            Later(() => callback(new SocialLoginResult("The sign-in sheet is missing.", null)));
            return;
        }
        var sheet = EngineObject.Instantiate(template).GetComponent<SocialSignInSheet>()!;
        OpenSheet = sheet;
        sheet.Show(user.name, proceed =>
        {
            // Cleared before the callback, which may open another sheet. Cancel hands back a null
            // token but leaves one from an earlier login in place.
            OpenSheet = null;
            if (proceed) CurrentAccessToken = new SocialAccessToken(user.id, StandInToken.For(current.tokenKey, StandInToken.SocialKind, user.id));
            callback(new SocialLoginResult(null, proceed ? CurrentAccessToken : null));
        });
    }

    public void LogOut() => CurrentAccessToken = null;

    public void GraphRequest(string path, Action<SocialGraphResult> callback)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(callback);
        // Captured now, so a logout before the answer runs does not change whose data is returned.
        var token = CurrentAccessToken;
        Later(() => callback(Answer(path, token)));
    }

    private SocialGraphResult Answer(string path, SocialAccessToken? token)
    {
        if (token is null) return new SocialGraphResult("Not logged in.", "", null);
        string trimmed = path.TrimStart('/');
        if (trimmed == "me")
        {
            string name = settings()?.socialUsers.Find(u => u.id == token.UserId)?.name ?? "";
            return new SocialGraphResult(null, MiniJsonTools.ToJson(new Dictionary<string, object?> { ["id"] = token.UserId, ["name"] = name }), null);
        }
        int picture = trimmed.IndexOf(PictureMarker, StringComparison.Ordinal);
        // For "/42/picture?type=large" the trimmed path has the marker at 2, giving user "42";
        // whatever follows the marker is ignored.
        if (picture > 0)
        {
            string userId = trimmed[..picture];
            if (userId == "me") userId = token.UserId;
            if (settings()?.socialUsers.Exists(u => u.id == userId) == true) return new SocialGraphResult(null, "", SamplePicture(userId));
        }
        return new SocialGraphResult("No such graph path.", "", null);
    }

    // A plain square in a colour of the user's own, so that different users look different.
    private static Texture2D SamplePicture(string userId)
    {
        // Computed from the characters alone, so an id keeps its colour between runs, which
        // string.GetHashCode does not promise.
        uint hash = 2166136261;
        foreach (char c in userId) hash = (hash ^ c) * 16777619;
        var texture = new Texture2D(64, 64) { name = "picture-" + userId };
        // Each channel takes its own seven bits, 0 to 127, plus 80, so it stays within 80 to 207
        // and fits a byte.
        texture.Fill(new Color32((byte)(80 + (hash & 0x7F)), (byte)(80 + ((hash >> 8) & 0x7F)), (byte)(80 + ((hash >> 16) & 0x7F)), 255));
        texture.Apply();
        return texture;
    }

    private void Later(Action action) => host.Dispatcher.Post(action);
}
