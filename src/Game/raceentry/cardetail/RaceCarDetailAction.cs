using System.Numerics;
using Velorin.Car;
using Velorin.Engine;
using Velorin.Engine.Flow;
using Velorin.GameData;
using Velorin.Player;
using Velorin.Shell;
using Zorvik.Localization;

namespace Velorin.RaceEntry;

/// <summary>
/// The car detail of the car-selection group: the focused car on the garage's turntable with its
/// stats card; dragging turns it, select (or a tap) races it or hands it back to the PvP screen it
/// came for, edit opens it in the car editor.
/// </summary>
public sealed class RaceCarDetailAction : RaceCarSelectGroupAction
{
    public const string WorldState = "RaceCarSelect3DWorld";
    public const string PvpEntry = "Pvp";
    public const string PvpTrackInfoEntry = "PvpTrackInfo";
    public const string MainEntry = "Main";

    /// <summary>A car number handed to the panel.</summary>
    public FlowInt selectedCar = FlowInt.Variable("selectedCar");

    public FlowString editCarID = FlowString.Variable("editCarID");

    /// <summary>[0] the race start from a stage, [1] back to the PvP lobby, [2] back to the PvP track info.</summary>
    public FlowEvent[] selectEvents = [];

    public FlowEvent modEvent = FlowEvent.None;

    [NonSerialized]
    public Dictionary<string, Dictionary<string, string>> carsDatas = new();

    [NonSerialized]
    public RaceCarDetailPanel? carDetailPanel;

    private static CarRoomController? Room => CarRoomController.Instance;

    protected override void OnEnter()
    {
        base.OnEnter();
        if (Room?.CustomModelCarUIInterface is { } holder)
        {
            holder.CarShadow?.gameObject.SetActive(true);
            holder.transform.localRotation = Quaternion.Identity;
        }
        if (Room?.CustomModelCar is { } car) car.transform.localRotation = Quaternion.Identity;
    }

    public override void firstPageEntering()
    {
        carDetailPanel = Navigation.GetPanelView(PanelViewID.RaceCarDetail) as RaceCarDetailPanel;
        carsDatas = PlayerDataManager.Current?.GetCarList() ?? new Dictionary<string, Dictionary<string, string>>();
        MoveToCarSelectPage();
        base.firstPageEntering();
    }

    public void MoveToCarSelectPage()
    {
        var player = PlayerDataManager.Current;
        string carId = toBeSelectedCarID;
        if (carDetailPanel is { } panel)
        {
            if (carsDatas.TryGetValue(carId, out var parts) && player is not null) panel.SetData(selectedCar.Value, player.GetRaceCarData(parts));
            panel.OnClickBackButton = pageBacked;
            panel.onCarDrag = handleOnCarDrag;
            panel.onCarEndDrag = _ => { };
            panel.onCarTapped = atSelectCar;
            panel.OnClickPanelButton = handleOnClickCarDetailPanelBtn;
            panel.PlayViewEnterAnimation(null);
            // The controller's state index goes back to 0 at once while the enter plays on: the
            // car's layer, which the garage screen fills, starts from its first state every time.
            panel.PlayAnimation(0, true);
        }
        if (Room is not { } room) return;
        room.ShowCar();
        room.SelelctAllCarPart();
        var holder = room.CustomModelCarUIInterface;
        if (Fsm.PreviousStateName == TypeSelectState)
        {
            // Back from the editor: the edited car is on the turntable already; only the camera moves and the shadow comes back.
            room.LookAtFreely(CameraPointID.WholeCar, 0.5f);
            if (holder?.CarShadow is { anims.Length: > 1 } shadow) shadow.anims[1].AcceptSetRequestedStateIndex(1, null);
            return;
        }
        room.LookAt(CameraPointID.WholeCar, 0f);
        // The car waits out of sight while it is assembled, then comes in.
        var entrance = holder is { anims.Length: > 0 } h ? h.anims[0] : null;
        if (entrance is not null) entrance.CurrentStateIndex = 0;
        if (room.CustomModelCar is { } car) CarManager.SetupPlayerCar(car, carId, _ => entrance?.AcceptSetRequestedStateIndex(1, null));
    }

    public void handleOnClickCarDetailPanelBtn(int idx)
    {
        switch (idx)
        {
            case RaceCarDetailPanel.SelectButton:
                atSelectCar();
                break;
            case RaceCarDetailPanel.EditButton:
                editCarID.Value = toBeSelectedCarID;
                changeAction(modEvent, null, ChangeActionFlag.Default);
                break;
        }
    }

    /// <summary>Turns the garage car about its vertical axis: a drag across the whole screen is one turn, leftwards positive.</summary>
    public void handleOnCarDrag(Vector2 delta)
    {
        if (Room?.CustomModelCar is not { } car || Screen.width <= 0) return;
        float degrees = TurnOf(delta.X, Screen.width);
        car.transform.localRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * (MathF.PI / 180f));
    }

    /// <summary>Degrees of turn for a horizontal drag of <paramref name="dx"/> pixels on a screen <paramref name="width"/> wide.</summary>
    public static float TurnOf(float dx, int width) => dx / width * -360f;

    public void atSelectCar() => addPage(PageEnum.Loader, SelectCar, null, ChangeActionFlag.IgnoreTitle);

    private void SelectCar()
    {
        var parts = PlayerDataManager.Current?.GetCarPartIdDict(toBeSelectedCarID);
        if (parts is null || !CarRoomController.CheckIsCarRaceable(parts))
        {
            CloseLoader();
            PopupController.AddMessagePopup(" ", ZorvikDynamicLocalizer.Get("CAT_NOT_RACEABLE"), "", PopupActionEnum.Queue);
            return;
        }
        selectedCarID.Value = toBeSelectedCarID;
        string entry = groupEntryDict.TryGetValue(WorldState, out var from) ? from ?? "" : "";
        switch (entry)
        {
            // The main page's quick race enters from "Main" and starts like a stage does.
            case RaceCarSelect3DWorldAction.StageMenuEntry or MainEntry:
                atStartRace(Event(0), ExtraData());
                break;
            case PvpEntry:
                changeAction(Event(1), null, ChangeActionFlag.Default);
                break;
            case PvpTrackInfoEntry:
                changeAction(Event(2), null, ChangeActionFlag.Default);
                break;
            default:
                // No race to start from here: the loader must not stay up over the screen.
                EngineLog.Warning("Car detail: entered from \"" + entry + "\", which starts no race.");
                CloseLoader();
                break;
        }
    }

    private FlowEvent Event(int i) => i < selectEvents.Length ? selectEvents[i] : FlowEvent.None;

    /// <summary>The selected car's factors and its id.</summary>
    public Dictionary<string, object?> ExtraData()
    {
        var car = PlayerDataManager.Current?.GetRaceCarData(selectedCarID.Value);
        var factors = PartsDataManager.Current?.RaceStaticFactors;
        var specs = car is not null && factors is not null ? new CarSpecs(car, factors) : new CarSpecs();
        return new Dictionary<string, object?>
        {
            ["coinfactor"] = specs.coinFactor,
            ["expfactor"] = specs.expFactor,
            ["itemfactor"] = specs.giftFactor,
            ["carId"] = selectedCarID.Value,
        };
    }

    public override void atBeginLeave(string executingEvent)
    {
        var holder = Room?.CustomModelCarUIInterface;
        if (executingEvent == modEvent.Name)
        {
            if (holder?.CarShadow is { anims.Length: > 1 } shadow) shadow.anims[1].AcceptSetRequestedStateIndex(0, null);
        }
        else if (holder is { anims.Length: > 0 })
        {
            holder.anims[0].AcceptSetRequestedStateIndex(0, null);
        }
        base.atBeginLeave(executingEvent);
    }
}
