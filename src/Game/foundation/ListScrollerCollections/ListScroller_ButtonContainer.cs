/*
 * Measures the template buttons once and keeps the geometry, units and focus references that the
 * class works from. Set must run first: it stores the list, MemorizeTemplate then reads spacing,
 * direction and area bounds before it takes the template apart, and SetNormalization turns those
 * measurements into input and speed units. The axis helpers let the same arithmetic serve vertical
 * and horizontal lists. Button references go out through Alive, so a property can give null while
 * its field still holds a destroyed button.
 */
using System.Numerics;
using Velorin.Engine;
using Velorin.Engine.UI;
using Zorvik.Math;
using static Delegate;

namespace ListScrollerCollections;

/// <summary>
/// The child of a list scroller that owns and moves its buttons: it keeps a logical position per
/// button, turns them into what the player sees (layout steps), focuses buttons, follows drags and
/// slides. Coordinates are world positions; the axis is y for a vertical list and x otherwise.
/// </summary>
public sealed partial class ListScroller_ButtonContainer : Behaviour
{
    public List<RectTransform> templateButtonRects = new();
    public float perButtonMovingTime = 1f;
    public float focusAfterDraggingWaitTime = 1f;
    public float frictionAfterDragging = 1f;
    public float draggingSpeedLimit;
    public float slidingSpeedLimit;
    public float shortDragTime;
    public float slideMinDistance;
    public float dragMinSpeed;
    public int shortDragMaxFrameNum;
    public float speedModification;
    public float emulating3DMaxPixelRatio = 1.5f;
    public float emulating3DMinPixelRatio = 0.5f;
    public bool isInteractable = true;

    /// <summary>
    /// True when template entry 0 lies further along the axis than entry 1, so coordinates fall as
    /// template indices rise.
    /// </summary>
    [NonSerialized] public bool isNegativeOrder;
    [NonSerialized] public Vector3 buttonToSelect_templatePos;
    [NonSerialized] public float buttonContainer_topBoundaryPos_x_or_y;
    [NonSerialized] public float buttonContainer_bottomBoundaryPos_x_or_y;
    /// <summary>
    /// The visibility and emulating3D bounds are filled by MemorizeTemplate only when the list has
    /// the matching area; otherwise they stay at zero.
    /// </summary>
    [NonSerialized] public Vector2 visibilityArea_topBoundaryPos;
    [NonSerialized] public Vector2 visibilityArea_bottomBoundaryPos;
    [NonSerialized] public Vector2 emulating3DArea_topBoundaryPos;
    [NonSerialized] public Vector2 emulating3DArea_bottomBoundaryPos;
    /// <summary>
    /// World distance between template entries 0 and 1, without a sign; the direction is held apart
    /// in isNegativeOrder.
    /// </summary>
    [NonSerialized] public float distanceBetweenNeighbouringButtons;
    [NonSerialized] public float pixelNormalizeRatio = 1f;
    [NonSerialized] public float realTimeUnitNormalizeRatio = 1f;
    [NonSerialized] public int topButtonIndex;
    [NonSerialized] public int bottomButtonIndex;
    [NonSerialized] public bool isHasCloneButtons;
    [NonSerialized] public ListScroller_Button? currentHighlightedButton;
    [NonSerialized] public ListScroller_Button? currentFocusButton;
    [NonSerialized] public ListScroller_Button? requestedFocusButton;
    [NonSerialized] public ListScroller_Button? currentClosestButton;
    [NonSerialized] public int currentClosestButtonIndex;
    [NonSerialized] public bool isPlayerScrolling;
    [NonSerialized] public bool isForceFocusButton;
    [NonSerialized] public bool isSliding;
    [NonSerialized] public bool isTightDragging;
    /// <summary>
    /// Runs parallel to the buttons by index: entry i is the logical position of button i, and
    /// WakeEntering compares its axis coordinate with the band to decide whether a settled button
    /// must be visited again.
    /// </summary>
    [NonSerialized] public List<Vector3> buttonsLogicalPos = new();
    [NonSerialized] public int FinishDragging_calledNum;
    [NonSerialized] public ListScroller? listScroller;
    [NonSerialized] public List<ListScroller_Button> buttons = new();
    [NonSerialized] public ListScroller_Button? templateButton;
    [NonSerialized] public DragAnalyser? dragAnalyser;

    public IntDelegate? onButtonSelected;
    public IntDelegate? onButtonClicked;
    public IntDelegate? onButtonFocused;
    public IntDelegate? onButtonHighlighted;
    public IntDelegate? onButtonClosestChanged;
    /// <summary>
    /// Area behaviours subscribe their AreaUpdate here; false runs their non-overriding update and
    /// true their overriding one.
    /// </summary>
    public BooleanDelegate? onButtonsRequestUpdate;
    public VoidDelegate? onStartScrolling;
    public Action<Vector3>? onButtonsMove;

    /// <summary>Works out the draw-order moves before touching the hierarchy.</summary>
    private readonly ListScroller_SiblingOrder _siblings = new();

    /// <summary>What the looping draw-order passes did, to play them again without working them out.</summary>
    private readonly ListScroller_RingOrder _ring = new();

    /// <summary>Draw-order passes played from memory instead of worked out.</summary>
    internal int RememberedOrderPasses => _ring.RememberedPasses;

    /// <summary>The last draw-order pass moved nothing, for this nearest index and number of children.</summary>
    private bool _layersSettled;
    private int _layeredNearest = -1;
    private int _layeredChildCount;

    /// <summary>Corner buffer of the layout steps' area measurements.</summary>
    private readonly Vector3[] _corners = new Vector3[4];

    /// <summary>Canvas units between template entries 0 and 1, read before entry 1 goes.</summary>
    private float _templateAnchoredSpacing;

    /// <summary>
    /// Throws until Set has stored the list, and so does whatever asks for the axis, the looping
    /// flag or the areas before then.
    /// </summary>
    public ListScroller Controller => listScroller ?? throw new InvalidOperationException($"The button container '{name}' has not been set up by its list.");

    public List<ListScroller_Button> Buttons => buttons;

    public List<Vector3> ButtonsLogicalPos => buttonsLogicalPos;

    public ListScroller_Button? TemplateButton
    {
        get
        {
            // Looks the component up only while the field is null, which covers a read before Set.
            // A destroyed template leaves the field filled, so it is not searched for again and
            // Alive turns it into null.
            if (templateButton is null && templateButtonRects.Count > 0) templateButton = templateButtonRects[0].gameObject.GetComponent<ListScroller_Button>();
            return Alive(templateButton);
        }
    }

    public IReadOnlyList<RectTransform> TemplateButtonRects => templateButtonRects;

    public ListScroller_Button? CurrentFocusButton => Alive(currentFocusButton);

    public ListScroller_Button? RequestedFocusButton => Alive(requestedFocusButton);

    public ListScroller_Button? CurrentHighlightedButton => Alive(currentHighlightedButton);

    /// <summary>
    /// Gives -1 both when no button is focused and when the focused one has been destroyed.
    /// </summary>
    public int CurrentFocusButtonIndex => CurrentFocusButton is { } b ? b.listIndex : -1;

    public int RequestedFocusButtonIndex => RequestedFocusButton is { } b ? b.listIndex : -1;

    public int CurrentClosestButtonIndex => currentClosestButtonIndex;

    public bool IsHasCloneButtons => isHasCloneButtons;

    public bool IsInteractable
    {
        get => isInteractable;
        set => isInteractable = value;
    }

    public bool IsEmulating3D => Controller.isEmulating3D;

    public bool IsNegativeOrder => isNegativeOrder;

    public Vector3 ButtonToSelect_templatePos => buttonToSelect_templatePos;

    public float ButtonContainer_topBoundaryPos_x_or_y => buttonContainer_topBoundaryPos_x_or_y;

    public float ButtonContainer_bottomBoundaryPos_x_or_y => buttonContainer_bottomBoundaryPos_x_or_y;

    public Vector2 VisibilityArea_topBoundaryPos => visibilityArea_topBoundaryPos;

    public Vector2 VisibilityArea_bottomBoundaryPos => visibilityArea_bottomBoundaryPos;

    public Vector2 Emulating3DArea_topBoundaryPos => emulating3DArea_topBoundaryPos;

    public Vector2 Emulating3DArea_bottomBoundaryPos => emulating3DArea_bottomBoundaryPos;

    public float DistanceBetweenNeighbouringButtons => distanceBetweenNeighbouringButtons;

    public float PixelNormalizeRatio => pixelNormalizeRatio;

    public float RealTimeUnitNormalizeRatio => realTimeUnitNormalizeRatio;

    public float PerButtonMovingTime => perButtonMovingTime;

    public float FocusAfterDraggingWaitTime => focusAfterDraggingWaitTime;

    /// <summary>
    /// The friction and the two speed limits are stored as settings and scaled on each read, so
    /// they follow the unit SetNormalization chose: a setting of 0.5 reads as 500 when the list has
    /// no camera.
    /// </summary>
    public float FrictionAfterDragging => frictionAfterDragging * realTimeUnitNormalizeRatio;

    public float DraggingSpeedLimit => draggingSpeedLimit * realTimeUnitNormalizeRatio;

    public float SlidingSpeedLimit => slidingSpeedLimit * realTimeUnitNormalizeRatio;

    public float ShortDragTime => shortDragTime;

    public float SlideMinDistance => slideMinDistance;

    public float DragMinSpeed => dragMinSpeed;

    public int ShortDragMaxFrameNum => shortDragMaxFrameNum;

    public float SpeedModification => speedModification;

    public float Emulating3DMaxPixelRatio => emulating3DMaxPixelRatio;

    public float Emulating3DMinPixelRatio => emulating3DMinPixelRatio;

    public bool IsPlayerScrolling => isPlayerScrolling;

    public bool IsForceFocusButton => isForceFocusButton;

    public bool IsSliding => isSliding;

    public bool IsTightDragging => isTightDragging;

    private bool IsVertical => Controller.isVerticalScroll;

    private bool IsLooping => Controller.isInfiniteLoopList;

    private float S => distanceBetweenNeighbouringButtons;

    /// <summary>Takes the owner, memorises the template and works out the input units.</summary>
    public void Set(ListScroller owner)
    {
        // The owner is stored first because both calls below read it through Controller. The
        // template comes before the units, since without a camera SetNormalization divides the
        // spacings measured there.
        listScroller = owner ?? throw new ArgumentNullException(nameof(owner));
        MemorizeTemplate();
        SetNormalization();
    }

    /// <summary>The button at a list index, with the latest place the strip gave it.</summary>
    public ListScroller_Button GetButton(int idx)
    {
        var button = buttons[idx];
        Realize(idx);
        return button;
    }

    /// <summary>The data index: the list index of a real button, that of its real button for a clone.</summary>
    public int RetrieveRealButtonIndex(ListScroller_Button button)
    {
        ArgumentNullException.ThrowIfNull(button);
        // A clone without a source counts as its own real button.
        var real = button.isClone && button.clonedFrom is { } from ? from : button;
        // A negative listIndex means none is assigned, so the button is searched for by position
        // in the list; the result is -1 when it is not there.
        return real.listIndex >= 0 ? real.listIndex : buttons.IndexOf(real);
    }

    private void MemorizeTemplate()
    {
        if (templateButtonRects.Count == 0) throw new InvalidOperationException($"The button container '{name}' has no template buttons.");
        // Taken from the configured first entry before the list may be replaced below, so the
        // selection point stays there even if the search puts another button first.
        buttonToSelect_templatePos = templateButtonRects[0].position;
        // Two or fewer configured entries are replaced by the buttons found under this object.
        // Entries without a button component drop out, which is why the count is checked again
        // afterwards.
        if (templateButtonRects.Count <= 2)
        {
            templateButtonRects = gameObject.GetComponentsInChildren<ListScroller_Button>(true)
                .Select(b => (RectTransform)b.transform)
                .ToList();
        }
        if (templateButtonRects.Count < 2) throw new InvalidOperationException($"The button container '{name}' needs at least two template buttons.");
        var first = templateButtonRects[0];
        var second = templateButtonRects[1];
        // Vertical example: entries at y 300 and 200 give along = 100, so the spacing is 100 and
        // the order negative; entries at 200 and 300 give -100, so the spacing is again 100 but
        // the order is positive.
        float along = Axis(first.position) - Axis(second.position);
        distanceBetweenNeighbouringButtons = MathF.Abs(along);
        isNegativeOrder = along > 0f;
        // Has to be read before the first entry changes parent below, because an anchored position
        // is relative to the parent.
        _templateAnchoredSpacing = MathF.Abs(AnchoredAxis(first) - AnchoredAxis(second));

        if (Controller.visiblilityChangeArea is { } visibility)
        {
            visibilityArea_bottomBoundaryPos = visibility.GetBottomAreaBottomBoundary();
            visibilityArea_topBoundaryPos = visibility.GetTopAreaTopBoundary();
        }
        if (Controller.highlightArea is { } highlight)
        {
            var bottomLeft = highlight.BottomLeftWorldCorner;
            var topRight = highlight.TopRightWorldCorner;
            emulating3DArea_bottomBoundaryPos = new Vector2(bottomLeft.X, bottomLeft.Y);
            emulating3DArea_topBoundaryPos = new Vector2(topRight.X, topRight.Y);
        }

        // Moves the template out beside the container, keeping its world placement, so that it no
        // longer counts among the strip's children.
        first.SetParent(transform.parent, true);
        first.gameObject.name = "TemplateButton";
        templateButton = first.gameObject.GetComponent<ListScroller_Button>()
            ?? throw new InvalidOperationException($"The first template entry of '{name}' carries no list scroller button.");
        first.gameObject.SetActive(false);
        // Starts at 1 because entry 0 lives on as the template. The others are switched off first,
        // as a requested destruction need not be complete at once. The list is not trimmed, so
        // only entry 0 is usable afterwards.
        for (int i = 1; i < templateButtonRects.Count; i++)
        {
            var other = templateButtonRects[i].gameObject;
            other.SetActive(false);
            Destroy(other);
        }
    }

    /// <summary>World units per input pixel, and the unit of the speed settings.</summary>
    private void SetNormalization()
    {
        if (Controller.cam is not { } camera)
        {
            // Without a camera, world spacing over canvas spacing gives the ratio: 2 world units
            // across 100 canvas units make 0.02. A zero canvas spacing falls back to 1 instead of
            // dividing by zero.
            pixelNormalizeRatio = _templateAnchoredSpacing > 0f ? S / _templateAnchoredSpacing : 1f;
            realTimeUnitNormalizeRatio = 1000f;
            return;
        }
        // Projects two points one world unit apart along the scroll axis. Their screen distance is
        // the pixels per world unit, and its inverse is the ratio: 50 pixels give 0.02. Depth is
        // left out of the distance.
        var origin = camera.WorldToScreenPoint(Vector3.Zero);
        var unit = camera.WorldToScreenPoint(IsVertical ? Vector3.UnitY : Vector3.UnitX);
        float pixels = Vector2.Distance(new Vector2(origin.X, origin.Y), new Vector2(unit.X, unit.Y));
        pixelNormalizeRatio = pixels > 0f ? 1f / pixels : 1f;
        // Ties the speed settings to the height the camera shows, so the same setting covers a
        // similar share of the view at another size.
        realTimeUnitNormalizeRatio = camera.orthographicSize;
    }

    private float Axis(Vector3 v) => IsVertical ? v.Y : v.X;

    private float Axis(Vector2 v) => IsVertical ? v.Y : v.X;

    private float AnchoredAxis(RectTransform rt) => IsVertical ? rt.anchoredPosition.Y : rt.anchoredPosition.X;

    /// <summary>
    /// Returns a copy with only the scroll coordinate replaced; the cross axis and depth keep their
    /// values.
    /// </summary>
    private Vector3 WithAxis(Vector3 v, float value) => IsVertical ? v with { Y = value } : v with { X = value };

    /// <summary>
    /// Builds an offset along the scroll axis, zero elsewhere, so adding it to a position cannot
    /// shift the button sideways or in depth.
    /// </summary>
    private Vector3 AxisVector(float value) => IsVertical ? new Vector3(0f, value, 0f) : new Vector3(value, 0f, 0f);

    /// <summary>A reference to a button of an earlier creation counts as none once that button is destroyed.</summary>
    private static ListScroller_Button? Alive(ListScroller_Button? button)
        => button is not null && button.IsAlive && !button.gameObject.IsDestroyRequested ? button : null;
}
