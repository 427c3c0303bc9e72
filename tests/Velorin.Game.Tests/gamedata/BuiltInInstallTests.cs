/*
 * Runs the startup check in BUILD_IN mode against a version table and an archive that each test
 * writes for itself, then inspects the unpacked files, the update history and the callbacks that
 * were raised. The constructor hooks the DLCManager callbacks and the two install events to lists
 * and a counter, which the assertions read afterwards. Table and archive have to be in place
 * before Run, which pumps the host until the check has either completed or failed. A second Run in
 * one test needs the earlier outcome cleared first, because those records add up.
 */
using Velorin.GameData;
using Velorin.Packer;
using Velorin.Player;

namespace Velorin.Game.Tests.GameData;

/// <summary>The offline install of the archive that ships with the game.</summary>
public sealed class BuiltInInstallTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the fixture and its Dlc exist by the
    /// time the callbacks below are attached.
    /// </summary>
    private readonly GameDataFixture _f = new(mode: DLC_MODE.BUILD_IN);
    private readonly List<int> _starts = new();
    private readonly List<(int Task, float Progress, string Message)> _progress = new();
    private readonly List<(int Task, string Error)> _errors = new();
    private readonly List<string> _analytics = new();
    private int _completes;

    public BuiltInInstallTests()
    {
        DLCManager.AddStartCallback(_starts.Add);
        DLCManager.AddProgressCallback((task, p, message) => _progress.Add((task, p, message)));
        DLCManager.AddCompleteCallback(() => _completes++);
        DLCManager.AddErrorCallback((task, error) => _errors.Add((task, error)));
        _f.Dlc.BuiltInInstallStarted += () => _analytics.Add("start");
        _f.Dlc.BuiltInInstallEnded += () => _analytics.Add("end");
    }

    public void Dispose() => _f.Dispose();

    private void Archive(Dictionary<string, byte[]> files)
        => File.WriteAllBytes(Path.Combine(_f.StreamingAssets, DLCManager.BuildInArchive), ContentPacker.ZipOf(files));

    private void Run()
    {
        // As main-thread code, so the check's awaits resume on the host.
        _f.Host.Invoke(DLCManager.CheckAndDownloadAsset);
        // Either outcome ends the wait, so a failing install is reported by the caller's own
        // assertion instead of by a timeout.
        Assert.True(_f.RunUntil(() => _completes > 0 || _errors.Count > 0), "the install neither completed nor failed");
        // Extra frames give a repeated completion or a late error time to arrive; without them an
        // assertion of exactly one completion could pass too early.
        _f.Host.RunFrames(3);
    }

    [Fact]
    public void The_archive_is_unpacked_into_the_content_folder_and_every_version_of_the_table_recorded()
    {
        _f.WriteBuiltin("BuildInAssetsVersion.json", "{\"DLC_001\": 4, \"DLC_002\": 7, \"InstalledBuildInAssets\": 2}");
        Archive(new()
        {
            ["gameData.unity3d"] = DataPackage.OfTexts(("SystemData", "{}")),
            ["Meshs/box.bytes"] = [1, 2],
            ["Ref/c_1.txt"] = [3],
        });

        Run();

        Assert.Empty(_errors);
        Assert.Equal(1, _completes);
        // The built-in install raises no start callback; its beginning shows only through
        // BuiltInInstallStarted.
        Assert.Empty(_starts);
        Assert.True(File.Exists(_f.ContentPath("gameData.unity3d")));
        Assert.Equal(new byte[] { 1, 2 }, File.ReadAllBytes(_f.ContentPath("Meshs/box.bytes")));
        // Each number is taken over from the table as it stands, the archive's own version under
        // InstalledBuildInAssets included.
        Assert.Equal((4, 7, 2), (GameLocalSaveManager.GetUpdateHistory("DLC_001"), GameLocalSaveManager.GetUpdateHistory("DLC_002"), GameLocalSaveManager.GetUpdateHistory("InstalledBuildInAssets")));
        Assert.Contains("box.bytes", _f.Dlc.DownloadedMeshDict!.Keys);
        Assert.NotEmpty(_progress);
        Assert.All(_progress, p => Assert.Equal((0, "CHECKING_DLC"), (p.Task, p.Message)));
        Assert.Equal(["start", "end"], _analytics);
    }

    [Fact]
    public void An_install_that_is_already_at_the_archive_version_completes_once_without_reading_it()
    {
        _f.WriteBuiltin("BuildInAssetsVersion.json", "{\"DLC_001\": 4, \"InstalledBuildInAssets\": 2}");
        // The recorded version 2 equals the table's 2, so there is nothing to install. No archive
        // is written here either, and reading one would end in an error instead of a completion.
        GameLocalSaveManager.AddUpdateHistory("InstalledBuildInAssets", 2);
        Run();
        Assert.Equal(1, _completes);
        Assert.Empty(_analytics);
        // The history answers -1 for a name it has no record of, so DLC_001 was not recorded
        // although the table lists it.
        Assert.Equal(-1, GameLocalSaveManager.GetUpdateHistory("DLC_001"));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("{\"DLC_001\": 4}")]
    [InlineData("[1, 2]")]
    public void Without_a_version_table_or_its_archive_version_nothing_is_installed(string? table)
    {
        // The null case leaves the table file out altogether; the other two give a table without
        // InstalledBuildInAssets and a JSON array where an object is expected.
        if (table is not null) _f.WriteBuiltin("BuildInAssetsVersion.json", table);
        Archive(new() { ["x.unity3d"] = [1] });
        Run();
        Assert.Equal(1, _completes);
        Assert.False(File.Exists(_f.ContentPath("x.unity3d")));
        Assert.Equal(-1, GameLocalSaveManager.GetUpdateHistory("DLC_001"));
    }

    [Fact]
    public void A_missing_archive_ends_the_check_with_an_error_and_changes_no_history_so_retry_can_install()
    {
        _f.WriteBuiltin("BuildInAssetsVersion.json", "{\"DLC_001\": 1, \"InstalledBuildInAssets\": 1}");
        Run();
        var (task, error) = Assert.Single(_errors);
        Assert.Equal(0, task);
        Assert.Contains(DLCManager.BuildInArchive, error);
        Assert.Equal(0, _completes);
        Assert.Equal(-1, GameLocalSaveManager.GetUpdateHistory("InstalledBuildInAssets"));

        Archive(new() { ["x.unity3d"] = [1] });
        // Run stops as soon as an error is on record, so the first failure must be removed or the
        // retry would not be waited for.
        _errors.Clear();
        Run();
        Assert.Empty(_errors);
        Assert.Equal(1, _completes);
        Assert.Equal(1, GameLocalSaveManager.GetUpdateHistory("InstalledBuildInAssets"));
    }

    [Fact]
    public void An_archive_with_an_entry_outside_the_content_folder_fails_and_records_nothing()
    {
        _f.WriteBuiltin("BuildInAssetsVersion.json", "{\"DLC_001\": 1, \"InstalledBuildInAssets\": 1}");
        Archive(new() { ["../../escaped.txt"] = [1] });
        Run();
        Assert.Single(_errors);
        Assert.Equal(0, _completes);
        Assert.Equal(-1, GameLocalSaveManager.GetUpdateHistory("DLC_001"));
        // A failed unpacking raises the start event but not the end event, unlike an empty
        // archive, which raises both.
        Assert.Equal(["start"], _analytics);
    }

    [Fact]
    public void An_empty_archive_completes_and_records_nothing()
    {
        _f.WriteBuiltin("BuildInAssetsVersion.json", "{\"DLC_001\": 1, \"InstalledBuildInAssets\": 1}");
        // The file has zero bytes, so it is not even a valid zip without entries. It counts as
        // completed, yet the version stays unrecorded.
        File.WriteAllBytes(Path.Combine(_f.StreamingAssets, DLCManager.BuildInArchive), []);
        Run();
        Assert.Equal(1, _completes);
        Assert.Empty(_errors);
        Assert.Equal(-1, GameLocalSaveManager.GetUpdateHistory("InstalledBuildInAssets"));
        Assert.Equal(["start", "end"], _analytics);
    }
}
