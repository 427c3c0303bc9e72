namespace Velorin.Engine;

/// <summary>The current host's folders and device services.</summary>
public static class Application
{
    /// <summary>The persistent data folder (saves, preferences, downloaded content).</summary>
    public static string persistentDataPath => Host.Current.Options.DataFolder;

    /// <summary>The read-only folder of files shipped with the program.</summary>
    public static string streamingAssetsPath => Host.Current.Options.StreamingAssetsFolder;

    /// <summary>The device's language as an English name ("English", "Japanese", "ChineseTraditional"...).</summary>
    public static string systemLanguage => Host.Current.Platform.DeviceLanguage;

    public static void OpenURL(string url) => Host.Current.Platform.OpenUrl(url);

    public static void Quit() => Host.Current.Platform.Quit();
}
