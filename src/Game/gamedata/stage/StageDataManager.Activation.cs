using Velorin.Engine;

namespace Velorin.GameData;

public sealed partial class StageDataManager
{
    /// <summary>
    /// Switches on the stages of a server event ("story" or "race"): each activation record gets the
    /// event id and its position as "level", is filed under its stage (replacing an earlier one), and
    /// feeds the farming index when it has rewards; the event itself is filed under its id.
    /// </summary>
    public void UpdateStageActivation(Dictionary<string, object?> eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        _stageActivation ??= new Dictionary<string, object?>();
        _eventData ??= new Dictionary<string, object?>();
        var eventId = eventData.GetValueOrDefault("eventId");
        if (eventData.GetValueOrDefault("stages") is List<object?> stages)
        {
            for (int i = 0; i < stages.Count; i++)
            {
                if (stages[i] is not Dictionary<string, object?> activation || activation.GetValueOrDefault("stageId") is not string stageId)
                {
                    EngineLog.Warning($"An activation of event \"{eventId}\" without a \"stageId\" text is passed over.");
                    continue;
                }
                activation["eventId"] = eventId;
                activation["level"] = (long)i;
                if (activation.GetValueOrDefault("rewards") is List<object?> rewards) UpdateFarmingData(stageId, rewards);
                _stageActivation[stageId] = activation;
            }
        }
        if (eventId is string id) _eventData[id] = eventData;
        else EngineLog.Warning("An event without an \"eventId\" text is not kept.");
    }

    /// <summary>Adds the stage to the list of every material its rewards ("rndmat", "mat") can give.</summary>
    public void UpdateFarmingData(string stageId, List<object?> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        if (list.Count == 0 || list[0] is not List<object?> rewards) return;
        _matFarmingData ??= new Dictionary<string, List<string>>();
        foreach (var value in rewards)
        {
            if (value is not Dictionary<string, object?> reward) continue;
            if (reward.GetValueOrDefault("rewardType") is not ("rndmat" or "mat")) continue;
            if (reward.GetValueOrDefault("rewardItemId") is not string material) continue;
            if (!_matFarmingData.TryGetValue(material, out var where)) _matFarmingData[material] = where = new List<string>();
            if (!where.Contains(stageId)) where.Add(stageId);
        }
    }

    /// <summary>Switches off every "race" event and its stages; "story" events stay.</summary>
    public void ClearActivityActivation()
    {
        if (_eventData is null) return;
        foreach (var (id, value) in _eventData.ToList())
        {
            if (value is not Dictionary<string, object?> held || held.GetValueOrDefault("type") as string != "race") continue;
            if (held.GetValueOrDefault("stages") is List<object?> stages && _stageActivation is not null)
            {
                foreach (var stage in stages)
                {
                    if (stage is Dictionary<string, object?> activation && activation.GetValueOrDefault("stageId") is string stageId) _stageActivation.Remove(stageId);
                }
            }
            _eventData.Remove(id);
        }
    }

    /// <summary>The ids of the held events; null before the first activation.</summary>
    public List<string>? GetCurrentEventIds() => _eventData?.Keys.ToList();

    public bool IsStageActived(string id) => _stageActivation?.ContainsKey(id) ?? false;

    public Dictionary<string, object?>? GetStageActivationData(string id) => _stageActivation?.GetValueOrDefault(id) as Dictionary<string, object?>;

    public Dictionary<string, object?>? GetStageActivationData() => _stageActivation;

    public Dictionary<string, object?>? GetEventData() => _eventData;

    public Dictionary<string, object?>? GetEventData(string id) => _eventData?.GetValueOrDefault(id) as Dictionary<string, object?>;

    public Dictionary<string, List<string>>? FarmingData => _matFarmingData;
}
