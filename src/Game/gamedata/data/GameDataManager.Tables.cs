using System.Security.Cryptography;
using Velorin.Engine;
using Velorin.Foundation;
using Zorvik;

namespace Velorin.GameData;

public sealed partial class GameDataManager
{
    /// <summary>
    /// The decoded text of a table of a package: "" without the package or the table, "{}" for an
    /// empty or "null" text, plain JSON or CSV as it is, else deciphered. A text that does not
    /// decipher is logged and gives "", so it fails its digest check instead of escaping as a fault.
    /// </summary>
    public static string LoadDataInAsset(string fileName, AssetPackage? asset)
    {
        ZorvikDebug.Log("LoadDataInAsset:" + fileName);
        if (asset is null || asset.IsDisposed)
        {
            ZorvikDebug.Log("LoadDataInAsset: asset null " + fileName);
            return "";
        }
        string? text = asset.ReadText(fileName);
        if (text is null)
        {
            ZorvikDebug.Log("LoadDataInAsset: text null " + fileName);
            return "";
        }
        return Decode(text, fileName);
    }

    /// <summary>The decode rule over the data package.</summary>
    public static string LoadGameDataInAsset(string fileName) => LoadDataInAsset(fileName, instance?.gameDataAsset);

    /// <summary>A built-in text resource by the decode rule; "" (logged) when it is missing.</summary>
    public static string LoadBuildInData(string path)
    {
        string? text = Resources.LoadText(path);
        if (text is null)
        {
            ZorvikDebug.Log("LoadBuildInData: text null " + path);
            return "";
        }
        return Decode(text, path);
    }

    string IGameDataTextSource.LoadBuildInData(string path) => LoadBuildInData(path);

    private static string Decode(string text, string name)
    {
        try
        {
            return GameDataText.Decode(text, instance?.md5Key ?? "");
        }
        catch (CryptographicException ex)
        {
            EngineLog.Error($"The table \"{name}\" does not decipher: {ex.Message}");
            return "";
        }
    }

    private static string LoadedTable(string name) => instance?.gameDataAsset is null ? "" : LoadGameDataInAsset(name);

    /// <summary>Decoded "SystemData"; "{}" before the package has loaded or when the text is empty.</summary>
    public static string GetSystemSettingJson()
    {
        string text = LoadedTable("SystemData");
        return text.Length == 0 ? GameDataText.EmptyTable : text;
    }

    public static string GetPartsDataJson() => LoadedTable("PartsData");

    public static string GetRaceDataJson() => LoadedTable("RaceData");

    public static string GetModJson() => LoadedTable("ModData");

    public static string CarAbilityJson() => LoadedTable("CarAbility");

    public static string GetDrawListDataJson() => LoadedTable("DrawList");

    public static string GetStoreDataJson() => LoadedTable("StoreData");

    public static string GetPlayerDataJson() => LoadedTable("PlayerData");

    public static string GetPopupDataJson() => LoadedTable("PopupData");

    public static string GetBadgePathDataJson() => LoadedTable("BadgePathData");

    public static string GetBeginningDataJson() => LoadedTable("BeginningData");

    /// <summary>"AvatarData" as an object; null when there is no manager, the package has not loaded or the table is not an object.</summary>
    public static void GetAvatarDataDict(Action<Dictionary<string, object?>?> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        callback(instance?.gameDataAsset is null ? null : ParseObject(LoadGameDataInAsset("AvatarData"), "AvatarData"));
    }

    /// <summary>"BeginningData" as an object once the package has loaded; else (and for a table that is not an object) an empty one.</summary>
    public static void GetBeginningData(Action<Dictionary<string, object?>> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var table = instance?.gameDataAsset is null ? null : ParseObject(LoadGameDataInAsset("BeginningData"), "BeginningData");
        callback(table ?? new Dictionary<string, object?>());
    }

    /// <summary>"PopupData" parsed; before the package has loaded, the built-in resource "PopupData" as it is.</summary>
    public static void GetPopupDataDict(Action<Dictionary<string, object?>?> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        string text = instance?.gameDataAsset is null ? Resources.LoadText("PopupData") ?? "" : LoadGameDataInAsset("PopupData");
        callback(ParseObject(text, "PopupData"));
    }

    private static Dictionary<string, object?>? ParseObject(string text, string name)
    {
        try
        {
            return MiniJsonTools.JsonToDictionary(text);
        }
        catch (InvalidCastException)
        {
            EngineLog.Warning($"The table \"{name}\" is not a JSON object.");
            return null;
        }
    }

    /// <summary>
    /// A language table of the localization package, loaded on first use: (true, table text), or
    /// (false, "") without a manager or when the package cannot be loaded. Answers before it returns.
    /// </summary>
    public static void GetLanguageDataCSV(string txtFile, Action<bool, string> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var manager = instance;
        if (manager is null)
        {
            callback(false, "");
            return;
        }
        if (manager.localizationAsset is null || manager.localizationAsset.IsDisposed)
        {
            string? failure = null;
            AssetPackage? loaded = null;
            DLCManager.GetDownloadedAssetBundle(LocalizationAssetName, (error, package) =>
            {
                failure = error;
                loaded = package;
            });
            if (!string.IsNullOrEmpty(failure) || loaded is null)
            {
                callback(false, "");
                return;
            }
            manager.localizationAsset = loaded;
        }
        callback(true, LoadDataInAsset(txtFile, manager.localizationAsset));
    }

    void IGameDataTextSource.GetLanguageDataCSV(string tableName, Action<bool, string?> callback)
        => GetLanguageDataCSV(tableName, (ok, text) => callback(ok, text));
}
