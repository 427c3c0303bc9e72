using System.Text.Json;

namespace Velorin.Engine.Flow;

/// <summary>
/// Reads flow graphs from the engine's JSON graph files (kept under content/flows/). A file holds
/// one graph:
/// <code>
/// {
///   "name": "UI",                          // required; machines running it take this name by default
///   "start": "Boot",                       // required; the state entered when a machine starts
///   "variables": {                         // optional; name -> kind and initial value
///     "playerName": { "type": "string", "value": "guest" },
///     "tries":      { "type": "int" },     // no "value": the kind's default ("", 0, false, 0, null)
///     "ready":      { "type": "bool", "value": true },
///     "ratio":      { "type": "float", "value": 0.5 },
///     "panel":      { "type": "object" }   // an object variable starts null
///   },
///   "globalTransitions": { "RESTART": "Boot" },   // optional; event -> state, taken from any state
///   "states": {                            // required, at least one; name -> state
///     "Boot": {
///       "actions": [                       // optional; entered in this order
///         { "type": "ShowLoading", "params": { "title": "CHECKING_DLC", "done": "LOADED" } }
///       ],
///       "transitions": { "LOADED": "Title" },      // optional; event -> state
///       "finish": "Title"                  // optional; taken when every action has finished
///     },                                   // (the same as a transition on "FINISHED")
///     "Title": { }
///   }
/// }
/// </code>
/// An action's "type" is a name of the <see cref="FlowActionRegistry"/>; each entry of "params"
/// sets the public field of that name: a string, int, float, bool or enum value name for plain
/// fields (and a JSON array for arrays and lists of them); an event name or null for a
/// <see cref="FlowEvent"/>; a machine name, "*" for every machine, or null for the own machine for
/// a <see cref="FlowTarget"/>; for a variable field (<see cref="FlowString"/>, <see cref="FlowInt"/>,
/// <see cref="FlowBool"/>, <see cref="FlowFloat"/>, <see cref="FlowObject"/>) a literal of its kind,
/// <c>{"var": "name"}</c> to bind it to a graph variable of its kind, or null for none; a field typed
/// as any <see cref="FlowVar"/> takes <c>{"var": "name"}</c> or a typed literal such as
/// <c>{"int": 3}</c>. Comments and trailing commas are allowed; names are case-sensitive.
/// Anything else fails the load with a <see cref="FlowGraphException"/> naming the file, the state
/// and the parameter: an unknown key, a repeated name, an unregistered action type, a parameter
/// that names no field or whose value does not fit it, a variable reference to a missing variable
/// or one of another kind, an unknown start state or transition target.
/// </summary>
public sealed class FlowGraphLoader
{
    private static readonly JsonDocumentOptions DocumentOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    private static readonly string[] GraphKeys = ["name", "start", "variables", "globalTransitions", "states"];
    private static readonly string[] StateKeys = ["actions", "transitions", "finish"];
    private static readonly string[] ActionKeys = ["type", "params"];
    private static readonly string[] VariableKeys = ["type", "value"];

    private readonly FlowActionRegistry _registry;

    public FlowGraphLoader(FlowActionRegistry registry)
    {
        ArgumentNullException.ThrowIfNull(registry);
        _registry = registry;
    }

    public FlowGraph LoadFile(string path)
    {
        string json;
        try
        {
            json = File.ReadAllText(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new FlowGraphException(path, null, null, $"cannot be read: {ex.Message}", ex);
        }
        return Parse(json, path);
    }

    /// <summary>Every graph file (*.json) under <paramref name="folder"/>, in path order; two graphs may not share a name.</summary>
    public IReadOnlyList<FlowGraph> LoadFolder(string folder)
    {
        var files = Directory.GetFiles(folder, "*.json", SearchOption.AllDirectories);
        Array.Sort(files, StringComparer.Ordinal);
        var graphs = new List<FlowGraph>();
        var byName = new Dictionary<string, FlowGraph>(StringComparer.Ordinal);
        foreach (var file in files)
        {
            var graph = LoadFile(file);
            if (byName.TryGetValue(graph.Name, out var other))
            {
                throw new FlowGraphException(file, null, null, $"graph name '{graph.Name}' is also used by {other.Source}");
            }
            byName[graph.Name] = graph;
            graphs.Add(graph);
        }
        return graphs;
    }

    /// <summary>Reads a graph from JSON text; <paramref name="source"/> names it in errors.</summary>
    public FlowGraph Parse(string json, string source)
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentNullException.ThrowIfNull(source);
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, DocumentOptions);
        }
        catch (JsonException ex)
        {
            throw new FlowGraphException(source, null, null, $"not valid JSON: {ex.Message}", ex);
        }
        using (document)
        {
            return new GraphReader(_registry, source).Read(document.RootElement);
        }
    }

    /// <summary>Reads one document; every error names <see cref="_source"/>.</summary>
    private sealed class GraphReader(FlowActionRegistry registry, string source)
    {
        private readonly string _source = source;
        private readonly Dictionary<string, FlowVariableDefinition> _variables = new(StringComparer.Ordinal);

        public FlowGraph Read(JsonElement root)
        {
            var keys = Object(root, "the graph", null, GraphKeys);
            string name = RequiredName(keys, "name", null);
            string start = RequiredName(keys, "start", null);

            var variables = new List<FlowVariableDefinition>();
            if (keys.TryGetValue("variables", out var variablesJson))
            {
                foreach (var (variableName, value) in Entries(variablesJson, "variables", null)) variables.Add(ReadVariable(variableName, value));
            }

            var globals = keys.TryGetValue("globalTransitions", out var globalsJson)
                ? ReadTransitions(globalsJson, "globalTransitions", null)
                : new Dictionary<string, string>(StringComparer.Ordinal);

            if (!keys.TryGetValue("states", out var statesJson)) throw Error(null, null, "has no \"states\"");
            var states = new List<FlowGraphState>();
            foreach (var (stateName, value) in Entries(statesJson, "states", null))
            {
                if (stateName.Length == 0) throw Error(null, null, "a state has an empty name");
                states.Add(ReadState(stateName, value));
            }
            if (states.Count == 0) throw Error(null, null, "has no states");

            var stateNames = states.Select(s => s.Name).ToHashSet(StringComparer.Ordinal);
            if (!stateNames.Contains(start)) throw Error(start, null, "the start state is not a state of the graph");
            foreach (var state in states)
            {
                foreach (var (eventName, target) in state.Transitions)
                {
                    if (!stateNames.Contains(target)) throw Error(state.Name, null, $"transition '{eventName}' leads to unknown state '{target}'");
                }
            }
            foreach (var (eventName, target) in globals)
            {
                if (!stateNames.Contains(target)) throw Error(null, null, $"global transition '{eventName}' leads to unknown state '{target}'");
            }
            return new FlowGraph(name, _source, start, states, globals, variables);
        }

        private FlowVariableDefinition ReadVariable(string name, JsonElement json)
        {
            string where = $"variable '{name}'";
            if (name.Length == 0) throw Error(null, null, "a variable has an empty name");
            var keys = Object(json, where, null, VariableKeys);
            var kindText = keys.TryGetValue("type", out var typeJson) && typeJson.ValueKind == JsonValueKind.String ? typeJson.GetString() : null;
            if (!FlowVariableDefinition.TryParseKind(kindText, out var kind))
            {
                throw Error(null, null, $"{where}: \"type\" must be one of string, int, bool, float, object");
            }
            object? initial = FlowVariable.DefaultOf(kind);
            if (keys.TryGetValue("value", out var valueJson))
            {
                if (kind == FlowVariableKind.Object)
                {
                    if (valueJson.ValueKind != JsonValueKind.Null) throw Error(null, null, $"{where}: an object variable can only start null");
                }
                else if (!FlowParameterReader.TryReadLiteral(kind, valueJson, out initial, out var error))
                {
                    throw Error(null, null, $"{where}: \"value\": {error}");
                }
            }
            var definition = new FlowVariableDefinition(name, kind, initial);
            _variables.Add(name, definition);
            return definition;
        }

        private FlowGraphState ReadState(string name, JsonElement json)
        {
            var keys = Object(json, "the state", name, StateKeys);
            var actions = new List<FlowActionDefinition>();
            if (keys.TryGetValue("actions", out var actionsJson))
            {
                if (actionsJson.ValueKind != JsonValueKind.Array) throw Error(name, null, "\"actions\" must be an array");
                int index = 0;
                foreach (var actionJson in actionsJson.EnumerateArray()) actions.Add(ReadAction(name, index++, actionJson));
            }
            var transitions = keys.TryGetValue("transitions", out var transitionsJson)
                ? ReadTransitions(transitionsJson, "transitions", name)
                : new Dictionary<string, string>(StringComparer.Ordinal);
            if (keys.TryGetValue("finish", out var finishJson) && finishJson.ValueKind != JsonValueKind.Null)
            {
                var target = finishJson.ValueKind == JsonValueKind.String ? finishJson.GetString() : null;
                if (string.IsNullOrEmpty(target)) throw Error(name, null, "\"finish\" must be a state name or null");
                if (!transitions.TryAdd(FlowEvent.FinishedName, target))
                {
                    throw Error(name, null, $"has both \"finish\" and a transition on '{FlowEvent.FinishedName}'");
                }
            }
            return new FlowGraphState(name, actions, transitions);
        }

        private FlowActionDefinition ReadAction(string state, int index, JsonElement json)
        {
            var keys = Object(json, $"action {index}", state, ActionKeys);
            var typeName = keys.TryGetValue("type", out var typeJson) && typeJson.ValueKind == JsonValueKind.String ? typeJson.GetString() : null;
            if (string.IsNullOrEmpty(typeName)) throw Error(state, null, $"action {index} has no \"type\"");
            if (!registry.TryGet(typeName, out var type)) throw Error(state, null, $"action {index}: unknown action type '{typeName}'");

            string where = $"action {index} ({typeName})";
            var parameters = new List<FlowParameter>();
            if (keys.TryGetValue("params", out var paramsJson))
            {
                var fields = FlowActionFields.Settable(type.ClrType);
                foreach (var (parameter, value) in Entries(paramsJson, $"{where} \"params\"", state))
                {
                    if (!fields.TryGetValue(parameter, out var field))
                    {
                        throw Error(state, parameter, $"{where}: {type.ClrType.Name} has no public field '{parameter}'");
                    }
                    var maker = FlowParameterReader.Read(field.FieldType, value, _variables, out var error)
                        ?? throw Error(state, parameter, $"{where}: {error}");
                    parameters.Add(new FlowParameter(parameter, field, maker));
                }
            }
            return new FlowActionDefinition(type, parameters.ToArray());
        }

        private Dictionary<string, string> ReadTransitions(JsonElement json, string what, string? state)
        {
            var transitions = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var (eventName, value) in Entries(json, what, state))
            {
                if (eventName.Length == 0) throw Error(state, null, $"\"{what}\" has an empty event name");
                var target = value.ValueKind == JsonValueKind.String ? value.GetString() : null;
                if (string.IsNullOrEmpty(target)) throw Error(state, null, $"\"{what}\": event '{eventName}' must lead to a state name");
                transitions.Add(eventName, target);
            }
            return transitions;
        }

        private string RequiredName(Dictionary<string, JsonElement> keys, string key, string? state)
        {
            var text = keys.TryGetValue(key, out var json) && json.ValueKind == JsonValueKind.String ? json.GetString() : null;
            if (string.IsNullOrEmpty(text)) throw Error(state, null, $"\"{key}\" must be a non-empty string");
            return text;
        }

        /// <summary>The properties of a JSON object whose keys must be among <paramref name="allowed"/>.</summary>
        private Dictionary<string, JsonElement> Object(JsonElement json, string what, string? state, string[] allowed)
        {
            var keys = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
            foreach (var (key, value) in Entries(json, what, state))
            {
                if (!allowed.Contains(key, StringComparer.Ordinal))
                {
                    throw Error(state, null, $"{what}: unknown key \"{key}\" (expected {string.Join(", ", allowed.Select(a => $"\"{a}\""))})");
                }
                keys[key] = value;
            }
            return keys;
        }

        /// <summary>The properties of a JSON object, in order; a repeated name is an error.</summary>
        private List<(string Name, JsonElement Value)> Entries(JsonElement json, string what, string? state)
        {
            if (json.ValueKind != JsonValueKind.Object) throw Error(state, null, $"{what} must be a JSON object");
            var seen = new HashSet<string>(StringComparer.Ordinal);
            var entries = new List<(string, JsonElement)>();
            foreach (var property in json.EnumerateObject())
            {
                if (!seen.Add(property.Name)) throw Error(state, null, $"{what}: \"{property.Name}\" is given twice");
                entries.Add((property.Name, property.Value));
            }
            return entries;
        }

        private FlowGraphException Error(string? state, string? parameter, string detail) => new(_source, state, parameter, detail);
    }
}
