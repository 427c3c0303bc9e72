using Velorin.Engine;

namespace Velorin.Onboarding;

/// <summary>
/// What the new-player steps share, and the beginning data the avatar change reads: one set per
/// host, so that games running side by side (the tests run several) never see each other's choices.
/// It lives as long as the host and the next pass through the flow overwrites it.
/// </summary>
internal sealed class NewPlayerChoices : IHostModule
{
    public Dictionary<string, object?> beginningData = new();

    public string newPlayerName = "";

    public string newPlayerChosenAvatarID = "";

    public Dictionary<string, object?> newPlayerPack = new();

    /// <summary>The beginning data as the avatar change's group read it.</summary>
    public Dictionary<string, object?> avatarChangeBeginningData = new();

    public static NewPlayerChoices Current => Host.Current.GetModule<NewPlayerChoices>();

    public void Attach(Host host)
    {
    }
}
