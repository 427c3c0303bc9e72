namespace Velorin.Engine.UI;

/// <summary>
/// An on/off control: a click flips <see cref="isOn"/> and raises <see cref="onValueChanged"/>.
/// Its <see cref="graphic"/> (a check mark) shows while it is on, faded in and out unless the
/// transition is none. In an enabled <see cref="ToggleGroup"/> turning one on turns the others off,
/// and the last one on cannot be turned off unless the group allows it.
/// </summary>
public class Toggle : Selectable, IPointerClickHandler
{
    public enum ToggleTransition
    {
        None,
        Fade,
    }

    private const float FadeSeconds = 0.1f;

    [SerializeField] private ToggleTransition _toggleTransition = ToggleTransition.Fade;
    [SerializeField] private Graphic? _graphic;
    [SerializeField] private ToggleGroup? _group;
    [SerializeField] private bool _isOn;
    [SerializeField] private UIEvent<bool> _onValueChanged = new();

    private ToggleGroup? _registeredWith;

    public ToggleTransition toggleTransition
    {
        get => _toggleTransition;
        set => _toggleTransition = value;
    }

    /// <summary>The graphic shown while the toggle is on.</summary>
    public Graphic? graphic
    {
        get => _graphic;
        set
        {
            _graphic = value;
            PlayEffect(instant: true);
        }
    }

    /// <summary>Raised with the new state whenever it changes, by a click or by <see cref="isOn"/>.</summary>
    public UIEvent<bool> onValueChanged
    {
        get => _onValueChanged;
        set => _onValueChanged = value ?? new UIEvent<bool>();
    }

    public ToggleGroup? group
    {
        get => _group;
        set
        {
            _group = value;
            if (IsActive()) Register(value);
            if (IsActive() && _isOn && value is { isActiveAndEnabled: true } g) g.NotifyToggleOn(this);
        }
    }

    public bool isOn
    {
        get => _isOn;
        set => Set(value, notify: true);
    }

    /// <summary>Sets the state without raising <see cref="onValueChanged"/> (the group's rules still apply).</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (eventData.button != PointerEventData.InputButton.Left) return;
        if (!IsActive() || !IsInteractable()) return;
        isOn = !isOn;
    }

    private void Set(bool value, bool notify)
    {
        if (_isOn == value) return;
        var g = _group is { isActiveAndEnabled: true } live && IsActive() ? live : null;
        // The last toggle on in a group that may not be empty stays on.
        if (!value && g is not null && !g.allowSwitchOff && !g.AnyOtherTogglesOn(this)) return;
        _isOn = value;
        if (value) g?.NotifyToggleOn(this, notify);
        PlayEffect(_toggleTransition == ToggleTransition.None);
        if (notify) _onValueChanged.Invoke(_isOn);
    }

    private void PlayEffect(bool instant)
    {
        if (_graphic is not { IsAlive: true } g) return;
        g.CrossFadeAlpha(_isOn ? 1f : 0f, instant ? 0f : FadeSeconds, ignoreTimeScale: true);
    }

    private void Register(ToggleGroup? group)
    {
        if (ReferenceEquals(_registeredWith, group)) return;
        _registeredWith?.UnregisterToggle(this);
        _registeredWith = group is { IsAlive: true } ? group : null;
        _registeredWith?.RegisterToggle(this);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        Register(_group);
        PlayEffect(instant: true);
    }

    protected override void OnDisable()
    {
        Register(null);
        base.OnDisable();
    }
}
