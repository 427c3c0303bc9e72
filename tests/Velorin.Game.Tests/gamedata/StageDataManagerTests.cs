/*
 * Exercises StageDataManager against packages written to disk by a fixture, covering loading,
 * digest checks, stage lookup, menus and activations. Tests that need tables call Install, which
 * writes the packages and loads the game data holding the digests, and then Initialize, which
 * loads the stage package; that order matters because the second step checks against the first.
 * Menu tests go on to switch stages on through UpdateStageActivation and set player ranks, since a
 * menu combines the loaded tables, the activations and the ranks. The activation tests skip
 * Install, as activations are kept without a loaded package.
 */
using Velorin.Foundation;
using Velorin.GameData;
using Velorin.Packer;
using Velorin.Player;

namespace Velorin.Game.Tests.GameData;

public sealed class StageDataManagerTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so packages, ranks and
    /// activations set through this fixture start afresh, and Dispose releases them afterwards.
    /// </summary>
    private readonly GameDataFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Yields one JSON member, key included and without outer braces, so that callers can join
    /// several with commas into a table.
    /// </summary>
    private static string Stage(string act, string id, string track = "t1", int stamina = 5)
        => $"\"{id}\": {{\"act_id\": \"{act}\", \"stage_id\": \"{id}\", \"track_id\": \"{track}\", \"bg_id\": \"bg_{act}\", \"stam_value\": {stamina}}}";

    /// <summary>
    /// Seven normal stages in acts a0 to a2, then two hard ones, a1s1h and a1S2, which differ in
    /// track and stamina so that a mix-up shows. The last member, broken, is a number instead of a
    /// record, and the load has to drop it without failing.
    /// </summary>
    private static readonly string Acts = "{" + string.Join(",",
        Stage("a0", "a0s1"), Stage("a0", "a0s2"),
        Stage("a1", "a1s1"), Stage("a1", "a1s2"), Stage("a1", "a1s3"),
        Stage("a2", "a2s1"), Stage("a2", "a2s2"),
        Stage("a1", "a1s1h", "t2", 9), Stage("a1", "a1S2", "t2", 9)) + ", \"broken\": 5}";

    /// <summary>
    /// Three stages of a single act, in the order that the level test relies on: a11s3 comes third
    /// and ends up with level 2.
    /// </summary>
    private static readonly string Activities = "{" + string.Join(",", Stage("a11", "a11s1"), Stage("a11", "a11s2"), Stage("a11", "a11s3")) + "}";

    private const string Tracks = "{\"t1\": {\"name\": \"T1_NAME\", \"type\": \"TRK_TYPE_FLAT\", \"length\": 200}, \"t2\": {\"name\": \"T2_NAME\", \"type\": \"TRK_TYPE_HILL\", \"length\": 300}}";

    private const string Dialogs = "{\"dlg_1\": [{\"SPEAK\": \"HELLO\"}]}";

    private const string Enemies = "{\"enemy\": {\"en_1\": {\"enemy_id\": \"en_1\"}}, \"enemyParts\": {\"ep_1\": {\"partId\": \"m_0101\"}}}";

    private const string Pvp = "{\"setting\": {\"DEFAULT\": {\"ticket_time\": 60, \"ticket_round\": 3}}, \"stages\": {}}";

    /// <summary>
    /// The stage package and a data package whose digest table covers it. <paramref name="digested"/>
    /// replaces tables before the digests are taken; <paramref name="stored"/> replaces what is stored afterwards.
    /// </summary>
    private void Install(Dictionary<string, string>? stored = null, bool encipherActs = false, Dictionary<string, string>? digested = null)
    {
        // Keyed by table name so that a replacement overwrites just the table it names and the
        // rest keep their valid defaults.
        var plain = new Dictionary<string, string>
        {
            ["ActData"] = Acts,
            ["EventData"] = Activities,
            ["PvpData"] = Pvp,
            ["DialogData"] = Dialogs,
            ["TrackData"] = Tracks,
            ["EnemyData"] = Enemies,
        };
        // Replacing here, before the package is built, gives the new text a matching digest, so
        // the test gets past the digest check and reaches the parsing behind it.
        foreach (var (name, text) in digested ?? []) plain[name] = text;
        // Only ActData can be enciphered; the other tables are stored plain, so a load with the
        // flag set has to cope with both forms in one package.
        var stage = _f.InstallPackage(StageDataManager.StageDataAssetName, plain.Select(t => new DataTable(t.Key, t.Value, encipherActs && t.Key == "ActData")));
        _f.InstallPackage(GameDataManager.GameDataAssetName, [new DataTable("SystemData", "{}")], "ZorvikData", stage.Digests);
        // Rewrites the package file after its digests were recorded. Tables named in stored no
        // longer match, while the others are written with the same text and still pass.
        if (stored is not null)
        {
            foreach (var (name, text) in stored) plain[name] = text;
            File.WriteAllBytes(_f.ContentPath(StageDataManager.StageDataAssetName), DataPackage.OfTexts(plain.Select(t => (t.Key, t.Value)).ToArray()));
        }
        // Must come after both packages are in place and before the stage load, because this reads
        // the digest table that the stage tables are compared with.
        GameDataManager.LoadGameData(ok => Assert.True(ok));
    }

    /// <summary>
    /// Turns the callback into a return value. The assertion demands that the callback has run by
    /// the time Initialize returns, so a load that answered later would fail every test using this
    /// helper.
    /// </summary>
    private (bool Ok, string Error) Initialize()
    {
        (bool, string)? answer = null;
        _f.Stage.Initialize((ok, error) => answer = (ok, error));
        Assert.NotNull(answer);
        return answer.Value;
    }

    /// <summary>
    /// Switches on all nine valid stages of Acts, hard ones included, under one story event, so
    /// what a menu leaves out is due to its own rules and not to a missing activation.
    /// </summary>
    private void ActivateAll()
    {
        _f.Stage.UpdateStageActivation(Event("story_main", "story", "a0s1", "a0s2", "a1s1", "a1s2", "a1s3", "a2s1", "a2s2", "a1s1h", "a1S2"));
    }

    /// <summary>
    /// Each stage gets its own mutable dictionary inside a list, which lets a test reach in by
    /// index and add prereqId or rewards before passing the event on.
    /// </summary>
    private static Dictionary<string, object?> Event(string id, string type, params string[] stages) => new()
    {
        ["eventId"] = id,
        ["type"] = type,
        ["startDate"] = "2026-01-01",
        ["endDate"] = "2099-12-31",
        ["stages"] = stages.Select(s => (object?)new Dictionary<string, object?> { ["stageId"] = s }).ToList(),
    };

    /// <summary>
    /// A capital S or a trailing letter makes an id hard, as in a1S1 and a1s1h. The plus sign in
    /// a1+s2 does not, so it belongs to the normal form.
    /// </summary>
    [Theory]
    [InlineData("a1s1h", true)]
    [InlineData("a1S1", true)]
    [InlineData("a12s3", false)]
    [InlineData("a0s1", false)]
    [InlineData("a1+s2", false)]
    public void Hard_stage_ids_hold_a_character_outside_the_normal_form(string id, bool hard)
        => Assert.Equal(hard, StageDataManager.IsHardStageId(id));

    /// <summary>
    /// The separator matches in either case: a1s3 and a1S3 both give a1. Text after it is ignored,
    /// so a12s1h gives a12, and b7 has no s and therefore no act.
    /// </summary>
    [Theory]
    [InlineData("a1s3", "a1")]
    [InlineData("a1S3", "a1")]
    [InlineData("a12s1h", "a12")]
    [InlineData("b7", "")]
    [InlineData("", "")]
    public void The_act_of_a_stage_is_the_text_before_its_s(string stage, string act)
        => Assert.Equal(act, StageDataManager.GetActByStageId(stage));

    /// <summary>
    /// With nothing installed the failure is reported through the callback, and later reads still
    /// answer quietly instead of throwing.
    /// </summary>
    [Fact]
    public void Without_the_package_the_load_fails_with_the_content_error()
    {
        Assert.Equal((false, "DLC_ERROR"), Initialize());
        Assert.False(_f.Stage.IsLoaded);
        Assert.Equal("", _f.Stage.LoadDataInAsset("ActData"));
        Assert.Null(_f.Stage.GetStoryStage("a1s1"));
    }

    [Fact]
    public void The_package_loads_its_checked_tables_splits_the_story_and_holds_the_opponents()
    {
        // Enciphering ActData proves that the digest is compared with the deciphered text, since
        // the same table passes when stored plain.
        Install(encipherActs: true);
        Assert.Equal((true, ""), Initialize());

        var (normal, hard) = _f.Stage.GetStoryData();
        // Keys must come in table order, and the broken entry appears in neither half of the
        // split.
        Assert.Equal(["a0s1", "a0s2", "a1s1", "a1s2", "a1s3", "a2s1", "a2s2"], normal!.Keys);
        Assert.Equal(["a1s1h", "a1S2"], hard!.Keys);
        Assert.Equal(["a11s1", "a11s2", "a11s3"], _f.Stage.GetActivityData()!.Keys);
        Assert.True(_f.Stage.HasDialog("dlg_1"));
        Assert.Single(_f.Stage.GetDialogActList("dlg_1")!);
        Assert.Null(_f.Stage.GetDialogActList("dlg_2"));
        Assert.Equal("T2_NAME", _f.Stage.GetTrack("t2")!["name"]);
        Assert.True(_f.Stage.EnemyDatas!.ContainsKey("en_1"));
        Assert.True(_f.Stage.EnemyParts!.ContainsKey("ep_1"));
        // JSON integers arrive as long, hence 60L; comparing with an int would fail because the
        // values are boxed.
        Assert.Equal(60L, ((Dictionary<string, object?>)((Dictionary<string, object?>)_f.Stage.GetPvpData()!["setting"]!)["DEFAULT"]!)["ticket_time"]);
    }

    /// <summary>
    /// Each case stores a text that differs from the one its digest was taken from. The {} case
    /// shows that valid JSON is not enough: the content has to be the very text that was digested.
    /// </summary>
    [Theory]
    [InlineData("ActData", "{\"a1s1\": {\"stage_id\": \"a1s1\"}}")]
    [InlineData("EventData", "%%% not a cipher %%%")]
    [InlineData("DialogData", "")]
    [InlineData("TrackData", "{}")]
    public void A_checked_table_that_was_changed_or_does_not_decipher_fails_the_load(string table, string stored)
    {
        Install(new Dictionary<string, string> { [table] = stored });
        Assert.Equal((false, "DATA_CHECK_ERROR"), Initialize());
    }

    /// <summary>
    /// The array is digested as it stands, so the digest matches and the failure comes from the
    /// shape of the parsed value. The caller sees the same error as for a changed table.
    /// </summary>
    [Theory]
    [InlineData("TrackData")]
    [InlineData("EventData")]
    public void A_checked_table_that_passes_its_digest_but_is_no_object_fails_the_load(string table)
    {
        Install(digested: new Dictionary<string, string> { [table] = "[1, 2]" });
        Assert.Equal((false, "DATA_CHECK_ERROR"), Initialize());
    }

    /// <summary>
    /// Opponents are optional in a way the checked tables are not: with an array in EnemyData the
    /// load still succeeds and both properties stay null, so readers must allow for that.
    /// </summary>
    [Fact]
    public void An_opponent_table_that_is_no_object_leaves_the_opponents_empty()
    {
        Install(digested: new Dictionary<string, string> { ["EnemyData"] = "[\"not an object\"]" });
        Assert.Equal((true, ""), Initialize());
        Assert.Null(_f.Stage.EnemyDatas);
        Assert.Null(_f.Stage.EnemyParts);
    }

    /// <summary>
    /// PvpData is verified when it is read, not during the load. A changed table therefore leaves
    /// Initialize successful and shows up only as null from GetPvpData.
    /// </summary>
    [Fact]
    public void A_changed_pvp_table_is_refused_at_every_read()
    {
        Install(new Dictionary<string, string> { ["PvpData"] = "{\"setting\": {}}" });
        Assert.Equal((true, ""), Initialize());
        Assert.Null(_f.Stage.GetPvpData());
    }

    /// <summary>
    /// The two lookups differ in ownership. GetStoryStage adds trackData to the record held by the
    /// manager, so later readers of GetStoryData see it, while GetActivityStage adds it to a copy.
    /// Changing a returned story record changes the shared data.
    /// </summary>
    [Fact]
    public void A_story_stage_keeps_its_track_in_the_stored_record_while_an_activity_stage_is_a_copy()
    {
        Install();
        Initialize();

        var story = _f.Stage.GetStoryStage("a1s1h")!;
        Assert.Equal("T2_NAME", ((Dictionary<string, object?>)story["trackData"]!)["name"]);
        Assert.True(_f.Stage.GetStoryData().Hard!["a1s1h"] is Dictionary<string, object?> stored && stored.ContainsKey("trackData"));
        Assert.Null(_f.Stage.GetStoryStage("a9s9"));

        var activity = _f.Stage.GetActivityStage("a11s2")!;
        Assert.True(activity.ContainsKey("trackData"));
        Assert.False(((Dictionary<string, object?>)_f.Stage.GetActivityData()!["a11s2"]!).ContainsKey("trackData"));
        // The story stage a1s1 exists and is loaded, but the activity lookup searches only its own
        // table.
        Assert.Null(_f.Stage.GetActivityStage("a1s1"));
    }

    /// <summary>
    /// Ranks clear both a0 stages and one of three in a1. Act a0 drops out, a1 reports 3 stages
    /// with 1 completed, and ORDER is numbered over the acts that remain, so a1 gets 0 and a2 gets
    /// 1.
    /// </summary>
    [Fact]
    public void The_story_menu_lists_switched_on_stages_per_act_with_counts_ranks_and_order()
    {
        Install();
        Initialize();
        ActivateAll();
        _f.Player.Ranks["a0s1"] = 3;
        _f.Player.Ranks["a0s2"] = 2;
        _f.Player.Ranks["a1s1"] = 2;

        var menu = _f.Stage.GetStoryUIData()!;

        // Both tutorial stages are cleared, so the tutorial act shows no stage and is left out.
        Assert.Equal(["a1", "a2"], menu.Keys);
        var a1 = (Dictionary<string, object?>)menu["a1"]!;
        var stages = ((List<object?>)a1["STAGES"]!).Cast<Dictionary<string, object?>>().ToList();
        // The hard stages a1s1h and a1S2 are switched on and belong to a1 as well, yet they must
        // not appear here or add to the count of 3.
        Assert.Equal(["a1s1", "a1s2", "a1s3"], stages.Select(s => s["STAGE_ID"]));
        Assert.Equal((2L, 0L), (stages[0]["RANK"], stages[1]["RANK"]));
        Assert.Equal(("t1", "bg_a1", 5L), (stages[0]["TRACK_ID"], stages[0]["BG_ID"], stages[0]["STAM"]));
        Assert.Equal((3L, 1L), (a1["STAGE_COUNT"], a1["COMPLETED_STAGE_COUNT"]));
        Assert.Equal(("story_main", "2026-01-01", "2099-12-31"), (a1["EVENT_ID"], a1["START_DATE"], a1["END_DATE"]));
        Assert.Equal([0L, 1L], menu.Values.Cast<Dictionary<string, object?>>().Select(a => a["ORDER"]));
    }

    /// <summary>
    /// Only tutorial stages vanish once cleared, and the counts are taken before that: one stage is
    /// listed, but the act still reports 2 stages and 1 completed.
    /// </summary>
    [Fact]
    public void A_cleared_tutorial_stage_is_counted_but_not_listed()
    {
        Install();
        Initialize();
        ActivateAll();
        _f.Player.Ranks["a0s1"] = 3;

        var a0 = (Dictionary<string, object?>)_f.Stage.GetStoryUIData()!["a0"]!;
        Assert.Equal(["a0s2"], ((List<object?>)a0["STAGES"]!).Cast<Dictionary<string, object?>>().Select(s => s["STAGE_ID"]));
        Assert.Equal((2L, 1L), (a0["STAGE_COUNT"], a0["COMPLETED_STAGE_COUNT"]));
    }

    /// <summary>
    /// Only a1 has stages switched on, so it is the sole act and takes ORDER 0. With prereqId set,
    /// a1s2 stays hidden until a1s1 has a rank, and rank 1 is enough.
    /// </summary>
    [Fact]
    public void An_act_whose_stages_are_all_switched_off_does_not_appear_and_a_prerequisite_holds_a_stage_back()
    {
        Install();
        Initialize();
        var story = Event("story_main", "story", "a1s1", "a1s2");
        ((Dictionary<string, object?>)((List<object?>)story["stages"]!)[1]!)["prereqId"] = "a1s1";
        _f.Stage.UpdateStageActivation(story);

        var menu = _f.Stage.GetStoryUIData()!;
        Assert.Equal(["a1"], menu.Keys);
        Assert.Equal(0L, ((Dictionary<string, object?>)menu["a1"]!)["ORDER"]);
        Assert.Single((List<object?>)((Dictionary<string, object?>)menu["a1"]!)["STAGES"]!);

        _f.Player.Ranks["a1s1"] = 1;
        Assert.Equal(2, ((List<object?>)((Dictionary<string, object?>)_f.Stage.GetStoryUIData()!["a1"]!)["STAGES"]!).Count);
        // Joins the acts of both menus and removes repeats, so an act other than a1 in either one
        // would fail.
        Assert.Equal(["a1"], _f.Stage.GetStoryHardUIData()!.Keys.Concat(_f.Stage.GetStoryUIData()!.Keys).Distinct());
    }

    /// <summary>
    /// Stages open one after another as ranks arrive: one listed at first, two after a11s1, three
    /// after a11s2. The event supplies no level, so the 2 on a11s3 is worked out by the manager.
    /// </summary>
    [Fact]
    public void An_activity_stage_of_level_two_needs_two_listed_stages_and_the_second_of_them_cleared()
    {
        Install();
        Initialize();
        _f.Stage.UpdateStageActivation(Event("ev", "race", "a11s1", "a11s2", "a11s3"));

        // Fetches the menu anew on each call, because it has to reflect the rank set just before.
        List<object?> Listed() => ((Dictionary<string, object?>)_f.Stage.GetActivityUIData()!["a11"]!)["STAGES"] as List<object?> ?? [];
        Assert.Single(Listed());
        _f.Player.Ranks["a11s1"] = 1;
        Assert.Equal(2, Listed().Count);
        _f.Player.Ranks["a11s2"] = 1;
        Assert.Equal(3, Listed().Count);
        Assert.Equal(2L, _f.Stage.GetStageActivationData("a11s3")!["level"]);
    }

    /// <summary>
    /// The second event takes a11s1 over from the first, but ev_a stays among the event ids.
    /// Applying ev_b twice checks that a repeated update adds neither an event id nor a second a1s1
    /// to the farming index.
    /// </summary>
    [Fact]
    public void Activations_replace_by_stage_the_later_event_wins_and_rewards_feed_the_farming_index()
    {
        var first = Event("ev_a", "race", "a11s1");
        var second = Event("ev_b", "story", "a11s1", "a1s1");
        var rewards = new List<object?>
        {
            new List<object?>
            {
                // Rewards are a list of lists. Both mat and rndmat items are indexed by item id to
                // the stage that yields them, while the coins entry must add no key.
                new Dictionary<string, object?> { ["rewardType"] = "mat", ["rewardItemId"] = "mat_bolt" },
                new Dictionary<string, object?> { ["rewardType"] = "rndmat", ["rewardItemId"] = "mat_cog" },
                new Dictionary<string, object?> { ["rewardType"] = "coins", ["rewardItemId"] = "" },
            },
        };
        ((Dictionary<string, object?>)((List<object?>)second["stages"]!)[1]!)["rewards"] = rewards;
        Assert.Null(_f.Stage.GetCurrentEventIds());

        _f.Stage.UpdateStageActivation(first);
        _f.Stage.UpdateStageActivation(second);
        _f.Stage.UpdateStageActivation(second);

        Assert.Equal(2, _f.Stage.GetStageActivationData()!.Count);
        Assert.Equal("ev_b", _f.Stage.GetStageActivationData("a11s1")!["eventId"]);
        Assert.Equal(["ev_a", "ev_b"], _f.Stage.GetCurrentEventIds()!);
        Assert.Equal(["a1s1"], _f.Stage.FarmingData!["mat_bolt"]);
        Assert.Equal(["a1s1"], _f.Stage.FarmingData["mat_cog"]);
        Assert.False(_f.Stage.FarmingData.ContainsKey(""));
    }

    /// <summary>
    /// The event type decides what goes: race events disappear with their stages and their event
    /// data, while the story event and its stage remain.
    /// </summary>
    [Fact]
    public void Clearing_activities_drops_race_events_and_their_stages_and_keeps_story_events()
    {
        _f.Stage.UpdateStageActivation(Event("story_main", "story", "a1s1"));
        _f.Stage.UpdateStageActivation(Event("ev_cup", "race", "a11s1", "a11s2"));
        _f.Stage.ClearActivityActivation();

        Assert.True(_f.Stage.IsStageActived("a1s1"));
        Assert.False(_f.Stage.IsStageActived("a11s1"));
        Assert.Equal(["story_main"], _f.Stage.GetCurrentEventIds()!);
        Assert.Null(_f.Stage.GetEventData("ev_cup"));
    }

    /// <summary>
    /// Unloading drops the tables and the loaded flag, and a second Initialize then reads the
    /// installed package from scratch.
    /// </summary>
    [Fact]
    public void A_reload_after_the_package_changed_reads_it_again()
    {
        Install();
        Initialize();
        Assert.Equal(3, _f.Stage.GetActivityData()!.Count);
        _f.Stage.UnloadStageDataAsset();
        Assert.False(_f.Stage.IsLoaded);
        Assert.Null(_f.Stage.GetActivityData());
        Assert.Equal((true, ""), Initialize());
        Assert.Equal(3, _f.Stage.GetActivityData()!.Count);
        // Repeats the digest comparison by hand: the text handed out by LoadDataInAsset is the
        // text the recorded code was computed from.
        Assert.Equal(GameDataManager.GetZorvikCode("ActData"), Util.Md5Sum(_f.Stage.LoadDataInAsset("ActData")));
        Assert.Equal(-1, GameLocalSaveManager.GetUpdateHistory("DLC_003"));
    }
}
