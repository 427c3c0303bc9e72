/*
 * Exercises the JSON-lines analytics record against real files in a temporary folder. Each record
 * gets a fixed clock, so every line for the same event has the same text and length, and the
 * rotation tests can work out their size caps from one sample line. Records are disposed when a
 * test method ends, before Dispose deletes the folder. The last test reaches the record through
 * the local SDKs that write to it.
 */
using System.Text.Json;
using Marrowick.QJX;

namespace Velorin.Game.Tests.Services;

/// <summary>The local analytics record: its lines, its counts and its rotation at the size cap.</summary>
public sealed class AnalyticsRecordTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("velorin-record").FullName;

    public void Dispose() => Directory.Delete(_root, true);

    private static readonly DateTime Noon = new(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc);

    [Fact]
    public void Each_call_is_one_json_line_with_time_sink_kind_name_and_params_and_is_counted()
    {
        // A cap of 0 means no rotation: all three lines stay in the one file.
        using var record = new AnalyticsRecord(Path.Combine(_root, "a.jsonl"), 0, () => Noon);
        record.Append("attribution", "event", "Win Story", [new("Stage", "s1"), new("Time", "180+")]);
        record.Append("attribution", "event", "Win Story", null);
        record.Append("engine", "event", "Win Story", null);
        // The record is still open here, so each Append must already have reached the file and the
        // file must allow a second reader.
        var lines = File.ReadAllLines(record.File);
        Assert.Equal(3, lines.Length);
        using var first = JsonDocument.Parse(lines[0]);
        var root = first.RootElement;
        Assert.Equal(("2026-03-01T12:00:00.000Z", "attribution", "event", "Win Story"),
            (root.GetProperty("time").GetString(), root.GetProperty("sink").GetString(), root.GetProperty("kind").GetString(), root.GetProperty("name").GetString()));
        // Read through the parser because a JSON writer may escape the plus sign in the raw text.
        Assert.Equal("180+", root.GetProperty("params").GetProperty("Time").GetString());
        // Counts are kept per sink and name together, and a pair that was never recorded gives 0.
        Assert.Equal((2, 1, 0), (record.Count("attribution", "Win Story"), record.Count("engine", "Win Story"), record.Count("engine", "Lose Story")));
    }

    [Fact]
    public void A_line_that_would_pass_the_cap_moves_the_file_aside_and_starts_a_new_one()
    {
        string line = AnalyticsRecord.Line(Noon, "engine", "event", "Tick", null);
        // The extra 1 is the line break, so the cap is exactly three lines. Three appends fill it
        // without passing it, and the fourth moves them aside and starts the new file with one
        // line.
        long cap = (line.Length + 1) * 3;
        using var record = new AnalyticsRecord(Path.Combine(_root, "b.jsonl"), cap, () => Noon);
        for (int i = 0; i < 4; i++) record.Append("engine", "event", "Tick");
        Assert.Single(File.ReadAllLines(record.File));
        Assert.Equal(3, File.ReadAllLines(record.RotatedFile).Length);
        // Counts cover the record's whole life and are not reset by rotation.
        Assert.Equal(4, record.Count("engine", "Tick"));
        Assert.All(File.ReadAllLines(record.File).Concat(File.ReadAllLines(record.RotatedFile)), l => Assert.Equal(line, l));
    }

    [Fact]
    public void A_record_reopened_over_an_existing_file_appends_and_counts_its_size()
    {
        string file = Path.Combine(_root, "c.jsonl");
        string line = AnalyticsRecord.Line(Noon, "engine", "event", "Tick", null);
        using (var first = new AnalyticsRecord(file, 0, () => Noon)) first.Append("engine", "event", "Tick");
        // Room for two lines, one of which is already on disk. The first append fills the file and
        // the second rotates it, leaving 2 lines aside and 1 current. Had the size started at 0,
        // nothing would rotate and the file would hold 3.
        using var second = new AnalyticsRecord(file, (line.Length + 1) * 2, () => Noon);
        second.Append("engine", "event", "Tick");
        second.Append("engine", "event", "Tick");
        Assert.Single(File.ReadAllLines(file));
        Assert.Equal(2, File.ReadAllLines(file + ".1").Length);
    }

    [Fact]
    public void Receipts_and_signatures_are_marked_present_and_the_attribution_key_is_never_written()
    {
        using var record = new AnalyticsRecord(Path.Combine(_root, "d.jsonl"), 0, () => Noon);
        new LocalGameAnalyticsSdk(record).BusinessEvent("EUR", 499, "gem", "gems_1", "shop", hasReceipt: true, hasSignature: false);
        // InitSDK is given the key as an argument, and the file text is then searched to show that
        // the key did not reach the record.
        new LocalAttributionSdk(record).InitSDK("VlnLocalAttrib7Q2m9Xk4", "com.velorin.desktop", false);
        string text = File.ReadAllText(record.File);
        Assert.Contains("\"receipt\":\"present\"", text, StringComparison.Ordinal);
        Assert.Contains("\"signature\":\"none\"", text, StringComparison.Ordinal);
        Assert.DoesNotContain("VlnLocalAttrib7Q2m9Xk4", text, StringComparison.Ordinal);
    }
}
