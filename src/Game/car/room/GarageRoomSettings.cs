using System.Numerics;
using Velorin.Engine;

namespace Velorin.Car;

/// <summary>
/// The garage room's authored placements and lights, kept in the built-in settings
/// "Settings/GarageRoomSettings": the stand, the camera points, the lighting groups and the part
/// preview rig. Vectors are [x, y, z], colours [r, g, b] in 0..1, angles Euler degrees.
/// </summary>
public sealed class GarageRoomSettings
{
    public const string ResourcePath = "Settings/GarageRoomSettings";

    public float[] backgroundColor = [0.11f, 0.17f, 0.33f];
    public float[] floorColor = [0.15f, 0.22f, 0.42f];
    public float[] turntableColor = [0.36f, 0.48f, 0.84f];
    public float turntableRadius = 1.3f;
    public float roomFieldOfView = 30f;
    public float[] modelCarInterfacePosDelta = [0f, 0f, 0f];

    /// <summary>Where the room camera starts.</summary>
    public PointSettings roomCamera = new();

    /// <summary>By <see cref="CameraPointID"/>.</summary>
    public List<PointSettings> cameraPoints = new();

    /// <summary>By editable slot, body to rear roller. They keep zero angles: looking at a part turns the camera from them.</summary>
    public List<PointSettings> partsCameraPoints = new();

    /// <summary>Sign-up, main menu, car selection, PvC preview, race.</summary>
    public List<LightGroupSettings> lightGroups = new();

    /// <summary>The preview rig's place, far from the room so its camera sees the part alone.</summary>
    public float[] previewOrigin = [0f, -40f, 0f];

    public float previewFieldOfView = 40f;

    /// <summary>By <see cref="GameData.PartsType"/>, relative to the preview's origin.</summary>
    public List<PointSettings> previewCameraPoints = new();

    public LightSettings previewLight = new();

    public static GarageRoomSettings? Load() => Resources.Load<GarageRoomSettings>(ResourcePath);

    public static Vector3 Vector(float[]? v) => v is { Length: >= 3 } ? new Vector3(v[0], v[1], v[2]) : Vector3.Zero;

    public static Color Rgb(float[]? v) => v is { Length: >= 3 } ? new Color(v[0], v[1], v[2], 1f) : Color.white;
}

/// <summary>A place, turned to look at <see cref="lookAt"/> when it is given, else by <see cref="angles"/>.</summary>
public sealed class PointSettings
{
    public string name = "";
    public float[] position = [0f, 0f, 0f];
    public float[]? lookAt;
    public float[] angles = [0f, 0f, 0f];
}

public sealed class LightGroupSettings
{
    public string name = "";
    public List<LightSettings> lights = new();
}

public sealed class LightSettings
{
    public LightType type = LightType.Directional;
    public float[] color = [1f, 1f, 1f];
    public float intensity = 1f;
    public float range = 10f;
    public float[] position = [0f, 0f, 0f];
    public float[] angles = [50f, 30f, 0f];
}
