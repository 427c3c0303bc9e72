using System.Numerics;
using Velorin.Engine;
using Velorin.Engine.UI;
using Velorin.Foundation;
using Velorin.Player;
using Velorin.Shell;
using Zorvik.Animation;
using Zorvik.UI;
using static Delegate;

namespace Velorin.RaceEntry;

/// <summary>
/// The carousel of the player's cars: a strip of stats cards that scrolls by drag or by the
/// previous and next buttons, a dot per car, and the row of model cars whose camera follows the
/// strip. Index i is one car everywhere: id i, holder i, card i, dot i.
/// </summary>
public class SelectCarPanelView : UIPanelView
{
    /// <summary>A drag shorter than this in total is a tap on the strip.</summary>
    public const float TapDrag = 10f;

    /// <summary>Cards stand this far apart on the strip.</summary>
    public const float CardSpacing = 1000f;

    public Action<int>? onSelectCar;
    public Action<int>? onTargetCar;
    public Button? btn_next;
    public Button? btn_prev;
    public GameObject[] go_carDragPanelAry = [];
    public CarSelectList? carList;
    public Dictionary<string, Dictionary<string, string>> carsDatas = new();
    public List<string> carsIDs = new();
    public float dragMultiplier = 2f;
    public float totalDrag;
    public bool dragging;
    public float dragValueToNext = 50f;
    public GameObject? pfb_carDataCell;
    public GameObject? pfb_numberDot;
    public GameObject? pfb_carShadow;

    /// <summary>The layer of the panel's animations that takes the car in focus and its shadow.</summary>
    public int carAnimLayerLvl;

    /// <summary>The layer of the panel's animations that takes the card in focus.</summary>
    public int carDataCellAnimLayerLvl = 1;
    public ZorvikScroller? carDataCellContainer;
    public Transform? numberDotsContainer;
    public List<SelectCarPanel_CarDataDisplay> carDataCell = new();
    public List<Image> numberDots = new();
    public List<GameObject> carShadows = new();

    public int CurrentSelectedCarIndex
    {
        get => carDataCellContainer?.CurrentFocusButtonIndex ?? 0;
        set
        {
            if (carDataCellContainer is { } strip && (uint)value < (uint)strip.items.Count) strip.CurrentFocusButtonIndex = value;
        }
    }

    public override void Set()
    {
        if (carDataCellContainer is { } strip)
        {
            strip.onItemMove += moved =>
            {
                // The camera follows the strip along the row, one car per card; a single car has no row to follow.
                if (carList is not { Length: > 1 } list || strip.averageDistanceBetweenItems.X == 0f) return;
                list.FreeMove(-moved.X / strip.averageDistanceBetweenItems.X * list.DistanceBetweenCamPoints);
            };
        }
        base.Set();
    }

    /// <summary>The row, the cars and their ids in the carousel's order; the row reports the end of its moves as the car in focus.</summary>
    public void SetData(CarSelectList list, Dictionary<string, Dictionary<string, string>> cars, List<string> ids)
    {
        carList = list ?? throw new ArgumentNullException(nameof(list));
        carsDatas = cars ?? throw new ArgumentNullException(nameof(cars));
        carsIDs = ids ?? throw new ArgumentNullException(nameof(ids));
        if (MainUIController.InstanceOrNull?.Main3DCamera is { } camera) list.targetCamObject = camera.gameObject;
        list.onListMoveEnd = idx => onTargetCar?.Invoke(idx);
    }

    /// <summary>One card per car of the carousel, in its order (the same ids the row was built from).</summary>
    public void AcceptSetCarDataCells()
    {
        if (carDataCellContainer is not { } strip || pfb_carDataCell is null) return;
        var player = PlayerDataManager.Current;
        var items = new List<GameObject>();
        for (int i = 0; i < carsIDs.Count; i++)
        {
            var cell = Instantiate(pfb_carDataCell, strip.transform, false);
            cell.transform.localPosition = new Vector3(i * CardSpacing, 0f, 0f);
            var card = cell.GetComponentInChildren<SelectCarPanel_CarDataDisplay>()!;
            if (player?.GetRaceCarData(carsIDs[i]) is { } data) card.AcceptDisplayValues(data);
            carDataCell.Add(card);
            items.Add(cell);
        }
        strip.onItemFocused += AtCarFocused;
        if (items.Count > 0) strip.AcceptDeploy(items, 0);
    }

    public void AcceptSetNumberDots()
    {
        if (numberDotsContainer is null || pfb_numberDot is null) return;
        for (int i = 0; i < carsIDs.Count; i++)
        {
            var dot = Instantiate(pfb_numberDot, numberDotsContainer, false).GetComponent<Image>()!;
            dot.rectTransform!.anchoredPosition = new Vector2((i - ((carsIDs.Count - 1) / 2f)) * 36f, 0f);
            numberDots.Add(dot);
        }
        ShowDot(carList?.SelectedCarIdx ?? 0);
    }

    /// <summary>
    /// One shadow per car on the backdrop's canvas, moving with the strip, shadow i under car i. The
    /// shadows go when the panel is disabled.
    /// </summary>
    public void AcceptSetCarShadows()
    {
        if (pfb_carShadow is null || carDataCellContainer is not { } strip) return;
        var background = MainUIController.InstanceOrNull?.backgroundController;
        for (int i = 0; i < carsIDs.Count; i++)
        {
            var shadow = Instantiate(pfb_carShadow, transform, false);
            background?.AcceptAddGOToBackCanvas(shadow);
            strip.movers.Add(shadow);
            shadow.transform.position += strip.avarageWorldDistanceBetweenItems * i;
            carShadows.Add(shadow);
        }
    }

    /// <summary>The line animation an object carries, or none.</summary>
    protected static ZorvikCustomLineAnimation? LineOf(GameObject? go) => go is null ? null : go.GetComponent<ZorvikCustomLineAnimation>();

    private ZorvikAnimation? FocusedHolderAnimation
        => carList is { } list && (uint)CurrentSelectedCarIndex < (uint)list.Cars.Count && list.Cars[CurrentSelectedCarIndex].Anims is { Length: > 0 } anims ? anims[0] : null;

    private ZorvikCustomLineAnimation? FocusedShadowAnimation
        => (uint)CurrentSelectedCarIndex < (uint)carShadows.Count ? LineOf(carShadows[CurrentSelectedCarIndex]) : null;

    private ZorvikCustomLineAnimation? FocusedCardAnimation
        => carDataCellContainer is { } strip && (uint)CurrentSelectedCarIndex < (uint)strip.items.Count ? LineOf(strip.items[CurrentSelectedCarIndex]) : null;

    /// <summary>
    /// Only the car in focus animates in and out: its holder's first animation and its shadow on the
    /// car's layer, its card on the card's layer. The panel's animations keep their current state as
    /// their default.
    /// </summary>
    public virtual void SetAnimations()
    {
        SetAnimsDefaultStates();
        if (panelChangeAnimationController is not { } controller) return;
        var grid = controller.LayeredAnimations;
        grid[carAnimLayerLvl, 0] = FocusedHolderAnimation;
        grid[carAnimLayerLvl, 1] = FocusedShadowAnimation;
        grid[carDataCellAnimLayerLvl, 2] = FocusedCardAnimation;
    }

    /// <summary>The car in focus now (the player may have moved on since the entry) leaves with the panel, from where it stands.</summary>
    public override void PlayViewLeaveAnimation(VoidDelegate? callback)
    {
        if (panelChangeAnimationController is { } controller)
        {
            var grid = controller.LayeredAnimations;
            grid[carAnimLayerLvl, 0] = Reset(FocusedHolderAnimation);
            grid[carAnimLayerLvl, 1] = Reset(FocusedShadowAnimation);
            grid[carDataCellAnimLayerLvl, 2] = Reset(FocusedCardAnimation);
        }
        base.PlayViewLeaveAnimation(callback);
    }

    /// <summary>Takes the animation's set-up again where its object stands now.</summary>
    protected static ZorvikAnimation? Reset(ZorvikAnimation? animation)
    {
        animation?.AcceptReset();
        return animation;
    }

    /// <summary>Puts the carousel on a car without animation.</summary>
    public virtual void SelectStartCar(int index)
    {
        TweenBridge.cancelAll(false);
        carList?.SelectCar(index);
        int selected = carList?.SelectedCarIdx ?? index;
        btn_prev?.gameObject.SetActive(selected != 0);
        btn_next?.gameObject.SetActive(selected + 1 < carsIDs.Count);
        ShowDot(index);
    }

    public void ShowCarListVisible(bool visible)
    {
        carList?.gameObject.SetActive(visible);
        gameObject.SetActive(visible);
    }

    public void SelectNextCar()
    {
        carList?.SelectNextCar();
        if (carDataCellContainer is { } strip)
        {
            int r = strip.RequestedFocusButtonIndex;
            strip.SetRequestedFocusButtonIndex(r + 1 < strip.items.Count ? r + 1 : r, AtCarFocused);
        }
        AtCarScrolling();
    }

    public void SelectPreviousCar()
    {
        carList?.SelectPrevCar();
        if (carDataCellContainer is { } strip)
        {
            int r = strip.RequestedFocusButtonIndex;
            strip.SetRequestedFocusButtonIndex(r - 1 >= 0 ? r - 1 : r, AtCarFocused);
        }
        AtCarScrolling();
    }

    /// <summary>The strip follows the finger in canvas units.</summary>
    public void OnDragCarList(Vector2 delta)
    {
        if (dragging || carDataCellContainer is not { } strip) return;
        totalDrag += delta.X;
        strip.AcceptMoveInLocalSpace(new Vector3(delta.X * dragMultiplier, 0f, 0f));
        AtCarScrolling();
    }

    /// <summary>A short drag selects the car in focus; a longer one settles on the nearest card.</summary>
    public void OnEndDragCarList(Vector2 delta)
    {
        if (MathF.Abs(totalDrag) < TapDrag)
        {
            totalDrag = 0f;
            onSelectCar?.Invoke(carList?.SelectedCarIdx ?? 0);
            return;
        }
        totalDrag = 0f;
        if (carDataCellContainer is { } strip) strip.SetRequestedFocusButtonIndex(strip.GetClosestItemIdx(), AtCarFocused);
    }

    /// <summary>While the strip moves, the buttons rest.</summary>
    public void AtCarScrolling()
    {
        foreach (var button in internalButtonAry)
        {
            if (button?.Btn is { } b) b.interactable = false;
        }
    }

    /// <summary>The strip settled on a card: the camera snaps to its car, the buttons wake and the car is the one in focus.</summary>
    public void AtCarFocused()
    {
        int idx = CurrentSelectedCarIndex;
        carList?.SelectCar(idx);
        foreach (var button in internalButtonAry)
        {
            if (button?.Btn is { } b) b.interactable = true;
        }
        ShowDot(carDataCellContainer?.RequestedFocusButtonIndex ?? idx);
        btn_prev?.gameObject.SetActive(idx != 0);
        btn_next?.gameObject.SetActive(idx + 1 < carsIDs.Count);
        onTargetCar?.Invoke(idx);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        foreach (var area in go_carDragPanelAry)
        {
            var relay = DragDropEventListener.Get(area);
            relay.onDrag -= OnDragCarList;
            relay.onEndDrag -= OnEndDragCarList;
            relay.onDrag += OnDragCarList;
            relay.onEndDrag += OnEndDragCarList;
        }
        btn_next?.onClick.RemoveAllListeners();
        btn_prev?.onClick.RemoveAllListeners();
        btn_next?.onClick.AddListener(SelectNextCar);
        btn_prev?.onClick.AddListener(SelectPreviousCar);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        foreach (var area in go_carDragPanelAry)
        {
            if (area is null || !area.IsAlive || area.GetComponent<DragDropEventListener>() is not { } relay) continue;
            relay.onDrag -= OnDragCarList;
            relay.onEndDrag -= OnEndDragCarList;
        }
        foreach (var shadow in carShadows)
        {
            if (shadow is not null && shadow.IsAlive) Destroy(shadow);
        }
        carShadows.Clear();
    }

    private void ShowDot(int index)
    {
        var accent = UIKitTemplate.PaletteColor(UIKitTemplate.Style.palette.accent);
        var dim = UIKitTemplate.PaletteColor(UIKitTemplate.Style.palette.textDim);
        for (int i = 0; i < numberDots.Count; i++) numberDots[i].color = i == index ? accent : dim;
    }
}
