using Velorin.Engine;

namespace Velorin.Shell;

/// <summary>The analytics application ids per mobile platform, from the built-in settings asset "AdsSettings".</summary>
public sealed class AdsSettings
{
    public const string adsSettingsAssetName = "AdsSettings";
    public const string adsSettingsPath = "Settings/Resources";
    public const string adsSettingsAssetExtension = ".asset";

    /// <summary>Where the asset lies among the built-in resources.</summary>
    public const string ResourcePath = "Settings/" + adsSettingsAssetName;

    public string iPhoneFlurryID = "0";
    public string androidFlurryID = "0";

    public static AdsSettings Instance => SettingsCache.Get(ResourcePath, static () => new AdsSettings());

    public static string IPhoneFlurryID => Instance.iPhoneFlurryID;

    public static string AndroidFlurryID => Instance.androidFlurryID;
}
