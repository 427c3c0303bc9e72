/*
 * Runs the device's local save through its whole life: first start, saving, restart, unreadable
 * content, failed writes and account reset. Initialize loads the option and player-local files and
 * fills in defaults; calls such as SaveFriendCode change the data in memory and write it out as
 * cipher text. Restart on the fixture begins a new run, after which values have to come from the
 * files. RawText shows a file as stored and FileObject shows it deciphered, so a test can check
 * both form and content. The manager is static, so each test gets a fixture of its own and
 * disposes it afterwards.
 */
using Velorin.GameData;
using Velorin.Player;

namespace Velorin.Game.Tests.Player;

public sealed class GameLocalSaveManagerTests : IDisposable
{
    private readonly LocalSaveFixture _save = new();

    public void Dispose() => _save.Dispose();

    [Fact]
    public void First_start_writes_option_and_player_local_defaults_as_cipher_text()
    {
        (float bgm, float sfx)? volumes = null;
        // Has to be set before Initialize, which reports the loaded volumes through it.
        GameLocalSaveManager.StoredVolumesLoaded = (b, s) => volumes = (b, s);
        GameLocalSaveManager.Initialize();

        // Base64 has no brace, so its absence shows that the file is not plain JSON.
        Assert.DoesNotContain("{", _save.RawText(GameLocalSaveManager.OPTION_FILE_NAME));
        var options = _save.FileObject(GameLocalSaveManager.OPTION_FILE_NAME);
        Assert.Equal(0.5, Convert.ToDouble(options["BGMVolume"]));
        Assert.Equal(1.0, Convert.ToDouble(options["SFXVolume"]));
        Assert.Equal(false, options["SKIP_DIALOG"]);
        Assert.Equal((0.5f, 1f), volumes);

        var local = _save.FileObject(GameLocalSaveManager.PLAYER_LOCAL_FILE_NAME);
        // Single also proves that the first start writes no other key, such as a credential.
        var ui = Assert.IsType<Dictionary<string, object?>>(Assert.Single(local).Value);
        Assert.Empty(ui);
        // A save goes through a temporary file first, and none may be left once it has finished.
        Assert.Empty(Directory.GetFiles(_save.DataFolder, "*.tmp"));
    }

    [Fact]
    public void Options_with_every_key_are_not_rewritten_and_plain_json_is_read_without_deciphering()
    {
        var path = _save.PathOf(GameLocalSaveManager.OPTION_FILE_NAME);
        // All three option keys are present, so there is no default to fill in and thus no reason
        // to write.
        File.WriteAllText(path, "{\"BGMVolume\":0.25,\"SFXVolume\":0.75,\"SKIP_DIALOG\":true}");
        var before = File.GetLastWriteTimeUtc(path);
        (float, float)? volumes = null;
        GameLocalSaveManager.StoredVolumesLoaded = (b, s) => volumes = (b, s);
        GameLocalSaveManager.Initialize();
        Assert.Equal((0.25f, 0.75f), volumes);
        Assert.StartsWith("{", File.ReadAllText(path));
        Assert.Equal(before, File.GetLastWriteTimeUtc(path));

        // An explicit save turns the plain file into cipher text and keeps its values.
        GameLocalSaveManager.SaveOptionData();
        Assert.DoesNotContain("{", _save.RawText(GameLocalSaveManager.OPTION_FILE_NAME));
        Assert.Equal(0.25, Convert.ToDouble(_save.FileObject(GameLocalSaveManager.OPTION_FILE_NAME)["BGMVolume"]));
    }

    [Fact]
    public void Values_survive_a_restart()
    {
        GameLocalSaveManager.Initialize();
        GameLocalSaveManager.SetPlayerCredential("p-1", "s3cret");
        GameLocalSaveManager.SaveFriendCode("FRIEND42");
        GameLocalSaveManager.SaveTutorialStep(7);
        GameLocalSaveManager.UnlockHardMode();

        _save.Restart();
        GameLocalSaveManager.Initialize();

        Assert.True(GameLocalSaveManager.HasPlayerCredential());
        Assert.Equal("s3cret", GameLocalSaveManager.GetPlayerCredential()!["secret"]);
        Assert.Equal("FRIEND42", GameLocalSaveManager.LoadFriendCode());
        Assert.Equal(7, GameLocalSaveManager.LoadTutorialStep());
        Assert.True(GameLocalSaveManager.IsHardModeUnlocked);
        Assert.DoesNotContain("s3cret", _save.RawText(GameLocalSaveManager.PLAYER_LOCAL_FILE_NAME));
    }

    /// <summary>
    /// The first row already fails as Base64. The second is well-formed Base64, so the trouble
    /// shows only in a later step.
    /// </summary>
    [Theory]
    [InlineData("not base64 at all!")]
    [InlineData("AAAAAAAAAAAAAAAAAAAAAA==")]
    public void An_undecipherable_file_reads_as_empty_and_is_kept_aside(string content)
    {
        var path = _save.PathOf(GameLocalSaveManager.PLAYER_LOCAL_FILE_NAME);
        File.WriteAllText(path, content);

        GameLocalSaveManager.Initialize();

        Assert.False(GameLocalSaveManager.HasPlayerCredential());
        // The unreadable text is kept unchanged under ".bad", while Initialize has put a fresh
        // file with default content in its place.
        Assert.Equal(content, File.ReadAllText(path + ".bad"));
        Assert.True(_save.Host.Log.Contains("playerLocal.dat"));
        Assert.True(_save.FileObject(GameLocalSaveManager.PLAYER_LOCAL_FILE_NAME).ContainsKey("PlayerLocalUIData"));
    }

    [Theory]
    [InlineData("[1,2,3]")]
    [InlineData("42")]
    [InlineData("{not json")]
    public void Content_that_is_not_a_json_object_reads_as_empty(string json)
    {
        // Enciphered with the right key, so deciphering succeeds and the JSON step decides. An
        // array, a number and broken JSON all have to give an empty dictionary, not an exception.
        _save.WriteCipher(GameLocalSaveManager.OPTION_FILE_NAME, json);
        Assert.Empty(GameLocalSaveManager.LoadData(GameLocalSaveManager.OPTION_FILE_NAME));
    }

    [Fact]
    public void A_failed_write_is_logged_and_keeps_the_change_in_memory()
    {
        GameLocalSaveManager.Initialize();
        GameLocalSaveManager.SaveFriendCode("BEFORE");
        var path = _save.PathOf(GameLocalSaveManager.PLAYER_LOCAL_FILE_NAME);
        var before = File.ReadAllText(path);
        // A folder where the temporary file would go makes the write fail.
        Directory.CreateDirectory(path + ".tmp");

        // The failure does not reach the caller: the log reports it, memory holds "AFTER" and the
        // file still holds "BEFORE". Because the temporary file is written first, a failed write
        // leaves the old save whole.
        GameLocalSaveManager.SaveFriendCode("AFTER");

        Assert.Equal("AFTER", GameLocalSaveManager.LoadFriendCode());
        Assert.Equal(before, File.ReadAllText(path));
        Assert.True(_save.Host.Log.Contains("Saving \"playerLocal.dat\" failed"));
    }

    [Fact]
    public void Set_credential_reloads_first_and_drops_unsaved_changes()
    {
        GameLocalSaveManager.Initialize();
        // Changes the loaded dictionary without saving it. SetPlayerCredential reads the file
        // again before it stores the credential, so a caller has to save its other changes first
        // or lose them.
        GameLocalSaveManager.LoadPlayerLocalData()["Unsaved"] = "x";
        GameLocalSaveManager.SetPlayerCredential("p", "s");
        Assert.False(GameLocalSaveManager.IsPlayerLocalDataExists("Unsaved"));
        Assert.Equal("p", GameLocalSaveManager.GetPlayerCredential()!["playerId"]);
    }

    [Fact]
    public void Sign_in_records_have_their_own_keys_and_removal()
    {
        GameLocalSaveManager.Initialize();
        Assert.Null(GameLocalSaveManager.GetAppleId());
        // Both records are stored before one is removed, so the last two checks show that the
        // removal leaves the other alone.
        GameLocalSaveManager.SetAppleIdAccess("apple-user", "id-token");
        GameLocalSaveManager.SetFacebookAccess("fb-user", "fb-token");
        Assert.Equal("apple-user", GameLocalSaveManager.GetAppleId());
        Assert.Equal("fb-token", GameLocalSaveManager.GetFacebookAccess()!["UserToken"]);
        GameLocalSaveManager.RemoveAppleIdAccess();
        Assert.False(GameLocalSaveManager.HasAppleIdAccess());
        Assert.True(GameLocalSaveManager.HasFacebookAccess());
    }

    [Fact]
    public void Tagged_values_have_their_defaults_when_absent()
    {
        GameLocalSaveManager.Initialize();
        Assert.Equal(0, GameLocalSaveManager.LoadTutorialStep());
        Assert.Equal("", GameLocalSaveManager.LoadFriendCode());
        Assert.False(GameLocalSaveManager.IsPlayerRated());
        Assert.Equal(DateTime.MinValue, GameLocalSaveManager.LoadNextRateTime());
        Assert.False(GameLocalSaveManager.IsHardModeUnlocked);

        // The time has whole seconds, so the test makes no promise about fractions surviving the
        // save.
        var when = new DateTime(2026, 7, 4, 15, 30, 5);
        GameLocalSaveManager.SaveRateTime(when);
        Assert.True(GameLocalSaveManager.IsPlayerRated());
        Assert.Equal(when, GameLocalSaveManager.LoadRateTime());
    }

    [Fact]
    public void Sorting_defaults_are_filled_once_and_the_reversed_flag_is_shared()
    {
        GameLocalSaveManager.Initialize();
        var calls = new List<(string, bool)>();
        GameLocalSaveManager.InitSortParts(EditablePartTypeEnum.motor, (o, r) => calls.Add((o, r)));
        var select = GameLocalSaveManager.GetPlayerLocalUIData(LocalUIDataKey.PartsSelect)!;
        Assert.Equal("level", select["motor"]);
        // The flag is stored as text, while the callback receives it as a bool.
        Assert.Equal("False", select["OrderReversed"]);
        // Text and write time are both taken between the two calls. The cipher gives the same
        // output for the same input, so a needless rewrite would leave the text equal and only the
        // time could reveal it.
        var written = File.GetLastWriteTimeUtc(_save.PathOf(GameLocalSaveManager.PLAYER_LOCAL_FILE_NAME));
        var text = _save.RawText(GameLocalSaveManager.PLAYER_LOCAL_FILE_NAME);

        GameLocalSaveManager.InitSortParts(EditablePartTypeEnum.motor, (o, r) => calls.Add((o, r)));
        Assert.Equal(new[] { ("level", false), ("level", false) }, calls);
        Assert.Equal(text, _save.RawText(GameLocalSaveManager.PLAYER_LOCAL_FILE_NAME));
        Assert.Equal(written, File.GetLastWriteTimeUtc(_save.PathOf(GameLocalSaveManager.PLAYER_LOCAL_FILE_NAME)));

        // The order is kept for each part type, but the reversed flag is held once for all of
        // them. Saving "grade" reversed for body therefore leaves motor at "level" and still turns
        // its flag to true.
        GameLocalSaveManager.SaveSortType(EditablePartTypeEnum.body, "grade", true);
        GameLocalSaveManager.InitSortParts(EditablePartTypeEnum.motor, (o, r) => calls.Add((o, r)));
        Assert.Equal(("level", true), calls[^1]);
    }

    [Fact]
    public void Ui_data_cannot_be_set_before_its_object_exists()
    {
        // Initialize has not run, so the object that holds the UI data does not exist: the setter
        // reports false and stores nothing, and the getter gives null.
        Assert.False(GameLocalSaveManager.SetPlayerLocalUIData(LocalUIDataKey.PartsFilter, new Dictionary<string, object?>()));
        Assert.Null(GameLocalSaveManager.GetPlayerLocalUIData(LocalUIDataKey.PartsFilter));
    }

    [Fact]
    public void Account_reset_keeps_the_devices_own_choices()
    {
        GameLocalSaveManager.Initialize();
        GameLocalSaveManager.SetPlayerCredential("p", "s");
        GameLocalSaveManager.AddLockedPart("inv-1");
        // Read mails and new parts take two steps here, an add and then a save of the list.
        GameLocalSaveManager.AddReadMail("mail-1");
        GameLocalSaveManager.SaveReadMailsList();
        GameLocalSaveManager.SaveFriendCode("F");
        GameLocalSaveManager.SavePlayerLocalData("TOS_VERSION", "3");
        GameLocalSaveManager.AddNewParts("inv-2");
        GameLocalSaveManager.SaveLastNewParts();
        GameLocalSaveManager.CompleteTutorial("garage");
        GameLocalSaveManager.SaveRaceRecord("ta1", new Dictionary<string, object?> { ["time"] = 5000L });

        // Clears the credential, the stored new parts, the completed tutorials and the race
        // records. Locked parts, read mails, the friend code and the accepted terms version stay.
        GameLocalSaveManager.RemoveAccountRelatedData();

        var file = _save.FileObject(GameLocalSaveManager.PLAYER_LOCAL_FILE_NAME);
        Assert.False(file.ContainsKey("PlayerCredential"));
        Assert.False(file.ContainsKey("LastNewParts"));
        Assert.False(file.ContainsKey("CompletedTutorials"));
        Assert.True(file.ContainsKey("LockedParts"));
        Assert.True(file.ContainsKey("ReadMails"));
        Assert.Equal("F", file["FriendCode"]);
        Assert.Equal("3", file["TOS_VERSION"]);
        Assert.False(GameLocalSaveManager.IsTutorialCompleted("garage"));
        // The mark is still held in memory although LastNewParts has left the file, so the two
        // differ until a later save or restart.
        Assert.True(GameLocalSaveManager.IsNewPart("inv-2"));
        Assert.Empty(GameLocalSaveManager.RaceRecordData);
    }
}
