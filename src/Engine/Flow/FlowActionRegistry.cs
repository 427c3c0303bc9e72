namespace Velorin.Engine.Flow;

/// <summary>
/// The action types a graph may name. Only registered types are ever made, each through its own
/// constructor: a graph file cannot make the loader create any other type.
/// </summary>
public sealed class FlowActionRegistry
{
    private readonly Dictionary<string, FlowActionType> _types = new(StringComparer.Ordinal);

    /// <summary>The registered names, in registration order.</summary>
    public IEnumerable<string> Names => _types.Keys;

    /// <summary>Registers <typeparamref name="T"/> under its type name.</summary>
    public FlowActionRegistry Register<T>() where T : FlowAction, new() => Register<T>(typeof(T).Name);

    /// <summary>Registers <typeparamref name="T"/> under <paramref name="name"/>; a name taken by another type throws.</summary>
    public FlowActionRegistry Register<T>(string name) where T : FlowAction, new()
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (_types.TryGetValue(name, out var existing))
        {
            if (existing.ClrType == typeof(T)) return this;
            throw new ArgumentException($"The flow action name '{name}' is taken by {existing.ClrType.FullName}.", nameof(name));
        }
        _types[name] = new FlowActionType(name, typeof(T), static () => Construction<T>.New());
        return this;
    }

    public bool Contains(string name) => _types.ContainsKey(name);

    internal bool TryGet(string name, out FlowActionType type) => _types.TryGetValue(name, out type!);
}

/// <summary>A registered action type: its graph name, its type and how to make one.</summary>
internal sealed record FlowActionType(string Name, Type ClrType, Func<FlowAction> Create);
