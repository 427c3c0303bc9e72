namespace Velorin.Engine.Flow;

public enum FlowTargetKind
{
    /// <summary>The machine that runs the action.</summary>
    Self,
    /// <summary>The machine of a given name.</summary>
    Machine,
    /// <summary>Every running machine of the host.</summary>
    AllMachines,
}

/// <summary>
/// Where an action sends its events. In a graph file: absent, null or "" for the action's own
/// machine, "*" for every machine of the host, any other text for the machine of that name.
/// </summary>
public sealed record FlowTarget
{
    public const string AllMachinesText = "*";

    public static readonly FlowTarget Self = new(FlowTargetKind.Self, "");

    public static readonly FlowTarget AllMachines = new(FlowTargetKind.AllMachines, "");

    private FlowTarget(FlowTargetKind kind, string machineName)
    {
        Kind = kind;
        MachineName = machineName;
    }

    public FlowTargetKind Kind { get; }

    /// <summary>The target machine's name; empty unless <see cref="Kind"/> is <see cref="FlowTargetKind.Machine"/>.</summary>
    public string MachineName { get; }

    public static FlowTarget Machine(string machineName)
    {
        ArgumentException.ThrowIfNullOrEmpty(machineName);
        return new FlowTarget(FlowTargetKind.Machine, machineName);
    }

    /// <summary>Reads the graph-file form.</summary>
    public static FlowTarget Parse(string? text) => text switch
    {
        null or "" => Self,
        AllMachinesText => AllMachines,
        _ => Machine(text),
    };

    public override string ToString() => Kind switch
    {
        FlowTargetKind.Self => "self",
        FlowTargetKind.AllMachines => "all machines",
        _ => MachineName,
    };
}
