namespace Velorin.Engine;

public sealed partial class SceneManager
{
    /// <summary>Frames a load takes to reach 0.9, where it waits for activation.</summary>
    internal const int LoadFrames = 3;

    private readonly Dictionary<string, Action<Scene>> _builders = new(StringComparer.Ordinal);
    private readonly List<string> _order = new();
    private readonly Queue<SceneLoadOperation> _loads = new();
    private bool _phaseAdded;

    /// <summary>
    /// Registers the code that builds a scene: it runs when the scene becomes active, with the new
    /// scene active, so the objects it creates join that scene. A later registration replaces it.
    /// </summary>
    public void RegisterScene(string name, Action<Scene> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(build);
        if (!_builders.ContainsKey(name)) _order.Add(name);
        _builders[name] = build;
    }

    /// <summary>The registered scenes in registration order: a scene's index is its place here (−1 for none).</summary>
    public IReadOnlyList<string> SceneNames => _order;

    public int GetSceneIndex(string name) => _order.IndexOf(name);

    public bool IsSceneRegistered(string name) => _builders.ContainsKey(name);

    /// <summary>
    /// Replaces the active scene with the scene <paramref name="name"/> at the start of the next
    /// frame (the caller's frame finishes with the old scene in place).
    /// </summary>
    public void LoadScene(string name) => Enqueue(name, immediate: true);

    /// <summary>
    /// Loads the scene <paramref name="name"/> over the next frames. The progress rises to 0.9 and
    /// holds there while <see cref="AsyncOperation.allowSceneActivation"/> is false; in the first
    /// frame after it is allowed the new scene replaces the active one (objects kept across loads
    /// stay) and the operation completes.
    /// </summary>
    public AsyncOperation LoadSceneAsync(string name) => Enqueue(name, immediate: false);

    private SceneLoadOperation Enqueue(string name, bool immediate)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!_builders.ContainsKey(name))
        {
            string known = _builders.Count == 0 ? "none" : string.Join(", ", _builders.Keys.Order(StringComparer.Ordinal));
            throw new ArgumentException($"Scene '{name}' is not registered (registered: {known}).", nameof(name));
        }
        if (!_phaseAdded)
        {
            _phaseAdded = true;
            _host.AddStepHandler(FrameStep.SceneLoads, StepLoads);
        }
        var op = new SceneLoadOperation(name, immediate);
        _loads.Enqueue(op);
        return op;
    }

    /// <summary>Advances the oldest pending load by one frame; loads run one after another.</summary>
    private void StepLoads()
    {
        if (!_loads.TryPeek(out var op)) return;
        if (!op.Step()) return;
        _loads.Dequeue();
        Activate(op);
    }

    private void Activate(SceneLoadOperation op)
    {
        var next = CreateScene(op.SceneName);
        ReplaceActiveScene(next);
        try
        {
            _builders[op.SceneName](next);
        }
        catch (Exception ex)
        {
            EngineLog.Exception(ex, $"Building scene '{op.SceneName}'");
        }
        op.Finish();
    }

    /// <summary>The load of one scene by name.</summary>
    private sealed class SceneLoadOperation(string sceneName, bool immediate) : AsyncOperation
    {
        private int _frames;

        public string SceneName { get; } = sceneName;

        /// <summary>One frame of loading; true when the scene is to be activated now.</summary>
        public bool Step()
        {
            if (immediate) return true;
            if (_frames < LoadFrames)
            {
                _frames++;
                // The last step sets 0.9 exactly, so a test against 0.9 is met.
                ReportProgress(_frames == LoadFrames ? 0.9f : (float)(0.9 * _frames / LoadFrames));
                return false;
            }
            return allowSceneActivation;
        }

        public void Finish() => Complete();
    }
}
