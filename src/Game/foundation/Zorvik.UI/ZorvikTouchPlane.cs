using System.Numerics;
using Velorin.Engine;
using Velorin.Engine.UI;

namespace Zorvik.UI;

/// <summary>
/// Turns the pointer and drag events of its touch areas into three events: a drag (scaled into
/// world units), the end of a drag, and a tap (a press released soon and near where it began).
/// </summary>
public sealed class ZorvikTouchPlane : ZorvikObject
{
    public float pixelRatio;
    public bool isNormalizeDragVector = true;
    public float tapLimitTime = 1f;

    /// <summary>Inches.</summary>
    public float tapLimitMovement = 1f;
    public List<GameObject> touchAreas = new();
    public Camera? orthoCam;
    [NonSerialized] public DragDropEventListener? dragDropEventListener;
    [NonSerialized] public PointerEventListener? pointerEventListener;
    [NonSerialized] public float lastPointerDownTime;
    [NonSerialized] public Vector2 lastPointerDownPos;
    public Action<PointerEventData, Vector2>? onDrag;
    public Action<PointerEventData, Vector2>? onEndDrag;
    public Action<PointerEventData>? onTapped;

    protected override void Awake()
    {
        if (isAutoSet) ReportSet();
    }

    /// <summary>Keeps the camera and sets up once; a later call only replaces the camera.</summary>
    public void SetStartingStates(Camera? orthoCam)
    {
        this.orthoCam = orthoCam;
        ReportSet();
    }

    public override void Set()
    {
        foreach (var area in touchAreas)
        {
            dragDropEventListener = DragDropEventListener.Get(area);
            pointerEventListener = PointerEventListener.Get(area);
            dragDropEventListener.onDragEvent += HandleDrag;
            dragDropEventListener.onEndDragEvent += HandleEndDrag;
            pointerEventListener.onDownEvent += HandlePointerDown;
            pointerEventListener.onUpEvent += HandlePointerUp;
        }
        if (orthoCam is { pixelHeight: > 0 } camera) pixelRatio = 2f * camera.orthographicSize / camera.pixelHeight;
    }

    public void callOnDrag(PointerEventData eventData, Vector2 vector) => onDrag?.Invoke(eventData, vector);

    public void callOnEndDrag(PointerEventData eventData, Vector2 vector) => onEndDrag?.Invoke(eventData, vector);

    public void callOnTapped(PointerEventData eventData) => onTapped?.Invoke(eventData);

    private void HandleDrag(PointerEventData eventData) => callOnDrag(eventData, Scaled(eventData.delta));

    private void HandleEndDrag(PointerEventData eventData) => callOnEndDrag(eventData, Scaled(eventData.delta));

    private void HandlePointerDown(PointerEventData eventData)
    {
        lastPointerDownTime = Time.time;
        lastPointerDownPos = eventData.position;
    }

    /// <summary>A screen that reports no density yields no tap.</summary>
    private void HandlePointerUp(PointerEventData eventData)
    {
        float dpi = Screen.dpi;
        if (Time.time - lastPointerDownTime > tapLimitTime || !(dpi > 0f)) return;
        if (Vector2.Distance(eventData.position, lastPointerDownPos) / dpi <= tapLimitMovement) callOnTapped(eventData);
    }

    private Vector2 Scaled(Vector2 pixels) => isNormalizeDragVector ? pixels * pixelRatio : pixels;
}
