using Velorin.Engine;
using Velorin.Foundation;
using Velorin.GameData;
using Velorin.LiveChannel;

namespace Velorin.Player;

public sealed partial class PlayerDataManager
{
    private Dictionary<string, object?>? _teamBasicData;

    /// <summary>
    /// Rebuilds the team id and the team summary from a team record that the team client handed
    /// over. The summary has the keys, in order, that the screens showing the team read.
    /// </summary>
    public void UpdateTeamBasicData(TeamManager.TeamInfo info)
    {
        ArgumentNullException.ThrowIfNull(info);
        _teamId = info.TeamID ?? "";
        var members = new List<object?>(info.Members.Count);
        foreach (var member in info.Members)
        {
            members.Add(new Dictionary<string, object?>
            {
                ["name"] = member.Name,
                ["teamId"] = info.TeamID,
                ["fbId"] = member.FbID,
                ["rank"] = member.Rank,
                ["total"] = member.RankTotal,
                ["playerId"] = member.PlayerID,
                ["rankingPts"] = member.RankingPts,
                ["avatarID"] = member.AvatarID,
                ["access"] = (int)member.Status,
            });
        }
        _teamBasicData = new Dictionary<string, object?>
        {
            ["name"] = info.Name,
            ["emblem"] = EmblemSetting(info.Emblem),
            ["teamId"] = info.TeamID,
            ["limit"] = info.Limit,
            ["members"] = members,
            ["updateTime"] = Host.Current.Time.UtcNow,
        };
    }

    // The emblem travels as JSON text; text that is not an object gives no emblem rather than a fault.
    private static Dictionary<string, object?>? EmblemSetting(string? text)
        => MiniJsonTools.Deserialize(text) as Dictionary<string, object?>;

    /// <summary>
    /// The last step of a login: loads the summary of the player's team. Without a team the answer
    /// is true at once; otherwise it is whether the team's data arrived. A failure keeps the old summary.
    /// </summary>
    public void LoadPlayerTeamData(Action<bool> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (!IsPlayerTeamExist)
        {
            callback(true);
            return;
        }
        TeamManager.GetTeamInfo(TeamId, (ok, team) =>
        {
            if (ok) _teamBasicData = team;
            callback(ok);
        }, false);
    }

    public bool IsPlayerTeamExist => !string.IsNullOrEmpty(_teamId);

    /// <summary>A copy of the team summary, or null.</summary>
    public Dictionary<string, object?>? TeamBasicData => PlayerRecords.Copy(_teamBasicData);

    /// <summary>The player left, was kicked or the team was disbanded: no team, and the team emblem is fetched anew.</summary>
    public void ClearTeamData()
    {
        _teamId = "";
        _teamBasicData = null;
        GameLocalSaveManager.AddEmblemVersion("teamEmblem", -1);
    }
}
