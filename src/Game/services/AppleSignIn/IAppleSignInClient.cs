namespace Velorin.Services;

/// <summary>The platform's credential state of an account that signed in with it.</summary>
public enum AppleCredentialState
{
    Revoked = 0,
    Authorized = 1,
    NotFound = 2,
}

/// <summary>The answer of a platform-account sign-in: an error text, or the user id and identity token.</summary>
public sealed record AppleSignInAnswer(string? Error, string UserId, string IdentityToken, AppleCredentialState CredentialState);

/// <summary>The platform-account sign-in plug-in as the game uses it. Answers arrive later, on the main thread.</summary>
public interface IAppleSignInClient
{
    void Login(Action<AppleSignInAnswer> callback);

    void GetCredentialState(string userId, Action<AppleCredentialState> callback);
}
