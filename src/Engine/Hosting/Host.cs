namespace Velorin.Engine;

/// <summary>
/// Runs one game: its scenes, its clock, its modules and the frame loop. Static facades
/// (time, one-instance lookups, preferences) resolve through <see cref="Current"/>, so two hosts
/// in one process share nothing. A host is driven from one thread, its main thread.
/// </summary>
public partial class Host : IDisposable
{
    [ThreadStatic] private static Host? t_running;
    private static readonly AsyncLocal<Host?> s_ambient = new();

    private readonly Dictionary<Type, IHostModule> _modules = new();
    private int _templateDepth;

    static Host()
    {
        TaskScheduler.UnobservedTaskException += (_, e) =>
        {
            Console.Error.WriteLine($"[Error] Unobserved task exception: {e.Exception}");
            e.SetObserved();
        };
    }

    public Host(HostOptions? options = null)
    {
        Options = options ?? new HostOptions();
        Time = new GameTime();
        Log = new LogBook(() => Time.FrameCount, Options.LogToConsole);
        Dispatcher = new MainThreadDispatcher();
        SyncContext = new HostSynchronizationContext(Dispatcher);
        Scenes = new SceneManager(this);
        Behaviours = new BehaviourRegistry();
        MakeCurrent();
    }

    /// <summary>The host whose frame is running on this thread, else the one created in this flow.</summary>
    public static Host Current => CurrentOrNull ?? throw new InvalidOperationException("No engine host is running here.");

    public static Host? CurrentOrNull => t_running ?? s_ambient.Value;

    public HostOptions Options { get; }

    public GameTime Time { get; }

    public LogBook Log { get; }

    public MainThreadDispatcher Dispatcher { get; }

    public HostSynchronizationContext SyncContext { get; }

    public SceneManager Scenes { get; }

    internal BehaviourRegistry Behaviours { get; }

    public bool IsDisposed { get; private set; }

    /// <summary>Set when the game asked to quit; the program's loop ends after the frame.</summary>
    public bool QuitRequested { get; internal set; }

    /// <summary>Makes this host the ambient one for the calling flow (tests, program start).</summary>
    public void MakeCurrent() => s_ambient.Value = this;

    /// <summary>Runs <paramref name="action"/> as main-thread code of this host (current host and sync context set).</summary>
    public void Invoke(Action action) => Invoke(static a => a(), action);

    /// <summary>The same with a state argument, so the frame loop runs without a closure per frame.</summary>
    internal void Invoke<TState>(Action<TState> action, TState state)
    {
        var previousHost = t_running;
        var previousContext = SynchronizationContext.Current;
        t_running = this;
        SynchronizationContext.SetSynchronizationContext(SyncContext);
        try
        {
            action(state);
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previousContext);
            t_running = previousHost;
        }
    }

    /// <summary>The module of type <typeparamref name="T"/>, created and attached on first use.</summary>
    public T GetModule<T>() where T : class, IHostModule, new()
    {
        if (_modules.TryGetValue(typeof(T), out var existing)) return (T)existing;
        var module = Construction<T>.New();
        _modules[typeof(T)] = module;
        module.Attach(this);
        return module;
    }

    public T? FindModule<T>() where T : class, IHostModule
        => _modules.TryGetValue(typeof(T), out var existing) ? (T)existing : null;

    /// <summary>Adds a module made elsewhere (a window backend, a test double).</summary>
    public void AddModule<T>(T module) where T : class, IHostModule
    {
        _modules[typeof(T)] = module;
        module.Attach(this);
    }

    /// <summary>While building a template, new objects join no scene and get no callbacks.</summary>
    public IDisposable BeginTemplateBuild()
    {
        _templateDepth++;
        return new TemplateScope(this);
    }

    internal bool IsBuildingTemplate => _templateDepth > 0;

    private sealed class TemplateScope(Host host) : IDisposable
    {
        private bool _done;

        public void Dispose()
        {
            if (_done) return;
            _done = true;
            host._templateDepth--;
        }
    }

    public void Dispose()
    {
        if (IsDisposed) return;
        IsDisposed = true;
        Invoke(() =>
        {
            // The game hears that it quits while its objects still stand.
            FindModule<ApplicationLifecycle>()?.Quit();
            foreach (var scene in Scenes.LoadedScenes.ToArray())
            {
                foreach (var root in scene.Roots.ToArray()) EngineObject.DestroyImmediate(root);
            }
            foreach (var module in _modules.Values.OfType<IDisposable>()) module.Dispose();
        });
        if (ReferenceEquals(s_ambient.Value, this)) s_ambient.Value = null;
        GC.SuppressFinalize(this);
    }
}
