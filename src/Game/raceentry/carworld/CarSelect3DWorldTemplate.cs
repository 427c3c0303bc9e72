using System.Numerics;
using Velorin.Car;
using Velorin.Engine;
using Zorvik.Animation;

namespace Velorin.RaceEntry;

/// <summary>
/// The car world's templates: the world with its camera rig, selection frame, drag plane and
/// container; the car holder; the add-car slot. The camera hangs on an arm whose local x runs from
/// the frame up and back to the camera, so the zoom, its rest positions and its borders are all
/// distances along that one axis.
/// </summary>
public static class CarSelect3DWorldTemplate
{
    public const string Path = "Car/CarSelect3DWorld";
    public const string HolderPath = "Car/CarSelect3DWorldCarHolder";
    public const string SlotPath = "Car/CarSelect3DWorldAddCarSlot";

    /// <summary>Grid spacing between columns and rows, in world units (a showcase car is about 1.4 long).</summary>
    public static readonly Vector2 GridSpacing = new(2.6f, 3.2f);

    /// <summary>
    /// Distances of the zoom rest positions along the arm, nearest first; the middle one is the
    /// default, far enough that the focused car's neighbours in front of it stand on the first screen.
    /// </summary>
    public static readonly float[] RestDistances = [5f, 9.5f, 12.5f];

    public const float NearBorder = 4f;
    public const float FarBorder = 14.5f;

    /// <summary>The camera looks down on the frame at this pitch, in degrees.</summary>
    public const float Pitch = 38f;

    /// <summary>
    /// The camera stands this far right of the frame: the focused car stands left of the screen's
    /// middle, so its right-hand neighbour (the first add-car slot) shows beside it, clear of the
    /// car's details card on the right.
    /// </summary>
    public const float ViewShift = 1.8f;

    [ResourceTemplate(Path)]
    public static GameObject Build()
    {
        var root = new GameObject("CarSelect3DWorld");
        var world = root.AddComponent<CarSelect3DWorld>();
        world.pfb_visualCar = Resources.Load<GameObject>(ModelCarTemplate.Path);
        world.pfb_visualCarObjInterface = Resources.Load<GameObject>(HolderPath);
        world.pfb_addCarSlotObj = Resources.Load<GameObject>(SlotPath);
        world.carsPosDeltaBasedOnSquare = GridSpacing;
        world.scallingMultiplier = 12f;
        world.container = Child("Container", root.transform).gameObject;

        var ground = Child("WorldPlane", root.transform);
        ground.localScale = new Vector3(80f, 0.02f, 80f);
        ground.localPosition = new Vector3(0f, -0.02f, 0f);
        ground.gameObject.AddComponent<MeshFilter>().sharedMesh = MeshShapes.Cube();
        ground.gameObject.AddComponent<MeshRenderer>().sharedMaterial = new Material(Shader.LitDiffuse) { name = "CarWorldFloor", color = new Color(0.10f, 0.15f, 0.30f, 1f) };
        world.worldPlane = ground.gameObject;

        var plane = Child("DragPlane", root.transform);
        var planeCollider = plane.gameObject.AddComponent<BoxCollider>();
        planeCollider.size = new Vector3(400f, 0.01f, 400f);
        world.dragPlane = planeCollider;

        var pair = Child("ScreenPair", root.transform);
        world.screenPair = pair;
        world.carSelectFrame = Frame(pair);
        world.carSelectFramePoint = world.carSelectFrame.transform;

        var arm = Child("CameraArm", pair);
        arm.localPosition = new Vector3(ViewShift, 0f, 0f);
        // Local x of the arm points from the frame up and back towards the camera.
        float pitch = Pitch * (MathF.PI / 180f);
        var outward = new Vector3(0f, MathF.Sin(pitch), -MathF.Cos(pitch));
        arm.localRotation = FromTo(Vector3.UnitX, outward);
        var points = new Transform[RestDistances.Length];
        for (int i = 0; i < points.Length; i++)
        {
            points[i] = Child("CamRest" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), arm);
            points[i].localPosition = new Vector3(RestDistances[i], 0f, 0f);
        }
        world.worldCamScalingPoints = points;
        world.defaultWorldCamScalingPoint = 1;
        world.worldCamClosetBorderPoint = Child("CamBorderNear", arm);
        world.worldCamClosetBorderPoint.localPosition = new Vector3(NearBorder, 0f, 0f);
        world.worldCamFurthestBorderPoint = Child("CamBorderFar", arm);
        world.worldCamFurthestBorderPoint.localPosition = new Vector3(FarBorder, 0f, 0f);

        var cam = Child("WorldCamera", arm);
        cam.localPosition = new Vector3(RestDistances[1], 0f, 0f);
        // Looking back along the arm at the frame, with the world's up kept up.
        cam.rotation = Velorin.Engine.EulerMath.LookRotation(-outward, Vector3.UnitY);
        var camera = cam.gameObject.AddComponent<Camera>();
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = new Color(0.05f, 0.07f, 0.16f, 1f);
        camera.fieldOfView = 40f;
        camera.depth = 5f;
        world.worldCamera = camera;
        world.worldCameraAnim = RestAnimation(cam.gameObject, points);
        return root;
    }

    [ResourceTemplate(HolderPath)]
    public static GameObject BuildHolder()
    {
        var root = new GameObject("CarHolder");
        var holder = root.AddComponent<CarSelect3DWorld_VisualCarObjInterface>();
        var box = root.AddComponent<BoxCollider>();
        box.size = new Vector3(1.3f, 0.8f, 1.9f);
        box.center = new Vector3(0f, 0.4f, 0f);
        holder.selectFramePoint = Child("SelectFramePoint", root.transform);
        holder.camPoint = Child("CamPoint", root.transform);
        return root;
    }

    [ResourceTemplate(SlotPath)]
    public static GameObject BuildSlot()
    {
        var root = new GameObject("AddCarSlot");
        var slotObj = root.AddComponent<CarSelect3DWorld_AddCarSlotObj>();
        var box = root.AddComponent<BoxCollider>();
        box.size = new Vector3(1.3f, 0.8f, 1.9f);
        box.center = new Vector3(0f, 0.4f, 0f);
        slotObj.selectFramePoint = Child("SelectFramePoint", root.transform);
        slotObj.camPoint = Child("CamPoint", root.transform);
        var cross = new Material(Shader.Unlit) { name = "AddCarCross", color = new Color(1f, 0.71f, 0.15f, 1f) };
        foreach (var (sx, sz) in new[] { (0.9f, 0.18f), (0.18f, 0.9f) })
        {
            var bar = Child("Cross", root.transform);
            bar.localScale = new Vector3(sx, 0.04f, sz);
            bar.localPosition = new Vector3(0f, 0.05f, 0f);
            bar.gameObject.AddComponent<MeshFilter>().sharedMesh = MeshShapes.Cube();
            bar.gameObject.AddComponent<MeshRenderer>().sharedMaterial = cross;
        }
        var slot = root.AddComponent<CarSelect3DWorld_AddCarSlot>();
        slotObj.addCarSlot = slot;
        return root;
    }

    /// <summary>A flat frame on the ground with its colour states (moving, car, slot) and the roller set-up quad in front.</summary>
    private static CarSelectFrame Frame(Transform pair)
    {
        var frameT = Child("SelectFrame", pair);
        var frameGo = frameT.gameObject;
        frameT.localScale = new Vector3(1.8f, 0.02f, 2.4f);
        frameGo.AddComponent<MeshFilter>().sharedMesh = MeshShapes.Cube();
        var material = new Material(Shader.Transparent) { name = "SelectFrame", color = new Color(1f, 1f, 1f, 0.25f) };
        frameGo.AddComponent<MeshRenderer>().sharedMaterial = material;
        var colors = frameGo.AddComponent<ZorvikMaterialColorDynamic>();
        colors.stateNum = 3;
        colors.stateColors = [new Color(1f, 1f, 1f, 0.25f), new Color(1f, 0.71f, 0.15f, 0.45f), new Color(0.25f, 0.65f, 0.96f, 0.45f)];
        colors.isStateChangeAplhaOnly = [false, false, false];
        colors.intervalTimes = [0.15f, 0.15f, 0.15f];
        colors.animCurves = [AnimationCurve.Linear(0f, 0f, 1f, 1f), AnimationCurve.Linear(0f, 0f, 1f, 1f), AnimationCurve.Linear(0f, 0f, 1f, 1f)];
        colors.animStates = [ZorvikAnimation.AnimationStates.AtAnimationEnd, ZorvikAnimation.AnimationStates.AtAnimationEnd, ZorvikAnimation.AnimationStates.AtAnimationEnd];
        var frame = frameGo.AddComponent<CarSelectFrame>();

        var quadT = Child("RollerSetUp", pair);
        quadT.localPosition = new Vector3(0f, 0.03f, -1.6f);
        quadT.localScale = new Vector3(0.8f, 0.01f, 0.8f);
        quadT.gameObject.AddComponent<MeshFilter>().sharedMesh = MeshShapes.Cube();
        var quad = quadT.gameObject.AddComponent<MeshRenderer>();
        quad.sharedMaterial = new Material(Shader.Unlit) { name = "RollerSetUp", mainTexture = RollerSetUpPicture.Build(), mainTextureScale = new Vector2(0.5f, 0.5f) };
        quad.enabled = false;
        frame.carStateTypeQuads = [quad];
        return frame;
    }

    private static ZorvikTransformDynamic RestAnimation(GameObject camera, Transform[] points)
    {
        var anim = camera.AddComponent<ZorvikTransformDynamic>();
        int n = points.Length;
        anim.items = [camera];
        anim.stateNum = n;
        anim.intervalTimes = [.. Enumerable.Repeat(0.25f, n)];
        anim.animCurves = [.. Enumerable.Range(0, n).Select(_ => AnimationCurve.EaseInOut(0f, 0f, 1f, 1f))];
        anim.animStates = [.. Enumerable.Repeat(ZorvikAnimation.AnimationStates.AtAnimationEnd, n)];
        anim.isStateMoveAnim = [.. Enumerable.Repeat(true, n)];
        anim.isStateMoveLocal = [.. Enumerable.Repeat(true, n)];
        anim.isStateMoveByDelta = [.. Enumerable.Repeat(false, n)];
        anim.stateTargetPos = [.. points.Select(p => p.localPosition)];
        anim.stateTargetPosDeltas = [.. Enumerable.Repeat(Vector3.Zero, n)];
        anim.isStateRotAnim = [.. Enumerable.Repeat(false, n)];
        anim.isStateRotLocal = [.. Enumerable.Repeat(true, n)];
        anim.stateTargetRots = [.. Enumerable.Repeat(Vector3.Zero, n)];
        anim.isStateScaleAnim = [.. Enumerable.Repeat(false, n)];
        anim.stateTargetScales = [.. Enumerable.Repeat(Vector3.One, n)];
        anim.currentStateIndex = anim.requestedStateIndex = 1;
        return anim;
    }

    private static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        var axis = Vector3.Cross(from, to);
        float dot = Math.Clamp(Vector3.Dot(from, to), -1f, 1f);
        if (axis.LengthSquared() < 1e-12f) return dot > 0f ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.Acos(dot));
    }

    private static Transform Child(string name, Transform parent)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        return go.transform;
    }
}
