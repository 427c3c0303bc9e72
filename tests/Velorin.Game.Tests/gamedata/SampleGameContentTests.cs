/*
 * Installs the packed content into a temporary game data folder, from the built-in archive or from
 * a loopback server, and then reads it through the game's own managers. The constructor hooks
 * DLCManager's callbacks to a completion counter and an error list, and the install helpers pump
 * the host until one of the two changes. Tests that need installed files call a helper first, then
 * usually GameDataManager.LoadGameData, then the managers fed from it. Others compare the source
 * tables or the packer's output directly. The fixture owns the folders, host and managers, and is
 * disposed after each test.
 */
using System.IO.Compression;
using Velorin.Engine;
using Velorin.Foundation;
using Velorin.Game.Tests.TestSupport;
using Velorin.GameData;
using Velorin.Packer;
using Velorin.Player;
using Velorin.Shell;

namespace Velorin.Game.Tests.GameData;

/// <summary>
/// Every package the packer built from content/, installed into a fresh data folder in both modes
/// and read by the managers exactly as the game reads them; fails on anything that leaves the
/// sample game incoherent.
/// </summary>
public sealed class SampleGameContentTests : IDisposable
{
    private static readonly string Packages = RepoContent.Packages;

    private readonly GameDataFixture _f = new(repositoryBuiltin: true, mode: DLC_MODE.BUILD_IN);
    private readonly List<(int Task, string Error)> _errors = new();
    /// <summary>
    /// Counts completed checks since the last reset. The waits compare it with a fixed number, so a
    /// second check in one test needs either a reset or a higher threshold.
    /// </summary>
    private int _completes;

    /// <summary>
    /// The callbacks have to be registered before an install starts, since the waits learn of its
    /// end only through these two fields.
    /// </summary>
    public SampleGameContentTests()
    {
        DLCManager.AddCompleteCallback(() => _completes++);
        DLCManager.AddErrorCallback((task, error) => _errors.Add((task, error)));
    }

    public void Dispose() => _f.Dispose();

    private static Dictionary<string, object?> ContentList()
        => MiniJsonTools.JsonToDictionary(File.ReadAllText(Path.Combine(Packages, ContentPacker.ContentListFile)))!;

    /// <summary>
    /// Puts the packed archive where the built-in mode looks for it and runs the check to its end.
    /// It can be called once per test: File.Copy throws when the target already exists.
    /// </summary>
    private void InstallBuiltIn()
    {
        File.Copy(Path.Combine(Packages, ContentPacker.StreamingAssetsFolder, DLCManager.BuildInArchive), Path.Combine(_f.StreamingAssets, DLCManager.BuildInArchive));
        // As main-thread code, so the check's awaits resume on the host.
        _f.Host.Invoke(DLCManager.CheckAndDownloadAsset);
        // An error ends the wait as well, so a failed install is reported with its message by the
        // next assertion and not as a timeout.
        Assert.True(_f.RunUntil(() => _completes > 0 || _errors.Count > 0, 30));
        Assert.Empty(_errors);
    }

    /// <summary>
    /// Plays the server side of an install: the content list is served as "dlc" and each package
    /// under its file name. The caller must set the completion counter to zero first, or the last
    /// wait would pass on an earlier install.
    /// </summary>
    private void InstallFromServer()
    {
        using var server = new LoopbackServer();
        server.Answer("dlc", File.ReadAllText(Path.Combine(Packages, ContentPacker.ContentListFile)));
        foreach (var item in ContentList().Values.Cast<Dictionary<string, object?>>())
        {
            // The list keeps name and type apart; joined they give both the request path and the
            // file on disk, as in "gameData.unity3d".
            string file = item["name"] + "." + item["type"];
            server.Answer(file, File.ReadAllBytes(Path.Combine(Packages, file)));
        }
        _f.UsePopups();
        _f.UseServer(server.BaseUrl);
        DLCManager.DLCMode = DLC_MODE.ALL_DLC;
        // As main-thread code, so the check's awaits resume on the host.
        _f.Host.Invoke(DLCManager.CheckAndDownloadAsset);
        // The check must stop and ask before it downloads. An install that ran through without a
        // popup would leave this wait unfulfilled and fail the test.
        Assert.True(_f.RunUntil(() => PopupController.IsShowingPopup || _errors.Count > 0, 30));
        Assert.Empty(_errors);
        _f.Click(_f.TopPopup()!, "Ok");
        // Only after Ok is clicked can the counter rise, so this second wait covers the download
        // and unpacking.
        Assert.True(_f.RunUntil(() => _completes > 0 || _errors.Count > 0, 30));
        Assert.Empty(_errors);
    }

    /// <summary>The content folder after an install: every file under it by path relative to it.</summary>
    private Dictionary<string, byte[]> InstalledFiles()
        => Directory.EnumerateFiles(_f.ContentFolder, "*", SearchOption.AllDirectories)
            .ToDictionary(f => Path.GetRelativePath(_f.ContentFolder, f).Replace('\\', '/'), File.ReadAllBytes);

    /// <summary>
    /// Installs offline, keeps the result in memory, clears files and history, installs from the
    /// server and compares the two results byte for byte.
    /// </summary>
    [Fact]
    public void Both_install_modes_leave_the_same_content_and_history_in_a_fresh_data_folder()
    {
        InstallBuiltIn();
        var offline = InstalledFiles();
        // Copied into a new dictionary so that removing the history below cannot empty the offline
        // side of the comparison.
        var offlineHistory = new Dictionary<string, object?>(GameLocalSaveManager.GetUpdateHistory());

        // Files and history go together: either one left behind could make the second check regard
        // content as already installed, and the comparison would then prove nothing.
        foreach (var file in offline.Keys) File.Delete(Path.Combine(_f.ContentFolder, file));
        GameLocalSaveManager.RemoveUpdateHistory();
        // Without this reset the offline install's completion would satisfy the server install's
        // last wait at once.
        _completes = 0;
        InstallFromServer();
        var online = InstalledFiles();

        // Names are sorted because directory enumeration promises no order. Checking them first
        // also guarantees that the lookup of online bytes on the next line finds its key.
        Assert.Equal(offline.Keys.Order(), online.Keys.Order());
        Assert.All(offline, f => Assert.Equal(f.Value, online[f.Key]));
        foreach (var (id, item) in ContentList())
        {
            // Each package is recorded at the version the content list gives it.
            long version = Convert.ToInt64(((Dictionary<string, object?>)item!)["version"], System.Globalization.CultureInfo.InvariantCulture);
            Assert.Equal(version, GameLocalSaveManager.GetUpdateHistory(id));
            Assert.Equal(version, offlineHistory[id]);
        }
        // The archive as a whole is recorded at the version the built-in version table gives it.
        var table = MiniJsonTools.JsonToDictionary(File.ReadAllText(Path.Combine(RepoContent.Builtin, "BuildInAssetsVersion.json")))!;
        Assert.Equal(Convert.ToInt64(table[DLCManager.InstalledBuildInAssetsKey], System.Globalization.CultureInfo.InvariantCulture), offlineHistory[DLCManager.InstalledBuildInAssetsKey]);
        // Equality alone would also hold for two installs that both lack something, so one table
        // package, one loose mesh and one icon package are named outright.
        Assert.Contains("gameData.unity3d", online.Keys);
        Assert.Contains("Meshs/c_0101.bytes", online.Keys);
        Assert.Contains("motoricon.unity3d", online.Keys);
    }

    /// <summary>
    /// The server answers nothing but the content list. The offline install must have left versions
    /// that satisfy that list, so the check completes after a single request.
    /// </summary>
    [Fact]
    public void A_second_check_against_the_server_after_the_offline_install_fetches_nothing()
    {
        InstallBuiltIn();
        using var server = new LoopbackServer();
        server.Answer("dlc", File.ReadAllText(Path.Combine(Packages, ContentPacker.ContentListFile)));
        _f.UseServer(server.BaseUrl);
        DLCManager.DLCMode = DLC_MODE.ALL_DLC;
        // As main-thread code, so the check's awaits resume on the host.
        _f.Host.Invoke(DLCManager.CheckAndDownloadAsset);
        // The offline install already counted one completion, hence the wait for a second.
        Assert.True(_f.RunUntil(() => _completes > 1 || _errors.Count > 0));
        Assert.Empty(_errors);
        // The one request allowed is the list itself; fetching a package would add another.
        Assert.Single(server.Requests);
    }

    /// <summary>
    /// Follows the game's start: load the package, verify each table against its code, then hand
    /// the same texts to settings, store, parts and stage managers and ask each for something that
    /// depends on its table.
    /// </summary>
    [Fact]
    public void Every_table_of_the_game_data_and_stage_packages_passes_its_check_and_feeds_its_manager()
    {
        InstallBuiltIn();
        bool loaded = false;
        GameDataManager.LoadGameData(ok => loaded = ok);
        // Read straight after the call, so this relies on LoadGameData answering before it
        // returns.
        Assert.True(loaded);
        var checkedTables = new Dictionary<string, string>
        {
            ["SystemData"] = GameDataManager.GetSystemSettingJson(),
            ["PartsData"] = GameDataManager.GetPartsDataJson(),
            ["RaceData"] = GameDataManager.GetRaceDataJson(),
            ["ModData"] = GameDataManager.GetModJson(),
            ["DrawList"] = GameDataManager.GetDrawListDataJson(),
            ["StoreData"] = GameDataManager.GetStoreDataJson(),
            ["PlayerData"] = GameDataManager.GetPlayerDataJson(),
        };
        // The table name is passed along with the text because the expected code is looked up by
        // that name.
        Assert.All(checkedTables, t => Assert.True(GameDataManager.CheckZCode(t.Value, t.Key), t.Key));

        _f.Settings.Initialize(checkedTables["SystemData"]);
        _f.Store.Initialize(checkedTables["DrawList"], checkedTables["StoreData"]);
        var parts = new GameObject("Parts").AddComponent<PartsDataManager>();
        parts.Initialize(checkedTables["PartsData"], checkedTables["RaceData"], checkedTables["ModData"], GameDataManager.CarAbilityJson());
        (bool, string)? stage = null;
        _f.Stage.Initialize((ok, error) => stage = (ok, error));
        // The stage manager must also answer before Initialize returns; a null here means that the
        // callback has not run.
        Assert.Equal((true, ""), stage);
        Assert.NotNull(_f.Stage.GetPvpData());

        Assert.True(_f.Settings.CheckFunctionUnlock("NEWS"));
        Assert.False(_f.Settings.CheckFunctionUnlock("PVP"));
        // The same settings object says no before this rank and yes after it, which shows that the
        // unlock is worked out at each call from the player's current ranks.
        _f.Player.Ranks["a1s4"] = 3;
        Assert.True(_f.Settings.CheckFunctionUnlock("PVP"));
        Assert.True(_f.Settings.GetUnlockLevelAndCost("CreateTeam", out _, out int cost, out _) && cost > 0);
        Assert.NotEmpty(_f.Store.GetCoinsData()!);

        // Each starter pack's car must be raceable as delivered, since a new player has nothing
        // else to drive.
        GameDataManager.GetBeginningData(beginning =>
        {
            foreach (var pack in JsonValues.ToList(beginning["startPack"], "startPack").Cast<Dictionary<string, object?>>())
            {
                var car = parts.GetRaceCarData(JsonValues.ToObject(pack["car"], "car"));
                Assert.True(car.real && car.CheckIsCarRaceable(), (string)pack["packId"]!);
            }
        });
        foreach (var (enemyId, record) in _f.Stage.EnemyDatas!)
        {
            foreach (var (slot, value) in (Dictionary<string, object?>)record!)
            {
                // An enemy record mixes part slots with other fields. A key counts as a slot when
                // it names an EditablePartTypeEnum member in whatever case, and a slot without a
                // string value is an empty one to skip.
                if (JsonValues.ParseName<EditablePartTypeEnum>(slot, ignoreCase: true) is null || value is not string partId) continue;
                // The slot holds a key into EnemyParts, not a catalogue id; the entry found there
                // is what the catalogue builds the part from.
                var enemyPart = JsonValues.ToObject(_f.Stage.EnemyParts![partId], partId);
                Assert.NotNull(parts.CreatePartsData(enemyPart, true));
            }
            // Counts slot keys whatever their values, so a slot left null still belongs to the 13
            // but one left out of the record fails.
            Assert.True(((Dictionary<string, object?>)record).Keys.Count(k => JsonValues.ParseName<EditablePartTypeEnum>(k, true) is not null) == 13, enemyId);
        }
    }

    /// <summary>
    /// Feeds the source event list to the stage manager as if the server had sent it, then checks
    /// which acts the UI data offers.
    /// </summary>
    [Fact]
    public void The_events_switch_on_three_story_acts_of_five_stages_a_hard_act_and_two_activities()
    {
        InstallBuiltIn();
        GameDataManager.LoadGameData(_ => { });
        _f.Stage.Initialize((ok, _) => Assert.True(ok));
        var events = MiniJsonTools.JsonToList(File.ReadAllText(Path.Combine(RepoContent.Folder, "events/Events.json")))!.Cast<Dictionary<string, object?>>().ToList();
        // The story and the time attack never end; the other events run until 2099.
        Assert.All(events, e => Assert.StartsWith((string)e["type"]! is "story" or "ta" ? "9999" : "2099", (string)e["endDate"]!));
        Assert.Equal(2, events.Count(e => (string)e["type"]! == "race"));
        Assert.Single(events, e => (string)e["type"]! == "pvp");
        Assert.Single(events, e => (string)e["type"]! == "ta");
        // Only story and race events are switched on here; pvp and ta events are checked at the
        // end by the stage they point to.
        foreach (var e in events.Where(e => e["type"] is "story" or "race")) _f.Stage.UpdateStageActivation(e);

        // Ranks are filled in before the UI data is requested, so that unfinished earlier stages
        // are no reason for an act to be missing from it.
        foreach (var stage in _f.Stage.GetStoryData().Normal!.Keys.Concat(_f.Stage.GetStoryData().Hard!.Keys).Concat(_f.Stage.GetActivityData()!.Keys))
            _f.Player.Ranks[stage] = 3;
        var story = _f.Stage.GetStoryUIData()!;
        // The comparison includes order, so the acts must come out as a1, a2, a3 and not merely be
        // present.
        Assert.Equal(["a1", "a2", "a3"], story.Keys);
        Assert.All(story.Values.Cast<Dictionary<string, object?>>(), act => Assert.Equal(5, ((List<object?>)act["STAGES"]!).Count));
        // Assert.Single returns the one entry it found, which is how the hard act's stages are
        // reached without naming its key.
        var hard = Assert.Single(_f.Stage.GetStoryHardUIData()!);
        Assert.Equal(5, ((List<object?>)((Dictionary<string, object?>)hard.Value!)["STAGES"]!).Count);
        var activities = _f.Stage.GetActivityUIData()!;
        Assert.Equal(["a11", "a12"], activities.Keys);
        Assert.All(activities.Values.Cast<Dictionary<string, object?>>(), act => Assert.Equal(3, ((List<object?>)act["STAGES"]!).Count));

        var pvp = (Dictionary<string, object?>)_f.Stage.GetPvpData()!["stages"]!;
        // Each pvp and ta event must point to a stage in the PvP table, or the event would open on
        // nothing.
        foreach (var e in events.Where(e => e["type"] is "pvp" or "ta")) Assert.True(pvp.ContainsKey((string)((Dictionary<string, object?>)e["eventData"]!)["stageId"]!));
    }

    /// <summary>
    /// Follows the ids stored in stages, tracks and dialogs to what they refer to, and gathers text
    /// keys from those tables and from enum names on the way. Broken references fail at once,
    /// missing texts are reported together at the end.
    /// </summary>
    [Fact]
    public void Every_stage_names_existing_tracks_opponents_and_dialogs_and_every_text_key_is_in_the_english_table()
    {
        InstallBuiltIn();
        GameDataManager.LoadGameData(_ => { });
        _f.Stage.Initialize((ok, _) => Assert.True(ok));
        // Keeps only what stands before the first '@', in upper case, to match the way Text looks
        // keys up.
        var english = File.ReadAllLines(Path.Combine(RepoContent.Builtin, "Localization/EN.txt"))
            .Where(l => l.Contains('@')).Select(l => l[..l.IndexOf('@')].ToUpperInvariant()).ToHashSet();
        var missing = new List<string>();
        // Collects instead of asserting, so one run names each missing text. Null and empty keys
        // pass, as they mean that there is nothing to show.
        void Text(string? key)
        {
            if (!string.IsNullOrEmpty(key) && !english.Contains(key.ToUpperInvariant())) missing.Add(key);
        }

        var pvpStages = ((Dictionary<string, object?>)_f.Stage.GetPvpData()!["stages"]!).Values;
        var stages = _f.Stage.GetStoryData().Normal!.Values.Concat(_f.Stage.GetStoryData().Hard!.Values).Concat(_f.Stage.GetActivityData()!.Values).Concat(pvpStages)
            .Cast<Dictionary<string, object?>>().ToList();
        // In this sum, 15 is three story acts of five stages, 5 the hard act and 6 two activities
        // of three stages. Adding a stage to the content means changing it, 31 in total as it
        // stands.
        Assert.Equal(2 + 15 + 5 + 6 + 3, stages.Count);
        foreach (var stage in stages)
        {
            string id = (string)stage["stage_id"]!;
            Assert.NotNull(_f.Stage.GetTrack((string)stage["track_id"]!));
            foreach (var enemy in (List<object?>)stage["enemy_id"]!) Assert.True(_f.Stage.EnemyDatas!.ContainsKey((string)enemy!), id);
            // Dialogs are optional: a stage without the key is fine, but an id that is given must
            // exist.
            foreach (var dialog in new[] { "dial_start_id", "dial_end_id" }.Where(stage.ContainsKey)) Assert.True(_f.Stage.HasDialog((string)stage[dialog]!), id);
            Text(id);
            Text((string)stage["act_id"]!);
        }
        foreach (var (trackId, value) in _f.Stage.GetTrackData()!)
        {
            var track = (Dictionary<string, object?>)value!;
            Text((string)track["name"]!);
            Text((string)track["type"]!);
            AssetPackage? package = null;
            bool answered = false;
            // The answer may come later, so the host is pumped until it does. A separate flag is
            // needed because a null package is also an answer, and the assertion after the wait
            // should be what reports it.
            DLCManager.GetDownloadedTrack(trackId, p => (package, answered) = (p, true));
            Assert.True(_f.RunUntil(() => answered));
            Assert.NotNull(package);
            var file = Velorin.Race.TrackFile.Parse(trackId, package!.ReadText(package.MainEntry!)!);
            package.Dispose();
            // The length in the track table must equal the number of lane points in the track's
            // file, so the two have to be changed together.
            Assert.Equal(JsonValues.ToInt(track["length"], "length"), file.lanesData.pointsPosition.Length);
        }
        foreach (var (_, steps) in _f.Stage.GetDialogData()!)
        {
            // A step without SPEAK gives null here, which Text ignores.
            foreach (var step in ((List<object?>)steps!).Cast<Dictionary<string, object?>>()) Text(step.GetValueOrDefault("SPEAK") as string);
        }
        GameDataManager.GetAvatarDataDict(avatars =>
        {
            foreach (var avatar in avatars!.Values.Cast<Dictionary<string, object?>>()) Text((string)avatar["name"]!);
        });
        foreach (var draw in ((List<object?>)MiniJsonTools.JsonToDictionary(GameDataManager.GetDrawListDataJson())!["draws"]!).Cast<Dictionary<string, object?>>())
            Text((string)((Dictionary<string, object?>)draw["config"]!)["desc"]!);
        // Enum member names double as text keys, so adding a member to one of these enums calls
        // for a line in the English table.
        foreach (var type in Enum.GetNames<PartsType>().Concat(Enum.GetNames<EditablePartTypeEnum>()).Concat(Enum.GetNames<Currency>()).Concat(Enum.GetNames<StaminaType>()))
            Text(type);
        // The parts table is grouped by type; SelectMany drops that level and leaves the part ids.
        foreach (var (id, _) in MiniJsonTools.JsonToDictionary(GameDataManager.GetPartsDataJson())!.Values.SelectMany(v => (Dictionary<string, object?>)v!))
            Text(id);
        foreach (var key in new[] { "DLC_WIFI_MSG", "CHECKING_DLC", "CONNECT_ERROR", "SRV_MAINT", "VERSION_UPDATE", "DATA_CHECK_ERROR", "DLC_ERROR", "LOAD_DATA_FAILED" })
            Text(key);
        // The empty name is added so that the bare keys "DL_" and "UNZIP_" are required too,
        // besides one pair per DLC_ITEM_KEY member.
        foreach (var task in Enum.GetNames<DLC_ITEM_KEY>().Append(""))
        {
            Text("DL_" + task);
            Text("UNZIP_" + task);
        }
        Assert.True(missing.Count == 0, "missing texts: " + string.Join(", ", missing.Distinct()));
    }

    /// <summary>
    /// Reads the source tables directly and needs no install. It checks that prices are positive,
    /// that kinds and currencies name real enum members, and that draw rates are complete.
    /// </summary>
    [Fact]
    public void The_store_has_prices_in_the_game_currencies_and_every_draw_group_rates_to_one_hundred()
    {
        var store = MiniJsonTools.JsonToDictionary(File.ReadAllText(Path.Combine(RepoContent.Folder, "gamedata/StoreData.json")))!;
        foreach (var (id, value) in (Dictionary<string, object?>)store["CoinsPackages"]!)
            Assert.True(JsonValues.ToInt(((Dictionary<string, object?>)value!)["gems"], id) > 0, id);
        foreach (var (id, value) in (Dictionary<string, object?>)store["iapPackages"]!)
            Assert.True(JsonValues.ToFloat(((Dictionary<string, object?>)value!)["price"], id) > 0, id);
        foreach (var (kind, value) in (Dictionary<string, object?>)store["StaminaRefill"]!)
        {
            var refill = (Dictionary<string, object?>)value!;
            // Case must match here, unlike the enemy slots, so "coins" would not do for a member
            // spelled "Coins".
            Assert.NotNull(JsonValues.ParseName<StaminaType>(kind, false));
            Assert.NotNull(JsonValues.ParseName<Currency>((string)refill["currency"]!, false));
        }
        var draws = MiniJsonTools.JsonToDictionary(File.ReadAllText(Path.Combine(RepoContent.Folder, "gamedata/DrawList.json")))!;
        var groups = ((List<object?>)draws["draws"]!).Cast<Dictionary<string, object?>>().Select(d => (string)d["groupId"]!).ToList();
        Assert.Contains(StoreDataManager.TutorialDraw, groups);
        Assert.Contains(StoreDataManager.PremiumDraw, groups);
        foreach (var rates in ((List<object?>)draws["rates"]!).Cast<Dictionary<string, object?>>())
        {
            // Rates for a group that no draw offers are refused, which catches a group renamed in
            // only one of the two lists.
            Assert.Contains((string)rates["groupId"]!, groups);
            // Rates are whole percentages per grade: 60, 30 and 10 pass, while 60, 30 and 5 leave
            // 95 and fail.
            Assert.Equal(100, ((Dictionary<string, object?>)rates["grades"]!).Values.Sum(v => JsonValues.ToInt(v, "grade")));
        }
    }

    /// <summary>
    /// Takes the part ids from the source table and looks for each one in the resource table, the
    /// icon package of its type and the loose mesh and texture folders. Stickers and the mount
    /// point files follow.
    /// </summary>
    [Fact]
    public void Every_part_has_a_resource_a_readable_mesh_a_texture_and_an_icon_and_mount_points_parse()
    {
        InstallBuiltIn();
        // Starts as a text so that the null check below proves both that the callback ran and that
        // it reported no error.
        string? error = "unset";
        AssetPackage? resources = null;
        DLCManager.GetDownloadedAssetBundle(ResourcePacker.ResourcePackage, (e, p) => (error, resources) = (e, p));
        Assert.Null(error);
        var table = MiniJsonTools.JsonToDictionary(resources!.ReadText("PartsResData"))!;
        resources.Dispose();
        var partsRes = (Dictionary<string, object?>)table["parts"]!;
        var allParts = MiniJsonTools.JsonToDictionary(File.ReadAllText(Path.Combine(RepoContent.Folder, "gamedata/PartsData.json")))!;
        var icons = new Dictionary<string, HashSet<string>>();
        var bodyIcons = new Dictionary<string, string>();
        foreach (var (type, ids) in allParts)
        {
            // The type name forms the file name, so "motor" needs motoricon.unity3d; a new part
            // type in the table needs its own icon package.
            using var package = AssetPackage.Open(_f.ContentPath(type + "icon.unity3d"));
            Assert.Equal(ResourcePacker.SpriteListEntry, package.MainEntry);
            var list = MiniJsonTools.JsonToDictionary(package.ReadText(package.MainEntry!))!;
            // Two parallel lists: keys[i] is the id an icon is asked for by, values[i] the package
            // entry holding its image. Unequal lengths would break the pairing.
            var keys = ((List<object?>)list["keys"]!).Cast<string>().ToList();
            var values = ((List<object?>)list["values"]!).Cast<string>().ToList();
            Assert.Equal(keys.Count, values.Count);
            Assert.All(values, v => Assert.NotNull(Texture2D.FromImageBytes(package.ReadBytes(v)!)));
            icons[type] = keys.ToHashSet();
            if (type == "body")
            {
                // Image bytes are kept as Base64 because strings compare by content, while two
                // byte arrays with equal content would count as distinct below.
                for (int i = 0; i < keys.Count; i++) bodyIcons[keys[i]] = Convert.ToBase64String(package.ReadBytes(values[i])!);
            }
            foreach (var (id, _) in (Dictionary<string, object?>)ids!)
            {
                Assert.True(partsRes.ContainsKey(id), id);
                Assert.Contains(id, icons[type]);
                Assert.True(MeshSerializer.ReadMesh(File.ReadAllBytes(_f.ContentPath("Meshs/" + id + ".bytes")), true).vertexCount > 0, id);
                Assert.NotNull(Texture2D.FromImageBytes(File.ReadAllBytes(_f.ContentPath("Textures/" + id + ".png"))));
            }
        }
        foreach (var (body, stickers) in (Dictionary<string, object?>)table["stickers"]!)
        {
            var ids = ((List<object?>)stickers!).Cast<Dictionary<string, object?>>().Select(s => (string)s["texture"]!).ToList();
            foreach (var sticker in ids)
            {
                Assert.True(File.Exists(_f.ContentPath("Textures/" + sticker + ".png")), body);
                // The shell editor's cells show each sticker's icon over the body's.
                Assert.Contains(sticker, icons["body"]);
            }
            // Each of a body's stickers has an icon of its own.
            Assert.Equal(ids.Count, ids.Select(id => bodyIcons[id]).Distinct().Count());
            // The sticker a body comes with is one of its own, so the editor finds its starting cell.
            var record = (Dictionary<string, object?>)((Dictionary<string, object?>)allParts["body"]!)[body]!;
            Assert.Contains((string)record["sticker"]!, ids);
            // Order counts as well: the part record and the resource table must list a body's
            // stickers in the same sequence.
            Assert.Equal(((List<object?>)record["stickers"]!).Cast<string>(), ids);
        }
        foreach (var file in Directory.GetFiles(_f.ContentPath("Ref")))
        {
            string text = File.ReadAllText(file);
            // The text is a run of bracketed lists such as "[0,0,0;1,0,0][0,0,1;1,1,1]". Splitting
            // at ']' leaves two pieces, each then stripped of its '[' and cut at ';' into points.
            // Text after the last bracket, even a line break, would count as a third list.
            var lists = text.Split(']', StringSplitOptions.RemoveEmptyEntries).Select(l => l.TrimStart('[').Split(';')).ToList();
            Assert.Equal(2, lists.Count);
            // The parsed vector is discarded; the point is that a malformed one makes the
            // conversion throw.
            Assert.All(lists.SelectMany(l => l), v => Util.StringToVector3(v, ','));
            // The first list's length depends on the file name: 23 points when it starts with
            // "c_", otherwise 2.
            Assert.Equal(Path.GetFileName(file).StartsWith("c_", StringComparison.Ordinal) ? 23 : 2, lists[0].Length);
        }
    }

    [Fact]
    public void The_localization_package_serves_the_english_table_and_the_built_in_tables_and_banners_read()
    {
        InstallBuiltIn();
        (bool Ok, string Text) answer = default;
        GameDataManager.GetLanguageDataCSV("EN", (ok, text) => answer = (ok, text));
        Assert.True(answer.Ok);
        // The whole text is compared, so the packed table must be identical to the built-in one
        // and not just hold the same keys.
        Assert.Equal(File.ReadAllText(Path.Combine(RepoContent.Builtin, "Localization/EN.txt")), answer.Text);

        // The component is created before the static getters below are used, which read through
        // JsonManager.
        new GameObject("JsonManager").AddComponent<JsonManager>();
        // The order array ends with an empty string after the three acts, and that entry is part
        // of what is expected.
        Assert.Equal(["a1", "a2", "a3", ""], (string[])JsonManager.GetActData()[JsonManager.ActsOrderKey]!);
        Assert.Equal(["ev_autumn_cup", "ev_lantern_rally"], (string[])JsonManager.GetEventData()[JsonManager.EventsOrderKey]!);
        Assert.All(Enum.GetValues<PopupIDEnum>(), id => Assert.NotNull(JsonManager.GetPopupData(id)));
        Assert.Equal(5, BannerDataSet.Instance.Count);
        // Five banners are loaded but the filter lets one through, so this also checks the
        // filter's conditions against the banner data.
        Assert.Equal(["Welcome to Velorin"], BannerDataSet.Instance.Filtered.Select(b => b.Texts[0]));
    }

    [Fact]
    public void The_content_list_matches_its_source_and_the_built_in_version_table_and_packages_hold_only_known_kinds()
    {
        var source = MiniJsonTools.JsonToDictionary(File.ReadAllText(Path.Combine(RepoContent.Folder, ContentPacker.ContentListSource)))!;
        var versions = MiniJsonTools.JsonToDictionary(File.ReadAllText(Path.Combine(RepoContent.Builtin, "BuildInAssetsVersion.json")))!;
        var list = ContentList();
        // Compares the ids in sequence, so the packer must keep the source's order.
        Assert.Equal(source.Keys, list.Keys);
        foreach (var (id, value) in list)
        {
            var item = (Dictionary<string, object?>)value!;
            Assert.True(JsonValues.ToFloat(item["size"], "size") > 0);
            // The built-in version table must move together with the content list; raising a
            // version in one of them alone fails here.
            Assert.Equal(versions[id], item["version"]);
            string file = Path.Combine(Packages, item["name"] + "." + item["type"]);
            // A unity3d item is itself a package and is opened from disk. Other types are read as
            // zip archives, in which packages may lie among loose files that this check passes
            // over.
            if ((string)item["type"]! == "unity3d")
            {
                using var package = AssetPackage.Open(file);
                Assert.All(package.Entries, e => Assert.Contains(e.Type, AssetKinds.All));
                continue;
            }
            using var zip = ZipFile.OpenRead(file);
            foreach (var entry in zip.Entries.Where(e => e.FullName.EndsWith(".unity3d", StringComparison.Ordinal)))
            {
                using var stream = entry.Open();
                using var copy = new MemoryStream();
                // The entry is unpacked into memory first because the package is opened from a
                // byte array, with the entry's name passed along.
                stream.CopyTo(copy);
                using var package = AssetPackage.Open(copy.ToArray(), entry.FullName);
                Assert.All(package.Entries, e => Assert.Contains(e.Type, AssetKinds.All));
            }
        }
    }
}
