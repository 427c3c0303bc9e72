/*
 * Builds the reward popup and its tier cell in code and registers the popup's path with the popup
 * controller. RewardPopup loads the cell by RewardCellPath and uses it twice: one instance for the
 * player's own tier, and as the prefab of the scrolled list. It also sets the references that
 * PvpRewardPopup and RankRewardCell later write through, so a reference left out here means a part
 * that isn't drawn.
 */
using Velorin.Engine;
using Velorin.Engine.UI;
using Velorin.Shell;
using static Velorin.Shell.PopupTemplateKit;
using static Velorin.Shell.UIKitTemplate;

namespace Velorin.RaceEntry;

/// <summary>The popup kinds of the ranked screens (the rank reward popup), added to the popup service at start-up.</summary>
public static class RankedPopupTemplates
{
    /// <summary>
    /// Both the template attribute on RewardCell and the load in RewardPopup use this path, so the
    /// two stay in step.
    /// </summary>
    public const string RewardCellPath = "Prefabs/UI/Cells/RankRewardCell";

    private const float Width = 1300f;

    private const float Height = 900f;

    private const float CellWidth = 1180f;

    private const float CellHeight = 180f;

    public static void AddTo(PopupController controller)
    {
        ArgumentNullException.ThrowIfNull(controller);
        controller.RegisterTemplate(PopupTypeEnum.PvpReward, PopupTemplates.PathOf(PopupTypeEnum.PvpReward));
    }

    /// <summary>The title, the player's tier on top, the scrolled tier list and OK.</summary>
    [ResourceTemplate(Folder + nameof(PopupTypeEnum.PvpReward))]
    public static GameObject RewardPopup()
    {
        var (popup, panel) = Frame<PvpRewardPopup>(PopupTypeEnum.PvpReward, Width, Height);
        ((RectTransform)popup.valueAry[0].transform).anchoredPosition = new System.Numerics.Vector2(0f, Height / 2f - 60f);
        popup.valueAry[1].gameObject.SetActive(false);
        var template = Resources.Load<GameObject>(RewardCellPath);
        // Without the cell template the popup is still built, but playerReward stays null and
        // ShowPlayerTier then returns at once.
        if (template is not null)
        {
            var own = EngineObject.Instantiate(template, panel, false);
            own.name = "PlayerReward";
            ((RectTransform)own.transform).anchoredPosition = new System.Numerics.Vector2(0f, Height / 2f - 200f);
            popup.playerReward = own.GetComponent<RankRewardCell>();
        }
        var setter = LeaderboardTemplates.ScrolledColumn(panel, "Tiers", CellWidth, 470f, -70f);
        setter.itemCellPrefab = template?.GetComponent<RankRewardCell>();
        popup.rankRewardSetter = setter;
        OneButton(popup, panel);
        return popup.gameObject;
    }

    /// <summary>One tier: the badge, its requirement (or the title of the player's row) and a row of reward items.</summary>
    [ResourceTemplate(RewardCellPath)]
    public static GameObject RewardCell()
    {
        var s = Style;
        var root = Rect("RankRewardCell", null, CellWidth, CellHeight);
        var cell = root.gameObject.AddComponent<RankRewardCell>();
        Image(root, UISpritePaths.Tile, PaletteColor(s.palette.backgroundTop));
        cell.iconImg = Image(Rect("Badge", root, 110f, 110f, -CellWidth / 2f + 80f, 0f), null, Color.white);
        cell.rewardText = Label("Title", root, 380f, 60f, -CellWidth / 2f + 350f, 25f, s.bodyFontSize, s.palette.text, TextAnchor.MiddleLeft);
        cell.requirementText = Label("Requirement", root, 380f, 50f, -CellWidth / 2f + 350f, -25f, s.bodyFontSize, s.palette.accent, TextAnchor.MiddleLeft);
        // Taking x as each rect's centre, the labels sit at -590 + 350 = -240 and end at -50, and
        // this 620 wide row sits at 590 - 330 = 260 and starts at -50. Widening either makes them
        // overlap.
        var items = Rect("Items", root, 620f, CellHeight - 10f, CellWidth / 2f - 330f, 0f);
        var row = items.gameObject.AddComponent<HorizontalLayoutGroup>();
        row.spacing = 10f;
        row.childAlignment = TextAnchor.MiddleRight;
        // The group only places the reward cells; with control and expansion off, they keep their
        // own size.
        row.childControlWidth = row.childControlHeight = false;
        row.childForceExpandWidth = row.childForceExpandHeight = false;
        var setter = root.gameObject.AddComponent<ItemCellSetter>();
        setter.itemContainer = items;
        // FillItems draws only into cells that are an ItemTextCell, so the prefab's component has
        // to be one.
        setter.itemCellPrefab = Resources.Load<GameObject>(PartItemCellTemplate.Path)?.GetComponent<PartItemCell>();
        cell.itemCellSetter = setter;
        return root.gameObject;
    }
}
