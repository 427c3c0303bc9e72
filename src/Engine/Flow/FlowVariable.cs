namespace Velorin.Engine.Flow;

/// <summary>One named variable of a running machine.</summary>
internal sealed class FlowVariable
{
    public FlowVariable(FlowVariableDefinition definition)
    {
        Name = definition.Name;
        Kind = definition.Kind;
        Value = definition.InitialValue;
    }

    public string Name { get; }

    public FlowVariableKind Kind { get; }

    public object? Value { get; set; }

    /// <summary>
    /// Checks that <paramref name="value"/> fits <paramref name="kind"/> and returns it as stored:
    /// a null string becomes "", value kinds must be exactly their type, an object takes anything.
    /// </summary>
    public static object? Coerce(FlowVariableKind kind, object? value, string what) => kind switch
    {
        FlowVariableKind.String when value is null => "",
        FlowVariableKind.String when value is string => value,
        FlowVariableKind.Int when value is int => value,
        FlowVariableKind.Bool when value is bool => value,
        FlowVariableKind.Float when value is float => value,
        FlowVariableKind.Object => value,
        _ => throw new FlowVariableException($"{what} is {FlowVariableDefinition.KindText(kind)}; {(value is null ? "null" : $"a value of type {value.GetType().Name}")} does not fit."),
    };

    /// <summary>The default value of a variable of <paramref name="kind"/>.</summary>
    public static object? DefaultOf(FlowVariableKind kind) => kind switch
    {
        FlowVariableKind.String => "",
        FlowVariableKind.Int => 0,
        FlowVariableKind.Bool => false,
        FlowVariableKind.Float => 0f,
        _ => null,
    };
}
