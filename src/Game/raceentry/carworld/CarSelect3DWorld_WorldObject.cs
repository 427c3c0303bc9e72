using Velorin.Engine;
using Zorvik;

namespace Velorin.RaceEntry;

/// <summary>
/// An object of the car world that can be focused: the camera-and-frame pair takes its rotation
/// and brings the selection frame onto <see cref="selectFramePoint"/>.
/// </summary>
public abstract class CarSelect3DWorld_WorldObject : ZorvikObject
{
    public Transform? camPoint;
    public Transform? selectFramePoint;

    public Transform? CamPoint => camPoint;

    public Transform? SelectFramePoint => selectFramePoint;
}

/// <summary>The holder of one showcase car in the world.</summary>
public sealed class CarSelect3DWorld_VisualCarObjInterface : CarSelect3DWorld_WorldObject
{
    public Velorin.Car.ModelCar? visualCar;

    public Velorin.Car.ModelCar? VisualCar_ => visualCar;
}

/// <summary>A cell of the world that adds a car when it is tapped while focused.</summary>
public sealed class CarSelect3DWorld_AddCarSlotObj : CarSelect3DWorld_WorldObject
{
    public CarSelect3DWorld_AddCarSlot? addCarSlot;

    public CarSelect3DWorld_AddCarSlot? AddCarSlot => addCarSlot;
}

/// <summary>The glowing cross of an add-car slot.</summary>
public sealed class CarSelect3DWorld_AddCarSlot : ZorvikObject
{
    public Zorvik.Animation.ZorvikMaterialColorDynamic? glowCrossAnim;

    public override void Set() => isSet = true;

    public void AcceptStartCrossGlowing() => isSet = true;
}
