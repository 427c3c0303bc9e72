/*
 * Checks what the stage tables yield for opponents, race restrictions and PVP line-ups. The
 * constructor writes a game data package with digests and a stage data package with the tables,
 * loads the first and then initialises StageDataManager, which must happen in that order because
 * the digests vouch for the stage tables. Restriction tests log in a player with a chosen motor
 * and ask StageDataManager whether the car may race. PVP tests add a PvpDataManager, feed it a
 * ticket and read back the line-up, whose computer opponents come from the same enemy table.
 */
using System.IO.Compression;
using System.Text;
using Velorin.Engine;
using Velorin.Foundation;
using Velorin.Game.Tests.Player;
using Velorin.GameData;
using Velorin.Player;
using Zorvik.Localization;
using static Velorin.Game.Tests.Player.PlayerModelFixture;

namespace Velorin.Game.Tests.GameData;

public sealed class EnemyAndRestrictionTests : IDisposable
{
    private readonly PlayerModelFixture _f = new();
    private readonly StageDataManager _stages;
    private readonly SystemSettingManager _settings;

    public EnemyAndRestrictionTests()
    {
        _settings = _f.AddSystemSettings(true);
        var managers = _settings.gameObject;
        managers.AddComponent<DLCManager>();
        new GameObject("Localizer").AddComponent<TableLocalizer>();
        // These tables get a digest in the game data package; EnemyData is added later without
        // one. Stage a1s3 has blank restriction values, and a1s4 has no restriction keys at all.
        var checkedTables = new Dictionary<string, string>
        {
            ["ActData"] = MiniJsonTools.ToJson(new Dictionary<string, object?>
            {
                ["a1s1"] = Stage("a1s1", "motor", "m_0101", ""),
                ["a1s2"] = Stage("a1s2", "chassis", "", "3"),
                ["a1s3"] = Stage("a1s3", "", "", ""),
                ["a1s4"] = new Dictionary<string, object?> { ["stage_id"] = "a1s4", ["track_id"] = "t1" },
            }),
            ["EventData"] = "{}",
            ["DialogData"] = "{}",
            ["TrackData"] = "{\"t1\": {\"length\": 100}}",
        };
        // Each digest must be taken over the exact string written to the stage package below, so
        // both packages read the same dictionary and no table is serialised twice.
        WritePackage(GameDataManager.GameDataAssetName, ("ZorvikData", MiniJsonTools.ToJson(checkedTables.ToDictionary(e => e.Key, e => (object?)Util.Md5Sum(e.Value)))));
        WritePackage(StageDataManager.StageDataAssetName, [.. checkedTables.Select(e => (e.Key, e.Value)), ("EnemyData", MiniJsonTools.ToJson(EnemyTable()))]);
        bool? loaded = null;
        GameDataManager.LoadGameData(ok => loaded = ok);
        Assert.True(loaded);
        _stages = managers.AddComponent<StageDataManager>();
        // Null until the callback runs, empty on success and the error key on failure, so the
        // assertion also catches a callback that never came.
        string? error = null;
        _stages.Initialize((ok, key) => error = ok ? "" : key);
        Assert.Equal("", error);
    }

    public void Dispose() => _f.Dispose();

    private static Dictionary<string, object?> Stage(string id, string type, string part, string star) => new()
    {
        ["stage_id"] = id,
        ["track_id"] = "t1",
        ["restriction_type"] = type,
        ["restriction_id"] = part,
        ["restriction_star"] = star,
    };

    /// <summary>
    /// npc1 tests how slots are filled: "Motor" has a capital, chassis is blank, tire names a part
    /// that does not exist, and spoiler points to a body part. The car built from it should hold a
    /// body and a motor only. Its blank car_name makes the name come from the body, while npc2 has
    /// a name of its own.
    /// </summary>
    private static Dictionary<string, object?> EnemyTable() => new()
    {
        ["enemy"] = new Dictionary<string, object?>
        {
            ["npc2"] = new Dictionary<string, object?> { ["enemy_id"] = "npc2", ["car_name"] = "Drone", ["name"] = "Bot", ["body"] = "ep_body" },
            ["npc1"] = new Dictionary<string, object?>
            {
                ["enemy_id"] = "npc1",
                ["car_name"] = "",
                ["name"] = "Rival",
                ["avatarId"] = "av_9",
                ["rankingPts"] = 1200L,
                ["wins"] = 4L,
                ["losses"] = 2L,
                ["rank"] = 3L,
                ["total"] = 50L,
                ["body"] = "ep_body",
                ["Motor"] = "ep_motor",
                ["chassis"] = "",
                ["tire"] = "ep_missing",
                ["spoiler"] = "ep_body",
            },
        },
        ["enemyParts"] = new Dictionary<string, object?>
        {
            ["ep_body"] = new Dictionary<string, object?> { ["partId"] = "sh_0101", ["partType"] = "body", ["exp"] = 0L, ["itemId"] = "ep_body", ["slot"] = new List<object?>() },
            ["ep_motor"] = new Dictionary<string, object?> { ["partId"] = "m_0101", ["partType"] = "motor", ["exp"] = 0L, ["itemId"] = "ep_motor", ["slot"] = new List<object?>() },
        },
    };

    private void WritePackage(string name, params (string Name, string Text)[] tables)
    {
        using var buffer = new MemoryStream();
        // The archive's directory is written when the zip is disposed, so this block must end
        // before the buffer is read; leaveOpen keeps the buffer usable afterwards.
        using (var zip = new ZipArchive(buffer, ZipArchiveMode.Create, leaveOpen: true))
        {
            // The manifest lists the tables by name but not itself, although it is stored as one
            // more entry.
            var manifest = new Dictionary<string, object?> { ["entries"] = tables.Select(t => (object?)new Dictionary<string, object?> { ["name"] = t.Name }).ToList() };
            foreach (var (entry, text) in tables.Append(("manifest.json", MiniJsonTools.ToJson(manifest))))
            {
                // In create mode a zip allows one open entry at a time, so each stream is closed
                // before the next is created.
                using var stream = zip.CreateEntry(entry).Open();
                stream.Write(Encoding.UTF8.GetBytes(text));
            }
        }
        Directory.CreateDirectory(DLCManager.DataSavePath);
        // The path is joined by plain concatenation, so DataSavePath has to end in a separator.
        File.WriteAllBytes(DLCManager.DataSavePath + name, buffer.ToArray());
    }

    [Fact]
    public void The_opponent_description_copies_the_figures_and_names_the_car_after_its_body()
    {
        var info = _stages.GetEnemyInfo("npc1");
        Assert.Equal(("npc1", "Rival", "av_9", 1200L), (info["id"], info["name"], info["avatarId"], info["rankingPts"]));
        // The table gives npc1 a rank of 3, but it is not passed on in the description.
        Assert.False(info.ContainsKey("rank"));
        var car = (Dictionary<string, object?>)info["car"]!;
        // With car_name blank, the body's part id sh_0101 is looked up as the text key SH_0101,
        // giving "Body Shell".
        Assert.Equal("Body Shell", car["name"]);
        // The description keeps the slot key as the table spells it, "Motor", unlike the race car,
        // which uses the enum.
        Assert.Equal("m_0101", ((Dictionary<string, object?>)car["Motor"]!)["partId"]);
        Assert.False(car.ContainsKey("tire"));
        // An unknown enemy gives a description with an empty car, not null, so a caller cannot use
        // a null check here.
        Assert.Equal(new Dictionary<string, object?> { ["car"] = new Dictionary<string, object?>() }, _stages.GetEnemyInfo("nobody"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_enemy_car_fills_slots_named_in_any_case(bool maxLevel)
    {
        var car = _stages.GetEnemyRaceCarData("npc1", maxLevel)!;
        Assert.Equal(("npc1", "Body Shell", true), (car.id, car.Name, car.real));
        // Sorted because the order of the dictionary's keys is not part of what is checked.
        Assert.Equal([EditablePartTypeEnum.body, EditablePartTypeEnum.motor], car.partsDict.Keys.Order());
        // The motor has 0 exp and so is level 1; asking for the maximum raises it to 5 whatever
        // its exp.
        Assert.Equal(maxLevel ? 5 : 1, car.partsDict[EditablePartTypeEnum.motor].level);
        // Unlike GetEnemyInfo, the race car and part lookups answer null for an unknown id.
        Assert.Null(_stages.GetEnemyRaceCarData("nobody", false));
        Assert.Null(_stages.GetEnemyPart("ep_missing"));
    }

    /// <summary>
    /// Logs in a player whose car-1 has a chassis and, unless the id is null, a motor. The motor
    /// goes into both the part list and the car's slot, so the two agree on what is mounted.
    /// </summary>
    private void LoginWithMotor(string? motorPartId, string chassisPartId = "c_0101")
    {
        var parts = new List<object?> { Part("i-ch", chassisPartId, "chassis", "car-1") };
        var car = new Dictionary<string, object?> { ["carId"] = "car-1", ["name"] = "Comet", ["chassis"] = parts[0], ["motor"] = null };
        if (motorPartId is not null)
        {
            var motor = Part("i-m", motorPartId, "motor", "car-1");
            parts.Add(motor);
            car["motor"] = motor;
        }
        _f.Login(_f.StartingData(parts: parts, cars: [car]));
    }

    [Theory]
    [InlineData("m_0101", "")]
    [InlineData("m_0102", "Motor must be Turbo Motor")]
    [InlineData(null, "Motor must be Turbo Motor")]
    public void A_part_restriction_needs_that_very_part(string? mounted, string expected)
    {
        LoginWithMotor(mounted);
        // Stage a1s1 asks for m_0101. Another motor and an empty slot give the same message, built
        // from "{0} must be {1}" with the texts for MOTOR and M_0101; an empty result means the
        // car may race.
        Assert.Equal(expected, StageDataManager.CheckRaceRestriction(RaceMode.STORY, "a1s1", "car-1"));
    }

    [Fact]
    public void A_grade_restriction_needs_the_exact_grade()
    {
        LoginWithMotor("m_0101");
        // The sample chassis is grade 2; the stage asks for 3, and only exactly 3 will do.
        Assert.Equal("Chassis must be grade three", StageDataManager.CheckRaceRestriction(RaceMode.STORY, "a1s2", "car-1"));
    }

    [Theory]
    [InlineData("a1s3")]
    [InlineData("a1s4")]
    public void Empty_or_missing_restriction_keys_let_every_car_race(string stage)
    {
        LoginWithMotor(null);
        // No motor is mounted, so this also shows that an empty slot matters only when a stage
        // asks for that part.
        Assert.Equal("", StageDataManager.CheckRaceRestriction(RaceMode.STORY, stage, "car-1"));
    }

    [Theory]
    [InlineData(RaceMode.STORY, "a9s9")]
    [InlineData(RaceMode.ACTIVITY, "a1s1")]
    [InlineData(RaceMode.PVP, "p1")]
    [InlineData((RaceMode)9, "a1s1")]
    public void A_stage_that_is_not_found_is_reported(RaceMode mode, string stage)
    {
        LoginWithMotor(null);
        // The mode decides where a stage is looked up: a1s1 exists for STORY but is not found for
        // ACTIVITY, and p1 is not found because no PvpDataManager has been added.
        Assert.Equal("No stage data", StageDataManager.CheckRaceRestriction(mode, stage, "car-1"));
    }

    [Fact]
    public void A_pvp_stage_is_found_through_the_pvp_catalogue()
    {
        LoginWithMotor("m_0102");
        var pvp = _settings.gameObject.AddComponent<PvpDataManager>();
        pvp.Initialize(new Dictionary<string, object?>
        {
            ["setting"] = new Dictionary<string, object?> { ["DEFAULT"] = new Dictionary<string, object?> { ["ticket_time"] = 3600L, ["ticket_round"] = 5L } },
            ["stages"] = new Dictionary<string, object?> { ["p1"] = Stage("p1", "motor", "m_0101", "") },
        }, null);
        // TEST_PVP uses the PVP catalogue as well. The mounted m_0102 differs from the required
        // m_0101, so this message proves that the stage was found and its restriction applied.
        Assert.Equal("Motor must be Turbo Motor", StageDataManager.CheckRaceRestriction(RaceMode.TEST_PVP, "p1", "car-1"));
    }

    /// <summary>
    /// Sets up stage p1 with npc1 and npc2 as possible opponents, then activates event pvp1 on it.
    /// The event refers to the stage by id, so the catalogue is loaded first.
    /// </summary>
    private PvpDataManager PvpWithStage()
    {
        var pvp = _settings.gameObject.AddComponent<PvpDataManager>();
        pvp.Initialize(new Dictionary<string, object?>
        {
            ["setting"] = new Dictionary<string, object?> { ["DEFAULT"] = new Dictionary<string, object?> { ["ticket_time"] = 3600L, ["ticket_round"] = 5L } },
            ["stages"] = new Dictionary<string, object?> { ["p1"] = new Dictionary<string, object?> { ["track_id"] = "t1", ["enemy_id"] = new List<object?> { "npc1", "npc2" } } },
        }, null);
        pvp.UpdatePvpActivation(new Dictionary<string, object?>
        {
            ["eventId"] = "pvp1",
            ["eventData"] = new Dictionary<string, object?> { ["stageId"] = "p1", ["numRaces"] = 5L, ["ranks"] = new List<object?>(), ["teamRanks"] = new List<object?>() },
        });
        return pvp;
    }

    private static Dictionary<string, object?> Ticket(params string[] opponents) => new()
    {
        ["startTime"] = "2026-03-01 09:00:00",
        ["racesLeft"] = 5L,
        ["eventId"] = "pvp1",
        ["playerId"] = "p-1001",
        ["opponents"] = opponents.Select(id => (object?)new Dictionary<string, object?>
        {
            ["info"] = new Dictionary<string, object?> { ["playerId"] = id },
            ["friendCode"] = "FC",
            ["car"] = new Dictionary<string, object?> { ["carId"] = "car-" + id, ["name"] = "Theirs" },
            ["rank"] = new Dictionary<string, object?>(),
        }).ToList(),
    };

    /// <summary>
    /// Reads the stored ticket back in its own order; callers that do not care about the order sort
    /// it themselves.
    /// </summary>
    private static List<(object? Id, object? IsNpc)> LineUp(PvpDataManager pvp)
        => ((List<object?>)pvp.GetTicketRecord("pvp1")!["opponents"]!).Cast<Dictionary<string, object?>>().Select(e => (e["id"], e["isNpc"])).ToList();

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void One_player_opponent_is_joined_by_one_drawn_computer_opponent(int seed)
    {
        var pvp = PvpWithStage();
        // Must be set before the ticket is handed over, because the draw happens while the ticket
        // is taken in.
        pvp.OpponentRandom = new Random(seed);
        // Repeats the expected draw with an equal seed: one Next(2), where 0 means npc1 and 1
        // means npc2. An extra or different random call in the manager would break this
        // prediction.
        string drawn = new Random(seed).Next(2) == 0 ? "npc1" : "npc2";
        pvp.UpdataTicketRecords("pvp1", Ticket("o1"));
        // The player's opponent keeps first place and the drawn one fills the second, marked as a
        // computer opponent.
        Assert.Equal([("o1", false), (drawn, true)], LineUp(pvp));
        Assert.Equal(drawn, pvp.GetRaceCarData(drawn)!.id);
        Assert.Equal(drawn, pvp.GetOpponent(drawn)["id"]);
    }

    [Fact]
    public void No_player_opponents_give_two_distinct_computer_opponents()
    {
        var pvp = PvpWithStage();
        pvp.UpdataTicketRecords("pvp1", Ticket());
        // Sorted because the draw may return them in either order; the pool holds just two, so
        // both must appear.
        Assert.Equal(["npc1", "npc2"], LineUp(pvp).Select(e => (string)e.Id!).Order());
        Assert.All(LineUp(pvp), e => Assert.Equal(true, e.IsNpc));
        // The race car is named after its body even though npc2 has the car_name "Drone"; the
        // description checked next does use that name.
        Assert.Equal("Body Shell", pvp.GetRaceCarData("npc2")!.Name);
        Assert.Equal("Drone", ((Dictionary<string, object?>)pvp.GetOpponent("npc2")["car"]!)["name"]);
    }

    [Fact]
    public void With_restrictions_closed_every_car_races_every_stage()
    {
        _settings.TestValue = false;
        // STORY stage a9s9 does not exist and nobody is logged in, yet the answer is empty, so the
        // switch is honoured before any stage or car is needed.
        Assert.Equal("", StageDataManager.CheckRaceRestriction(RaceMode.STORY, "a9s9", "car-1"));
    }

    /// <summary>A localizer with a small English table.</summary>
    private sealed class TableLocalizer : ZorvikDynamicLocalizer
    {
        /// <summary>
        /// Part ids are lower case in the tables but upper case here, and the comparison is
        /// case-sensitive, so names resolve only if the caller converts the id first.
        /// </summary>
        private static readonly Dictionary<string, string> Texts = new(StringComparer.Ordinal)
        {
            ["SH_0101"] = "Body Shell",
            ["M_0101"] = "Turbo Motor",
            ["MOTOR"] = "Motor",
            ["CHASSIS"] = "Chassis",
            ["GRADE_3"] = "grade three",
            ["RACE_RESTRICTION_PART"] = "{0} must be {1}",
            ["RACE_RESTRICTION_STAR"] = "{0} must be {1}",
            ["STAGE_DATA_NOT_FOUND"] = "No stage data",
        };

        public override bool exists(string key) => Texts.ContainsKey(key);

        /// <summary>
        /// A missing text comes back as its own key, so a gap in the table shows up in the compared
        /// message.
        /// </summary>
        public override string get(string key) => Texts.TryGetValue(key, out var text) ? text : key;
    }
}
