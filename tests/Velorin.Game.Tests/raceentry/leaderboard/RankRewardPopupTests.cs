/*
 * Checks which reward tier the popup gives the player and what it lists. The constructor registers
 * the popup templates and activates a time attack with three tiers, which has to happen before
 * Open, because Open takes its tiers from the current time attack. Open then requests the popup
 * with a player record and waits for it, and PlayerRow reads the player's cell back. A tier needs
 * both a valid time and a rank inside its range.
 */
using Velorin.Engine.UI;
using Velorin.Game.Tests.Server;
using Velorin.GameData;
using Velorin.RaceEntry;
using Velorin.Shell;
using Zorvik.Localization;

namespace Velorin.Game.Tests.RaceEntry.Leaderboard;

/// <summary>
/// The rank reward popup of the time attack with three tiers (server order "ta3", "ta2", "ta1",
/// kept reversed so that tier b is badge b): the player's tier, the tier list and the reward items.
/// </summary>
public sealed class RankRewardPopupTests : IDisposable
{
    private readonly EventHandlerFixture _f = new();

    public RankRewardPopupTests()
    {
        _f.Host.Invoke(() =>
        {
            RankedPopupTemplates.AddTo(PopupController.instance!);
            var ranks = new List<object?>
            {
                Tier("ta3", 3, [Reward("coins", 500)]),
                Tier("ta2", 2, [Reward("coins", 1000), Reward("Stamina", 5)]),
                Tier("ta1", 1, [Reward("gems", 50), Reward("draw", 3, "draw_gears")]),
            };
            _f.Pvp.UpdateTimeAttackActivation(new Dictionary<string, object?>
            {
                ["eventId"] = "ta_test",
                ["eventData"] = new Dictionary<string, object?> { ["ranks"] = ranks },
            });
        });
    }

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The lower and upper bound are the same, so a tier covers exactly one rank; together the
    /// three cover ranks 1 to 3 and nothing beyond.
    /// </summary>
    private static Dictionary<string, object?> Tier(string name, int rank, List<object?> rewards)
        => new() { ["type"] = "rank", ["lo"] = (long)rank, ["hi"] = (long)rank, ["name"] = name, ["rankReward"] = rewards };

    private static Dictionary<string, object?> Reward(string type, long qty, string id = "") => new() { ["type"] = type, ["qty"] = qty, ["id"] = id };

    /// <summary>
    /// A null record is allowed and stands for a player who has not raced; it is passed on to the
    /// popup as it is.
    /// </summary>
    private PvpRewardPopup Open(Dictionary<string, object?>? record)
    {
        _f.Host.Invoke(() => PopupController.AddPopup(new Dictionary<string, object?>
        {
            ["TYPE"] = "PvpReward",
            ["TITLE"] = "Your rewards",
            ["MODE"] = "TA",
            ["PLAYER_RECORD"] = record,
            ["RANK_REWARDS"] = _f.Pvp.GetCurrentTimeAttackRankData(),
        }, PopupActionEnum.Overlap));
        return (PvpRewardPopup)_f.AwaitPopup();
    }

    /// <summary>
    /// The time in milliseconds travels in rankingPts, as in the leaderboard rows.
    /// </summary>
    private static Dictionary<string, object?> Record(long rank, long ms) => new() { ["rank"] = rank, ["total"] = 10L, ["rankingPts"] = ms };

    private (bool IconShown, string Title, string Requirement, string[] Items) PlayerRow(PvpRewardPopup popup)
        => _f.Run(() =>
        {
            var cell = popup.playerReward!;
            // A player without rewards may have no item list at all, which reads as an empty array
            // here; cells that are switched off are not counted.
            var items = cell.itemCellSetter!.ItemList?.Where(i => i.gameObject.activeSelf).Select(i => ((ItemTextCell)i).Text).ToArray() ?? [];
            return (cell.iconImg!.enabled, cell.RewardTitle, cell.Requirement, items);
        });

    /// <summary>
    /// Rank 2 falls in ta2, so the items are its 1000 coins and 5 Stamina, written without a
    /// thousands separator. The tier's name goes into the requirement and the title stays empty.
    /// </summary>
    [Fact]
    public void A_qualifying_time_shows_its_tier_with_the_tiers_items_and_the_whole_tier_list()
    {
        var popup = Open(Record(2, 95123));

        var row = PlayerRow(popup);
        Assert.Equal("", row.Title);
        Assert.Equal(_f.Run(() => _f.Pvp.GetTABadgeName(PvpDataManager.TA_Badge.ta2)), row.Requirement);
        Assert.Equal(["1000", "5"], row.Items);
        Assert.Equal(3, _f.Run(() => popup.rankRewardSetter!.ItemList!.Count(c => c.gameObject.activeSelf)));
        Assert.Equal("Your rewards", _f.Run(() => popup.valueAry[0].text));
    }

    /// <summary>
    /// A rank of -1 marks the case without a record. Ranks 3 and 1 do have tiers, so those two
    /// cases fail on the time alone, while 40000 ms is a valid time and fails only because no tier
    /// reaches rank 50.
    /// </summary>
    public static TheoryData<string, long, long> NoTier => new()
    {
        { "no record", -1, 0 },
        { "no time", 3, 0 },
        { "past the time limit", 1, 1800001 },
        { "a rank no tier covers", 50, 40000 },
    };

    [Theory]
    [MemberData(nameof(NoTier))]
    public void Without_a_tier_to_stand_in_the_players_row_reads_the_none_text_without_an_icon(string why, long rank, long ms)
    {
        var popup = Open(rank < 0 ? null : Record(rank, ms));

        var row = PlayerRow(popup);
        // The case's description serves only as the failure message.
        Assert.False(row.IconShown, why);
        Assert.Equal(_f.Run(() => ZorvikDynamicLocalizer.Get("NONE_TA_REWARD")), row.Title);
        Assert.Empty(row.Items);
        Assert.Equal(3, _f.Run(() => popup.rankRewardSetter!.ItemList!.Count(c => c.gameObject.activeSelf)));
    }

    /// <summary>
    /// Rank 1 leads to ta1, whose second reward is a draw with an id of its own. It must show its
    /// quantity 3 and an enabled icon, just like the 50 gems before it.
    /// </summary>
    [Fact]
    public void A_draw_reward_shows_its_quantity_with_its_icon_shown()
    {
        var popup = Open(Record(1, 30000));

        var (icons, texts) = _f.Run(() =>
        {
            var cells = popup.playerReward!.itemCellSetter!.ItemList!.Cast<ItemTextCell>().ToArray();
            return (cells.Select(c => c.iconImg!.enabled).ToArray(), cells.Select(c => c.Text).ToArray());
        });
        Assert.Equal(["50", "3"], texts);
        Assert.Equal([true, true], icons);
    }
}
