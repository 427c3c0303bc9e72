/*
 * Holds the UI references of one reward tier and lets callers write its texts and items without
 * checking them first: a missing text reads as empty, and without an item setter SetItems does
 * nothing.
 */
using Velorin.Engine.UI;
using Velorin.Shell;

namespace Velorin.RaceEntry;

/// <summary>One reward tier: the badge as icon, a title, the requirement and the tier's reward items.</summary>
public sealed class RankRewardCell : ItemTextCell
{
    public Text? rewardText;

    public Text? requirementText;

    public ItemCellSetter? itemCellSetter;

    public bool highlightCell;

    public string RewardTitle
    {
        get => rewardText ? rewardText!.text : "";
        set => ShowText(rewardText, value);
    }

    public string Requirement
    {
        get => requirementText ? requirementText!.text : "";
        set => ShowText(requirementText, value);
    }

    /// <summary>
    /// Setting this only stores the flag; it redraws nothing by itself.
    /// </summary>
    public bool Highlight
    {
        get => highlightCell;
        set => highlightCell = value;
    }

    public void SetItems(int itemCount, ItemCellSetter.ItemSetterDelegate itemSetter) => itemCellSetter?.SetItems(itemCount, itemSetter, null);
}
