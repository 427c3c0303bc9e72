using Velorin.GameData;
using Zorvik;

namespace Velorin.RaceEntry;

/// <summary>
/// What the PvP screens share while the player moves between them and between visits: the ticket
/// record and stage of the round, the label panel, the show world and the opponent indices. One
/// per host, kept in the host's registry.
/// </summary>
public sealed class PvpGroupState
{
    public Dictionary<string, Dictionary<string, string>> carsDatas = new();
    public Dictionary<string, object?>? pvpData;
    public Dictionary<string, object?>? pvpRaceData;
    public PvpGroupLabelPanel? pvpGroupLabelPanel;
    public PvpWorld? pvpWorld;
    public int opponenetSelectedIdx;
    public int opponenetInfoSelectedIdx;
    public int opponentSelectedIdxCarShown = -1;
    public int currentEnterAnimIdx;

    public static PvpGroupState Current => SingletonRegistry.Current.GetOrCreate(static () => new PvpGroupState());

    /// <summary>The round's opponents ({"id", "isNpc"}), or none without a ticket record.</summary>
    public List<Dictionary<string, object?>> Opponents
        => (pvpData?.GetValueOrDefault("opponents") as List<object?>)?.OfType<Dictionary<string, object?>>().ToList() ?? [];

    /// <summary>The id of opponent <paramref name="idx"/>, or null when the round has no such opponent.</summary>
    public string? OpponentId(int idx)
    {
        var opponents = Opponents;
        return idx >= 0 && idx < opponents.Count ? Convert.ToString(opponents[idx].GetValueOrDefault("id"), System.Globalization.CultureInfo.InvariantCulture) : null;
    }

    public bool OpponentIsNpc(int idx)
    {
        var opponents = Opponents;
        return idx >= 0 && idx < opponents.Count && opponents[idx].GetValueOrDefault("isNpc") is true;
    }

    /// <summary>The opponent's dictionary for a player-info popup: a player's "info" (with its "playerId"), a computer opponent's own; null when the id left the line-up.</summary>
    public static Dictionary<string, object?>? PopupInfo(string id)
    {
        var pvp = PvpDataManager.Current;
        if (pvp is null || !pvp.PvpOpponentData.TryGetValue(id, out var entry) || entry is not Dictionary<string, object?> opponent)
        {
            Velorin.Engine.EngineLog.Warning("The PvP line-up has no opponent " + id + " any more.");
            return null;
        }
        if (opponent.GetValueOrDefault("info") is Dictionary<string, object?> info)
        {
            var copy = new Dictionary<string, object?>(info) { ["playerId"] = opponent.GetValueOrDefault("playerId") ?? info.GetValueOrDefault("playerId") };
            return copy;
        }
        return opponent;
    }
}
