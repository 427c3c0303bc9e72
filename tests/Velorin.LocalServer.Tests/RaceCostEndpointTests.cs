/*
 * Starts stage races over HTTP and checks that the counter named by the event's activation pays
 * the activation's cost, with the stage table's stamina as the fallback. The first test gives its
 * server a temporary copy of the content whose events table is replaced, so each case can state
 * its own activation. The stamina action test runs on the shipped content and also opens the
 * server's database file, to set the action's availability and read it back. The last test starts
 * no server: it compares the shipped events table with the shipped stage tables.
 */
using System.Text.Json.Nodes;
using Velorin.LocalServer.Events;

namespace Velorin.LocalServer.Tests;

/// <summary>A stage race costs what its activation says, the figures the client checks before it asks.</summary>
public sealed class RaceCostEndpointTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so cases don't share this
    /// folder, and Dispose runs after each of them.
    /// </summary>
    private readonly TempFolder _root = new();

    public void Dispose() => _root.Dispose();

    /// <summary>The repository's content with the events table replaced.</summary>
    private string ContentWith(string eventsJson)
    {
        string content = _root.File("content");
        foreach (var file in Directory.EnumerateFiles(RepoPaths.Content, "*.json", SearchOption.AllDirectories))
        {
            string relative = Path.GetRelativePath(RepoPaths.Content, file);
            // The prefixes are matched against the path relative to the content root, so the copy
            // keeps the folder layout. JSON files under other names, the events folder among them,
            // are left out.
            if (!relative.StartsWith("server", StringComparison.Ordinal) && !relative.StartsWith("gamedata", StringComparison.Ordinal)
                && !relative.StartsWith("stagedata", StringComparison.Ordinal) && !relative.StartsWith("builtin", StringComparison.Ordinal)) continue;
            string target = Path.Combine(content, relative);
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target, true);
        }
        // The loop copies nothing from the events folder, so the folder has to be made before the
        // table can be written.
        Directory.CreateDirectory(Path.Combine(content, "events"));
        File.WriteAllText(Path.Combine(content, EventCatalog.EventsFile), eventsJson);
        return content;
    }

    /// <summary>
    /// Reads both counters from one answer, so the pair describes a single moment.
    /// </summary>
    private static async Task<(double Stamina, double Keys)> CountersAsync(LocalServerFixture server, string auth)
    {
        var stamina = (await server.SendAsync(HttpMethod.Get, "player/stamina", auth)).Body!;
        return ((double)stamina["Stamina"]!["qty"]!, (double)stamina["EventKey"]!["qty"]!);
    }

    /// <summary>
    /// A new player holds 30 stamina and 5 event keys. Two keys leave (30, 3), seven stamina leave
    /// (23, 5), and the stage table's 5 stamina leave (25, 5).
    /// </summary>
    [Theory]
    // a0s1's stage table asks 5 stamina; the activation's own cost and counter win.
    [InlineData("""{"stageId":"a0s1","cost":2,"costType":"EventKey"}""", 30.0, 3.0)]
    [InlineData("""{"stageId":"a0s1","cost":7,"costType":"Stamina"}""", 23.0, 5.0)]
    // Without them the stage's own stamina value is spent, as before.
    [InlineData("""{"stageId":"a0s1"}""", 25.0, 5.0)]
    public async Task A_story_start_spends_the_activations_cost_in_its_counter(string activation, double stamina, double keys)
    {
        // With two dollar signs only double braces interpolate, so the single braces stay literal
        // JSON.
        string content = ContentWith($$"""[{"eventId":"story_main","type":"story","startDate":"2026-01-01T00:00:00Z","endDate":"2099-01-01T00:00:00Z","stages":[{{activation}}]}]""");
        await using var server = await LocalServerFixture.StartAsync(contentFolder: content);
        string auth = LocalServerFixture.Authorization((string)(await server.SignUpAsync())["session"]!);

        var start = await server.SendAsync(HttpMethod.Post, "race/story", auth, """{"stageId":"a0s1"}""");

        Assert.Equal(200, start.Status);
        Assert.Equal((stamina, keys), await CountersAsync(server, auth));
    }

    [Theory]
    [InlineData(1, 200, 0)]
    [InlineData(0, 400, 0)]
    public async Task A_start_short_of_stamina_races_free_only_while_the_stamina_action_is_available(int available, int status, int availableAfter)
    {
        await using var server = await LocalServerFixture.StartAsync();
        var ada = await server.SignUpAsync();
        string auth = LocalServerFixture.Authorization((string)ada["session"]!);
        // Six starts at 5 stamina each use up the 30 a new player holds. The test doesn't move the
        // server's clock, so the next start finds 0.
        for (int i = 0; i < 6; i++) Assert.Equal(200, (await server.SendAsync(HttpMethod.Post, "race/story", auth, """{"stageId":"a0s1"}""")).Status);
        // An UPDATE changes only rows that exist, so the actions are asked for before the row is
        // set directly.
        Assert.Equal(200, (await server.SendAsync(HttpMethod.Get, "mediation/actions", auth)).Status);
        var database = new Velorin.LocalServer.Data.GameDatabase(new LocalServerOptions { DataFolder = server.DataFolder }.DatabasePath);
        using (var connection = database.Rent())
            connection.Run("UPDATE mediation_actions SET available = $a WHERE action = 'Stamina'", ("$a", (object?)available));

        var start = await server.SendAsync(HttpMethod.Post, "race/story", auth, """{"stageId":"a0s1"}""");

        // With the action at 1 the start succeeds and uses it up, leaving 0. With the action at 0
        // the start is refused for lack of stamina. The counters read (0, 5) in both cases, so the
        // free race takes no event key either.
        if (status == 200) Assert.Equal(200, start.Status);
        else LocalServerFixture.AssertError(status, "SRVERR_NSF", start);
        using var check = database.Rent();
        Assert.Equal((long)availableAfter, check.Scalar("SELECT available FROM mediation_actions WHERE action = 'Stamina'"));
        Assert.Equal((0.0, 5.0), await CountersAsync(server, auth));
    }

    [Fact]
    public async Task The_shipped_activations_cost_what_the_stage_tables_ask()
    {
        var events = JsonNode.Parse(File.ReadAllText(Path.Combine(RepoPaths.Content, EventCatalog.EventsFile)))!.AsArray();
        var story = JsonNode.Parse(File.ReadAllText(Path.Combine(RepoPaths.Content, "stagedata/ActData.json")))!;
        var activity = JsonNode.Parse(File.ReadAllText(Path.Combine(RepoPaths.Content, "stagedata/EventData.json")))!;
        int checkedStages = 0;
        foreach (var raceEvent in events)
        {
            string type = (string)raceEvent!["type"]!;
            if (type is not ("story" or "race")) continue;
            foreach (var stage in raceEvent["stages"]!.AsArray())
            {
                string id = (string)stage!["stageId"]!;
                // Story stages are looked up in the act table and race stages in the event table;
                // the counter expected below follows the same split.
                var table = type == "story" ? story : activity;
                Assert.Equal((int)table[id]!["stam_value"]!, (int)stage["cost"]!);
                Assert.Equal(type == "story" ? "Stamina" : "EventKey", (string)stage["costType"]!);
                checkedStages++;
            }
        }
        // Without this the test would pass when no event has a matching type, as the loop would
        // then compare nothing.
        Assert.True(checkedStages > 0);
    }
}
