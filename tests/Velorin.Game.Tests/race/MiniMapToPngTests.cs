/*
 * Checks how MiniMapToPng turns a camera's picture into a trimmed PNG and a preview sprite, and
 * when it declines to. Each test gets a new headless host on its own temporary data folder, so a
 * file found there was written by that test. Build wires tool, camera and preview together. A test
 * that needs a picture first registers PaintingBackend with the host; without a backend the
 * drawing fails. The trim rectangle is also tested alone, on pixel arrays made by Picture.
 */
using System.Numerics;
using Velorin.Engine;
using Velorin.Engine.UI;
using Velorin.Race;

namespace Velorin.Game.Tests.Race;

public sealed class MiniMapToPngTests : IDisposable
{
    private static readonly Color32 Clear = new(0, 0, 0, 0);
    private static readonly Color32 Road = new(200, 30, 30, 255);
    /// <summary>
    /// Alpha 254 is one short of fully opaque, so a trim that accepted any visible pixel would
    /// wrongly take these in.
    /// </summary>
    private static readonly Color32 Haze = new(90, 90, 90, 254);

    private readonly string _dataFolder = Path.Combine(Path.GetTempPath(), "velorin-minimap-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost _host;

    public MiniMapToPngTests() => _host = new HeadlessHost(new HostOptions { DataFolder = _dataFolder, LogToConsole = false });

    /// <summary>
    /// The folder may not exist, because several tests expect nothing to be written, and
    /// Directory.Delete throws on a missing folder.
    /// </summary>
    public void Dispose()
    {
        _host.Dispose();
        if (Directory.Exists(_dataFolder)) Directory.Delete(_dataFolder, recursive: true);
    }

    /// <summary>A picture of <paramref name="width"/> × <paramref name="height"/> with opaque pixels at <paramref name="opaque"/> and alpha 254 at <paramref name="almost"/>.</summary>
    private static Color32[] Picture(int width, int height, int[] opaque, int[] almost)
    {
        var pixels = new Color32[width * height];
        // Coordinates are flat x, y pairs, stored at index y * width + x. Haze goes in first, so a
        // pixel named in both lists ends up opaque.
        for (int i = 0; i < almost.Length; i += 2) pixels[(almost[i + 1] * width) + almost[i]] = Haze;
        for (int i = 0; i < opaque.Length; i += 2) pixels[(opaque[i + 1] * width) + opaque[i]] = Road;
        return pixels;
    }

    /// <summary>
    /// Each case gives the opaque pixels, the alpha-254 pixels and the rectangle expected in a 6 ×
    /// 4 picture. Both edge pixels count: (0, 0) and (5, 3) give a width of 5 - 0 + 1 = 6 and a
    /// height of 3 - 0 + 1 = 4.
    /// </summary>
    public static TheoryData<int[], int[], Rect?> TrimCases => new()
    {
        // Nothing fully opaque: no rectangle, even with alpha 254 all over.
        { [], [], null },
        { [], [0, 0, 5, 3, 2, 2], null },
        { [2, 1], [], new Rect(2, 1, 1, 1) },
        { [0, 0], [], new Rect(0, 0, 1, 1) },
        { [5, 3], [], new Rect(5, 3, 1, 1) },
        { [0, 0, 5, 3], [], new Rect(0, 0, 6, 4) },
        { [0, 3, 5, 0], [], new Rect(0, 0, 6, 4) },
        // The highest row's pixel is left of the lowest row's: min and max come from different rows.
        { [4, 0, 1, 2, 3, 3], [], new Rect(1, 0, 4, 4) },
        { [3, 2], [0, 0, 5, 3, 1, 2], new Rect(3, 2, 1, 1) },
    };

    [Theory]
    [MemberData(nameof(TrimCases))]
    public void The_trim_rectangle_holds_exactly_the_fully_opaque_pixels(int[] opaque, int[] almost, Rect? expected)
        => Assert.Equal(expected, MiniMapToPng.FindTrimRect(Picture(6, 4, opaque, almost), 6, 4));

    /// <summary>
    /// The array has 10 pixels where 4 × 3 needs 12.
    /// </summary>
    [Fact]
    public void A_pixel_array_that_does_not_match_the_size_is_refused()
        => Assert.Throws<ArgumentException>(() => MiniMapToPng.FindTrimRect(new Color32[10], 4, 3));

    [Fact]
    public void The_save_path_is_the_texture_folder_under_the_data_folder()
        => Assert.Equal($"{_dataFolder}/GameAssetBuilder/Outputs/Android/TrackAssets/Textures/oval.png", MiniMapToPng.SavePath("oval"));

    private sealed class Rig
    {
        public required MiniMapToPng Tool { get; init; }
        public required Camera Camera { get; init; }
        public required Image Preview { get; init; }
    }

    /// <summary>
    /// The Depth flag and the green background differ from what a capture clears with, so tests can
    /// tell whether they were put back. The default size of 16 matches the picture that
    /// PaintingBackend describes.
    /// </summary>
    private static Rig Build(int size = 16)
    {
        var cameraObject = new GameObject("Map Camera");
        var camera = cameraObject.AddComponent<Camera>();
        camera.orthographic = true;
        camera.targetTexture = new RenderTexture(size, size) { name = "Map view" };
        camera.backgroundColor = new Color(0.1f, 0.5f, 0.1f, 1f);
        camera.clearFlags = CameraClearFlags.Depth;
        camera.enabled = false;

        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        var previewObject = new GameObject("Preview");
        previewObject.transform.SetParent(canvas.transform, false);
        var preview = previewObject.AddComponent<Image>();

        var tool = new GameObject("MiniMap Tool").AddComponent<MiniMapToPng>();
        tool.targetCam = camera;
        tool.savedImage = preview;
        return new Rig { Tool = tool, Camera = camera, Preview = preview };
    }

    /// <summary>
    /// Directory.GetFiles throws on a missing folder, so a folder that was never created counts as
    /// no files.
    /// </summary>
    private string[] WrittenFiles() => Directory.Exists(_dataFolder) ? Directory.GetFiles(_dataFolder, "*", SearchOption.AllDirectories) : [];

    [Fact]
    public void Headless_a_save_writes_nothing_says_so_and_leaves_camera_and_preview_as_they_were()
    {
        var rig = Build();
        Assert.Equal("miniMap", rig.Tool.fileName);

        rig.Tool.SaveMiniMap("oval");

        // The name is taken over before drawing is tried, so it changes even though the save
        // fails.
        Assert.Equal("oval", rig.Tool.fileName);
        Assert.Empty(WrittenFiles());
        Assert.True(_host.Log.Contains("could not be drawn", LogLevel.Warning));
        Assert.True(rig.Preview.enabled);
        Assert.Null(rig.Preview.sprite);
        Assert.Equal(CameraClearFlags.Depth, rig.Camera.clearFlags);
        Assert.Equal(new Color(0.1f, 0.5f, 0.1f, 1f), rig.Camera.backgroundColor);
        Assert.Null(RenderTexture.active);
    }

    [Fact]
    public void While_a_high_resolution_shot_is_taken_a_save_does_nothing()
    {
        var backend = new PaintingBackend();
        _host.AddModule<ICameraRenderBackend>(backend);
        var rig = Build();
        rig.Tool.takeHiResShot = true;
        // Counted after Build, so that only lines logged by the save itself would make the
        // difference.
        int linesBefore = _host.Log.Recent.Count;

        rig.Tool.SaveMiniMap("oval");

        Assert.Equal("miniMap", rig.Tool.fileName);
        Assert.Empty(backend.views);
        Assert.Empty(WrittenFiles());
        Assert.Equal(linesBefore, _host.Log.Recent.Count);
    }

    /// <summary>
    /// The cases cover parent folders, both kinds of separator, a rooted path, empty and blank
    /// names and an embedded null character. The refusal comes before the name is stored or the
    /// camera drawn, hence the unchanged fileName and the empty view list.
    /// </summary>
    [Theory]
    [InlineData("../oval")]
    [InlineData("..")]
    [InlineData("tracks/oval")]
    [InlineData("tracks\\oval")]
    [InlineData("/tmp/oval")]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("ov\0al")]
    public void A_name_that_is_not_a_plain_file_name_is_refused(string name)
    {
        var backend = new PaintingBackend();
        _host.AddModule<ICameraRenderBackend>(backend);
        var rig = Build();

        rig.Tool.SaveMiniMap(name);

        Assert.Equal("miniMap", rig.Tool.fileName);
        Assert.Empty(backend.views);
        Assert.Empty(WrittenFiles());
        Assert.True(_host.Log.Contains("not a plain file name", LogLevel.Error));
    }

    [Fact]
    public void A_camera_without_a_target_texture_writes_nothing()
    {
        var rig = Build();
        rig.Camera.targetTexture = null;
        rig.Tool.SaveMiniMap("oval");
        Assert.Empty(WrittenFiles());
        // This error is distinct from the "could not be drawn" warning, which shows that the
        // missing texture itself was noticed.
        Assert.True(_host.Log.Contains("no target texture", LogLevel.Error));
        Assert.True(rig.Preview.enabled);
    }

    /// <summary>
    /// Stands in for the window: records what it is asked to draw and reads back a 16 × 16 picture
    /// that is transparent but for an opaque 5 × 3 block at (4, 2) with a blue pixel at its top-left,
    /// and an alpha-254 pixel outside it.
    /// </summary>
    private sealed class PaintingBackend : ICameraRenderBackend
    {
        public static readonly Color32 Marker = new(0, 0, 230, 255);
        public readonly List<CameraView> views = new();
        /// <summary>
        /// Latches once set, so a single draw with the preview visible is enough to fail the test
        /// that reads it.
        /// </summary>
        public bool drawnWhilePreviewShown;
        public Image? preview;

        public void Attach(Host host)
        {
        }

        public bool DrawNow(RenderFrame frame)
        {
            views.AddRange(frame.Views);
            if (preview is { enabled: true }) drawnWhilePreviewShown = true;
            return true;
        }

        public bool TryReadTexture(RenderTexture texture, int x, int y, int width, int height, Span<Color32> into)
        {
            for (int row = 0; row < height; row++)
            {
                for (int col = 0; col < width; col++)
                {
                    // The requested corner is added in, so the pattern stays fixed to the texture
                    // whichever region is read, while the output is packed to the region's own
                    // width.
                    int px = x + col, py = y + row;
                    var colour = Clear;
                    // Columns 4 to 8 and rows 2 to 4 make the 5 × 3 block. Rows count upwards, so
                    // the marker at row 4 is in the top one.
                    if (px is >= 4 and < 9 && py is >= 2 and < 5) colour = px == 4 && py == 4 ? Marker : Road;
                    else if (px == 12 && py == 12) colour = Haze;
                    into[(row * width) + col] = colour;
                }
            }
            return true;
        }
    }

    [Fact]
    public void A_drawn_picture_is_trimmed_previewed_at_native_size_and_written_as_png()
    {
        var backend = new PaintingBackend();
        _host.AddModule<ICameraRenderBackend>(backend);
        var rig = Build();
        backend.preview = rig.Preview;

        rig.Tool.SaveMiniMap("oval");

        // Single also fails if the save drew the camera more than once or not at all.
        var view = backend.views.Single();
        Assert.Same(rig.Camera, view.Camera);
        // The capture clears to transparent black, so that only what is drawn becomes opaque; the
        // camera's own flag must be back afterwards.
        Assert.Equal(CameraClearFlags.SolidColor, view.ClearFlags);
        Assert.Equal(new Color(0f, 0f, 0f, 0f), view.BackgroundColor);
        Assert.False(backend.drawnWhilePreviewShown);
        Assert.Equal(CameraClearFlags.Depth, rig.Camera.clearFlags);

        string path = MiniMapToPng.SavePath("oval");
        Assert.Equal([path], WrittenFiles());
        var written = Texture2D.FromImageBytes(File.ReadAllBytes(path));
        Assert.NotNull(written);
        Assert.Equal((5, 3), (written.width, written.height));
        // Trimming moves the marker from (4, 4) to (4 - 4, 4 - 2) = (0, 2). A picture flipped on
        // its way through the PNG would have it at (0, 0), which must be plain road.
        Assert.Equal(PaintingBackend.Marker, written.GetPixel32(0, 2));
        Assert.Equal(Road, written.GetPixel32(4, 0));
        Assert.Equal(Road, written.GetPixel32(0, 0));

        Assert.True(rig.Preview.enabled);
        var sprite = rig.Preview.sprite;
        Assert.NotNull(sprite);
        Assert.Equal(new Rect(0, 0, 5, 3), sprite.rect);
        Assert.Equal(new Vector2(0.5f, 0.5f), sprite.pivot);
        Assert.Equal(100f, sprite.pixelsPerUnit);
        Assert.Equal(new Vector2(5, 3), rig.Preview.rectTransform!.sizeDelta);
        // The preview shows the same trimmed pixels as the file, not the full 16 × 16 picture.
        Assert.Equal(written.Pixels.ToArray(), sprite.texture.Pixels.ToArray());

        // The next capture replaces the preview and releases the one it made before.
        rig.Tool.SaveMiniMap("oval-night");
        Assert.False(sprite.texture.IsAlive);
        Assert.NotSame(sprite, rig.Preview.sprite);
        Assert.True(File.Exists(MiniMapToPng.SavePath("oval-night")));
    }
}
