using System.Globalization;
using Velorin.Car;
using Velorin.Engine.Flow;
using Velorin.GameData;
using Velorin.Player;
using Velorin.Server;
using Velorin.Services;
using Velorin.Shell;

namespace Velorin.Garage;

/// <summary>
/// The part detail page of the car edit group: the part on the card with its menu turned into
/// actions. Upgrade and Mod lead to their pages, ShellEdit (a body only) to the shell editor, the
/// lock keeps the part from being sold, dismantled or fed; selling and dismantling ask first, go to
/// the server and then take the part out of both car dictionaries and the garage car.
/// </summary>
public sealed partial class PartDetailAction : CarEditGroupAction
{
    /// <summary>The page the shell editor belongs to, for its not-ready text while the graph has no editor.</summary>
    public const string ShellEditFeature = "SHELL_EDIT";

    public FlowEvent upgradeEvent = FlowEvent.None;

    public FlowEvent modEvent = FlowEvent.None;

    public FlowEvent editEvent = FlowEvent.None;

    public PartDetailPanel? partDetailPanel;

    private static CarRoomController? Room => CarRoomController.Instance;

    public override void firstPageEntering()
    {
        if (Shared.editPanel is { } edit && edit && !edit.gameObject.activeSelf) showEditPage(null);
        partDetailPanel = Navigation.GetPanelView(PanelViewID.PartDetail) as PartDetailPanel;
        Navigation.SetMenuTitle("MODIFY|" + Shared.editablePartType.ToString().ToUpperInvariant(), true, true, true);
        if (partDetailPanel is { } panel && PartModifying is { } part)
        {
            panel.SetStartingState(part);
            panel.AcceptSet();
            panel.onMenuBtnsClicked = HandleMenu;
            GarageBackKey.Hand(panel, pageBacked);
            panel.LockPart(GameLocalSaveManager.IsPartLocked(part.id));
            if (GameLocalSaveManager.IsPartLocked(part.id) || Player.IsPartInUse(part.id)) panel.LockSellAndDecom(true);
            panel.ShowOrHideShellEditBtn(Shared.editablePartType == EditablePartTypeEnum.body);
        }
        base.firstPageEntering();
    }

    /// <summary>The card's menu: 0 upgrade, 1 mod, 2 sell, 3 dismantle, 4 shell editor, 5 the lock.</summary>
    public void HandleMenu(int index)
    {
        switch (index)
        {
            case (int)PartsDetailsBox.MenuBtnIdx.Upgrade:
                changeGroupAction(upgradeEvent, ChangeActionFlag.Default);
                break;
            case (int)PartsDetailsBox.MenuBtnIdx.Mod:
                changeGroupAction(modEvent, ChangeActionFlag.Default);
                break;
            case (int)PartsDetailsBox.MenuBtnIdx.Sell:
                popPartSellConfirmPopPanel();
                break;
            case (int)PartsDetailsBox.MenuBtnIdx.Decompose:
                popPartDecomposeConfirmPopPanel();
                break;
            case (int)PartsDetailsBox.MenuBtnIdx.ShellEdit:
                OpenShellEditor();
                break;
            case PartDetailPanel.LockButtonIdx:
                LockPart();
                break;
        }
    }

    // The shell editor comes with its own screens; while the graph has none the player hears it is not ready.
    private void OpenShellEditor()
    {
        if (string.IsNullOrEmpty(editEvent.Name) || !Navigation.LeadsFromHere(editEvent.Name))
        {
            MenuPair.ShowNotReady(ShellEditFeature);
            return;
        }
        hideEditPage();
        changeGroupAction(editEvent, ChangeActionFlag.Default);
    }

    /// <summary>Locks or unlocks the part (saved at once); Sell and Dismantle stay off while it is locked or on a car.</summary>
    public void LockPart()
    {
        if (PartModifying is not { } part) return;
        bool locked = GameLocalSaveManager.IsPartLocked(part.id);
        if (locked) GameLocalSaveManager.RemoveLockedPart(part.id);
        else GameLocalSaveManager.AddLockedPart(part.id);
        partDetailPanel?.LockPart(!locked);
        partDetailPanel?.LockSellAndDecom(!locked || Player.IsPartInUse(part.id));
    }

    /// <summary>Asks to sell for the catalogue price; only Yes sells.</summary>
    public void popPartSellConfirmPopPanel()
    {
        if (PartModifying is not { } part) return;
        string text = string.Format(CultureInfo.GetCultureInfo("en-US"), L("PART_SELL_CONFIRM_MSG"), part.sellPrice);
        PopupController.AddConfirmPopup("", text, L("YES"), L("NO"), PopupActionEnum.Queue, response =>
        {
            if (response == ResponseEnum.Yes) addPage(PageEnum.Loader, atSell, null, ChangeActionFlag.IgnoreTitle);
        });
        FlurryTopManager.LogClickSellParts("Part Detail");
    }

    public void atSell()
    {
        if (PartModifying is not { } part)
        {
            RemoveLoader();
            return;
        }
        CustomizationAPIHandler.SellParts([part.id], ok =>
        {
            if (!ok)
            {
                RemoveLoader();
                return;
            }
            HandlePartDisapoear();
            Room?.UnmountCarPart(Shared.editablePartType);
            updateInventorySize(part.type);
            PartModifying = null;
            pageBacked();
            FlurryTopManager.LogSuccessSellParts("Part Detail");
        });
    }

    /// <summary>Asks to dismantle, listing the part's materials (no quantities); only Yes dismantles.</summary>
    public void popPartDecomposeConfirmPopPanel()
    {
        if (PartModifying is not { } part) return;
        var popup = PopupController.AddPopup(new Dictionary<string, object?>
        {
            ["TYPE"] = nameof(PopupTypeEnum.Items),
            ["MSG"] = string.Format(CultureInfo.GetCultureInfo("en-US"), L("PART_DECOMPOSE_CONFIRM_MSG"), L(part.partsId)),
            ["YES"] = L("YES"),
            ["NO"] = L("NO"),
            ["CONFIRM"] = true,
        }, PopupActionEnum.Queue);
        if (popup is ItemListPopup items)
        {
            var materials = DecomposeMaterials(part);
            items.SetItems(materials.Count, (i, cell) => SetMaterialCell(materials[i], cell));
            items.onResponded += response =>
            {
                if (response == ResponseEnum.Yes) addPage(PageEnum.Loader, atDecompose, null, ChangeActionFlag.IgnoreTitle);
            };
        }
        FlurryTopManager.LogClickDecomposed("Part Detail");
    }

    /// <summary>The four "decomp_mat" positions of the part's catalogue record; an empty one is "".</summary>
    public static List<string> DecomposeMaterials(PartsData part)
    {
        ArgumentNullException.ThrowIfNull(part);
        var record = PartsDataManager.Current?.GetPartsDict(part.partsId);
        return Enumerable.Range(1, 4).Select(i => record?.OptionalText("decomp_mat" + i.ToString(CultureInfo.InvariantCulture)) ?? "").ToList();
    }

    private static bool SetMaterialCell(string matId, PartItemCell cell)
    {
        if (matId.Length == 0) return false;
        cell.Type = PartItemCell.ItemType.mat;
        var material = PartsDataManager.Current?.GetMaterialData(matId);
        cell.rank = UIResourceManager.GetGradeIcon(material is null ? 1 : material.RequireInt("grade"));
        if (cell.iconImg is { } icon && icon) UIResourceManager.SetMaterialIcon(matId, icon, true);
        return true;
    }

    public void atDecompose()
    {
        if (PartModifying is not { } part)
        {
            RemoveLoader();
            return;
        }
        CustomizationAPIHandler.DecomposeParts([part.id], (ok, gains) =>
        {
            if (!ok)
            {
                RemoveLoader();
                return;
            }
            HandlePartDisapoear();
            updateInventorySize(part.type);
            Room?.UnmountCarPart(Shared.editablePartType);
            PartModifying = null;
            UIResourceManager.ShowGotMaterialPopup(gains ?? new Dictionary<string, int>(), RemoveLoader, pageBacked);
            FlurryTopManager.LogSuccessDecomposed("Part Detail");
        });
    }

    private void RemoveLoader() => removePage(PageEnum.Loader, null, ChangeActionFlag.IgnoreTitle);
}
