/*
 * Serves content over loopback under deliberately small limits and checks what DLCManager leaves
 * on disk. The constructor puts saves and earlier content in place; a test then takes a Snapshot,
 * runs Check on a single item and compares a second Snapshot with the first. An archive within the
 * limits shows that the same settings still let good content through. A separate class, built on a
 * plain save fixture, covers dropping the update history when the earlier folder layout is found.
 */
using System.IO.Compression;
using Velorin.Foundation;
using Velorin.GameData;
using Velorin.Packer;
using Velorin.Player;

namespace Velorin.Game.Tests.GameData;

/// <summary>
/// Downloads a hostile content list or archive could make: each is refused, and the data folder
/// (saves and content alike) is left byte for byte as it was.
/// </summary>
public sealed class ContentDownloadRefusalTests : IDisposable
{
    private readonly GameDataFixture _f = new();
    private readonly LoopbackServer _server = new();
    private readonly List<(int Task, string Error)> _errors = new();
    private int _completes;

    public ContentDownloadRefusalTests()
    {
        _f.UseServer(_server.BaseUrl);
        DLCManager.AddCompleteCallback(() => _completes++);
        DLCManager.AddErrorCallback((task, error) => _errors.Add((task, error)));
        var limits = _f.Dlc.downloadSettings;
        // The limits are set so that each can be hit alone: three entries of 900 bytes pass the
        // count of 3 and the 1000 per entry, yet their 2700 bytes exceed the total of 2500.
        limits.maxEntries = 3;
        limits.maxEntryBytes = 1000;
        limits.maxUnpackedBytes = 2500;
        // Added to the size the list declares: an item of 1 KB may download 1024 + 512 = 1536
        // bytes.
        limits.downloadMarginBytes = 512;
        // What is there before: a credential in the saves, a file of earlier content.
        GameLocalSaveManager.SetPlayerCredential("100001", "s3cret");
        GameLocalSaveManager.SaveFriendCode("FRIEND42");
        Directory.CreateDirectory(_f.ContentPath("Ref"));
        // Gives the snapshot a content file to watch; the archive that is accepted replaces it, a
        // refused one must not.
        File.WriteAllText(_f.ContentPath("Ref/kept.txt"), "earlier content");
    }

    public void Dispose()
    {
        _server.Dispose();
        _f.Dispose();
    }

    /// <summary>
    /// The id is fixed, so the history is always asked for DLC_X. The size counts in units of 1024
    /// bytes.
    /// </summary>
    private static Dictionary<string, object?> Item(string name, string type, double sizeKb)
        => new() { ["id"] = "DLC_X", ["version"] = 1L, ["name"] = name, ["type"] = type, ["size"] = sizeKb };

    /// <summary>
    /// Popups are not set up in this class, so the check goes on to download without a question to
    /// answer.
    /// </summary>
    private void Check(Dictionary<string, object?> item)
    {
        _server.Answer("dlc", MiniJsonTools.ToJson(new Dictionary<string, object?> { ["DLC_X"] = item }));
        DLCManager.CheckAndDownloadAsset();
        Assert.True(_f.RunUntil(() => _completes > 0 || _errors.Count > 0), "the check did not end");
    }

    /// <summary>Every file and folder under the data folder with its bytes.</summary>
    private SortedDictionary<string, string> Snapshot()
    {
        // Folders are entered with a trailing slash and an empty value, so even an empty folder
        // left behind makes two snapshots differ. Ordinal sorting keeps the order independent of
        // culture.
        var all = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (var dir in Directory.EnumerateDirectories(_f.DataFolder, "*", SearchOption.AllDirectories))
            all[Path.GetRelativePath(_f.DataFolder, dir) + "/"] = "";
        foreach (var file in Directory.EnumerateFiles(_f.DataFolder, "*", SearchOption.AllDirectories))
            all[Path.GetRelativePath(_f.DataFolder, file)] = Convert.ToBase64String(File.ReadAllBytes(file));
        return all;
    }

    private static byte[] Zip(Action<ZipArchive> fill)
    {
        var bytes = new MemoryStream();
        // The archive has to be disposed before the bytes are read, because the zip directory is
        // written only then.
        using (var zip = new ZipArchive(bytes, ZipArchiveMode.Create, leaveOpen: true)) fill(zip);
        return bytes.ToArray();
    }

    private static void Add(ZipArchive zip, string name, byte[] content, int? unixMode = null)
    {
        var entry = zip.CreateEntry(name, CompressionLevel.SmallestSize);
        // Zip entries made on Unix keep the file mode in the upper 16 bits of the external
        // attributes. 0xA1FF is octal 120777, the symbolic link type with full permissions.
        if (unixMode is int mode) entry.ExternalAttributes = mode << 16;
        using var stream = entry.Open();
        stream.Write(content);
    }

    /// <summary>
    /// The first string selects the case in Archive and must match it exactly, or the switch
    /// throws; the second is a fragment of the error the refusal has to report.
    /// </summary>
    public static TheoryData<string, string> CraftedArchives() => new()
    {
        { "an entry that unpacks beyond its limit", "unpacks to more than the 1000 bytes" },
        { "entries that together unpack beyond the limit", "unpacks to more than the 2500 bytes" },
        { "too many entries", "more than the 3 allowed" },
        { "a symbolic link", "is a symbolic link" },
        { "a local save file's name", "name of a local save file" },
        { "a path that climbs out with ..", "leads outside the content folder" },
        { "a rooted path", "leads outside the content folder" },
    };

    private static byte[] Archive(string crafted) => crafted switch
    {
        // 1 MiB of zeros packs to about a kilobyte: the size is found while writing, not from the archive.
        "an entry that unpacks beyond its limit" => Zip(z => Add(z, "Meshs/big.bytes", new byte[1024 * 1024])),
        "entries that together unpack beyond the limit" => Zip(z =>
        {
            // Two entries make 1800 bytes, still allowed; the third brings 2700 and crosses the
            // total limit, though none is too large by itself.
            Add(z, "Ref/a.txt", new byte[900]);
            Add(z, "Ref/b.txt", new byte[900]);
            Add(z, "Ref/c.txt", new byte[900]);
        }),
        "too many entries" => Zip(z =>
        {
            for (int i = 0; i < 4; i++) Add(z, $"Ref/e{i}.txt", [1]);
        }),
        "a symbolic link" => Zip(z =>
        {
            // A valid entry comes first, so an unpacker that wrote entries as it met them would
            // leave fine.txt behind and change the snapshot.
            Add(z, "Ref/fine.txt", [1]);
            // A link's target is stored as the entry's content, here a path leading up to a save
            // file.
            Add(z, "Ref/link.txt", "../../playerLocal.dat"u8.ToArray(), unixMode: 0xA1FF);
        }),
        "a local save file's name" => Zip(z =>
        {
            Add(z, "Ref/fine.txt", [1]);
            // This path stays inside the content folder, so it is the name alone that gets it
            // refused.
            Add(z, "playerLocal.dat", "{}"u8.ToArray());
        }),
        "a path that climbs out with .." => Zip(z =>
        {
            Add(z, "Ref/fine.txt", [1]);
            Add(z, "../playerLocal.dat", "{}"u8.ToArray());
        }),
        "a rooted path" => Zip(z =>
        {
            Add(z, "Ref/fine.txt", [1]);
            // Lies outside the data folder, where the snapshot does not look, so the test checks
            // this path separately.
            Add(z, "/tmp/velorin-rooted.txt", [1]);
        }),
        _ => throw new ArgumentOutOfRangeException(nameof(crafted)),
    };

    [Theory]
    [MemberData(nameof(CraftedArchives))]
    public void A_crafted_archive_is_refused_and_leaves_the_data_folder_as_it_was(string crafted, string reason)
    {
        var archive = Archive(crafted);
        _server.Answer("evil.zip", archive);
        var before = Snapshot();

        // Declares the archive's true size, so the download itself passes and the refusal must
        // come from unpacking.
        Check(Item("evil", "zip", archive.Length / 1024.0));

        var (task, error) = Assert.Single(_errors);
        Assert.Equal(0, task);
        Assert.Contains(reason, error, StringComparison.Ordinal);
        Assert.Equal(before, Snapshot());
        // The version stays unrecorded, so the item still counts as missing.
        Assert.Equal(-1, GameLocalSaveManager.GetUpdateHistory("DLC_X"));
        Assert.False(File.Exists("/tmp/velorin-rooted.txt"));
    }

    [Fact]
    public void An_archive_within_the_limits_lands_whole_in_the_content_folder_and_nothing_else_changes()
    {
        var archive = Zip(z =>
        {
            // 900 bytes and the 11 of "new content" stay below every limit, and two entries are
            // fewer than three.
            Add(z, "Ref/a.txt", new byte[900]);
            Add(z, "Ref/kept.txt", "new content"u8.ToArray());
        });
        _server.Answer("fine.zip", archive);
        var before = Snapshot();

        Check(Item("fine", "zip", archive.Length / 1024.0));

        Assert.Empty(_errors);
        Assert.Equal("new content", File.ReadAllText(_f.ContentPath("Ref/kept.txt")));
        Assert.Equal(900, new FileInfo(_f.ContentPath("Ref/a.txt")).Length);
        var after = Snapshot();
        // Compares names only, leaving out the content and the update history, which are expected
        // to change.
        Assert.Equal(before.Keys.Where(k => !k.StartsWith("Content", StringComparison.Ordinal) && !k.StartsWith("updateHistory", StringComparison.Ordinal)),
            after.Keys.Where(k => !k.StartsWith("Content", StringComparison.Ordinal) && !k.StartsWith("updateHistory", StringComparison.Ordinal)));
        // The staging folder may remain after a successful unpack, but only empty.
        Assert.False(Directory.Exists(Path.Combine(_f.DataFolder, DLCManager.StagingFolderName)) && Directory.EnumerateFileSystemEntries(Path.Combine(_f.DataFolder, DLCManager.StagingFolderName)).Any());
        Assert.Equal(1, GameLocalSaveManager.GetUpdateHistory("DLC_X"));
    }

    [Fact]
    public void A_download_beyond_its_declared_size_is_refused_and_nothing_is_kept()
    {
        // Random bytes hardly compress, so the package stays well over the limit even if it is
        // packed; the fixed seed gives the same bytes on each run.
        var noise = new byte[4000];
        new Random(5).NextBytes(noise);
        var package = DataPackage.OfTexts(("A", Convert.ToBase64String(noise)));
        _server.Answer("alpha.unity3d", package);
        var before = Snapshot();

        Check(Item("alpha", "unity3d", 1));

        var (_, error) = Assert.Single(_errors);
        Assert.Contains("over the limit of 1536 bytes", error, StringComparison.Ordinal);
        Assert.Equal(before, Snapshot());
    }

    /// <summary>
    /// The refusal covers a foreign host, a loopback address under the ftp scheme, and text that is
    /// no URL at all.
    /// </summary>
    [Theory]
    [InlineData("https://elsewhere.example/cdn")]
    [InlineData("http://api.velorin.example/")]
    [InlineData("ftp://127.0.0.1/")]
    [InlineData("not a url")]
    public void A_base_url_off_the_configured_servers_is_refused_without_a_request(string baseUrl)
    {
        var item = Item("alpha", "unity3d", 1);
        item["baseUrl"] = baseUrl;
        var before = Snapshot();

        Check(item);

        var (_, error) = Assert.Single(_errors);
        Assert.StartsWith("INVALID_CONTENT_URL", error, StringComparison.Ordinal);
        // Only the list was requested, so the URL is judged before anything is sent.
        Assert.Equal(["dlc"], _server.Requests.Select(r => r.Path));
        Assert.Equal(before, Snapshot());
    }
}

/// <summary>An install whose content lay beside the saves before content had its own folder.</summary>
public sealed class EarlierContentLayoutTests : IDisposable
{
    private readonly Player.LocalSaveFixture _save = new();

    public void Dispose() => _save.Dispose();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_update_history_is_forgotten_once_so_the_content_is_fetched_into_its_folder(bool earlierLayout)
    {
        // A mesh folder directly beside the saves is what marks the earlier layout.
        if (earlierLayout) Directory.CreateDirectory(_save.PathOf(DLCManager.MeshFolder));
        GameLocalSaveManager.AddUpdateHistory("DLC_A", 3);
        var dlc = new Velorin.Engine.GameObject("DLCManager").AddComponent<DLCManager>();
        // In this mode the check needs no server, and its folder and history work is done when the
        // call returns, so the asserts can follow without running frames.
        dlc.dlcMode = DLC_MODE.BUILD_IN;

        DLCManager.CheckAndDownloadAsset();

        Assert.True(Directory.Exists(_save.PathOf(DLCManager.ContentFolderName)));
        Assert.Equal(earlierLayout ? -1 : 3, GameLocalSaveManager.GetUpdateHistory("DLC_A"));
        // A new record must survive the second check in both cases, which shows that the history
        // is dropped once and not on each check.
        GameLocalSaveManager.AddUpdateHistory("DLC_A", 4);
        DLCManager.CheckAndDownloadAsset();
        Assert.Equal(4, GameLocalSaveManager.GetUpdateHistory("DLC_A"));
    }
}
