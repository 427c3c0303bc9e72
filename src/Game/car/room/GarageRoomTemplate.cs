/*
 * Builds the garage room as a tree of objects and hands the references to the components that run
 * it: the room controller, the stand, the lighting switcher and the part preview. Build reads the
 * settings once, creates the root and hangs everything below it, leaving the preview rig to
 * BuildPreview. The small helpers do the repeated work: Child makes an object at its parent's
 * origin, Place sets its position and turn, and Points fills an array of fixed length that other
 * code indexes by enum value. No state is kept between calls, so each call makes a new tree.
 */
using System.Numerics;
using Velorin.Engine;
using Velorin.GameData;

namespace Velorin.Car;

/// <summary>
/// The garage room: the stand with its turntable and floor, the room camera with the camera that
/// draws unselected parts under it, the room and part camera points, the five lighting groups
/// (all off until a screen switches one on) and, far below, the part preview rig. Placements and
/// lights come from <see cref="GarageRoomSettings"/>.
/// </summary>
public static class GarageRoomTemplate
{
    public const string Path = "Car/GarageRoom";

    /// <summary>The layer of the room's floor and turntable: drawn with the unselected parts, under the focused ones.</summary>
    public const int RoomLayer = 8;

    /// <summary>The layer of the previewed part: only the preview camera draws it.</summary>
    public const int PreviewLayer = 10;

    /// <summary>
    /// Must stay above the depths of both room cameras, since the preview camera draws its part
    /// over a picture that is already there.
    /// </summary>
    public const float PreviewCameraDepth = 20f;

    [ResourceTemplate(Path)]
    public static GameObject Build()
    {
        var settings = GarageRoomSettings.Load();
        if (settings is null)
        {
            EngineLog.Warning($"The garage room settings \"{GarageRoomSettings.ResourcePath}\" did not load; the room stands at its defaults.");
            // The default lists are empty, so camera points sit at their holder's origin with zero
            // angles and the lighting groups hold no lights. The arrays still get their full
            // lengths, so indexing by id keeps working.
            settings = new GarageRoomSettings();
        }
        var root = new GameObject("GarageRoom");
        var controller = root.AddComponent<CarRoomController>();
        controller.prf_modelCar = Resources.Load<GameObject>(ModelCarTemplate.Path);
        controller.prf_modelCarUIInterface = Resources.Load<GameObject>(ModelCarUIInterfaceTemplate.Path);
        controller.modelCarInterfacePosDelta = GarageRoomSettings.Vector(settings.modelCarInterfacePosDelta);

        var room = Child("Room", root.transform).gameObject.AddComponent<CustomizingRoom>();
        controller.customRoom = room;
        // Block takes full widths, so the radius is doubled: 1.3 gives 2.6.
        float r = settings.turntableRadius * 2f;
        Block("Floor", room.transform, new Vector3(16f, 0.02f, 16f), new Vector3(0f, -0.05f, 0f), GarageRoomSettings.Rgb(settings.floorColor));
        // With a unit cube centred on its origin, the turntable spans y -0.04 to 0 and the floor
        // -0.06 to -0.04, so the two meet without overlapping and the turntable's top is at height
        // zero.
        Block("Turntable", room.transform, new Vector3(r, 0.04f, r), new Vector3(0f, -0.02f, 0f), GarageRoomSettings.Rgb(settings.turntableColor));
        room.cameraPoints = Points("CameraPoints", room.transform, settings.cameraPoints, Enum.GetValues<CameraPointID>().Length);
        // The count ends at rearroller, so a slot numbered after it has no point and must not be
        // passed to GetPartsCameraPoint.
        room.partsCameraPoints = Points("PartsCameraPoints", room.transform, settings.partsCameraPoints, (int)EditablePartTypeEnum.rearroller + 1);

        var camera = Child("RoomCamera", root.transform);
        camera.gameObject.tag = Camera.MainCameraTag;
        Place(camera, settings.roomCamera);
        controller.targetCam = camera.gameObject.AddComponent<Camera>();
        // Clearing depth alone keeps the colours the lower camera has drawn.
        controller.targetCam.clearFlags = CameraClearFlags.Depth;
        controller.targetCam.cullingMask = ~((1 << RoomLayer) | (1 << ModelCarTemplate.UnselectLayer) | (1 << PreviewLayer));
        controller.targetCam.fieldOfView = settings.roomFieldOfView;
        controller.targetCam.nearClipPlane = 0.05f;
        controller.targetCam.depth = CarRoomController.RoomDepth;
        // The room and the unselected parts are drawn first, from the same place; the room camera
        // then draws the focused parts over them, so a highlighted part is never hidden.
        controller.targetCamUnselect = Child("UnselectCamera", camera).gameObject.AddComponent<Camera>();
        controller.targetCamUnselect.clearFlags = CameraClearFlags.SolidColor;
        controller.targetCamUnselect.backgroundColor = GarageRoomSettings.Rgb(settings.backgroundColor);
        controller.targetCamUnselect.cullingMask = (1 << RoomLayer) | (1 << ModelCarTemplate.UnselectLayer);
        // Field of view and near plane must match the room camera's. This camera is its child with
        // no offset, so the two pictures line up only while these values are equal.
        controller.targetCamUnselect.fieldOfView = settings.roomFieldOfView;
        controller.targetCamUnselect.nearClipPlane = 0.05f;
        controller.targetCamUnselect.depth = CarRoomController.RoomUnselectDepth;
        controller.targetCamTransform = camera;

        var lighting = root.AddComponent<LightingController>();
        var groups = Child("Lighting", root.transform);
        // A group missing from the settings still becomes an empty object: with three authored
        // groups, index 3 gives "Group3". LightingController ignores a null group and would leave
        // the previous lights on, whereas an empty one turns them off.
        GameObject Group(int index)
        {
            var group = settings.lightGroups.Count > index ? settings.lightGroups[index] : new LightGroupSettings();
            var go = Child(string.IsNullOrEmpty(group.name) ? "Group" + index : group.name, groups).gameObject;
            foreach (var light in group.lights) AddLight("Light", go.transform, light);
            // LightingController turns off only the group it last switched on, so one left on here
            // would stay lit beside the first one chosen.
            go.SetActive(false);
            return go;
        }
        lighting.signUpGroup = Group(0);
        lighting.mainMenuGroup = Group(1);
        lighting.selectCarGroup = Group(2);
        lighting.pvcPreviewGroup = Group(3);
        lighting.raceGroup = Group(4);

        BuildPreview(root.transform, settings);
        return root;
    }

    private static void BuildPreview(Transform parent, GarageRoomSettings settings)
    {
        var rig = Child("PartPreview", parent);
        rig.localPosition = GarageRoomSettings.Vector(settings.previewOrigin);
        var display = rig.gameObject.AddComponent<PartDisplay>();
        // The camera hangs under the pivot and the part under the rig, so turning the pivot
        // carries the camera round a part that stands still.
        var pivot = Child("Pivot", rig);
        display.targetCamRootTransform = pivot;
        var cameraTransform = Child("PreviewCamera", pivot);
        var camera = cameraTransform.gameObject.AddComponent<Camera>();
        camera.clearFlags = CameraClearFlags.Nothing;
        camera.cullingMask = 1 << PreviewLayer;
        camera.fieldOfView = settings.previewFieldOfView;
        camera.nearClipPlane = 0.02f;
        camera.depth = PreviewCameraDepth;
        // Camera and part both start off; PartDisplay switches them on together in Show and off in
        // Hide.
        cameraTransform.gameObject.SetActive(false);
        display.targetCam = camera;
        display.targetCamTransform = cameraTransform;

        var part = new GameObject("Part") { layer = PreviewLayer };
        part.transform.SetParent(rig, false);
        var empty = new Mesh { name = "PartPreviewEmpty" };
        part.AddComponent<MeshFilter>().sharedMesh = empty;
        var look = new Material(Shader.LitDiffuse) { name = "PartPreviewDummy", color = new Color(0.55f, 0.57f, 0.6f, 1f) };
        // Both slots share one material, so a change to it shows in both.
        part.AddComponent<MeshRenderer>().sharedMaterials = [look, look];
        display.targetPart = part.AddComponent<ChassisParts>();
        display.targetPart.emptyMesh = empty;
        part.SetActive(false);

        display.partCamPoints = Points("PartCamPoints", rig, settings.previewCameraPoints, Enum.GetValues<PartsType>().Length);
        var light = AddLight("PreviewLight", rig, settings.previewLight);
        var effects = light.gameObject.AddComponent<PartVisualAnimation>();
        effects.partLight = light;
        // A flash ends at normalIntensity, so copying the authored value brings the light back to
        // its own level, not to the component's default of 1.5.
        effects.normalIntensity = light.intensity;
        display.partVisualAnimation = effects;
    }

    private static Transform Child(string name, Transform parent)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        return go.transform;
    }

    private static void Block(string name, Transform parent, Vector3 size, Vector3 position, Color color)
    {
        var t = Child(name, parent);
        t.gameObject.layer = RoomLayer;
        t.localScale = size;
        t.localPosition = position;
        t.gameObject.AddComponent<MeshFilter>().sharedMesh = MeshShapes.Cube();
        t.gameObject.AddComponent<MeshRenderer>().sharedMaterial = new Material(Shader.LitDiffuse) { name = "GarageRoom" + name, color = color };
    }

    /// <summary>
    /// The result has exactly count entries: with three authored and a count of five, the last two
    /// are default points named by index, and authored entries beyond the count are ignored.
    /// </summary>
    private static Transform[] Points(string name, Transform parent, List<PointSettings> authored, int count)
    {
        var holder = Child(name, parent);
        var points = new Transform[count];
        for (int i = 0; i < count; i++)
        {
            var point = i < authored.Count ? authored[i] : new PointSettings();
            points[i] = Child(string.IsNullOrEmpty(point.name) ? name + i : point.name, holder);
            Place(points[i], point);
        }
        return points;
    }

    // Placed in the parent's space; a look-at target is in the same space.
    private static void Place(Transform t, PointSettings point)
    {
        // Position comes first because LookAt works out the turn from where the object stands.
        t.localPosition = GarageRoomSettings.Vector(point.position);
        // A target with fewer than three numbers counts as none, and the angles are used.
        if (point.lookAt is { Length: >= 3 })
        {
            var parent = t.parent;
            var target = GarageRoomSettings.Vector(point.lookAt);
            // LookAt takes a world position: under a rig at (0, -40, 0), an authored target of (0,
            // 1, 0) becomes (0, -39, 0).
            t.LookAt(parent is null ? target : parent.TransformPoint(target));
        }
        else
        {
            t.localEulerAngles = GarageRoomSettings.Vector(point.angles);
        }
    }

    /// <summary>
    /// Position and angles are relative to the parent. A colour with fewer than three numbers turns
    /// white, and a position or angles that short become zero.
    /// </summary>
    private static Light AddLight(string name, Transform parent, LightSettings authored)
    {
        var t = Child(name, parent);
        t.localPosition = GarageRoomSettings.Vector(authored.position);
        t.localEulerAngles = GarageRoomSettings.Vector(authored.angles);
        var light = t.gameObject.AddComponent<Light>();
        light.type = authored.type;
        light.color = GarageRoomSettings.Rgb(authored.color);
        light.intensity = authored.intensity;
        light.range = authored.range;
        return light;
    }
}
