using System.Numerics;

namespace Velorin.Engine.UI;

/// <summary>
/// Pointer events of one host, processed in <see cref="FramePhase.Input"/> right after the input
/// state is committed. The pointer is touch 0 (the mouse, left button): it is ray cast through the
/// canvases topmost first; the object under it gets enter when the finger goes down or slides onto it
/// and exit when it slides off or lifts. A press goes to the nearest down handler (or click handler)
/// up the parents; a release over the same object, without a drag in between, clicks it. A press on a
/// drag handler becomes a drag once the pointer moved the drag threshold from where it went down.
/// A press clears the selection unless it lands on the selected control; controls select themselves
/// when pressed. The back key (Escape) is reported as <see cref="backKeyDown"/> and <see cref="BackKeyPressed"/>.
/// </summary>
public sealed class EventSystem : IHostModule
{
    private readonly List<RaycastResult> _results = new();
    private readonly PointerEventData _pointer = new();
    private Host? _host;
    private InputState? _input;
    private CanvasSystem? _canvases;
    private bool _hasPosition;
    private GameObject? _selected;

    public static EventSystem current => Host.Current.GetModule<EventSystem>();

    public void Attach(Host host)
    {
        _host = host;
        _input = host.GetModule<InputState>();
        host.AddStepHandler(FrameStep.PointerEvents, Process);
    }

    /// <summary>Pixels the pointer must move from the press before a drag begins.</summary>
    public int pixelDragThreshold { get; set; } = 10;

    /// <summary>Longest pause between presses that still counts them as one multi-click.</summary>
    public float doubleClickTime { get; set; } = 0.3f;

    /// <summary>While off, no pointer events are sent (the back key is still reported).</summary>
    public bool sendPointerEvents { get; set; } = true;

    /// <summary>The pointer's present state.</summary>
    public PointerEventData pointer => _pointer;

    /// <summary>The topmost object under the pointer as of this frame's ray cast.</summary>
    public GameObject? currentPointerTarget { get; private set; }

    /// <summary>Whether a UI graphic that catches the pointer lies under it this frame.</summary>
    public bool isPointerOverUI => currentPointerTarget is { IsAlive: true };

    public bool IsPointerOverGameObject() => isPointerOverUI;

    /// <summary>The selected control (a focused input field, the last pressed button); none after a press elsewhere.</summary>
    public GameObject? currentSelectedGameObject => _selected is { IsAlive: true } ? _selected : null;

    /// <summary>True while the selection is being changed; a change asked for meanwhile is ignored.</summary>
    public bool alreadySelecting { get; private set; }

    /// <summary>Makes <paramref name="selected"/> the selected object: the old one gets deselect, the new one select.</summary>
    public void SetSelectedGameObject(GameObject? selected, BaseEventData? eventData = null)
    {
        if (alreadySelecting) return;
        if (selected is not null && !selected.IsAlive) selected = null;
        if (ReferenceEquals(selected, currentSelectedGameObject)) return;
        var data = eventData ?? new BaseEventData();
        alreadySelecting = true;
        try
        {
            ExecuteEvents.Execute(currentSelectedGameObject, data, ExecuteEvents.deselectHandler);
            _selected = selected;
            ExecuteEvents.Execute(selected, data, ExecuteEvents.selectHandler);
        }
        finally
        {
            alreadySelecting = false;
        }
    }

    /// <summary>True in the frame the back key (Escape) went down.</summary>
    public bool backKeyDown { get; private set; }

    /// <summary>Raised in the frame the back key (Escape) goes down.</summary>
    public event Action? BackKeyPressed;

    /// <summary>The graphics under a screen point, topmost first.</summary>
    public void RaycastAll(Vector2 screenPoint, List<RaycastResult> results)
    {
        if (Canvases is { } canvases) canvases.Raycast(screenPoint, results);
        else results.Clear();
    }

    // Found when first needed rather than made in Attach: the canvas system makes this module, and
    // neither needs the other to exist first.
    private CanvasSystem? Canvases => _canvases ??= _host?.FindModule<CanvasSystem>();

    internal void Process()
    {
        if (_input is null) return;
        var position = _input.mousePosition;
        RaycastAll(position, _results);
        var hit = _results.Count > 0 ? _results[0] : default;
        currentPointerTarget = hit.gameObject;
        // Off the UI, the pointer reaches 3D colliders through the cameras that cast for it.
        var target = hit.gameObject ?? PhysicsRaycaster.TargetAt(position);

        if (sendPointerEvents) ProcessPointer(position, hit, target);
        ProcessBackKey();
    }

    private void ProcessPointer(Vector2 position, RaycastResult hit, GameObject? target)
    {
        var data = _pointer;
        data.Reset();
        data.pointerId = 0;
        data.button = PointerEventData.InputButton.Left;
        data.delta = _hasPosition ? position - data.position : Vector2.Zero;
        data.position = position;
        _hasPosition = true;
        data.scrollDelta = _input!.mouseScrollDelta;
        data.pointerCurrentRaycast = hit;

        bool pressed = _input.GetMouseButtonDown(0);
        bool released = _input.GetMouseButtonUp(0);
        if (pressed) Press(data, target, hit);
        if (!released)
        {
            if (_input.GetMouseButton(0)) HandleEnterAndExit(data, target);
            Drag(data);
        }
        else
        {
            Release(data, target);
        }
        if (data.IsScrolling() && target is not null) ExecuteEvents.ExecuteHierarchy(target, data, ExecuteEvents.scrollHandler);
    }

    private void Press(PointerEventData data, GameObject? target, RaycastResult hit)
    {
        data.eligibleForClick = true;
        data.delta = Vector2.Zero;
        data.dragging = false;
        data.useDragThreshold = true;
        data.pressPosition = data.position;
        data.pointerPressRaycast = hit;

        HandleEnterAndExit(data, target);
        DeselectIfSelectionChanged(target, data);

        var pressed = ExecuteEvents.ExecuteHierarchy(target, data, ExecuteEvents.pointerDownHandler)
            ?? ExecuteEvents.GetEventHandler<IPointerClickHandler>(target);
        float now = (float)(_host?.Time.UnscaledTimeSinceStart ?? 0);
        if (pressed is not null && ReferenceEquals(pressed, data.lastPress) && now - data.clickTime < doubleClickTime) data.clickCount++;
        else data.clickCount = 1;
        data.clickTime = now;
        data.pointerPress = pressed;
        data.rawPointerPress = target;

        data.pointerDrag = ExecuteEvents.GetEventHandler<IDragHandler>(target);
        if (data.pointerDrag is not null) ExecuteEvents.Execute(data.pointerDrag, data, ExecuteEvents.initializePotentialDrag);
    }

    /// <summary>A press on anything but the selected control (or its parts) clears the selection.</summary>
    private void DeselectIfSelectionChanged(GameObject? target, BaseEventData data)
    {
        var selectable = ExecuteEvents.GetEventHandler<ISelectHandler>(target);
        if (!ReferenceEquals(selectable, currentSelectedGameObject)) SetSelectedGameObject(null, data);
    }

    private void Drag(PointerEventData data)
    {
        if (data.pointerDrag is null || !data.IsPointerMoving()) return;
        if (!data.pointerDrag.IsAlive)
        {
            data.pointerDrag = null;
            return;
        }
        if (!data.dragging && ShouldStartDrag(data))
        {
            ExecuteEvents.Execute(data.pointerDrag, data, ExecuteEvents.beginDragHandler);
            data.dragging = true;
            // A press that turned into a drag no longer clicks.
            data.eligibleForClick = false;
        }
        if (!data.dragging) return;
        if (data.pointerPress is not null && !ReferenceEquals(data.pointerPress, data.pointerDrag))
        {
            ExecuteEvents.Execute(data.pointerPress, data, ExecuteEvents.pointerUpHandler);
            data.pointerPress = null;
            data.rawPointerPress = null;
        }
        ExecuteEvents.Execute(data.pointerDrag, data, ExecuteEvents.dragHandler);
    }

    private bool ShouldStartDrag(PointerEventData data)
    {
        if (!data.useDragThreshold) return true;
        float threshold = pixelDragThreshold;
        return (data.pressPosition - data.position).LengthSquared() >= threshold * threshold;
    }

    private void Release(PointerEventData data, GameObject? target)
    {
        ExecuteEvents.Execute(data.pointerPress, data, ExecuteEvents.pointerUpHandler);
        var clickHandler = ExecuteEvents.GetEventHandler<IPointerClickHandler>(target);
        if (data.pointerPress is not null && ReferenceEquals(data.pointerPress, clickHandler) && data.eligibleForClick)
        {
            ExecuteEvents.Execute(data.pointerPress, data, ExecuteEvents.pointerClickHandler);
        }
        else if (data.pointerDrag is not null && data.dragging && target is not null)
        {
            ExecuteEvents.ExecuteHierarchy(target, data, ExecuteEvents.dropHandler);
        }
        data.eligibleForClick = false;
        data.pointerPress = null;
        data.rawPointerPress = null;
        if (data.pointerDrag is not null && data.dragging) ExecuteEvents.Execute(data.pointerDrag, data, ExecuteEvents.endDragHandler);
        data.dragging = false;
        data.pointerDrag = null;
        // The finger lifted: it is over nothing any more.
        HandleEnterAndExit(data, null);
    }

    /// <summary>Exit for the objects the pointer left, enter for those it came into, up to their common parent.</summary>
    private static void HandleEnterAndExit(PointerEventData data, GameObject? newEnter)
    {
        if (newEnter is not null && !newEnter.IsAlive) newEnter = null;
        if (newEnter is null || data.pointerEnter is null || !data.pointerEnter.IsAlive)
        {
            foreach (var go in data.hovered.ToArray()) ExecuteEvents.Execute(go, data, ExecuteEvents.pointerExitHandler);
            data.hovered.Clear();
            data.pointerEnter = null;
            if (newEnter is null) return;
        }
        if (ReferenceEquals(data.pointerEnter, newEnter)) return;

        var common = CommonRoot(data.pointerEnter, newEnter);
        if (data.pointerEnter is not null)
        {
            for (var t = data.pointerEnter.transform; t is not null; t = t.parent)
            {
                if (common is not null && ReferenceEquals(common.transform, t)) break;
                ExecuteEvents.Execute(t.gameObject, data, ExecuteEvents.pointerExitHandler);
                data.hovered.Remove(t.gameObject);
            }
        }
        data.pointerEnter = newEnter;
        var entered = new List<GameObject>();
        for (var t = newEnter.transform; t is not null && !ReferenceEquals(t.gameObject, common); t = t.parent) entered.Add(t.gameObject);
        foreach (var go in entered)
        {
            ExecuteEvents.Execute(go, data, ExecuteEvents.pointerEnterHandler);
            if (!data.hovered.Contains(go)) data.hovered.Add(go);
        }
    }

    private static GameObject? CommonRoot(GameObject? a, GameObject? b)
    {
        if (a is null || b is null) return null;
        for (var t = a.transform; t is not null; t = t.parent)
        {
            if (b.transform.IsChildOf(t)) return t.gameObject;
        }
        return null;
    }

    private void ProcessBackKey()
    {
        backKeyDown = _input!.GetKeyDown(KeyCode.Escape);
        if (!backKeyDown) return;
        try
        {
            BackKeyPressed?.Invoke();
        }
        catch (Exception ex)
        {
            EngineLog.Exception(ex, "Back key handler");
        }
    }
}
