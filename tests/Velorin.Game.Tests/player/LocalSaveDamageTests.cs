/*
 * Damages the player-local save between two runs and checks what the next run recovers. Damage
 * rewrites or deletes the current file, Restart begins a new run, and Initialize reads again:
 * unreadable content is kept under ".bad" and the data comes from the ".bak" of the previous save.
 * The order of calls matters, because the credential reaches the backup only when a later save
 * replaces the file that holds it. Further tests cover a missing backup, a credential removed on
 * purpose and leftover temporary files.
 */
using Velorin.Foundation;
using Velorin.Player;

namespace Velorin.Game.Tests.Player;

/// <summary>Save files damaged between two runs: the credential survives through the previous generation.</summary>
public sealed class LocalSaveDamageTests : IDisposable
{
    private const string File_ = GameLocalSaveManager.PLAYER_LOCAL_FILE_NAME;

    private readonly LocalSaveFixture _save = new();

    public void Dispose() => _save.Dispose();

    private string Current => _save.PathOf(File_);

    /// <summary>Damages the current file as the case says and gives its bytes afterwards (null when it is gone).</summary>
    private byte[]? Damage(string how)
    {
        var bytes = File.ReadAllBytes(Current);
        switch (how)
        {
            case "truncated":
                // The length of Base64 text is a multiple of four, so half of it is even and
                // adding 3 makes it odd. For example 64 becomes 35, which cannot be valid Base64.
                bytes = bytes[..(bytes.Length / 2 + 3)];
                break;
            case "zeroed":
                // Keeps the length but leaves zero bytes, which are not Base64 characters.
                Array.Clear(bytes);
                break;
            case "emptied":
                bytes = [];
                break;
            case "bit-flipped":
                // One bit of the first cipher block: the text still deciphers, to garbage.
                var cipher = Convert.FromBase64String(System.Text.Encoding.ASCII.GetString(bytes));
                // In ECB mode each block is deciphered on its own, so this flip spoils the first
                // 16 bytes of text while the padding in the last block stays valid. Deciphering
                // raises no error, and the damage has to be noticed when the JSON is read.
                cipher[3] ^= 0x10;
                bytes = System.Text.Encoding.ASCII.GetBytes(Convert.ToBase64String(cipher));
                break;
            case "garbage-JSON":
                // Properly enciphered, but the JSON breaks off, so the damage lies in the content
                // alone.
                bytes = System.Text.Encoding.ASCII.GetBytes(EncryptTools.Encrypt("{\"PlayerCredential\": {\"playerId\": 1, trunc", LocalSaveFixture.Key));
                break;
            case "deleted mid-way":
                // A run that ended between the two renames of a save: the new file never arrived.
                File.Delete(Current);
                return null;
            default:
                throw new ArgumentOutOfRangeException(nameof(how));
        }
        File.WriteAllBytes(Current, bytes);
        return bytes;
    }

    public static TheoryData<string> Damages() => new() { "truncated", "zeroed", "emptied", "bit-flipped", "garbage-JSON", "deleted mid-way" };

    [Theory]
    [MemberData(nameof(Damages))]
    public void The_credential_survives_a_damaged_save_through_its_previous_generation_and_the_damage_is_kept(string how)
    {
        GameLocalSaveManager.Initialize();
        GameLocalSaveManager.SetPlayerCredential("100001", "s3cret");
        // This second save moves the file with the credential into the backup. The friend code is
        // only in the newer file and may be lost with it, which is why the test does not ask for
        // it afterwards.
        GameLocalSaveManager.SaveFriendCode("FRIEND42");
        var damaged = Damage(how);

        _save.Restart();
        GameLocalSaveManager.Initialize();

        Assert.Equal("s3cret", GameLocalSaveManager.GetPlayerCredential()!["secret"]);
        Assert.Equal("100001", GameLocalSaveManager.GetPlayerCredential()!["playerId"]);
        // A deleted file counts as missing, not damaged: there is nothing to keep under ".bad" and
        // nothing to report in DamagedFiles. The restore is logged either way.
        if (damaged is null)
        {
            Assert.Empty(GameLocalSaveManager.DamagedFiles);
            Assert.False(File.Exists(Current + ".bad"));
        }
        else
        {
            Assert.Equal([File_], GameLocalSaveManager.DamagedFiles);
            Assert.Equal(damaged, File.ReadAllBytes(Current + ".bad"));
            Assert.True(_save.Host.Log.Contains("\"playerLocal.dat\""));
        }
        Assert.True(_save.Host.Log.Contains("restored from its previous generation"));

        // The next save writes a good file again and keeps the good backup; a second damage of the
        // same kind still loses nothing.
        GameLocalSaveManager.SaveFriendCode("AFTER");
        Assert.Equal("s3cret", ((Dictionary<string, object?>)_save.FileObject(File_)["PlayerCredential"]!)["secret"]);
        Damage(how);
        _save.Restart();
        GameLocalSaveManager.Initialize();
        Assert.Equal("s3cret", GameLocalSaveManager.GetPlayerCredential()!["secret"]);
    }

    [Fact]
    public void A_damaged_file_without_a_backup_reads_as_empty_and_is_reported()
    {
        GameLocalSaveManager.Initialize();
        GameLocalSaveManager.SetPlayerCredential("100001", "s3cret");
        // Without the previous generation there is nothing to restore from.
        File.Delete(Current + ".bak");
        Damage("garbage-JSON");
        _save.Restart();

        // Read without Initialize, which would fill in defaults and write the file, so the bare
        // result for a lost file is visible.
        Assert.Equal("{}", GameLocalSaveManager.LoadDataJson(File_));
        Assert.Equal([File_], GameLocalSaveManager.DamagedFiles);
        Assert.True(File.Exists(Current + ".bad"));
    }

    [Fact]
    public void A_credential_removed_on_purpose_does_not_come_back_from_the_backup()
    {
        GameLocalSaveManager.Initialize();
        GameLocalSaveManager.SetPlayerCredential("100001", "s3cret");
        GameLocalSaveManager.SaveFriendCode("FRIEND42");
        // The removal has to reach the backup too. If the older generation kept the credential,
        // the damage below would bring it back.
        GameLocalSaveManager.RemovePlayerCredential();
        Damage("zeroed");

        _save.Restart();
        GameLocalSaveManager.Initialize();
        Assert.False(GameLocalSaveManager.HasPlayerCredential());
        // Looks through each backup in the folder and deciphers it, since the secret could not be
        // found in the stored cipher text. Files of zero length are skipped, as they have nothing
        // to decipher.
        Assert.DoesNotContain(Directory.GetFiles(_save.DataFolder), f => f.EndsWith(".bak", StringComparison.Ordinal) && File.ReadAllText(f).Length > 0
            && EncryptTools.Decrypt(File.ReadAllText(f), LocalSaveFixture.Key).Contains("s3cret", StringComparison.Ordinal));
    }

    [Fact]
    public void Unfinished_saves_of_an_earlier_run_are_removed_at_start_and_never_read()
    {
        GameLocalSaveManager.Initialize();
        GameLocalSaveManager.SetPlayerCredential("100001", "s3cret");
        // Two leftovers belong to save files of the manager; the third merely shares the ".tmp"
        // ending and has to survive the clean-up.
        File.WriteAllText(Current + ".tmp", "half a sa");
        File.WriteAllText(_save.PathOf(GameLocalSaveManager.OPTION_FILE_NAME + ".tmp"), "");
        File.WriteAllText(_save.PathOf("preferences.json.tmp"), "not a save");

        _save.Restart();

        // Checked before any value is read, so the clean-up has to happen at the start of the run
        // and not on first use.
        Assert.False(File.Exists(Current + ".tmp"));
        Assert.False(File.Exists(_save.PathOf(GameLocalSaveManager.OPTION_FILE_NAME + ".tmp")));
        Assert.True(File.Exists(_save.PathOf("preferences.json.tmp")));
        Assert.Equal("s3cret", GameLocalSaveManager.GetPlayerCredential()!["secret"]);
    }
}
