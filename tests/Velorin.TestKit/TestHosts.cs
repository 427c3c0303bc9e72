using Velorin.Engine;

namespace Velorin.TestKit;

/// <summary>Headless hosts on the manual clock, on the repository's content or a test's own folders.</summary>
public static class TestHosts
{
    /// <summary>A host on the given built-in and data folders, logging nowhere.</summary>
    public static HeadlessHost Headless(string builtinFolder, string dataFolder, IPlatformServices? platform = null, string? streamingAssetsFolder = null)
    {
        var defaults = new HostOptions();
        return new HeadlessHost(new HostOptions
        {
            BuiltinResourcesFolder = builtinFolder,
            DataFolder = dataFolder,
            StreamingAssetsFolder = streamingAssetsFolder ?? defaults.StreamingAssetsFolder,
            Platform = platform,
            LogToConsole = false,
        });
    }
}

/// <summary>A device of the given language (English unless told); links and quit requests go nowhere.</summary>
public sealed class TestDevice(string language = "English") : IPlatformServices
{
    public string DeviceLanguage => language;

    public void OpenUrl(string url)
    {
    }

    public void Quit()
    {
    }
}
