/*
 * Measures a race frame against a frozen copy of the same scene. Both setups go through Open,
 * which prepares a temporary resource folder, starts the host, builds track, cars, camera and HUD,
 * waits for the cars to be assembled and then runs the race for a while. For the baseline, Freeze
 * then swaps the meshes for plain renderers and switches the moving parts off. The benchmark
 * methods only run one more host frame, so the scene state comes entirely from the setup and the
 * frames before it.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Velorin.Benchmarks.Car;
using Velorin.Car;
using Velorin.Engine;
using Velorin.Engine.Raylib;
using Velorin.Packer.Sprites;
using Velorin.Packer.Tracks;
using Velorin.Race;
using Velorin.Shell;

namespace Velorin.Benchmarks.Window;

/// <summary>
/// One window frame of a race: the sample track built by the track builder, 8 model cars with
/// trails stepped along their lanes, the race camera following car 0 and the whole HUD counting,
/// against a frame drawing the same meshes as plain renderers and the same HUD sprites without
/// anything moving. Needs an X display: run under Xvfb.
/// Target: the race frame within 1.3× of the plain one.
/// </summary>
[SimpleJob(launchCount: 1, warmupCount: 5, iterationCount: 15)]
public class RaceFrameBenchmarks
{
    /// <summary>
    /// Sets the number of cars created, the HUD's progress entries and the count of finished
    /// assemblies that Open waits for.
    /// </summary>
    private const int Cars = 8;

    private CarContent _content = null!;
    /// <summary>
    /// Temporary copy of the built-in resources, made in Open and deleted in CleanUp.
    /// </summary>
    private string _builtin = "";
    private RaylibHost _host = null!;

    /// <summary>
    /// Drives the scene from the host's own callbacks: the cars advance in the fixed step, the
    /// camera and HUD follow in LateUpdate. Disabling this one behaviour therefore stops all three.
    /// </summary>
    private sealed class Race : Behaviour
    {
        public readonly List<CarStatusController> cars = new();
        public RaceStatusPanelView? hud;
        public RaceCameraConroller? cameraController;
        public int frame;

        protected override void FixedUpdate()
        {
            foreach (var car in cars) car.UpdateCar(Velorin.Engine.Time.fixedDeltaTime);
        }

        protected override void LateUpdate()
        {
            cameraController?.UpdateCamera();
            if (hud is null) return;
            frame++;
            // The sum is divided by 3, the same figure passed to the HUD's Setup. A lap of 1 and a
            // CarProgress of 0.5 give 0.5.
            for (int i = 0; i < cars.Count; i++) hud.UpdateCarProgress(i, (cars[i].lap + cars[i].CarProgress) / 3f);
            hud.Speed = cars[0].displaySpeed;
            // From here on the HUD values are made up from the frame counter, so they change every
            // frame whatever the cars do. At frame 250 the score is 1750, the time 4000, and
            // JumpStab, Stability and Energy are all 0.5.
            hud.Score = frame * 7;
            hud.TimePass = frame * 16;
            hud.JumpStab = (frame % 100) / 100f;
            hud.Stability = 1f - ((frame % 100) / 100f);
            hud.Energy = 1f - ((frame % 500) / 500f);
        }
    }

    private void Open(bool plain)
    {
        // Checked before anything is created, so a missing display leaves no host or temporary
        // folder behind.
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            throw new InvalidOperationException("The window benchmark needs an X display: run it under Xvfb (xvfb-run -a -s \"-screen 0 1280x720x24\" ...).");
        }
        _content = new CarContent("velorin-car-bench");
        _builtin = Directory.CreateTempSubdirectory("velorin-race-bench").FullName;
        foreach (var source in Directory.GetFiles(Path.Combine(_content.Content, "builtin"), "*", SearchOption.AllDirectories))
        {
            // The path relative to the source folder is kept, so subfolders are recreated under
            // the copy. File.Copy refuses to overwrite, which holds here because the target folder
            // is new.
            string target = Path.Combine(_builtin, Path.GetRelativePath(Path.Combine(_content.Content, "builtin"), source));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(source, target);
        }
        // The packer is handed the copy rather than the source folder, and the host options below
        // point at that same copy.
        SpritePacker.Build(_content.Content, _builtin);
        var options = new HostOptions { DataFolder = _content.DataFolder, BuiltinResourcesFolder = _builtin, LogToConsole = false };
        _host = new RaylibHost(options, new RaylibWindowOptions { TargetFps = 0, Audio = false, Resizable = false });
        var file = TrackAuthor.Build(TrackSource.Parse(File.ReadAllText(Path.Combine(_content.Content, TrackPacker.SourceFolder, "meadow.json"))));
        Race? race = null;
        int done = 0;
        _host.Invoke(() =>
        {
            _content.Build();
            TemplateRegistry.RegisterAll(typeof(RaceStatusPanelView).Assembly);
            new GameObject("Sun").AddComponent<Light>().transform.rotation = Quaternion.CreateFromYawPitchRoll(0.4f, 0.9f, 0f);
            var track = new GameObject("meadow").AddComponent<Track>();
            file.ApplyTo(track);
            var builder = EngineObject.Instantiate(Resources.Load<GameObject>(TrackBuilderTemplate.Path)!).GetComponent<TrackBuilder>()!;
            builder.trackData = track;
            builder.BuildTrack();
            var record = SampleCar.Record(_content);
            race = new GameObject("Race").AddComponent<Race>();
            for (int i = 0; i < Cars; i++)
            {
                var car = CarContent.NewCar();
                // Completion is reported through the callback, possibly some frames later, so done
                // is counted here and polled after the Invoke.
                CarManager.SetupRaceCar(car, record, _ => done++);
                var controller = car.gameObject.AddComponent<CarStatusController>();
                // The remainder spreads the eight cars as 0, 1, 2, 0, 1, 2, 0, 1.
                controller.Init(i, new CarSpecs(record, _content.Catalogue!.RaceStaticFactors), _content.Catalogue.RaceStaticFactors, track, i % 3, car, EngineCurves.Authored()[0]);
                race.cars.Add(controller);
            }
            builder.cameraConroller!.SetTarget(race.cars[0].transform);
            builder.cameraConroller.CameraOn();
            builder.cameraConroller.ChangeCameraPoint(0);
            race.cameraController = builder.cameraConroller;
            var canvas = UIBuild.RootCanvas("HUDCanvas", 10);
            var hud = EngineObject.Instantiate(Resources.Load<GameObject>(RaceStatusTemplate.Path)!, canvas.transform).GetComponent<RaceStatusPanelView>()!;
            hud.Setup("STORY", 3, [0.3f, 0.3f, 0.4f], [0.5f, 0.5f], track.CountLapLengths());
            hud.SetupCarProgress(Cars, 0);
            hud.PlayViewEnterAnimation(null);
            hud.ShowFooter();
            race.hud = hud;
        });
        // Runs at most 600 frames while assembly finishes. Throwing afterwards keeps a half-built
        // scene from being measured.
        for (int i = 0; i < 600 && done < Cars; i++) _host.Run(1);
        if (done < Cars) throw new InvalidOperationException("The cars were not assembled.");
        // Needs the assembled cars: modelCar and its Trail are dereferenced without a null check.
        _host.Invoke(() =>
        {
            foreach (var car in race!.cars)
            {
                car.TurnOn();
                car.Dash(1f);
                ((ModelCar)car.modelCar!).Trail!.StartEmit();
            }
        });
        // Gives the cars time to move and the trails time to grow before the scene is measured or
        // frozen.
        _host.Run(120);
        if (plain) _host.Invoke(() => Freeze(race!));
        _host.Run(3);
    }

    // The same draw standing still: every mesh copied to a plain renderer at its world placement
    // (ribbons as they are now), the cars, the race and the HUD's moving parts switched off.
    private static void Freeze(Race race)
    {
        // Must come before the cars are deactivated, because Copy skips renderers that are not
        // active and enabled. The list is fixed first, so the new plain renderers are not copied
        // in turn. Trails get their own mesh and keep their present shape.
        PlainRenderers.Copy(GameObject.FindObjectsOfType<MeshRenderer>().ToList(), copyTrails: true, disableOriginals: true);
        foreach (var car in race.cars) car.gameObject.SetActive(false);
        // Only these behaviours are disabled; the HUD's other components stay enabled, so its
        // sprites are still drawn.
        foreach (var behaviour in race.hud!.GetComponentsInChildren<Behaviour>().Where(b => b is PulsateNumber or LaunchButton or ProgressBox)) behaviour.enabled = false;
        race.hud.enabled = false;
        race.cameraController!.enabled = false;
        race.enabled = false;
    }

    [GlobalSetup(Target = nameof(RaceFrame))]
    public void SetUpRace() => Open(plain: false);

    [GlobalSetup(Target = nameof(SameMeshesAndSpritesPlain))]
    public void SetUpPlain() => Open(plain: true);

    [Benchmark(Baseline = true)]
    public bool SameMeshesAndSpritesPlain() => _host.RunFrame();

    [Benchmark]
    public bool RaceFrame() => _host.RunFrame();

    /// <summary>
    /// The host goes first, since it was set up on the folders removed after it. The delete is
    /// recursive because the copy is not empty.
    /// </summary>
    [GlobalCleanup]
    public void CleanUp()
    {
        _host.Dispose();
        _content.Dispose();
        Directory.Delete(_builtin, true);
    }
}
