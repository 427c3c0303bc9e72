using System.Numerics;
using Velorin.Engine;
using Velorin.GameData;
using Velorin.Shell;
using Zorvik;
using Zorvik.Animation;

namespace Velorin.Car;

/// <summary>
/// The garage room: it keeps the showcase car on its turntable, mounts and unmounts its parts
/// through the car assembler, highlights slots, and moves the room camera between the room's
/// camera points. Its static half holds the garage's equip rules on slot maps.
/// </summary>
public sealed partial class CarRoomController : ZorvikSingleton<CarRoomController>
{
    public GameObject? prf_modelCar;

    public GameObject? prf_modelCarUIInterface;

    public Transform? targetCamTransform;

    public Camera? targetCam;

    public Camera? targetCamUnselect;

    public ModelCar? customModelCar;

    public ModelCarUIInterface? customModelCarUIInterface;

    public CustomizingRoom? customRoom;

    public Vector3 modelCarInterfacePosDelta;

    public static CarRoomController? Instance => instance;

    public ModelCar? CustomModelCar => customModelCar;

    public ModelCarUIInterface? CustomModelCarUIInterface => customModelCarUIInterface;

    public CustomizingRoom? CustomRoom => customRoom;

    protected override void Awake()
    {
        if (EstablishZorvikSingleton(this)) SingletonRegistry.Current.SetService<IGarageShowcase>(this);
    }

    /// <summary>Takes the main camera; the first call also makes the showcase car and stands it on the turntable.</summary>
    public void CreateModelCarRoom()
    {
        // The room's own camera is the scene's main camera; it is off while nothing shows the room, when the lookup would miss it.
        targetCamTransform = targetCam is { } own && own.gameObject.tag == Camera.MainCameraTag ? own.transform : Camera.main?.transform ?? targetCam?.transform;
        if (customModelCar is not null) return;
        customModelCar = CreateModelCar();
        customModelCarUIInterface = CreateModelCarUIInterface(customModelCar);
        customModelCar.transform.localPosition += modelCarInterfacePosDelta;
        if (customRoom is not null) customModelCarUIInterface.transform.SetParent(customRoom.transform, false);
        customModelCarUIInterface.transform.localPosition = Vector3.Zero;
        customModelCarUIInterface.rotation?.items.Add(customModelCar.gameObject);
    }

    public ModelCar CreateModelCar()
    {
        var template = prf_modelCar ?? throw new InvalidOperationException("The room has no model-car template.");
        return Instantiate(template).GetComponent<ModelCar>() ?? throw new InvalidOperationException("The model-car template has no ModelCar.");
    }

    public ModelCarUIInterface CreateModelCarUIInterface(ModelCar modelCar)
    {
        ArgumentNullException.ThrowIfNull(modelCar);
        var template = prf_modelCarUIInterface ?? throw new InvalidOperationException("The room has no showcase-wrapper template.");
        var wrapper = Instantiate(template).GetComponent<ModelCarUIInterface>() ?? throw new InvalidOperationException("The wrapper template has no ModelCarUIInterface.");
        wrapper.SetModelCar(modelCar);
        return wrapper;
    }

    public void SetCustomCarVisible(bool visible) => customModelCarUIInterface?.gameObject.SetActive(visible);

    public void ShowCar() => SetCustomCarVisible(true);

    public void HideCar() => SetCustomCarVisible(false);

    public static void DestroyCar(GameObject? car) => Destroy(car);

    /// <summary>
    /// Mounts one part on the showcase car through the assembler. A part whose look did not load
    /// leaves its slot empty, and the callback comes either way so a waiting screen goes on.
    /// </summary>
    public void SetCarPart(EditablePartTypeEnum slot, string partId, string stickerId, Action? callback)
    {
        ArgumentNullException.ThrowIfNull(partId);
        if (customModelCar is not { } car)
        {
            callback?.Invoke();
            return;
        }
        Action done = () =>
        {
            EmptyUnloadedSlot(car, slot, partId);
            callback?.Invoke();
        };
        switch (slot)
        {
            case EditablePartTypeEnum.body: CarManager.SetBody(car, partId, stickerId ?? "", done); break;
            case EditablePartTypeEnum.chassis: CarManager.SetChassis(car, partId, done); break;
            case EditablePartTypeEnum.motor: CarManager.SetMotor(car, partId, done); break;
            case EditablePartTypeEnum.gearset: CarManager.SetGearset(car, partId, done); break;
            case EditablePartTypeEnum.wheel: CarManager.SetWheel(car, partId, done); break;
            case EditablePartTypeEnum.tire: CarManager.SetTire(car, partId, done); break;
            case EditablePartTypeEnum.frontstay: CarManager.SetFrontStay(car, partId, done); break;
            case EditablePartTypeEnum.midstay: CarManager.SetMidStay(car, partId, done); break;
            case EditablePartTypeEnum.rearstay: CarManager.SetRearStay(car, partId, done); break;
            case EditablePartTypeEnum.frontroller: CarManager.SetFrontRoller(car, partId, done); break;
            case EditablePartTypeEnum.midroller: CarManager.SetMidRoller(car, partId, done); break;
            case EditablePartTypeEnum.rearroller: CarManager.SetRearRoller(car, partId, done); break;
        }
    }

    // A failed load mounts an empty look; the slot is emptied properly, with what hangs on it.
    private static void EmptyUnloadedSlot(ModelCar car, EditablePartTypeEnum slot, string partId)
    {
        if (!car.IsAlive) return;
        var id = ConvertEditablePartTypeNameToLookablePartID(slot);
        if (!car.IsPartsMounted(id) || car.GetPart(id).PartsMesh is not null) return;
        string line = $"The part \"{partId}\" for the {slot} slot did not load; the slot is left empty.";
        ZorvikDebug.LogError(line);
        EngineLog.Warning(line);
        car.UnmountParts(slot);
    }

    public void UnmountCarPart(EditablePartTypeEnum slot) => customModelCar?.UnmountParts(slot);

    public void SelelctAllCarPart()
    {
        if (customModelCar is not { } car) return;
        car.SelectPart(PartsID.Body, PartsID.RRRoller);
        car.HideEngine();
    }

    public void DeselectAllCarPart() => customModelCar?.DeselectParts();

    public void SelectCarPart(EditablePartTypeEnum slot)
    {
        var (from, to) = SelectedRange(slot);
        customModelCar?.SelectPart(from, to);
    }

    /// <summary>The slots a highlight of <paramref name="slot"/> covers.</summary>
    public static (PartsID From, PartsID To) SelectedRange(EditablePartTypeEnum slot) => slot switch
    {
        EditablePartTypeEnum.body => (PartsID.Body, PartsID.Body),
        EditablePartTypeEnum.chassis => (PartsID.Chassis, PartsID.Chassis),
        EditablePartTypeEnum.motor => (PartsID.Motor, PartsID.Motor),
        EditablePartTypeEnum.gearset => (PartsID.Gearset, PartsID.Gearset),
        EditablePartTypeEnum.wheel => (PartsID.FLWheel, PartsID.BRWheel),
        EditablePartTypeEnum.tire => (PartsID.FLTire, PartsID.BRTire),
        EditablePartTypeEnum.frontstay => (PartsID.FrontStay, PartsID.FrontStay),
        EditablePartTypeEnum.midstay => (PartsID.MidStay, PartsID.MidStay),
        EditablePartTypeEnum.rearstay => (PartsID.RearStay, PartsID.RearStay),
        EditablePartTypeEnum.frontroller => (PartsID.FLRoller, PartsID.FRRoller),
        EditablePartTypeEnum.midroller => (PartsID.MLRoller, PartsID.MRRoller),
        EditablePartTypeEnum.rearroller => (PartsID.RLRoller, PartsID.RRRoller),
        _ => throw new ArgumentOutOfRangeException(nameof(slot), slot, "Only the slots body to rear roller can be selected."),
    };

    public void SelectAndLookAtCarPart(EditablePartTypeEnum slot, float time, Vector2 pixel)
    {
        LookToParts(slot, time, pixel);
        SelectCarPart(slot);
    }

    /// <summary>The roller slots take rollers, every other slot the part type of its name.</summary>
    public static PartsType ConvertEditablePartTypeNameToPartType(EditablePartTypeEnum slot) => PartsDataManager.GetPartsTypeInMountPoint((int)slot);

    public static PartsID ConvertEditablePartTypeNameToLookablePartID(EditablePartTypeEnum slot) => slot switch
    {
        EditablePartTypeEnum.chassis => PartsID.Chassis,
        EditablePartTypeEnum.motor => PartsID.Motor,
        EditablePartTypeEnum.gearset => PartsID.Gearset,
        EditablePartTypeEnum.wheel => PartsID.FLWheel,
        EditablePartTypeEnum.tire => PartsID.FLTire,
        EditablePartTypeEnum.frontstay => PartsID.FrontStay,
        EditablePartTypeEnum.midstay => PartsID.MidStay,
        EditablePartTypeEnum.rearstay => PartsID.RearStay,
        EditablePartTypeEnum.frontroller => PartsID.FLRoller,
        EditablePartTypeEnum.midroller => PartsID.MLRoller,
        EditablePartTypeEnum.rearroller => PartsID.RLRoller,
        _ => PartsID.Body,
    };
}
