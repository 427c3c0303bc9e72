/*
 * Tests how a host loads settings, text and bytes from its builtin resource folder. Every test
 * gets a new temp folder and host, writes files into the folder and loads them through the static
 * Resources class or the host's own module. Tests that backdate a file cover settings parsed once
 * and used by several hosts, where each host must still own its instance and log its own errors.
 * The remaining tests cover bad content, lookup without an extension and paths that must be
 * refused.
 */
using Velorin.Engine;

namespace Velorin.Engine.Tests.Resources;

/// <summary>
/// The initialisers are the defaults a caller ends up with when no settings file exists.
/// </summary>
public sealed class AdsSettings
{
    public string iPhoneFlurryID = "0";
    public string androidFlurryID = "0";
}

public sealed class RaceFactors
{
    public float gravity;
    public int laps;
    /// <summary>
    /// A mutable list, so a copy that shared it between hosts would show one host's additions in
    /// the other.
    /// </summary>
    public List<string> names = new();
}

/// <summary>Settings with a read-only field: no copy can make one, so each host deserialises its own.</summary>
public sealed class KeptFactors
{
    public readonly List<string> kept = new();
    public int laps;
}

public sealed class BuiltinFileTests : IDisposable
{
    /// <summary>
    /// The resource folder sits one level below this one, which lets a test put files just outside
    /// it and still have them cleaned up.
    /// </summary>
    private readonly TempFolder _outer = new();
    private readonly string _builtin;
    private readonly HeadlessHost _host;
    private readonly BuiltinResources _resources;

    public BuiltinFileTests()
    {
        _builtin = _outer.Combine("builtin");
        Directory.CreateDirectory(_builtin);
        // The folder already exists at this point. Further hosts in the tests are given the same
        // path, so they read the same files.
        _host = new HeadlessHost(new HostOptions { BuiltinResourcesFolder = _builtin, LogToConsole = false });
        _resources = _host.GetModule<BuiltinResources>();
    }

    public void Dispose()
    {
        // The host goes first, while the folder it reads from still exists.
        _host.Dispose();
        _outer.Dispose();
    }

    private void Write(string relative, string text) => _outer.Write("builtin/" + relative, text);

    [Fact]
    public void A_settings_asset_reads_into_its_class_and_is_shared()
    {
        // The comment line and the trailing comma are deliberate: the reader has to accept both,
        // though strict JSON allows neither.
        Write("RaceFactors.json", """
            // authored by hand
            { "$type": "RaceFactors", "gravity": 9.81, "laps": 3, "names": ["a", "b"], }
            """);

        // The name is written in full because inside this namespace plain Resources would mean the
        // test namespace, not the class.
        var factors = Velorin.Engine.Resources.Load<RaceFactors>("RaceFactors");
        Assert.NotNull(factors);
        Assert.Equal(9.81f, factors.gravity);
        Assert.Equal(3, factors.laps);
        Assert.Equal(new[] { "a", "b" }, factors.names);
        Assert.Same(factors, Velorin.Engine.Resources.Load<RaceFactors>("RaceFactors"));
    }

    [Fact]
    public void Hosts_share_one_parse_of_a_settled_settings_file_and_each_gets_an_instance_of_its_own()
    {
        Write("RaceFactors.json", """{ "$type": "RaceFactors", "gravity": 9.81, "laps": 3, "names": ["a", "b"] }""");
        string file = Path.Combine(_builtin, "RaceFactors.json");
        // Backdated by two hours so that the file counts as settled rather than just written,
        // which is the case this test is about.
        File.SetLastWriteTimeUtc(file, DateTime.UtcNow.AddHours(-2));
        using var other = new HeadlessHost(new HostOptions { BuiltinResourcesFolder = _builtin, LogToConsole = false });
        var mine = _resources.LoadSettings<RaceFactors>("RaceFactors")!;
        Assert.Same(SettingsFile.Of(file), SettingsFile.Of(file));

        // Changed before the second host loads: if both were given the same object, or copies
        // sharing the list, theirs would show 9 laps or the extra name.
        mine.laps = 9;
        mine.names.Add("changed here");
        var theirs = other.GetModule<BuiltinResources>().LoadSettings<RaceFactors>("RaceFactors")!;

        Assert.NotSame(mine, theirs);
        Assert.Equal(3, theirs.laps);
        Assert.Equal(9.81f, theirs.gravity);
        Assert.Equal(["a", "b"], theirs.names);
        // Within a host the one instance stays, changes and all.
        Assert.Same(mine, _resources.LoadSettings<RaceFactors>("RaceFactors"));
    }

    [Fact]
    public void Settings_that_cannot_be_copied_are_read_by_each_host_into_its_own_instance()
    {
        Write("KeptFactors.json", """{ "$type": "KeptFactors", "laps": 4, "kept": ["a"] }""");
        File.SetLastWriteTimeUtc(Path.Combine(_builtin, "KeptFactors.json"), DateTime.UtcNow.AddHours(-2));
        using var other = new HeadlessHost(new HostOptions { BuiltinResourcesFolder = _builtin, LogToConsole = false });
        var mine = _resources.LoadSettings<KeptFactors>("KeptFactors")!;
        // Added before the other host reads, so a list shared between the two instances would not
        // be empty below.
        mine.kept.Add("changed here");
        var theirs = other.GetModule<BuiltinResources>().LoadSettings<KeptFactors>("KeptFactors")!;

        Assert.NotSame(mine, theirs);
        Assert.Equal(4, theirs.laps);
        // The serialiser fills no read-only field, so the other host's list is as its class made it.
        Assert.Empty(theirs.kept);
    }

    [Fact]
    public void A_changed_settings_file_is_read_again_by_the_next_host()
    {
        string file = Path.Combine(_builtin, "RaceFactors.json");
        Write("RaceFactors.json", """{ "$type": "RaceFactors", "laps": 3 }""");
        File.SetLastWriteTimeUtc(file, DateTime.UtcNow.AddHours(-2));
        Assert.Equal(3, _resources.LoadSettings<RaceFactors>("RaceFactors")!.laps);

        Write("RaceFactors.json", """{ "$type": "RaceFactors", "laps": 5 }""");
        // Both versions have the same length, so the file's size cannot reveal the change; the
        // write time moves from two hours ago to one, and still lies well in the past.
        File.SetLastWriteTimeUtc(file, DateTime.UtcNow.AddHours(-1));
        using var later = new HeadlessHost(new HostOptions { BuiltinResourcesFolder = _builtin, LogToConsole = false });
        Assert.Equal(5, later.GetModule<BuiltinResources>().LoadSettings<RaceFactors>("RaceFactors")!.laps);

        // Hosts have already read this file, yet a new one must find nothing once it is gone.
        File.Delete(file);
        using var last = new HeadlessHost(new HostOptions { BuiltinResourcesFolder = _builtin, LogToConsole = false });
        Assert.Null(last.GetModule<BuiltinResources>().LoadSettings<RaceFactors>("RaceFactors"));
    }

    [Theory]
    [InlineData("""{ "$type": "AdsSettings", """, "could not be read as AdsSettings")]
    [InlineData("""[1, 2]""", "is not a JSON object")]
    [InlineData("""{ "$type": "RaceFactors", "laps": 3 }""", "is of class RaceFactors, not AdsSettings")]
    [InlineData("""{ "$type": "AdsSettings", "iPhoneFlurryID": 5 }""", "could not be read as AdsSettings")]
    public void Every_host_reports_a_bad_settled_settings_file_of_its_own(string json, string logged)
    {
        Write("Settings/AdsSettings.json", json);
        // Settled, so the second host meets a file the first has already tried to read. It must
        // still return null and write the reason to its own log.
        File.SetLastWriteTimeUtc(Path.Combine(_builtin, "Settings", "AdsSettings.json"), DateTime.UtcNow.AddHours(-2));
        Assert.Null(Velorin.Engine.Resources.Load<AdsSettings>("Settings/AdsSettings"));
        Assert.True(_host.Log.Contains(logged));

        using var other = new HeadlessHost(new HostOptions { BuiltinResourcesFolder = _builtin, LogToConsole = false });
        // Starts as an instance, so the null check below passes only if the callback ran and the
        // load gave null.
        AdsSettings? read = new();
        // Invoke runs the static call on behalf of the other host; called directly, it would be
        // answered by the host that _host.Log belongs to.
        other.Invoke(() => read = Velorin.Engine.Resources.Load<AdsSettings>("Settings/AdsSettings"));
        Assert.Null(read);
        Assert.True(other.Log.Contains(logged), string.Join("\n", other.Log.Recent.Select(l => l.Message)));
    }

    [Theory]
    [InlineData("""{ "$type": "RaceFactors", "laps": 3 }""", "is of class RaceFactors, not AdsSettings")]
    [InlineData("""{ "iPhoneFlurryID": "x" }""", "names no class")]
    [InlineData("""{ "$type": "AdsSettings", "iPhoneFlurryID": 5 }""", "could not be read")]
    [InlineData("""{ "$type": "AdsSettings", """, "could not be read")]
    [InlineData("""[1, 2]""", "is not a JSON object")]
    public void A_settings_asset_of_the_wrong_type_or_shape_loads_as_null(string json, string logged)
    {
        // The write time stays fresh here, so these cases cover files just written, including one
        // that has no $type.
        Write("Settings/AdsSettings.json", json);
        Assert.Null(Velorin.Engine.Resources.Load<AdsSettings>("Settings/AdsSettings"));
        Assert.True(_host.Log.Contains(logged), string.Join("\n", _host.Log.Recent.Select(l => l.Message)));
    }

    [Fact]
    public void A_missing_settings_asset_loads_as_null_and_the_caller_falls_back_to_defaults()
    {
        var settings = Velorin.Engine.Resources.Load<AdsSettings>("AdsSettings") ?? new AdsSettings();
        Assert.Equal("0", settings.iPhoneFlurryID);
        // A missing name gives null for an engine type as well, not only for a settings class.
        Assert.Null(Velorin.Engine.Resources.Load<GameObject>("AdsSettings"));
    }

    [Theory]
    [InlineData("Localization/languages", "EN,JA")]
    [InlineData("Localization/languages.csv", "EN,JA")]
    [InlineData("BuiltInBanners", "[]")]
    [InlineData("Missing/file", null)]
    public void Text_resources_load_by_relative_path_with_or_without_extension(string path, string? expected)
    {
        // The leading byte order mark is written as real bytes, yet the expected text starts at
        // "EN", so loading has to strip it.
        Write("Localization/languages.csv", "\uFEFFEN,JA");
        Write("BuiltInBanners.json", "[]");
        Assert.Equal(expected, Velorin.Engine.Resources.LoadText(path));
        Assert.Equal(expected, Velorin.Engine.Resources.Load<TextAsset>(path)?.text);
    }

    [Fact]
    public void Byte_resources_keep_their_bytes()
    {
        // 250 and 255 never occur in valid UTF-8, so a detour through text would alter the data.
        var data = new byte[] { 0, 1, 2, 250, 255 };
        string full = Path.Combine(_builtin, "Certificates", "root.der");
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllBytes(full, data);
        Assert.Equal(data, Velorin.Engine.Resources.LoadBytes("Certificates/root"));
        Assert.Equal(data, Velorin.Engine.Resources.Load<TextAsset>("Certificates/root.der")!.bytes);
    }

    [Theory]
    [InlineData("../secret")]
    [InlineData("Localization/../../secret")]
    [InlineData("..\\secret")]
    [InlineData("/etc/passwd")]
    [InlineData("")]
    [InlineData("secr*")]
    public void A_path_that_could_leave_the_resource_folder_is_refused(string path)
    {
        // These files lie where the climbing paths lead: from the builtin folder, "../secret"
        // reaches them. Without the refusal the loads could find real content, so null here is not
        // just a missing file.
        _outer.Write("secret.txt", "do not read");
        _outer.Write("secret.json", """{ "$type": "AdsSettings" }""");
        Assert.Null(_resources.LoadText(path));
        Assert.Null(_resources.LoadBytes(path));
        Assert.Null(_resources.LoadSettings<AdsSettings>(path));
        // A missing file also loads as null; the logged error is what tells a refusal apart.
        Assert.True(_host.Log.Contains("refused", LogLevel.Error));
    }

    [Fact]
    public void Two_names_for_one_file_without_extension_resolve_in_ordinal_order()
    {
        Write("Dup/table.txt", "txt");
        Write("Dup/table.csv", "csv");
        // The name without its last extension is "table.old", so this file is no match for
        // "table". Of the two that match, "table.csv" sorts before "table.txt" although it was
        // written later.
        Write("Dup/table.old.bak", "wrong");
        Assert.Equal("csv", _resources.LoadText("Dup/table"));
    }
}
