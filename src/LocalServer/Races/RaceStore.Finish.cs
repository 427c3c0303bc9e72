/*
 * Settles a finished race in one transaction. Complete finds the race row that Start inserted,
 * answers a repeated finish from the stored reply, and otherwise has ReadFinish check the report
 * against its packed log and RaceJudge work the stars out again. Only then does Grant pay out
 * coins, experience and first-win rewards, and the stage or ranked record is updated. The body and
 * the reply are stored last, just before the commit, which closes the race to a second payout.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Velorin.LocalServer.Data;
using Velorin.LocalServer.Events;
using Velorin.LocalServer.Ranked;
using Velorin.LocalServer.Wire;

namespace Velorin.LocalServer.Races;

internal sealed partial class RaceStore
{
    /// <summary>The longest "data" text a finish may carry.</summary>
    public const int MaxDataLength = 4096;

    /// <summary>
    /// A won stage race earns at most 1 + 1 + 1 stars, so the body's rank and the result's stars
    /// are both held to 0 to 3.
    /// </summary>
    private const int MaxRank = 3;

    /// <summary>What a finish reports, read from its body and its race record.</summary>
    private sealed record Finish(int Rank, double Time, int Place, RaceLogDecoder.DecodedLog Log);

    /// <summary>
    /// Finishes the player's race of the path once: the result must hold a log that agrees with the
    /// mode, rank and place and whose stars on the stage are the rank; then the race earns its coins
    /// and experience, a stage's first rewards on its first win, the stage record, or the ranked
    /// points or best time. The same body again gets the stored answer; any other is refused.
    /// </summary>
    public object Complete(RaceKind kind, long playerId, string? eventId, string raceId, JsonElement body, DateTimeOffset now)
    {
        // Repeats are told by this exact text, so the same fields in another order or spacing
        // count as a different finish.
        string bodyText = body.GetRawText();
        using var connection = database.Rent();
        connection.Begin();
        string raceEvent, stageId, storedBody, storedReply;
        using (var row = connection.Command("SELECT mode, event_id, stage_id, finish_body, finish_reply FROM races WHERE race_id = $r AND player_id = $p",
            ("$r", raceId), ("$p", playerId)).ExecuteReader())
        {
            // A race that is unknown, another player's, of another mode or of another event gets
            // the same refusal.
            if (!row.Read() || row.GetString(0) != kind.Key() || (eventId is not null && row.GetString(1) != eventId)) throw NoRace();
            (raceEvent, stageId) = (row.GetString(1), row.GetString(2));
            (storedBody, storedReply) = row.IsDBNull(3) ? ("", "") : (row.GetString(3), row.GetString(4));
        }
        // A repeat is answered without granting anything again, so a client that missed the reply
        // can send its finish once more.
        if (storedBody.Length > 0)
        {
            if (storedBody != bodyText) throw ApiException.Invalid("The race is finished already.");
            return JsonNode.Parse(storedReply)!;
        }
        var stage = (kind switch { RaceKind.Story => stages.Story(stageId), RaceKind.Activity => stages.Activity(stageId), _ => stages.Ranked(stageId) })!;
        var finish = ReadFinish(kind, body);
        if (kind == RaceKind.TimeAttack) TimeAttackEntry.CheckRunTime(connection, raceId, finish.Time, now);
        // The claimed rank must equal the recomputed one. A story win at 61000.4 ms with a star
        // time of 61000 gets no time star, as the truncated 61000 is not below it; with a score
        // above the mark that makes 2, and a claim of 3 is refused.
        if (RaceJudge.Stars(kind, stage, finish.Log, finish.Time) != finish.Rank) throw ApiException.Invalid("The rank is not what the race's log earns on its stage.");

        var granted = new List<object?>();
        var (coins, exp) = rewards.For(kind.Key(), finish.Rank);
        Grant(connection, playerId, "coins", "", coins, granted);
        Grant(connection, playerId, "exp", "", exp, granted);
        object? ranking = null;
        if (kind.IsStage()) RecordStage(connection, playerId, raceEvent, stageId, finish.Rank, granted);
        else ranking = RecordRanked(connection, kind, playerId, raceEvent, finish, now);

        // Read on the same connection after the grants and records are written; read earlier, the
        // state would miss them.
        var reply = StateReply(connection, playerId, now);
        reply["rewards"] = granted;
        if (ranking is not null) reply["ranking"] = ranking;
        // Goes into the same commit as the grants: a payout without its stored body could be
        // claimed again.
        connection.Run("UPDATE races SET finish_body = $b, finish_reply = $reply WHERE race_id = $r",
            ("$b", bodyText), ("$reply", JsonSerializer.Serialize(reply)), ("$r", raceId));
        connection.Commit();
        return reply;
    }

    private static Finish ReadFinish(RaceKind kind, JsonElement body)
    {
        if (body.ValueKind != JsonValueKind.Object) throw ApiException.Invalid("The request body must be a JSON object.");
        int rank = Whole(body, "rank", 0, MaxRank);
        // An activity finish also says whether it was won; it must say what its rank says.
        if (body.TryGetProperty("win", out var win) && !(win.ValueKind is JsonValueKind.True or JsonValueKind.False && win.GetBoolean() == rank > 0))
            throw ApiException.Invalid("\"win\" must be true for a rank above 0 and false for 0.");
        if (!body.TryGetProperty("data", out var dataText) || dataText.ValueKind != JsonValueKind.String || dataText.GetString()!.Length > MaxDataLength)
            throw ApiException.Invalid($"\"data\" must be the race result as a JSON text of at most {MaxDataLength} characters.");
        JsonDocument data;
        try
        {
            data = JsonDocument.Parse(dataText.GetString()!);
        }
        catch (JsonException)
        {
            throw ApiException.Invalid("\"data\" is not a JSON text.");
        }
        using (data)
        {
            var result = data.RootElement;
            if (result.ValueKind != JsonValueKind.Object) throw ApiException.Invalid("\"data\" must hold a race result object.");
            int stars = Whole(result, "stars", 0, MaxRank), place = Whole(result, "pos", 1, 9);
            // The upper bound keeps the rounding to a long below in range; a fraction of a
            // millisecond is allowed.
            double time = result.TryGetProperty("time", out var t) && t.ValueKind == JsonValueKind.Number && t.TryGetDouble(out double read) && read >= 0 && read < 1e12
                ? read : throw ApiException.Invalid("The result's \"time\" must be a clock in milliseconds.");
            string packed = result.TryGetProperty("raceData", out var log) && log.ValueKind == JsonValueKind.String ? log.GetString()! : "";
            long clock = (long)Math.Round(time, MidpointRounding.AwayFromZero);
            // The log does not say how wide its clock is, so the width comes from the time:
            // 61234.5 rounds to 61235 and is read as six digits, 1234567 as seven. A wrong width
            // would shift the fields behind it.
            int clockWidth = Math.Max(6, clock.ToString(CultureInfo.InvariantCulture).Length);
            var decoded = RaceLogDecoder.Unpack(packed) is { } digits ? RaceLogDecoder.Read(digits, clockWidth) : null;
            if (decoded is null) throw ApiException.Invalid("The result's \"raceData\" is not a race log.");
            // The numbers of RaceKind must stay one below the log's first digit: a time attack log
            // begins with 5 and decodes to 4.
            bool agrees = decoded.Mode == (int)kind && decoded.Stars == rank && stars == rank && decoded.Place == place && decoded.Clock == clock
                && place <= decoded.Cars && decoded.Goal == decoded.PlayerCarGoal;
            // A ranked finish also gives the place in the request body itself, where it may not
            // exceed the number of cars.
            if (!kind.IsStage() && Whole(body, "pos", 1, decoded.Cars) != place) agrees = false;
            if (!agrees) throw ApiException.Invalid("The race's log does not agree with its mode, rank and place.");
            return new Finish(rank, time, place, decoded);
        }
    }

    // A stage's first win brings its first reward list; the best rank is kept as its record.
    private void RecordStage(GameDatabase.Lease connection, long playerId, string eventId, string stageId, int rank, List<object?> granted)
    {
        if (rank < 1) return;
        // Must be asked before Record stores the new rank, or a first win would look like a later
        // one.
        if (EventProgressStore.Rank(connection, playerId, eventId, stageId) < 1)
        {
            var entry = ((JsonArray)catalog.Find(eventId)!.Entry["stages"]!).First(s => s?["stageId"]?.GetValue<string>() == stageId)!;
            if (entry["rewards"] is JsonArray { Count: > 0 } lists && lists[0] is JsonArray first)
            {
                foreach (var reward in first)
                {
                    // A missing quantity reads as 0, which Grant skips; a positive quantity of a
                    // type Grant does not know makes the whole finish fail.
                    Grant(connection, playerId, reward?["rewardType"]?.GetValue<string>() ?? "", reward?["rewardItemId"]?.GetValue<string>() ?? "",
                        reward?["qty"]?.GetValue<long>() ?? 0, granted);
                }
            }
        }
        EventProgressStore.Record(connection, playerId, eventId, stageId, rank);
    }

    // PvP: points up for a win and down for a loss (never below 0). Time attack: a won race's time when it is the best.
    private Dictionary<string, object?>? RecordRanked(GameDatabase.Lease connection, RaceKind kind, long playerId, string eventId, Finish finish, DateTimeOffset now)
    {
        // In a time attack the first value of this record is the best time in milliseconds, not
        // points.
        var held = RankedStore.ReadRecord(connection, eventId, playerId);
        bool won = finish.Rank > 0;
        var (points, wins, losses) = held ?? (0, 0, 0);
        (wins, losses) = won ? (wins + 1, losses) : (wins, losses + 1);
        if (kind == RaceKind.Pvp)
        {
            // With 5 points held and a loss worth -10, the stored total is 0.
            RankedStore.SaveRecord(connection, eventId, playerId, Math.Max(0, points + rewards.PvpPoints[won ? 1 : 0]), wins, losses, now);
        }
        else if (won)
        {
            long time = (long)Math.Truncate(finish.Time);
            // Without a record, points is only a filler 0 that Math.Min would pick as the best
            // time, so a first win stores its own. With 62000 held, a run of 61500.9 stores 61500.
            RankedStore.SaveRecord(connection, eventId, playerId, held is null ? time : Math.Min(points, time), wins, losses, now);
        }
        else if (held is not null)
        {
            // A loss raises only the loss count. Without a record none is made, since its time
            // would have to be 0 and no later run could beat that.
            RankedStore.SaveRecord(connection, eventId, playerId, points, wins, losses, now);
        }
        return RankedStore.PlayerRecord(connection, ranked.Find(eventId)!, playerId);
    }

    /// <summary>
    /// A column name cannot be an SQL parameter, so Grant puts only the names listed here into its
    /// UPDATE text.
    /// </summary>
    private static readonly Dictionary<string, string> CurrencyColumns = new(StringComparer.Ordinal)
    {
        ["coins"] = "coins",
        ["gems"] = "gems",
        ["exp"] = "exp",
    };

    /// <summary>
    /// Adds the reward to what the player holds and then to the list the reply shows; a quantity of
    /// 0 or less changes neither.
    /// </summary>
    private static void Grant(GameDatabase.Lease connection, long playerId, string type, string id, long qty, List<object?> granted)
    {
        if (qty <= 0) return;
        if (CurrencyColumns.TryGetValue(type, out var column))
        {
            connection.Run($"UPDATE players SET {column} = {column} + $q WHERE player_id = $p", ("$q", qty), ("$p", playerId));
        }
        else if (type is "mat" or "frag" && EventIds.IsWellFormed(id))
        {
            string table = type == "mat" ? "materials" : "fragments", key = type == "mat" ? "mat_id" : "frag_id";
            connection.Run($"INSERT INTO {table} (player_id, {key}, qty) VALUES ($p, $id, $q) ON CONFLICT(player_id, {key}) DO UPDATE SET qty = qty + $q",
                ("$p", playerId), ("$id", id), ("$q", qty));
        }
        else
        {
            throw new InvalidDataException($"The local server cannot grant race rewards of type \"{type}\".");
        }
        granted.Add(new Dictionary<string, object?> { ["type"] = type, ["qty"] = qty, ["id"] = id });
    }

    /// <summary>
    /// A missing value, a text, a fraction such as 1.5 and a number out of range are refused alike.
    /// </summary>
    private static int Whole(JsonElement element, string name, int min, int max)
        => element.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out int number) && number >= min && number <= max
            ? number
            : throw ApiException.Invalid($"\"{name}\" must be a whole number from {min} to {max}.");
}
