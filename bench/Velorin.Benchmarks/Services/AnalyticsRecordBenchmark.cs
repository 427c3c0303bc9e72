/*
 * Measures how long 10,000 analytics events take to reach a record file through the sinks, next to
 * writing equivalent lines directly. Setup installs a consent package that agrees to everything,
 * initializes the dispatcher and formats the baseline's lines in advance. Before each FanOut
 * iteration a new record is opened and made the current sink target, and it is disposed
 * afterwards. FanOut logs inside Invoke, runs one frame and then waits for the writing to catch
 * up, whereas PlainAppend does its work on the calling thread.
 */
using BenchmarkDotNet.Attributes;
using Marrowick;
using Marrowick.QJX;
using Velorin.Engine;

namespace Velorin.Benchmarks.Services;

/// <summary>
/// 10,000 three-parameter events through <see cref="AnalyticsAPI.LogEvent(string, Dictionary{string, object?})"/>
/// into the local record with every sink on (attribution, app analytics, engine: three lines per
/// event), until the last line is written, against appending the same 30,000 lines to a file with
/// the same flush per line. Target: the fan-out within 3x of the plain append.
/// </summary>
[MemoryDiagnoser]
public class AnalyticsRecordBenchmark
{
    private const int Events = 10_000;

    private string _root = null!;
    private HeadlessHost _host = null!;
    private AnalyticsRecord _record = null!;
    private string[] _lines = null!;
    /// <summary>
    /// Shared by both benchmarks and raised for each file, so no run appends to a file left by an
    /// earlier one.
    /// </summary>
    private int _run;

    [GlobalSetup]
    public void Setup()
    {
        _root = Directory.CreateTempSubdirectory("velorin-bench-analytics").FullName;
        _host = new HeadlessHost(new HostOptions { DataFolder = Path.Combine(_root, "data"), BuiltinResourcesFolder = Path.Combine(_root, "none"), LogToConsole = false });
        _host.Invoke(() =>
        {
            PrivacyAPI.Package = new Agreed();
            QJXDispatcher.Initialize();
        });
        var time = new DateTime(2026, 3, 1, 9, 0, 0, DateTimeKind.Utc);
        var parameters = new KeyValuePair<string, string>[] { new("Level", "12"), new("Mode", "STORY"), new("Stage", "s1-3") };
        // Three lines per event make 30,000, formatted here so that the baseline measures only the
        // writing.
        _lines = Enumerable.Range(0, Events).SelectMany(_ => new[]
        {
            AnalyticsRecord.Line(time, "attribution", "event", "Enter Race", parameters),
            AnalyticsRecord.Line(time, "app-analytics", "event", "enter_race", parameters),
            AnalyticsRecord.Line(time, "engine", "event", "Enter Race", parameters),
        }).ToArray();
        // The engine's log keeps recent lines; its per-event lines are part of the cost measured.
        _host.Log.WriteToConsole = false;
    }

    /// <summary>
    /// BenchmarkDotNet runs one invocation per iteration when an iteration setup exists. FanOut
    /// relies on that, because its wait compares the record's count with the events of a single
    /// call.
    /// </summary>
    [IterationSetup(Target = nameof(FanOut))]
    public void NewRecord()
    {
        _record = new AnalyticsRecord(Path.Combine(_root, $"record-{_run++}.jsonl"), long.MaxValue, () => _host.Time.UtcNow);
        _host.Invoke(() => AnalyticsSinks.Current = AnalyticsSinks.ForRecord(_record));
    }

    [IterationCleanup(Target = nameof(FanOut))]
    public void CloseRecord() => _record.Dispose();

    [Benchmark]
    public int FanOut()
    {
        _host.Invoke(() =>
        {
            for (int i = 0; i < Events; i++)
                AnalyticsAPI.LogEvent("Enter Race", new Dictionary<string, object?> { ["Level"] = "12", ["Mode"] = "STORY", ["Stage"] = "s1-3" });
        });
        _host.RunFrames(1);
        // Logging can return before the lines are written. The loop yields until the 10,000th
        // app-analytics line is counted and the semaphore has a free permit, so the time includes
        // that work and the record is not disposed while the permit is held.
        var permit = FirebaseIntegration.semaphore;
        while (_record.Count("app-analytics", "enter_race") < Events || permit.CurrentCount == 0) Thread.Yield();
        return _record.Count("engine", "Enter Race");
    }

    [Benchmark(Baseline = true)]
    public int PlainAppend()
    {
        string file = Path.Combine(_root, $"plain-{_run++}.jsonl");
        using var stream = new FileStream(file, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
        using var writer = new StreamWriter(stream, new System.Text.UTF8Encoding(false));
        foreach (var line in _lines)
        {
            writer.Write(line);
            writer.Write('\n');
            // Flushing per line hands each line to the operating system, but does not force it
            // onto the disk.
            writer.Flush();
        }
        return _lines.Length;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // The host's data folder lies under the root, so the host is disposed before the deletion.
        _host.Dispose();
        Directory.Delete(_root, true);
    }

    private sealed class Agreed : IConsentPackage
    {
        public bool RulesApply => false;

        public bool TermsPending => false;

        public bool? StoredAnswer(string key) => true;

        /// <summary>
        /// Calling closed at once completes the dialog inside the call, so no step waits for a
        /// user.
        /// </summary>
        public void ShowConsentDialog(IReadOnlyList<ConsentSection> sections, IReadOnlyList<string> privacyLinks, Action closed) => closed();

        public void ShowTermsDialog(string tosLink, string privacyPolicyLink, Action closed) => closed();
    }
}
