using System.Reflection;

namespace Velorin.Shell;

/// <summary>The application's identity as the server client and the screens report it.</summary>
public static class GlobalSettings
{
    /// <summary>The package id.</summary>
    public const string bundleIdentifier = "com.marrowick.duvuvu.velorin";

    /// <summary>The application version text ("major.minor.patch"), from the game assembly's version.</summary>
    public static string bundleVersion { get; } = ReadVersion();

    private static string ReadVersion()
    {
        var assembly = typeof(GlobalSettings).Assembly;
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
