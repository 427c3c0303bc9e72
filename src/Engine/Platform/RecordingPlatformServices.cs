namespace Velorin.Engine;

/// <summary>The device services of headless runs and tests: it records links and quit requests and opens nothing.</summary>
public sealed class RecordingPlatformServices : IPlatformServices
{
    private readonly List<string> _openedUrls = new();

    public string DeviceLanguage { get; set; } = "English";

    /// <summary>Every link the game asked to open, in order, whatever its scheme.</summary>
    public IReadOnlyList<string> OpenedUrls => _openedUrls;

    public int QuitCalls { get; private set; }

    public void OpenUrl(string url) => _openedUrls.Add(url);

    public void Quit() => QuitCalls++;
}
