using Velorin.Engine.UI;
using Velorin.Services;
using Velorin.Shell;

namespace Velorin.Garage;

/// <summary>The mini group's own panel: Revert and Save for whichever of its states is shown.</summary>
public sealed class ShellEditorGroupPanel : UIPanelView
{
    public Action? onRevert;
    public Action? onSave;

    public Button? revertButton;
    public Button? saveButton;

    public override void SetInternalBtns()
    {
        revertButton?.onClick.AddListener(() => onRevert?.Invoke());
        saveButton?.onClick.AddListener(() => onSave?.Invoke());
        base.SetInternalBtns();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        FlurryTopManager.LogEnterPage("Edit", "Shell Edit");
    }
}
