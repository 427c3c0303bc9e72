namespace Velorin.Engine.Flow;

/// <summary>The flow machines of one host, in creation order, for sends by name and broadcasts.</summary>
internal sealed class FlowMachineDirectory : IHostModule
{
    private readonly List<FlowMachine> _machines = new();

    public void Attach(Host host)
    {
    }

    public void Add(FlowMachine machine) => _machines.Add(machine);

    public void Remove(FlowMachine machine) => _machines.Remove(machine);

    /// <summary>The first live machine of that name.</summary>
    public FlowMachine? Find(string machineName)
        => _machines.Find(m => m.IsAlive && string.Equals(m.MachineName, machineName, StringComparison.Ordinal));

    /// <summary>A copy, so sends that add or remove machines do not disturb the walk.</summary>
    public FlowMachine[] Snapshot() => _machines.ToArray();
}
