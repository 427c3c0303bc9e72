namespace Velorin.Engine.UI;

/// <summary>
/// A one-line text field. A press focuses it and puts the caret where it landed; while focused it
/// takes the text typed into the host's input state and the editing keys (backspace, delete, the
/// arrows, home, end; shift extends a selection), shows a blinking caret on the host's unscaled
/// clock, and ends editing on Enter, on a press elsewhere or when it loses interaction, raising
/// <see cref="onEndEdit"/>. Each change raises <see cref="onValueChanged"/>. What may be typed
/// follows <see cref="contentType"/> and <see cref="characterLimit"/>; text set from code is held
/// to the same rules. The <see cref="textComponent"/> shows the text, the placeholder shows while
/// it is empty.
/// </summary>
public partial class InputField : Selectable, IPointerClickHandler
{
    public enum ContentType
    {
        /// <summary>Anything that can be typed.</summary>
        Standard,
        /// <summary>Digits, with a minus sign in front.</summary>
        IntegerNumber,
        /// <summary>Latin letters and digits.</summary>
        Alphanumeric,
    }

    /// <summary>Checks one typed character: the text before it, where it goes, the character; returns it (or another) to insert it, '\0' to refuse it.</summary>
    public delegate char OnValidateInput(string text, int charIndex, char addedChar);

    [SerializeField] private Text? _textComponent;
    [SerializeField] private Graphic? _placeholder;
    [SerializeField] private string _text = "";
    [SerializeField] private int _characterLimit;
    [SerializeField] private ContentType _contentType = ContentType.Standard;
    [SerializeField] private float _caretBlinkRate = 0.85f;
    [SerializeField] private float _caretWidth = 1f;
    [SerializeField] private Color _caretColor = new(50f / 255f, 50f / 255f, 50f / 255f, 1f);
    [SerializeField] private Color _selectionColor = new(168f / 255f, 206f / 255f, 1f, 192f / 255f);
    [SerializeField] private UIEvent<string> _onValueChanged = new();
    [SerializeField] private UIEvent<string> _onEndEdit = new();

    /// <summary>The text shown and edited.</summary>
    public Text? textComponent
    {
        get => _textComponent;
        set
        {
            _textComponent = value;
            UpdateLabel();
        }
    }

    /// <summary>Shown while the text is empty.</summary>
    public Graphic? placeholder
    {
        get => _placeholder;
        set
        {
            _placeholder = value;
            UpdateLabel();
        }
    }

    /// <summary>The text; a value set here is filtered by the content type and cut to the character limit.</summary>
    public string text
    {
        get => _text;
        set => SetText(value, notify: true);
    }

    public void SetTextWithoutNotify(string input) => SetText(input, notify: false);

    /// <summary>Most characters the text may hold; 0 for no limit.</summary>
    public int characterLimit
    {
        get => _characterLimit;
        set
        {
            _characterLimit = Math.Max(0, value);
            if (_characterLimit > 0 && _text.Length > _characterLimit) SetText(_text, notify: true);
        }
    }

    public ContentType contentType
    {
        get => _contentType;
        set
        {
            if (_contentType == value) return;
            _contentType = value;
            SetText(_text, notify: true);
        }
    }

    /// <summary>Blinks per second of the caret; 0 keeps it on.</summary>
    public float caretBlinkRate
    {
        get => _caretBlinkRate;
        set => _caretBlinkRate = Math.Max(0f, value);
    }

    public float caretWidth
    {
        get => _caretWidth;
        set
        {
            _caretWidth = Math.Max(0f, value);
            MarkCaretDirty();
        }
    }

    public Color caretColor
    {
        get => _caretColor;
        set
        {
            _caretColor = value;
            MarkCaretDirty();
        }
    }

    public Color selectionColor
    {
        get => _selectionColor;
        set
        {
            _selectionColor = value;
            MarkCaretDirty();
        }
    }

    /// <summary>Raised with the text after every change.</summary>
    public UIEvent<string> onValueChanged
    {
        get => _onValueChanged;
        set => _onValueChanged = value ?? new UIEvent<string>();
    }

    /// <summary>Raised with the text when editing ends.</summary>
    public UIEvent<string> onEndEdit
    {
        get => _onEndEdit;
        set => _onEndEdit = value ?? new UIEvent<string>();
    }

    /// <summary>When set, it checks each typed character in place of the content type.</summary>
    public OnValidateInput? onValidateInput { get; set; }

    /// <summary>Whether the field is being edited (it takes the typed text).</summary>
    public bool isFocused { get; private set; }

    /// <summary>The caret: the index in the text it stands before. Setting it clears the selection.</summary>
    public int caretPosition
    {
        get => _focus;
        set
        {
            _focus = Math.Clamp(value, 0, _text.Length);
            _anchor = _focus;
            CaretMoved();
        }
    }

    /// <summary>The fixed end of the selection; the caret is the moving end.</summary>
    public int selectionAnchorPosition
    {
        get => _anchor;
        set
        {
            _anchor = Math.Clamp(value, 0, _text.Length);
            CaretMoved();
        }
    }

    /// <summary>The caret end of the selection.</summary>
    public int selectionFocusPosition
    {
        get => _focus;
        set
        {
            _focus = Math.Clamp(value, 0, _text.Length);
            CaretMoved();
        }
    }

    /// <summary>Starts editing: selects the field and takes the typed text from now on.</summary>
    public void ActivateInputField()
    {
        if (!IsActive() || !IsInteractable() || _textComponent is null) return;
        if (!hasSelection) Select();
        // Only the selected control edits: a press elsewhere must be able to end it.
        if (isFocused || !hasSelection) return;
        isFocused = true;
        _focus = Math.Clamp(_focus, 0, _text.Length);
        _anchor = _focus;
        EnsureCaret();
        CaretMoved();
    }

    /// <summary>Ends editing and raises <see cref="onEndEdit"/>; nothing when not editing.</summary>
    public void DeactivateInputField()
    {
        if (!isFocused) return;
        isFocused = false;
        _anchor = _focus;
        MarkCaretDirty();
        _onEndEdit.Invoke(_text);
    }

    public override void OnSelect(BaseEventData eventData)
    {
        base.OnSelect(eventData);
        ActivateInputField();
    }

    public override void OnDeselect(BaseEventData eventData)
    {
        DeactivateInputField();
        base.OnDeselect(eventData);
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        base.OnPointerDown(eventData);
        if (eventData.button != PointerEventData.InputButton.Left || !isFocused) return;
        int index = IndexAtScreenPoint(eventData);
        if (index < 0) return;
        _focus = index;
        if (!ShiftHeld()) _anchor = index;
        CaretMoved();
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (eventData.button == PointerEventData.InputButton.Left) ActivateInputField();
    }

    protected override void OnInteractableChanged()
    {
        base.OnInteractableChanged();
        if (!IsInteractable()) DeactivateInputField();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        _text = Filter(_text);
        _focus = Math.Min(_focus, _text.Length);
        _anchor = Math.Min(_anchor, _text.Length);
        EnsureCaret();
        UpdateLabel();
    }

    protected override void OnDisable()
    {
        DeactivateInputField();
        base.OnDisable();
    }

    private void SetText(string? input, bool notify)
    {
        string value = Filter(input ?? "");
        if (value == _text) return;
        _text = value;
        _focus = Math.Min(_focus, _text.Length);
        _anchor = Math.Min(_anchor, _text.Length);
        UpdateLabel();
        CaretMoved();
        if (notify) _onValueChanged.Invoke(_text);
    }

    /// <summary>Shows the text in the text component and the placeholder while it is empty.</summary>
    private void UpdateLabel()
    {
        if (_textComponent is { IsAlive: true } label)
        {
            // The field shows its characters as typed: tags would move the caret off its characters.
            label.supportRichText = false;
            label.text = _text;
        }
        if (_placeholder is { IsAlive: true } p) p.enabled = _text.Length == 0;
    }
}
