using System.Reflection;

namespace Velorin.Foundation;

/// <summary>The application's build identity: its package id and version text, as every layer reports them.</summary>
public static class AppBuild
{
    /// <summary>The package id.</summary>
    public const string PackageId = "com.marrowick.duvuvu.velorin";

    /// <summary>The application version text ("major.minor.patch"), from the game assembly's version.</summary>
    public static string Version { get; } = ReadVersion();

    private static string ReadVersion()
    {
        var assembly = typeof(AppBuild).Assembly;
        string? informational = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (!string.IsNullOrEmpty(informational))
        {
            // The build appends "+<source revision>"; the version text is what comes before it.
            int plus = informational.IndexOf('+', StringComparison.Ordinal);
            return plus >= 0 ? informational[..plus] : informational;
        }
        var version = assembly.GetName().Version ?? new Version(1, 0, 0);
        return $"{version.Major}.{version.Minor}.{Math.Max(version.Build, 0)}";
    }
}
