/*
 * Checks that preferences reach a JSON file in the data folder and come back in a later host.
 * Hosts from NewHost share one temporary folder, so closing one and opening another acts as a
 * restart of the program. Tests set values through the static Preferences facade, which works on
 * the current host, or directly through its PreferenceStore module. PrefsFile gives the path at
 * which tests plant a damaged file or look at what a save wrote.
 */
using Velorin.Engine;

namespace Velorin.Engine.Tests.Preferences;

public sealed class PreferenceTests : IDisposable
{
    /// <summary>
    /// The hosts are closed inside the test bodies, before Dispose removes this folder; that order
    /// matters because closing a host can still write to it.
    /// </summary>
    private readonly TempFolder _data = new();

    public void Dispose() => _data.Dispose();

    private HeadlessHost NewHost() => new(new HostOptions { DataFolder = _data.Path, LogToConsole = false });

    private string PrefsFile => Path.Combine(_data.Path, PreferenceStore.FileName);

    [Fact]
    public void Values_survive_into_a_second_host_with_the_same_data_folder()
    {
        using (NewHost())
        {
            Velorin.Engine.Preferences.SetString("Language", "JA");
            Velorin.Engine.Preferences.SetInt("Launches", 3);
            Velorin.Engine.Preferences.SetFloat("Sound", 0.25f);
            // JSON has no number form for NaN, so the store must write it in some other way. NaN
            // also never equals itself under ==, hence the IsNaN check below.
            Velorin.Engine.Preferences.SetFloat("Odd", float.NaN);
            // The quotes need escaping in JSON and ü lies outside ASCII, so this value tests both
            // escaping and encoding.
            Velorin.Engine.Preferences.SetString("Quote", "a \"b\" ü");
            Velorin.Engine.Preferences.Save();
        }

        using var second = NewHost();
        Assert.Equal("JA", Velorin.Engine.Preferences.GetString("Language"));
        Assert.Equal(3, Velorin.Engine.Preferences.GetInt("Launches"));
        Assert.Equal(0.25f, Velorin.Engine.Preferences.GetFloat("Sound"));
        Assert.True(float.IsNaN(Velorin.Engine.Preferences.GetFloat("Odd")));
        Assert.Equal("a \"b\" ü", Velorin.Engine.Preferences.GetString("Quote"));
    }

    [Fact]
    public void Disposing_the_host_saves_unsaved_changes()
    {
        // Save is not called, so the value can reach the file only through the Dispose that ends
        // this using statement.
        using (NewHost()) Velorin.Engine.Preferences.SetInt("DRAW_GROUP_ID_CACHE", 4);
        using var second = NewHost();
        Assert.Equal(4, Velorin.Engine.Preferences.GetInt("DRAW_GROUP_ID_CACHE"));
    }

    [Fact]
    public void Has_delete_and_delete_all_change_what_is_stored()
    {
        using (NewHost())
        {
            var prefs = Host.Current.GetModule<PreferenceStore>();
            prefs.SetString("a", "1");
            prefs.SetString("b", "2");
            prefs.SetInt("c", 3);
            Assert.True(prefs.HasKey("a"));
            prefs.DeleteKey("a");
            Assert.False(prefs.HasKey("a"));
            Assert.Equal("fallback", prefs.GetString("a", "fallback"));
            prefs.Save();
        }
        using (NewHost())
        {
            // A fresh host reads the file, so this shows that the deletion was saved and did not
            // merely change memory.
            Assert.False(Velorin.Engine.Preferences.HasKey("a"));
            Assert.True(Velorin.Engine.Preferences.HasKey("b"));
            Velorin.Engine.Preferences.DeleteAll();
            // The keys are gone from memory at once; the Save that follows carries the removal to
            // the file for the third host.
            Assert.False(Velorin.Engine.Preferences.HasKey("c"));
            Velorin.Engine.Preferences.Save();
        }
        using var third = NewHost();
        Assert.False(Velorin.Engine.Preferences.HasKey("b"));
    }

    [Fact]
    public void A_key_holds_one_kind_and_other_kinds_read_as_their_default()
    {
        using var host = NewHost();
        // Setting a key replaces its earlier kind. While "Sound" is a string, GetFloat and GetInt
        // return the caller's defaults 1 and 7; after SetFloat the string is gone and GetString
        // returns "none".
        Velorin.Engine.Preferences.SetString("Sound", "loud");
        Assert.Equal(1f, Velorin.Engine.Preferences.GetFloat("Sound", 1f));
        Assert.Equal(7, Velorin.Engine.Preferences.GetInt("Sound", 7));
        Velorin.Engine.Preferences.SetFloat("Sound", 0.5f);
        Assert.Equal("none", Velorin.Engine.Preferences.GetString("Sound", "none"));
        Assert.Equal(0.5f, Velorin.Engine.Preferences.GetFloat("Sound"));
    }

    [Fact]
    public void Saving_writes_through_a_temporary_file_and_leaves_none_behind()
    {
        using var host = NewHost();
        for (int i = 0; i < 5; i++)
        {
            Velorin.Engine.Preferences.SetInt("count", i);
            Velorin.Engine.Preferences.Save();
        }
        // The whole file list is compared, so a leftover temporary file from any of the five saves
        // would fail the test.
        Assert.Equal(new[] { PreferenceStore.FileName }, Directory.GetFiles(_data.Path).Select(Path.GetFileName));
        // The last pass of the loop stores 4. The match also relies on the writer putting one
        // space after the colon.
        Assert.Contains("\"count\": 4", File.ReadAllText(PrefsFile), StringComparison.Ordinal);
    }

    [Fact]
    public void A_failed_save_is_logged_keeps_the_changes_unsaved_and_leaves_no_temporary_file()
    {
        // A folder in the file's place makes the final rename fail after the temporary file is written.
        Directory.CreateDirectory(PrefsFile);
        using (var host = NewHost())
        {
            Velorin.Engine.Preferences.SetString("kept", "changed");
            Velorin.Engine.Preferences.Save();
            Assert.True(host.Log.Contains("could not be saved", LogLevel.Error));
            Assert.Empty(Directory.GetFiles(_data.Path, "*.tmp"));

            // With the folder out of the way, the same host saves again without a new Set call, so
            // the value must have stayed in memory after the failure.
            Directory.Delete(PrefsFile);
            Velorin.Engine.Preferences.Save();
        }
        using var second = NewHost();
        Assert.Equal("changed", Velorin.Engine.Preferences.GetString("kept"));
    }

    /// <summary>
    /// The first row is broken syntax. The next ones are valid JSON of the wrong shape: an array at
    /// the root, a fraction among the ints, a number among the strings, and an array where the
    /// floats object belongs.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2]")]
    [InlineData("""{ "ints": { "a": 1.5 } }""")]
    [InlineData("""{ "strings": { "a": 3 } }""")]
    [InlineData("""{ "floats": [] }""")]
    [InlineData("")]
    public void An_unreadable_file_starts_empty_with_a_log_line_and_is_kept_as_a_bad_copy(string content)
    {
        File.WriteAllText(PrefsFile, content);
        using (var host = NewHost())
        {
            Assert.False(Velorin.Engine.Preferences.HasKey("a"));
            Assert.True(host.Log.Contains("unreadable", LogLevel.Warning));
            Velorin.Engine.Preferences.SetString("Language", "EN");
            Velorin.Engine.Preferences.Save();
        }

        // The planted content is still in the .bad copy after a later Save wrote a new preferences
        // file, so saving does not touch that copy.
        Assert.Equal(content, File.ReadAllText(PrefsFile + ".bad"));
        using var second = NewHost();
        Assert.Equal("EN", Velorin.Engine.Preferences.GetString("Language"));
    }

    [Fact]
    public void Two_hosts_at_once_keep_their_own_preferences()
    {
        using var otherData = new TempFolder();
        using var a = NewHost();
        // Using declarations are disposed in reverse order: b, then a, then otherData. Each host
        // therefore closes while its folder still exists.
        using var b = new HeadlessHost(new HostOptions { DataFolder = otherData.Path, LogToConsole = false });
        a.Invoke(() => Velorin.Engine.Preferences.SetString("who", "a"));
        b.Invoke(() => Velorin.Engine.Preferences.SetString("who", "b"));
        string? seenByA = null;
        // Invoke runs the action with that host as the current one. Reading through a after b has
        // written the same key would show "b" if the two shared a store.
        a.Invoke(() => seenByA = Velorin.Engine.Preferences.GetString("who"));
        Assert.Equal("a", seenByA);
    }
}
