using Velorin.Shell;

namespace Velorin.Garage;

/// <summary>The mod animation state ("PartModdingAnim"): the modded part, the filling bar, the new mod; the confirmation returns to the mod page.</summary>
public sealed class PartModdingAnimAction : CarEditGroupAction
{
    public PartModdingAnimPanel? moddingAnimPanel;

    public override void firstPageEntering()
    {
        moddingAnimPanel = Navigation.GetPanelView(PanelViewID.PartModdingAnim) as PartModdingAnimPanel;
        if (moddingAnimPanel is { } panel)
        {
            panel.OnEnterAnimComplete = atPlayModPartAnim;
            panel.OnPartModSuccessConfirmed = handleOnPartModSuccessConfirmed;
            if (PartModifying is { } part) panel.SetData(part);
        }
        base.firstPageEntering();
    }

    private void atPlayModPartAnim() => moddingAnimPanel?.PlayPartModAnim(() => moddingAnimPanel?.ShowSuccessLayer(Shared.modSlotData));

    public void handleOnPartModSuccessConfirmed() => changeGroupAction(0, ChangeActionFlag.Default);
}
