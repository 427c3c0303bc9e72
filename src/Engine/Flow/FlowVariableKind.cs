namespace Velorin.Engine.Flow;

/// <summary>The kinds of a machine's named variables; the graph file writes them in lower case.</summary>
public enum FlowVariableKind
{
    String,
    Int,
    Bool,
    Float,
    Object,
}
