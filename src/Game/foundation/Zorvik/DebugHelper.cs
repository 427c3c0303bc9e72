using Velorin.Engine;
using Velorin.Engine.UI;

namespace Zorvik;

/// <summary>
/// A simple on-screen log: every helper shows the shared lines (at most 19, oldest first) in its
/// text. Its <see cref="Log(string)"/> writes to the engine log. Shared state is per host.
/// </summary>
public sealed class DebugHelper : Behaviour, IComparable<DebugHelper>
{
    private const int MaxLines = 20;

    public Text? debugText;
    public int helperNumber;

    private static Shared State => Host.Current.GetModule<Shared>();

    /// <summary>The helper numbered 0, once it has started.</summary>
    public static DebugHelper? Instance => SingletonRegistry.CurrentOrNull?.Get<DebugHelper>();

    /// <summary>The shared lines the helpers show.</summary>
    public static List<string> Lines => State.lines;

    public static bool ShowConsoleDebug
    {
        get => State.showConsoleDebug;
        set => State.showConsoleDebug = value;
    }

    public static void Log(string text) => Log(text, true);

    public static void Log(string text, bool isNextLine)
    {
        if (State.showConsoleDebug) EngineLog.Info(text);
    }

    public int CompareTo(DebugHelper? other) => other is null ? 1 : helperNumber.CompareTo(other.helperNumber);

    protected override void Start()
    {
        var state = State;
        if (helperNumber == 0) SingletonRegistry.Current.Set(this);
        state.debugHelpers.Add(this);
        state.debugHelpers.Sort();
    }

    protected override void Update()
    {
        var lines = State.lines;
        while (lines.Count >= MaxLines) lines.RemoveAt(0);
        debugText?.SetText(string.Concat(lines.Select(l => l + "\n")));
    }

    protected override void OnDestroy() => State.debugHelpers.Remove(this);

    /// <summary>The helpers' shared values of one host.</summary>
    public sealed class Shared : IHostModule
    {
        public readonly List<DebugHelper> debugHelpers = new();
        public readonly List<string> lines = new();
        public bool showConsoleDebug = true;

        public void Attach(Host host)
        {
        }
    }
}
