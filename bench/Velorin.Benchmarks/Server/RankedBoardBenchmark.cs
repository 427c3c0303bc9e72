using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Velorin.LocalServer.Data;
using Velorin.LocalServer.Ranked;

namespace Velorin.Benchmarks.Server;

/// <summary>
/// The local server's leaderboard answer (the best 100 records with rank and total) over an event
/// holding 100 records and one holding 10,000. The rank and the total are counted once for the
/// event, not once per row, so the larger event must cost at most three times the smaller.
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 3, iterationCount: 15)]
public class RankedBoardBenchmark
{
    private string _root = "";
    private RankedStore? _store;
    private RankedEvents.RankedEvent _event = null!;

    [Params(100, 10_000)]
    public int Records { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _root = Directory.CreateTempSubdirectory("velorin-bench-board").FullName;
        var database = new GameDatabase(Path.Combine(_root, "board.db"));
        database.Initialize();
        using (var connection = database.Rent())
        {
            connection.Begin();
            var random = new Random(7);
            for (int i = 0; i < Records; i++)
            {
                long id = (long)connection.Scalar("""
                    INSERT INTO players (secret_digest, friend_code, name, avatar_id, start_pack, coins, gems, gift_points, exp, friend_limit, play_days, created_utc)
                    VALUES ('-', $code, $name, 'av_01', 'pack_speed', 0, 0, 0, 0, 50, 1, '2026-06-01T09:00:00Z');
                    SELECT last_insert_rowid();
                    """, ("$code", "B" + i.ToString("D7", System.Globalization.CultureInfo.InvariantCulture)), ("$name", "Racer " + i.ToString(System.Globalization.CultureInfo.InvariantCulture)))!;
                RankedStore.SaveRecord(connection, "ta_bench", id, 30_000 + random.Next(30_000), 1, 0, new DateTimeOffset(2026, 6, 1, 9, 0, 0, TimeSpan.Zero));
            }
            connection.Commit();
        }
        _store = new RankedStore(database);
        _event = new RankedEvents.RankedEvent("ta_bench", RankedEvents.Kind.TimeAttack, DateTimeOffset.MinValue, DateTimeOffset.MaxValue, 5);
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_root, true);

    [Benchmark]
    public int Board() => _store!.Board(_event, RankedEndpoints.BoardSize).Count;
}
