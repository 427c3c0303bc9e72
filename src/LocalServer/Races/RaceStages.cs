using System.Text.Json;

namespace Velorin.LocalServer.Races;

/// <summary>
/// The stages a race can be run on, read from the game's stage tables: the story stages
/// ("stagedata/ActData.json"), the activity stages ("stagedata/EventData.json") and the ranked
/// stages (the "stages" of "stagedata/PvpData.json").
/// </summary>
internal sealed class RaceStages
{
    public const string StoryFile = "stagedata/ActData.json";
    public const string ActivityFile = "stagedata/EventData.json";
    public const string RankedFile = "stagedata/PvpData.json";

    private readonly Dictionary<string, RaceStage> _story;
    private readonly Dictionary<string, RaceStage> _activity;
    private readonly Dictionary<string, RaceStage> _ranked;

    private RaceStages(Dictionary<string, RaceStage> story, Dictionary<string, RaceStage> activity, Dictionary<string, RaceStage> ranked)
        => (_story, _activity, _ranked) = (story, activity, ranked);

    /// <summary>
    /// One stage as a race on it is judged: what it costs, how it is won ("win_opponent": a place
    /// at or above the value; "time_attack": a clock below the value in seconds) and its star marks.
    /// </summary>
    public sealed record RaceStage(string StageId, int StamValue, string WinType, int WinValue, long StarTime, long StarScore, int Cars)
    {
        public bool IsTimeAttack => WinType == "time_attack";
    }

    public RaceStage? Story(string stageId) => _story.GetValueOrDefault(stageId);

    public RaceStage? Activity(string stageId) => _activity.GetValueOrDefault(stageId);

    public RaceStage? Ranked(string stageId) => _ranked.GetValueOrDefault(stageId);

    public static RaceStages Load(string contentFolder)
    {
        using var story = Read(contentFolder, StoryFile);
        using var activity = Read(contentFolder, ActivityFile);
        using var ranked = Read(contentFolder, RankedFile);
        return new RaceStages(Stages(story.RootElement, StoryFile), Stages(activity.RootElement, ActivityFile),
            Stages(ranked.RootElement.GetProperty("stages"), RankedFile));
    }

    private static Dictionary<string, RaceStage> Stages(JsonElement table, string file)
    {
        var stages = new Dictionary<string, RaceStage>(StringComparer.Ordinal);
        foreach (var entry in table.EnumerateObject())
        {
            try
            {
                var stage = entry.Value;
                string winType = stage.GetProperty("win_type").GetString() ?? "";
                if (winType is not ("win_opponent" or "time_attack")) throw new InvalidDataException($"it is won by \"{winType}\", which no race knows");
                stages[entry.Name] = new RaceStage(entry.Name, stage.GetProperty("stam_value").GetInt32(), winType, stage.GetProperty("win_value").GetInt32(),
                    Optional(stage, "star_time"), Optional(stage, "star_score"), stage.GetProperty("enemy_id").GetArrayLength() + 1);
            }
            catch (Exception ex) when (ex is KeyNotFoundException or InvalidOperationException or FormatException)
            {
                throw new InvalidDataException($"The stage \"{entry.Name}\" of {file} does not fit: {ex.Message}", ex);
            }
        }
        return stages;
    }

    private static long Optional(JsonElement stage, string name) => stage.TryGetProperty(name, out var value) ? value.GetInt64() : 0;

    private static JsonDocument Read(string contentFolder, string file)
    {
        string path = Path.Combine(contentFolder, file);
        try
        {
            return JsonDocument.Parse(File.ReadAllBytes(path));
        }
        catch (Exception ex) when (ex is IOException or JsonException or UnauthorizedAccessException)
        {
            throw new InvalidDataException($"The stage table {path} could not be read: {ex.Message}", ex);
        }
    }
}
