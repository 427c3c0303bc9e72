namespace Velorin.Engine;

/// <summary>Where a host keeps and finds its files, and which device services it uses.</summary>
public sealed class HostOptions
{
    /// <summary>The persistent data folder (saves, preferences, downloaded content).</summary>
    public string DataFolder { get; init; } = Path.Combine(Path.GetTempPath(), "velorin-data");

    /// <summary>The streaming-assets folder (the built-in content archive).</summary>
    public string StreamingAssetsFolder { get; init; } = Path.Combine(AppContext.BaseDirectory, "StreamingAssets");

    /// <summary>The folder of built-in resources ("content/builtin" in the repository).</summary>
    public string BuiltinResourcesFolder { get; init; } = Path.Combine(AppContext.BaseDirectory, "content", "builtin");

    /// <summary>The authored content root ("content/" in the repository): flows, settings, tables.</summary>
    public string ContentFolder { get; init; } = Path.Combine(AppContext.BaseDirectory, "content");

    public IPlatformServices? Platform { get; init; }

    /// <summary>Where the manual wall clock of a headless host starts.</summary>
    public DateTime ManualClockStartUtc { get; init; } = new(2026, 3, 1, 9, 0, 0, DateTimeKind.Utc);

    /// <summary>Whether log lines also go to standard error.</summary>
    public bool LogToConsole { get; init; } = true;
}
