using Velorin.Engine;

namespace Velorin.Services;

/// <summary>
/// The platform-account sign-in state that the title screen, the new-player flow and the login
/// handler share, per host.
/// </summary>
public static class SignInWithAppleState
{
    /// <summary>A platform-account login found no game account: the next sign-up creates the account linked to it.</summary>
    public static bool autoLinkPending
    {
        get => State.AutoLinkPending;
        set => State.AutoLinkPending = value;
    }

    /// <summary>The platform reported that the user revoked the game; the title screen consumes it.</summary>
    public static bool deauthorized
    {
        get => State.Deauthorized;
        set => State.Deauthorized = value;
    }

    /// <summary>The sign-in plug-in: the local stand-in unless the program or a test puts another in its place.</summary>
    public static IAppleSignInClient Client
    {
        get => State.Client;
        set => State.Client = value ?? throw new ArgumentNullException(nameof(value));
    }

    private static StateSlot State => Host.Current.GetModule<StateSlot>();

    private sealed class StateSlot : IHostModule
    {
        public bool AutoLinkPending { get; set; }

        public bool Deauthorized { get; set; }

        public IAppleSignInClient Client { get; set; } = null!;

        public void Attach(Host host) => Client = new LocalAppleSignIn(host, SignInStandInSettings.Load);
    }
}
