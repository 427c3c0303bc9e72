using System.Numerics;
using Velorin.Engine;
using static Delegate;

namespace Zorvik.UI;

/// <summary>
/// Moves a row of item objects past a focus position: callers feed it movements, ask for the item
/// nearest the focus and ask it to bring an item there, at once or in an eased motion. It keeps a
/// logical position per item (in the items' parent space), wraps or bounds them on x, and derives
/// the shown positions from them; movers follow the row. It reads no input and has no inertia.
/// </summary>
public sealed partial class ZorvikScroller : Behaviour
{
    public enum BoundTypeEnum
    {
        Loop = 0,
        StrictBound = 1,
        ElasticBound = 2,
    }

    public float perItemMovingTime = 1f;
    public bool isAutoDeploy = true;
    public bool isBounded;
    public BoundTypeEnum boundType;
    public float extendedBoundaryItemLength = 1f;
    public AnimationCurve? elasticityOutsideStrictBoundary;
    public float movingDistancePerSecond;
    public Vector3 averageDistanceBetweenItems;
    public Vector3 avarageWorldDistanceBetweenItems;
    public Vector3 focusPos;
    public Vector3[] boundaryCorner = new Vector3[4];
    public bool isUsingCustomMovingAnimation;
    public AnimationCurve? animCurve;
    [NonSerialized] public GameObject? currentFocusButton;
    [NonSerialized] public GameObject? requestedFocusButton;
    [NonSerialized] public int currentFocusButtonIndex;
    [NonSerialized] public int requestedFocusButtonIndex;
    [NonSerialized] public bool isSet;
    public List<GameObject> movers = new();
    public List<GameObject> items = new();
    [NonSerialized] public List<Vector3> itemsLogicalPos = new();
    public VoidDelegate? onSet;
    public VoidDelegate? onItemFocused;
    public Action<Vector3>? onItemMove;

    public bool IsBounded
    {
        get => isBounded;
        set => isBounded = value;
    }

    public float ExtendedBoundaryItemLength
    {
        get => extendedBoundaryItemLength;
        set => extendedBoundaryItemLength = value;
    }

    public AnimationCurve? ElasticityOutsideStrictBoundary
    {
        get => elasticityOutsideStrictBoundary;
        set => elasticityOutsideStrictBoundary = value;
    }

    public bool IsUsingCustomMovingAnimation
    {
        get => isUsingCustomMovingAnimation;
        set => isUsingCustomMovingAnimation = value;
    }

    public AnimationCurve? AnimCurve
    {
        get => animCurve;
        set => animCurve = value;
    }

    public float MovingDistancePerSecond => movingDistancePerSecond;

    public Vector3 AverageDistanceBetweenItems => averageDistanceBetweenItems;

    public Vector3 AvarageWorldDistanceBetweenItems => avarageWorldDistanceBetweenItems;

    public List<GameObject> Movers => movers;

    public List<GameObject> Items => items;

    public List<Vector3> ItemsLogicalPos => itemsLogicalPos;

    /// <summary>The row in its parent space: the first corner is the lower, the third the upper corner of the bounds.</summary>
    private Vector3 Lower => boundaryCorner[0];

    private Vector3 Upper => boundaryCorner[2];

    /// <summary>
    /// Writing sets up once, makes the item the focus and moves the row at once so that it rests on
    /// the focus. The distance is taken from the item's logical position: past an elastic bound the
    /// shown position is compressed, and moving by the shown distance would leave the row off the focus.
    /// </summary>
    public int CurrentFocusButtonIndex
    {
        get => currentFocusButtonIndex;
        set
        {
            AcceptSet();
            currentFocusButtonIndex = requestedFocusButtonIndex = value;
            currentFocusButton = items[value];
            Move(focusPos - itemsLogicalPos[value]);
        }
    }

    public int RequestedFocusButtonIndex
    {
        get => requestedFocusButtonIndex;
        set => SetRequestedFocusButtonIndex(value, null);
    }

    protected override void Start()
    {
        if (isSet) ApplyBounds();
    }

    public void AcceptSet()
    {
        if (isSet) return;
        isSet = true;
        if (isAutoDeploy && items.Count > 0)
        {
            currentFocusButtonIndex = requestedFocusButtonIndex = 0;
            currentFocusButton = requestedFocusButton = items[0];
        }
        Memorize();
        GenerateBoundary();
        onSet?.Invoke();
    }

    /// <summary>Sets up again from the present layout.</summary>
    public void AcceptReset()
    {
        isSet = false;
        AcceptSet();
    }

    public void AcceptDeploy(List<GameObject> items, int currentFocusButtonIndex)
    {
        this.items = items ?? throw new ArgumentNullException(nameof(items));
        this.currentFocusButtonIndex = requestedFocusButtonIndex = currentFocusButtonIndex;
        currentFocusButton = requestedFocusButton = items[currentFocusButtonIndex];
        AcceptSet();
    }

    /// <summary>Grows the row with copies of item 0 at the row's spacing; used before the set-up.</summary>
    public void SetItemsCount(int count)
    {
        while (items.Count < count)
        {
            var first = items[0].transform.localPosition;
            var last = items[^1].transform.localPosition;
            var spacing = items.Count > 1 ? (last - first) / (items.Count - 1) : Vector3.Zero;
            var copy = Instantiate(items[0], transform, false);
            copy.transform.localPosition = first + (items.Count * spacing);
            items.Add(copy);
        }
    }

    /// <summary>The item whose logical position is nearest the focus; the lower index wins ties.</summary>
    public int GetClosestItemIdx()
    {
        int best = 0;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < itemsLogicalPos.Count; i++)
        {
            float d = Vector3.Distance(itemsLogicalPos[i], focusPos);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = i;
            }
        }
        return best;
    }

    public void AcceptMoveInLocalSpace(Vector3 delta) => Move(ToItemSpace(delta));

    public void AcceptMoveItems(Vector3 delta) => MoveItems(delta);

    public void AcceptMoveItemsInLocalSpace(Vector3 delta, bool isAlsoMoveMovers)
    {
        MoveItems(ToItemSpace(delta));
        if (isAlsoMoveMovers) AcceptMoveMovers(delta);
    }

    public void AcceptMoveMovers(Vector3 delta) => MoveMovers(delta);

    public void AcceptResetItemsVisualPos() => UpdateShownPositions();

    private void Memorize()
    {
        if (items.Count == 0) return;
        focusPos = items[currentFocusButtonIndex].transform.localPosition;
        if (items.Count > 1)
        {
            var first = items[0].transform.localPosition;
            averageDistanceBetweenItems = (items[^1].transform.localPosition - first) / (items.Count - 1);
            avarageWorldDistanceBetweenItems = ToWorld(averageDistanceBetweenItems);
            movingDistancePerSecond = MathF.Abs(first.Length() - items[1].transform.localPosition.Length()) / perItemMovingTime;
        }
        itemsLogicalPos = items.Select(i => i.transform.localPosition).ToList();
    }

    /// <summary>A strict or elastic row may bring either end to the focus; a looping row spans one row length about it.</summary>
    private void GenerateBoundary()
    {
        if (!isBounded) return;
        var spacing = Vector3.Abs(averageDistanceBetweenItems);
        var extent = boundType == BoundTypeEnum.Loop ? spacing * items.Count / 2f : spacing * (items.Count - 1);
        boundaryCorner[0] = focusPos - extent;
        boundaryCorner[2] = focusPos + extent;
    }

    private Vector3 ToWorld(Vector3 v) => Vector3.TransformNormal(v, items[0].transform.localToWorldMatrix);

    private Vector3 ToItemSpace(Vector3 v) => Vector3.TransformNormal(v, items[0].transform.worldToLocalMatrix);
}
