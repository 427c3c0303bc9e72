/*
 * Checks screen capture with and without a backend that can read pixels. Each test gets its own
 * host and data folder from the constructor. Without a backend, captures must come back blank and
 * write nothing; with the gradient backend added as a module, each pixel encodes its own screen
 * position, so a shifted, flipped or badly clipped read shows up as a wrong colour. The backend
 * must be added and the screen size set before the capture is made.
 */
using Velorin.Engine;

namespace Velorin.Engine.Tests.Rendering3D;

public sealed class ScreenCaptureTests : IDisposable
{
    /// <summary>
    /// The random suffix keeps tests from sharing a folder. Only the path is made here, which is
    /// why Dispose checks that the folder exists: deleting a missing one throws.
    /// </summary>
    private readonly string _dataFolder = Path.Combine(Path.GetTempPath(), "velorin-capture-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost _host;

    public ScreenCaptureTests() => _host = new HeadlessHost(new HostOptions { DataFolder = _dataFolder, LogToConsole = false });

    public void Dispose()
    {
        _host.Dispose();
        if (Directory.Exists(_dataFolder)) Directory.Delete(_dataFolder, recursive: true);
    }

    /// <summary>A screen whose pixel (x, y) has red x and green y.</summary>
    private sealed class GradientScreen : IScreenCaptureBackend
    {
        /// <summary>
        /// Keeps the rectangles in call order, so a test can see what was asked for after clipping.
        /// </summary>
        public List<(int X, int Y, int W, int H)> reads = new();

        public void Attach(Host host)
        {
        }

        public bool TryReadScreen(int x, int y, int width, int height, Span<Color32> into)
        {
            reads.Add((x, y, width, height));
            for (int row = 0; row < height; row++)
            {
                // Rows are packed without padding, row 0 first. The casts to byte wrap above 255,
                // so colours name positions uniquely only on screens up to 256 pixels a side.
                for (int col = 0; col < width; col++) into[(row * width) + col] = new Color32((byte)(x + col), (byte)(y + row), 0, 255);
            }
            return true;
        }
    }

    [Fact]
    public void Headless_captures_are_blank_and_write_no_file()
    {
        Assert.False(ScreenCapture.IsAvailable);
        var shot = ScreenCapture.CaptureScreenshotAsTexture();
        // No test code sets a size here, so 1280 by 720 is the host's default screen size.
        Assert.Equal((1280, 720), (shot.width, shot.height));
        Assert.All(shot.Pixels.ToArray(), p => Assert.Equal(new Color32(0, 0, 0, 0), p));

        Assert.False(ScreenCapture.CaptureScreenshot("shot.png"));
        Assert.False(File.Exists(Path.Combine(_dataFolder, "shot.png")));
        Assert.True(_host.Log.Contains("not available", LogLevel.Warning));
    }

    [Fact]
    public void A_backend_fills_the_rectangle_bottom_row_first()
    {
        var screen = new GradientScreen();
        _host.AddModule<IScreenCaptureBackend>(screen);
        _host.GetModule<ScreenSize>().Set(200, 100);
        Assert.True(ScreenCapture.IsAvailable);

        // Fractions are dropped from origin and size alike: 50.7, 20.2, 30.9 by 10 reads 30 by 10
        // pixels from (50, 20). The last pixel is therefore 50 + 29 = 79 across and 20 + 9 = 29
        // up.
        var part = ScreenCapture.ReadPixels(new Rect(50.7f, 20.2f, 30.9f, 10f));
        Assert.Equal((30, 10), (part.width, part.height));
        Assert.Equal(new Color32(50, 20, 0, 255), part.GetPixel32(0, 0));
        Assert.Equal(new Color32(79, 29, 0, 255), part.GetPixel32(29, 9));

        // The part outside the screen is cut off.
        var edge = ScreenCapture.ReadPixels(new Rect(180, 90, 50, 50));
        Assert.Equal((20, 10), (edge.width, edge.height));
        // The backend itself must be asked for the clipped rectangle: 200 - 180 = 20 wide and 100
        // - 90 = 10 high.
        Assert.Equal((180, 90, 20, 10), screen.reads[^1]);
    }

    [Fact]
    public void A_screenshot_goes_into_the_data_folder_as_png()
    {
        _host.AddModule<IScreenCaptureBackend>(new GradientScreen());
        _host.GetModule<ScreenSize>().Set(64, 32);
        // The "shots" sub-folder does not exist beforehand, so the capture has to create it.
        Assert.True(ScreenCapture.CaptureScreenshot("shots/frame.png"));
        var written = Texture2D.FromImageBytes(File.ReadAllBytes(Path.Combine(_dataFolder, "shots", "frame.png")));
        Assert.NotNull(written);
        Assert.Equal((64, 32), (written.width, written.height));
        Assert.Equal(new Color32(63, 31, 0, 255), written.GetPixel32(63, 31));
    }
}
