/*
 * Checks the player marks the save manager keeps on disk: new and locked parts, read mails,
 * checked offers and completed tutorials. A test either writes an encrypted player file and loads
 * it with Initialize, or changes marks and looks at the file or at a restarted host. After a
 * restart Initialize has to run again before marks are read. Offer tests depend on the host's
 * manual clock.
 */
using Velorin.Foundation;
using Velorin.Player;

namespace Velorin.Game.Tests.Player;

public sealed class PlayerLocalMarksTests : IDisposable
{
    private readonly LocalSaveFixture _save = new(new DateTime(2026, 3, 1, 9, 0, 0, DateTimeKind.Utc));

    public void Dispose() => _save.Dispose();

    private void WritePlayerLocal(Dictionary<string, object?> data)
        => _save.WriteCipher(GameLocalSaveManager.PLAYER_LOCAL_FILE_NAME, MiniJsonTools.ToJson(data));

    [Fact]
    public void New_parts_stored_as_a_json_text_load_like_the_array()
    {
        WritePlayerLocal(new() { ["LastNewParts"] = "[\"inv-1\",\"inv-2\"]", ["LockedParts"] = new List<object?> { "inv-9" } });
        GameLocalSaveManager.Initialize();
        Assert.True(GameLocalSaveManager.IsNewPart("inv-1"));
        Assert.True(GameLocalSaveManager.IsNewPart("inv-2"));
        Assert.True(GameLocalSaveManager.IsPartLocked("inv-9"));
    }

    [Fact]
    public void Read_mails_accept_only_an_array()
    {
        // The text form that is accepted for new parts is not accepted here, so m1 counts as
        // unread and loading does not fail.
        WritePlayerLocal(new() { ["ReadMails"] = "[\"m1\"]" });
        GameLocalSaveManager.Initialize();
        Assert.False(GameLocalSaveManager.IsMailRead("m1"));
    }

    [Fact]
    public void Unsaved_new_parts_are_gone_after_a_restart_but_locks_are_saved_at_once()
    {
        GameLocalSaveManager.Initialize();
        // This changes memory only, while the lock below is written at once. Saving the lock does
        // not carry the pending new-part mark to disk with it.
        GameLocalSaveManager.AddNewParts("inv-1");
        GameLocalSaveManager.AddLockedPart("inv-2");
        _save.Restart();
        GameLocalSaveManager.Initialize();
        Assert.False(GameLocalSaveManager.IsNewPart("inv-1"));
        Assert.True(GameLocalSaveManager.IsPartLocked("inv-2"));
        GameLocalSaveManager.RemoveLockedPart("inv-2");
        _save.Restart();
        GameLocalSaveManager.Initialize();
        Assert.False(GameLocalSaveManager.IsPartLocked("inv-2"));
    }

    [Theory]
    [InlineData(50, 50)]
    [InlineData(51, 0)]
    public void More_than_50_checked_offers_drop_them_all(int stored, int kept)
    {
        var offers = new Dictionary<string, object?>();
        // Fifty entries are all kept; with 51 the whole table is dropped, and loading also removes
        // the key from the file.
        for (int i = 0; i < stored; i++) offers[$"offer-{i}"] = "3/1/2026";
        WritePlayerLocal(new() { ["CheckedOffers"] = offers });
        GameLocalSaveManager.Initialize();
        Assert.Equal(kept, GameLocalSaveManager.CheckedOffers.Count);
        Assert.Equal(kept > 0, _save.FileObject(GameLocalSaveManager.PLAYER_LOCAL_FILE_NAME).ContainsKey("CheckedOffers"));
    }

    [Theory]
    [InlineData("3/1/2026", true)]    // today
    [InlineData("4/1/2026", true)]    // a month ahead
    [InlineData("3/1/2025", false)]   // same day and month of an earlier year: a year-old mark is not today's
    [InlineData("2/27/2026", false)]  // passed
    [InlineData("not a date", false)]
    public void Checked_offers_compare_whole_utc_dates(string stored, bool expected)
    {
        WritePlayerLocal(new() { ["CheckedOffers"] = new Dictionary<string, object?> { ["o"] = stored } });
        GameLocalSaveManager.Initialize();
        // A stored date holds while it is today or later. A passed or unreadable one is not just
        // reported as unchecked, its entry is also gone from CheckedOffers afterwards.
        Assert.Equal(expected, GameLocalSaveManager.IsOfferChecked("o"));
        Assert.Equal(expected, GameLocalSaveManager.CheckedOffers.ContainsKey("o"));
    }

    [Fact]
    public void An_offer_checked_a_month_ahead_stays_checked_every_day_until_then()
    {
        GameLocalSaveManager.Initialize();
        GameLocalSaveManager.AddCheckedOffer("o", new DateTime(2026, 4, 1));
        for (int day = 0; day < 31; day++)
        {
            Assert.True(GameLocalSaveManager.IsOfferChecked("o"), $"day {day}");
            _save.Host.Time.AdvanceWallClock(TimeSpan.FromDays(1));
        }
        // The loop's last advance reaches 1 April, the stored date, on which the mark would still
        // hold. This further day moves the clock to 2 April, past it.
        _save.Host.Time.AdvanceWallClock(TimeSpan.FromDays(1));
        Assert.False(GameLocalSaveManager.IsOfferChecked("o"));
    }

    [Fact]
    public void Saving_checked_offers_before_they_were_loaded_writes_nothing()
    {
        // Initialize has not run, so there is no loaded table to save, and the call must not
        // create a file.
        GameLocalSaveManager.SaveCheckedOffers();
        Assert.False(File.Exists(_save.PathOf(GameLocalSaveManager.PLAYER_LOCAL_FILE_NAME)));
    }

    [Fact]
    public void A_tutorial_completed_twice_is_stored_once()
    {
        GameLocalSaveManager.Initialize();
        GameLocalSaveManager.CompleteTutorial("garage");
        GameLocalSaveManager.CompleteTutorial("garage");
        // The stored list itself is inspected because IsTutorialCompleted would answer true with a
        // duplicate as well.
        var stored = Assert.IsType<List<object?>>(_save.FileObject(GameLocalSaveManager.PLAYER_LOCAL_FILE_NAME)["CompletedTutorials"]);
        Assert.Equal(new object?[] { "garage" }, stored);
        _save.Restart();
        GameLocalSaveManager.Initialize();
        Assert.True(GameLocalSaveManager.IsTutorialCompleted("garage"));
    }
}
