using System.Numerics;
using Velorin.Car;
using Velorin.Engine;
using Velorin.Shell;
using Zorvik.Animation;

namespace Velorin.RaceEntry;

/// <summary>
/// The show world's template: a stage with the two show cars on stands facing each other and the
/// world's own camera looking at them. A show car's animation has one state per PvP screen pose:
/// 0 hidden (scaled to nothing), 1 the lobby, 2 the track info, 3 the confirmation.
/// </summary>
public static class PvpWorldTemplate
{
    public const string Path = "Car/PvpWorld";

    public const int PoseCount = 4;

    /// <summary>Where the two cars stand in each pose, player first; the world sits far from the garage room.</summary>
    private static readonly Vector3[][] Poses =
    [
        [new(-1.3f, 0f, 0f), new(1.3f, 0f, 0f)],
        [new(-1.3f, 0f, 0f), new(1.3f, 0f, 0f)],
        [new(-1.6f, 0f, 0.6f), new(1.6f, 0f, 0.6f)],
        [new(-0.9f, 0f, -0.4f), new(0.9f, 0f, -0.4f)],
    ];

    public static readonly Vector3 Origin = new(0f, -200f, 0f);

    /// <summary>The show cars' size in the shown poses: small enough that a roof stays clear of its name plate.</summary>
    public static readonly Vector3 ShownScale = new(0.85f);

    [ResourceTemplate(Path)]
    public static GameObject Build()
    {
        var root = new GameObject("PvpWorld");
        root.transform.position = Origin;
        var world = root.AddComponent<PvpWorld>();

        var floor = Child("Floor", root.transform);
        floor.localScale = new Vector3(12f, 0.02f, 8f);
        floor.localPosition = new Vector3(0f, -0.02f, 0f);
        floor.gameObject.AddComponent<MeshFilter>().sharedMesh = MeshShapes.Cube();
        floor.gameObject.AddComponent<MeshRenderer>().sharedMaterial = new Material(Shader.LitDiffuse) { name = "PvpFloor", color = new Color(0.10f, 0.15f, 0.30f, 1f) };

        world.cars = [ShowCar(root.transform, "PlayerCar", 0, 90f), ShowCar(root.transform, "OpponentCar", 1, -90f)];

        var cam = Child("PvpCamera", root.transform);
        // Low enough that the cars stand between the name plates and the panels below them.
        cam.localPosition = new Vector3(0f, 2.8f, -6.6f);
        cam.localRotation = Quaternion.CreateFromYawPitchRoll(0f, 26f * (MathF.PI / 180f), 0f);
        var camera = cam.gameObject.AddComponent<Camera>();
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = new Color(0.05f, 0.07f, 0.16f, 1f);
        camera.fieldOfView = 40f;
        camera.depth = 5f;
        world.worldCamera = camera;
        return root;
    }

    private static ModelCarUIInterface ShowCar(Transform parent, string name, int side, float yaw)
    {
        var holderTemplate = Resources.Load<GameObject>(ModelCarUIInterfaceTemplate.Path) ?? throw new InvalidOperationException("The showcase holder template did not load.");
        var carTemplate = Resources.Load<GameObject>(ModelCarTemplate.Path) ?? throw new InvalidOperationException("The model car template did not load.");
        var holder = EngineObject.Instantiate(holderTemplate).GetComponent<ModelCarUIInterface>()!;
        holder.name = name;
        holder.transform.SetParent(parent, false);
        holder.transform.localPosition = Poses[1][side];
        holder.transform.localRotation = Quaternion.CreateFromYawPitchRoll(yaw * (MathF.PI / 180f), 0f, 0f);
        holder.SetModelCar(EngineObject.Instantiate(carTemplate).GetComponent<ModelCar>()!);

        var anim = holder.gameObject.AddComponent<ZorvikTransformDynamic>();
        anim.items = [holder.gameObject];
        anim.stateNum = PoseCount;
        anim.intervalTimes = [.. Enumerable.Repeat(0.3f, PoseCount)];
        anim.animCurves = [.. Enumerable.Range(0, PoseCount).Select(_ => AnimationCurve.EaseInOut(0f, 0f, 1f, 1f))];
        anim.animStates = [.. Enumerable.Repeat(ZorvikAnimation.AnimationStates.AtAnimationEnd, PoseCount)];
        anim.isStateMoveAnim = [.. Enumerable.Repeat(true, PoseCount)];
        anim.isStateMoveLocal = [.. Enumerable.Repeat(true, PoseCount)];
        anim.isStateMoveByDelta = [.. Enumerable.Repeat(false, PoseCount)];
        anim.stateTargetPos = [.. Poses.Select(p => p[side])];
        anim.stateTargetPosDeltas = [.. Enumerable.Repeat(Vector3.Zero, PoseCount)];
        anim.isStateRotAnim = [.. Enumerable.Repeat(false, PoseCount)];
        anim.isStateRotLocal = [.. Enumerable.Repeat(true, PoseCount)];
        anim.stateTargetRots = [.. Enumerable.Repeat(Vector3.Zero, PoseCount)];
        anim.isStateScaleAnim = [.. Enumerable.Repeat(true, PoseCount)];
        anim.stateTargetScales = [Vector3.Zero, ShownScale, ShownScale, ShownScale];
        holder.anims = [anim];
        holder.transform.localScale = Vector3.Zero;
        return holder;
    }

    private static Transform Child(string name, Transform parent)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        return go.transform;
    }
}
