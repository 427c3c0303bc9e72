using System.Numerics;
using BenchmarkDotNet.Attributes;
using Velorin.Car;
using Velorin.Engine;
using Velorin.RaceEntry;
using Velorin.TestKit;

namespace Velorin.Benchmarks.RaceEntry;

/// <summary>
/// 600 frames of the car world with 200 showcase cars dragged every frame, and of the carousel row
/// of 200 holders with its camera moved along the row every frame, each against the same scene
/// standing still. The target is at most 1.5 times the standing frame.
/// </summary>
[MemoryDiagnoser]
public class CarSelectionBenchmarks : FrameComparisonBenchmark
{
    private const int Count = 200;
    private CarSelect3DWorld _world = null!;
    private CarSelectList _list = null!;

    [GlobalSetup]
    public void Setup()
    {
        TemplateRegistry.RegisterAll(typeof(CarSelect3DWorld).Assembly);
        StartHost(new HostOptions { BuiltinResourcesFolder = RepoPaths.Builtin, LogToConsole = false });
        Host.Invoke(() =>
        {
            // The game's scene has the frame-rate gate the world's transitions start through;
            // without it every drag frame warns that the gate is missing.
            new GameObject("FrameHelper").AddComponent<Zorvik.Utility.ZorvikFrameHelper>();
            _world = CarRoomController.AcceptCreateCarSelect3DWorld();
            var cars = Enumerable.Range(0, Count).ToDictionary(i => "car" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), i => new Dictionary<string, string> { ["name"] = "Car" });
            _world.AcceptStartSquareSpiralBasedWorld(null, cars, null, 0);
            _world.AcceptFocusCarImmediately(0);
            var holder = Resources.Load<GameObject>(ModelCarUIInterfaceTemplate.Path)!.GetComponent<ModelCarUIInterface>()!;
            _list = new GameObject("CarSelectList").AddComponent<CarSelectList>();
            _list.CreateCarListWithCameraPoint(Count, holder, new Vector3(0f, 1.8f, -4.5f), Vector3.Zero);
            _list.targetCamObject = new GameObject("Camera");
            _list.SelectCar(0);
        });
        Host.RunFrames(60);
    }

    [Benchmark]
    public void WorldDraggedEveryFrame()
    {
        var input = Host.GetModule<InputState>();
        input.SetPointerPosition(new Vector2(960f, 540f));
        input.SetMouseButton(0, true);
        for (int frame = 0; frame < Frames; frame++)
        {
            // Back and forth across the screen, so the grid stays in view.
            float x = 960f + (MathF.Sin(frame * 0.05f) * 400f);
            input.SetPointerPosition(new Vector2(x, 540f));
            _world.HandleOnDrag(new Vector2(20f, 0f));
            Host.RunFrames(1);
        }
        input.SetMouseButton(0, false);
        _world.HandleOnEndDrag(Vector2.Zero);
        Host.RunFrames(1);
    }

    [Benchmark]
    public void CarouselScrolledEveryFrame()
    {
        for (int frame = 0; frame < Frames; frame++)
        {
            float step = frame % 200 < 100 ? 1.5f : -1.5f;
            _list.FreeMove(step);
            Host.RunFrames(1);
        }
    }
}
