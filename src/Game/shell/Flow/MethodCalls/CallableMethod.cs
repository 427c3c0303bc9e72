namespace Velorin.Shell;

/// <summary>An operation of a component type that the graphs may call by name: its name, ordered parameter types and return type.</summary>
public sealed class CallableMethod
{
    private readonly Func<object, object?[], object?> _invoke;

    internal CallableMethod(Type componentType, string name, Type[] parameterTypes, Type returnType, Func<object, object?[], object?> invoke)
    {
        ComponentType = componentType;
        Name = name;
        ParameterTypes = parameterTypes;
        ReturnType = returnType;
        _invoke = invoke;
    }

    public Type ComponentType { get; }

    public string Name { get; }

    public IReadOnlyList<Type> ParameterTypes { get; }

    /// <summary><see cref="void"/> for an operation without a result.</summary>
    public Type ReturnType { get; }

    public bool HasReturn => ReturnType != typeof(void);

    /// <summary>Calls the operation on <paramref name="component"/>; the arguments must fit <see cref="ParameterTypes"/>.</summary>
    public object? Invoke(object component, object?[] arguments)
    {
        ArgumentNullException.ThrowIfNull(component);
        ArgumentNullException.ThrowIfNull(arguments);
        if (arguments.Length != ParameterTypes.Count) throw new ArgumentException($"{Name} takes {ParameterTypes.Count} arguments, not {arguments.Length}.", nameof(arguments));
        return _invoke(component, arguments);
    }
}
