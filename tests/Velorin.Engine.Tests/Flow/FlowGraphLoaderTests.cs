/*
 * Checks how flow graph JSON becomes a graph, and how that graph's action definitions become live
 * action objects. Valid JSON goes through FlowTestKit.Parse or a loader, after which the tests
 * read states, transitions and variables, or call CreateInstance and look at the fields that were
 * set. Faulty JSON comes from the Errors table and runs through one theory, which checks the file,
 * state and parameter carried by the FlowGraphException as well as its text. The parameter names
 * in AllKinds and OneAction have to match public fields of AllKindsAction, so a renamed field
 * there breaks the JSON here.
 */
using Velorin.Engine;
using Velorin.Engine.Flow;

namespace Velorin.Engine.Tests.Flow;

public sealed class FlowGraphLoaderTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so a host lives for one case
    /// and is disposed after it.
    /// </summary>
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void The_sample_file_loads_with_its_states_transitions_and_variables()
    {
        var graph = FlowTestKit.Loader().LoadFile(FlowTestKit.SamplePath);

        // The name comes from the JSON, while Source is the path that was handed to LoadFile. The
        // sequence comparisons below are ordered, so reordering states, actions or variables in
        // the sample file fails this test.
        Assert.Equal("SampleUI", graph.Name);
        Assert.Equal(FlowTestKit.SamplePath, graph.Source);
        Assert.Equal("Boot", graph.StartState);
        Assert.Equal(["Boot", "Loading", "Title", "Main"], graph.States.Select(s => s.Name));
        Assert.Equal("Loading", graph.GetState("Boot").FinishTarget);
        Assert.Null(graph.GetState("Title").FinishTarget);
        // FindTransition also covers global transitions, and a state's own entry hides a global
        // one for the same event. RESTART therefore leads from Title to Boot through the global
        // entry, but from Main to Title through Main's own.
        Assert.Equal("Main", graph.FindTransition("Title", "SIGN_IN"));
        Assert.Equal("Boot", graph.FindTransition("Title", "RESTART"));
        Assert.Equal("Title", graph.FindTransition("Main", "RESTART"));
        // An event that neither the state nor the graph handles gives null, not an exception.
        Assert.Null(graph.FindTransition("Boot", "SIGN_IN"));
        Assert.Equal(["JournalAction", "VariableAction"], graph.GetState("Title").Actions.Select(a => a.TypeName));
        Assert.Equal(["counter", "source", "holder"], graph.GetState("Title").Actions[1].ParameterNames);
        // The cast on the first value makes the third tuple element object for the whole list, so
        // an int, a bool, a float and null can stand side by side. Boxed values are equal only
        // when their types match too, so 0.75 has to arrive as a float and not as a double.
        Assert.Equal(
            [("playerName", FlowVariableKind.String, (object?)"guest"), ("signIns", FlowVariableKind.Int, 0), ("soundOn", FlowVariableKind.Bool, true),
             ("volume", FlowVariableKind.Float, 0.75f), ("titlePanel", FlowVariableKind.Object, null)],
            graph.Variables.Select(v => (v.Name, v.Kind, v.InitialValue)));
    }

    /// <summary>
    /// One parameter for each field kind the loader can set, with the edge cases mixed in: a whole
    /// number for a float (speed), null for a variable field (enabledFlag), null and empty text
    /// among events, and references to declared variables. The keys inside "params" are field names
    /// of AllKindsAction.
    /// </summary>
    private const string AllKinds = """
        { "name": "G", "start": "S",
          "variables": { "title": { "type": "string", "value": "T" }, "n": { "type": "int" }, "obj": { "type": "object" } },
          "states": { "S": { "actions": [ { "type": "AllKindsAction", "params": {
            "text": "hello", "number": -12, "ratio": 2.5, "flag": true, "mode": "Racing",
            "names": [ "a", "b" ], "values": [ 1, 2, 3 ], "modes": [ "Paused", "Idle" ],
            "done": "DONE", "events": [ "ONE", null, "" ], "moreEvents": [ "MORE" ], "target": "Other",
            "label": { "var": "title" }, "count": 4, "enabledFlag": null, "speed": 3, "view": { "var": "obj" },
            "any": { "var": "n" }, "parameters": [ { "string": "x" }, { "float": 0.5 }, { "var": "title" } ],
            "labels": [ "first", { "var": "title" }, null ]
          } } ] } } }
        """;

    [Fact]
    public void Parameters_of_every_supported_kind_set_the_fields_of_that_name()
    {
        var action = (AllKindsAction)FlowTestKit.Parse(AllKinds).GetState("S").Actions[0].CreateInstance();

        Assert.Equal("hello", action.text);
        Assert.Equal(-12, action.number);
        Assert.Equal(2.5f, action.ratio);
        Assert.True(action.flag);
        Assert.Equal(TestMode.Racing, action.mode);
        Assert.Equal(["a", "b"], action.names);
        Assert.Equal([1, 2, 3], action.values);
        Assert.Equal([TestMode.Paused, TestMode.Idle], action.modes);
        Assert.Equal(new FlowEvent("DONE"), action.done);
        // A null item and an empty string both become an event with an empty name that counts as
        // none. They are kept rather than dropped, so the array still has three items and the
        // positions match the JSON.
        Assert.Equal(["ONE", "", ""], action.events.Select(e => e.Name));
        Assert.True(action.events[1].IsNone);
        Assert.Equal("MORE", Assert.Single(action.moreEvents).Name);
        Assert.Equal(FlowTarget.Machine("Other"), action.target);
        Assert.Equal("title", action.label.VariableName);
        Assert.Equal(4, action.count.Value);
        // A literal gives the field a value of its own, whereas {"var": name} binds it to a
        // variable of the graph and sets VariableName. Null gives neither, and the field then
        // reports IsNone, which is different from holding false.
        Assert.False(action.count.IsBound);
        Assert.True(action.enabledFlag.IsNone);
        Assert.Equal(3f, action.speed.Value);
        Assert.Equal("obj", action.view.VariableName);
        // The field accepts any kind, so the declared type of the variable decides which wrapper
        // is made: "n" is an int variable and gives a FlowInt.
        Assert.IsType<FlowInt>(action.any);
        Assert.Equal("n", action.any!.VariableName);
        // A literal in an any-kind list has to name its kind, as in {"float": 0.5}. A bound item
        // takes its kind from the variable, so the third is String because "title" is declared as
        // a string.
        Assert.Equal([FlowVariableKind.String, FlowVariableKind.Float, FlowVariableKind.String], action.parameters.Select(p => p.Kind));
        Assert.Equal("x", action.parameters[0].RawValue);
        Assert.Equal(0.5f, action.parameters[1].RawValue);
        Assert.True(action.parameters[2].IsBound);
        // The text form tells the three cases apart: a literal prints its value, a bound item
        // prints the variable in braces, and null prints (none).
        Assert.Equal(["first", "{var title}", "(none)"], action.labels.Select(l => l.ToString()));
    }

    /// <summary>
    /// Creates two actions from one definition and changes the first in three ways: through a
    /// variable wrapper, an array element and a list. If CreateInstance handed out the parsed
    /// objects themselves, the second action would show 99, "changed" and four values.
    /// </summary>
    [Fact]
    public void Each_made_action_gets_its_own_values()
    {
        var definition = FlowTestKit.Parse(AllKinds).GetState("S").Actions[0];
        var first = (AllKindsAction)definition.CreateInstance();
        var second = (AllKindsAction)definition.CreateInstance();
        first.count.Value = 99;
        first.names[0] = "changed";
        first.values.Add(4);

        Assert.Equal(4, second.count.Value);
        Assert.Equal("a", second.names[0]);
        Assert.Equal(3, second.values.Count);
    }

    [Fact]
    public void Comments_and_trailing_commas_are_allowed_and_absent_parts_are_optional()
    {
        var graph = FlowTestKit.Parse("""
            // one state, nothing else
            { "name": "Tiny", "start": "Only", "states": { "Only": { }, }, }
            """);
        // Left-out sections come back as empty collections and not as null, so callers can loop
        // over them without a check.
        Assert.Empty(graph.Variables);
        Assert.Empty(graph.GlobalTransitions);
        Assert.Empty(graph.GetState("Only").Actions);
        Assert.Empty(graph.GetState("Only").Transitions);
    }

    /// <summary>
    /// An action type is looked up by the name it was registered under. OtherAction is known here
    /// as "Renamed", so its class name, full name and assembly-qualified name all have to fail
    /// while the graph is being parsed, before any instance is asked for.
    /// </summary>
    [Fact]
    public void Types_are_found_only_by_their_registered_names()
    {
        var graph = FlowTestKit.Parse("""{ "name": "G", "start": "S", "states": { "S": { "actions": [ { "type": "Renamed" } ] } } }""");
        Assert.IsType<OtherAction>(graph.GetState("S").Actions[0].CreateInstance());

        // The type's own name is not registered, and a full type name never reaches a type lookup.
        foreach (var name in new[] { "OtherAction", typeof(OtherAction).FullName!, typeof(OtherAction).AssemblyQualifiedName! })
        {
            // With two dollar signs, only double braces interpolate, so the single braces of the
            // JSON stay literal.
            var json = $$"""{ "name": "G", "start": "S", "states": { "S": { "actions": [ { "type": "{{name}}" } ] } } }""";
            var error = Assert.Throws<FlowGraphException>(() => FlowTestKit.Parse(json));
            Assert.Contains($"unknown action type '{name}'", error.Message, StringComparison.Ordinal);
        }
    }

    /// <summary>
    /// Registering the same type again under a name it already has is accepted, which makes
    /// repeated setup harmless. A different type under that name throws, so a graph's meaning
    /// cannot shift with the order of registration.
    /// </summary>
    [Fact]
    public void A_name_can_be_registered_once_per_type()
    {
        var registry = new FlowActionRegistry().Register<OtherAction>("Shared");
        registry.Register<OtherAction>("Shared");
        Assert.Throws<ArgumentException>(() => registry.Register<JournalAction>("Shared"));
        Assert.True(registry.Contains("Shared"));
        Assert.False(registry.Contains("OtherAction"));
    }

    /// <summary>
    /// Wraps the given text as the members of "params" on an AllKindsAction. For example, "number":
    /// 1.5 becomes "params": { "number": 1.5 }. A JournalAction stands before it, so the action
    /// under test has index 1 and messages have to say "action 1"; this catches an index that is
    /// always reported as 0. The variables are one string and one int, which the binding rows need
    /// for their kind mismatch.
    /// </summary>
    private static string OneAction(string parameters) => $$"""
        { "name": "G", "start": "S",
          "variables": { "title": { "type": "string" }, "n": { "type": "int" } },
          "states": { "S": { "actions": [ { "type": "JournalAction" }, { "type": "AllKindsAction", "params": { {{parameters}} } } ] } } }
        """;

    /// <summary>
    /// Each row holds a case title, the JSON, the expected State, the expected Parameter and a
    /// fragment of the message. State is null when the error belongs to the graph as a whole, and
    /// Parameter is null unless one parameter can be blamed. For the unknown start state, State
    /// carries the missing name "Begin". A parameter given twice is reported against the state but
    /// without a parameter, with the name appearing in the message alone. Enum rows show that names
    /// must match exactly in case and that numbers, even as text, are refused.
    /// </summary>
    public static TheoryData<string, string, string?, string?, string> Errors => new()
    {
        { "unknown action type", """{ "name": "G", "start": "S", "states": { "S": { "actions": [ { "type": "Nope" } ] } } }""", "S", null, "action 0: unknown action type 'Nope'" },
        { "transition to unknown state", """{ "name": "G", "start": "S", "states": { "S": { "transitions": { "GO": "Gone" } } } }""", "S", null, "transition 'GO' leads to unknown state 'Gone'" },
        { "finish to unknown state", """{ "name": "G", "start": "S", "states": { "S": { "finish": "Gone" } } }""", "S", null, "transition 'FINISHED' leads to unknown state 'Gone'" },
        { "unknown start state", """{ "name": "G", "start": "Begin", "states": { "S": { } } }""", "Begin", null, "the start state is not a state of the graph" },
        { "global transition to unknown state", """{ "name": "G", "start": "S", "globalTransitions": { "RESTART": "Gone" }, "states": { "S": { } } }""", null, null, "global transition 'RESTART' leads to unknown state 'Gone'" },
        { "parameter naming no field", OneAction("\"nothing\": 1"), "S", "nothing", "action 1 (AllKindsAction): AllKindsAction has no public field 'nothing'" },
        { "parameter naming a read-only field", OneAction("\"fixedValue\": 1"), "S", "fixedValue", "has no public field 'fixedValue'" },
        { "string for an int", OneAction("\"number\": \"12\""), "S", "number", "expected an int, found \"12\"" },
        { "fraction for an int", OneAction("\"number\": 1.5"), "S", "number", "expected an int, found 1.5" },
        { "number for a string", OneAction("\"text\": 5"), "S", "text", "expected a string, found 5" },
        { "null for a string", OneAction("\"text\": null"), "S", "text", "expected a string, found null" },
        { "string for a bool", OneAction("\"flag\": \"true\""), "S", "flag", "expected a bool, found \"true\"" },
        { "unknown enum name", OneAction("\"mode\": \"Flying\""), "S", "mode", "expected a TestMode name, found \"Flying\"" },
        { "enum by number", OneAction("\"mode\": 1"), "S", "mode", "expected a TestMode name, found 1" },
        { "enum name as a number text", OneAction("\"mode\": \"1\""), "S", "mode", "expected a TestMode name" },
        { "enum name in the wrong case", OneAction("\"mode\": \"racing\""), "S", "mode", "expected a TestMode name" },
        { "wrong item in an array", OneAction("\"values\": [1, \"two\"]"), "S", "values", "item 1: expected an int, found \"two\"" },
        { "single value for an array", OneAction("\"names\": \"a\""), "S", "names", "expected an array" },
        { "number for an event", OneAction("\"done\": 3"), "S", "done", "expected an event, found 3" },
        { "object for a target", OneAction("\"target\": {}"), "S", "target", "expected a machine name" },
        { "variable of another kind", OneAction("\"label\": { \"var\": \"n\" }"), "S", "label", "variable 'n' is int; the field needs a string variable" },
        { "missing variable", OneAction("\"count\": { \"var\": \"lost\" }"), "S", "count", "the graph has no variable 'lost'" },
        { "literal of another kind for a variable field", OneAction("\"count\": \"four\""), "S", "count", "expected an int, found \"four\"" },
        { "literal for an object field", OneAction("\"view\": \"Main\""), "S", "view", "expected {\"var\": name} or null, found \"Main\"" },
        { "untyped literal for any-kind field", OneAction("\"any\": 3"), "S", "any", "a typed value such as" },
        { "unsupported field type", OneAction("\"unsupported\": \"x\""), "S", "unsupported", "a field of type GameObject cannot be set from a graph" },
        { "double field", OneAction("\"unsupportedNumber\": 1"), "S", "unsupportedNumber", "a field of type Double cannot be set from a graph" },
        { "unknown key in a state", """{ "name": "G", "start": "S", "states": { "S": { "action": [] } } }""", "S", null, "unknown key \"action\"" },
        { "unknown key in the graph", """{ "name": "G", "start": "S", "state": { }, "states": { "S": { } } }""", null, null, "unknown key \"state\"" },
        { "state given twice", """{ "name": "G", "start": "S", "states": { "S": { }, "S": { } } }""", null, null, "\"S\" is given twice" },
        { "parameter given twice", OneAction("\"number\": 1, \"number\": 2"), "S", null, "\"number\" is given twice" },
        { "finish and FINISHED both", """{ "name": "G", "start": "S", "states": { "S": { "finish": "S", "transitions": { "FINISHED": "S" } } } }""", "S", null, "has both \"finish\"" },
        { "action without a type", """{ "name": "G", "start": "S", "states": { "S": { "actions": [ { "params": { } } ] } } }""", "S", null, "action 0 has no \"type\"" },
        { "no name", """{ "start": "S", "states": { "S": { } } }""", null, null, "\"name\" must be a non-empty string" },
        { "no states", """{ "name": "G", "start": "S", "states": { } }""", null, null, "has no states" },
        { "unknown variable kind", """{ "name": "G", "start": "S", "variables": { "v": { "type": "double" } }, "states": { "S": { } } }""", null, null, "variable 'v': \"type\" must be one of" },
        { "initial value of the wrong kind", """{ "name": "G", "start": "S", "variables": { "v": { "type": "int", "value": "1" } }, "states": { "S": { } } }""", null, null, "variable 'v': \"value\": expected an int" },
        { "object variable with a value", """{ "name": "G", "start": "S", "variables": { "v": { "type": "object", "value": "x" } }, "states": { "S": { } } }""", null, null, "an object variable can only start null" },
        { "invalid JSON", """{ "name": "G", """, null, null, "not valid JSON" },
    };

    /// <summary>
    /// Runs once per row of Errors. The discarded first argument just labels the case in the test
    /// output. The second argument to Parse is the source name, which has to come back as the
    /// error's File and at the start of its message.
    /// </summary>
    [Theory]
    [MemberData(nameof(Errors))]
    public void A_faulty_graph_fails_with_an_error_naming_the_file_state_and_parameter(string _, string json, string? state, string? parameter, string detail)
    {
        var error = Assert.Throws<FlowGraphException>(() => FlowTestKit.Parse(json, "flows/faulty.json"));
        Assert.Equal("flows/faulty.json", error.File);
        Assert.Equal(state, error.State);
        Assert.Equal(parameter, error.Parameter);
        Assert.StartsWith("flows/faulty.json", error.Message, StringComparison.Ordinal);
        // The message has to name the state and the parameter when the row expects them. Rows with
        // null skip these checks, since null has already been compared with the property above.
        if (state is not null) Assert.Contains($"state '{state}'", error.Message, StringComparison.Ordinal);
        if (parameter is not null) Assert.Contains($"parameter '{parameter}'", error.Message, StringComparison.Ordinal);
        Assert.Contains(detail, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_folder_loads_every_graph_and_rejects_two_graphs_of_one_name()
    {
        // The system adds a unique suffix to the prefix, so parallel or repeated runs do not meet
        // in the same folder.
        var folder = Directory.CreateTempSubdirectory("velorin-flows-");
        try
        {
            Directory.CreateDirectory(Path.Combine(folder.FullName, "sub"));
            File.WriteAllText(Path.Combine(folder.FullName, "a.json"), """{ "name": "A", "start": "S", "states": { "S": { } } }""");
            File.WriteAllText(Path.Combine(folder.FullName, "sub", "b.json"), """{ "name": "B", "start": "S", "states": { "S": { } } }""");
            File.WriteAllText(Path.Combine(folder.FullName, "notes.txt"), "not a graph");
            // Graphs in subfolders are found too, and notes.txt is passed over; parsing it would
            // have failed, since its text is not JSON. The order A, B is part of the check.
            Assert.Equal(["A", "B"], FlowTestKit.Loader().LoadFolder(folder.FullName).Select(g => g.Name));

            // The third file repeats the name A under a different file name, so the clash is
            // between graph names and not paths. The error's File is the later file, c.json, and
            // the message goes on to mention the other user of the name.
            var copy = Path.Combine(folder.FullName, "sub", "c.json");
            File.WriteAllText(copy, """{ "name": "A", "start": "S", "states": { "S": { } } }""");
            var error = Assert.Throws<FlowGraphException>(() => FlowTestKit.Loader().LoadFolder(folder.FullName));
            Assert.Equal(copy, error.File);
            Assert.Contains("graph name 'A' is also used by", error.Message, StringComparison.Ordinal);
        }
        finally
        {
            // Runs even when an assertion above fails, so no folder is left behind.
            folder.Delete(recursive: true);
        }
    }

    /// <summary>
    /// Assert.Throws accepts the exact type only, so a read failure has to arrive wrapped in a
    /// FlowGraphException that carries the path, not as a bare I/O exception.
    /// </summary>
    [Fact]
    public void A_missing_file_fails_naming_it()
    {
        var path = Path.Combine(AppContext.BaseDirectory, "Flow", "Graphs", "missing.json");
        var error = Assert.Throws<FlowGraphException>(() => FlowTestKit.Loader().LoadFile(path));
        Assert.Equal(path, error.File);
        Assert.Contains("cannot be read", error.Message, StringComparison.Ordinal);
    }
}
