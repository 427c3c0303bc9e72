namespace Velorin.Engine.Flow;

/// <summary>
/// An event of a flow graph, as an action field holds it: just a name. An empty name is "no event"
/// (an optional event left unset in the graph); sending it does nothing.
/// </summary>
public sealed record FlowEvent
{
    /// <summary>The event a machine sends itself when every action of its state has finished.</summary>
    public const string FinishedName = "FINISHED";

    public static readonly FlowEvent None = new("");

    public FlowEvent(string? name) => Name = name ?? "";

    public string Name { get; }

    public bool IsNone => Name.Length == 0;

    public override string ToString() => Name;
}
