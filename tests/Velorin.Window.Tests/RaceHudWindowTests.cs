/*
 * Draws a running race in a real window and judges the captured frames by the share of pixels in
 * expected colours. Inside one window.Run call the test builds the track and four cars, then takes
 * a single HUD through countdown, midrace and lane board, and last swaps it for a mini-map board.
 * Each stage works on the scene the previous one left, so their order matters. RaceDriver steps
 * the cars and feeds the HUD, but only once the countdown callback has set its running flag. The
 * frames outlive the host and are saved and checked after it is disposed.
 */
using System.Numerics;
using Velorin.Car;
using Velorin.Engine;
using Velorin.Engine.Raylib;
using Velorin.Engine.UI;
using Velorin.Foundation;
using Velorin.GameData;
using Velorin.Packer.Tracks;
using Velorin.Race;
using Velorin.Shell;

namespace Velorin.Window.Tests;

/// <summary>
/// The race on screen: the three-lane sample track built by the track builder, four model cars
/// driven along their lanes by the race's car controllers, the race camera on point 0 and the HUD
/// fed as the race manager feeds it. Pictures: artifacts/racehud-countdown.png (held, two red
/// lights), racehud-midrace.png, racehud-lanes.png (the PvP lane board) and racehud-minimap.png.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class RaceHudWindowTests(WindowFixture window) : IDisposable
{
    private readonly CarStage _stage = new();
    private readonly string _root = Directory.CreateTempSubdirectory("velorin-window-racehud").FullName;

    /// <summary>
    /// xUnit makes a new instance for each test and disposes it even after a failure, so neither
    /// the stage nor the temporary folder outlives the test.
    /// </summary>
    public void Dispose()
    {
        _stage.Dispose();
        Directory.Delete(_root, true);
    }

    /// <summary>Steps the cars in the fixed step, as the race manager does, and moves the HUD's markers.</summary>
    private sealed class RaceDriver : Behaviour
    {
        /// <summary>
        /// The list index doubles as the HUD marker index, and car 0 is the one the camera follows.
        /// </summary>
        public readonly List<CarStatusController> cars = new();
        public RaceStatusPanelView? hud;
        public RaceCameraConroller? cameraController;
        /// <summary>
        /// Stays false while the launch is held: the cars are not stepped and the HUD gets no
        /// progress or speed.
        /// </summary>
        public bool running;

        protected override void FixedUpdate()
        {
            if (!running) return;
            foreach (var car in cars) car.UpdateCar(Velorin.Engine.Time.fixedDeltaTime);
        }

        protected override void LateUpdate()
        {
            // Comes before the running check, so the camera is already placed on its target during
            // the countdown.
            cameraController?.UpdateCamera();
            if (!running || hud is null) return;
            // A car's progress is its fraction of the whole race, all laps.
            for (int i = 0; i < cars.Count; i++) hud.UpdateCarProgress(i, cars[i].CarProgress);
            hud.Speed = cars[0].displaySpeed;
        }
    }

    [Fact]
    public void The_race_shows_the_built_track_the_cars_the_hud_the_lane_board_and_the_mini_map()
    {
        // Packed before the host is made, because the host options take the resulting folder.
        string builtin = PackedBuiltin.Under(_root);
        // The lane board's avatar tiles show the game's icons, from the packages as downloads leave them.
        _stage.InstallIcons();
        // Used twice: applied to the Track component for the 3D scene, and handed to MiniMapBoard
        // for the pieces and the track name.
        var file = TrackAuthor.Build(TrackSource.Parse(File.ReadAllText(Path.Combine(RepoPaths.Root, "content", TrackPacker.SourceFolder, "meadow.json"))));
        var shots = window.Run(() =>
        {
            using var host = new RaylibHost(
                new HostOptions { DataFolder = _stage.DataFolder, BuiltinResourcesFolder = builtin, LogToConsole = false },
                new RaylibWindowOptions { TargetFps = 60, Audio = false, Background = CarStage.Sky });
            var names = new List<string>();
            RaceDriver? driver = null;
            RaceStatusPanelView? hud = null;
            host.Invoke(() =>
            {
                try
                {
                    _stage.Build(floor: false);
                }
                catch (InvalidOperationException e)
                {
                    // Carries the engine's recent log in the message, since the host and its log
                    // are gone by the time the test reports the failure.
                    throw new InvalidOperationException(string.Join("\n", host.Log.Recent.Select(l => l.Message)), e);
                }
                // The stage's own camera is switched off so that the track builder's race camera
                // provides the view.
                _stage.Camera!.gameObject.SetActive(false);
                new GameObject("GameManager").AddComponent<LocalizeBase>();
                new GameObject("Localizer").AddComponent<DynamicLocalizer>();
                TemplateRegistry.RegisterAll(typeof(RaceStatusPanelView).Assembly);
                Ground();
                var track = new GameObject("meadow").AddComponent<Track>();
                file.ApplyTo(track);
                var builder = EngineObject.Instantiate(Resources.Load<GameObject>(TrackBuilderTemplate.Path)!).GetComponent<TrackBuilder>()!;
                // BuildTrack works from trackData, so the track must be filled by ApplyTo and
                // assigned before the call.
                builder.trackData = track;
                builder.BuildTrack();
                // Motors and gears of four grades: the field spreads clearly over the progress bar.
                var records = new[] { _stage.Paced(4), _stage.Paced(3), _stage.Paced(2), _stage.Paced(1) };
                driver = new GameObject("RaceDriver").AddComponent<RaceDriver>();
                for (int i = 0; i < records.Length; i++)
                {
                    var model = _stage.Car(records[i], Vector3.Zero, 0f, n => names.Add(n));
                    var controller = model.gameObject.AddComponent<CarStatusController>();
                    // With four cars on three lanes, i % 3 gives 0, 1, 2 and 0, so the last car
                    // shares the first one's lane.
                    controller.Init(i, new CarSpecs(records[i], _stage.Catalogue!.RaceStaticFactors), _stage.Catalogue.RaceStaticFactors, track, i % 3, model, EngineCurves.Authored()[0]);
                    driver.cars.Add(controller);
                }
                var camera = builder.cameraConroller!;
                camera.SetTarget(driver.cars[0].transform);
                camera.CameraOn();
                camera.ChangeCameraPoint(0);
                driver.cameraController = camera;

                var canvas = UIBuild.RootCanvas("HUDCanvas", 10);
                hud = EngineObject.Instantiate(Resources.Load<GameObject>(RaceStatusTemplate.Path)!, canvas.transform).GetComponent<RaceStatusPanelView>()!;
                driver.hud = hud;
                // Each array of shares sums to 1: 0.3 + 0.3 + 0.4, and four times 0.25. The lap
                // lengths come from the track, so it must be filled by now.
                hud.Setup("STORY", 3, [0.3f, 0.3f, 0.4f], [0.25f, 0.25f, 0.25f, 0.25f], track.CountLapLengths());
                // The 4 has to match the number of cars, as RaceDriver updates one progress marker
                // per list index.
                hud.SetupCarProgress(4, 0);
                hud.SetupPowerups(true, false, true);
                hud.PlayViewEnterAnimation(null);
                hud.ShowCarControl(null);
            });
            host.Run(40);
            // The car callbacks report during the run above; four names mean the models are in
            // before the count starts.
            Assert.Equal(4, names.Count);
            host.Invoke(() =>
            {
                hud!.ReadyToCountDown(false, () =>
                {
                    // Dashes of different strength spread the field along the progress bar.
                    for (int i = 0; i < driver!.cars.Count; i++)
                    {
                        driver.cars[i].TurnOn();
                        // Gives 1.6, 1.3, 1.0 and 0.7 for cars 0 to 3, in the same falling order
                        // as their grades.
                        driver.cars[i].Dash(1.6f - (0.3f * i));
                    }
                    // Set last, so no car is stepped before the whole field is turned on.
                    driver.running = true;
                }, _ => hud.PlayerPerfectStart());
                // The button is pressed here and not released anywhere in this test.
                hud.HandleOnPressHoldBtn();
            });
            // Two red lights: past one second of the count (the window's clock runs in real time).
            int Lit()
            {
                // Scene objects are read inside Invoke, and the count comes back through the
                // captured local, which relies on Invoke finishing before it returns.
                int lit = 0;
                host.Invoke(() => lit = hud!.launchButton!.redLights.Count(l => l!.activeSelf));
                return lit;
            }

            // Polls one step at a time, at most 600 times, so a count that never lights fails the
            // assertion below instead of hanging. That assertion also catches a third light coming
            // on during the two extra steps.
            for (int i = 0; i < 600 && Lit() < 2; i++) host.Run(1);
            host.Run(2);
            Assert.Equal(2, Lit());
            var countdown = host.CaptureFrame();
            host.Run(200);
            host.Invoke(() =>
            {
                // Fixed figures that agree with each other: the two lap records, 21997 + 19876,
                // make the 41873 of TimePass, and LastLapTime repeats the second, as at the start
                // of lap 3.
                hud!.Score = 18450;
                hud.TimePass = 41873;
                hud.LastLapTime = 19876;
                hud.AddLapRecord(1, 21997);
                hud.AddLapRecord(2, 19876);
                hud.Lap = 3;
                hud.JumpStab = 0.62f;
                hud.Stability = 0.8f;
                hud.Energy = 0.55f;
                hud.RaceSpeed = "L1";
            });
            host.Run(60);
            var midrace = host.CaptureFrame();

            // The lane board is opened from the icon callback, so its avatar tiles are filled only
            // after the icons have loaded; the run that follows has to cover both.
            host.Invoke(() => ResourcesManager.LoadAvatarIcon(_ => hud!.ShowLaneInfos(Racers(), -1, null)));
            host.Run(40);
            var lanes = host.CaptureFrame();

            host.Invoke(() =>
            {
                hud!.gameObject.SetActive(false);
                MiniMapBoard(file);
            });
            host.Run(5);
            var minimap = host.CaptureFrame();
            // Copied to plain strings while the host is still alive.
            var warnings = host.Log.Recent.Where(l => l.Level >= LogLevel.Warning).Select(l => l.Message).ToList();
            return (countdown, midrace, lanes, minimap, warnings);
        });
        // Saved ahead of the checks, so a failed run still leaves its pictures to look at.
        Save("racehud-countdown.png", shots.countdown);
        Save("racehud-midrace.png", shots.midrace);
        Save("racehud-lanes.png", shots.lanes);
        Save("racehud-minimap.png", shots.minimap);
        Assert.Empty(shots.warnings);

        var shot = shots.countdown;
        // Positions below are written for a frame 1080 high; at 720 the factor is 0.667 and x 960
        // becomes 640.
        float scale = shot.height / 1080f;
        // Demands a lead over green and blue, not just a high red: (200, 60, 60) passes, white
        // does not.
        static bool Red(Color32 c) => c.r > 170 && c.r > c.g + 70 && c.r > c.b + 70;
        static bool Green(Color32 c) => c.g > 170 && c.r < 140 && c.b < 160;
        // Before scaling this is x 810 to 1110 and y 359 to 449, centred on 960 across.
        Rect Lights(Texture2D s) => new((960f - 150f) * scale, (280f + 124f - 45f) * scale, 300f * scale, 90f * scale);
        Assert.True(Pixels.Share(shot, Lights(shot), Red) > 0.05f, "no red lights");
        // The lead of green over red keeps greyish pixels that merely lie near the grass colour
        // out of the count.
        Assert.True(Pixels.Share(shots.midrace, new Rect(0, 0, shot.width, shot.height), c => Pixels.Near(c, TrackRoad.Grass, 60) && c.g > c.r + 30) > 0.05f, "no ground under the track");
        Assert.True(Pixels.Share(shots.lanes, new Rect(400 * scale, 300 * scale, 1100 * scale, 500 * scale), c => c.b > c.r + 20) > 0.3f, "no lane board");
        // The second racer's avatar tile (rows count from the bottom) holds its green icon, not the empty frame.
        Assert.True(Pixels.Share(shots.lanes, new Rect(695 * scale, 585 * scale, 50 * scale, 50 * scale), c => c.g > c.r + 40 && c.g > c.b + 20) > 0.3f, "blank avatar tile");
        // An upper bound, unlike the shares above: bright green over half the frame or more fails.
        Assert.True(Pixels.Share(shots.minimap, new Rect(0, 0, shot.width, shot.height), Green) < 0.5f);
    }

    private static void Save(string name, Texture2D shot) => File.WriteAllBytes(Path.Combine(RepoPaths.Artifacts, name), shot.EncodeToPNG());

    /// <summary>
    /// The rows differ on purpose of coverage: one is marked as the player and has a car id, and
    /// the third nests its car name under "car" where the others use "carName".
    /// </summary>
    private static List<Dictionary<string, object?>> Racers() =>
    [
        new() { ["name"] = "Tess Gearwhistle", ["player"] = true, ["carId"] = "c1", ["carName"] = "Marsh Harrier", ["avatarId"] = "av_01" },
        new() { ["name"] = "Quill Barrow", ["carName"] = "Copper Finch", ["avatarId"] = "av_02" },
        new() { ["name"] = "Moss Tally", ["car"] = new Dictionary<string, object?> { ["name"] = "Dune Kite" }, ["avatarId"] = "av_03" },
        new() { ["name"] = "Fen Oakes", ["carName"] = "Slate Wren", ["avatarId"] = "av_04" },
    ];

    private static void Ground()
    {
        var go = new GameObject("Grass");
        go.AddComponent<MeshRenderer>().sharedMaterial = new Material(Shader.LitDiffuse) { color = TrackRoad.Grass };
        // Half the side, so the ground is a square of 800 by 800. It lies 0.02 below zero to keep
        // it from sharing a plane with surfaces at height zero.
        const float w = 400f;
        go.AddComponent<MeshFilter>().sharedMesh = new Mesh
        {
            name = "Grass",
            vertices = [new(-w, -0.02f, -w), new(-w, -0.02f, w), new(w, -0.02f, w), new(w, -0.02f, -w)],
            normals = [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY],
            triangles = [0, 1, 2, 0, 2, 3],
        };
    }

    // The track's pieces laid by the tiled mini-map from the packed piece pictures, beside the
    // mini-map texture the packer painted for the track by the same rules.
    private static void MiniMapBoard(TrackFile file)
    {
        var canvas = UIBuild.RootCanvas("MapCanvas", 20);
        // Added first, so that the panels and maps that follow are drawn over it.
        var back = UIKitTemplate.Stretch("MapBack", canvas.transform);
        back.gameObject.AddComponent<Image>().color = UIKitTemplate.PaletteColor(UIKitTemplate.Style.palette.backgroundBottom);
        UIKitTemplate.Panel("TiledPanel", canvas.transform, 820f, 820f, -460f, 0f);
        var mapRoot = UIKitTemplate.Rect("TiledMap", canvas.transform, 10f, 10f, -460f, 0f);
        var map = mapRoot.gameObject.AddComponent<TiledMiniMap>();
        map.partsDataList = file.partsDataList;
        // Enum.GetValues returns the values in ascending order, which fixes each sprite's place in
        // the array. A new TrackPartsType needs a piece picture at its path.
        map.trackPartsSprites = Enum.GetValues<TrackPartsType>().Select(t => UISprites.Load(RaceHudSpritePaths.MiniMapPiece(t))).ToArray();
        map.posScale = 3.6f;
        map.MapScale = 1.5f;
        map.BuildTrack();
        // The mean of the piece positions; Math.Max keeps an empty list from dividing by zero.
        // Pieces at x 0, 100 and 200 have the mean 100 and move to -100, 0 and 100, which centres
        // the map on its panel. Depth is left as it was.
        var centre = map.partsList.Aggregate(Vector3.Zero, (a, i) => a + i.transform.localPosition) / Math.Max(1, map.partsList.Count);
        foreach (var image in map.partsList) image.transform.localPosition -= new Vector3(centre.X, centre.Y, 0f);
        UIKitTemplate.Panel("TexturePanel", canvas.transform, 820f, 820f, 460f, 0f);
        var texture = new Texture2D(2, 2);
        texture.LoadImage(TrackMiniMapPainter.Paint(Path.Combine(RepoPaths.Root, "content"), file.name)!);
        // At 760 inside a panel of 820, the picture keeps a margin of 30 on each side.
        var picture = UIKitTemplate.Rect("MiniMapTexture", canvas.transform, 760f, 760f, 460f, 0f).gameObject.AddComponent<RawImage>();
        picture.texture = texture;
    }
}
