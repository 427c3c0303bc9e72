using System.Numerics;
using BenchmarkDotNet.Attributes;
using Velorin.Benchmarks.Car;
using Velorin.Car;
using Velorin.Engine;
using Velorin.Engine.Raylib;

namespace Velorin.Benchmarks.Window;

/// <summary>
/// One window frame of 20 assembled model cars, each with a 100-point trail rebuilt every frame,
/// against a frame drawing the same meshes (the part meshes and a copy of each ribbon) as plain
/// renderers through the same backend. Needs an X display: run under Xvfb.
/// Target: the cars' frame within 1.3× of the plain one.
/// </summary>
[SimpleJob(launchCount: 1, warmupCount: 5, iterationCount: 15)]
public class CarFrameBenchmarks
{
    private const int Cars = 20;
    private const int TrailPoints = 100;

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
        _host.Invoke(() =>
        {
            _content.Build();
            new GameObject("Sun").AddComponent<Light>().transform.rotation = Quaternion.CreateFromYawPitchRoll(0.4f, 0.9f, 0f);
            var camera = new GameObject("Camera").AddComponent<Camera>();
            camera.transform.position = new Vector3(0f, 9f, -9f);
            camera.transform.LookAt(new Vector3(0f, 0f, 1f));
        });
        Velorin.GameData.RaceCarData record = null!;
        _host.Invoke(() => record = SampleCar.Record(_content));
        int done = 0;
        _host.Invoke(() =>
        {
            for (int i = 0; i < Cars; i++)
            {
                var car = CarContent.NewCar();
                car.transform.position = new Vector3(((i % 5) - 2f) * 1.4f, 0f, ((i / 5) - 1.5f) * 2.6f);
                CarManager.SetupRaceCar(car, record, _ => done++);
            }
        });
        for (int i = 0; i < 600 && done < Cars; i++) _host.Run(1);
        if (done < Cars) throw new InvalidOperationException("The cars were not assembled.");
        _host.Invoke(() =>
        {
            foreach (var car in GameObject.FindObjectsOfType<ModelCar>()) FillTrail(car.Trail!);
        });
        _host.Run(3);
    }

    // A ribbon of 100 points straight behind the car that stands still: the head is updated in place
    // and the whole ribbon rebuilt every frame.
    private static void FillTrail(Trail trail)
    {
        trail.lifeTime = 1e6f;
        trail.StartEmit();
        var t = trail.transform;
        for (int i = 0; i < TrailPoints; i++)
        {
            var point = new Trail.Point(t);
            point.position -= t.forward * (0.3f * i);
            point.timeCreated -= 0.01f * i;
            trail.points[i] = point;
        }
        trail.pointCnt = TrailPoints;
    }

    [GlobalSetup(Target = nameof(AssembledCars))]
    public void SetUpCars() => Open();

    [GlobalSetup(Target = nameof(SameMeshesPlain))]
    public void SetUpPlain()
    {
        Open();
        // The same draw: every renderer of the cars and their ribbons copied to a plain object at its world placement.
        _host.Invoke(() =>
        {
            var renderers = GameObject.FindObjectsOfType<MeshRenderer>()
                .Where(r => r.GetComponentInParent<ModelCar>() is not null || r.gameObject.name == "Trail").ToList();
            PlainRenderers.Copy(renderers, copyTrails: true, disableOriginals: false);
            foreach (var car in GameObject.FindObjectsOfType<ModelCar>())
            {
                // Switched off rather than destroyed: their parts keep the shared meshes and materials alive.
                car.gameObject.SetActive(false);
                car.Trail!.trailObj!.SetActive(false);
            }
        });
        _host.Run(3);
    }

    [Benchmark(Baseline = true)]
    public bool SameMeshesPlain() => _host.RunFrame();

    [Benchmark]
    public bool AssembledCars() => _host.RunFrame();

    [GlobalCleanup]
    public void CleanUp()
    {
        _host.Dispose();
        _content.Dispose();
    }
}
