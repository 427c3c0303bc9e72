namespace Velorin.Engine.Flow;

/// <summary>
/// An action field that is either a literal value, bound to a named variable of the machine that
/// runs the action (reads and writes go through the machine), or none (an optional variable left
/// unset: it reads its default and ignores writes).
/// </summary>
public abstract class FlowVar
{
    /// <summary>The bound variable's name; null for a literal or none.</summary>
    public string? VariableName { get; private set; }

    public bool IsBound => VariableName is not null;

    public bool IsNone { get; private set; }

    public abstract FlowVariableKind Kind { get; }

    /// <summary>The machine whose variables a bound field reads; set when the machine takes the action.</summary>
    internal FlowMachine? Machine { get; set; }

    /// <summary>The value, untyped; a write of the wrong kind throws <see cref="FlowVariableException"/>.</summary>
    public abstract object? RawValue { get; set; }

    /// <summary>A new literal field of <paramref name="kind"/> with that kind's default value.</summary>
    public static FlowVar Create(FlowVariableKind kind) => kind switch
    {
        FlowVariableKind.String => new FlowString(),
        FlowVariableKind.Int => new FlowInt(),
        FlowVariableKind.Bool => new FlowBool(),
        FlowVariableKind.Float => new FlowFloat(),
        _ => new FlowObject(),
    };

    protected static TVar Bind<TVar>(TVar field, string variableName) where TVar : FlowVar
    {
        ArgumentException.ThrowIfNullOrEmpty(variableName);
        field.VariableName = variableName;
        field.IsNone = false;
        return field;
    }

    protected static TVar MakeNone<TVar>(TVar field) where TVar : FlowVar
    {
        field.VariableName = null;
        field.IsNone = true;
        return field;
    }

    internal void BindTo(string variableName) => Bind(this, variableName);

    internal void SetNone() => MakeNone(this);

    private protected FlowMachine RequireMachine()
        => Machine ?? throw new InvalidOperationException($"The {Kind} field bound to variable '{VariableName}' belongs to no machine.");

    public override string ToString()
        => IsNone ? "(none)" : VariableName is not null ? $"{{var {VariableName}}}" : RawValue?.ToString() ?? "null";
}

/// <summary>A <see cref="FlowVar"/> of a value of type <typeparamref name="T"/>.</summary>
public abstract class FlowVar<T> : FlowVar
{
    private T _literal;

    protected FlowVar(T literal) => _literal = literal;

    public T Value
    {
        get => VariableName is null ? _literal : (T)RequireMachine().ReadVariable(VariableName, Kind)!;
        set
        {
            if (IsNone) return;
            if (VariableName is null) _literal = (T)FlowVariable.Coerce(Kind, value, "a literal field")!;
            else RequireMachine().WriteVariable(VariableName, Kind, value);
        }
    }

    public override object? RawValue
    {
        get => Value;
        set
        {
            if (IsNone) return;
            Value = (T)FlowVariable.Coerce(Kind, value, VariableName is null ? "a literal field" : $"variable '{VariableName}'")!;
        }
    }
}
