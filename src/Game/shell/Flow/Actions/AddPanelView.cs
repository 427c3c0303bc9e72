using Velorin.Engine.Flow;
using static Delegate;

namespace Velorin.Shell;

/// <summary>Adds (or re-shows) a panel view on entry, optionally answering its back button with an event and destroying it on exit.</summary>
public sealed class AddPanelView : FlowAction
{
    public PanelViewID id;

    public FlowBool destroyViewOnExit = new(false);

    /// <summary>Receives the view when set.</summary>
    public FlowObject storeObject = FlowObject.None();

    public FlowBool handleBackButton = new(false);

    /// <summary>Sent when the view's back button is clicked (with <see cref="handleBackButton"/>).</summary>
    public FlowEvent backEvent = FlowEvent.None;

    /// <summary>The view added by the last entry.</summary>
    [NonSerialized]
    public UIPanelView? view;

    private VoidDelegate? _backHandler;

    protected override void OnEnter()
    {
        view = MainUIController.Instance.AddPanelView(id);
        storeObject.Value = view;
        if (view is not null && handleBackButton.Value)
        {
            _backHandler ??= () => SendEvent(backEvent);
            view.OnClickBackButton += _backHandler;
        }
        Finish();
    }

    protected override void OnExit()
    {
        if (handleBackButton.Value && view is not null) view.OnClickBackButton -= _backHandler;
        if (destroyViewOnExit.Value) MainUIController.Instance.DestroyPanelView(id);
    }

    /// <summary>Back to the authored defaults: no destruction on exit, nothing stored, no view.</summary>
    public void Reset()
    {
        destroyViewOnExit = new FlowBool(false);
        storeObject = FlowObject.None();
        view = null;
    }
}
