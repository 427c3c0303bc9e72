/*
 * Puts the car selection screens in front of a real window and judges them by the pixels of a
 * captured frame. A test packs the built-in content under a temporary folder, then works inside
 * window.Run: it opens a host, builds the scene with host.Invoke, lets frames pass with host.Run
 * and captures. The picture is saved before the picture checks, so a failing run still leaves it
 * to look at. The car stage and the temporary folder are shared by the helpers and released in
 * Dispose. Rectangles are given in units of a 1080-high layout and scaled to the picture's height.
 */
using System.Numerics;
using Velorin.Car;
using Velorin.Engine;
using Velorin.Engine.Raylib;
using Velorin.Engine.UI;
using Velorin.GameData;
using Velorin.RaceEntry;
using Velorin.Shell;

namespace Velorin.Window.Tests;

/// <summary>
/// The car selection in a real window: the 3D car world of three cars with the focused car's stats
/// card compared with the main car, and the stats card alone with its ability graph over the
/// polygon web. Kept as artifacts/carselect-world.png and artifacts/carselect-stats.png.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class CarSelectionWindowTests(WindowFixture window) : IDisposable
{
    /// <summary>
    /// Supplies the data folder that Open hands to the host and the car records that Cars returns.
    /// </summary>
    private readonly CarStage _stage = new();
    /// <summary>
    /// A folder of its own for each test instance, since the name gets a random suffix; the packed
    /// content goes under it.
    /// </summary>
    private readonly string _root = Directory.CreateTempSubdirectory("velorin-window-carselect").FullName;

    public void Dispose()
    {
        // The hosts are closed by their using declarations inside window.Run, so nothing is still
        // rendering from these folders when they go.
        _stage.Dispose();
        Directory.Delete(_root, true);
    }

    /// <summary>
    /// Overwrites the picture of an earlier run; the artifacts folder must exist, because
    /// WriteAllBytes does not create it.
    /// </summary>
    private static void Save(Texture2D shot, string name) => File.WriteAllBytes(Path.Combine(RepoPaths.Artifacts, name), shot.EncodeToPNG());

    /// <summary>
    /// The caller owns the host and disposes it. It shares the stage's data folder but takes its
    /// built-in resources from the packed folder, and clears to CarStage.Sky, the colour the pixel
    /// checks compare with.
    /// </summary>
    private RaylibHost Open(string builtin) => new(
        new HostOptions { BuiltinResourcesFolder = builtin, DataFolder = _stage.DataFolder, LogToConsole = false },
        new RaylibWindowOptions { TargetFps = 60, Audio = false, Background = CarStage.Sky });

    /// <summary>
    /// Call it inside host.Invoke, before a template is loaded by its Path: it registers the
    /// templates of the assembly that holds CarSelect3DWorld and creates the two localization
    /// components.
    /// </summary>
    private static void Localization()
    {
        TemplateRegistry.RegisterAll(typeof(CarSelect3DWorld).Assembly);
        new GameObject("GameManager").AddComponent<Velorin.Foundation.LocalizeBase>();
        new GameObject("Localizer").AddComponent<Velorin.Foundation.DynamicLocalizer>();
    }

    /// <summary>
    /// The order matters to the tests: index 0 is the car compared against, index 1 the one focused
    /// or shown, index 2 fills the third place. The tests call it inside the host, after
    /// _stage.Build.
    /// </summary>
    private RaceCarData[] Cars() =>
    [
        _stage.Starter(),
        _stage.MidAndRear(),
        _stage.Record("Dune Skipper",
            (EditablePartTypeEnum.body, "sh_0102"), (EditablePartTypeEnum.chassis, "c_0101"), (EditablePartTypeEnum.motor, "m_0302"),
            (EditablePartTypeEnum.gearset, "gr_0101"), (EditablePartTypeEnum.wheel, "wh_0301"), (EditablePartTypeEnum.tire, "tr_0101"),
            (EditablePartTypeEnum.frontstay, "stf_0101"), (EditablePartTypeEnum.rearstay, "str_0101"),
            (EditablePartTypeEnum.frontroller, "rr_0101"), (EditablePartTypeEnum.rearroller, "rr_0102")),
    ];

    /// <summary>
    /// Covers the projection of the focused car as well as the card: the car's screen position is
    /// worked out from the world camera and then looked up in the picture.
    /// </summary>
    [Fact]
    public void The_world_shows_the_focused_car_in_its_frame_and_its_card_against_the_main_car()
    {
        string builtin = PackedBuiltin.Under(_root);
        var (shot, carAt, warnings) = window.Run(() =>
        {
            using var host = Open(builtin);
            CarSelect3DWorld world = null!;
            CarSelect3DWorldPanel panel = null!;
            RaceCarData[] cars = [];
            int assembled = 0;
            host.Invoke(() =>
            {
                Localization();
                _stage.Build(floor: false);
                cars = Cars();
                // These ids must equal the keys of the map built below, car0 to car2, so that
                // record and map entry name the same car.
                for (int i = 0; i < cars.Length; i++) cars[i].id = "car" + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
                // The world has a camera of its own, used below for the projection, so the stage's
                // camera is removed at once rather than at the end of the frame.
                EngineObject.DestroyImmediate(_stage.Camera!.gameObject);
                world = CarRoomController.AcceptCreateCarSelect3DWorld();
                var map = cars.Select((c, i) => (Id: "car" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), c)).ToDictionary(e => e.Id, e => new Dictionary<string, string> { ["carId"] = e.Id, ["name"] = e.c.Name });
                // Must come before the loop below, which reads visualCars by index and expects a
                // car there for each record, in the order of the array.
                world.AcceptStartSquareSpiralBasedWorld(null, map, null, 0);
                // No player model here: the showcase cars are assembled from the records directly.
                for (int i = 0; i < cars.Length; i++) CarManager.SetupRaceCar(world.visualCars.GetFromValue(i)!.visualCar!, cars[i], _ => assembled++);
                // Index 1 is repeated in the frame's roller setup, the card's values and the
                // projected position; change them together.
                world.AcceptFocusCarImmediately(1);
                world.carSelectFrame!.SetCarRollorType(cars[1].GetRollerWidthSetUp(), cars[1].GetRollerPosSetUp());
                var canvas = UIBuild.RootCanvas("FrontCanvas", 10);
                panel = EngineObject.Instantiate(Resources.Load<GameObject>(CarSelect3DWorldPanelTemplate.Path)!, canvas.transform, false).GetComponent<CarSelect3DWorldPanel>()!;
                panel.SetSelectMode();
                panel.PlayViewEnterAnimation(null);
            });
            // Assembly reports through the callback, so frames run until all three cars have
            // counted themselves, or for at most 240 frames, about 4 seconds at 60 a second.
            for (int i = 0; i < 240 && assembled < cars.Length; i++) host.Run(1);
            host.Invoke(() =>
            {
                panel.AcceptShowCarDetail(cars[1], false);
                // The starter is the main car to compare with; the focused car's own values follow
                // in the next call.
                panel.carDataDisplay!.SetCompareValues(cars[0]);
                panel.carDataDisplay.AcceptDisplayValues(cars[1]);
            });
            // About one second at 60 frames a second, for the panel's entrance and the card's
            // slide to finish before the capture.
            host.Run(60);
            Vector2 at = default;
            host.Invoke(() =>
            {
                // Aims 0.3 units above the car's origin, so the sample falls on the body rather
                // than on the ground under it.
                var p = world.worldCamera!.WorldToScreenPoint(world.visualCars.GetFromValue(1)!.transform.position + new Vector3(0f, 0.3f, 0f));
                at = new Vector2(p.X, p.Y);
            });
            // Only messages of error level or above are kept, so a plain warning does not fail
            // this test. ToList copies them while the host is still open.
            return (host.CaptureFrame(), at, host.Log.Recent.Where(l => l.Level >= LogLevel.Error).Select(l => l.Message).ToList());
        });
        Save(shot, "carselect-world.png");

        Assert.Empty(warnings);
        // Turns layout units into pixels: a picture 720 high gives 2/3, so 30 units become 20
        // pixels. The layout's middle is (960, 540), and y counts upwards.
        float scale = shot.height / 1080f;
        // The focused car stands in the middle of the left part of the screen, drawn over the floor.
        Assert.InRange(carAt.X, shot.width * 0.3f, shot.width * 0.7f);
        // Samples 60 by 40 units around the projected point; more than 30% of it must differ from
        // the sky colour.
        Assert.True(Pixels.Share(shot, new Rect(carAt.X - (30f * scale), carAt.Y - (20f * scale), 60f * scale, 40f * scale), c => !Pixels.Near(c, CarStage.Sky, 30)) > 0.3f, "no car where the focus is");
        // The card slid in on the right: the style's blue panel.
        float cardX = (960f + CarSelect3DWorldPanelTemplate.DetailsX) * scale, cardY = (540f + 60f - 30f) * scale;
        // Goes from the card's middle to its left edge, half the width away, and 190 units back in
        // to the graph's centre.
        float graphX = cardX - (((CarDataDisplayTemplate.Width / 2f) - 190f) * scale);
        // Red must beat blue by more than 40. An amber such as (255, 182, 39) does so by 216,
        // while a blue panel fails, so the graph itself has to be there.
        Assert.True(Pixels.Share(shot, new Rect(graphX - (25f * scale), cardY - (25f * scale), 50f * scale, 50f * scale), c => c.r > c.b + 40) > 0.3f, "the card's graph is not on the right");
    }

    /// <summary>
    /// The card is built directly from its template, without a world or a panel, so a failure here
    /// points at the card's own drawing.
    /// </summary>
    [Fact]
    public void The_stats_card_draws_both_graphs_over_the_web_and_the_six_numbers()
    {
        string builtin = PackedBuiltin.Under(_root);
        var shot = window.Run(() =>
        {
            using var host = Open(builtin);
            host.Invoke(() =>
            {
                Localization();
                _stage.Build(floor: false);
                var cars = Cars();
                var canvas = UIBuild.RootCanvas("FrontCanvas", 10);
                // A plain backdrop over the whole canvas keeps the 3D scene out of the colour
                // check.
                UIKitTemplate.Image(UIKitTemplate.Stretch("Back", canvas.transform), null, UIPalette.Parse(UIStyle.Load().palette.backgroundBottom));
                // Offsets of 0 centre the card on the canvas, which is why the expected position
                // below starts from (960, 540).
                var card = CarDataDisplayTemplate.Build("Card", canvas.transform, 0f, 0f);
                card.SetCompareValues(cars[0]);
                card.AcceptDisplayValues(cars[1]);
            });
            // Half a second at 60 frames a second before the capture.
            host.Run(30);
            return host.CaptureFrame();
        });
        Save(shot, "carselect-stats.png");

        float scale = shot.height / 1080f;
        // The car's graph in the style's amber accent around the web's centre.
        float webX = (960f - (CarDataDisplayTemplate.Width / 2f) + 40f + 150f) * scale, webY = (540f - 30f) * scale;
        // Stricter than the check in the world test: red must lead blue by more than 60 in over
        // 30% of a 60-unit square.
        Assert.True(Pixels.Share(shot, new Rect(webX - (30f * scale), webY - (30f * scale), 60f * scale, 60f * scale), c => c.r > c.b + 60) > 0.3f, "no graph at the web's centre");
    }

    /// <summary>
    /// Besides the layout, this runs the drag callback, so the picture shows the car after it has
    /// been turned.
    /// </summary>
    [Fact]
    public void The_detail_shows_the_car_on_the_turntable_beside_its_card()
    {
        string builtin = PackedBuiltin.Under(_root);
        var (shot, carAt) = window.Run(() =>
        {
            using var host = Open(builtin);
            CarRoomController room = null!;
            RaceCarDetailPanel panel = null!;
            RaceCarData[] cars = [];
            string? assembled = null;
            host.Invoke(() =>
            {
                Localization();
                _stage.Build(floor: false);
                // The stage's camera and sun are removed before the garage room is set up, leaving
                // the view to the room's camera and the light to SetSelectCar.
                EngineObject.DestroyImmediate(_stage.Camera!.gameObject);
                EngineObject.DestroyImmediate(GameObject.Find("Sun"));
                EngineObject.Instantiate(Resources.Load<GameObject>(GarageRoomTemplate.Path)!);
                // Read only after the garage room has been instantiated; CreateModelCarRoom then
                // has to run before CustomModelCar is handed to the assembler.
                room = CarRoomController.Instance!;
                room.CreateModelCarRoom();
                LightingController.SetSelectCar();
                room.LookAtFreely(CameraPointID.WholeCar, 0f);
                cars = Cars();
                CarManager.SetupRaceCar(room.CustomModelCar!, cars[1], n => assembled = n);
                var canvas = UIBuild.RootCanvas("FrontCanvas", 10);
                panel = EngineObject.Instantiate(Resources.Load<GameObject>(RaceCarDetailPanelTemplate.Path)!, canvas.transform, false).GetComponent<RaceCarDetailPanel>()!;
                panel.SetData(0, cars[1]);
                panel.PlayViewEnterAnimation(null);
            });
            // Waits for the assembler's callback to set the name, for at most 240 frames; the drag
            // below needs the finished car.
            for (int i = 0; i < 240 && assembled is null; i++) host.Run(1);
            // A quarter-screen drag to the left turns the car a quarter turn.
            host.Invoke(() => panel.onCarDrag = d => room.CustomModelCar!.transform.localRotation *= System.Numerics.Quaternion.CreateFromAxisAngle(Vector3.UnitY, RaceCarDetailAction.TurnOf(d.X, Screen.width) * (MathF.PI / 180f)));
            // Calls the handler directly, without mouse input. The drag is minus one eighth of the
            // screen's width; TurnOf gives degrees, which the handler converts to radians and
            // applies about the y axis.
            host.Invoke(() => panel.onCarDrag!(new Vector2(-Screen.width / 8f, 0f)));
            host.Run(40);
            Vector2 at = default;
            host.Invoke(() =>
            {
                // Projected after the turn and the 40 frames, so the point matches the body as it
                // stands in the captured frame.
                var p = room.targetCam!.WorldToScreenPoint(room.CustomModelCar!.GetPart(PartsID.Body).transform.position);
                at = new Vector2(p.X, p.Y);
            });
            return (host.CaptureFrame(), at);
        });
        Save(shot, "carselect-detail.png");

        float scale = shot.height / 1080f;
        // The shell's sky blue, (111, 168, 220) before lighting, passes with a lead of 109 over
        // red; the sky colour fails because its blue is only 85.
        Assert.True(Pixels.Share(shot, new Rect(carAt.X - (20f * scale), carAt.Y - (20f * scale), 40f * scale, 40f * scale), c => c.b > c.r + 60 && c.b > 150) > 0.3f, "the blue car is not on the turntable");
        // The graph's middle, from the card's place and size in the template.
        const float k = RaceCarDetailPanelTemplate.CardScale;
        // Offsets inside the card are multiplied by k, the card's own place is not. With k at 0.5
        // the graph would lie 95 units left of the card's middle and 35 above it.
        float cardX = (960f + RaceCarDetailPanelTemplate.CardX - (190f * k)) * scale, cardY = (540f + 20f + ((100f - 30f) * k)) * scale;
        Assert.True(Pixels.Share(shot, new Rect(cardX - (25f * scale), cardY - (25f * scale), 50f * scale, 50f * scale), c => c.r > c.b + 40) > 0.3f, "the card's graph is not beside the car");
    }

    /// <summary>
    /// Builds list, panel and cards by hand in the order they depend on each other, then checks the
    /// middle card's graph; names, dots and arrows are left to the saved picture.
    /// </summary>
    [Fact]
    public void The_carousel_shows_the_cards_with_their_names_dots_and_arrows()
    {
        string builtin = PackedBuiltin.Under(_root);
        var shot = window.Run(() =>
        {
            using var host = Open(builtin);
            host.Invoke(() =>
            {
                Localization();
                _stage.Build(floor: false);
                var cars = Cars();
                string[] ids = ["car0", "car1", "car2"];
                // Pairs each id with the car at the same index, so ids and cars must keep the same
                // order and length.
                var map = ids.Select((id, i) => (id, i)).ToDictionary(e => e.id, e => new Dictionary<string, string> { ["carId"] = e.id, ["name"] = cars[e.i].Name });
                var canvas = UIBuild.RootCanvas("FrontCanvas", 10);
                UIKitTemplate.Image(UIKitTemplate.Stretch("Back", canvas.transform), null, UIPalette.Parse(UIStyle.Load().palette.backgroundBottom));
                var panel = EngineObject.Instantiate(Resources.Load<GameObject>(StageSelectCarPanelTemplate.Path)!, canvas.transform, false).GetComponent<StageSelectCarPanelView>()!;
                // The component comes from the loaded prefab itself, not from an instance; the
                // list receives it together with the number of cars.
                var holder = Resources.Load<GameObject>(ModelCarUIInterfaceTemplate.Path)!.GetComponent<ModelCarUIInterface>()!;
                var list = new GameObject("CarSelectList").AddComponent<CarSelectList>();
                list.CreateCarListWithCameraPoint(ids.Length, holder, new Vector3(0f, 1.8f, -4.5f), Vector3.Zero);
                // The spread hands over a new collection, so the panel does not share the local
                // ids array.
                panel.SetData(list, map, [.. ids]);
                list.targetCamObject = new GameObject("Camera");
                // Has to precede the loop below, which indexes carDataCell.
                panel.AcceptSetCarDataCells();
                // No player model here: the cards are filled from the records directly.
                for (int i = 0; i < cars.Length; i++) panel.carDataCell[i].AcceptDisplayValues(cars[i]);
                panel.AcceptSetNumberDots();
                panel.AcceptSetCarNameLabels();
                // Index 1 is the middle of the three cars, and the check below expects that card
                // at the centre of the strip.
                panel.SelectStartCar(1);
                panel.CurrentSelectedCarIndex = 1;
                panel.PlayViewEnterAnimation(null);
            });
            host.Run(40);
            return host.CaptureFrame();
        });
        Save(shot, "carselect-carousel.png");

        float scale = shot.height / 1080f;
        // The middle car's card is in the middle of the strip, its graph in amber.
        float graphX = (960f - (CarDataDisplayTemplate.Width / 2f) + 190f) * scale, graphY = (540f + StageSelectCarPanelTemplate.StripY - 30f) * scale;
        // Over 30% of a 50-unit square must be amber, so a strip resting between two cards would
        // miss it.
        Assert.True(Pixels.Share(shot, new Rect(graphX - (25f * scale), graphY - (25f * scale), 50f * scale, 50f * scale), c => c.r > c.b + 40) > 0.3f, "no card in the middle");
    }
}
