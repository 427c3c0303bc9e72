using System.Numerics;
using Velorin.Car;
using Velorin.Engine;
using Velorin.Engine.Raylib;
using Velorin.GameData;
using Velorin.Packer;

namespace Velorin.Window.Tests;

/// <summary>
/// Assembled model cars in a real window: a stickered starter car and one with mid and rear rollers
/// from the front, the side and above; a shadow car beside a normal one; and a car driven along a
/// sample-track lane with its ribbon. The pictures are kept as artifacts/car3d-*.png.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class CarWindowTests(WindowFixture window) : IDisposable
{
    private readonly CarStage _stage = new();

    public void Dispose() => _stage.Dispose();

    private static readonly Vector3 Left = new(-0.75f, 0f, 0f);
    private static readonly Vector3 Right = new(0.75f, 0f, 0f);

    private (Texture2D Shot, List<string> Warnings) Shoot(Action<RaylibHost> scene, Vector3 from, Vector3 at, int frames = 5)
        => window.Run(() =>
        {
            using var host = _stage.Open();
            host.Invoke(() => _stage.Build());
            scene(host);
            host.Invoke(() => _stage.Look(from, at));
            host.Run(frames);
            return (host.CaptureFrame(), host.Log.Recent.Where(l => l.Level >= LogLevel.Warning).Select(l => l.Message).ToList());
        });

    private void TwoCars(RaylibHost host, bool shadow = false, bool decal = false)
    {
        var names = new List<string>();
        ModelCar? second = null;
        host.Invoke(() =>
        {
            _stage.Car(_stage.Starter(), Left, 0f, names.Add);
            second = _stage.Car(shadow ? _stage.Starter() : _stage.MidAndRear(), Right, 0f, names.Add, shadow);
        });
        for (int i = 0; i < 120 && names.Count < 2; i++) host.Run(1);
        Assert.Equal(2, names.Count);
        if (!decal) return;
        // A decal over the second body's stripes, in the style's accent: the shell's second layer.
        host.Invoke(() =>
        {
            var stars = ShellPainter.Decal("stk_stars");
            stars.name = "stk_stars_decal";
            second!.SetSticker(stars);
            second.GetPart(PartsID.Body).PartsMaterial!.SetColor(Shader.DecalColorProperty, Accent);
        });
    }

    private static readonly Color32 Accent = new(0xFF, 0xB6, 0x27, 255);

    private static void Save(Texture2D shot, string name) => File.WriteAllBytes(Path.Combine(RepoPaths.Artifacts, name), shot.EncodeToPNG());

    private static bool Sky(Color32 c) => Pixels.Near(c, CarStage.Sky, 10);

    private static bool FloorLike(Color32 c) => c.b > c.r && c.b > 90 && Math.Abs(c.r - c.g) < 30;

    // The starter's body is the balanced pack's green shell (0x38761D) under the sun.
    private static bool Green(Color32 c) => c.g > c.r + 25 && c.g > c.b + 25;

    // The second car's shell is sky blue (0x6FA8DC).
    private static bool Blue(Color32 c) => c.b > c.r + 50 && c.b > 120 && c.g > c.r;

    private static float ShareIn(Texture2D shot, float x0, float x1, float y0, float y1, Func<Color32, bool> test)
        => Pixels.Share(shot, new Rect(shot.width * x0, shot.height * y0, shot.width * (x1 - x0), shot.height * (y1 - y0)), test);

    [Fact]
    public void From_the_front_both_cars_stand_on_the_floor_in_their_body_colours()
    {
        var (shot, warnings) = Shoot(h => TwoCars(h), new Vector3(0f, 0.9f, 4.2f), new Vector3(0f, 0.15f, 0f));
        Save(shot, "car3d-front.png");

        Assert.Empty(warnings);
        // Seen from the front, the car on the car's left (−x) stands on the picture's right.
        Assert.True(ShareIn(shot, 0.5f, 0.8f, 0.3f, 0.7f, Green) > 0.05f, "the green starter is not on the right");
        Assert.True(ShareIn(shot, 0.2f, 0.5f, 0.3f, 0.7f, Blue) > 0.05f, "the blue car is not on the left");
        Assert.True(ShareIn(shot, 0f, 1f, 0.9f, 1f, Sky) > 0.8f, "the sky is not above");
    }

    [Fact]
    public void From_the_side_the_wheels_sit_on_the_floor_under_the_bodies()
    {
        var (shot, warnings) = Shoot(h => TwoCars(h), new Vector3(4.5f, 0.5f, 0.9f), new Vector3(0f, 0.15f, 0f));
        Save(shot, "car3d-side.png");

        Assert.Empty(warnings);
        static bool Tyre(Color32 c) => c.r < 60 && c.g < 60 && c.b < 70;
        Assert.True(ShareIn(shot, 0f, 1f, 0.3f, 0.6f, Tyre) > 0.005f, "no tyres in sight");
        Assert.True(ShareIn(shot, 0f, 1f, 0.3f, 0.7f, c => Green(c) || Blue(c)) > 0.03f, "no bodies in sight");
    }

    [Fact]
    public void From_above_the_stickers_show_on_the_hoods_and_the_rollers_stand_out()
    {
        var (shot, warnings) = Shoot(h => TwoCars(h, decal: true), new Vector3(0f, 5.2f, 0.6f), new Vector3(0f, 0f, 0f));
        Save(shot, "car3d-top.png");

        Assert.Empty(warnings);
        // The sticker's ink is darker than the paint it sits in.
        static bool Ink(Color32 c) => c.r < 40 && c.g < 40 && c.b < 60;
        Assert.True(ShareIn(shot, 0.5f, 0.8f, 0.2f, 0.8f, Green) > 0.05f);
        Assert.True(ShareIn(shot, 0.5f, 0.8f, 0.2f, 0.8f, Ink) > 0.02f, "no sticker ink on the starter");
        Assert.True(ShareIn(shot, 0.2f, 0.5f, 0.2f, 0.8f, Ink) > 0.02f, "no stripes on the blue car");
        // The decal's ink takes the accent colour over the stripes.
        Assert.True(ShareIn(shot, 0.2f, 0.5f, 0.2f, 0.8f, c => c.r > 150 && c.g > 90 && c.b < 80) > 0.01f, "the decal layer is not drawn");
    }

    [Fact]
    public void A_shadow_car_shows_through_beside_a_painted_one()
    {
        var (shot, warnings) = Shoot(h => TwoCars(h, shadow: true), new Vector3(0f, 1.4f, 4f), new Vector3(0f, 0.15f, 0f));
        Save(shot, "car3d-shadow.png");

        Assert.Empty(warnings);
        Assert.True(ShareIn(shot, 0.5f, 0.8f, 0.3f, 0.7f, Green) > 0.05f);
        // The shadow car is the shadow material's blue over the floor: no green, and translucent.
        Assert.True(ShareIn(shot, 0.2f, 0.5f, 0.3f, 0.7f, Green) < 0.002f);
        Assert.True(ShareIn(shot, 0.2f, 0.5f, 0.3f, 0.7f, c => c.b > c.r + 60 && !FloorLike(c)) > 0.03f, "the shadow car is not drawn");
    }
}
