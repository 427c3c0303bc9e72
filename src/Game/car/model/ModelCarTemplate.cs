using System.Numerics;
using Velorin.Engine;
using Velorin.GameData;

namespace Velorin.Car;

/// <summary>
/// The model car: one part object per mount slot under "carPivot", each with an empty mesh and the
/// dummy material, the dummy, unselect and shadow materials, and the trail at the tail. Part meshes
/// are in car units (a tyre's radius is 0.1); the car's own scale makes it about three quarters
/// of a sample-track lane wide.
/// </summary>
public static class ModelCarTemplate
{
    public const string Path = "Car/ModelCar";

    /// <summary>The car object's scale: about 0.9 wide over the tyres, on lanes 1.2 apart.</summary>
    public const float CarScale = 1.45f;

    public const int UnselectLayer = 9;

    [ResourceTemplate(Path)]
    public static GameObject Build()
    {
        var root = new GameObject("ModelCar");
        root.transform.localScale = new Vector3(CarScale, CarScale, CarScale);
        var car = root.AddComponent<ModelCar>();
        var pivot = Child("carPivot", root.transform);
        car.carPivot = pivot;
        pivot.localPosition = new Vector3(0f, car.pivotHeight, 0f);
        car.frontShaftTrans = Child("FrontShaft", pivot);
        car.rearShaftTrans = Child("RearShaft", pivot);
        car.shadow = Child("Shadow", root.transform);
        car.defaultLayer = 0;
        car.unselectLayer = UnselectLayer;
        car.dummyMaterial = new Material(Shader.LitDiffuse) { name = "ModelCarDummy", color = new Color(0.55f, 0.57f, 0.6f, 1f) };
        car.unselect = new Material(Shader.Transparent) { name = "ModelCarUnselect", color = new Color(0.62f, 0.68f, 0.78f, 0.35f) };
        car.shadowCarMaterial = new Material(Shader.Transparent) { name = "ModelCarShadow", color = new Color(0.36f, 0.52f, 0.9f, 0.45f) };
        var empty = new Mesh { name = "ModelCarEmpty" };
        for (int i = 0; i < ModelCar.SlotCount; i++)
        {
            var id = (PartsID)i;
            var slot = new GameObject(id.ToString());
            slot.transform.SetParent(pivot, false);
            slot.AddComponent<MeshFilter>().sharedMesh = empty;
            var renderer = slot.AddComponent<MeshRenderer>();
            // The chassis draws its top through a second slot.
            renderer.sharedMaterials = id == PartsID.Chassis ? [car.dummyMaterial, car.dummyMaterial] : [car.dummyMaterial];
            var part = AddPart(slot, id);
            part.emptyMesh = empty;
            part.ID = id;
            part.Type = TypeOf(id);
            car.carParts[i] = part;
        }
        car.trail = BuildTrail(root.transform);
        return root;
    }

    private static Transform Child(string name, Transform parent)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        return go.transform;
    }

    private static Parts AddPart(GameObject slot, PartsID id) => id switch
    {
        PartsID.Body => slot.AddComponent<BodyParts>(),
        PartsID.Chassis => slot.AddComponent<ChassisParts>(),
        PartsID.Motor => slot.AddComponent<MotorParts>(),
        PartsID.Gearset => slot.AddComponent<GearsetParts>(),
        PartsID.LBattery or PartsID.RBattery => slot.AddComponent<BatteryParts>(),
        >= PartsID.FLWheel and <= PartsID.BRWheel => slot.AddComponent<WheelParts>(),
        >= PartsID.FLTire and <= PartsID.BRTire => slot.AddComponent<TireParts>(),
        >= PartsID.FrontStay and <= PartsID.RearStay => slot.AddComponent<StayParts>(),
        _ => slot.AddComponent<RollerParts>(),
    };

    private static PartsType TypeOf(PartsID id) => id switch
    {
        PartsID.Body => PartsType.body,
        PartsID.Chassis => PartsType.chassis,
        PartsID.Motor => PartsType.motor,
        PartsID.Gearset => PartsType.gearset,
        PartsID.LBattery or PartsID.RBattery => PartsType.battery,
        >= PartsID.FLWheel and <= PartsID.BRWheel => PartsType.wheel,
        >= PartsID.FLTire and <= PartsID.BRTire => PartsType.tire,
        PartsID.FrontStay => PartsType.frontstay,
        PartsID.MidStay => PartsType.midstay,
        PartsID.RearStay => PartsType.rearstay,
        _ => PartsType.roller,
    };

    // A pale blue ribbon from the tail, narrowing and fading over a point's life. The cross-section
    // runs left to right so the ribbon faces up.
    private static Trail BuildTrail(Transform root)
    {
        var go = new GameObject("Trail");
        go.transform.SetParent(root, false);
        go.transform.localPosition = new Vector3(0f, 0.04f, -0.5f);
        var trail = go.AddComponent<Trail>();
        trail.material = new Material(Shader.Transparent) { name = "ModelCarTrail", color = Color.white };
        trail.colors = [new Color(0.62f, 0.86f, 1f, 0.75f), new Color(0.45f, 0.66f, 1f, 0.4f), new Color(0.35f, 0.45f, 1f, 0f)];
        trail.widths = [0.55f, 0.35f, 0.12f];
        trail.widthPoints = [new Vector3(-0.5f, 0f, 0f), new Vector3(0.5f, 0f, 0f)];
        return trail;
    }
}
