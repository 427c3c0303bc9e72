using Velorin.GameData;
using Velorin.Garage;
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
}
