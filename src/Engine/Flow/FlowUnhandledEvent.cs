namespace Velorin.Engine.Flow;

/// <summary>An event that an action of a graph sends and that no transition where it goes handles.</summary>
public sealed record FlowUnhandledEvent(string File, string Graph, string State, string ActionType, string Field, string EventName, FlowTarget Destination)
{
    public override string ToString()
        => $"{File}: state '{State}': {ActionType}.{Field} sends '{EventName}' to {(Destination.Kind == FlowTargetKind.Self ? $"graph '{Graph}'" : Destination.ToString())}, which has no transition for it";
}
