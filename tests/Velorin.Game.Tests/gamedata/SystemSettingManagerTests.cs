/*
 * Exercises SystemSettingManager with one settings table that covers function locks, banners and
 * level locks. A lock can be a flag, a stage id or a date, and each kind is answered differently:
 * flags directly, stage ids through the player's ranks, and dates only through
 * GetFunctionUnlockTime. The constructor loads the table before each test, and the tests then vary
 * ranks, the test switch or the table itself.
 */
using Velorin.Engine;
using Velorin.GameData;

namespace Velorin.Game.Tests.GameData;

public sealed class SystemSettingManagerTests : IDisposable
{
    /// <summary>
    /// FunctionLock holds one entry for each form the unlock value can take, malformed ones
    /// included, so that bad entries are seen to stay closed without spoiling the load of the good
    /// ones. The LevelLock entries after CreateTeam each break a different field.
    /// </summary>
    private const string Table = """
        {
          "FunctionLock": {
            "PVP": { "unlock": true },
            "GUILD": { "unlock": "a2s5" },
            "CHALLENGE": { "unlock": "a1s1h" },
            "RE_RATE": { "unlock": "2021-06-01 00:00:00" },
            "BAD_DATE": { "unlock": "soon-ish" },
            "NUMBER": { "unlock": 1 },
            "OFF": { "unlock": false },
            "NULL": { "unlock": null },
            "NO_KEY": {},
            "NOT_OBJECT": true
          },
          "Banners": { "main": [ { "language": "EN", "id": 1 }, { "language": "JA", "id": 2 }, { "language": "EN", "id": 3 } ] },
          "LevelLock": {
            "CreateTeam": { "level": 8, "currency": "gems", "cost": "250" },
            "NoCost": { "level": 3, "currency": "coins" },
            "BadCurrency": { "level": 3, "currency": "Coins", "cost": 1 },
            "BadLevel": { "level": "eight", "currency": "coins", "cost": 1 }
          }
        }
        """;

    private readonly GameDataFixture _f = new();

    public SystemSettingManagerTests() => _f.Settings.Initialize(Table);

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Comparisons with this are exact, so they hold only while the host clock stands still between
    /// the call under test and the assertion.
    /// </summary>
    private DateTime Now => Host.Current.Time.UtcNow;

    /// <summary>
    /// Only a JSON true opens a function. The number 1 does not count as true, and RE_RATE, which
    /// has a date, stays closed here.
    /// </summary>
    [Theory]
    [InlineData("PVP", true)]
    [InlineData("NUMBER", false)]
    [InlineData("OFF", false)]
    [InlineData("NULL", false)]
    [InlineData("NO_KEY", false)]
    [InlineData("NOT_OBJECT", false)]
    [InlineData("RE_RATE", false)]
    [InlineData("UNKNOWN", false)]
    public void Functions_open_by_flag_only(string function, bool open)
        => Assert.Equal(open, _f.Settings.CheckFunctionUnlock(function));

    /// <summary>
    /// Ranks are looked up at the time of the call, so GUILD opens without another Initialize. The
    /// exact stage is needed: a high rank on a2s4 does nothing for a2s5.
    /// </summary>
    [Fact]
    public void A_stage_bound_function_opens_once_the_player_has_that_stage_without_reloading()
    {
        Assert.False(_f.Settings.CheckFunctionUnlock("GUILD"));
        _f.Player.Ranks["a2s4"] = 3;
        Assert.False(_f.Settings.CheckFunctionUnlock("GUILD"));
        _f.Player.Ranks["a2s5"] = 1;
        Assert.True(_f.Settings.CheckFunctionUnlock("GUILD"));
    }

    /// <summary>
    /// The id must be kept whole. If the trailing h were cut off, the rank on a1s1 would open
    /// CHALLENGE too early.
    /// </summary>
    [Fact]
    public void A_hard_stage_id_counts_as_a_stage_and_the_whole_text_is_looked_up()
    {
        Assert.Equal("a1s1h", _f.Settings.functionUnlockStage["CHALLENGE"]);
        _f.Player.Ranks["a1s1"] = 3;
        Assert.False(_f.Settings.CheckFunctionUnlock("CHALLENGE"));
        _f.Player.Ranks["a1s1h"] = 3;
        Assert.True(_f.Settings.CheckFunctionUnlock("CHALLENGE"));
    }

    /// <summary>
    /// A year from now stands for "not yet" and is given both for functions without a date and for
    /// unreadable text. The Kind is checked separately because DateTime equality ignores it.
    /// </summary>
    [Fact]
    public void A_date_bound_function_gives_its_date_and_others_or_unreadable_dates_lie_a_year_ahead()
    {
        Assert.Equal(new DateTime(2021, 6, 1, 0, 0, 0, DateTimeKind.Utc), _f.Settings.GetFunctionUnlockTime("RE_RATE"));
        Assert.Equal(DateTimeKind.Utc, _f.Settings.GetFunctionUnlockTime("RE_RATE").Kind);
        Assert.Equal(Now.AddYears(1), _f.Settings.GetFunctionUnlockTime("PVP"));
        Assert.Equal(Now.AddYears(1), _f.Settings.GetFunctionUnlockTime("BAD_DATE"));
        Assert.False(_f.Settings.CheckFunctionUnlock("BAD_DATE"));
    }

    /// <summary>
    /// With FunctionTest on, TestValue overrides the table, even for unknown functions. The unlock
    /// time follows: now for true, a year ahead for false, although RE_RATE has a date of its own.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_test_switch_answers_every_function_with_its_value(bool value)
    {
        _f.Settings.FunctionTest = true;
        _f.Settings.TestValue = value;
        Assert.Equal(value, _f.Settings.CheckFunctionUnlock("PVP"));
        Assert.Equal(value, _f.Settings.CheckFunctionUnlock("UNKNOWN"));
        Assert.Equal(value ? Now : Now.AddYears(1), _f.Settings.GetFunctionUnlockTime("RE_RATE"));
    }

    /// <summary>
    /// A lock is read completely or not at all: NoCost has a valid level 3 but still returns -1.
    /// The cost may be text, as "250" gives 250, and the currency name is case-sensitive, so Coins
    /// is rejected.
    /// </summary>
    [Theory]
    [InlineData("CreateTeam", true, 8, 250, Currency.gems)]
    [InlineData("Missing", false, -1, 0, Currency.coins)]
    [InlineData("NoCost", false, -1, 0, Currency.coins)]
    [InlineData("BadCurrency", false, -1, 0, Currency.coins)]
    [InlineData("BadLevel", false, -1, 0, Currency.coins)]
    public void Level_locks_give_level_cost_and_currency_and_a_bad_entry_gives_false(string function, bool found, int level, int cost, Currency currency)
    {
        Assert.Equal(found, _f.Settings.GetUnlockLevelAndCost(function, out int l, out int c, out var cur));
        Assert.Equal((level, cost, currency), (l, c, cur));
    }

    /// <summary>
    /// An unknown language or place gives an empty sequence instead of null, so callers can loop
    /// over the result directly.
    /// </summary>
    [Fact]
    public void Banners_of_one_place_are_filtered_by_language_in_list_order()
    {
        Assert.Equal([1L, 3L], _f.Settings.GetBanners("main", "EN").Select(b => b["id"]));
        Assert.Empty(_f.Settings.GetBanners("main", "KR"));
        Assert.Empty(_f.Settings.GetBanners("shop", "EN"));
    }

    /// <summary>
    /// An uninitialized manager answers as if everything were locked. A second Initialize replaces
    /// the earlier flags instead of merging them, so PVP closes once the new table no longer lists
    /// it.
    /// </summary>
    [Fact]
    public void Before_initialization_everything_is_closed_and_a_reload_replaces_the_flags()
    {
        var fresh = new GameObject("Fresh").AddComponent<SystemSettingManager>();
        Assert.False(fresh.IsInitialized);
        Assert.False(fresh.CheckFunctionUnlock("PVP"));
        Assert.Equal(Now.AddYears(1), fresh.GetFunctionUnlockTime("RE_RATE"));
        Assert.False(fresh.GetUnlockLevelAndCost("CreateTeam", out _, out _, out _));

        _f.Settings.Initialize("{\"FunctionLock\": {\"NEWS\": {\"unlock\": true}}}");
        Assert.False(_f.Settings.CheckFunctionUnlock("PVP"));
        Assert.True(_f.Settings.CheckFunctionUnlock("NEWS"));
        Assert.Throws<InvalidDataException>(() => fresh.Initialize("[1]"));
    }
}
