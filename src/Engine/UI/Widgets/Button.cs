namespace Velorin.Engine.UI;

/// <summary>
/// A control that reports clicks: a press and release on it (the event system's click, which a drag
/// in between cancels) raises <see cref="onClick"/> while the button is active and accepts input.
/// Subclasses hear every accepted click first through <see cref="PlayClickSound"/>.
/// </summary>
public class Button : Selectable, IPointerClickHandler
{
    [SerializeField] private UIEvent _onClick = new();

    /// <summary>The click event: listeners from the template are cloned with the button, run-time ones are not.</summary>
    public UIEvent onClick
    {
        get => _onClick;
        set => _onClick = value ?? new UIEvent();
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (eventData.button != PointerEventData.InputButton.Left) return;
        Press();
    }

    /// <summary>Clicks the button from code, with the same checks as a click of the pointer.</summary>
    public void Click() => Press();

    /// <summary>Runs for every accepted click before the listeners; a game button plays its sound here.</summary>
    protected virtual void PlayClickSound() { }

    private void Press()
    {
        if (!IsActive() || !IsInteractable()) return;
        PlayClickSound();
        _onClick.Invoke();
    }
}
