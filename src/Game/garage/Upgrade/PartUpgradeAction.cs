using System.Globalization;
using Velorin.Car;
using Velorin.GameData;
using Velorin.Player;
using Velorin.RaceEntry;
using Velorin.Server;
using Velorin.Services;
using Velorin.Shell;

namespace Velorin.Garage;

/// <summary>
/// The upgrade page of the car edit group: the part on the card is fed up to five owned parts of
/// its type for coins. After a confirmation the server upgrades it; a level gained shows the
/// banner, the fed parts leave the car being edited, the grid is built again and the upgrade offers
/// of the part type follow.
/// </summary>
public sealed partial class PartUpgradeAction : CarEditGroupAction
{
    public const string Page = "Part Upgrade";

    public List<string> partInvsIDs = new();

    public PartUpgradePanel? upgradePanel;

    public string selectedSortType = "level";

    public bool orderReverse;

    /// <summary>Upgrade offers by part type; other types have none.</summary>
    public static readonly IReadOnlyDictionary<PartsType, string> OfferPatterns = new Dictionary<PartsType, string>
    {
        [PartsType.body] = "OFFER_TR_PART_LVUP_SHELL",
        [PartsType.chassis] = "OFFER_TR_PART_LVUP_CHASSIS",
        [PartsType.motor] = "OFFER_TR_PART_LVUP_MOTOR",
        [PartsType.gearset] = "OFFER_TR_PART_LVUP_GEAR",
        [PartsType.frontstay] = "OFFER_TR_PART_LVUP_FSTAY",
        [PartsType.roller] = "OFFER_TR_PART_LVUP_ROLLER",
    };

    public override void firstPageEntering()
    {
        upgradePanel = Navigation.GetPanelView(PanelViewID.PartUpgrade) as PartUpgradePanel;
        if (upgradePanel is { } panel)
        {
            panel.OnPartsSelected = handleOnPartsSelected;
            panel.onClickSort = HandleOnClickSort;
            panel.OnPartHeld = HandleOnPartHeld;
            GarageBackKey.Hand(panel, pageBacked);
            setUpgradePanelStartingStates();
        }
        base.firstPageEntering();
    }

    /// <summary>The candidates (owned parts of the type but the target) fill the grid; the selection starts empty.</summary>
    public void setUpgradePanelStartingStates()
    {
        if (PartModifying is not { } target || upgradePanel is not { } panel) return;
        partInvsIDs = Player.GetPartsList(Shared.partsType).Where(id => id != target.id).ToList();
        panel.SetData(target.id, partInvsIDs, CreateNewPartCell, InitSortParts);
    }

    /// <summary>A grid cell: the part's look, the in-use mark (else the new mark) and the lock mark.</summary>
    public PartsData? CreateNewPartCell(int idx, PartSelectCell cell)
    {
        ArgumentNullException.ThrowIfNull(cell);
        if (Player.GetPartsData(partInvsIDs[idx]) is not { } part) return null;
        PartCellLook.Fill(cell, part);
        bool inUse = Player.IsPartInUse(part.id);
        cell.SetInUse(inUse);
        cell.SetNew(!inUse && GameLocalSaveManager.IsNewPart(part.id));
        cell.SetLocked(GameLocalSaveManager.IsPartLocked(part.id));
        return part;
    }

    /// <summary>A held cell's part opens in the preview popup; a new part loses its new mark.</summary>
    public void HandleOnPartHeld(PartSelectCell cell)
    {
        ArgumentNullException.ThrowIfNull(cell);
        if (cell.PartsData is { } part) PartPreviewPopup.QueueForHeldPart(part, cell);
    }

    /// <summary>The Upgrade button: short of coins the currency question follows and nothing is sent; else the confirmation.</summary>
    public void handleOnPartsSelected(List<string> usedPartsIDs)
    {
        ArgumentNullException.ThrowIfNull(usedPartsIDs);
        if (PartModifying is not { } target) return;
        FlurryTopManager.LogClickUpgrade(target.type, target.partsId, target.level);
        int total = (PartsDataManager.Current?.GetUpgradeCost(target.level) ?? 0) * usedPartsIDs.Count;
        if (Player.GetCurrency(Currency.coins) < total)
        {
            StoreDataManager.ShowCurrencyNotEnoughPopup(Currency.coins, yes =>
            {
                if (yes) Navigation.MoveTo(MainUIController.CurrencyShopPath);
            }, PopupActionEnum.Queue);
            FlurryTopManager.LogFailUpgrade(target.type, target.partsId, target.level, "Not Enough Coins");
            return;
        }
        string text = string.Format(CultureInfo.GetCultureInfo("en-US"), L("PART_UPGRADE_CONFIRM_MSG"), total) + "\n" + L(target.type + "_desc1");
        _confirmation = PopupController.AddConfirmPopup("", text, L("YES"), L("NO"), PopupActionEnum.Queue, response =>
        {
            if (response == ResponseEnum.Yes) addPage(PageEnum.Loader, () => atUpgrade(usedPartsIDs), null, ChangeActionFlag.IgnoreTitle);
        });
    }

    /// <summary>Upgrades at once, without the coin check or the confirmation (the step tutorials do so).</summary>
    public void ForceUpgrade(List<string> usedPartsIDs) => atUpgrade(usedPartsIDs);

    // The question of the last upgrade; the level-up banner waits until it has left the screen.
    private PopupPanel? _confirmation;

    // The upgrade's own loader has left: the banner would pass under it before.
    private bool _loaderLeft;
    public void atUpgrade(List<string> usedPartsIDs)
    {
        ArgumentNullException.ThrowIfNull(usedPartsIDs);
        if (PartModifying is not { } target)
        {
            removePage(PageEnum.Loader, null, ChangeActionFlag.IgnoreTitle);
            return;
        }
        int lastLevel = target.level;
        CustomizationAPIHandler.UpgradePart(target.id, usedPartsIDs, ok =>
        {
            if (!ok)
            {
                FlurryTopManager.LogFailUpgrade(target.type, target.partsId, lastLevel, "error");
                removePage(PageEnum.Loader, null, ChangeActionFlag.IgnoreTitle);
                return;
            }
            var upgraded = Player.GetPartsData(target.id);
            PartModifying = upgraded;
            _loaderLeft = false;
            if (upgraded is not null && upgraded.level > lastLevel)
            {
                var question = _confirmation;
                upgradePanel?.ShowLevelUpAnimationWhen(() => _loaderLeft && (question is null || !question), () => AudioManager.PlaySFX(SFXEnum.PART_LEVELUP));
            }
            RemoveFodderFromCar(usedPartsIDs);
            setUpgradePanelStartingStates();
            FlurryTopManager.LogSuccessUpgrade(target.type, target.partsId, lastLevel, upgraded?.level ?? lastLevel);
            removePage(PageEnum.Loader, () => _loaderLeft = true, ChangeActionFlag.IgnoreTitle);
            if (OfferPatterns.TryGetValue(Shared.partsType, out var pattern)) _ = RaceEntryOffers.ShowOffers(this, pattern);
        });
    }

    /// <summary>
    /// Fed parts leave the car being edited: rollers from every roller slot of both dictionaries
    /// (the garage car loses them except in the slot in edit); another type from the slot in edit only,
    /// without touching the garage car.
    /// </summary>
    public static void RemoveFodderFromCar(IReadOnlyCollection<string> usedIds)
    {
        ArgumentNullException.ThrowIfNull(usedIds);
        var modified = Shared.modifiedCarDetail;
        var original = Shared.originalCarDetail;
        if (Shared.partsType == PartsType.roller)
        {
            foreach (var slot in RollerSlots)
            {
                if (modified.TryGetValue(slot.ToString(), out var held) && usedIds.Contains(held))
                {
                    if (slot != Shared.editablePartType) CarRoomController.Instance?.UnmountCarPart(slot);
                    CarRoomController.UnmountCarDataParts(modified, slot);
                }
                if (original.TryGetValue(slot.ToString(), out var stored) && usedIds.Contains(stored)) CarRoomController.UnmountCarDataParts(original, slot);
            }
        }
        else
        {
            string key = Shared.editablePartType.ToString();
            if (modified.TryGetValue(key, out var held) && usedIds.Contains(held)) CarRoomController.UnmountCarDataParts(modified, Shared.editablePartType);
            if (original.TryGetValue(key, out var stored) && usedIds.Contains(stored)) CarRoomController.UnmountCarDataParts(original, Shared.editablePartType);
        }
        Publish();
    }
}
