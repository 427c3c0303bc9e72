using System.Diagnostics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Velorin.Engine.Raylib;

/// <summary>
/// A host that owns the native window: each frame feeds the window's input, runs
/// <see cref="Host.Tick"/> with the real time since the previous frame, then draws the cameras and
/// the canvases. Raylib keeps one window per process and is bound to the thread that opened it, so
/// only one such host can exist at a time and it must be run on the thread that made it.
/// </summary>
public sealed class RaylibHost : Host
{
    private static int s_windowOpen;

    private readonly RaylibWindow _window;
    private readonly int _thread;
    private readonly Stopwatch _clock = new();
    private TimeSpan _lastFrame;
    private bool _background;
    private bool _everFocused;

    public RaylibHost(HostOptions? options = null, RaylibWindowOptions? window = null)
        : base(options)
    {
        if (Interlocked.Exchange(ref s_windowOpen, 1) == 1)
        {
            Dispose();
            throw new InvalidOperationException("A window is already open in this process.");
        }
        _thread = Environment.CurrentManagedThreadId;
        try
        {
            _window = new RaylibWindow(this, window ?? new RaylibWindowOptions(), () => Volatile.Write(ref s_windowOpen, 0));
            AddModule(_window);
            AddModule<IScreenCaptureBackend>(new RaylibScreenCapture(_window));
            AddModule<ICameraRenderBackend>(new RaylibCameraRenderer(_window));
        }
        catch
        {
            Volatile.Write(ref s_windowOpen, 0);
            // The half-made host must not stay the ambient one.
            Dispose();
            throw;
        }
    }

    /// <summary>The window's drawing and device state.</summary>
    public RaylibWindow Window => _window;

    /// <summary>True once the user closed the window (or the game asked to quit).</summary>
    public bool ShouldClose => IsDisposed || QuitRequested || RL.WindowShouldClose();

    /// <summary>Runs one frame: input, the game's frame with the real elapsed time, drawing. False (and nothing run) once the window is closing.</summary>
    public bool RunFrame()
    {
        CheckThread();
        if (ShouldClose) return false;
        float delta;
        if (!_clock.IsRunning)
        {
            _clock.Start();
            delta = 0f;
        }
        else
        {
            var now = _clock.Elapsed;
            delta = (float)(now - _lastFrame).TotalSeconds;
            _lastFrame = now;
        }
        // Static lambdas with the state passed in: a method group here would make a delegate every frame.
        Invoke(static window => window.FeedInput(), _window);
        Invoke(static host => host.ReportFocus(), this);
        try
        {
            Tick(delta);
        }
        finally
        {
            Invoke(static window => window.Present(), _window);
        }
        return true;
    }

    /// <summary>Draws the scene as it stands after the last frame once more and reads it back (no frame runs).</summary>
    public Texture2D CaptureFrame()
    {
        CheckThread();
        Texture2D? shot = null;
        _window.CaptureNextFrame(t => shot = t);
        Invoke(() =>
        {
            _window.Draw();
            _window.Present();
        });
        return shot ?? throw new InvalidOperationException("The frame could not be read back.");
    }

    // A window that lost the focus or was minimised counts as an application sent to the background.
    // A window that never had the focus (a display without a window manager) has not left it.
    private void ReportFocus()
    {
        bool focused = RL.IsWindowFocused();
        _everFocused |= focused;
        bool background = (_everFocused && !focused) || RL.IsWindowMinimized();
        if (background != _background)
        {
            _background = background;
            GetModule<ApplicationLifecycle>().SetPaused(background);
        }
    }

    private void CheckThread()
    {
        ObjectDisposedException.ThrowIf(IsDisposed, this);
        if (Environment.CurrentManagedThreadId != _thread)
        {
            throw new InvalidOperationException("The window must be run on the thread that opened it.");
        }
    }

    /// <summary>Runs frames until the window closes, or <paramref name="maxFrames"/> have run; gives the count run.</summary>
    public int Run(int? maxFrames = null)
    {
        int frames = 0;
        while ((maxFrames is null || frames < maxFrames) && RunFrame()) frames++;
        return frames;
    }
}
