/*
 * Build assembles, in code, the object tree a race starts from: a TrackBuilder on the root, a
 * switched-off "Templates" branch with every piece shape, and the race camera. Set makes one array
 * of pieces per palette, and Piece picks the shape for each kind and draws it with Box through the
 * small shape helpers. TrackBuilder.InstantiateParts later clones out of these arrays by the
 * number of the kind, so position in an array is what ties a shape to its kind. Pieces are
 * modelled around their own origin with the road centre at x = 0.
 */
using System.Numerics;
using Velorin.Engine;

namespace Velorin.Race;

/// <summary>
/// The race track's builder as the race loads it: the piece templates of every kind (a default set
/// and two skins), the race camera with its camera, point template, start and fail views. Pieces
/// are simple generated shapes standing beside the lanes' road: side boards on straights and
/// bumps, banners on the outside of bends, supports where the road climbs, a ramp lip on jumps and
/// a gate over the lane change.
/// </summary>
public static class TrackBuilderTemplate
{
    public const string Path = "Prefabs/Race/TrackBuilder";

    /// <summary>Half the width the pieces keep clear: three lanes and their rails.</summary>
    public const float ClearHalfWidth = 2.3f;

    /// <summary>
    /// Colours of one piece set. Gate is an array because the bar of a gate is cut into as many
    /// equal segments as it has colours; a single colour gives one unbroken bar.
    /// </summary>
    private sealed record Palette(Color32 Post, Color32 Board, Color32 Accent, Color32[] Gate);

    /// <summary>
    /// Replaces the palette's Gate colours for RainbowCross, whichever palette is in use, so that
    /// gate gets a bar of five segments.
    /// </summary>
    private static readonly Color32[] Rainbow =
    [
        new(0xF0, 0x56, 0x4A, 255), new(0xFF, 0x8F, 0x3A, 255), new(0xF7, 0xC9, 0x48, 255), new(0x4C, 0xD0, 0x7D, 255), new(0x3F, 0xA7, 0xF5, 255),
    ];

    private static readonly Palette Default = new(new(0xD8, 0xDC, 0xE6, 255), new(0x26, 0x38, 0x6B, 255), new(0xFF, 0xB6, 0x27, 255), [new(0xFF, 0xB6, 0x27, 255)]);

    private static readonly Palette Meadow = new(new(0xF2, 0xEE, 0xE0, 255), new(0x2E, 0x7D, 0x4F, 255), new(0xF7, 0xC9, 0x48, 255), [new(0xF7, 0xC9, 0x48, 255)]);

    private static readonly Palette Dusk = new(new(0xC9, 0xC2, 0xF2, 255), new(0x4B, 0x2E, 0x83, 255), new(0x47, 0xD6, 0xF0, 255), [new(0xA7, 0x7B, 0xF2, 255)]);

    /// <summary>
    /// Builds a new tree on each call. The array lengths rely on the values of TrackPartsType
    /// running from 0 without gaps: the number of values is used as the array size, and each index
    /// is cast back to a kind. A gap would leave the highest kinds without a template.
    /// </summary>
    [ResourceTemplate(Path)]
    public static GameObject Build()
    {
        var root = new GameObject("TrackBuilder");
        var builder = root.AddComponent<TrackBuilder>();
        var holder = new GameObject("Templates");
        holder.transform.SetParent(root.transform, false);
        // Switching off the holder keeps all templates under it inactive while each piece's own
        // flag stays on. InstantiateParts moves its clones under the builder's transform, outside
        // this branch, so they do show.
        holder.SetActive(false);
        builder.partsPrefabs = Set(holder.transform, "Default", Default, Enum.GetValues<TrackPartsType>().Length);
        // The second skin has no lane-change gates of its own: its crossings use the default ones.
        builder.skins =
        [
            new TrackBuilder.Skin { partsPrefabs = Set(holder.transform, "Meadow", Meadow, Enum.GetValues<TrackPartsType>().Length) },
            new TrackBuilder.Skin { partsPrefabs = Set(holder.transform, "Dusk", Dusk, (int)TrackPartsType.Cross) },
        ];
        builder.cameraConroller = Camera(root.transform);
        return root;
    }

    /// <summary>
    /// Wires the camera controller completely before returning it: the template for camera points,
    /// the two fixed views and the camera itself.
    /// </summary>
    private static RaceCameraConroller Camera(Transform parent)
    {
        var go = new GameObject("RaceCamera");
        go.transform.SetParent(parent, false);
        var controller = go.AddComponent<RaceCameraConroller>();
        var template = new GameObject("PointTemplate");
        template.transform.SetParent(go.transform, false);
        // The point template is only a pattern, so it stays inactive beside the two live points
        // made below.
        template.SetActive(false);
        controller.cameraPointTemplate = template.AddComponent<CameraPoint>();
        var templateAim = new GameObject(CameraPoint.OffsetPointName);
        templateAim.transform.SetParent(template.transform, false);
        controller.cameraPointTemplate.offsetPoint = templateAim.transform;
        // With z pointing ahead, the start view sits 3.5 ahead, 2.5 to the side and 1.6 up; the
        // fail view sits 4 behind and 5 up.
        controller.startCamPoint = Point(go.transform, "StartPoint", 45f, new Vector3(2.5f, 1.6f, 3.5f));
        controller.failCamPoint = Point(go.transform, "FailPoint", 50f, new Vector3(0f, 5f, -4f));
        // The tag needs the full type name because in an expression the plain name Camera would
        // mean the method of this class. As a type argument, two lines below, the short name is
        // enough.
        var cam = new GameObject("RaceCam") { tag = Velorin.Engine.Camera.MainCameraTag };
        cam.transform.SetParent(go.transform, false);
        controller.targetCam = cam.AddComponent<Camera>();
        controller.targetCam.fieldOfView = 60f;
        // Geometry nearer than 0.05 or farther than 400 units is not drawn, so a track or scenery
        // reaching beyond that depth needs a larger far plane.
        controller.targetCam.nearClipPlane = 0.05f;
        controller.targetCam.farClipPlane = 400f;
        controller.targetCam.backgroundColor = new Color32(0x1D, 0x2B, 0x55, 255);
        return controller;
    }

    // A view from in front of the car (start) or high behind it (fail), following its position and heading.
    private static CameraPoint Point(Transform parent, string name, float fov, Vector3 offset)
    {
        // The offset goes on a child, not on the point itself, so it turns along when the point
        // takes over a heading.
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        var point = go.AddComponent<CameraPoint>();
        point.fieldOfView = fov;
        point.followPosition = true;
        point.followRotation = true;
        point.lookAtTarget = true;
        var aim = new GameObject(CameraPoint.OffsetPointName);
        aim.transform.SetParent(go.transform, false);
        aim.transform.localPosition = offset;
        point.offsetPoint = aim.transform;
        return point;
    }

    /// <summary>
    /// Fills indexes 0 to count - 1, each with the piece of the kind of that number. A count below
    /// the full number of kinds is allowed for a skin: InstantiateParts uses the default array for
    /// any kind at or past the end of the skin's array.
    /// </summary>
    private static GameObject?[] Set(Transform holder, string skin, Palette colours, int count)
    {
        var set = new GameObject(skin);
        set.transform.SetParent(holder, false);
        var result = new GameObject?[count];
        for (int i = 0; i < count; i++) result[i] = Piece(set.transform, (TrackPartsType)i, colours);
        return result;
    }

    /// <summary>
    /// A kind without a case below yields an empty object rather than null, so TrackBuilder would
    /// place it invisibly and log no warning. A new kind therefore needs its own case here.
    /// </summary>
    private static GameObject Piece(Transform parent, TrackPartsType type, Palette c)
    {
        var piece = new GameObject(type.ToString());
        piece.transform.SetParent(parent, false);
        var t = piece.transform;
        // 2.3 + 0.3 = 2.6 from the road centre, which keeps even the widest post outside the clear
        // width.
        const float side = ClearHalfWidth + 0.3f;
        switch (type)
        {
            case TrackPartsType.Straight:
            case TrackPartsType.Wave:
            case TrackPartsType.Knoll:
                Board(t, -side, c);
                Board(t, side, c);
                break;
            case TrackPartsType.Corner:
            case TrackPartsType.UTurnSmall:
            case TrackPartsType.UTurn:
            case TrackPartsType.UTurnLarge:
                // Both sides get a banner, so the template holds no turn direction and serves left
                // and right bends alike.
                Banner(t, side, c);
                Banner(t, -side, c);
                break;
            case TrackPartsType.Hill:
            case TrackPartsType.Mountain:
            case TrackPartsType.UTurnSlope:
            case TrackPartsType.Slope:
            case TrackPartsType.SlopeLarge:
                // The two large kinds get supports 1.4 high, the others 0.9.
                Supports(t, side, c, type is TrackPartsType.Mountain or TrackPartsType.SlopeLarge ? 1.4f : 0.9f);
                break;
            case TrackPartsType.Jump:
                // The lip lies flat across the road, a warning stripe the cars run over.
                Box(t, "Lip", new Vector3(0f, 0.015f, 0.2f), new Vector3(ClearHalfWidth * 2f, 0.03f, 0.35f), c.Accent);
                Supports(t, side, c, 0.9f);
                break;
            case TrackPartsType.Cross:
            case TrackPartsType.RainbowCross:
                Gate(t, side, c, type == TrackPartsType.RainbowCross ? Rainbow : c.Gate);
                break;
        }
        return piece;
    }

    /// <summary>
    /// The board runs from the piece's origin to 1.6 ahead and from 0.05 to 0.45 in height. The cap
    /// starts at 0.445, slightly inside the board, so no gap shows between them.
    /// </summary>
    private static void Board(Transform t, float x, Palette c)
    {
        Box(t, "Board", new Vector3(x, 0.25f, 0.8f), new Vector3(0.12f, 0.4f, 1.6f), c.Board);
        Box(t, "Cap", new Vector3(x, 0.47f, 0.8f), new Vector3(0.16f, 0.05f, 1.64f), c.Accent);
    }

    /// <summary>
    /// The post reaches 1.2 high, and the flag spans 0.8 to 1.2, flush with its top. Along the road
    /// the flag starts at 0.05, just ahead of the post.
    /// </summary>
    private static void Banner(Transform t, float x, Palette c)
    {
        Box(t, "Post", new Vector3(x, 0.6f, 0f), new Vector3(0.08f, 1.2f, 0.08f), c.Post);
        Box(t, "Flag", new Vector3(x, 1.0f, 0.45f), new Vector3(0.04f, 0.4f, 0.8f), c.Accent);
    }

    /// <summary>
    /// Box places by centre, so a post of the given height sits at half of it to stand on the
    /// ground. For x = 2.6 the beam is 5.4 wide, ending at 2.7 on each side, just past the posts'
    /// outer faces at 2.69.
    /// </summary>
    private static void Supports(Transform t, float x, Palette c, float height)
    {
        Box(t, "SupportLeft", new Vector3(-x, height / 2f, 0f), new Vector3(0.18f, height, 0.18f), c.Post);
        Box(t, "SupportRight", new Vector3(x, height / 2f, 0f), new Vector3(0.18f, height, 0.18f), c.Post);
        Box(t, "Beam", new Vector3(0f, height, 0f), new Vector3((x * 2f) + 0.2f, 0.08f, 0.14f), c.Board);
    }

    private static void Gate(Transform t, float x, Palette c, Color32[] bar)
    {
        const float height = 2.2f;
        Box(t, "GateLeft", new Vector3(-x, height / 2f, 0f), new Vector3(0.16f, height, 0.16f), c.Post);
        Box(t, "GateRight", new Vector3(x, height / 2f, 0f), new Vector3(0.16f, height, 0.16f), c.Post);
        // The segments share the distance between the post centres. With x = 2.6 and five colours
        // each is 1.04 wide, and the centres run from -2.08 to 2.08; with one colour the bar is
        // 5.2 wide and centred on 0.
        float width = x * 2f / bar.Length;
        for (int i = 0; i < bar.Length; i++)
            Box(t, "Bar" + i, new Vector3(-x + (width * (i + 0.5f)), height, 0f), new Vector3(width, 0.3f, 0.12f), bar[i]);
    }

    /// <summary>
    /// The size is applied as local scale, so a box has to hang directly from an unscaled piece;
    /// under another box the scales would multiply. Each box gets its own material, so setting its
    /// colour changes no other box.
    /// </summary>
    private static void Box(Transform parent, string name, Vector3 centre, Vector3 size, Color32 colour)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = centre;
        go.transform.localScale = size;
        go.AddComponent<MeshFilter>().sharedMesh = MeshShapes.Cube();
        go.AddComponent<MeshRenderer>().sharedMaterial = new Material(Shader.LitDiffuse) { color = colour };
    }
}
