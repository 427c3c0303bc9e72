using System.Numerics;

namespace Velorin.Engine.UI;

/// <summary>Data handed to event handlers; a handler may mark it used.</summary>
public class BaseEventData
{
    public bool used { get; private set; }

    public void Use() => used = true;

    public void Reset() => used = false;
}

/// <summary>
/// The state of one pointer, handed to every pointer handler. Positions are screen pixels (origin
/// bottom-left, y up); <see cref="delta"/> is the movement since the last frame.
/// </summary>
public sealed class PointerEventData : BaseEventData
{
    public enum InputButton
    {
        Left,
        Right,
        Middle,
    }

    private GameObject? _pointerPress;

    public int pointerId { get; set; }

    public InputButton button { get; set; }

    public Vector2 position { get; set; }

    public Vector2 delta { get; set; }

    public Vector2 pressPosition { get; set; }

    public Vector2 scrollDelta { get; set; }

    /// <summary>Presses in a row on the same object, each within the double-click time of the last.</summary>
    public int clickCount { get; set; }

    /// <summary>Unscaled time of the last press.</summary>
    public float clickTime { get; set; }

    public bool eligibleForClick { get; set; }

    public bool dragging { get; set; }

    /// <summary>Whether the drag waits for the event system's drag threshold; a potential-drag handler may clear it.</summary>
    public bool useDragThreshold { get; set; }

    /// <summary>The object under the pointer that took the enter event.</summary>
    public GameObject? pointerEnter { get; set; }

    /// <summary>The object that handled the press (its down or click handler).</summary>
    public GameObject? pointerPress
    {
        get => _pointerPress;
        set
        {
            if (ReferenceEquals(_pointerPress, value)) return;
            lastPress = _pointerPress;
            _pointerPress = value;
        }
    }

    /// <summary>The object that handled the press before the present one.</summary>
    public GameObject? lastPress { get; private set; }

    /// <summary>The object the press landed on, handler or not.</summary>
    public GameObject? rawPointerPress { get; set; }

    /// <summary>The object that handles the drag of this press.</summary>
    public GameObject? pointerDrag { get; set; }

    public RaycastResult pointerCurrentRaycast { get; set; }

    public RaycastResult pointerPressRaycast { get; set; }

    /// <summary>The objects the pointer is in, innermost first.</summary>
    public List<GameObject> hovered { get; } = new();

    public ICanvasCamera? enterEventCamera => pointerCurrentRaycast.eventCamera;

    public ICanvasCamera? pressEventCamera => pointerPressRaycast.eventCamera;

    public bool IsPointerMoving() => delta.LengthSquared() > 0f;

    public bool IsScrolling() => scrollDelta.LengthSquared() > 0f;
}
