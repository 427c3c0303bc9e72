using Velorin.Foundation;

namespace Velorin.Shell;

/// <summary>The application's identity as the server client and the screens report it.</summary>
public static class GlobalSettings
{
    /// <summary>The package id.</summary>
    public const string bundleIdentifier = AppBuild.PackageId;

    /// <summary>The application version text ("major.minor.patch"), from the game assembly's version.</summary>
    public static string bundleVersion => AppBuild.Version;
}
