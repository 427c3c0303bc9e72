using Velorin.Engine;

namespace Velorin.Services;

/// <summary>The access of a logged-in social-network user: the user id and the token text the game server checks.</summary>
public sealed record SocialAccessToken(string UserId, string TokenString);

/// <summary>The answer of a login: an error text, or the access when the user is now logged in; neither when the user backed out.</summary>
public sealed record SocialLoginResult(string? Error, SocialAccessToken? AccessToken);

/// <summary>The answer of a graph request: an error text, or the raw answer text and, for a picture, its image.</summary>
public sealed record SocialGraphResult(string? Error, string RawResult, Texture2D? Texture);

/// <summary>
/// The social-network login SDK as the game uses it. Every answer arrives later, on the main thread.
/// </summary>
public interface ISocialLoginSdk
{
    bool IsInitialized { get; }

    bool IsLoggedIn { get; }

    /// <summary>The token of the SDK's session, or null.</summary>
    SocialAccessToken? CurrentAccessToken { get; }

    void Init(Action onInitComplete);

    void ActivateApp();

    void LogInWithReadPermissions(IReadOnlyList<string> permissions, Action<SocialLoginResult> callback);

    void LogOut();

    /// <summary>A GET on the graph service: "/me", or a user's picture path.</summary>
    void GraphRequest(string path, Action<SocialGraphResult> callback);
}
