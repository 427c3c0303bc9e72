using System.Numerics;
using BenchmarkDotNet.Attributes;
using Velorin.Benchmarks.Car;
using Velorin.Car;
using Velorin.Engine;
using Velorin.Engine.Raylib;
using Velorin.GameData;

namespace Velorin.Benchmarks.Window;

/// <summary>
/// One window frame of the garage room with the full sample car at the whole-car point under the
/// main-menu lights, against a frame drawing the same meshes, materials and transforms as plain
/// renderers with one camera and the same lights; and the room with a body previewed into a
/// render texture. Needs an X display: run under Xvfb. Target: the room within 1.3× of the plain frame.
/// </summary>
[SimpleJob(launchCount: 1, warmupCount: 5, iterationCount: 15)]
public class GarageRoomFrameBenchmarks
{
    private CarContent _content = null!;
    private RaylibHost _host = null!;

    private void Open()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            throw new InvalidOperationException("The window benchmark needs an X display: run it under Xvfb (xvfb-run -a -s \"-screen 0 1280x720x24\" ...).");
        }
        _content = new CarContent("velorin-car-bench");
        _host = new RaylibHost(_content.Options, new RaylibWindowOptions { TargetFps = 0, Audio = false, Resizable = false });
        string? name = null;
        _host.Invoke(() =>
        {
            _content.Build();
            EngineObject.Instantiate(Resources.Load<GameObject>(GarageRoomTemplate.Path)!);
            var room = CarRoomController.Instance!;
            room.CreateModelCarRoom();
            LightingController.SetMainMenu();
            room.LookAtFreely(CameraPointID.WholeCar, 0f);
            CarManager.SetupRaceCar(room.CustomModelCar!, SampleCar.Record(_content), n => name = n);
        });
        for (int i = 0; i < 600 && name is null; i++) _host.Run(1);
        if (name is null) throw new InvalidOperationException("The sample car was not assembled.");
        _host.Run(3);
    }

    [GlobalSetup(Target = nameof(GarageRoom))]
    public void SetUpRoom() => Open();

    [GlobalSetup(Target = nameof(SameMeshesPlain))]
    public void SetUpPlain()
    {
        Open();
        _host.Invoke(() =>
        {
            var room = CarRoomController.Instance!;
            PlainRenderers.Copy(room.GetComponentsInChildren<MeshRenderer>().Concat(room.CustomModelCarUIInterface!.GetComponentsInChildren<MeshRenderer>()), copyTrails: false, disableOriginals: false);
            foreach (var light in LightingController.Instance!.mainMenuGroup!.GetComponentsInChildren<Light>())
            {
                var plain = new GameObject("Plain light").AddComponent<Light>();
                plain.transform.rotation = light.transform.rotation;
                plain.type = light.type;
                plain.color = light.color;
                plain.intensity = light.intensity;
            }
            var camera = new GameObject("Plain camera").AddComponent<Camera>();
            camera.transform.SetPositionAndRotation(room.targetCamTransform!.position, room.targetCamTransform.rotation);
            camera.fieldOfView = room.targetCam!.fieldOfView;
            camera.nearClipPlane = room.targetCam.nearClipPlane;
            camera.backgroundColor = room.targetCamUnselect!.backgroundColor;
            // Switched off rather than destroyed: the car's parts keep the shared meshes and materials alive.
            room.CustomModelCarUIInterface.gameObject.SetActive(false);
            room.gameObject.SetActive(false);
        });
        _host.Run(3);
    }

    [GlobalSetup(Target = nameof(GarageRoomWithPreviewTexture))]
    public void SetUpPreview()
    {
        Open();
        Parts3DRes? res = null;
        _host.Invoke(() =>
        {
            PartDisplay.ChangePartCameraDisplayMode(PartCameraMode.DisplayAsRenderTexture, new RenderTexture(512, 512));
            ResourcesManager.LoadPartsResource("sh_0201", r => res = r);
        });
        for (int i = 0; i < 600 && res is null; i++) _host.Run(1);
        _host.Invoke(() =>
        {
            PartDisplay.SetPart(PartsType.body, res!.Value, false, Vector3.Zero, 40f);
            PartDisplay.ShowPart(null);
        });
        _host.Run(40);
    }

    [Benchmark(Baseline = true)]
    public bool SameMeshesPlain() => _host.RunFrame();

    [Benchmark]
    public bool GarageRoom() => _host.RunFrame();

    [Benchmark]
    public bool GarageRoomWithPreviewTexture() => _host.RunFrame();

    [GlobalCleanup]
    public void CleanUp()
    {
        _host.Dispose();
        _content.Dispose();
    }
}
