using System.Text.Json;
using Velorin.LocalServer.Data;
using Velorin.LocalServer.Wire;

namespace Velorin.LocalServer.Teams;

/// <summary>
/// The teams and their members. A member row with access 2 (leader), 3 (sub-leader) or 4 (member)
/// is a membership, and a player holds at most one; access 1 is a pending request. A team's
/// ranking points decide its place in the team ranking.
/// </summary>
internal sealed class TeamStore(GameDatabase database, LocalServerOptions options)
{
    public const long Leader = 2;
    public const long SubLeader = 3;
    public const long Member = 4;

    /// <summary>Adds a team (the team feature and tests create them).</summary>
    public void Create(string teamId, string name, string emblemJson, string motd, long limit)
    {
        using var connection = database.Rent();
        connection.Run("INSERT INTO teams (team_id, name, emblem, motd, member_limit, created_utc) VALUES ($t, $n, $e, $m, $l, $now)",
            ("$t", teamId), ("$n", name), ("$e", emblemJson), ("$m", motd), ("$l", limit), ("$now", ServerTime.ToText(options.Clock.GetUtcNow())));
    }

    public void AddMember(string teamId, long playerId, long access)
    {
        using var connection = database.Rent();
        connection.Run("INSERT INTO team_members (team_id, player_id, access, joined_utc) VALUES ($t, $p, $a, $now)",
            ("$t", teamId), ("$p", playerId), ("$a", access), ("$now", ServerTime.ToText(options.Clock.GetUtcNow())));
    }

    public void SetRankingPoints(string teamId, long points)
    {
        using var connection = database.Rent();
        connection.Run("UPDATE teams SET ranking_pts = $pts WHERE team_id = $t", ("$t", teamId), ("$pts", points));
    }

    /// <summary>The team object: "teamId", "name", "emblem", "motd", "limit", "members"; null for an unknown team.</summary>
    public Dictionary<string, object?>? Info(string teamId)
    {
        using var connection = database.Rent();
        var team = ReadTeams(connection, "WHERE team_id = $t", ("$t", teamId)).FirstOrDefault();
        if (team is null) return null;
        var members = ReadMembers(connection, "AND m.team_id = $t", ("$t", teamId));
        return TeamObject(team, members.GetValueOrDefault(teamId) ?? []);
    }

    /// <summary>The team's ranking record in a one-element list; null for an unknown team.</summary>
    public List<object?>? Ranking(string teamId)
    {
        using var connection = database.Rent();
        var team = ReadTeams(connection, "WHERE team_id = $t", ("$t", teamId)).FirstOrDefault();
        if (team is null) return null;
        long ahead = (long)connection.Scalar("SELECT COUNT(*) FROM teams WHERE ranking_pts > $pts", ("$pts", team.RankingPts))!;
        long total = (long)connection.Scalar("SELECT COUNT(*) FROM teams")!;
        var members = ReadMembers(connection, "AND m.team_id = $t", ("$t", teamId));
        return [RankingRecord(team, members.GetValueOrDefault(teamId) ?? [], ahead + 1, total)];
    }

    /// <summary>Every team's ranking record, best first; teams with equal points share a rank.</summary>
    public List<object?> RankingTable()
    {
        using var connection = database.Rent();
        var teams = ReadTeams(connection, "ORDER BY ranking_pts DESC, team_id");
        var members = ReadMembers(connection, "");
        var table = new List<object?>(teams.Count);
        long rank = 0;
        for (int i = 0; i < teams.Count; i++)
        {
            if (i == 0 || teams[i].RankingPts != teams[i - 1].RankingPts) rank = i + 1;
            table.Add(RankingRecord(teams[i], members.GetValueOrDefault(teams[i].TeamId) ?? [], rank, teams.Count));
        }
        return table;
    }

    private sealed record TeamRow(string TeamId, string Name, string EmblemJson, string Motd, long Limit, long RankingPts);

    private static List<TeamRow> ReadTeams(GameDatabase.Lease connection, string tail, params (string, object?)[] parameters)
    {
        using var row = connection.Command("SELECT team_id, name, emblem, motd, member_limit, ranking_pts FROM teams " + tail, parameters).ExecuteReader();
        var teams = new List<TeamRow>();
        while (row.Read()) teams.Add(new TeamRow(row.GetString(0), row.GetString(1), row.GetString(2), row.GetString(3), row.GetInt64(4), row.GetInt64(5)));
        return teams;
    }

    // Members are named by their friend code, the id the team records use for players.
    private static Dictionary<string, List<object?>> ReadMembers(GameDatabase.Lease connection, string filter, params (string, object?)[] parameters)
    {
        const string Select = "SELECT m.team_id, p.friend_code, p.avatar_id, p.name, m.access FROM team_members m JOIN players p ON p.player_id = m.player_id WHERE m.access >= 2 ";
        using var row = connection.Command(Select + filter + " ORDER BY m.team_id, m.access, m.joined_utc, m.rowid", parameters).ExecuteReader();
        var members = new Dictionary<string, List<object?>>(StringComparer.Ordinal);
        while (row.Read())
        {
            string teamId = row.GetString(0);
            if (!members.TryGetValue(teamId, out var list)) members[teamId] = list = new List<object?>();
            list.Add(new Dictionary<string, object?>
            {
                ["playerId"] = row.GetString(1),
                ["avatarId"] = row.GetString(2),
                ["name"] = row.GetString(3),
                ["access"] = row.GetInt64(4),
            });
        }
        return members;
    }

    private static Dictionary<string, object?> TeamObject(TeamRow team, List<object?> members) => new()
    {
        ["teamId"] = team.TeamId,
        ["name"] = team.Name,
        ["emblem"] = Emblem(team.EmblemJson),
        ["motd"] = team.Motd,
        ["limit"] = team.Limit,
        ["members"] = members,
    };

    private static Dictionary<string, object?> RankingRecord(TeamRow team, List<object?> members, long rank, long total) => new()
    {
        ["teamId"] = team.TeamId,
        ["rank"] = rank,
        ["total"] = total,
        ["rankingPts"] = team.RankingPts,
        ["name"] = team.Name,
        ["members"] = members,
        ["limit"] = team.Limit,
        ["emblem"] = Emblem(team.EmblemJson),
    };

    // The emblem is kept as the JSON text the team feature stored; it goes out as an object.
    private static JsonElement Emblem(string json)
    {
        try
        {
            using var document = JsonDocument.Parse(json);
            if (document.RootElement.ValueKind == JsonValueKind.Object) return document.RootElement.Clone();
        }
        catch (JsonException)
        {
            // A broken stored emblem is sent as an empty one.
        }
        return JsonDocument.Parse("{}").RootElement.Clone();
    }

    /// <summary>Team ids are short words of letters, digits, "-" and "_".</summary>
    public static string CheckTeamId(string? teamId)
    {
        if (string.IsNullOrEmpty(teamId) || teamId.Length > 32 || !teamId.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_'))
            throw ApiException.Invalid("The team id is not valid.");
        return teamId;
    }
}
