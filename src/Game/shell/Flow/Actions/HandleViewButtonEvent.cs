using Velorin.Engine;
using Velorin.Engine.Flow;
using static Delegate;

namespace Velorin.Shell;

/// <summary>While its state is active, a click on the view's plain button i sends the i-th event to the event target.</summary>
public sealed class HandleViewButtonEvent : FlowAction
{
    /// <summary>The panel view (or its object).</summary>
    public FlowObject targetViewObject = FlowObject.None();

    public FlowTarget eventTarget = FlowTarget.Self;

    public FlowEvent[] eventsToSent = [];

    [NonSerialized]
    public UIPanelView? targetView;

    private IntDelegate? _handler;

    protected override void OnEnter()
    {
        targetView = targetViewObject.Value switch
        {
            UIPanelView v => v,
            GameObject go => go.GetComponent<UIPanelView>(),
            _ => null,
        };
        if (targetView is null)
        {
            EngineLog.Warning($"{nameof(HandleViewButtonEvent)} in state '{StateName}': the target object is not a panel view.");
        }
        else
        {
            _handler ??= OnClickPanelButton;
            targetView.OnClickPanelButton += _handler;
        }
        Finish();
    }

    protected override void OnExit()
    {
        if (targetView is not null) targetView.OnClickPanelButton -= _handler;
    }

    private void OnClickPanelButton(int idx)
    {
        if (idx < 0 || idx >= eventsToSent.Length || eventsToSent[idx].IsNone) return;
        SendEvent(eventTarget, eventsToSent[idx]);
    }
}
