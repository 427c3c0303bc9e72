namespace Velorin.Engine;

/// <summary>What the device offers the game besides drawing: its language, opening links, quitting.</summary>
public interface IPlatformServices
{
    /// <summary>The device's language as an English name ("English", "Japanese", ...).</summary>
    string DeviceLanguage { get; }

    /// <summary>Opens a link in the system's browser or store.</summary>
    void OpenUrl(string url);

    /// <summary>Asks the program to end after the current frame.</summary>
    void Quit();
}
