using System.Numerics;
using Velorin.Engine;
using Velorin.Engine.UI;
using Zorvik.UI;

namespace Velorin.Shell;

/// <summary>A drag pad and four arrow buttons that produce a direction value.</summary>
public sealed class UIAnalogControl : Behaviour
{
    /// <summary>The element whose drags steer.</summary>
    public GameObject? dragPanel;

    public Button? leftButton;

    public Button? rightButton;

    public Button? upButton;

    public Button? downButton;

    /// <summary>Drag distance in pixels that counts as one unit.</summary>
    public float valueToTrigger = 50f;

    /// <summary>Every drag step's movement.</summary>
    public event Action<Vector2>? moveCallback;

    /// <summary>The resulting direction value.</summary>
    public event Action<Vector2>? moveEndCallback;

    /// <summary>The last direction value.</summary>
    public Vector2 returnValue;

    /// <summary>The movement summed since the drag began.</summary>
    public Vector2 totalDrag;

    [NonSerialized]
    private DragDropEventListener? subscribed;

    public void AddMoveListener(Action<Vector2> callback) => moveCallback += callback;

    public void RemoveMoveListener(Action<Vector2> callback) => moveCallback -= callback;

    public void AddMoveEndListener(Action<Vector2> callback) => moveEndCallback += callback;

    public void RemoveMoveEndListener(Action<Vector2> callback) => moveEndCallback -= callback;

    protected override void OnEnable()
    {
        if (dragPanel is not null && dragPanel.IsAlive)
        {
            subscribed = DragDropEventListener.Get(dragPanel);
            subscribed.onDrag += OnDrag;
            subscribed.onEndDrag += OnEndDrag;
        }
        leftButton?.onClick.AddListener(OnLeft);
        rightButton?.onClick.AddListener(OnRight);
        upButton?.onClick.AddListener(OnUp);
        downButton?.onClick.AddListener(OnDown);
    }

    protected override void OnDisable()
    {
        if (subscribed is not null)
        {
            subscribed.onDrag -= OnDrag;
            subscribed.onEndDrag -= OnEndDrag;
            subscribed = null;
        }
        leftButton?.onClick.RemoveListener(OnLeft);
        rightButton?.onClick.RemoveListener(OnRight);
        upButton?.onClick.RemoveListener(OnUp);
        downButton?.onClick.RemoveListener(OnDown);
    }

    private void OnDrag(Vector2 movement)
    {
        totalDrag += movement;
        moveCallback?.Invoke(movement);
    }

    /// <summary>The direction is the summed drag against its sign, in units of <see cref="valueToTrigger"/>; the end event's own movement is not added.</summary>
    private void OnEndDrag(Vector2 movement)
    {
        returnValue = -totalDrag / valueToTrigger;
        moveEndCallback?.Invoke(returnValue);
        totalDrag = Vector2.Zero;
    }

    private void OnLeft() => Arrow(new Vector2(-1f, 0f));

    private void OnRight() => Arrow(new Vector2(1f, 0f));

    private void OnUp() => Arrow(new Vector2(0f, 1f));

    private void OnDown() => Arrow(new Vector2(0f, -1f));

    private void Arrow(Vector2 direction)
    {
        returnValue = direction;
        moveEndCallback?.Invoke(returnValue);
    }
}
