/*
 * Runs GameDataManager.Initialize over sample packages and follows the whole start-up: load,
 * settings, parts, store, player, stage and PvP. The constructor hangs the needed managers under
 * the fixture's manager, and each test installs packages, spoils or removes something, and calls
 * Start. Start returns the single final answer, while the reported steps and the log show how far
 * the chain came. Managers filled before a failure keep their data, so a retry has to work on
 * partly filled managers.
 */
using Velorin.Engine;
using Velorin.Game.Tests.TestSupport;
using Velorin.GameData;
using Velorin.Packer;
using Velorin.Player;

namespace Velorin.Game.Tests.GameData;

/// <summary>The start-up chain over the packer's sample data and stage packages, whole or with one table spoiled.</summary>
public sealed class GameDataStartupTests : IDisposable
{
    /// <summary>
    /// The expected log of a full run, with progress steps mixed in. Each step is reported after
    /// the log line of its stage, and this order is compared exactly.
    /// </summary>
    private static readonly string[] ChainLines =
    [
        "GameDataManager - Start Initializing",
        "GameDataManager - LoadGameData",
        "GameDataManager - System Data",
        "GameDataManager - Parts Setting",
        "GameDataManager - Store Setting",
        "GameDataManager - Player Data",
        "step PLAYER",
        "GameDataManager - Stage Data",
        "step STAGE",
        "GameDataManager - Pvp Data",
        "step PVP",
        "GameDataManager - Initialized",
    ];

    private readonly GameDataFixture _f = new();
    private readonly PartsDataManager _parts;
    private readonly PlayerDataManager _player;
    private readonly PvpDataManager _pvp;
    private readonly List<string> _steps = new();

    public GameDataStartupTests()
    {
        // The catalogues sit at different depths: on the manager itself, a child, a grandchild.
        _parts = _f.GameData.gameObject.AddComponent<PartsDataManager>();
        var model = new GameObject("PlayerModel");
        model.transform.SetParent(_f.GameData.transform, false);
        _player = model.AddComponent<PlayerDataManager>();
        var league = new GameObject("League");
        league.transform.SetParent(model.transform, false);
        _pvp = league.AddComponent<PvpDataManager>();
    }

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Overwrites existing files, so it can also restore good packages after InstallSpoiled. Tests
    /// that spoil one package call this first, because the other package must be present too.
    /// </summary>
    private void InstallSamplePackages()
    {
        File.Copy(Path.Combine(RepoContent.Packages, GameDataManager.GameDataAssetName), _f.ContentPath(GameDataManager.GameDataAssetName), true);
        File.Copy(Path.Combine(RepoContent.Packages, StageDataManager.StageDataAssetName), _f.ContentPath(StageDataManager.StageDataAssetName), true);
    }

    /// <summary>The sample package with one table's text changed by a trailing space (still valid JSON, another digest), or left out.</summary>
    private void InstallSpoiled(string packageName, string table, bool leaveOut = false)
    {
        using var sample = AssetPackage.Open(Path.Combine(RepoContent.Packages, packageName));
        // Stops on a table name that the sample does not contain. Otherwise the copy would be
        // unspoiled and the test would fail for a misleading reason.
        Assert.True(sample.Contains(table), table);
        var entries = new List<(string Name, string Text)>();
        foreach (var entry in sample.Entries)
        {
            // Other tables are copied in their stored form and stay enciphered where they were.
            // The spoiled one is decoded before the space is added and is stored plain, so the
            // failure comes from its digest and not from deciphering.
            if (entry.Name != table) entries.Add((entry.Name, sample.ReadText(entry.Name)!));
            else if (!leaveOut) entries.Add((entry.Name, GameDataManager.LoadDataInAsset(entry.Name, sample) + " "));
        }
        File.WriteAllBytes(_f.ContentPath(packageName), DataPackage.OfTexts([.. entries]));
    }

    /// <summary>
    /// Runs the chain once and requires exactly one answer by the time Initialize returns. Steps
    /// are cleared first, so they belong to the latest run, and each is also logged so that
    /// Timeline can place it among the manager's own lines.
    /// </summary>
    private (bool Ok, string Error) Start()
    {
        _steps.Clear();
        var answers = new List<(bool, string)>();
        GameDataManager.Initialize((ok, error) => answers.Add((ok, error)), step =>
        {
            _steps.Add(step);
            EngineLog.Info("step " + step);
        });
        return Assert.Single(answers);
    }

    /// <summary>
    /// Filters the host's recent log, which is not cleared between runs. After a second Start the
    /// result can include lines of the first.
    /// </summary>
    private string[] Timeline() => _f.Host.Log.Recent.Select(l => l.Message)
        .Where(m => m.StartsWith("GameDataManager - ", StringComparison.Ordinal) || m.StartsWith("step ", StringComparison.Ordinal)).ToArray();

    [Fact]
    public void The_sample_packages_fill_every_manager_in_order_with_the_three_progress_steps()
    {
        InstallSamplePackages();

        Assert.Equal((true, ""), Start());

        Assert.Equal(ChainLines, Timeline());
        Assert.Equal(["PLAYER", "STAGE", "PVP"], _steps);
        Assert.True(GameDataManager.IsInitialized);
        Assert.True(_f.Settings.IsInitialized);
        Assert.True(_f.Settings.CheckFunctionUnlock("LOCAL_NOTIF"));
        Assert.True(_parts.IsInitialized);
        Assert.NotEmpty(_f.Store.GetCoinsData()!);
        Assert.True(_player.IsInitialized);
        Assert.NotNull(_f.Stage.GetStoryData().Normal);
        Assert.True(_pvp.IsInitialized);
        Assert.True(_pvp.TicketTime > 0);
        Assert.Same(_parts, GameDataManager.PartsDataManager);
        Assert.Same(_pvp, GameDataManager.PvpDataManager);
        Assert.True(_f.Host.GetModule<ApplicationLifecycle>().KeepScreenOn);
    }

    /// <summary>
    /// The data package is deleted between the starts, so a second read would fail. The marker line
    /// in the log separates the two runs.
    /// </summary>
    [Fact]
    public void After_success_a_second_start_answers_at_once_without_reading_the_packages()
    {
        InstallSamplePackages();
        Assert.Equal((true, ""), Start());
        File.Delete(_f.ContentPath(GameDataManager.GameDataAssetName));
        EngineLog.Info("second start");

        Assert.Equal((true, ""), Start());

        var lines = _f.Host.Log.Recent.Select(l => l.Message).SkipWhile(m => m != "second start").ToArray();
        Assert.Equal(["GameDataManager - Start Initializing", "GameDataManager - Initialized"], lines.Where(m => m.StartsWith("GameDataManager", StringComparison.Ordinal)));
        // The shortcut reports no progress steps, so a caller cannot wait for PLAYER, STAGE or PVP
        // on a repeated start.
        Assert.Empty(_steps);
    }

    /// <summary>
    /// The number is how many managers are filled before the chain stops. Parts needs three checked
    /// tables and the store two, so spoiling any table of a group leaves that group's manager
    /// empty.
    /// </summary>
    [Theory]
    [InlineData("SystemData", 0)]
    [InlineData("PartsData", 1)]
    [InlineData("RaceData", 1)]
    [InlineData("ModData", 1)]
    [InlineData("DrawList", 2)]
    [InlineData("StoreData", 2)]
    [InlineData("PlayerData", 3)]
    public void A_changed_checked_table_ends_the_chain_there_with_the_check_error(string table, int managersFilled)
    {
        InstallSamplePackages();
        InstallSpoiled(GameDataManager.GameDataAssetName, table);

        Assert.Equal((false, "DATA_CHECK_ERROR"), Start());

        // The managers before the spoiled table keep what they got; none after it is fed.
        bool[] filled = [_f.Settings.IsInitialized, _parts.IsInitialized, _f.Store.GetCoinsData() is not null, _player.IsInitialized, _pvp.IsInitialized];
        // The array follows the chain's order. For RaceData with 1, the expected values are true
        // for the settings and false for the other four.
        Assert.Equal(Enumerable.Range(0, filled.Length).Select(i => i < managersFilled), filled);
        // PLAYER is reported before the player table is checked, so the step appears even though
        // that check fails.
        Assert.Equal(table == "PlayerData" ? ["PLAYER"] : [], _steps);
        Assert.False(GameDataManager.IsInitialized);
    }

    /// <summary>
    /// The added trailing space changes the digest of CarAbility but leaves it valid JSON. The
    /// parts manager still fills, so a change to this table goes unnoticed at start-up.
    /// </summary>
    [Fact]
    public void A_changed_car_ability_table_is_accepted_because_it_is_not_checked()
    {
        InstallSamplePackages();
        InstallSpoiled(GameDataManager.GameDataAssetName, "CarAbility");

        Assert.Equal((true, ""), Start());
        Assert.True(_parts.IsInitialized);
    }

    /// <summary>
    /// The load itself succeeds without digests. The first check then fails, so the last log line
    /// is the one for the system data.
    /// </summary>
    [Fact]
    public void Without_the_digest_table_the_chain_stops_at_the_system_settings()
    {
        InstallSamplePackages();
        InstallSpoiled(GameDataManager.GameDataAssetName, GameDataManager.DigestTableName, leaveOut: true);

        Assert.Equal((false, "DATA_CHECK_ERROR"), Start());
        Assert.False(_f.Settings.IsInitialized);
        Assert.Equal("GameDataManager - System Data", Timeline()[^1]);
    }

    /// <summary>
    /// No package is installed at all. A failed load has its own error code, which tells it apart
    /// from a table that fails its digest.
    /// </summary>
    [Fact]
    public void Without_the_data_package_the_load_fails_and_nothing_is_read()
    {
        Assert.Equal((false, "LOAD_DATA_FAILED"), Start());

        Assert.Equal(["GameDataManager - Start Initializing", "GameDataManager - LoadGameData", "GameDataManager - LoadGameData failed"], Timeline());
        Assert.False(_f.Settings.IsInitialized);
    }

    /// <summary>
    /// STAGE is reported before the stage package is opened, so it is in the list although that
    /// stage fails. The player model was filled earlier and stays so.
    /// </summary>
    [Fact]
    public void Without_the_stage_package_the_chain_answers_the_content_error_after_the_player_model()
    {
        File.Copy(Path.Combine(RepoContent.Packages, GameDataManager.GameDataAssetName), _f.ContentPath(GameDataManager.GameDataAssetName));

        Assert.Equal((false, "DLC_ERROR"), Start());
        Assert.Equal(["PLAYER", "STAGE"], _steps);
        Assert.True(_player.IsInitialized);
        Assert.False(_pvp.IsInitialized);
    }

    /// <summary>
    /// An empty last step stands for STAGE, as the assertion shows. PvpData is checked after the
    /// PVP step is reported, and a changed table and a missing one give the same error.
    /// </summary>
    [Theory]
    [InlineData("ActData", false, "")]
    [InlineData("PvpData", false, "PVP")]
    [InlineData("PvpData", true, "PVP")]
    public void A_spoiled_or_missing_stage_table_gives_the_check_error(string table, bool leaveOut, string lastStep)
    {
        InstallSamplePackages();
        InstallSpoiled(StageDataManager.StageDataAssetName, table, leaveOut);

        Assert.Equal((false, "DATA_CHECK_ERROR"), Start());
        Assert.Equal(lastStep.Length == 0 ? "STAGE" : lastStep, _steps[^1]);
        Assert.False(_pvp.IsInitialized);
    }

    /// <summary>
    /// DrawList fails after the settings and parts are already filled. The second run must pass
    /// through those filled managers again, and success may not be concluded from their state.
    /// </summary>
    [Fact]
    public void A_retry_after_a_check_error_runs_the_chain_again_instead_of_answering_success()
    {
        InstallSamplePackages();
        InstallSpoiled(GameDataManager.GameDataAssetName, "DrawList");
        Assert.Equal((false, "DATA_CHECK_ERROR"), Start());
        Assert.Null(_f.Store.GetCoinsData());

        // The content is fetched again and the flow restarts with the same manager.
        InstallSamplePackages();
        Assert.Equal((true, ""), Start());

        // Start cleared the list, so all three steps come from the retry, which shows that the
        // chain began again from the front.
        Assert.Equal(["PLAYER", "STAGE", "PVP"], _steps);
        Assert.NotEmpty(_f.Store.GetCoinsData()!);
        Assert.True(_player.IsInitialized && _pvp.IsInitialized);
        Assert.True(GameDataManager.IsInitialized);
    }

    [Fact]
    public void A_manager_missing_from_the_manager_object_ends_the_chain_with_an_error_instead_of_a_fault()
    {
        InstallSamplePackages();
        // Destroyed at once, so the lookup under the manager finds nothing when the chain reaches
        // PvP. The result is the load error with a log entry that names the component, not an
        // exception.
        Velorin.Engine.EngineObject.DestroyImmediate(_pvp);

        Assert.Equal((false, "LOAD_DATA_FAILED"), Start());
        Assert.True(_f.Host.Log.Contains("no PvpDataManager under the game data manager", LogLevel.Error));
        Assert.False(GameDataManager.IsInitialized);
    }

    [Fact]
    public void A_table_a_manager_cannot_read_ends_the_chain_with_the_check_error()
    {
        // A system table that passes its digest check but is not an object.
        var built = DataPackage.Build([new DataTable("SystemData", "[1]")], _f.Key, GameDataManager.DigestTableName);
        File.WriteAllBytes(_f.ContentPath(GameDataManager.GameDataAssetName), built.Bytes);

        Assert.Equal((false, "DATA_CHECK_ERROR"), Start());
        Assert.True(_f.Host.Log.Contains("SystemSettingManager could not read its table", LogLevel.Error));
    }
}
