using Velorin.Engine.Flow;

namespace Velorin.Shell;

/// <summary>Destroys a panel view on entry, or on exit when <see cref="destroyViewOnExit"/> is true.</summary>
public sealed class DestroyPanelView : FlowAction
{
    public PanelViewID id;

    public FlowBool destroyViewOnExit = new(false);

    protected override void OnEnter()
    {
        if (!destroyViewOnExit.Value) MainUIController.Instance.DestroyPanelView(id);
        Finish();
    }

    protected override void OnExit()
    {
        if (destroyViewOnExit.Value) MainUIController.Instance.DestroyPanelView(id);
    }
}
