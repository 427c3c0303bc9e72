namespace Velorin.Engine.UI;

/// <summary>
/// Keeps at most one of its toggles on: turning one on turns the others off. Unless
/// <see cref="allowSwitchOff"/>, one toggle is always on: the one on cannot be clicked off, and a
/// group that starts with none on turns its first toggle on. Toggles join while they are enabled,
/// in the order they were enabled.
/// </summary>
public sealed class ToggleGroup : Behaviour
{
    [SerializeField] private bool _allowSwitchOff;

    private readonly List<Toggle> _toggles = [];

    public bool allowSwitchOff
    {
        get => _allowSwitchOff;
        set => _allowSwitchOff = value;
    }

    /// <summary>The toggles of the group, in the order they joined.</summary>
    public IReadOnlyList<Toggle> toggles => _toggles;

    public void RegisterToggle(Toggle toggle)
    {
        ArgumentNullException.ThrowIfNull(toggle);
        if (!_toggles.Contains(toggle)) _toggles.Add(toggle);
    }

    public void UnregisterToggle(Toggle toggle) => _toggles.Remove(toggle);

    /// <summary>Turns every toggle but <paramref name="toggle"/> off.</summary>
    public void NotifyToggleOn(Toggle toggle, bool sendCallback = true)
    {
        foreach (var other in _toggles.ToArray())
        {
            if (ReferenceEquals(other, toggle) || !other.isOn) continue;
            // Turned off one at a time; the group keeps 'toggle' on, so none of these is the last.
            if (sendCallback) other.isOn = false;
            else other.SetIsOnWithoutNotify(false);
        }
    }

    public bool AnyTogglesOn() => _toggles.Exists(t => t.isOn);

    internal bool AnyOtherTogglesOn(Toggle toggle) => _toggles.Exists(t => t.isOn && !ReferenceEquals(t, toggle));

    public IEnumerable<Toggle> ActiveToggles() => _toggles.Where(t => t.isOn).ToArray();

    public Toggle? GetFirstActiveToggle() => _toggles.Find(t => t.isOn);

    /// <summary>Turns every toggle off, whatever <see cref="allowSwitchOff"/> says.</summary>
    public void SetAllTogglesOff(bool sendCallback = true)
    {
        bool old = _allowSwitchOff;
        _allowSwitchOff = true;
        try
        {
            foreach (var t in _toggles.ToArray())
            {
                if (sendCallback) t.isOn = false;
                else t.SetIsOnWithoutNotify(false);
            }
        }
        finally
        {
            _allowSwitchOff = old;
        }
    }

    /// <summary>Leaves exactly one toggle on when switching off is not allowed, and never more than one.</summary>
    public void EnsureValidState()
    {
        var first = GetFirstActiveToggle();
        if (first is null)
        {
            if (!_allowSwitchOff && _toggles.Count > 0) _toggles[0].isOn = true;
            return;
        }
        NotifyToggleOn(first);
    }

    protected override void OnEnable() => EnsureValidState();

    protected override void Start() => EnsureValidState();
}
