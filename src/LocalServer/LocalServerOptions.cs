namespace Velorin.LocalServer;

/// <summary>How a <see cref="LocalGameServer"/> runs: where it keeps its state and what it serves.</summary>
public sealed class LocalServerOptions
{
    /// <summary>The port on 127.0.0.1; 0 takes a free one.</summary>
    public int Port { get; init; }

    /// <summary>The data folder: the database ("velorin-server.db") lives here.</summary>
    public required string DataFolder { get; init; }

    /// <summary>The authored content root ("content/"): the server reads its seed tables from it.</summary>
    public string ContentFolder { get; init; } = Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>The folder of the built packages the content list offers; default "packages" in the data folder.</summary>
    public string? PackagesFolder { get; init; }

    /// <summary>A session unused for this long is refused and the client logs in again.</summary>
    public TimeSpan SessionIdleTimeout { get; init; } = TimeSpan.FromHours(12);

    /// <summary>The server's clock (tests move it).</summary>
    public TimeProvider Clock { get; init; } = TimeProvider.System;

    /// <summary>Where the server reports failures it answered with "SRVERR_UNKNOWN"; standard error by default.</summary>
    public Action<string> ErrorLog { get; init; } = static line => Console.Error.WriteLine("velorin-server: " + line);

    /// <summary>Seeds the draw of new mods (tests fix it); unset, every start draws differently.</summary>
    public int? ModRollSeed { get; init; }

    internal string ResolvedPackagesFolder => PackagesFolder ?? Path.Combine(DataFolder, "packages");

    internal string DatabasePath => Path.Combine(DataFolder, "velorin-server.db");
}
