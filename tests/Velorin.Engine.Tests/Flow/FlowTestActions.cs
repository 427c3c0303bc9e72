using System.Globalization;
using Velorin.Engine;
using Velorin.Engine.Flow;

namespace Velorin.Engine.Tests.Flow;

/// <summary>The ordered record of what test actions did, one per host (parallel tests share nothing).</summary>
internal sealed class FlowJournal : IHostModule
{
    public List<string> Lines { get; } = new();

    public void Attach(Host host)
    {
    }

    public static void Add(string line) => Host.Current.GetModule<FlowJournal>().Lines.Add(line);
}

/// <summary>Journals its calls as "label.enter" / "label.update" / "label.exit" and can finish or send on cue.</summary>
public sealed class JournalAction : FlowAction
{
    public string label = "";
    public bool finishOnEnter;
    /// <summary>Finish during the n-th update of an activation; 0 never.</summary>
    public int finishAfterUpdates;
    public FlowEvent sendOnEnter = FlowEvent.None;
    public FlowEvent sendOnUpdate = FlowEvent.None;
    public FlowEvent sendOnExit = FlowEvent.None;
    public FlowTarget target = FlowTarget.Self;

    private int _updates;

    protected internal override void OnEnter()
    {
        _updates = 0;
        SendEvent(target, sendOnEnter);
        // Journaled after the send: a send processed inside the call would show up first.
        FlowJournal.Add($"{label}.enter");
        if (finishOnEnter) Finish();
    }

    protected internal override void OnUpdate()
    {
        _updates++;
        if (_updates == 1) SendEvent(target, sendOnUpdate);
        FlowJournal.Add($"{label}.update");
        if (_updates == finishAfterUpdates) Finish();
    }

    protected internal override void OnExit()
    {
        SendEvent(target, sendOnExit);
        FlowJournal.Add($"{label}.exit");
    }
}

/// <summary>Works on variable fields: adds to a counter, copies a string, and journals what it read.</summary>
public sealed class VariableAction : FlowAction
{
    public FlowInt counter = new(0);
    public int step = 1;
    public FlowString source = new("");
    public FlowString destination = FlowString.None();
    public FlowBool flag = new(false);
    public FlowFloat ratio = new(0f);
    public FlowObject holder = FlowObject.None();

    protected internal override void OnEnter()
    {
        counter.Value += step;
        destination.Value = source.Value;
        FlowJournal.Add(string.Create(CultureInfo.InvariantCulture, $"counter={counter.Value} source={source.Value} flag={flag.Value} ratio={ratio.Value:G7} holder={holder.Value ?? "null"}"));
        Finish();
    }
}

/// <summary>Throws from its enter, to show a failing action does not stop the machine.</summary>
public sealed class ThrowingAction : FlowAction
{
    protected internal override void OnEnter() => throw new InvalidOperationException("boom");
}

public enum TestMode
{
    Idle,
    Racing,
    Paused,
}

/// <summary>One field of every kind a graph can set, plus fields it cannot.</summary>
public sealed class AllKindsAction : FlowAction
{
    public string text = "";
    public int number;
    public float ratio;
    public bool flag;
    public TestMode mode;
    public string[] names = [];
    public List<int> values = new();
    public TestMode[] modes = [];
    public FlowEvent done = FlowEvent.None;
    public FlowEvent[] events = [];
    public List<FlowEvent> moreEvents = new();
    public FlowTarget target = FlowTarget.Self;
    public FlowString label = new("");
    public FlowInt count = new(0);
    public FlowBool enabledFlag = new(false);
    public FlowFloat speed = new(0f);
    public FlowObject view = FlowObject.None();
    public FlowVar? any;
    public FlowVar[] parameters = [];
    public List<FlowString> labels = new();
    public readonly int fixedValue = 3;
    public GameObject? unsupported;
    public double unsupportedNumber;
}

/// <summary>Holds an event set in code rather than in the graph.</summary>
public sealed class DefaultEventAction : FlowAction
{
    public FlowEvent ready = new("READY");
}

public sealed class OtherAction : FlowAction
{
}

/// <summary>Journals its making and each enter with how often this instance was entered, so a test sees when a machine makes a state's actions and which one it runs.</summary>
public sealed class MadeAction : FlowAction
{
    public string label = "";
    public int enters;

    public MadeAction() => FlowJournal.Add("made");

    protected internal override void OnEnter() => FlowJournal.Add($"{label}.enter{++enters}");
}

/// <summary>The registry, loader and machine set-up that the flow tests share.</summary>
internal static class FlowTestKit
{
    public static FlowActionRegistry Registry() => new FlowActionRegistry()
        .Register<JournalAction>()
        .Register<VariableAction>()
        .Register<ThrowingAction>()
        .Register<AllKindsAction>()
        .Register<DefaultEventAction>()
        .Register<OtherAction>("Renamed")
        .Register<MadeAction>();

    public static FlowGraphLoader Loader() => new(Registry());

    public static FlowGraph Parse(string json, string source = "test.json") => Loader().Parse(json, source);

    public static string SamplePath => Path.Combine(AppContext.BaseDirectory, "Flow", "Graphs", "sample.json");

    /// <summary>A machine on a new object, running <paramref name="graph"/> from its Start.</summary>
    public static FlowMachine Machine(FlowGraph graph, string objectName = "Flow", bool startOnStart = true)
    {
        var go = new GameObject(objectName);
        var machine = go.AddComponent<FlowMachine>();
        machine.startOnStart = startOnStart;
        machine.graph = graph;
        return machine;
    }

    public static List<string> Journal => Host.Current.GetModule<FlowJournal>().Lines;
}
