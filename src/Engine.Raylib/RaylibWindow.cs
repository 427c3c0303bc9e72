using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Velorin.Engine.Raylib;

/// <summary>
/// The native window of a <see cref="RaylibHost"/> and everything that lives on its GL context and
/// sound device: texture, mesh and render-target copies, shaders, sounds. A frame is drawn at the
/// end of the host's frame (so end-of-frame screen reads see it) and shown after the frame.
/// Disposed with the host, after the scenes were torn down, so assets destroyed in the teardown
/// still release their device copies.
/// </summary>
public sealed partial class RaylibWindow : IHostModule, IDisposable
{
    private readonly Host _host;
    private readonly RaylibWindowOptions _options;
    private readonly Action _onClosed;
    private readonly TextureCache _textures;
    private readonly RenderTargetCache _targets;
    private readonly MeshCache _meshes;
    private readonly SceneShaders _shaders;
    private readonly SceneRenderer _scene;
    private readonly RaylibAudioBackend? _audio;
    private readonly List<Action<Texture2D>> _captureRequests = new();
    private bool _frameOpen;
    private bool _disposed;

    internal RaylibWindow(Host host, RaylibWindowOptions options, Action onClosed)
    {
        _host = host;
        _options = options;
        _onClosed = onClosed;
        RaylibTraceLog.Install(host.Log);
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.SetConfigFlags(options.Resizable ? ConfigFlags.ResizableWindow : 0);
        RL.InitWindow(options.Width, options.Height, options.Title);
        if (!RL.IsWindowReady())
        {
            onClosed();
            throw new InvalidOperationException("The window could not be opened (is there a display?).");
        }
        try
        {
            // Escape is the device's back key, not a way to close the window.
            RL.SetExitKey(KeyboardKey.Null);
            RL.SetTargetFPS(options.TargetFps);
            _targets = new RenderTargetCache(new RaylibRenderTargetDevice());
            _textures = new TextureCache(new RaylibTextureDevice(), rt => _targets.Resolve(rt)?.Texture.Id ?? 0);
            _meshes = new MeshCache(new RaylibMeshDevice());
            _shaders = new SceneShaders();
            _scene = new SceneRenderer(_textures, _targets, _meshes, _shaders);
        }
        catch
        {
            RL.CloseWindow();
            onClosed();
            throw;
        }
        if (options.Audio)
        {
            RaylibTraceLog.Quietly(RL.InitAudioDevice);
            if (RL.IsAudioDeviceReady()) _audio = new RaylibAudioBackend();
            else host.Log.Write(LogLevel.Warning, "No sound device: sound is kept silently.");
        }
    }

    /// <summary>Whether sound reaches a device.</summary>
    public bool HasSound => _audio is not null;

    /// <summary>The drawing area in pixels.</summary>
    public int Width => RL.GetRenderWidth();

    public int Height => RL.GetRenderHeight();

    internal TextureCache Textures => _textures;

    internal RaylibAudioBackend? Audio => _audio;

    void IHostModule.Attach(Host host)
    {
        if (_audio is not null) host.GetModule<AudioModule>().Backend = _audio;
        host.AddStepHandler(FrameStep.WindowDraw, Draw);
    }

    /// <summary>Reads the next drawn frame back from the screen and hands it over as a texture.</summary>
    public void CaptureNextFrame(Action<Texture2D> onCaptured)
    {
        ArgumentNullException.ThrowIfNull(onCaptured);
        _captureRequests.Add(onCaptured);
    }

    /// <summary>Draws the frame into the back buffer: clear, camera views, canvases.</summary>
    internal void Draw()
    {
        if (_frameOpen) return;
        _frameOpen = true;
        RL.BeginDrawing();
        RL.ClearBackground(ToRaylib(_options.Background));
        int width = Math.Max(1, Width), height = Math.Max(1, Height);
        _scene.Draw(_host.GetModule<RenderWorld>().BuildFrame(), width, height);
        DrawCanvases(width, height);
        DrawDebugGui(width, height);
        Rlgl.DrawRenderBatchActive();
    }

    /// <summary>Hands out requested captures, then shows the frame and polls the window's events.</summary>
    internal void Present()
    {
        if (!_frameOpen) RL.BeginDrawing();
        if (_captureRequests.Count > 0)
        {
            var shot = ReadScreen();
            var requests = _captureRequests.ToArray();
            _captureRequests.Clear();
            foreach (var request in requests) request(shot);
        }
        RL.EndDrawing();
        _frameOpen = false;
    }

    /// <summary>Copies a rectangle of the drawn, not yet shown frame (origin bottom-left, row 0 the bottom).</summary>
    internal unsafe bool TryReadScreen(int x, int y, int width, int height, Span<Color32> into)
    {
        int screenWidth = Width, screenHeight = Height;
        if (!_frameOpen || x < 0 || y < 0 || width <= 0 || height <= 0 || x + width > screenWidth || y + height > screenHeight) return false;
        if (into.Length < width * height) return false;
        Rlgl.DrawRenderBatchActive();
        byte* rgba = Rlgl.ReadScreenPixels(screenWidth, screenHeight);
        try
        {
            // The read rows run top to bottom.
            for (int row = 0; row < height; row++)
            {
                byte* src = rgba + ((((screenHeight - 1 - (y + row)) * screenWidth) + x) * 4);
                for (int col = 0; col < width; col++)
                {
                    byte* p = src + (col * 4);
                    into[(row * width) + col] = new Color32(p[0], p[1], p[2], 255);
                }
            }
        }
        finally
        {
            RL.MemFree(rgba);
        }
        return true;
    }

    private Texture2D ReadScreen()
    {
        int width = Math.Max(1, Width), height = Math.Max(1, Height);
        var pixels = new Color32[width * height];
        var shot = new Texture2D(width, height) { name = "Screenshot" };
        if (TryReadScreen(0, 0, width, height, pixels))
        {
            shot.SetPixels32(pixels);
            shot.Apply();
        }
        return shot;
    }

    internal static Raylib_cs.Color ToRaylib(Color32 c) => new(c.r, c.g, c.b, c.a);

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (_audio is not null)
        {
            _host.GetModule<AudioModule>().Backend = null;
            _audio.Dispose();
            RL.CloseAudioDevice();
        }
        _scene.Dispose();
        _shaders.Dispose();
        _meshes.Dispose();
        _textures.Dispose();
        _targets.Dispose();
        RL.CloseWindow();
        _onClosed();
    }
}
