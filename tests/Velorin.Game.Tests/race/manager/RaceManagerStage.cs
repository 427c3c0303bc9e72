/*
 * Gives the race tests a real load path without a screen: content packages are written to a
 * temporary folder, and a DLCManager, a PartsDataManager and a RaceManager are set up to use them.
 * The constructor does all of this and runs one frame, so a test can call Load straight away.
 * Stage and Cars build valid input that a test can spoil in one place, and Load turns the
 * manager's progress reports into a single closing message. Whoever creates a stage must dispose
 * it.
 */
using Velorin.Car;
using Velorin.Foundation;
using Velorin.Game.Tests.TestSupport;
using Velorin.Engine;
using Velorin.Game.Tests.Car;
using Velorin.GameData;
using Velorin.Player;
using Velorin.Race;
using Velorin.TestKit;

namespace Velorin.Game.Tests.Race.Manager;

/// <summary>
/// A headless host of 1/50 s frames whose content folder holds the sample tracks "meadow" and "grandoval" and the
/// environment "env01" as packages, with a content manager and a race manager on it.
/// </summary>
internal sealed class RaceManagerStage : IDisposable
{
    /// <summary>
    /// Makes 50 frames a second, the factor that the tests use in their frame budgets.
    /// </summary>
    public const float Frame = 0.02f;

    private readonly TempFolder _folder = new("velorin-race");
    private readonly AssetPackage _package;

    public RaceManagerStage(float frame = Frame, bool art = false)
    {
        Host = new HeadlessHost(new HostOptions { BuiltinResourcesFolder = art ? BuiltinArt.Folder : RepoContent.Builtin, DataFolder = _folder.Path, LogToConsole = false }, frame);
        string content = Path.Combine(_folder.Path, "content");
        // Packages are written before the managers exist; a track or environment named in Stage
        // must be among them, or the load fails, as "nowhere" does on purpose.
        foreach (var track in new[] { "meadow", "grandoval" }) WritePackage(content, DLCManager.TrackFolder, track, "track", ContentTracksTests.Load(track + ".json").ToJson());
        WritePackage(content, DLCManager.EnvironmentFolder, "env01", "environment", "{}");
        var dlc = new GameObject("DLCManager").AddComponent<DLCManager>();
        dlc.dataSavePath = content + "/";
        // The sample catalogue: the race factors of a load and the motor curve of every car.
        _package = AssetPackage.Open(Path.Combine(RepoContent.Packages, "gameData.unity3d"));
        string key = GameCipherSettings.Load().gameDataKey;
        // The tables are stored encoded, so each one is decoded with the settings' key before
        // Initialize gets it.
        string Table(string name) => GameDataText.Decode(_package.ReadText(name), key);
        var catalogue = new GameObject("GameDataManager").AddComponent<PartsDataManager>();
        catalogue.Initialize(Table("PartsData"), Table("RaceData"), Table("ModData"), Table("CarAbility"));
        catalogue.engineCurves = EngineCurves.Authored();
        Manager = new GameObject("RaceManager").AddComponent<RaceManager>();
        Host.RunFrames(1);
    }

    public HeadlessHost Host { get; }

    public RaceManager Manager { get; }

    public List<(float Ratio, string Message)> Progress { get; } = new();

    /// <summary>
    /// The length defaults to the track's own number of points, because a load refuses any other
    /// value; a test passes its own length to cause that error. Another track needs no change here,
    /// as the points are read from the track named.
    /// </summary>
    public static Dictionary<string, object?> Stage(string winType = "win_opponent", int winValue = 1, string envir = "env01", int? length = null, string track = "meadow") => new()
    {
        ["stage_id"] = "s01",
        ["track_id"] = track,
        ["envir_id"] = envir,
        ["envir_pos"] = "0,0,0",
        ["win_type"] = winType,
        ["win_value"] = winValue,
        ["trackData"] = new Dictionary<string, object?> { ["length"] = length ?? ContentTracksTests.Load(track + ".json").lanesData.pointsPosition.Length },
    };

    /// <summary>Loads the stage with the given cars and runs frames until the load reports its end.</summary>
    public string Load(RaceMode mode, Dictionary<string, object?> stage, List<RaceCarData> cars, int playerIdx = 0)
    {
        // Reports of an earlier load must go first: an old ratio of 1 would end the wait at once
        // and return a stale message.
        Progress.Clear();
        Manager.Load(mode, 0, stage, cars, playerIdx, (r, m) => Progress.Add((r, m)));
        Host.RunUntil(() => Progress.Exists(p => p.Ratio == 1f), 200);
        // If the 200 frames run out, this is the last step's message, or an empty string when
        // nothing was reported, so a caller comparing it with Finished fails.
        return Progress.Count > 0 ? Progress[^1].Message : "";
    }

    /// <summary>
    /// Standard is called once per car, as tests change a single car, such as cars[1].real, and
    /// rely on the others staying valid.
    /// </summary>
    public static List<RaceCarData> Cars(int count) => Enumerable.Range(0, count).Select(_ => TestCars.Standard()).ToList();

    private static void WritePackage(string content, string folder, string id, string entry, string text)
    {
        // Does nothing when the folder exists, which is the case for the second track.
        Directory.CreateDirectory(Path.Combine(content, folder));
        var builder = new AssetPackageBuilder { MainEntry = entry };
        builder.AddText(entry, text);
        File.WriteAllBytes(Path.Combine(content, folder, id + ".unity3d"), builder.ToBytes());
    }

    public void Dispose()
    {
        // The host goes before the folder, since its data folder lies there.
        Host.Dispose();
        _package.Dispose();
        _folder.Dispose();
    }
}
