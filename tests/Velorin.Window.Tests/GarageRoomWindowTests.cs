/*
 * Puts the starter car into the garage room, frames it in several ways and checks the pictures by
 * the share of pixels of a given colour. Shoot does the common work: it builds the stage, swaps
 * its camera and sun for the room's own, waits for the car, runs the test's scene and returns a
 * Shot. The Shot holds the picture, the logged warnings and the screen positions of body and
 * motor, so the tests can look for colours where the parts really stand.
 */
using System.Numerics;
using Velorin.Car;
using Velorin.Engine;
using Velorin.Engine.Raylib;
using Velorin.Engine.UI;
using Velorin.GameData;
using Velorin.Shell;

namespace Velorin.Window.Tests;

/// <summary>
/// The garage room in a real window with the sample starter car on its turntable: the whole car
/// under the main-menu lights, the motor framed at a pixel and highlighted, a body previewed
/// into a render texture on a raw image, and the car-select view. Kept as artifacts/garage-room-*.png.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class GarageRoomWindowTests(WindowFixture window) : IDisposable
{
    /// <summary>
    /// Serves both as the fill of the preview panel and as the reference in the pixel tests, so
    /// changing it moves both together.
    /// </summary>
    private static readonly Color32 Panel = new(0x26, 0x38, 0x6B, 255);

    private readonly CarStage _stage = new();

    public void Dispose() => _stage.Dispose();

    // The starter's body is the balanced pack's green shell.
    private static bool Green(Color32 c) => c.g > c.r + 25 && c.g > c.b + 25;

    private static void Save(Texture2D shot, string name) => File.WriteAllBytes(Path.Combine(RepoPaths.Artifacts, name), shot.EncodeToPNG());

    /// <summary>
    /// Tests a square centred on the point: half 40 at (900, 500) gives the rectangle from (860,
    /// 460) with sides of 80. The result is a fraction, to be compared with limits such as 0.4.
    /// </summary>
    private static float ShareAround(Texture2D shot, Vector2 at, float half, Func<Color32, bool> test)
        => Pixels.Share(shot, new Rect(at.X - half, at.Y - half, half * 2f, half * 2f), test);

    /// <summary>
    /// Body and Motor are screen pixels taken from the room's camera just before the capture.
    /// </summary>
    private sealed record Shot(Texture2D Picture, List<string> Warnings, Vector2 Body, Vector2 Motor);

    /// <summary>
    /// The scene callback runs after the car has loaded, so it may use CustomModelCar and its parts
    /// at once.
    /// </summary>
    private Shot Shoot(Action<RaylibHost, CarRoomController> scene)
        => window.Run(() =>
        {
            using var host = _stage.Open();
            CarRoomController room = null!;
            host.Invoke(() =>
            {
                _stage.Build(floor: false);
                // The room brings its own camera and lights.
                EngineObject.DestroyImmediate(_stage.Camera!.gameObject);
                // DestroyImmediate and not Destroy, so the old camera and sun are gone before the
                // room is created in this same call.
                EngineObject.DestroyImmediate(GameObject.Find("Sun"));
                EngineObject.Instantiate(Resources.Load<GameObject>(GarageRoomTemplate.Path)!);
                // The instance is there only once the template has been instantiated, so the two
                // lines cannot change places.
                room = CarRoomController.Instance!;
                room.CreateModelCarRoom();
            });
            string? name = null;
            host.Invoke(() => CarManager.SetupRaceCar(room.CustomModelCar!, _stage.Starter(), n => name = n));
            // The car arrives through a callback that sets name. Up to 240 frames are run for it,
            // and the assert stops the test if it has not come by then.
            for (int i = 0; i < 240 && name is null; i++) host.Run(1);
            Assert.NotNull(name);
            scene(host, room);
            host.Run(4);
            Vector2 body = default, motor = default;
            host.Invoke(() =>
            {
                // Positions are read after the scene and four more frames, so they include any
                // camera move the scene made. The depth in Z is dropped.
                var cam = room.targetCam!;
                var b = cam.WorldToScreenPoint(room.CustomModelCar!.GetPart(PartsID.Body).transform.position);
                var m = cam.WorldToScreenPoint(room.CustomModelCar.GetPart(PartsID.Motor).transform.position);
                body = new Vector2(b.X, b.Y);
                motor = new Vector2(m.X, m.Y);
            });
            // Warnings and anything more severe are gathered as text, so the tests' empty check
            // also catches errors.
            return new Shot(host.CaptureFrame(), host.Log.Recent.Where(l => l.Level >= LogLevel.Warning).Select(l => l.Message).ToList(), body, motor);
        });

    [Fact]
    public void The_whole_car_stands_on_the_turntable_under_the_main_menu_lights()
    {
        var shot = Shoot((host, room) => host.Invoke(() =>
        {
            LightingController.SetMainMenu();
            room.LookAtFreely(CameraPointID.WholeCar, 0f);
        }));
        Save(shot.Picture, "garage-room-wholecar.png");

        Assert.Empty(shot.Warnings);
        // The square is 80 by 80, or 6400 pixels, so more than 2560 of them must be green.
        Assert.True(ShareAround(shot.Picture, shot.Body, 40f, Green) > 0.4f, "the green body is not where the car stands");
        // Around the car: the turntable's blue, and the room's background higher up.
        Assert.True(Pixels.Share(shot.Picture, new Rect(0, shot.Picture.height * 0.85f, shot.Picture.width, shot.Picture.height * 0.15f), c => c.b > c.r + 40) > 0.8f);
    }

    [Fact]
    public void Looking_at_the_motor_frames_it_at_the_pixel_and_ghosts_the_other_parts()
    {
        // In screen pixels, the same units as Shot.Motor, so the two can be compared directly.
        var target = new Vector2(820f, 330f);
        var shot = Shoot((host, room) =>
        {
            host.Invoke(() =>
            {
                LightingController.SetMainMenu();
                room.LookAtFreely(CameraPointID.WholeCar, 0f);
                room.CustomModelCar!.ShowEngine();
                room.SelectAndLookAtCarPart(EditablePartTypeEnum.motor, 0.3f, target);
            });
            // Gives the camera move time to finish before Shoot reads where the motor ended up.
            for (int i = 0; i < 30; i++) host.Run(1);
        });
        Save(shot.Picture, "garage-room-lookat.png");

        Assert.Empty(shot.Warnings);
        // An offset of 18 across and 24 down is exactly 30 pixels away and already fails.
        Assert.True(Vector2.Distance(target, shot.Motor) < 30f, $"the motor is at {shot.Motor}");
        // The motor is drawn in its own colours; the body around it is the pale unselect ghost, not green.
        Assert.True(ShareAround(shot.Picture, shot.Motor, 6f, c => !Pixels.Near(c, Panel, 40)) > 0.5f, "nothing drawn at the motor");
        Assert.True(ShareAround(shot.Picture, shot.Body, 60f, Green) < 0.05f, "the body is not ghosted");
    }

    [Fact]
    public void A_body_is_previewed_into_a_render_texture_on_a_raw_image()
    {
        // In units of the reference canvas, not window pixels: it spans 1240 to 1800 across and
        // 180 to 740 in height.
        var picture = new Rect(1240f, 180f, 560f, 560f);
        var shot = Shoot((host, room) =>
        {
            host.Invoke(() =>
            {
                LightingController.SetMainMenu();
                room.LookAtFreely(CameraPointID.WholeCar, 0f);
                room.HideCar();
                var canvas = UIBuild.RootCanvas("PreviewCanvas", 10);
                // The panel is 24 units larger than the image and shares its centre, which leaves
                // a border of 12 on each side.
                var panel = UIBuild.Placed("Panel", canvas.transform, Vector2.Zero, picture.center, picture.size + new Vector2(24f, 24f));
                UIBuild.Picture(panel, null, Panel);
                var image = UIBuild.Placed("PartImage", panel, new Vector2(0.5f, 0.5f), Vector2.Zero, picture.size).gameObject.AddComponent<RawImage>();
                var texture = new RenderTexture(512, 512);
                image.texture = texture;
                // The part camera and the raw image must share this one texture, or the image
                // would not show what the camera draws.
                PartDisplay.ChangePartCameraDisplayMode(PartCameraMode.DisplayAsRenderTexture, texture);
            });
            Parts3DRes? res = null;
            host.Invoke(() => ResourcesManager.LoadPartsResource("sh_0201", r => res = r));
            // The resource comes through a callback, so frames run until it is set. If it never
            // is, res!.Value below throws.
            for (int i = 0; i < 240 && res is null; i++) host.Run(1);
            host.Invoke(() =>
            {
                // The part is set before it is shown, so ShowPart has something to display.
                PartDisplay.SetPart(PartsType.body, res!.Value, false, new Vector3(-2.5f, 0f, 0f), 40f);
                PartDisplay.ShowPart(null);
            });
            for (int i = 0; i < 40; i++) host.Run(1);
        });
        Save(shot.Picture, "garage-room-preview.png");

        Assert.Empty(shot.Warnings);
        // The reference canvas is 1920 x 1080; the window is scaled from it.
        float sx = shot.Picture.width / 1920f, sy = shot.Picture.height / 1080f;
        // In a 1280 x 720 window both scales are two thirds, so the picture starts at about (827,
        // 120) and is about 373 pixels wide.
        var inPicture = new Rect(picture.x * sx, picture.y * sy, picture.width * sx, picture.height * sy);
        Assert.True(Pixels.Share(shot.Picture, inPicture, Green) > 0.08f, "no green body in the picture");
        // Where the body is not, the texture is clear and the panel shows through.
        Assert.True(Pixels.Share(shot.Picture, inPicture, c => Pixels.Near(c, Panel, 20)) > 0.2f, "the texture is not clear around the part");
        // The room's car is hidden: no green outside the picture.
        Assert.True(Pixels.Share(shot.Picture, new Rect(0, 0, inPicture.x - 20, shot.Picture.height), Green) < 0.002f);
    }

    /// <summary>
    /// Uses the select lights and camera point instead of the main-menu ones, and also checks where
    /// the car stands across the picture.
    /// </summary>
    [Fact]
    public void The_car_select_view_looks_from_the_select_point_under_its_own_lights()
    {
        var shot = Shoot((host, room) => host.Invoke(() =>
        {
            LightingController.SetSelectCar();
            room.LookAtFreely(CameraPointID.Select, 0f);
        }));
        Save(shot.Picture, "garage-room-selectcar.png");

        Assert.Empty(shot.Warnings);
        Assert.True(ShareAround(shot.Picture, shot.Body, 25f, Green) > 0.3f, "the green body is not where the car stands");
        // The body must lie in the middle fifth of the width, which is 768 to 1152 for a picture
        // 1920 wide.
        Assert.InRange(shot.Body.X, shot.Picture.width * 0.4f, shot.Picture.width * 0.6f);
    }
}
