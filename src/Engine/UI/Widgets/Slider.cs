using System.Numerics;

namespace Velorin.Engine.UI;

/// <summary>
/// A value between <see cref="minValue"/> and <see cref="maxValue"/> (whole numbers only, if asked)
/// shown by a fill and a handle placed along a track. The fill is a filled image (its fill amount)
/// or a rectangle stretched from the track's start; the handle's anchors sit at the value. Pressing
/// on the track moves the value to the pointer; pressing on the handle keeps the grip, and dragging
/// moves it from there. Every change raises <see cref="onValueChanged"/> unless set without notice.
/// </summary>
public class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    public enum Direction
    {
        LeftToRight,
        RightToLeft,
        BottomToTop,
        TopToBottom,
    }

    [SerializeField] private RectTransform? _fillRect;
    [SerializeField] private RectTransform? _handleRect;
    [SerializeField] private Direction _direction = Direction.LeftToRight;
    [SerializeField] private float _minValue;
    [SerializeField] private float _maxValue = 1f;
    [SerializeField] private bool _wholeNumbers;
    [SerializeField] private float _value;
    [SerializeField] private UIEvent<float> _onValueChanged = new();

    private Vector2 _grip;

    /// <summary>The rectangle that shows the filled part; a filled image on it is filled by amount instead.</summary>
    public RectTransform? fillRect
    {
        get => _fillRect;
        set
        {
            _fillRect = value;
            UpdateVisuals();
        }
    }

    /// <summary>The handle; its parent is the track the pointer is measured against.</summary>
    public RectTransform? handleRect
    {
        get => _handleRect;
        set
        {
            _handleRect = value;
            UpdateVisuals();
        }
    }

    public Direction direction
    {
        get => _direction;
        set
        {
            _direction = value;
            UpdateVisuals();
        }
    }

    public float minValue
    {
        get => _minValue;
        set
        {
            if (_minValue == value) return;
            _minValue = value;
            Set(_value, notify: true);
            UpdateVisuals();
        }
    }

    public float maxValue
    {
        get => _maxValue;
        set
        {
            if (_maxValue == value) return;
            _maxValue = value;
            Set(_value, notify: true);
            UpdateVisuals();
        }
    }

    public bool wholeNumbers
    {
        get => _wholeNumbers;
        set
        {
            if (_wholeNumbers == value) return;
            _wholeNumbers = value;
            Set(_value, notify: true);
            UpdateVisuals();
        }
    }

    /// <summary>The value, clamped to the range (and rounded to a whole number when asked).</summary>
    public virtual float value
    {
        get => _wholeNumbers ? MathF.Round(_value) : _value;
        set => Set(value, notify: true);
    }

    /// <summary>The value as a fraction of the range, 0 at the minimum; 0 for an empty range.</summary>
    public float normalizedValue
    {
        get
        {
            float range = _maxValue - _minValue;
            return range == 0f ? 0f : Math.Clamp((value - _minValue) / range, 0f, 1f);
        }
        set => this.value = _minValue + ((_maxValue - _minValue) * Math.Clamp(value, 0f, 1f));
    }

    public UIEvent<float> onValueChanged
    {
        get => _onValueChanged;
        set => _onValueChanged = value ?? new UIEvent<float>();
    }

    public void SetValueWithoutNotify(float input) => Set(input, notify: false);

    private int Axis => _direction is Direction.LeftToRight or Direction.RightToLeft ? 0 : 1;

    private bool Reversed => _direction is Direction.RightToLeft or Direction.TopToBottom;

    protected virtual void Set(float input, bool notify)
    {
        float v = ClampValue(input);
        if (_value == v) return;
        _value = v;
        UpdateVisuals();
        if (notify) _onValueChanged.Invoke(v);
    }

    private float ClampValue(float input)
    {
        if (float.IsNaN(input)) input = _minValue;
        float lo = Math.Min(_minValue, _maxValue), hi = Math.Max(_minValue, _maxValue);
        float v = Math.Clamp(input, lo, hi);
        return _wholeNumbers ? MathF.Round(v) : v;
    }

    /// <summary>Places the fill and the handle for the present value.</summary>
    private void UpdateVisuals()
    {
        float n = normalizedValue;
        int axis = Axis;
        bool reversed = Reversed;
        if (_fillRect is { IsAlive: true } fill)
        {
            if (fill.gameObject.GetComponent<Image>() is { type: Image.Type.Filled } filled)
            {
                filled.fillAmount = n;
            }
            else
            {
                var min = fill.anchorMin;
                var max = fill.anchorMax;
                RectTransform.Set(ref min, axis, reversed ? 1f - n : 0f);
                RectTransform.Set(ref max, axis, reversed ? 1f : n);
                fill.anchorMin = min;
                fill.anchorMax = max;
            }
        }
        if (_handleRect is { IsAlive: true } handle)
        {
            var min = handle.anchorMin;
            var max = handle.anchorMax;
            float at = reversed ? 1f - n : n;
            RectTransform.Set(ref min, axis, at);
            RectTransform.Set(ref max, axis, at);
            handle.anchorMin = min;
            handle.anchorMax = max;
        }
    }

    private bool MayDrag(PointerEventData eventData)
        => IsActive() && IsInteractable() && eventData.button == PointerEventData.InputButton.Left;

    public override void OnPointerDown(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (!MayDrag(eventData)) return;
        base.OnPointerDown(eventData);
        _grip = Vector2.Zero;
        if (_handleRect is { IsAlive: true } handle
            && RectTransformUtility.RectangleContainsScreenPoint(handle, eventData.position, eventData.pressEventCamera)
            && RectTransformUtility.ScreenPointToLocalPointInRectangle(handle, eventData.position, eventData.pressEventCamera, out var local))
        {
            // Grabbed by the handle: keep where the finger holds it.
            _grip = local;
            return;
        }
        UpdateDrag(eventData);
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (MayDrag(eventData)) UpdateDrag(eventData);
    }

    /// <summary>A slider follows the finger from the first pixel.</summary>
    public virtual void OnInitializePotentialDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        eventData.useDragThreshold = false;
    }

    private void UpdateDrag(PointerEventData eventData)
    {
        var track = (_handleRect?.parent ?? _fillRect?.parent) as RectTransform;
        if (track is null || !track.IsAlive) return;
        int axis = Axis;
        float size = RectTransform.Get(track.rect.size, axis);
        if (size <= 0f) return;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(track, eventData.position, eventData.pressEventCamera, out var local)) return;
        local -= track.rect.position;
        float t = Math.Clamp((RectTransform.Get(local, axis) - RectTransform.Get(_grip, axis)) / size, 0f, 1f);
        normalizedValue = Reversed ? 1f - t : t;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        _value = ClampValue(_value);
        UpdateVisuals();
    }
}
