/*
 * Checks on-demand camera drawing through Camera.Render and pixel read-back through
 * Texture2D.ReadPixels, without a real graphics device. A test registers a fake backend on its
 * headless host, calls the engine and then inspects what the fake recorded or what landed in the
 * texture; tests that register none check the fallback path and its log warning. xUnit builds a
 * new instance of the class per test, so the host, its log and its modules start fresh and Dispose
 * ends them. RenderTexture.active is state of the current host, so it has to be set before
 * ReadPixels.
 */
using System.Numerics;
using Velorin.Engine;
using static Velorin.Engine.Tests.Rendering3D.SceneFixtures;

namespace Velorin.Engine.Tests.Rendering3D;

public sealed class CameraRenderTests : IDisposable
{
    private readonly HeadlessHost _host = new(new HostOptions { LogToConsole = false });

    public void Dispose() => _host.Dispose();

    /// <summary>A backend that keeps the frames it is asked to draw and reads every texture as pixel (x, y) = red x, green y, alpha 200.</summary>
    private sealed class RecordingBackend : ICameraRenderBackend
    {
        public readonly List<RenderFrame> frames = new();
        public readonly List<(RenderTexture Texture, int X, int Y, int W, int H)> reads = new();
        /// <summary>
        /// Render passes this value on to its caller, so a test sets it to false to play a failed
        /// draw.
        /// </summary>
        public bool drawResult = true;

        public void Attach(Host host)
        {
        }

        public bool DrawNow(RenderFrame frame)
        {
            frames.Add(frame);
            return drawResult;
        }

        /// <summary>
        /// Texel colours encode their own source position, so an assertion can tell which source
        /// pixel arrived where. Rows are written from y upwards with a stride of width; the byte
        /// casts wrap above 255, so coordinates must stay below 256 to be told apart.
        /// </summary>
        public bool TryReadTexture(RenderTexture texture, int x, int y, int width, int height, Span<Color32> into)
        {
            reads.Add((texture, x, y, width, height));
            for (int row = 0; row < height; row++)
            {
                for (int col = 0; col < width; col++) into[(row * width) + col] = new Color32((byte)(x + col), (byte)(y + row), 0, 200);
            }
            return true;
        }
    }

    private static Camera TextureCamera(string name, int size = 64)
    {
        var camera = MakeCamera(name, new Vector3(0, 0, -3), orthographic: true);
        camera.targetTexture = new RenderTexture(size, size) { name = name + " view" };
        return camera;
    }

    [Fact]
    public void Headless_render_draws_nothing_says_so_and_leaves_the_texture_cleared()
    {
        var camera = TextureCamera("map");
        MakeRenderer("piece", Quad(), Vector3.Zero, new Material(Shader.Unlit));

        // This host has no ICameraRenderBackend module, so Render returns false and logs instead
        // of throwing.
        Assert.False(camera.Render());
        Assert.True(_host.Log.Contains("No render backend", LogLevel.Warning));
        Assert.All(camera.targetTexture!.Pixels.ToArray(), p => Assert.Equal(default, p));
    }

    [Fact]
    public void Render_hands_the_backend_one_view_of_that_camera_even_when_it_is_disabled()
    {
        var backend = new RecordingBackend();
        _host.AddModule<ICameraRenderBackend>(backend);
        var map = TextureCamera("map");
        // Bit 9 alone is set, so only objects on layer 9 pass. The track is moved there below,
        // while the car keeps its default layer and must be missing from the view.
        map.cullingMask = 1 << 9;
        // Disabling the camera takes it out of Camera.allCameras but must not stop an explicit
        // Render.
        map.enabled = false;
        var other = TextureCamera("other");
        var onMap = MakeRenderer("track", Quad(), Vector3.Zero, new Material(Shader.Unlit));
        onMap.gameObject.layer = 9;
        MakeRenderer("car", Quad(), Vector3.Zero, new Material(Shader.Unlit));

        Assert.True(map.Render());
        var view = backend.frames.Single().Views.Single();
        Assert.Same(map, view.Camera);
        Assert.Same(map.targetTexture, view.Target);
        Assert.Same(onMap, view.Items.Single().Renderer);
        // The per-frame list is not changed by an on-demand render.
        Assert.Equal([other], Camera.allCameras);

        backend.drawResult = false;
        Assert.False(map.Render());
    }

    [Fact]
    public void Render_without_a_target_or_viewport_or_scene_does_not_reach_the_backend()
    {
        var backend = new RecordingBackend();
        _host.AddModule<ICameraRenderBackend>(backend);
        var screenCamera = MakeCamera("screen");
        Assert.False(screenCamera.Render());
        Assert.True(_host.Log.Contains("no target texture", LogLevel.Warning));

        var collapsed = TextureCamera("collapsed");
        // A viewport rectangle of width 0 covers no pixels, so Render gives up although the camera
        // has a target texture.
        collapsed.rect = new Rect(0f, 0f, 0f, 1f);
        Assert.False(collapsed.Render());
        Assert.True(_host.Log.Contains("empty viewport", LogLevel.Warning));

        Camera template;
        // The scope is closed before Render is called, so the refusal depends on the camera having
        // been built as a template, not on the scope still being open.
        using (_host.BeginTemplateBuild()) template = TextureCamera("template");
        Assert.False(template.Render());
        // One check at the end covers the three refused calls, since they share this backend.
        Assert.Empty(backend.frames);
    }

    [Fact]
    public void ReadPixels_copies_the_active_texture_into_place_bottom_row_first_and_cuts_what_lies_outside()
    {
        var backend = new RecordingBackend();
        _host.AddModule<ICameraRenderBackend>(backend);
        var target = new RenderTexture(100, 50);
        var into = new Texture2D(20, 10);
        into.Fill(new Color32(1, 2, 3, 4));
        // Taken after Fill, so the later comparison shows that ReadPixels by itself leaves the
        // version alone.
        int version = into.Version;

        RenderTexture.active = target;
        // The fractions of the corner are dropped: (10.9, 5.2) reads from (10, 5). The 4 by 3
        // block then fills destination columns 2 to 5 and rows 1 to 3, so (5, 3) holds source
        // pixel (13, 7).
        Assert.True(into.ReadPixels(new Rect(10.9f, 5.2f, 4f, 3f), 2, 1));
        Assert.Equal((target, 10, 5, 4, 3), backend.reads[^1]);
        Assert.Equal(new Color32(10, 5, 0, 200), into.GetPixel32(2, 1));
        Assert.Equal(new Color32(13, 7, 0, 200), into.GetPixel32(5, 3));
        // Column 6 and row 4 are the first ones past the block and must keep the fill colour.
        Assert.Equal(new Color32(1, 2, 3, 4), into.GetPixel32(6, 1));
        Assert.Equal(new Color32(1, 2, 3, 4), into.GetPixel32(2, 4));
        Assert.Equal(version, into.Version);

        // Off the source's bottom-left and off the destination's top-right: only the overlap is read,
        // and source pixel (0, 0) lands where the rectangle's corner (-3, -2) would put it.
        Assert.True(into.ReadPixels(new Rect(-3, -2, 10, 10), 15, 5));
        // Source column 0 lands at 15 + 3 = 18 and row 0 at 5 + 2 = 7. The 20 by 10 destination
        // leaves room for columns 18 to 19 and rows 7 to 9, hence a read of 2 by 3.
        Assert.Equal((target, 0, 0, 2, 3), backend.reads[^1]);
        Assert.Equal(new Color32(0, 0, 0, 200), into.GetPixel32(18, 7));
        Assert.Equal(new Color32(1, 2, 0, 200), into.GetPixel32(19, 9));
        Assert.Equal(new Color32(1, 2, 3, 4), into.GetPixel32(17, 7));
        Assert.Equal(new Color32(1, 2, 3, 4), into.GetPixel32(18, 6));

        // With no overlap the result is false: x = 100 is one past the source's last column, and
        // in the next call x = 20 is one past the destination's.
        Assert.False(into.ReadPixels(new Rect(100, 0, 5, 5), 0, 0));
        Assert.False(into.ReadPixels(new Rect(0, 0, 5, 5), 20, 0));
    }

    [Fact]
    public void Headless_ReadPixels_gives_the_render_texture_its_own_pixels_and_no_screen()
    {
        var target = new RenderTexture(8, 8);
        target.SetPixel(3, 6, new Color32(9, 8, 7, 255));
        var into = new Texture2D(8, 8);
        RenderTexture.active = target;
        Assert.True(into.ReadPixels(new Rect(0, 0, 8, 8), 0, 0));
        Assert.Equal(target.Pixels.ToArray(), into.Pixels.ToArray());

        // With no active texture the source is the screen, which this host cannot supply. The call
        // fails and must leave the destination's pixels untouched.
        RenderTexture.active = null;
        into.Fill(new Color32(5, 5, 5, 5));
        Assert.False(into.ReadPixels(new Rect(0, 0, 8, 8), 0, 0));
        Assert.All(into.Pixels.ToArray(), p => Assert.Equal(new Color32(5, 5, 5, 5), p));
        Assert.True(_host.Log.Contains("no screen", LogLevel.Warning));
    }

    [Fact]
    public void Without_an_active_texture_ReadPixels_reads_the_screen()
    {
        _host.AddModule<IScreenCaptureBackend>(new SolidScreen(new Color32(40, 50, 60, 255)));
        var into = new Texture2D(4, 4);
        // Only screen columns 1278 and 1279 exist for this read, so destination columns 0 and 1
        // are filled and column 2 stays at its default.
        Assert.True(into.ReadPixels(new Rect(1278, 0, 4, 4), 0, 0));
        Assert.Equal(new Color32(40, 50, 60, 255), into.GetPixel32(1, 3));
        Assert.Equal(default, into.GetPixel32(2, 0));
    }

    [Fact]
    public void The_active_texture_belongs_to_its_host_and_reads_as_none_once_destroyed()
    {
        var target = new RenderTexture(8, 8);
        RenderTexture.active = target;
        // A new host becomes the current one on construction, so the static property now answers
        // for it and finds nothing set.
        using (var other = new HeadlessHost(new HostOptions { LogToConsole = false }))
        {
            Assert.Null(RenderTexture.active);
            // The first host is made current again before the second is disposed, so the following
            // checks run against the first host's state.
            _host.MakeCurrent();
        }
        Assert.Same(target, RenderTexture.active);
        EngineObject.DestroyImmediate(target);
        Assert.Null(RenderTexture.active);
    }

    private sealed class SolidScreen(Color32 colour) : IScreenCaptureBackend
    {
        public void Attach(Host host)
        {
        }

        public bool TryReadScreen(int x, int y, int width, int height, Span<Color32> into)
        {
            // Only the first width * height entries are written, so the span may be longer than
            // the block but not shorter.
            into[..(width * height)].Fill(colour);
            return true;
        }
    }
}
