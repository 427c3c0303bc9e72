using Velorin.LocalServer;
using Velorin.LocalServer.Data;
using Velorin.TestKit;

namespace Velorin.Scenarios;

/// <summary>What a scenario's local server holds, read through a connection of its own.</summary>
internal static class ServerDatabase
{
    public static T Read<T>(LoopbackGameServer server, Func<GameDatabase.Lease, T> read)
    {
        var database = new GameDatabase(new LocalServerOptions { DataFolder = server.DataFolder }.DatabasePath);
        using var connection = database.Rent();
        return read(connection);
    }
}
