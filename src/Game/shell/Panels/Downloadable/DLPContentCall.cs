using Velorin.Engine;
using Velorin.Engine.Flow;

namespace Velorin.Shell;

/// <summary>The steps of a downloadable content that its own graph calls on the content controller.</summary>
public enum DLPContentStep
{
    Init,
    InitComplete,
    OnWaitForActions,
    OnEixt,
}

/// <summary>A state of a downloadable content's graph that calls one step of the content controller on the machine's object, then finishes.</summary>
public sealed class DLPContentCall : FlowAction
{
    public DLPContentStep call;

    /// <summary>For <see cref="DLPContentStep.Init"/>: the event the controller sends when initialised.</summary>
    public FlowEvent completeEvent = FlowEvent.None;

    protected override void OnEnter()
    {
        var controller = Fsm.GetComponent<DLPContentController>() ?? Fsm.GetComponentInParent<DLPContentController>();
        if (controller is null)
        {
            EngineLog.Error($"{nameof(DLPContentCall)} in state '{StateName}': the machine's object has no content controller.");
            Finish();
            return;
        }
        Finish();
        switch (call)
        {
            case DLPContentStep.Init: controller.Init(completeEvent.Name); break;
            case DLPContentStep.InitComplete: controller.InitComplete(); break;
            case DLPContentStep.OnWaitForActions: controller.OnWaitForActions(); break;
            default: controller.OnEixt(); break;
        }
    }
}
