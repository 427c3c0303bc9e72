using System.Numerics;
using BenchmarkDotNet.Attributes;
using Velorin.Car;
using Velorin.Engine;
using Velorin.GameData;
using Velorin.Onboarding;
using Velorin.Shell;

namespace Velorin.Benchmarks.Onboarding;

/// <summary>
/// 600 frames of the new-player car step with its three starter cars in the garage room: the
/// device tilted from side to side so the camera swings every frame, and the row slid back and
/// forth with the strip, each against the step standing still. The target is at most 1.5 times
/// the standing frame.
/// </summary>
[MemoryDiagnoser]
public class NewPlayerCarStepBenchmarks
{
    private const int Frames = 600;
    private HeadlessHost _host = null!;
    private FirstCarSelectPanel _panel = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new HostOptions { BuiltinResourcesFolder = RepoPaths.Builtin, LogToConsole = false });
        _host.Invoke(() =>
        {
            var stage = PopupStage.Build(_host);
            TemplateRegistry.RegisterAll(typeof(FirstCarSelectPanel).Assembly);
            string Table(string name) => File.ReadAllText(Path.Combine(RepoPaths.Content, "gamedata", name));
            new GameObject("PartsDataManager").AddComponent<PartsDataManager>()
                .Initialize(Table("PartsData.json"), Table("RaceData.json"), Table("ModData.json"), Table("CarAbility.json"));
            var room = EngineObject.Instantiate(Resources.Load<GameObject>(GarageRoomTemplate.Path)!).GetComponent<CarRoomController>()!;
            _panel = EngineObject.Instantiate(Resources.Load<GameObject>("Prefabs/UI/PanelView/" + PanelViewID.FirstCarSelect)!, stage.ViewRoot).GetComponent<FirstCarSelectPanel>()!;
            var cars = Enumerable.Range(0, 3).Select(_ => room.CreateModelCarUIInterface(room.CreateModelCar())).ToList();
            _panel.SetData(["sh_0101", "sh_0102", "sh_0201"], cars, [new CarSpecs(), new CarSpecs(), new CarSpecs()], room.targetCam);
            _panel.PlayViewEnterAnimation();
        });
        _host.RunFrames(120);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Baseline = true)]
    public void StandingStill() => _host.RunFrames(Frames);

    [Benchmark]
    public void SwingingWithTheTilt()
    {
        var input = _host.GetModule<InputState>();
        for (int frame = 0; frame < Frames; frame++)
        {
            // A side every half second: the smoothed tilt never settles, so the camera swings every frame.
            bool right = frame % 60 < 30;
            input.SetKey(KeyCode.RightArrow, right);
            input.SetKey(KeyCode.LeftArrow, !right);
            _host.RunFrames(1);
        }
        input.SetKey(KeyCode.RightArrow, false);
        input.SetKey(KeyCode.LeftArrow, false);
    }

    [Benchmark]
    public void RowSlidingWithTheStrip()
    {
        var strip = _panel.carDataCellContainer!;
        for (int frame = 0; frame < Frames; frame++)
        {
            float step = frame % 200 < 100 ? 24f : -24f;
            strip.AcceptMoveInLocalSpace(new Vector3(step, 0f, 0f));
            _host.RunFrames(1);
        }
    }
}
