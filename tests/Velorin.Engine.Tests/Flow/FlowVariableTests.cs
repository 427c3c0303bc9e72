/*
 * Checks how flow action fields and machine variables exchange values, using one graph whose
 * states run a VariableAction with either bound or literal parameters. A test usually calls Start,
 * which parses the graph, puts it on a new machine and runs one frame, then moves the machine with
 * SendEvent. Results are read back in two ways: through the machine's typed getters and through
 * the lines the action adds to the host's journal. Machine and journal both belong to the current
 * host, so the host has to exist before a machine is made.
 */
using Velorin.Engine;
using Velorin.Engine.Flow;

namespace Velorin.Engine.Tests.Flow;

public sealed class FlowVariableTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each one gets its own host
    /// and an empty journal. That is why tests can index the journal from 0.
    /// </summary>
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// "copy" and "panel" declare no value, which makes them the cases for kind defaults. Bound
    /// ties its fields to variables, except the plain int "step". Literal gives no "step", so the
    /// action's own default of 1 applies, and its null "destination" yields a field that is none.
    /// The AGAIN transitions lead back to the same state, so its actions enter a second time.
    /// </summary>
    private const string Graph = """
        { "name": "Vars", "start": "Idle",
          "variables": {
            "name": { "type": "string", "value": "guest" },
            "copy": { "type": "string" },
            "count": { "type": "int", "value": 5 },
            "sound": { "type": "bool", "value": true },
            "volume": { "type": "float", "value": 0.25 },
            "panel": { "type": "object" } },
          "states": {
            "Idle": { "transitions": { "BOUND": "Bound", "LITERAL": "Literal" } },
            "Bound": { "actions": [ { "type": "VariableAction", "params": {
                "counter": { "var": "count" }, "step": 2, "source": { "var": "name" }, "destination": { "var": "copy" },
                "flag": { "var": "sound" }, "ratio": { "var": "volume" }, "holder": { "var": "panel" } } } ],
              "transitions": { "AGAIN": "Bound", "BACK": "Idle" } },
            "Literal": { "actions": [ { "type": "VariableAction", "params": {
                "counter": 40, "source": "text", "destination": null, "flag": true, "ratio": 1.5 } } ],
              "transitions": { "AGAIN": "Literal" } } } }
        """;

    /// <summary>
    /// Returns a machine already waiting in Idle, which has no actions, so the journal is still
    /// empty. The frame is what starts the machine; events sent by the tests rely on it having run.
    /// </summary>
    private FlowMachine Start()
    {
        var machine = FlowTestKit.Machine(FlowTestKit.Parse(Graph));
        _host.RunFrames(1);
        return machine;
    }

    [Fact]
    public void Variables_start_with_their_initial_values_or_the_kind_default()
    {
        var machine = Start();
        Assert.Equal("guest", machine.GetString("name"));
        Assert.Equal("", machine.GetString("copy"));
        Assert.Equal(5, machine.GetInt("count"));
        Assert.True(machine.GetBool("sound"));
        Assert.Equal(0.25f, machine.GetFloat("volume"));
        // A declared variable without a value still exists: the object reads as null here, yet
        // HasVariable below reports it. Names are case-sensitive, so "Panel" is a different name.
        Assert.Null(machine.GetObject("panel"));
        Assert.Equal(FlowVariableKind.Float, machine.GetVariableKind("volume"));
        Assert.True(machine.HasVariable("panel"));
        Assert.False(machine.HasVariable("Panel"));
    }

    [Fact]
    public void Bound_fields_read_and_write_the_machine_variables()
    {
        var machine = Start();
        var panel = new GameObject("TitlePanel");
        machine.SetString("name", "Riko");
        machine.SetObject("panel", panel);
        machine.SendEvent("BOUND");

        // The count starts at 5 and the bound step adds 2. No frame runs between SendEvent and
        // this check, so the transition and the action's enter are finished when SendEvent
        // returns.
        Assert.Equal(7, machine.GetInt("count"));
        Assert.Equal("Riko", machine.GetString("copy"));
        Assert.Equal("counter=7 source=Riko flag=True ratio=0.25 holder=TitlePanel (GameObject)", FlowTestKit.Journal[^1]);
        Assert.Same(panel, machine.GetObject<GameObject>("panel"));

        // The action reads the variable anew on each entry, including a value code wrote meanwhile.
        machine.SetInt("count", 100);
        machine.SetBool("sound", false);
        machine.SetFloat("volume", 0.5f);
        machine.SendEvent("AGAIN");
        // The written 100 plus the step of 2. A field that had cached its earlier 7 would give 9.
        Assert.Equal(102, machine.GetInt("count"));
        Assert.Equal("counter=102 source=Riko flag=False ratio=0.5 holder=TitlePanel (GameObject)", FlowTestKit.Journal[^1]);
    }

    [Fact]
    public void Literal_fields_keep_their_own_value_and_leave_the_variables_alone()
    {
        var machine = Start();
        machine.SendEvent("LITERAL");
        machine.SendEvent("AGAIN");

        // The literal 40 plus the default step of 1. The bound count stays at 5, as checked below.
        Assert.Equal("counter=41 source=text flag=True ratio=1.5 holder=null", FlowTestKit.Journal[0]);
        // The literal lives in the action, so it counts on across entries.
        Assert.Equal("counter=42 source=text flag=True ratio=1.5 holder=null", FlowTestKit.Journal[1]);
        Assert.Equal(5, machine.GetInt("count"));
        Assert.Equal("", machine.GetString("copy"));

        var action = (VariableAction)machine.GetActions("Literal")[0];
        Assert.False(action.counter.IsBound);
        Assert.True(action.destination.IsNone);
        // A none field reads its default and ignores writes.
        action.destination.Value = "ignored";
        Assert.Equal("", action.destination.Value);
    }

    [Fact]
    public void Two_machines_running_one_graph_keep_separate_variables()
    {
        var graph = FlowTestKit.Parse(Graph);
        var first = FlowTestKit.Machine(graph);
        // Both machines share the same graph object, and only the first gets the event. If
        // variable values lived in the graph, the second would read 7 as well.
        var second = FlowTestKit.Machine(graph);
        _host.RunFrames(1);
        first.SendEvent("BOUND");
        Assert.Equal(7, first.GetInt("count"));
        Assert.Equal(5, second.GetInt("count"));
    }

    /// <summary>
    /// Each row holds a label that only names the case in test output, the access to try, and the
    /// part of the message that tells this failure from the others. Reads and writes are both
    /// covered, and int to float counts as a mismatch too: there is no implicit widening.
    /// </summary>
    public static TheoryData<string, Action<FlowMachine>, string> WrongAccess => new()
    {
        { "string read as int", m => m.GetInt("name"), "variable 'name' is string, not int" },
        { "int written as float", m => m.SetFloat("count", 1f), "variable 'count' is int, not float" },
        { "bool read as string", m => m.GetString("sound"), "variable 'sound' is bool, not string" },
        { "object written as bool", m => m.SetBool("panel", true), "variable 'panel' is object, not bool" },
        { "unknown name", m => m.GetInt("missing"), "has no variable 'missing'" },
        { "name case differs", m => m.SetString("Name", "x"), "has no variable 'Name'" },
    };

    [Theory]
    [MemberData(nameof(WrongAccess))]
    public void Reading_or_writing_a_variable_as_the_wrong_kind_or_name_throws(string _, Action<FlowMachine> access, string message)
    {
        var machine = Start();
        var error = Assert.Throws<FlowVariableException>(() => access(machine));
        // The message has to name the graph as well as the variable, so that a failure can be
        // traced when several graphs run.
        Assert.Contains("'Vars'", error.Message, StringComparison.Ordinal);
        Assert.Contains(message, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_bound_field_written_untyped_with_the_wrong_kind_throws_and_keeps_the_value()
    {
        var machine = Start();
        // The machine is still in Idle: the action is fetched without entering Bound, and its
        // field already writes through to the machine's variable.
        var action = (VariableAction)machine.GetActions("Bound")[0];
        Assert.Throws<FlowVariableException>(() => action.counter.RawValue = "seven");
        action.counter.RawValue = 9;
        Assert.Equal(9, machine.GetInt("count"));
    }

    [Fact]
    public void A_null_string_is_stored_as_empty()
    {
        var machine = Start();
        machine.SetString("name", null);
        Assert.Equal("", machine.GetString("name"));
    }

    [Fact]
    public void A_bound_field_outside_a_machine_says_so()
    {
        // The field knows only a variable name and belongs to no action of a machine. It counts as
        // bound, but there is nothing to look the name up in, so reading it throws.
        var field = FlowInt.Variable("count");
        Assert.True(field.IsBound);
        var error = Assert.Throws<InvalidOperationException>(() => field.Value);
        Assert.Contains("'count'", error.Message, StringComparison.Ordinal);
    }
}
