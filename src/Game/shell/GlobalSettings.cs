using Velorin.Engine;
using Velorin.Foundation;

namespace Velorin.Shell;

/// <summary>
/// The application's identity as the server client and the screens report it: constants of the
/// build, and the deployment's values (build number, store and legal addresses) in the built-in
/// settings asset "GlobalSettings".
/// </summary>
public sealed class GlobalSettings
{
    /// <summary>Where the asset lies among the built-in resources.</summary>
    public const string ResourcePath = "Settings/GlobalSettings";

    /// <summary>The package id.</summary>
    public const string bundleIdentifier = AppBuild.PackageId;

    /// <summary>The version of the terms a player has to accept.</summary>
    public const string tosVersion = "1.0";

    /// <summary>The build number; shown beside the version.</summary>
    public string versionCode = "";

    /// <summary>The store page of this package (a desktop opens a web address, so the asset gives one).</summary>
    public string storeLinkUrl = "";

    public string privacyLinkUrl = "";

    public string tosLinkUrl = "";

    /// <summary>The application version text ("major.minor.patch"), from the game assembly's version.</summary>
    public static string bundleVersion => AppBuild.Version;

    /// <summary>Read from the asset on every use, so a changed asset shows at once.</summary>
    public static string BuildNumber => Load().versionCode;

    public static string storeLink => Load().storeLinkUrl;

    public static string privacyLink => Load().privacyLinkUrl;

    public static string tosLink => Load().tosLinkUrl;

    public string VersionCode => versionCode;

    /// <summary>The asset of the current host, or empty values (nothing to show or open) without one.</summary>
    public static GlobalSettings Load() => Resources.Load<GlobalSettings>(ResourcePath) ?? new GlobalSettings();
}
