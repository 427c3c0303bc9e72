using Velorin.Engine;
using Velorin.Engine.UI;
using static Delegate;

namespace Velorin.Shell;

/// <summary>
/// A group of toggles with single or multiple selection. Without switch-off the toggle that is on
/// is made not interactable, so it cannot be clicked off; it turns interactable again when another
/// one takes its place.
/// </summary>
public sealed class EnhancedToggleGroup : Behaviour
{
    public IntDelegate? onToggleOn;

    public IntDelegate? onToggleOff;

    public Toggle[] toggleList = [];

    public bool allowMultipleSelect;

    public bool allowSwitchOff;

    public bool interactable = true;

    private readonly List<(Toggle Toggle, Action<bool> Listener)> _listeners = new();

    protected override void OnEnable()
    {
        for (int i = 0; i < toggleList.Length; i++)
        {
            var toggle = toggleList[i];
            if (!toggle) continue;
            int idx = i;
            Action<bool> listener = isOn =>
            {
                if (isOn) OnToggleOn(idx);
                else SafeCall(onToggleOff, idx);
            };
            toggle.onValueChanged.AddListener(listener);
            _listeners.Add((toggle, listener));
            toggle.interactable = interactable;
        }
    }

    /// <summary>Takes off the group's listeners; other listeners of the toggles stay.</summary>
    protected override void OnDisable()
    {
        foreach (var (toggle, listener) in _listeners)
        {
            if (toggle) toggle.onValueChanged.RemoveListener(listener);
        }
        _listeners.Clear();
    }

    public void TurnOnToggle(int idx) => toggleList[idx].isOn = true;

    public void TurnOffToggle(int idx) => toggleList[idx].isOn = false;

    public void OnToggleOn(int idx)
    {
        if (!allowMultipleSelect)
        {
            for (int i = 0; i < toggleList.Length; i++)
            {
                var other = toggleList[i];
                if (i == idx || !other || !other.isOn) continue;
                other.isOn = false;
                other.interactable = interactable;
            }
        }
        if (!allowSwitchOff && toggleList[idx]) toggleList[idx].interactable = false;
        SafeCall(onToggleOn, idx);
    }

    public void OnToggleOff(int idx) => SafeCall(onToggleOff, idx);
}
