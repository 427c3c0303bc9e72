using Velorin.Engine;
using Velorin.Engine.Flow;
using static Delegate;

namespace Velorin.Shell;

/// <summary>
/// The bridge between a downloadable content's own state machine and the screen-flow action that
/// hosts it: the host starts it ("INIT"), the content reports back when it is initialised ("DONE")
/// and ready, asks the host for screen-flow changes, and plays its exit on "EXIT".
/// </summary>
public class DLPContentController : Behaviour
{
    public const string InitEvent = "INIT";
    public const string DoneEvent = "DONE";
    public const string ExitEvent = "EXIT";

    /// <summary>Asks the hosting action to change the screen flow by an event name.</summary>
    public StringDelegate? changeActionCallback;

    public VoidDelegate? initCompleteCallback;

    public VoidDelegate? enterAnimComplete;

    public VoidDelegate? exitCallback;

    public bool needChangeBG;

    public bool needChangeBGM;

    public bool loopBGM = true;

    /// <summary>The content's own state machine.</summary>
    public FlowMachine? fsm;

    public DLPContent? targetContent;

    /// <summary>The content on this controller's object, found on first use.</summary>
    public virtual DLPContent TargetContent
        => targetContent ??= GetComponent<DLPContent>() ?? throw new InvalidOperationException($"The content controller on '{name}' has no {nameof(DLPContent)} beside it.");

    /// <summary>A derived controller subscribes to its services here.</summary>
    protected override void OnEnable()
    {
    }

    /// <summary>A derived controller unsubscribes from its services here.</summary>
    protected override void OnDisable()
    {
    }

    /// <summary>Applies the content's background (when it has one) at once, and its music when it differs from the one playing.</summary>
    public virtual void SetupBgAndBgm()
    {
        var content = TargetContent;
        if (needChangeBG && content.BGSprite is { } sprite) MainUIController.InstanceOrNull?.BackgroundController?.SetMainBG(sprite);
        if (needChangeBGM && AudioManager.CurrentBGMEnum != content.BGM) AudioManager.ChangeBGM(content.BGM, loopBGM);
    }

    public virtual void StartInit() => SendFsmEvent(InitEvent);

    /// <summary>Called by the content's machine to initialise; the base is ready at once.</summary>
    public virtual void Init(string completeEvent) => SendFsmEvent(completeEvent);

    public virtual void InitComplete()
    {
        SafeCall(initCompleteCallback);
        SendFsmEvent(DoneEvent);
    }

    /// <summary>The content is ready for input.</summary>
    public virtual void OnWaitForActions() => SafeCall(enterAnimComplete);

    public virtual void StartExit() => SendFsmEvent(ExitEvent);

    /// <summary>Called by the content's machine at the end of its exit.</summary>
    public virtual void OnEixt() => SafeCall(exitCallback);

    public virtual void SendButtonEnent(string eventName) => SendFsmEvent(eventName);

    public virtual void OnClickMenuOption()
    {
    }

    /// <summary>Sends an event to the content's machine, starting it first when it has not started yet (it starts a frame after it is made).</summary>
    public void SendFsmEvent(string eventName)
    {
        if (fsm is null || !fsm.IsAlive)
        {
            EngineLog.Warning($"Downloadable content '{name}': no state machine for event '{eventName}'.");
            return;
        }
        if (!fsm.IsRunning && fsm.graph is not null) fsm.StartMachine();
        fsm.SendEvent(eventName);
    }
}
