using System.Numerics;
using Velorin.Engine;
using Velorin.Engine.UI;

namespace Zorvik.UI;

/// <summary>Turns the drags and drops of one element into callbacks with the pointer's movement since the last event, in screen pixels.</summary>
public sealed class DragDropEventListener : Behaviour, IDragHandler, IEndDragHandler, IDropHandler
{
    public event Action<Vector2>? onDrag;
    public event Action<Vector2>? onEndDrag;
    public event Action<Vector2>? onDrop;
    public event Action<PointerEventData>? onDragEvent;
    public event Action<PointerEventData>? onEndDragEvent;

    /// <summary>The object's listener; one is added when it has none.</summary>
    public static DragDropEventListener Get(GameObject go)
    {
        ArgumentNullException.ThrowIfNull(go);
        return go.GetComponent<DragDropEventListener>() ?? go.AddComponent<DragDropEventListener>();
    }

    public void OnDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        onDrag?.Invoke(eventData.delta);
        onDragEvent?.Invoke(eventData);
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        onEndDrag?.Invoke(eventData.delta);
        onEndDragEvent?.Invoke(eventData);
    }

    public void OnDrop(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        onDrop?.Invoke(eventData.delta);
    }
}
