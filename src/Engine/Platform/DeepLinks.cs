namespace Velorin.Engine;

/// <summary>
/// The links with which the operating system opens or re-activates the game: the launch link,
/// and a notification per later link, delivered on the main thread. The program (or a test)
/// feeds them in through <see cref="LaunchUrl"/> and <see cref="Deliver"/>.
/// </summary>
public sealed class DeepLinks : IHostModule
{
    /// <summary>The link the game was launched with; empty when none.</summary>
    public string LaunchUrl { get; set; } = "";

    /// <summary>Raised for every delivered link, with the link's text as the system gave it.</summary>
    public event Action<string>? Activated;

    public void Attach(Host host)
    {
    }

    /// <summary>Hands a link to the listeners; call it on the main thread.</summary>
    public void Deliver(string url)
    {
        ArgumentNullException.ThrowIfNull(url);
        Activated?.Invoke(url);
    }
}
