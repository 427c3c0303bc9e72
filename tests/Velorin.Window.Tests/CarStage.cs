using System.Numerics;
using Velorin.Car;
using Velorin.Engine;
using Velorin.Engine.Raylib;
using Velorin.GameData;
using Velorin.Player;

namespace Velorin.Window.Tests;

/// <summary>
/// A window scene for model cars: the kit's car content (part resources installed, managers and
/// catalogue set up from them) with a floor, a sun and a camera. Cars are assembled through the car assembler.
/// </summary>
internal sealed class CarStage : IDisposable
{
    public static readonly Color32 Sky = new(0x1D, 0x2B, 0x55, 255);
    public static readonly Color32 Floor = new(0x9A, 0xA6, 0xC2, 255);

    private readonly CarContent _content = new("velorin-car3d");

    public string DataFolder => _content.DataFolder;

    public string Content => _content.Content;

    public PartsDataManager? Catalogue => _content.Catalogue;

    /// <summary>The icon packages beside the part resources, for scenes that show part and material icons.</summary>
    public void InstallIcons() => _content.InstallIcons();

    public Camera? Camera { get; private set; }

    public RaylibHost Open(int targetFps = 0) => new(_content.Options, new RaylibWindowOptions { TargetFps = targetFps, Audio = false, Background = Sky });

    /// <summary>Inside the host: the managers, the floor (a square of <paramref name="floorSize"/>), the sun and the camera.</summary>
    public void Build(float floorSize = 8f, bool floor = true)
    {
        _content.Build();
        RenderSettings.ambientLight = new Color(0.42f, 0.44f, 0.5f, 1f);
        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.intensity = 0.85f;
        sun.transform.rotation = Quaternion.CreateFromYawPitchRoll(0.6f, 0.9f, 0f);
        var cameraObject = new GameObject("Main Camera") { tag = "MainCamera" };
        Camera = cameraObject.AddComponent<Camera>();
        Camera.backgroundColor = Sky;
        Camera.fieldOfView = 30f;
        Camera.nearClipPlane = 0.05f;
        if (!floor) return;
        var ground = new GameObject("Floor");
        ground.AddComponent<MeshFilter>().sharedMesh = Velorin.Engine.MeshShapes.Cube();
        ground.AddComponent<MeshRenderer>().sharedMaterial = new Material(Shader.LitDiffuse) { color = Floor };
        ground.transform.localScale = new Vector3(floorSize, 0.02f, floorSize);
        ground.transform.position = new Vector3(0f, -0.01f, 0f);
    }

    public void Look(Vector3 from, Vector3 at)
    {
        Camera!.transform.position = from;
        Camera.transform.LookAt(at);
    }

    /// <summary>A car record of level-1 parts.</summary>
    public RaceCarData Record(string name, params (EditablePartTypeEnum Slot, string PartId)[] parts) => _content.Record(name, parts);

    /// <summary>A starter car in the balanced pack's green shell: front and rear rollers on stays.</summary>
    public RaceCarData Starter() => Record("Marsh Harrier",
        (EditablePartTypeEnum.body, "sh_0201"), (EditablePartTypeEnum.chassis, "c_0101"), (EditablePartTypeEnum.motor, "m_0101"),
        (EditablePartTypeEnum.gearset, "gr_0101"), (EditablePartTypeEnum.wheel, "wh_0201"), (EditablePartTypeEnum.tire, "tr_0101"),
        (EditablePartTypeEnum.frontstay, "stf_0101"), (EditablePartTypeEnum.rearstay, "str_0101"),
        (EditablePartTypeEnum.frontroller, "rr_0101"), (EditablePartTypeEnum.rearroller, "rr_0102"));

    /// <summary>The starter car with the single-shaft motor and gearset of <paramref name="grade"/> (1 … 4): the higher, the faster.</summary>
    public RaceCarData Paced(int grade) => Record("Marsh Harrier " + grade.ToString(System.Globalization.CultureInfo.InvariantCulture),
        (EditablePartTypeEnum.body, "sh_0201"), (EditablePartTypeEnum.chassis, "c_0101"), (EditablePartTypeEnum.motor, $"m_0{grade}01"),
        (EditablePartTypeEnum.gearset, $"gr_0{grade}01"), (EditablePartTypeEnum.wheel, "wh_0201"), (EditablePartTypeEnum.tire, "tr_0101"),
        (EditablePartTypeEnum.frontstay, "stf_0101"), (EditablePartTypeEnum.rearstay, "str_0101"),
        (EditablePartTypeEnum.frontroller, "rr_0101"), (EditablePartTypeEnum.rearroller, "rr_0102"));

    /// <summary>A car with mid and rear rollers, the mid ones on a mid stay.</summary>
    public RaceCarData MidAndRear() => Record("Copper Finch",
        (EditablePartTypeEnum.body, "sh_0102"), (EditablePartTypeEnum.chassis, "c_0301"), (EditablePartTypeEnum.motor, "m_0302"),
        (EditablePartTypeEnum.gearset, "gr_0302"), (EditablePartTypeEnum.wheel, "wh_0301"), (EditablePartTypeEnum.tire, "tr_0401"),
        (EditablePartTypeEnum.frontstay, "stf_0101"), (EditablePartTypeEnum.midstay, "stm_0101"), (EditablePartTypeEnum.rearstay, "str_0101"),
        (EditablePartTypeEnum.frontroller, "rr_0202"), (EditablePartTypeEnum.midroller, "rr_0301"), (EditablePartTypeEnum.rearroller, "rr_0401"));

    /// <summary>A new model car at a place and heading (degrees about y), assembled from <paramref name="record"/>; call inside the host and run frames until it is done.</summary>
    public ModelCar Car(RaceCarData record, Vector3 position, float yawDegrees, Action<string> done, bool shadow = false)
    {
        var car = CarContent.NewCar();
        car.transform.SetPositionAndRotation(position, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathF.PI / 180f));
        car.shadowCar = shadow;
        CarManager.SetupRaceCar(car, record, done);
        return car;
    }

    public void Dispose() => _content.Dispose();
}
