using Velorin.GameData;
using Velorin.Garage;
using Velorin.LocalServer;
using Velorin.LocalServer.Data;
using Velorin.Shell;

namespace Velorin.Game.Tests.Garage;

/// <summary>The steps from the parts list to the card and its pages that the card tests share.</summary>
internal static class PartCardSteps
{
    public static T? View<T>(this GarageFixture fx, PanelViewID id) where T : UIPanelView => fx.Run(() => MainUIController.Instance.GetPanelView(id) as T);

    /// <summary>The slot's list opens, the part is focused and its card opened, as a hold on its cell does.</summary>
    public static PartDetailPanel OpenCard(this GarageFixture fx, EditablePartTypeEnum slot, string itemId)
    {
        var action = fx.Enter(fx.MainCar, slot);
        fx.Host.Invoke(() => fx.Panel!.onPartFocus!(action.partInvsIDs.IndexOf(itemId)));
        fx.Game.Settle();
        fx.Host.Invoke(action.HandleOnModifyPart);
        Assert.True(fx.Game.PumpUntil(() => fx.Machine.ActiveStateName == "PartDetail" && fx.View<PartDetailPanel>(PanelViewID.PartDetail)?.partsDetailsBox?.partData is not null), "the card opens");
        fx.Game.Settle();
        return fx.View<PartDetailPanel>(PanelViewID.PartDetail)!;
    }

    /// <summary>From the card, a menu button's page.</summary>
    public static void PressMenu(this GarageFixture fx, PartsDetailsBox.MenuBtnIdx button)
        => fx.Host.Invoke(() => fx.View<PartDetailPanel>(PanelViewID.PartDetail)!.ForceMenuBtnsClicked((int)button));

    /// <summary>The main car's chassis "c_0101" on the mod page, from its card.</summary>
    public static PartModPanel OpenChassisMod(this GarageFixture fx)
    {
        fx.OpenCard(EditablePartTypeEnum.chassis, fx.Owned("c_0101"));
        fx.PressMenu(PartsDetailsBox.MenuBtnIdx.Mod);
        Assert.True(fx.Game.PumpUntil(() => fx.View<PartModPanel>(PanelViewID.PartMod)?.partData is not null), "the mod page opens");
        fx.Game.Settle();
        return fx.View<PartModPanel>(PanelViewID.PartMod)!;
    }

    /// <summary>A slot's button on the mod page, and its confirmation once it stands.</summary>
    public static ModPartConfirmPopPanel ConfirmSlot(this GarageFixture fx, PartModPanel panel, int slot)
    {
        fx.Host.Invoke(() => panel.ForceModSlot(slot));
        Assert.True(fx.Game.PumpUntil(() => fx.View<ModPartConfirmPopPanel>(PanelViewID.ModPartConfirmPopPanel)?.materialCells.Count > 0), "the confirmation opens");
        fx.Game.Settle();
        return fx.View<ModPartConfirmPopPanel>(PanelViewID.ModPartConfirmPopPanel)!;
    }

    public static bool Interactable(this GarageFixture fx, ModPartConfirmPopPanel panel, int button) => fx.Run(() => panel.internalButtonAry[button].Btn!.interactable);

    public static bool Shown(this GarageFixture fx, ModPartConfirmPopPanel panel, int button) => fx.Run(() => panel.internalButtonAry[button].gameObject.activeSelf);

    /// <summary>The player has done the tutorial, on the server and in the model.</summary>
    public static void FinishTutorial(this GarageFixture fx)
    {
        long playerId = long.Parse(fx.Run(() => fx.Player.PlayerId), System.Globalization.CultureInfo.InvariantCulture);
        var info = fx.OnServer(connection =>
        {
            connection.Run("UPDATE players SET tutorial_done = 1 WHERE player_id = $p", ("$p", playerId));
            return StartingDataReader.ReadInfo(connection, playerId)!;
        });
        fx.Host.Invoke(() => fx.Player.UpdateInfo(info));
    }
}
