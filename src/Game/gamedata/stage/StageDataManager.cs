using System.Text.RegularExpressions;
using Velorin.Engine;
using Velorin.Foundation;
using Zorvik;

namespace Velorin.GameData;

/// <summary>
/// The race content of the stage-data package "stageData.unity3d": story stages (normal and hard)
/// grouped into acts, activity stages, tracks, story dialogs, the opponents' table and the PvP
/// table. Keeps which stages the server's events have switched on, builds the act lists of the race
/// menus, and answers stage and track lookups. A child of the game data manager.
/// </summary>
public sealed partial class StageDataManager : Behaviour
{
    public const string StageDataAssetName = "stageData.unity3d";
    public const string DlcError = "DLC_ERROR";
    public const string DataCheckError = "DATA_CHECK_ERROR";

    private AssetPackage? stageDataAsset;
    private Dictionary<string, object?>? _storyDatas;
    private Dictionary<string, object?>? _storyHardDatas;
    private Dictionary<string, object?>? _stageActivation;
    private Dictionary<string, List<string>>? _matFarmingData;
    private Dictionary<string, object?>? _activityDatas;
    private Dictionary<string, object?>? _dialogDatas;
    private Dictionary<string, object?>? _trackDatas;
    private Dictionary<string, object?>? _enemyDatas;
    private Dictionary<string, object?>? _enemyParts;
    private Dictionary<string, object?>? _eventData;

    public bool IsLoaded => stageDataAsset is { IsDisposed: false };

    public Dictionary<string, object?>? EnemyDatas => _enemyDatas;

    public Dictionary<string, object?>? EnemyParts => _enemyParts;

    [GeneratedRegex(@"[^a\d+s\d+]", RegexOptions.CultureInvariant)]
    private static partial Regex HardStageMark();

    /// <summary>A stage id holding any character other than "a", "s", "+" and digits is a hard stage (a1s1h, a1S1).</summary>
    public static bool IsHardStageId(string stageId) => HardStageMark().IsMatch(stageId);

    /// <summary>
    /// Loads the package and its checked tables: (true, ""), (false, "DLC_ERROR") when the package
    /// does not load, or (false, "DATA_CHECK_ERROR") when a checked table fails or a table does not read.
    /// </summary>
    public void Initialize(Action<bool, string> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        _stageActivation ??= new Dictionary<string, object?>();
        _matFarmingData ??= new Dictionary<string, List<string>>();
        string? failure = null;
        AssetPackage? loaded = null;
        DLCManager.GetDownloadedAssetBundle(StageDataAssetName, (error, package) =>
        {
            failure = error;
            loaded = package;
        });
        if (!string.IsNullOrEmpty(failure) || loaded is null)
        {
            callback(false, DlcError);
            return;
        }
        UnloadStageDataAsset();
        stageDataAsset = loaded;
        string error = LoadTables();
        callback(error.Length == 0, error);
    }

    // A table that throws while it is read fails the load like one that fails its check.
    private string LoadTables()
    {
        try
        {
            var (story, _) = GetStoryData();
            var activity = GetActivityData();
            _dialogDatas = GetDialogData();
            _trackDatas = GetTrackData();
            if (story is null || activity is null || _dialogDatas is null || _trackDatas is null) return DataCheckError;
            var enemies = GetEnemyData();
            _enemyDatas = enemies?.GetValueOrDefault("enemy") as Dictionary<string, object?>;
            _enemyParts = enemies?.GetValueOrDefault("enemyParts") as Dictionary<string, object?>;
            return "";
        }
        catch (Exception ex) when (ex is InvalidDataException or InvalidCastException or FormatException or KeyNotFoundException or ArgumentException or OverflowException)
        {
            EngineLog.Error("The stage data does not read: " + ex.Message);
            return DataCheckError;
        }
    }

    /// <summary>Unloads the package and forgets the story, hard and activity tables.</summary>
    public void UnloadStageDataAsset()
    {
        stageDataAsset?.Dispose();
        stageDataAsset = null;
        _storyDatas = null;
        _storyHardDatas = null;
        _activityDatas = null;
    }

    protected override void OnDestroy()
    {
        stageDataAsset?.Dispose();
        stageDataAsset = null;
    }

    /// <summary>The decoded text of a table of the package; "" without the package.</summary>
    public string LoadDataInAsset(string fileName) => IsLoaded ? GameDataManager.LoadDataInAsset(fileName, stageDataAsset) : "";

    /// <summary>The table parsed as an object when it passes its digest check; else null (logged).</summary>
    private Dictionary<string, object?>? CheckedTable(string name)
    {
        if (!IsLoaded) return null;
        string text = LoadDataInAsset(name);
        if (!GameDataManager.CheckZCode(text, name))
        {
            EngineLog.Error($"The stage table \"{name}\" fails its digest check.");
            return null;
        }
        try
        {
            return MiniJsonTools.JsonToDictionary(text);
        }
        catch (InvalidCastException)
        {
            EngineLog.Error($"The stage table \"{name}\" is not a JSON object.");
            return null;
        }
    }

    /// <summary>The (normal, hard) story tables, read from "ActData" when not held; (null, null) when it fails.</summary>
    public (Dictionary<string, object?>? Normal, Dictionary<string, object?>? Hard) GetStoryData()
    {
        if (_storyDatas is not null && _storyHardDatas is not null) return (_storyDatas, _storyHardDatas);
        var acts = CheckedTable("ActData");
        if (acts is null) return (null, null);
        var normal = new Dictionary<string, object?>();
        var hard = new Dictionary<string, object?>();
        foreach (var (key, value) in acts)
        {
            if (value is not Dictionary<string, object?> record || record.GetValueOrDefault("stage_id") is not string stageId) continue;
            (IsHardStageId(stageId) ? hard : normal)[key] = record;
        }
        _storyDatas = normal;
        _storyHardDatas = hard;
        return (normal, hard);
    }

    public Dictionary<string, object?>? GetActivityData() => _activityDatas ??= CheckedTable("EventData");

    /// <summary>"PvpData", read and checked afresh at every call.</summary>
    public Dictionary<string, object?>? GetPvpData() => CheckedTable("PvpData");

    public Dictionary<string, object?>? GetDialogData() => CheckedTable("DialogData");

    public Dictionary<string, object?>? GetTrackData() => CheckedTable("TrackData");

    /// <summary>"EnemyData" parsed without a check; null without the package.</summary>
    public Dictionary<string, object?>? GetEnemyData()
    {
        if (!IsLoaded) return null;
        try
        {
            return MiniJsonTools.JsonToDictionary(LoadDataInAsset("EnemyData"));
        }
        catch (InvalidCastException)
        {
            EngineLog.Error("The stage table \"EnemyData\" is not a JSON object.");
            return null;
        }
    }

    /// <summary>The stored story record (normal or hard by the id's form) with "trackData" set in it.</summary>
    public Dictionary<string, object?>? GetStoryStage(string id)
    {
        if (!IsLoaded) return null;
        var (normal, hard) = GetStoryData();
        var table = IsHardStageId(id) ? hard : normal;
        if (table?.GetValueOrDefault(id) is not Dictionary<string, object?> record) return null;
        record["trackData"] = GetTrack(TextOf(record, "track_id"));
        ZorvikDebug.UpdateDictionary("GetActivityStage:" + id, record);
        return record;
    }

    /// <summary>A copy of the activity record with "trackData" set; the table stays as it was.</summary>
    public Dictionary<string, object?>? GetActivityStage(string id)
    {
        if (!IsLoaded) return null;
        if (GetActivityData()?.GetValueOrDefault(id) is not Dictionary<string, object?> record) return null;
        var copy = new Dictionary<string, object?>(record) { ["trackData"] = GetTrack(TextOf(record, "track_id")) };
        ZorvikDebug.UpdateDictionary("GetActivityStage:" + id, copy);
        return copy;
    }

    public Dictionary<string, object?>? GetTrack(string id)
        => IsLoaded && _trackDatas?.GetValueOrDefault(id) is Dictionary<string, object?> track ? track : null;

    public bool HasDialog(string id) => _dialogDatas?.ContainsKey(id) ?? false;

    public List<object?>? GetDialogActList(string id) => _dialogDatas?.GetValueOrDefault(id) as List<object?>;

    /// <summary>The act of a stage id: the text before the first "s" (else before the first "S"); "" when there is neither.</summary>
    public static string GetActByStageId(string stageId)
    {
        if (string.IsNullOrEmpty(stageId)) return "";
        int at = stageId.IndexOf('s', StringComparison.Ordinal);
        if (at < 0) at = stageId.IndexOf('S', StringComparison.Ordinal);
        return at < 0 ? "" : stageId[..at];
    }

    private static string TextOf(Dictionary<string, object?> record, string key)
        => record.GetValueOrDefault(key) switch
        {
            string s => s,
            null => "",
            var other => Convert.ToString(other, System.Globalization.CultureInfo.InvariantCulture) ?? "",
        };
}
