/*
 * Builds and lays out the car selection world: one holder per car, then the requested add-car
 * slots, placed outwards along a square spiral. AcceptStartSquareSpiralBasedWorld runs the steps
 * in an order that matters, since the layout takes its car count and holders from what
 * CreateVisualCars has just filled in. One number ties the collections together: a car's index is
 * its place in carsIDs, its key in visualCars and its step on the spiral. A countdown joins the
 * layout with the car set-up callback, so the caller hears back once, after both.
 */
using System.Globalization;
using System.Numerics;
using Velorin.Car;
using Velorin.Engine;
using Velorin.GameData;
using Velorin.Player;
using Zorvik;
using Zorvik.Animation;
using Zorvik.Iterators;
using Zorvik.Math;

namespace Velorin.RaceEntry;

/// <summary>
/// The 3D world of the player's cars: showcase cars on a square-spiral grid, optionally followed by
/// add-car slots, under a camera and a selection frame that move together. Drags move the grid,
/// flicks jump to a neighbour, pinches zoom between border points and taps focus or select. It
/// reports through its notifications and knows nothing of races or the garage.
/// </summary>
public sealed partial class CarSelect3DWorld : UIWorld<CarSelect3DWorld>
{
    /// <summary>
    /// Outer key to the car's part ids; the inner "carId" entry, when filled, takes precedence over
    /// the outer key as the car's id.
    /// </summary>
    public Dictionary<string, Dictionary<string, string>> carsDatas = new();
    public Dictionary<string, int> carsIDsIdxsPair = new();
    public List<string> carsIDs = new();
    /// <summary>
    /// X spaces columns along world x and Y spaces rows along world z, so a cell (1, -1) under (3,
    /// 3) stands at x 3, z -3.
    /// </summary>
    public Vector2 carsPosDeltaBasedOnSquare = new(3f, 3f);
    public float spiral_startSize = 1f;
    public float spiral_cycleGrowthRate = 1f;
    public float spiral_distanceBetweenCar = 100f;
    public AnimationCurve focusCarAnimCurve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
    public float focusCarAnimTime = 0.2f;
    public GameObject? pfb_visualCar;
    public GameObject? pfb_visualCarObjInterface;
    public GameObject? pfb_addCarSlotObj;
    public Transform? carSelectFramePoint;
    public Vector3 visualCarInterfacePosDelta;
    public Transform[] worldCamScalingPoints = [];
    public int defaultWorldCamScalingPoint;
    public Transform? worldCamClosetBorderPoint;
    public Transform? worldCamFurthestBorderPoint;
    public AnimationCurve worldCamBorderElasticity = AnimationCurve.Linear(0f, 1f, 1f, 0f);
    public float scalingCoolDownTime = 0.5f;
    public Vector3 worldCamUnitVector;
    public float scallingMultiplier = 100f;
    public float shortDragMaxTime = 0.2f;
    public float strongShortDragMinMagnitude = 500f;
    public float degreeOffset = -12.5f;
    public int squareSize = 3;
    public GameObject? worldPlane;
    public Collider? dragPlane;
    public GameObject? container;
    public Camera? worldCamera;
    public ZorvikTransformDynamic? worldCameraAnim;
    public Transform? screenPair;
    public CarSelectFrame? carSelectFrame;
    public int focusedCarIdx;
    public int currentFocusColumnNo;
    public int currentFocusRowNo;
    public CarSelect3DWorld_WorldObject? currentFocusedWorldObj;
    public bool isFocusing;
    public bool isDragging;
    public bool isScaling;
    public bool isScalingCoolDown;
    public Vector3 lastPressedPoint;
    public Vector3 lastSelectFramePos;
    public bool isLastFramePressed;
    public List<CarSelect3DWorld_AddCarSlotObj> addCarSlots = new();
    public ZorvikBiDictionary<int, CarSelect3DWorld_VisualCarObjInterface> visualCars = new();
    /// <summary>
    /// Keys come from CellKey and values are car holders and add-car slots alike, so a neighbour
    /// can be looked up by cell without knowing its kind.
    /// </summary>
    public ZorvikBiDictionary<string, CarSelect3DWorld_WorldObject> columnRow = new();
    public bool disableSelect;
    public DragAnalyser? dragAnalyser;

    public Action<string>? onCarFocused;
    public Action<string>? onCarSelected;
    public Action<int>? onAddCarSlotFocused;
    public Action? onAddCar;
    public Action<int>? onScalingCompleted;
    public Action? onScalingStarted;
    public Action? onMoving;

    /// <summary>
    /// Signals still outstanding before _worldCreated may run: one from the car set-up, one from
    /// the end of the layout.
    /// </summary>
    private int _createdTriggers;
    private Action? _worldCreated;

    public Transform? CarSelectFramePoint => carSelectFramePoint;

    public CarSelectFrame? CarSelectFrame => carSelectFrame;

    public bool DisableSelect
    {
        get => disableSelect;
        set => disableSelect = value;
    }

    protected override void Awake()
    {
        // A second world removes itself; the first keeps the slot.
        if (!EstablishZorvikSingleton(this))
        {
            Destroy(gameObject);
            // Leaving before Set keeps the duplicate from initialising itself while it waits to be
            // destroyed.
            return;
        }
        Set();
    }

    public override void Set()
    {
        if (isSet) return;
        // The unsigned comparison rejects negative and too large indices in one test, as -1 turns
        // into 4294967295. With no valid rest point worldCamUnitVector keeps its present value.
        if ((uint)defaultWorldCamScalingPoint < (uint)worldCamScalingPoints.Length) worldCamUnitVector = worldCamScalingPoints[defaultWorldCamScalingPoint].localPosition;
        ReportSet();
    }

    /// <summary>
    /// Builds the world of <paramref name="cars"/> and <paramref name="addCarSlotNum"/> add-car slots;
    /// <paramref name="worldCreatedCallback"/> runs when the last car is assembled and the frame lit.
    /// </summary>
    public void AcceptStartSquareSpiralBasedWorld(Material? teamEmblem, Dictionary<string, Dictionary<string, string>> cars, Action? worldCreatedCallback, int addCarSlotNum)
    {
        ArgumentNullException.ThrowIfNull(cars);
        // Both fields must be filled before CreateVisualCars, which can fire the first trigger
        // during its own run. With an empty garage the count goes from 2 to 1 there, and the
        // TriggerCreated call at the end of this method brings it to 0.
        _createdTriggers = 2;
        _worldCreated = worldCreatedCallback;
        carsDatas = cars;
        CreateVisualCars(teamEmblem);
        PositionCarsBasedOnSquareSpiral(addCarSlotNum);
        carSelectFrame?.SetColorDynamic();
        TriggerCreated();
    }

    public void AcceptEndWorld()
    {
        // Dropping the frame makes RetrieveClosestCarIndex answer -1 from here on, even while car
        // holders are still registered.
        carSelectFrame = null;
        EndWorld();
    }

    private void TriggerCreated()
    {
        // Whichever signal comes last gets past this line, so it does not matter whether car
        // set-up finishes before or after the layout.
        if (--_createdTriggers > 0) return;
        var callback = _worldCreated;
        // Cleared before the call, so a callback that starts another build does not have its newly
        // stored callback wiped, and a further trigger finds nothing to run.
        _worldCreated = null;
        callback?.Invoke();
    }

    private void CreateVisualCars(Material? teamEmblem)
    {
        carsIDs = new List<string>();
        carsIDsIdxsPair = new Dictionary<string, int>();
        visualCars = new ZorvikBiDictionary<int, CarSelect3DWorld_VisualCarObjInterface>();
        var player = PlayerDataManager.Current;
        int total = carsDatas.Count, n = 0;
        // Without cars there is nothing to wait for: the build trigger fires now, not never.
        if (total == 0) TriggerCreated();
        foreach (var (key, partIds) in carsDatas)
        {
            int index = n++;
            string carId = partIds.TryGetValue("carId", out var id) && !string.IsNullOrEmpty(id) ? id : key;
            // Assigning through the indexer lets a repeated id pass without an exception: the
            // later index wins here, while carsIDs keeps both entries and so stays aligned with
            // the indices.
            carsIDsIdxsPair[carId] = index;
            carsIDs.Add(carId);
            var holder = CreateHolder(index);
            // Registered even when the holder has no car model, because the layout expects a
            // holder at each index below the car count.
            visualCars.Add(index, holder);
            var car = holder.visualCar;
            bool last = index == total - 1;
            // Without a model or player data there is no set-up to wait for. The last car must
            // still signal here, or the count would stay at 1 and the caller would never be told.
            if (car is null || player is null)
            {
                if (last) TriggerCreated();
                continue;
            }
            var record = player.GetRaceCarData(partIds);
            CarManager.SetupRaceCar(car, record, _ =>
            {
                // Only the car with the highest index signals; if each one did, the count would
                // reach 0 before the layout was done.
                if (last) TriggerCreated();
            });
            if (teamEmblem is not null) car.SetEmblem(teamEmblem);
        }
    }

    private CarSelect3DWorld_VisualCarObjInterface CreateHolder(int index)
    {
        var template = pfb_visualCarObjInterface ?? throw new InvalidOperationException("The car world has no car holder template.");
        var holder = Instantiate(template, container?.transform, false).GetComponent<CarSelect3DWorld_VisualCarObjInterface>()
            ?? throw new InvalidOperationException("The car holder template has no holder component.");
        holder.gameObject.name = template.name;
        // The model is optional, unlike the holder: without a template or a ModelCar component the
        // holder stays empty and still takes its cell.
        if (pfb_visualCar is not null && Instantiate(pfb_visualCar).GetComponent<ModelCar>() is { } car)
        {
            car.transform.SetParent(holder.transform, false);
            // Added after parenting, so the offset is measured in the holder's space and on top of
            // the model's own local position.
            car.transform.localPosition += visualCarInterfacePosDelta;
            holder.visualCar = car;
        }
        _ = index;
        return holder;
    }

    /// <summary>The cell of spiral step <paramref name="i"/>: (0,0), (1,0), (1,−1), (0,−1), (−1,−1), (−1,0), (−1,1), …</summary>
    public static (int Column, int Row)[] SquareSpiralCells(int total)
    {
        // A negative total gives an empty array instead of an exception.
        var cells = new (int, int)[Math.Max(total, 0)];
        (int dc, int dr)[] steps = [(1, 0), (0, -1), (-1, 0), (0, 1)];
        // The walk starts one cell below the origin, heading up with a leg of 0. The first step
        // therefore lands on (0,0) and turns at once to the right with a leg of 1.
        int column = 0, row = -1, direction = 3, leg = 0, count = 0;
        for (int i = 0; i < cells.Length; i++)
        {
            column += steps[direction].dc;
            row += steps[direction].dr;
            cells[i] = (column, row);
            count++;
            // The turn is decided after the cell is stored, so it affects the next step. The leg
            // grows only after directions 1 and 3, which gives runs of 1, 1, 2, 2, 3, 3 cells. For
            // example, steps 3 and 4 go left to (0,-1) and (-1,-1), then steps 5 and 6 go up to
            // (-1,0) and (-1,1). No cell is visited twice.
            switch (direction)
            {
                case 0 when count >= leg:
                    direction = 1;
                    count = 0;
                    break;
                case 1 when count >= leg:
                    direction = 2;
                    count = 0;
                    leg++;
                    break;
                case 2 when count >= leg:
                    direction = 3;
                    count = 0;
                    break;
                case 3 when count >= leg:
                    direction = 0;
                    count = 0;
                    leg++;
                    break;
            }
        }
        return cells;
    }

    /// <summary>
    /// The invariant culture keeps the minus sign the same under any regional setting, so (1, -1)
    /// gives "1,-1" both when stored and when looked up.
    /// </summary>
    public static string CellKey(int column, int row) => column.ToString(CultureInfo.InvariantCulture) + "," + row.ToString(CultureInfo.InvariantCulture);

    private void PositionCarsBasedOnSquareSpiral(int addCarSlotNum)
    {
        addCarSlots = new List<CarSelect3DWorld_AddCarSlotObj>();
        columnRow = new ZorvikBiDictionary<string, CarSelect3DWorld_WorldObject>();
        int cars = carsIDs.Count;
        var cells = SquareSpiralCells(cars + addCarSlotNum);
        for (int i = 0; i < cells.Length; i++)
        {
            var (column, row) = cells[i];
            CarSelect3DWorld_WorldObject obj;
            float height = 0f;
            // Cars take the first cells and the slots continue the same spiral. With two cars and
            // one slot, the cars stand at (0,0) and (1,0) and the slot at (1,-1).
            if (i < cars)
            {
                obj = visualCars.GetFromValue(i)!;
            }
            else
            {
                var slot = CreateSlot();
                addCarSlots.Add(slot);
                obj = slot;
                // Read before the position is overwritten below, so a slot keeps the height its
                // template gave it, while cars stand at 0.
                height = slot.transform.localPosition.Y;
            }
            obj.transform.position = new Vector3(carsPosDeltaBasedOnSquare.X * column, height, carsPosDeltaBasedOnSquare.Y * row);
            columnRow.Add(CellKey(column, row), obj);
        }
    }

    private CarSelect3DWorld_AddCarSlotObj CreateSlot()
    {
        var template = pfb_addCarSlotObj ?? throw new InvalidOperationException("The car world has no add-car slot template.");
        var slot = Instantiate(template, container?.transform, false).GetComponent<CarSelect3DWorld_AddCarSlotObj>()
            ?? throw new InvalidOperationException("The add-car slot template has no slot component.");
        slot.gameObject.name = template.name;
        slot.addCarSlot?.Set();
        return slot;
    }

    /// <summary>The plain square layout: rows of <see cref="squareSize"/> cars, car k at column k mod size, row k div size.</summary>
    public void PositionCarsBasedOnSquare()
    {
        // At least 1, since the size is used as a divisor below.
        int size = Math.Max(squareSize, 1);
        for (int k = 0; k < visualCars.Count; k++)
        {
            // With a size of 3, car 4 goes to column 1, row 1. Only car holders move: add-car
            // slots stay put and columnRow keeps its spiral keys.
            if (visualCars.GetFromValue(k) is { } holder) holder.transform.position = new Vector3(carsPosDeltaBasedOnSquare.X * (k % size), 0f, carsPosDeltaBasedOnSquare.Y * (k / size));
        }
    }

    /// <summary>The index of the car nearest to the selection frame; −1 without cars.</summary>
    public int RetrieveClosestCarIndex()
    {
        // No frame means no point to measure from, so the answer is the same -1 as for a world
        // without cars.
        if (carSelectFrame is null) return -1;
        var at = carSelectFrame.CacheTransform.position;
        int best = -1;
        float bestDistance = float.PositiveInfinity;
        for (int k = 0; k < visualCars.Count; k++)
        {
            if (visualCars.GetFromValue(k) is not { } holder) continue;
            float d = Vector3.Distance(holder.transform.position, at);
            // The strict comparison keeps the lower index on a tie: a frame exactly midway between
            // cars 0 and 1 gives 0.
            if (d < bestDistance)
            {
                bestDistance = d;
                best = k;
            }
        }
        return best;
    }
}
