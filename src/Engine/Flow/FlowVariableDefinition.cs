namespace Velorin.Engine.Flow;

/// <summary>A named variable of a graph, with the value each machine running the graph starts with.</summary>
public sealed class FlowVariableDefinition
{
    public FlowVariableDefinition(string name, FlowVariableKind kind, object? initialValue)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
        Kind = kind;
        InitialValue = FlowVariable.Coerce(kind, initialValue, $"variable '{name}'");
    }

    public string Name { get; }

    public FlowVariableKind Kind { get; }

    public object? InitialValue { get; }

    /// <summary>The kind as the graph file writes it ("string", "int", "bool", "float", "object").</summary>
    public static string KindText(FlowVariableKind kind) => kind switch
    {
        FlowVariableKind.String => "string",
        FlowVariableKind.Int => "int",
        FlowVariableKind.Bool => "bool",
        FlowVariableKind.Float => "float",
        _ => "object",
    };

    /// <summary>"a string", "an int"... for error texts.</summary>
    internal static string KindWithArticle(FlowVariableKind kind)
        => kind is FlowVariableKind.Int or FlowVariableKind.Object ? $"an {KindText(kind)}" : $"a {KindText(kind)}";

    public static bool TryParseKind(string? text, out FlowVariableKind kind)
    {
        foreach (var candidate in Enum.GetValues<FlowVariableKind>())
        {
            if (KindText(candidate) != text) continue;
            kind = candidate;
            return true;
        }
        kind = default;
        return false;
    }
}
