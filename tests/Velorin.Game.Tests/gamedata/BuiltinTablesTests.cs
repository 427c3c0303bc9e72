/*
 * Checks the JSON tables served by JsonManager's static getters and the banner list held by
 * BannerDataSet. Each test writes its resources through the fixture first, then creates the
 * JsonManager component or reads BannerDataSet.Instance, and compares what comes back. The table
 * tests cover lookups, missing files and the display order computed from ORDER values; the banner
 * tests cover sorting, defaults and filtering by the tags current for each type.
 */
using Velorin.Engine;
using Velorin.GameData;
using Velorin.Shell;

namespace Velorin.Game.Tests.GameData;

public sealed class BuiltinTablesTests : IDisposable
{
    private readonly GameDataFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The static getters are asked only after this component has been added, so the table files
    /// have to be written before the call.
    /// </summary>
    private static JsonManager Create() => new GameObject("JsonManager").AddComponent<JsonManager>();

    [Fact]
    public void The_five_tables_are_read_with_their_display_orders_and_looked_up()
    {
        // BROKEN holds a number where a row object belongs; the rows beside it must still be
        // readable.
        _f.WriteBuiltin("PopupData.json", "{\"TIP\": {\"MSG\": \"TIP_MSG\"}, \"QUIT_GAME\": {\"MSG\": \"Q\"}, \"BROKEN\": 3}");
        // ORDER counts from 1 and the result has one slot per row: a1 goes to slot 0, a2 to slot
        // 1, and a0, having no ORDER, leaves the third slot as an empty string.
        _f.WriteBuiltin("ActData.json", "{\"a2\": {\"ORDER\": 2}, \"a1\": {\"ORDER\": 1}, \"a0\": {}}");
        // An ORDER given as a string is accepted like a number, so "2" puts ev_b second.
        _f.WriteBuiltin("EventData.json", "{\"ev_b\": {\"ORDER\": \"2\"}, \"ev_a\": {\"ORDER\": 1}}");
        _f.WriteBuiltin("DialogData.json", "{\"dlg_1\": [{\"SPEAK\": \"HI\"}]}");
        _f.WriteBuiltin("RaceDialogPairingData.json", "{\"a1s1\": [\"dlg_1\"]}");
        _f.WriteBuiltin("Lists/Numbers.json", "[1, 2, 3]");
        Create();

        // The enum member Tip finds the row keyed TIP, so the member's spelling need not match the
        // key's case.
        Assert.Equal("TIP_MSG", JsonManager.GetPopupData(PopupIDEnum.Tip)!["MSG"]);
        Assert.Equal("Q", JsonManager.GetPopupData(PopupIDEnum.QUIT_GAME)!["MSG"]);
        Assert.Null(JsonManager.GetPopupData(PopupIDEnum.Ask));
        Assert.Equal(["a1", "a2", ""], (string[])JsonManager.GetActData()["ACTS_ORDER"]!);
        Assert.Equal(["ev_a", "ev_b"], (string[])JsonManager.GetEventData()["EVENTS_ORDER"]!);
        Assert.Single(JsonManager.GetDialogData("dlg_1")!);
        Assert.Null(JsonManager.GetDialogData("dlg_2"));
        Assert.Equal(["dlg_1"], JsonManager.GetRaceDialogData("a1s1")!);
        Assert.Equal([1L, 2L, 3L], JsonManager.GetListData("Lists/Numbers")!);
        Assert.Null(JsonManager.GetListData("Lists/Missing"));
    }

    [Fact]
    public void Missing_tables_read_as_empty_and_an_order_outside_the_table_is_passed_over()
    {
        // Four rows make four slots. a1 and a2 both claim the first and the later row wins; 9 lies
        // past the end and 0 before the start, so both are passed over and three slots stay empty.
        _f.WriteBuiltin("ActData.json", "{\"a1\": {\"ORDER\": 1}, \"a2\": {\"ORDER\": 1}, \"a3\": {\"ORDER\": 9}, \"a4\": {\"ORDER\": 0}}");
        Create();
        Assert.Equal(["a2", "", "", ""], (string[])JsonManager.GetActData()["ACTS_ORDER"]!);
        Assert.Equal([], (string[])JsonManager.GetEventData()["EVENTS_ORDER"]!);
        Assert.Null(JsonManager.GetPopupData(PopupIDEnum.Tip));
    }

    [Fact]
    public void The_order_of_a_table_is_extracted_by_its_given_name_with_or_without_a_table_name_for_the_log()
    {
        Create();
        // "1" parses and "soon" does not. The unparsable row is logged with its key and the table
        // name, which reads "table" when the caller gives none.
        var table = new Dictionary<string, object?>
        {
            ["late"] = new Dictionary<string, object?> { ["ORDER"] = 2L },
            ["early"] = new Dictionary<string, object?> { ["ORDER"] = "1" },
            ["stray"] = new Dictionary<string, object?> { ["ORDER"] = "soon" },
        };
        Assert.Equal(["early", "late", ""], JsonManager.extractOrder(table));
        Assert.True(_f.Host.Log.Contains("\"stray\" of \"table\""));
        Assert.Equal(["early", "late", ""], JsonManager.extractOrder(table, "Laps.json"));
        Assert.True(_f.Host.Log.Contains("\"stray\" of \"Laps.json\""));
    }

    private static List<BannerData> Banners() => BannerDataSet.Instance.ToList();

    [Fact]
    public void Banners_are_sorted_by_priority_and_read_without_regard_to_key_case()
    {
        // The second entry leaves out Images and the first leaves out Url, which read as an empty
        // list and an empty string. A null Tags must not stop the entry from being read.
        _f.WriteBuiltin("BuiltInBanners.json", """
            [{"texts": ["Later"], "priority": 5, "images": ["Banners/b5.png"]},
             {"Texts": ["First"], "Priority": 1, "Url": "velorin://x", "Tags": null}]
            """);
        var set = BannerDataSet.Instance;
        Assert.Equal(2, set.Count);
        Assert.Equal(["First", "Later"], Banners().Select(b => b.Texts[0]));
        Assert.Equal("velorin://x", set[0].Url);
        Assert.Equal("", set[1].Url);
        Assert.Empty(set[0].Images);
    }

    [Fact]
    public void Tagged_banners_show_while_a_tag_of_any_type_is_current_until_that_type_is_replaced()
    {
        _f.WriteBuiltin("BuiltInBanners.json", """
            [{"Texts": ["always"], "Priority": 3},
             {"Texts": ["cup"], "Priority": 2, "Tags": ["autumn"]},
             {"Texts": ["league"], "Priority": 1, "Tags": ["pvp", "ta"]}]
            """);
        var set = BannerDataSet.Instance;
        // No tags are current yet, so only the banner without tags passes the filter.
        Assert.Equal(["always"], set.Filtered.Select(b => b.Texts[0]));

        // Current tags are held per type. One match is enough: league lists pvp and ta, and pvp
        // alone brings it in.
        set.UpdateTags("race", ["autumn"]);
        set.UpdateTags("pvp", ["pvp"]);
        Assert.Equal(["league", "cup", "always"], set.Filtered.Select(b => b.Texts[0]));

        // A tag that no banner carries, set under a third type, leaves the tags of race and pvp in
        // force.
        set.UpdateTags("draw", ["festival"]);
        Assert.Equal(["league", "cup", "always"], set.Filtered.Select(b => b.Texts[0]));

        // An empty list replaces what race had set, so autumn is no longer current and cup drops
        // out, while pvp still keeps league.
        set.UpdateTags("race", []);
        Assert.Equal(["league", "always"], set.Filtered.Select(b => b.Texts[0]));
    }

    [Fact]
    public void Without_the_resource_the_set_is_empty()
    {
        Assert.Empty(BannerDataSet.Instance);
        Assert.Empty(BannerDataSet.Instance.Filtered);
    }
}
