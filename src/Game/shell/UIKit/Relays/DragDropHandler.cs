using System.Numerics;
using Velorin.Engine;
using Zorvik.UI;

namespace Velorin.Shell;

/// <summary>Forwards the drag steps of another element as position changes while it is enabled.</summary>
public sealed class DragDropHandler : Behaviour
{
    public event Action<Vector2>? onPostionChange;

    /// <summary>The element whose drags are forwarded.</summary>
    public GameObject? dragObject;

    [NonSerialized]
    private DragDropEventListener? subscribed;

    protected override void OnEnable()
    {
        if (dragObject is null || !dragObject.IsAlive) return;
        subscribed = DragDropEventListener.Get(dragObject);
        subscribed.onDrag += OnDrag;
        subscribed.onEndDrag += OnEndDrag;
    }

    protected override void OnDisable()
    {
        if (subscribed is null) return;
        subscribed.onDrag -= OnDrag;
        subscribed.onEndDrag -= OnEndDrag;
        subscribed = null;
    }

    private void OnDrag(Vector2 movement) => onPostionChange?.Invoke(movement);

    /// <summary>The end of a drag moves nothing.</summary>
    private void OnEndDrag(Vector2 movement)
    {
    }
}
