namespace Velorin.Engine;

/// <summary>The current host's built-in resources (see <see cref="BuiltinResources"/>).</summary>
public static class Resources
{
    private static BuiltinResources Module => Host.Current.GetModule<BuiltinResources>();

    /// <summary>A template (GameObject or one of its components), a <see cref="TextAsset"/>, or a settings asset of type T.</summary>
    public static T? Load<T>(string path) where T : class => Module.Load<T>(path);

    public static string? LoadText(string path) => Module.LoadText(path);

    public static byte[]? LoadBytes(string path) => Module.LoadBytes(path);

    /// <summary>The file of a built-in resource, for readers that take only what they need of it; null when there is none.</summary>
    public static string? FindFile(string path) => Module.FindFile(path);
}
