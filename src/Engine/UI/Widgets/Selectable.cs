namespace Velorin.Engine.UI;

/// <summary>
/// Base of the controls (buttons, toggles, sliders, input fields): whether it accepts input, and the
/// look it shows for its state: normal, highlighted (the pointer is over it), pressed, selected (the
/// last control pressed) or disabled. The look is a colour tint on the target graphic, faded on the
/// host's unscaled clock, or a sprite shown in place of the target image's own. A control accepts
/// input only while it is interactable and every canvas group above it is.
/// </summary>
public class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler, ISelectHandler, IDeselectHandler
{
    public enum Transition
    {
        None,
        ColorTint,
        SpriteSwap,
    }

    protected enum SelectionState
    {
        Normal,
        Highlighted,
        Pressed,
        Selected,
        Disabled,
    }

    [SerializeField] private bool _interactable = true;
    [SerializeField] private Transition _transition = Transition.ColorTint;
    [SerializeField] private ColorBlock _colors = ColorBlock.defaultColorBlock;
    [SerializeField] private SpriteState _spriteState;
    [SerializeField] private Graphic? _targetGraphic;

    private bool _lastInteractable = true;
    private SelectionState? _shown;

    /// <summary>Whether the control itself accepts input; canvas groups above it may still refuse.</summary>
    public bool interactable
    {
        get => _interactable;
        set
        {
            if (_interactable == value) return;
            _interactable = value;
            if (!value && hasSelection && EventSystemOf() is { } events) events.SetSelectedGameObject(null);
            if (!value) isPointerDown = false;
            OnSetProperty();
        }
    }

    public Transition transition
    {
        get => _transition;
        set
        {
            if (_transition == value) return;
            ClearLook();
            _transition = value;
            OnSetProperty();
        }
    }

    public ColorBlock colors
    {
        get => _colors;
        set
        {
            if (_colors == value) return;
            _colors = value;
            OnSetProperty();
        }
    }

    public SpriteState spriteState
    {
        get => _spriteState;
        set
        {
            if (_spriteState == value) return;
            _spriteState = value;
            OnSetProperty();
        }
    }

    /// <summary>The graphic that shows the look; by default the graphic on the control's own object.</summary>
    public Graphic? targetGraphic
    {
        get => _targetGraphic;
        set
        {
            if (ReferenceEquals(_targetGraphic, value)) return;
            ClearLook();
            _targetGraphic = value;
            OnSetProperty();
        }
    }

    /// <summary>The target graphic as an image (for sprite swaps).</summary>
    public Image? image
    {
        get => _targetGraphic as Image;
        set => targetGraphic = value;
    }

    public RectTransform? rectTransform => IsAttached ? transform as RectTransform : null;

    protected bool isPointerInside { get; private set; }

    protected bool isPointerDown { get; private set; }

    protected bool hasSelection { get; private set; }

    /// <summary>Accepts input: interactable, and no canvas group above switches interaction off.</summary>
    public virtual bool IsInteractable() => _interactable && CanvasGroup.InteractableInHierarchy(gameObject);

    /// <summary>Enabled and on an active object.</summary>
    public bool IsActive() => IsAlive && isActiveAndEnabled;

    /// <summary>Whether the pointer is held down on the control while over it.</summary>
    protected bool IsPressed() => IsActive() && isPointerDown && isPointerInside;

    protected SelectionState currentSelectionState
    {
        get
        {
            if (!IsInteractable()) return SelectionState.Disabled;
            if (isPointerDown && isPointerInside) return SelectionState.Pressed;
            if (hasSelection) return SelectionState.Selected;
            if (isPointerInside) return SelectionState.Highlighted;
            return SelectionState.Normal;
        }
    }

    /// <summary>Makes this control the selected one.</summary>
    public virtual void Select()
    {
        if (IsActive() && EventSystemOf() is { } events && !events.alreadySelecting) events.SetSelectedGameObject(gameObject);
    }

    protected EventSystem? EventSystemOf() => Lifecycle.HostOf(this)?.GetModule<EventSystem>();

    protected override void Awake()
    {
        UIHost.EnsureRectTransform(this);
        _targetGraphic ??= GetComponent<Graphic>();
    }

    protected override void OnEnable()
    {
        Lifecycle.HostOf(this)?.GetModule<SelectableSystem>().Register(this);
        isPointerDown = false;
        _lastInteractable = IsInteractable();
        if (EventSystemOf() is { } events && ReferenceEquals(events.currentSelectedGameObject, gameObject)) hasSelection = true;
        _shown = null;
        EvaluateAndTransitionToSelectionState(instant: true);
    }

    protected override void OnDisable()
    {
        Lifecycle.HostOf(this)?.GetModule<SelectableSystem>().Unregister(this);
        isPointerInside = false;
        isPointerDown = false;
        hasSelection = false;
        ClearLook();
    }

    /// <summary>Called once a frame; changes the look when a canvas group above turned interaction on or off.</summary>
    internal void RefreshInteractable()
    {
        bool now = IsInteractable();
        if (now == _lastInteractable) return;
        _lastInteractable = now;
        if (!now) isPointerDown = false;
        OnInteractableChanged();
    }

    /// <summary>A canvas group above changed whether the control accepts input.</summary>
    protected virtual void OnInteractableChanged() => EvaluateAndTransitionToSelectionState(instant: false);

    protected void OnSetProperty()
    {
        if (!IsActive()) return;
        _lastInteractable = IsInteractable();
        _shown = null;
        EvaluateAndTransitionToSelectionState(instant: false);
    }

    protected void EvaluateAndTransitionToSelectionState(bool instant)
    {
        if (!IsActive()) return;
        var state = currentSelectionState;
        if (_shown == state && !instant) return;
        _shown = state;
        DoStateTransition(state, instant);
    }

    /// <summary>Shows the look of a state: the tint or the sprite of the state on the target graphic.</summary>
    protected virtual void DoStateTransition(SelectionState state, bool instant)
    {
        if (!IsActive()) return;
        switch (_transition)
        {
            case Transition.ColorTint:
                var tint = state switch
                {
                    SelectionState.Highlighted => _colors.highlightedColor,
                    SelectionState.Pressed => _colors.pressedColor,
                    SelectionState.Selected => _colors.selectedColor,
                    SelectionState.Disabled => _colors.disabledColor,
                    _ => _colors.normalColor,
                };
                _targetGraphic?.CrossFadeColor(tint * _colors.colorMultiplier, instant ? 0f : _colors.fadeDuration, ignoreTimeScale: true, useAlpha: true);
                break;
            case Transition.SpriteSwap:
                if (image is { } target)
                {
                    target.overrideSprite = state switch
                    {
                        SelectionState.Highlighted => _spriteState.highlightedSprite,
                        SelectionState.Pressed => _spriteState.pressedSprite,
                        SelectionState.Selected => _spriteState.selectedSprite,
                        SelectionState.Disabled => _spriteState.disabledSprite,
                        _ => null,
                    };
                }
                break;
        }
    }

    /// <summary>Takes the look off the target graphic (white tint, its own sprite).</summary>
    private void ClearLook()
    {
        _shown = null;
        if (_targetGraphic is not { IsAlive: true } g) return;
        if (_transition == Transition.ColorTint) g.SetCanvasTint(Color.white);
        else if (_transition == Transition.SpriteSwap && g is Image i) i.overrideSprite = null;
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (eventData.button != PointerEventData.InputButton.Left) return;
        if (IsInteractable() && EventSystemOf() is { } events) events.SetSelectedGameObject(gameObject, eventData);
        isPointerDown = true;
        EvaluateAndTransitionToSelectionState(instant: false);
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (eventData.button != PointerEventData.InputButton.Left) return;
        isPointerDown = false;
        EvaluateAndTransitionToSelectionState(instant: false);
    }

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        isPointerInside = true;
        EvaluateAndTransitionToSelectionState(instant: false);
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        isPointerInside = false;
        EvaluateAndTransitionToSelectionState(instant: false);
    }

    public virtual void OnSelect(BaseEventData eventData)
    {
        hasSelection = true;
        EvaluateAndTransitionToSelectionState(instant: false);
    }

    public virtual void OnDeselect(BaseEventData eventData)
    {
        hasSelection = false;
        EvaluateAndTransitionToSelectionState(instant: false);
    }
}
