using Velorin.Engine;

namespace Velorin.Services;

/// <summary>
/// The local platform-account sign-in: the account, the outcome of a sign-in and whether the
/// account is still authorized come from <see cref="SignInStandInSettings"/>. A sign-in hands out
/// an identity token the game server can check. Answers arrive on a later frame.
/// </summary>
public sealed class LocalAppleSignIn(Host host, Func<SignInStandInSettings?> settings) : IAppleSignInClient
{
    public void Login(Action<AppleSignInAnswer> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var current = settings();
        AppleSignInAnswer answer;
        if (current is null || current.appleUser.Length == 0 || current.tokenKey.Length == 0 || current.appleOutcome == SignInStandInSettings.ErrorOutcome)
            answer = new AppleSignInAnswer("The platform account could not sign in.", "", "", AppleCredentialState.NotFound);
        else if (current.appleOutcome == SignInStandInSettings.CancelledOutcome)
            answer = new AppleSignInAnswer("The sign-in was cancelled.", "", "", AppleCredentialState.NotFound);
        else
            answer = new AppleSignInAnswer(null, current.appleUser, StandInToken.For(current.tokenKey, StandInToken.AppleKind, current.appleUser), StateOf(current, current.appleUser));
        host.Dispatcher.Post(() => callback(answer));
    }

    public void GetCredentialState(string userId, Action<AppleCredentialState> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var state = settings() is { } current ? StateOf(current, userId) : AppleCredentialState.NotFound;
        host.Dispatcher.Post(() => callback(state));
    }

    private static AppleCredentialState StateOf(SignInStandInSettings current, string userId)
    {
        if (userId != current.appleUser) return AppleCredentialState.NotFound;
        return current.appleAccount == SignInStandInSettings.RevokedAccount ? AppleCredentialState.Revoked : AppleCredentialState.Authorized;
    }
}
