/*
 * Stands between a screen and the container child: creation and focus commands go down to
 * ButtonContainer, and the container's events come back through the virtual Handle methods to the
 * public callbacks. Setup is requested through ReportSet, by Start when isAutoSet is on and by
 * AcceptCreateButtons before it touches the container. AcceptCreateButtons keeps the caller's
 * entries in buttonsData and gives the container a separate working list, buttonsAndCloneData.
 * Commands that take a focus index check it against buttonsData, so they do nothing until entries
 * exist.
 */
using System.Numerics;
using Velorin.Engine;
using Velorin.Engine.UI;
using Zorvik;
using static Delegate;
using Zorvik.UI;

namespace ListScrollerCollections;

/// <summary>
/// The carousel list: a strip of buttons at equal spacing along one axis of a canvas, one of which
/// rests on the selection point and is focused. Screens create it from entries, listen to its
/// events and move its focus; its container child owns and moves the buttons.
/// </summary>
public class ListScroller : ZorvikObject
{
    public Action<int, ListScroller_Button>? buttonSetter;
    public bool isVerticalScroll = true;
    public bool isEmulating3D;
    public bool isPolishingClickPosition = true;
    public float dragSpeedMultiply = 1f;
    [NonSerialized] public List<ListScroller_ButtonData>? buttonsData;
    [NonSerialized] public List<ListScroller_ButtonData> buttonsAndCloneData = new();
    public bool isInfiniteLoopList = true;
    [NonSerialized] public int buttonListCreatedTimes;
    /// <summary>
    /// The value of buttonListCreatedTimes when the last creation finished; 0 means none has
    /// finished yet.
    /// </summary>
    [NonSerialized] public int currentButtonCreatedNo;
    public ListScroller_ButtonContainer? buttonContainer;
    public ListScroller_VisibilityChangeArea? visiblilityChangeArea;
    public RatioSensor2D? highlightArea;
    public Canvas? canvas;
    public GameObject? dragPlane;
    [NonSerialized] public ICanvasCamera? cam;

    public IntDelegate? onButtonSelected;
    public IntDelegate? onButtonClicked;
    public IntDelegate? onButtonFocused;
    public IntDelegate? onButtonHighlighted;
    public IntDelegate? onButtonClosestChanged;
    public VoidDelegate? onIsSet;
    public VoidDelegate? onButtonsCreated;
    public VoidDelegate? onStartScrolling;
    public Action<Vector3>? onButtonsMove;

    public bool IsVerticalScroll => isVerticalScroll;
    public bool IsEmulating3D => isEmulating3D;
    public bool IsPolishingClickPosition => isPolishingClickPosition;
    public IReadOnlyList<ListScroller_ButtonData>? ButtonsData => buttonsData;
    public IReadOnlyList<ListScroller_ButtonData> ButtonsAndCloneData => buttonsAndCloneData;
    public bool IsInfiniteLoopList => isInfiniteLoopList;
    public bool IsSet => isSet;
    public ListScroller_VisibilityChangeArea? VisiblilityChangeArea => visiblilityChangeArea;
    public RatioSensor2D? HighlightArea => highlightArea;
    public ICanvasCamera? Cam => cam;

    public ListScroller_ButtonContainer ButtonContainer
        => buttonContainer ?? throw new InvalidOperationException($"The list scroller '{name}' has no button container.");

    public Canvas? Can
    {
        get => canvas;
        set => canvas = value;
    }

    public GameObject? DragPlane
    {
        get => dragPlane;
        set => dragPlane = value;
    }

    public bool IsInteractable
    {
        get => ButtonContainer.IsInteractable;
        set => ButtonContainer.IsInteractable = value;
    }

    public bool IsHasCloneButtons => ButtonContainer.IsHasCloneButtons;

    /// <summary>List index of the focused button; −1 while none is (during a drag).</summary>
    public int CurrentFocusButtonIndex => ButtonContainer.CurrentFocusButtonIndex;

    /// <summary>Data index of the focused button; −1 while none is.</summary>
    public int CurrentFocusRealButtonIndex
        => ButtonContainer.CurrentFocusButton is { } focused ? ButtonContainer.RetrieveRealButtonIndex(focused) : -1;

    /// <summary>
    /// Reads the caller's own list, so entries added to or removed from it later change which
    /// indices are accepted.
    /// </summary>
    private int EntryCount => buttonsData?.Count ?? 0;

    protected override void Start()
    {
        if (isAutoSet) ReportSet();
    }

    /// <summary>
    /// Each run adds the handlers again, so it must run only once per scroller.
    /// </summary>
    public override void Set()
    {
        var container = ButtonContainer;
        // The object is active while its parts are wired, then returns to the state it was found
        // in.
        bool wasActive = gameObject.activeSelf;
        gameObject.SetActive(true);

        // Subscribed before container.Set, so events raised during the container's own setup are
        // already forwarded.
        container.onButtonSelected += HandleButtonSelected;
        container.onButtonClicked += HandleButtonClicked;
        container.onButtonFocused += HandleButtonFocused;
        container.onButtonHighlighted += HandleButtonHighlighted;
        container.onButtonClosestChanged += HandleButtonClosestChanged;
        // The lambda reads the field at call time, so listeners added after setup are heard too;
        // passing the delegate itself would fix the listeners of this moment.
        container.onStartScrolling += () => onStartScrolling?.Invoke();
        container.onButtonsMove += v => onButtonsMove?.Invoke(v);

        // The drag plane is read only here: assigning DragPlane later does not move the drag
        // listeners.
        var listener = DragDropEventListener.Get(dragPlane ?? gameObject);
        listener.onDrag += HandlePlayerDragging;
        listener.onEndDrag += HandlePlayerEndDragging;

        // The camera the canvas is seen through; an overlay canvas has none.
        cam = canvas?.eventCamera;
        // Comes after cam is assigned, because the container receives this scroller and can read
        // Cam from it.
        container.Set(this);

        onIsSet?.Invoke();
        gameObject.SetActive(wasActive);
        base.Set();
    }

    /// <summary>
    /// Replaces every button by buttons made from <paramref name="data"/> (plus whole copies for a
    /// looping list when its visible span needs them) and starts an animated focus on the entry.
    /// </summary>
    public void AcceptCreateButtons(List<ListScroller_ButtonData> data, bool isInfiniteLoopList, int focusIndex, bool isForceFocus)
    {
        ArgumentNullException.ThrowIfNull(data);
        this.isInfiniteLoopList = isInfiniteLoopList;
        buttonListCreatedTimes++;
        ReportSet();
        var container = ButtonContainer;
        // False on the first creation, as currentButtonCreatedNo is still 0. On the second it is 1
        // against a count of 2, so the old buttons are destroyed before new ones are made.
        if (currentButtonCreatedNo != 0 && currentButtonCreatedNo != buttonListCreatedTimes)
        {
            container.AcceptDestroyButtons();
            // A new list instead of Clear leaves the instance given out earlier, through
            // ButtonsAndCloneData or to the container, unchanged.
            buttonsAndCloneData = new List<ListScroller_ButtonData>();
        }
        buttonsData = data;
        buttonsAndCloneData.AddRange(data);
        container.AcceptCreateButtons(buttonsAndCloneData, buttonSetter);
        // An index outside the entries, such as -1, creates the buttons without starting a focus.
        if (IsEntryIndex(focusIndex)) container.AcceptFocusButton(focusIndex, isForceFocus);
        // Updated before the callback, so a listener that creates buttons again takes the
        // destroying path.
        currentButtonCreatedNo = buttonListCreatedTimes;
        onButtonsCreated?.Invoke();
    }

    public void AcceptFocusButton(int focusIndex) => AcceptFocusButton(focusIndex, true);

    public void AcceptFocusButton(int focusIndex, bool isForceFocus)
    {
        if (IsEntryIndex(focusIndex)) ButtonContainer.AcceptFocusButton(focusIndex, isForceFocus);
    }

    public void AcceptFocusButtonImmediately(int focusIndex)
    {
        if (IsEntryIndex(focusIndex)) ButtonContainer.AcceptFocusButtonImmediately(focusIndex);
    }

    public void AcceptFocusNextButton(bool isNext) => AcceptFocusNextButton(isNext, true);

    /// <summary>
    /// Has no index to check here; the container works out the neighbour.
    /// </summary>
    public void AcceptFocusNextButton(bool isNext, bool isForceFocus) => ButtonContainer.AcceptFocusNextButton(isNext, isForceFocus);

    public void AcceptCreateNewClones() => ButtonContainer.AcceptCreateNewClones();

    public void AcceptResetItemsPos() => ButtonContainer.AcceptResetItemsPos();

    /// <summary>A new list of the real buttons.</summary>
    public List<ListScroller_Button> GetButtons()
    {
        // Must precede reading the list, so that the buttons handed out are realized.
        ButtonContainer.RealizeAllButtons();
        var all = ButtonContainer.Buttons;
        // Real buttons come before clones: with 5 entries and 15 buttons the first 5 are returned.
        // The minimum keeps GetRange within bounds when there are fewer buttons than entries.
        int n = Math.Min(EntryCount, all.Count);
        return all.GetRange(0, n);
    }

    public ListScroller_Button GetButton(int idx) => ButtonContainer.GetButton(idx);

    /// <summary>The container's own list, clones included.</summary>
    public List<ListScroller_Button> GetButtonsAndClones()
    {
        ButtonContainer.RealizeAllButtons();
        return ButtonContainer.Buttons;
    }

    /// <summary>
    /// An override that does not call the base method silences onButtonSelected; the other Handle
    /// methods for button events work the same way.
    /// </summary>
    public virtual void HandleButtonSelected(int buttonIndex) => onButtonSelected?.Invoke(buttonIndex);

    public virtual void HandleButtonClicked(int buttonIndex) => onButtonClicked?.Invoke(buttonIndex);

    public virtual void HandleButtonFocused(int buttonIndex) => onButtonFocused?.Invoke(buttonIndex);

    public virtual void HandleButtonHighlighted(int buttonIndex) => onButtonHighlighted?.Invoke(buttonIndex);

    public virtual void HandleButtonClosestChanged(int buttonIndex) => onButtonClosestChanged?.Invoke(buttonIndex);

    /// <summary>
    /// The multiplier scales the movement before the container sees it: at 2, a delta of (0, 10)
    /// arrives as (0, 20). The end of the drag uses the same factor, so both stay in one scale.
    /// </summary>
    public void HandlePlayerDragging(Vector2 touchesDelta) => ButtonContainer.PlayerDragging(touchesDelta * dragSpeedMultiply);

    public void HandlePlayerEndDragging(Vector2 touchesDelta) => ButtonContainer.PlayerEndDragging(touchesDelta * dragSpeedMultiply);

    /// <summary>
    /// Accepts entry positions only, not those of clones: with 5 entries, 0 to 4 pass, while -1 and
    /// 5 are refused.
    /// </summary>
    private bool IsEntryIndex(int index) => index >= 0 && index < EntryCount;
}
