/*
 * Turns the pixel deltas of a drag listener into one world-space step applied to the whole mover
 * list. Start measures the scale, the border and the movers' rectangles once; the drag handlers
 * rely on these stored values. Each drag event is scaled and passed to Move, which damps it near
 * the border. The end of a drag moves once more, then starts a routine that feeds Move a shrinking
 * step per frame.
 */
using System.Collections;
using System.Numerics;
using Velorin.Engine;
using Velorin.Engine.UI;

namespace Zorvik.UI;

/// <summary>
/// Moves a set of UI objects with the finger, lets them slide on after release and resists their
/// being pulled past the edges of a border rectangle: past an edge by a share of a mover's height
/// the movement shrinks to nothing, and further still it pulls back.
/// </summary>
public sealed class ZorvikDragPlane : Behaviour
{
    public Vector2 dragDeltaEffectiveness = Vector2.One;
    /// <summary>
    /// World units taken off the sliding step each frame, not per second.
    /// </summary>
    public float deceleration = 1f;
    public bool isBordered = true;
    /// <summary>
    /// Share of a mover's height that it may overshoot: 0.1 on a height of 8 gives a reach of 0.8.
    /// </summary>
    public float elasticity = 0.1f;
    public GameObject? borderGO;

    /// <summary>Bottom-left, top-left, top-right, bottom-right.</summary>
    [NonSerialized] public Vector3[] borderVectorAry = new Vector3[4];
    public float pixelRatio = 1f;
    [NonSerialized] public bool isSet;
    public List<GameObject> movers = new();
    [NonSerialized] public List<RectTransform> moversRectTrasforms = new();
    public DragDropEventListener? dragListener;
    public Canvas? can;
    public Camera? cam;

    /// <summary>
    /// Scratch buffer overwritten by each measurement, so copy what is needed before measuring
    /// another rectangle.
    /// </summary>
    private readonly Vector3[] _corners = new Vector3[4];

    public float Deceleration => deceleration;
    public bool IsBordered => isBordered;
    public float Elasticity => elasticity;
    public GameObject? BorderGO => borderGO;
    public float PixelRatio => pixelRatio;
    public bool IsSet => isSet;
    public IReadOnlyList<GameObject> Movers => movers;
    public IReadOnlyList<RectTransform> MoversRectTrasforms => moversRectTrasforms;
    public DragDropEventListener? DragListener => dragListener;

    public Canvas? Can
    {
        get => can;
        set => can = value;
    }

    public Camera? Cam
    {
        get => cam;
        set => cam = value;
    }

    /// <summary>Listens while enabled only, so a re-enabled plane does not move its content twice per drag.</summary>
    protected override void OnEnable()
    {
        if (dragListener is null) return;
        dragListener.onDrag += HandleDrag;
        dragListener.onEndDrag += HandleEndDrag;
    }

    protected override void OnDisable()
    {
        // Unsubscribes from the listener held now, so replacing it while enabled would leave the
        // handlers on the old one.
        if (dragListener is null) return;
        dragListener.onDrag -= HandleDrag;
        dragListener.onEndDrag -= HandleEndDrag;
    }

    protected override void Start()
    {
        // Must precede Set, which reads the camera of whichever canvas is chosen here.
        if (SingletonRegistry.CurrentOrNull?.Service<IFrontCanvas>()?.FrontUICanvas is { } front) can = front;
        Set();
    }

    private void Set()
    {
        if (isSet) return;
        isSet = true;
        // World units per screen pixel: an orthographic size of 5 on 1000 pixels gives 0.01.
        // Without a camera or pixel height the configured ratio stays.
        if (can?.worldCamera is { pixelHeight: > 0 } camera) pixelRatio = 2f * camera.orthographicSize / camera.pixelHeight;
        if (borderGO?.transform is RectTransform border) border.GetWorldCorners(borderVectorAry);
        // Movers without a RectTransform drop out here: they still move but are never measured
        // against the border.
        moversRectTrasforms = movers.Select(m => m.transform as RectTransform).OfType<RectTransform>().ToList();
    }

    /// <summary>How far past the border the rectangle reaches, as a share of its height times the elasticity; 0 inside.</summary>
    public float RetrieveOverBorderRatio(RectTransform comparer)
    {
        ArgumentNullException.ThrowIfNull(comparer);
        comparer.GetWorldCorners(_corners);
        float bottom = _corners[0].Y;
        float top = _corners[1].Y;
        float reach = (top - bottom) * elasticity;
        // With a reach of 1, a bottom edge 0.5 above the border's gives 0.5. This test comes
        // first, so it decides when both edges lie inside the border.
        if (bottom >= BorderBottom) return (bottom - BorderBottom) / reach;
        if (top <= BorderTop) return (BorderTop - top) / reach;
        return 0f;
    }

    public bool IsUnderTopBoundary(RectTransform comparer)
    {
        ArgumentNullException.ThrowIfNull(comparer);
        comparer.GetWorldCorners(_corners);
        return _corners[1].Y <= BorderTop;
    }

    public bool IsOverBottomBoundary(RectTransform comparer)
    {
        ArgumentNullException.ThrowIfNull(comparer);
        comparer.GetWorldCorners(_corners);
        return _corners[0].Y >= BorderBottom;
    }

    private float BorderBottom => borderVectorAry[0].Y;

    private float BorderTop => borderVectorAry[1].Y;

    private float BorderLeft => borderVectorAry[0].X;

    private float BorderRight => borderVectorAry[2].X;

    private Vector3 Scaled(Vector2 d) => new(d.X * dragDeltaEffectiveness.X * pixelRatio, d.Y * dragDeltaEffectiveness.Y * pixelRatio, 0f);

    private void HandleDrag(Vector2 delta) => Move(Scaled(delta));

    private void HandleEndDrag(Vector2 delta)
    {
        var v = Scaled(delta);
        Move(v);
        StartRoutine(Slide(v));
    }

    /// <summary>
    /// The step is shared: resistance met by one measured mover slows them all, and several past an
    /// edge multiply their factors, which keeps the movers' spacing.
    /// </summary>
    private void Move(Vector3 d)
    {
        if (isBordered)
        {
            foreach (var rect in moversRectTrasforms)
            {
                rect.GetWorldCorners(_corners);
                float bottom = _corners[0].Y;
                float top = _corners[1].Y;
                float left = _corners[0].X;
                float right = _corners[2].X;
                float a = (top - bottom) * elasticity;
                // With a reach of 1, an overshoot of 0.25 leaves 0.75 of the step, 1 leaves none
                // and 1.5 reverses half of it. Movement back towards the border is not damped.
                if (d.Y > 0f && bottom >= BorderBottom) d.Y *= 1f - ((bottom - BorderBottom) / a);
                else if (d.Y < 0f && top <= BorderTop) d.Y *= 1f - ((BorderTop - top) / a);
                if ((d.X > 0f && right < BorderRight) || (d.X < 0f && left > BorderLeft)) d.X = 0f;
            }
        }
        foreach (var mover in movers) mover.transform.position += d;
    }

    /// <summary>Slides on with the speed falling by the deceleration each frame, starting at once.</summary>
    private IEnumerator Slide(Vector3 velocity)
    {
        float s = velocity.Length();
        // A near-zero speed gets no direction, which avoids dividing by zero.
        var direction = s > 1e-5f ? velocity / s : Vector3.Zero;
        while (true)
        {
            // Slowing comes before moving: a release step of 3.5 with deceleration 1 slides 2.5,
            // 1.5, 0.5, then ends.
            s -= deceleration;
            if (s <= 0f) yield break;
            foreach (var rect in moversRectTrasforms)
            {
                // Ends the slide once a mover has used nine tenths of its reach, where little of
                // an outward step would remain.
                if (RetrieveOverBorderRatio(rect) >= 0.9f) yield break;
            }
            Move(direction * s);
            yield return null;
        }
    }
}
