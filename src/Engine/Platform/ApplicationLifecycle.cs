namespace Velorin.Engine;

/// <summary>
/// The application's own comings and goings as the device reports them: sent to the background
/// and back (the window losing and regaining focus), and quitting (the host ending). The window
/// backend raises them; headless runs raise them by hand. Listeners run on the main thread, and a
/// listener that throws is logged without keeping the others from hearing it.
/// </summary>
public sealed class ApplicationLifecycle : IHostModule
{
    private readonly List<Action<bool>> _pauseListeners = new();
    private readonly List<Action> _quitListeners = new();

    /// <summary>Whether the application is in the background.</summary>
    public bool IsPaused { get; private set; }

    /// <summary>Set once the application has announced that it quits.</summary>
    public bool HasQuit { get; private set; }

    /// <summary>
    /// The game's wish that the display neither dims nor sleeps while it runs. A device backend acts
    /// on it; the desktop window leaves the display's power settings to the user.
    /// </summary>
    public bool KeepScreenOn { get; set; }

    /// <summary>Raised with true when the application goes to the background, false when it returns.</summary>
    public event Action<bool>? PauseChanged
    {
        add
        {
            if (value is not null) _pauseListeners.Add(value);
        }
        remove
        {
            if (value is not null) _pauseListeners.Remove(value);
        }
    }

    /// <summary>Raised once, when the application quits, before its scenes are torn down.</summary>
    public event Action? Quitting
    {
        add
        {
            if (value is not null) _quitListeners.Add(value);
        }
        remove
        {
            if (value is not null) _quitListeners.Remove(value);
        }
    }

    public void Attach(Host host)
    {
    }

    /// <summary>Reports a move to the background (true) or back (false); a repeat of the current state, or any report after quitting, is ignored.</summary>
    public void SetPaused(bool paused)
    {
        if (HasQuit || paused == IsPaused) return;
        IsPaused = paused;
        foreach (var listener in _pauseListeners.ToArray())
        {
            Guard(() => listener(paused), paused ? "pause" : "resume");
        }
    }

    /// <summary>Reports that the application quits; only the first report reaches the listeners.</summary>
    public void Quit()
    {
        if (HasQuit) return;
        HasQuit = true;
        foreach (var listener in _quitListeners.ToArray()) Guard(listener, "quit");
    }

    private static void Guard(Action call, string what)
    {
        try
        {
            call();
        }
        catch (Exception ex)
        {
            EngineLog.Exception(ex, $"Application {what} listener");
        }
    }
}
