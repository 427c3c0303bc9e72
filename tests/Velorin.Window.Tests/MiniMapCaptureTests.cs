/*
 * Checks drawing a camera on demand into a texture, and the tool that turns such a drawing into a
 * trimmed PNG with a preview. Both tests use the scene from BuildMapScene, whose two squares are
 * placed off centre so that a flipped or shifted picture fails. The first test reads the render
 * texture directly; the second goes through MiniMapToPng and checks the file, the preview and the
 * camera's settings afterwards. Engine work happens inside the host's Invoke, and assertions run
 * once the host is closed.
 */
using System.Numerics;
using Velorin.Engine;
using Velorin.Engine.Raylib;
using Velorin.Engine.UI;
using Velorin.Race;

namespace Velorin.Window.Tests;

/// <summary>A camera drawn on demand into its render texture, read back, and the mini-map capture tool writing it as PNG.</summary>
[Collection(WindowCollection.Name)]
public sealed class MiniMapCaptureTests(WindowFixture window) : IDisposable
{
    /// <summary>
    /// Shared by the camera's mask and both squares; if they differ, the picture holds only
    /// background.
    /// </summary>
    private const int MapLayer = 9;
    private static readonly Color32 Road = new(220, 30, 30, 255);
    private static readonly Color32 Marker = new(20, 40, 230, 255);
    private static readonly Color32 Grass = new(0, 150, 0, 255);
    /// <summary>
    /// Unlike the map's green, so a see-through preview can be told from one that kept the camera's
    /// background.
    /// </summary>
    private static readonly Color32 WindowBackground = new(30, 30, 30, 255);

    /// <summary>
    /// Only a path with a unique name; nothing is created here, which is why Dispose looks for the
    /// folder before deleting it.
    /// </summary>
    private readonly string _dataFolder = Path.Combine(Path.GetTempPath(), "velorin-minimap-window-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dataFolder)) Directory.Delete(_dataFolder, recursive: true);
    }

    private RaylibHost OpenHost() => new(
        new HostOptions { DataFolder = _dataFolder, LogToConsole = false },
        new RaylibWindowOptions { TargetFps = 0, Audio = false, Background = WindowBackground });

    /// <summary>
    /// A disabled orthographic camera (2 units half height on 128 × 128 pixels: 32 pixels a unit) with a
    /// green background, looking at a 1-unit red square right of centre and a half-unit blue marker at
    /// its top-left, so the opaque part spans pixels 48..96 both ways with the marker at its top-left.
    /// </summary>
    private static Camera BuildMapScene()
    {
        var cameraObject = new GameObject("Map Camera");
        cameraObject.transform.position = new Vector3(0f, 0f, -5f);
        var camera = cameraObject.AddComponent<Camera>();
        camera.orthographic = true;
        camera.orthographicSize = 2f;
        // Selects layer 9 alone, as 1 << 9 is 512.
        camera.cullingMask = 1 << MapLayer;
        camera.backgroundColor = Grass;
        camera.targetTexture = new RenderTexture(128, 128) { name = "Map view" };
        // Keeps the normal frames from drawing this camera, so a picture can only come from an
        // explicit render.
        camera.enabled = false;
        // Covers x 0 to 1 and y −0.5 to 0.5. With 32 pixels a unit around the centre (64, 64),
        // that is pixels 64..96 across and 48..80 up.
        AddSquare("Road", 1f, new Vector3(0.5f, 0f, 0f), Road);
        // Covers x −0.5 to 0 and y 0.5 to 1, which is pixels 48..64 across and 80..96 up, touching
        // the road square only at a corner.
        AddSquare("Marker", 0.5f, new Vector3(-0.25f, 0.75f, 0f), Marker);
        return camera;
    }

    /// <summary>
    /// Unlit material keeps the drawn colour equal to the given one without any light in the scene,
    /// so pixels can be compared directly.
    /// </summary>
    private static void AddSquare(string name, float size, Vector3 position, Color32 colour)
    {
        var go = new GameObject(name) { layer = MapLayer };
        go.transform.position = position;
        go.AddComponent<MeshFilter>().sharedMesh = Shapes.Quad(size);
        go.AddComponent<MeshRenderer>().sharedMaterial = new Material(Shader.Unlit) { color = colour };
    }

    [Fact]
    public void A_disabled_camera_renders_on_demand_and_reads_back_bottom_row_first()
    {
        var result = window.Run(() =>
        {
            using var host = OpenHost();
            Camera camera = null!;
            host.Invoke(() => camera = BuildMapScene());
            host.Run(1);
            bool drawn = false, read = false, partRead = false;
            var picture = new Texture2D(128, 128);
            var part = new Texture2D(8, 8);
            host.Invoke(() =>
            {
                // Drawing and reading share one Invoke, so no frame comes between them.
                drawn = camera.Render();
                // ReadPixels takes its source from the active render texture, so it is set before
                // both reads and cleared after them.
                RenderTexture.active = camera.targetTexture;
                read = picture.ReadPixels(new Rect(0, 0, 128, 128), 0, 0);
                // A part of the picture: the marker's region.
                partRead = part.ReadPixels(new Rect(48, 88, 8, 8), 0, 0);
                RenderTexture.active = null;
            });
            // Textures are returned as plain pixel data for checks after the host is gone;
            // warnings count as failures here too.
            return (drawn, read, partRead, picture, part, errors: host.Log.Recent.Where(l => l.Level >= LogLevel.Warning).ToList());
        });

        Assert.True(result.drawn);
        Assert.True(result.read);
        Assert.Empty(result.errors);
        var p = result.picture;
        Assert.True(Pixels.Near(p.GetPixel32(4, 4), Grass), "bottom-left is background");
        Assert.Equal(255, p.GetPixel32(4, 4).a);
        Assert.True(Pixels.Near(p.GetPixel32(80, 64), Road), "the square right of centre");
        // Marker at height 88 and background at height 40 in the same column prove that row 0 is
        // the bottom; a flipped picture would swap them.
        Assert.True(Pixels.Near(p.GetPixel32(56, 88), Marker), "the marker above and left of the square");
        Assert.True(Pixels.Near(p.GetPixel32(56, 40), Grass), "nothing below the marker's column");
        Assert.True(Pixels.Near(p.GetPixel32(88, 88), Grass), "nothing above the square");
        Assert.True(result.partRead);
        // Pixel (4, 4) of the part is (52, 92) of the whole, well inside the marker.
        Assert.True(Pixels.Near(result.part.GetPixel32(4, 4), Marker));
    }

    [Fact]
    public void The_capture_tool_writes_the_trimmed_picture_and_previews_it()
    {
        var result = window.Run(() =>
        {
            using var host = OpenHost();
            MiniMapToPng tool = null!;
            Camera camera = null!;
            Image preview = null!;
            host.Invoke(() =>
            {
                camera = BuildMapScene();
                var canvas = new GameObject("Canvas");
                canvas.AddComponent<Canvas>();
                var previewObject = new GameObject("Preview");
                previewObject.transform.SetParent(canvas.transform, false);
                preview = previewObject.AddComponent<Image>();
                var rt = preview.rectTransform!;
                // Anchors and pivot all at the middle keep the preview centred whatever size the
                // tool gives it.
                rt.anchorMin = rt.anchorMax = rt.pivot = new Vector2(0.5f, 0.5f);
                rt.anchoredPosition = Vector2.Zero;
                // Deliberately not the picture's size, so the later check proves that the tool
                // resized it.
                rt.sizeDelta = new Vector2(10, 10);
                tool = new GameObject("MiniMap Tool").AddComponent<MiniMapToPng>();
                tool.targetCam = camera;
                tool.savedImage = preview;
            });
            host.Run(1);
            host.Invoke(() => tool.SaveMiniMap("oval"));
            // One more frame draws the preview with its new picture before the window is captured.
            host.Run(1);
            var shot = host.CaptureFrame();
            string path = "";
            host.Invoke(() => path = MiniMapToPng.SavePath("oval"));
            return (path, shot, size: preview.rectTransform!.sizeDelta, clearFlags: camera.clearFlags, background: (Color32)camera.backgroundColor,
                errors: host.Log.Recent.Where(l => l.Level >= LogLevel.Warning).ToList());
        });

        Assert.Empty(result.errors);
        Assert.Equal(Path.Combine(_dataFolder, "GameAssetBuilder", "Outputs", "Android", "TrackAssets", "Textures", "oval.png"), result.path);
        var written = Texture2D.FromImageBytes(File.ReadAllBytes(result.path));
        Assert.NotNull(written);
        // The opaque part runs from 48 to 96 both ways, so trimming the 128 × 128 drawing leaves
        // 96 − 48 = 48.
        Assert.Equal((48, 48), (written.width, written.height));
        // Rows bottom first: the square fills the bottom-right 32 × 32, the marker the top-left 16 × 16.
        Assert.True(Pixels.Near(written.GetPixel32(32, 16), Road));
        Assert.Equal(255, written.GetPixel32(32, 16).a);
        // Trimming moves the origin to (48, 48), so this is (56, 88) in the full drawing.
        Assert.True(Pixels.Near(written.GetPixel32(8, 40), Marker));
        Assert.Equal(255, written.GetPixel32(8, 40).a);
        // The two empty corners, (88, 88) and (56, 56) in the full drawing, must be transparent
        // although the camera's own background is opaque green.
        Assert.Equal(0, written.GetPixel32(40, 40).a);
        Assert.Equal(0, written.GetPixel32(8, 8).a);
        Assert.Equal(new Color32(0, 0, 0, 0), written.GetPixel32(0, 0));
        // The camera keeps its own clearing.
        Assert.Equal(CameraClearFlags.SolidColor, result.clearFlags);
        // Saving must leave the camera as it was found, with its green background.
        Assert.Equal(Grass, result.background);

        // The preview shows the picture at its native size around the screen's centre (640, 360).
        Assert.Equal(new Vector2(48, 48), result.size);
        // The preview spans 616..664 across and 336..384 up, so (650, 345) is picture pixel (34,
        // 9), inside the road square.
        Assert.True(Pixels.Near(Pixels.At(result.shot, 650, 345), Road), "preview square");
        Assert.True(Pixels.Near(Pixels.At(result.shot, 624, 376), Marker), "preview marker");
        // Picture pixel (40, 40), an empty corner, so the window's grey must show through.
        Assert.True(Pixels.Near(Pixels.At(result.shot, 656, 376), WindowBackground), "preview is transparent where nothing was drawn");
    }
}
