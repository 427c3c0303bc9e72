using Velorin.Engine;
using Velorin.GameData;

namespace Velorin.Car;

/// <summary>
/// The 3D toy car of the garage, the car screens and the race: one part component per mount slot
/// under <see cref="carPivot"/>. It mounts parts under the chassis rules, places each slot at the
/// points the chassis and the stays carry, empties what hangs on a removed part, hides the engine
/// under a body, paints and stickers the body, highlights slots and spins wheels and rollers. The
/// shared meshes and materials of its parts stay alive through the part resources' use counts.
/// </summary>
public sealed partial class ModelCar : Behaviour, IRaceModelCar
{
    public const int SlotCount = 23;

    /// <summary>Raised when the car is destroyed, after its parts were unmounted.</summary>
    public Action? onDestroy;

    /// <summary>Raised at the end of every <see cref="UnmountParts"/>, cascaded calls included.</summary>
    public Action<EditablePartTypeEnum>? onPartsUnmounted;

    /// <summary>The tyres' and wheels' rolling (set at creation).</summary>
    public Action<float>? tireRollingAction;

    /// <summary>The rollers' rolling (set at creation).</summary>
    public Action<float>? rollerRollingAction;

    /// <summary>Render layer of focused parts (authored).</summary>
    public int defaultLayer;

    /// <summary>Render layer of unfocused parts.</summary>
    public int unselectLayer = 9;

    /// <summary>Parent of every part object: its height lifts the car, its scale scales it (authored).</summary>
    public Transform? carPivot;

    public Transform? frontShaftTrans;

    public Transform? rearShaftTrans;

    /// <summary>Put on every part of a shadow car (authored).</summary>
    public Material? shadowCarMaterial;

    /// <summary>A fresh copy of it is what an emptied slot shows (authored).</summary>
    public Material? dummyMaterial;

    /// <summary>Shown by unfocused parts (authored).</summary>
    public Material? unselect;

    /// <summary>The part component of each slot, indexed by <see cref="PartsID"/> (authored).</summary>
    public Parts[] carParts = new Parts[SlotCount];

    public Transform? shadow;

    public Trail? trail;

    private readonly bool[] partsMounted = new bool[SlotCount];
    private Transform? _cacheTransform;

    /// <summary>The name of the car record last assembled on this car.</summary>
    public string carName { get; set; } = "";

    /// <summary>A shadow car shows the shadow material on every part and draws no trail; the race sets it before assembly.</summary>
    public bool shadowCar { get; set; }

    public float carScale { get; private set; } = 1f;

    public float pivotHeight { get; private set; } = 0.1f;

    /// <summary>Counts the assemblies begun on this car, so a walk that a newer one superseded mounts no more.</summary>
    internal int AssemblyGeneration { get; set; }

    public Trail? Trail => trail;

    IRaceTrail? IRaceModelCar.Trail => trail;

    public Transform CacheTransform => _cacheTransform ??= transform;

    protected override void Awake()
    {
        foreach (var part in carParts)
        {
            if (part is null) continue;
            part.onMounted = OnPartMounted;
            part.onUnmounted = OnPartUnmounted;
        }
        foreach (var slot in (ReadOnlySpan<PartsID>)[PartsID.BLTire, PartsID.BRTire, PartsID.FLTire, PartsID.FRTire, PartsID.BLWheel, PartsID.BRWheel, PartsID.FLWheel, PartsID.FRWheel])
        {
            tireRollingAction += GetPart(slot).Animate;
        }
        foreach (var slot in (ReadOnlySpan<PartsID>)[PartsID.FLRoller, PartsID.FRRoller, PartsID.MLRoller, PartsID.MRRoller, PartsID.RLRoller, PartsID.RRRoller])
        {
            rollerRollingAction += GetPart(slot).Animate;
        }
    }

    protected override void OnDestroy()
    {
        foreach (var part in carParts) part?.Unmount(null);
        onDestroy?.Invoke();
    }

    public Parts GetPart(PartsID id) => carParts[(int)id];

    public bool IsPartsMounted(PartsID id) => partsMounted[(int)id];

    /// <summary>The name of the slot part's current mesh; null when it has none.</summary>
    public string? GetPartsMeshName(PartsID id) => GetPart(id).PartsMesh is { IsAlive: true } mesh ? mesh.name : null;

    /// <summary>The name of the slot part's current material; null when it has none.</summary>
    public string? GetPartsMaterialName(PartsID id) => GetPart(id).PartsMaterial is { IsAlive: true } material ? material.name : null;

    private void OnPartMounted(PartsID id)
    {
        ResourcesManager.RetainMesh(GetPartsMeshName(id) ?? "");
        ResourcesManager.RetainMaterial(GetPartsMaterialName(id) ?? "");
    }

    private void OnPartUnmounted(PartsID id)
    {
        ResourcesManager.ReleaseMesh(GetPartsMeshName(id) ?? "");
        ResourcesManager.ReleaseMaterial(GetPartsMaterialName(id) ?? "");
    }

    public void RollingTire(float val) => tireRollingAction?.Invoke(val);

    public void RollingRoller(float val) => rollerRollingAction?.Invoke(val);

    public void SetCarPivot(float height)
    {
        pivotHeight = height;
        if (carPivot is not null) carPivot.localPosition = new System.Numerics.Vector3(0f, height * carScale, 0f);
    }

    public void ScaleCar(float scale)
    {
        carScale = scale;
        if (carPivot is null) return;
        carPivot.localPosition = new System.Numerics.Vector3(0f, pivotHeight * scale, 0f);
        carPivot.localScale = new System.Numerics.Vector3(scale, scale, scale);
    }

    /// <summary>Kept for the callers that switch the shadow; the car's shadow is not drawn separately.</summary>
    public void SetShadowActive(bool isActive)
    {
    }
}
