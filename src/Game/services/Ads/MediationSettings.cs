/*
 * Holds the placement definitions and app keys loaded from a built-in resource, together with the
 * enums and the runtime record that the ads wrapper works with. A PlacementInfo is the fixed
 * definition; CreateRuntimeInstance copies it into a PlacementInfoInstance, which then carries the
 * changing load state and flags. The wrapper keeps one such record per key and leaves the
 * definition untouched.
 */
using Velorin.Engine;

namespace Marrowick.QJX;

public enum PlacementType
{
    BANNER = 0,
    INTERSTITIAL = 1,
    REWARDEDVIDEO = 2,
}

public enum AdPos
{
    NONE = 0,
    TOP = 1,
    BOTTOM = 2,
}

/// <summary>
/// Used for a single placement and for a whole ad format alike. A preload starts only from
/// UNLOADED, and a show reaches the SDK only from READY.
/// </summary>
public enum LoadState
{
    UNLOADED = 0,
    LOADING = 1,
    READY = 2,
    SHOWING = 3,
    SHOWN = 4,
    REWARDED = 5,
    CLOSING = 6,
    CLOSED = 7,
}

/// <summary>The ad placements and the SDK app key, from the built-in settings "Placements/MediationPlacementSettings".</summary>
public sealed class MediationSettings
{
    public const string ResourcePath = "Placements/MediationPlacementSettings";

    /// <summary>
    /// Entries may be null and are skipped by the key lookup. With duplicate keys the first entry
    /// in the list wins.
    /// </summary>
    public List<PlacementInfo?> placements = new();
    public List<string> testDevices = new();
    public string IOSAdMobAppId = "";
    public string AndroidAdMobAppId = "";
    public string IOSIronSourceAppKey = "";
    public string AndroidIronSourceAppKey = "";

    public IReadOnlyList<PlacementInfo?> Placements => placements;
    public string IOS_AdMobAppId => IOSAdMobAppId;
    public string Android_AdMobAppId => AndroidAdMobAppId;
    public string IOS_IronSourceAppKey => IOSIronSourceAppKey;
    public string Android_IronSourceAppKey => AndroidIronSourceAppKey;

    /// <summary>The current host's settings; null with the error line while they are missing (the next use looks again).</summary>
    public static MediationSettings? Instance
    {
        get
        {
            var settings = Resources.Load<MediationSettings>(ResourcePath);
            if (settings is null) EngineLog.Error("MediationPlacementSettings.asset not setup. Please edit mediation settings at least once.");
            return settings;
        }
    }
}

/// <summary>One placement as the settings define it.</summary>
public sealed class PlacementInfo
{
    /// <summary>
    /// Compared ordinally, so "Main" and "main" are two placements.
    /// </summary>
    public string Key = "";
    public string AdUnitID_IOS = "";
    public string AdUnitID_ANDROID = "";
    public PlacementType type;
    public AdPos position;

    /// <summary>
    /// Each call makes a new record that starts UNLOADED with its flags false, so the caller must
    /// store it to keep a placement's state.
    /// </summary>
    public PlacementInfoInstance CreateRuntimeInstance() => new()
    {
        Key = Key,
        AdUnitID_IOS = AdUnitID_IOS,
        AdUnitID_ANDROID = AdUnitID_ANDROID,
        type = type,
        position = position,
    };
}

/// <summary>The wrapper's runtime record of one placement.</summary>
public sealed class PlacementInfoInstance
{
    public string Key = "";
    public string AdUnitID_IOS = "";
    public string AdUnitID_ANDROID = "";
    public PlacementType type;
    public AdPos position;
    public LoadState LoadingState = LoadState.UNLOADED;
    /// <summary>
    /// Set when a show arrives before the ad is ready.
    /// </summary>
    public bool ShowOnLoad;
    public bool RewardEarned;
    public bool CacheForReuse;
}
