/*
 * Exercises the smaller records of the local save: race results, tickets, update history, emblem
 * versions, purchase receipts and the debug log. Tests write through GameLocalSaveManager, and
 * several call Restart before reading back, so that the value has to come from disk. A missing
 * version or best time reads as -1, and a removed record as an empty dictionary. None of the tests
 * calls Initialize, so these records have to work without it.
 */
using Velorin.Player;

namespace Velorin.Game.Tests.Player;

public sealed class LocalRecordsTests : IDisposable
{
    private readonly LocalSaveFixture _save = new();

    public void Dispose() => _save.Dispose();

    /// <summary>
    /// The tag tells apart two results that have the same time.
    /// </summary>
    private static Dictionary<string, object?> Result(long time, string tag) => new() { ["time"] = time, ["info"] = tag };

    [Fact]
    public void Asking_for_an_event_without_a_file_gives_empty_records_and_writes_null()
    {
        Assert.Empty(GameLocalSaveManager.GetRaceRecords("ta-1"));
        // The read above has written a file itself, and its deciphered text is the JSON word null,
        // not an empty object.
        Assert.Equal("null", EncryptTools.Decrypt(_save.RawText(GameLocalSaveManager.RACE_RECORD_FILE_NAME), LocalSaveFixture.Key));
        Assert.Equal(-1, GameLocalSaveManager.GetBestRaceTime("ta-1"));
    }

    [Fact]
    public void Best_record_keeps_the_lowest_time_and_an_equal_time_keeps_the_older()
    {
        // The first result becomes the best at 5000. The second is slower and the third only
        // equals it, so "first" stays best while "third" is the last; a record has to be strictly
        // faster to replace the best.
        GameLocalSaveManager.SaveRaceRecord("ta-1", Result(5000, "first"));
        GameLocalSaveManager.SaveRaceRecord("ta-1", Result(6000, "second"));
        GameLocalSaveManager.SaveRaceRecord("ta-1", Result(5000, "third"));

        _save.Restart();
        var records = GameLocalSaveManager.GetRaceRecords("ta-1");
        Assert.Equal("third", ((Dictionary<string, object?>)records["lastRecord"]!)["info"]);
        Assert.Equal("first", ((Dictionary<string, object?>)records["bestRecord"]!)["info"]);
        Assert.Equal(5000, GameLocalSaveManager.GetBestRaceTime("ta-1"));
    }

    [Fact]
    public void The_file_keeps_one_event_at_a_time()
    {
        GameLocalSaveManager.SaveRaceRecord("A", Result(100, "a"));
        // Asking for B drops what the file held for A, so even a read with another event id loses
        // the earlier records. The next line shows this.
        Assert.Empty(GameLocalSaveManager.GetRaceRecords("B"));
        Assert.Empty(GameLocalSaveManager.GetRaceRecords("A"));
    }

    [Fact]
    public void Ticket_record_is_emptied_to_null()
    {
        GameLocalSaveManager.SaveTicketRecord(new Dictionary<string, object?> { ["x"] = 1L });
        // The record is overwritten with null, and the reader has to turn that into an empty
        // dictionary.
        GameLocalSaveManager.RemoveTicketRecord();
        _save.Restart();
        Assert.Empty(GameLocalSaveManager.GetTicketRecord());
    }

    [Fact]
    public void Update_history_and_the_game_data_package()
    {
        Assert.Equal(-1, GameLocalSaveManager.GetUpdateHistory(GameLocalSaveManager.GameDataContentId));
        GameLocalSaveManager.AddUpdateHistory("DLC_002", 12);
        GameLocalSaveManager.AddUpdateHistory("DLC_007", 3);
        _save.Restart();
        Assert.Equal(12, GameLocalSaveManager.GetUpdateHistory("DLC_002"));
        // Takes out DLC_002 and leaves DLC_007, whereas RemoveUpdateHistory further down clears
        // the whole history.
        GameLocalSaveManager.DeleteGameDataHistory();
        Assert.Equal(-1, GameLocalSaveManager.GetUpdateHistory("DLC_002"));
        Assert.Equal(3, GameLocalSaveManager.GetUpdateHistory("DLC_007"));
        GameLocalSaveManager.RemoveUpdateHistory();
        Assert.Empty(GameLocalSaveManager.LoadUpdateHistory());
        Assert.Equal(-1, GameLocalSaveManager.GetUpdateHistory("DLC_007"));
    }

    [Fact]
    public void Emblem_versions_and_clear_time()
    {
        Assert.Null(GameLocalSaveManager.GetEmblemClearTime());
        GameLocalSaveManager.AddEmblemVersion("teamEmblem", 4);
        GameLocalSaveManager.SaveEmblemClearTime();
        _save.Restart();
        Assert.Equal(4, GameLocalSaveManager.GetEmblemVersion("teamEmblem"));
        Assert.Equal(-1, GameLocalSaveManager.GetEmblemVersion("other"));
        // The host runs on a manual clock, so the saved time can be compared exactly with its
        // start.
        Assert.Equal(_save.Options.ManualClockStartUtc, GameLocalSaveManager.GetEmblemClearTime());
        GameLocalSaveManager.RemoveEmblemVersion();
        Assert.Equal(-1, GameLocalSaveManager.GetEmblemVersion("teamEmblem"));
    }

    [Fact]
    public void Receipts_are_keyed_by_the_upper_case_sha1_of_their_text()
    {
        // The same text gives the same hash and so the same key: the second call adds no second
        // entry.
        GameLocalSaveManager.AddIAPHistory("receipt-abc");
        GameLocalSaveManager.AddIAPHistory("receipt-abc");
        var key = Assert.Single(GameLocalSaveManager.GetIAPHistory()).Key;
        // SHA-1("receipt-abc"), computed independently.
        Assert.Equal(Convert.ToHexString(System.Security.Cryptography.SHA1.HashData("receipt-abc"u8)), key);
        Assert.Matches("^[0-9A-F]{40}$", key);
        // Takes the receipt text, not the key, so callers need not compute the hash.
        GameLocalSaveManager.DeleteIAPHistoryByReceipt("receipt-abc");
        Assert.Empty(GameLocalSaveManager.GetIAPHistory());
    }

    [Fact]
    public void Debug_log_is_enciphered_plain_text()
    {
        // The text is enciphered as it stands, line break included. It is not JSON, so it is read
        // back with Decrypt instead of as an object.
        GameLocalSaveManager.SaveDebugLog("line one\nline two");
        Assert.Equal("line one\nline two", EncryptTools.Decrypt(_save.RawText(GameLocalSaveManager.DEBUG_LOG_FILE_NAME), LocalSaveFixture.Key));
    }
}
