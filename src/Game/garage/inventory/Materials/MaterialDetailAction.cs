using Velorin.GameData;
using Velorin.Shell;

namespace Velorin.Garage;

/// <summary>
/// The material list page of the car edit group: once the material icons are in, the held
/// materials are shown as stacks, and a stack's number comes from the number picker on its own page.
/// </summary>
public sealed class MaterialDetailAction : CarEditGroupAction
{
    public Dictionary<string, int> materialData = new();

    private MaterialPanelView? Panel => Navigation.GetPanelView(PanelViewID.MaterialList) as MaterialPanelView;

    public override void firstPageEntering()
    {
        base.firstPageEntering();
        Panel?.PlayAnimation(0, true);
        ResourcesManager.LoadMaterialIcon(_ =>
        {
            materialData = Player.MaterialData;
            MoveToMaterialDetailPage();
        });
    }

    public void MoveToMaterialDetailPage()
    {
        if (Panel is not { } panel) return;
        panel.OnClickBackButton = pageBacked;
        panel.SetData(materialData, AddOrRemoveNumberPopupPanel);
        panel.Set();
        panel.PlayViewEnterAnimation();
    }

    protected override void OnExit()
    {
        ResourcesManager.UnloadMaterialIcon();
        base.OnExit();
    }

    /// <summary>Opens the number picker's page (the dim background and its back button close it) or closes it.</summary>
    public void AddOrRemoveNumberPopupPanel(bool isAdd, Action<NumberPopPanel>? opened)
    {
        if (!isAdd)
        {
            CloseNumberPopup();
            return;
        }
        addPage(PageEnum.NumberPopPanel, () =>
        {
            if (Navigation.GetPanelView(PanelViewID.PopPanelDimBackground) is PopPanelDimBackgroundPanel dim) dim.OnClickDimBackground += CloseNumberPopup;
            if (Navigation.GetPanelView(PanelViewID.NumberPopPanel) is not NumberPopPanel picker) return;
            picker.OnClickBackButton = CloseNumberPopup;
            opened?.Invoke(picker);
        }, null, ChangeActionFlag.IgnoreTitle);
    }

    private void CloseNumberPopup() => removePage(PageEnum.NumberPopPanel, null, ChangeActionFlag.IgnoreTitle);
}
