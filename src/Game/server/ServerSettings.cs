using Velorin.Engine;

namespace Velorin.Server;

/// <summary>
/// The game server addresses of the build, kept in the built-in settings asset
/// "Settings/ServerSettings" rather than in code: the three known servers and the one in use.
/// </summary>
public sealed class ServerSettings
{
    public const string ResourcePath = "Settings/ServerSettings";

    public string productionServerUrl = "";
    public string productionServerCnUrl = "";
    public string developmentServerUrl = "";

    /// <summary>The base URL the client starts with.</summary>
    public string serverURL = "";

    /// <summary>The current host's settings, or empty ones (every request then fails to connect) when the asset is absent.</summary>
    public static ServerSettings Load()
    {
        var settings = Resources.Load<ServerSettings>(ResourcePath);
        if (settings is not null) return settings;
        EngineLog.Error($"The built-in settings \"{ResourcePath}\" are missing or unreadable; no game server is known.");
        return new ServerSettings();
    }
}
