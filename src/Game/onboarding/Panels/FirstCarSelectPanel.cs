using System.Numerics;
using Velorin.Car;
using Velorin.Engine;
using Velorin.RaceEntry;
using Velorin.Shell;
using Zorvik.Animation;
using Zorvik.Localization;
using Zorvik.Math;
using Zorvik.UI;
using static Delegate;

namespace Velorin.Onboarding;

/// <summary>
/// The car step's panel: the starter cars stand in a row in the garage room, the car in front on
/// the room's turntable, and a strip of stats cards (one per car, only the front one on screen)
/// leads them. A drag or the previous and next buttons move the strip and the cars with it, the
/// row wrapping round like the strip; the device's tilt swings the camera. Internal buttons:
/// 0 select, 1 previous, 2 next; the plain button 0 is back.
/// </summary>
public sealed partial class FirstCarSelectPanel : UIPanelView
{
    public const int SelectButton = 0;
    public const int PreviousButton = 1;
    public const int NextButton = 2;

    public ModelCarUIInterface[] selectableCars = [];

    public CarSpecs?[] selectableCarSpecs = [];

    public string[] carNameKey = [];

    /// <summary>The strip of cells; its focus index is the car in front.</summary>
    public ZorvikScroller? carDataCellContainer;

    /// <summary>One cell: a stats card at its centre.</summary>
    public GameObject? pfb_carDataCell;

    /// <summary>Cells stand this far apart on the strip, so that only the front one is on screen.</summary>
    public float cellSpacing = 1600f;

    public List<SelectCarPanel_CarDataDisplay> carDataCells = new();

    /// <summary>Where the first car stands and where the camera goes, made in the room from the placements below.</summary>
    public Transform? focusCarPoint;

    public Transform? camPoint;

    /// <summary>From one car of the row to the next.</summary>
    public Vector3 nextSelectableCarOffsetPoint = new(1.7f, 0f, 0f);

    // The points live in the room, which the panel's template cannot reach, so it holds their placements.
    public Vector3 focusCarPosition = Vector3.Zero;

    public Vector3 focusCarAngles = new(0f, 210f, 0f);

    public Vector3 camPosition = new(0f, 1.6f, -5.4f);

    public Vector3 camLookAt = new(0f, -0.4f, 0f);

    /// <summary>How far the camera swings per unit of tilt, in the room's space.</summary>
    public Vector3 cameraSwingDelta = new(0.35f, 0f, 0f);

    /// <summary>
    /// Cells (layer, cell) of the panel's layered enter and leave animation: the car in front takes
    /// part through its holder's second move (it drops onto its place), the card closest to the
    /// centre through its slide.
    /// </summary>
    public Vector2 carAnimPos = new(0f, 1f);

    public Vector2 carDataDisplayAnimPos = new(1f, 0f);

    /// <summary>The holder's move that brings the car in front onto its place.</summary>
    public const int CarEntryAnim = 1;

    public float dragSpeedMultiply = 3f;

    public bool isMoving;

    public DragAnalyser? dragAnalyser;

    public UIAnalogControl? ac_carPackSelectPanel;

    public ZorvikAccelerometer? accelerometer;

    public int selectedCarPackIdx;

    public Action<int>? onSelectCar;

    /// <summary>The camera the step moves, and the swinger that moves it with the tilt.</summary>
    public Camera? main3dCamera;

    public ZorvikSwinger? cameraSwinger;

    private GameObject? _points;

    public int Count => selectableCars.Length;

    public bool IsMoving
    {
        get => isMoving;
        set
        {
            if (isMoving == value) return;
            isMoving = value;
            if (value) AtCarScrolling();
            else AtCarFocused();
        }
    }

    /// <summary>The index of the car in front.</summary>
    public int FocusIndex => carDataCellContainer?.CurrentFocusButtonIndex ?? 0;

    /// <summary>
    /// Stands the cars in a row from the front point, places the camera and lays out one cell per
    /// car. The arrays are read by index: car i, specs i and name key i are one pack.
    /// </summary>
    public void SetData(IReadOnlyList<string> carNameKeys, IReadOnlyList<ModelCarUIInterface> cars, IReadOnlyList<CarSpecs?> carSpecs, Camera? camera)
    {
        ArgumentNullException.ThrowIfNull(carNameKeys);
        ArgumentNullException.ThrowIfNull(cars);
        ArgumentNullException.ThrowIfNull(carSpecs);
        carNameKey = carNameKeys.ToArray();
        selectableCars = cars.ToArray();
        selectableCarSpecs = carSpecs.ToArray();
        main3dCamera = camera;
        MakePoints();
        for (int i = 0; i < selectableCars.Length; i++)
        {
            var holder = selectableCars[i];
            holder.transform.SetPositionAndRotation(focusCarPoint!.position + (i * nextSelectableCarOffsetPoint), focusCarPoint.rotation);
            holder.Swinger?.Reset();
        }
        if (camera is not null) camera.transform.SetPositionAndRotation(camPoint!.position, camPoint.rotation);
        SetUpCameraSwinger(camera);
        if (accelerometer is not null) accelerometer.onAccelerometerValueChange = OnTilt;
        isMoving = true;
        ReportSet();
        BuildCells();
        carDataCellContainer?.AcceptResetItemsVisualPos();
        PlaceFocusedAnimations();
        foreach (var holder in selectableCars)
        {
            if (holder.Swinger is not { } swinger || holder.ModelCar is not { } car) continue;
            if (!swinger.items.Contains(car.gameObject)) swinger.items.Add(car.gameObject);
            swinger.Set();
        }
    }

    public override void Set()
    {
        base.Set();
        OnClickInternalPanelButton = idx =>
        {
            switch (idx)
            {
                case SelectButton: SelectFocused(); break;
                case PreviousButton: SelectPrevCar(); break;
                case NextButton: SelectNextCar(); break;
            }
        };
        if (carDataCellContainer is { } strip) strip.onItemMove = MoveCars;
    }

    /// <summary>The car in front is the chosen pack; ignored while the row moves.</summary>
    public void SelectFocused()
    {
        if (isMoving || selectableCars.Length == 0) return;
        selectedCarPackIdx = FocusIndex;
        onSelectCar?.Invoke(selectedCarPackIdx);
    }

    public void SelectNextCar() => Step(1);

    public void SelectPrevCar() => Step(-1);

    private void Step(int by)
    {
        if (carDataCellContainer is not { items.Count: > 0 } strip) return;
        IsMoving = true;
        int n = strip.items.Count;
        int target = (((strip.RequestedFocusButtonIndex + by) % n) + n) % n;
        strip.SetRequestedFocusButtonIndex(target, () => IsMoving = false);
    }

    /// <summary>One cell per car with its stats card filled; a pack without specs shows an empty cell.</summary>
    private void BuildCells()
    {
        if (carDataCellContainer is not { } strip || pfb_carDataCell is null) return;
        foreach (var old in strip.items) Destroy(old);
        carDataCells.Clear();
        var items = new List<GameObject>();
        for (int i = 0; i < selectableCars.Length; i++)
        {
            var cell = Instantiate(pfb_carDataCell, strip.transform, false);
            cell.transform.localPosition = new Vector3(i * cellSpacing, 0f, 0f);
            var card = cell.GetComponentInChildren<SelectCarPanel_CarDataDisplay>(true)!;
            string key = i < carNameKey.Length ? carNameKey[i] : "";
            var specs = i < selectableCarSpecs.Length ? selectableCarSpecs[i] : null;
            card.gameObject.SetActive(specs is not null);
            if (specs is not null) card.Set(key.Length > 0 ? ZorvikDynamicLocalizer.Get(key) : "", specs);
            carDataCells.Add(card);
            items.Add(cell);
        }
        strip.isBounded = true;
        strip.boundType = ZorvikScroller.BoundTypeEnum.Loop;
        if (items.Count == 0) return;
        strip.isSet = false;
        strip.AcceptDeploy(items, 0);
        // Resting on the first cell wraps the strip and the row at once, so the car before the
        // first already waits on the left.
        strip.CurrentFocusButtonIndex = 0;
    }

    /// <summary>The row is moving: the buttons fade out, up to the first one already fading.</summary>
    public void AtCarScrolling()
    {
        foreach (var button in internalButtonAry)
        {
            if (!button) continue;
            var fade = button.ZorvikAnimations.Count > 0 ? button.ZorvikAnimations[0] : null;
            if (fade is not null && fade.RequestedStateIndex == 0) break;
            if (button.Btn is { } b) b.interactable = false;
            fade?.AcceptSetRequestedStateIndex(0, null);
        }
    }

    /// <summary>The row rests: every button comes back.</summary>
    public void AtCarFocused()
    {
        foreach (var button in internalButtonAry)
        {
            if (!button) continue;
            if (button.Btn is { } b) b.interactable = true;
            if (button.ZorvikAnimations.Count > 0) button.ZorvikAnimations[0].AcceptSetRequestedStateIndex(1, null);
        }
    }

    /// <summary>The row stands still with its buttons hidden until the enter animation has played.</summary>
    public override void PlayViewEnterAnimation(VoidDelegate? callback)
    {
        isMoving = true;
        foreach (var button in internalButtonAry)
        {
            if (!button) continue;
            if (button.Btn is { } b) b.interactable = false;
            if (button.ZorvikAnimations.Count == 0) continue;
            var fade = button.ZorvikAnimations[0];
            fade.AcceptStopAllAnimation();
            fade.CurrentStateIndex = 0;
            fade.requestedStateIndex = 0;
        }
        selectedCarPackIdx = 0;
        base.PlayViewEnterAnimation(() =>
        {
            isMoving = false;
            AtCarFocused();
            SafeCall(callback);
        });
    }

    public override void PlayViewLeaveAnimation(VoidDelegate? callback)
    {
        // The player may have moved on since the entry: the car in front now leaves with the panel.
        PlaceFocusedAnimations();
        if (internalButtonAry.Length > 0 && internalButtonAry[SelectButton]?.Btn is { } select) select.interactable = false;
        base.PlayViewLeaveAnimation(callback);
    }
}
