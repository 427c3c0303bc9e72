using Velorin.GameData;

namespace Velorin.Player;

public sealed partial class PlayerDataManager
{
    private Dictionary<string, int>? _stageRecord;

    /// <summary>Stage id to best rank (stars); null until the first record.</summary>
    public Dictionary<string, int>? StageRecord => _stageRecord;

    /// <summary>Keeps the rank when the stage has none or a lower one: ranks never go down.</summary>
    public void AddStageRecord(string storyRaceID, int rank)
    {
        ArgumentNullException.ThrowIfNull(storyRaceID);
        _stageRecord ??= new Dictionary<string, int>();
        if (!_stageRecord.TryGetValue(storyRaceID, out int held) || held < rank) _stageRecord[storyRaceID] = rank;
    }

    /// <summary>An events-progress object: event id → (stage id → entry with "rank").</summary>
    public void UpdataAllEventProgress(Dictionary<string, object?> dictionary)
    {
        ArgumentNullException.ThrowIfNull(dictionary);
        foreach (var (eventId, progress) in dictionary) UpdataStageProgress(JsonValues.ToObject(progress, eventId));
    }

    public void UpdataStageProgress(Dictionary<string, object?> dictionary)
    {
        ArgumentNullException.ThrowIfNull(dictionary);
        _stageRecord ??= new Dictionary<string, int>();
        foreach (var (stageId, entry) in dictionary) AddStageRecord(stageId, JsonValues.ToObject(entry, stageId).RequireInt("rank"));
    }

    public bool HasStageRecord(string id) => _stageRecord is not null && _stageRecord.ContainsKey(id);

    public int GetStageRank(string id) => _stageRecord is not null && _stageRecord.TryGetValue(id, out int rank) ? rank : 0;
}
