using Velorin.Engine;
using Velorin.GameData;

namespace Velorin.Shell;

/// <summary>What the program that starts the game tells it: the game server to talk to.</summary>
public sealed class GameStartOptions : IHostModule
{
    /// <summary>The start URL of the game server; null keeps the built-in server settings' address.</summary>
    public string? ServerUrl { get; init; }

    /// <summary>Whether the content comes from the game server's list or from the built-in archive.</summary>
    public DLC_MODE DlcMode { get; init; } = DLC_MODE.ALL_DLC;

    public void Attach(Host host)
    {
    }

    /// <summary>The options the current host was started with (none when the game was composed without any).</summary>
    public static GameStartOptions? Current => Host.CurrentOrNull?.FindModule<GameStartOptions>();
}
