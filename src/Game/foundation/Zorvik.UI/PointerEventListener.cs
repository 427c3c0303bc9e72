using Velorin.Engine;
using Velorin.Engine.UI;
using static Delegate;

namespace Zorvik.UI;

/// <summary>
/// Turns the pointer events of one element into plain callbacks: enter, down, hold, exit, up, click
/// and double click. The callbacks are plain fields, so a subscriber may add itself or replace
/// what is there.
/// </summary>
public sealed class PointerEventListener : Behaviour, IPointerEnterHandler, IPointerDownHandler, IPointerExitHandler, IPointerUpHandler, IPointerClickHandler
{
    /// <summary>Seconds a press must last to count as a hold.</summary>
    private const float HoldSeconds = 0.5f;

    public GameObjectDelegate? onClick;
    public GameObjectDelegate? onDoubleClick;
    public GameObjectDelegate? onHold;
    public GameObjectDelegate? onDown;
    public GameObjectDelegate? onEnter;
    public GameObjectDelegate? onExit;
    public GameObjectDelegate? onUp;
    public Action<PointerEventData>? onDownEvent;
    public Action<PointerEventData>? onUpEvent;
    public Action<PointerEventData>? onClickEvent;

    /// <summary>The pointer is down on the element.</summary>
    public bool hold;

    [NonSerialized]
    private DelayedCall? holdCheck;

    /// <summary>The object's listener; one is added when it has none.</summary>
    public static PointerEventListener Get(GameObject go)
    {
        ArgumentNullException.ThrowIfNull(go);
        return go.GetComponent<PointerEventListener>() ?? go.AddComponent<PointerEventListener>();
    }

    public void OnPointerEnter(PointerEventData eventData) => onEnter?.Invoke(gameObject);

    /// <summary>A press arms the hold check, replacing one still pending, when anybody listens for holds.</summary>
    public void OnPointerDown(PointerEventData eventData)
    {
        hold = true;
        onDown?.Invoke(gameObject);
        onDownEvent?.Invoke(eventData);
        if (onHold is null) return;
        CancelInvoke(holdCheck);
        holdCheck = InvokeAfter(OnPointHold, HoldSeconds);
    }

    public void OnPointHold()
    {
        if (hold) onHold?.Invoke(gameObject);
    }

    public void OnPointerExit(PointerEventData eventData)
    {
        hold = false;
        onExit?.Invoke(gameObject);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        hold = false;
        onUp?.Invoke(gameObject);
        onUpEvent?.Invoke(eventData);
    }

    /// <summary>The second click of a double click raises only <see cref="onDoubleClick"/>.</summary>
    public void OnPointerClick(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (eventData.clickCount == 2)
        {
            onDoubleClick?.Invoke(gameObject);
            return;
        }
        onClick?.Invoke(gameObject);
        onClickEvent?.Invoke(eventData);
    }
}
