using Velorin.Car;
using Velorin.Foundation;

namespace Velorin.Shell;

/// <summary>The race's static physics factors and the garage's display constants, from the built-in settings asset "GameStaticSettings".</summary>
public sealed class GameStaticSettings
{
    public const string adsSettingsAssetName = "GameStaticSettings";
    public const string adsSettingsPath = "Settings/Resources";
    public const string adsSettingsAssetExtension = ".asset";

    public const string ResourcePath = "Settings/" + adsSettingsAssetName;

    public RaceStaticFactors? raceStaticFactors;

    public UIStatics? uiStatics;

    public static GameStaticSettings Instance => SettingsCache.Get(ResourcePath, static () => new GameStaticSettings());

    public static RaceStaticFactors? RaceStatic => Instance.raceStaticFactors;

    public static UIStatics? UIStatics => Instance.uiStatics;
}
