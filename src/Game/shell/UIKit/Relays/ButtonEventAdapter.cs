using Velorin.Engine;
using Velorin.Engine.Flow;
using Velorin.Engine.UI;

namespace Velorin.Shell;

/// <summary>Sends a screen-flow event to a state machine per button of a list.</summary>
public sealed class ButtonEventAdapter : Behaviour
{
    public List<Button> buttonList = new();

    /// <summary>The event of each button, by position.</summary>
    public List<FlowEvent?> eventList = new();

    public FlowMachine? tartgetFsm;

    /// <summary>Keeps the events in order, dropping those beyond the number of buttons.</summary>
    public void SetupEvent(FlowMachine? target, IEnumerable<FlowEvent?> events)
    {
        ArgumentNullException.ThrowIfNull(events);
        tartgetFsm = target;
        eventList = events.Take(buttonList.Count).ToList();
    }

    protected override void OnEnable()
    {
        for (int i = 0; i < buttonList.Count; i++)
        {
            int index = i;
            buttonList[i]?.onClick.AddListener(() => OnClickButton(index));
        }
    }

    /// <summary>Removes every run-time click listener of these buttons, others' too; template listeners stay.</summary>
    protected override void OnDisable()
    {
        foreach (var button in buttonList) button?.onClick.RemoveAllListeners();
    }

    public void OnClickButton(int idx)
    {
        if (tartgetFsm is null || !tartgetFsm.IsAlive) return;
        if ((uint)idx >= (uint)eventList.Count || eventList[idx] is not { IsNone: false } flowEvent) return;
        tartgetFsm.SendEvent(flowEvent.Name);
    }
}
