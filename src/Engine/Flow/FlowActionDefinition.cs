using System.Reflection;

namespace Velorin.Engine.Flow;

/// <summary>One action of a state as the graph gives it: a registered type and its parameters.</summary>
public sealed class FlowActionDefinition
{
    private readonly FlowActionType _type;
    private readonly FlowParameter[] _parameters;

    internal FlowActionDefinition(FlowActionType type, FlowParameter[] parameters)
    {
        _type = type;
        _parameters = parameters;
    }

    /// <summary>The registered name the graph uses.</summary>
    public string TypeName => _type.Name;

    public Type ActionType => _type.ClrType;

    /// <summary>The names of the fields the graph sets, in file order.</summary>
    public IEnumerable<string> ParameterNames => _parameters.Select(p => p.Name);

    /// <summary>A new action of this type with the graph's parameters set (each value fresh, never shared).</summary>
    public FlowAction CreateInstance()
    {
        var action = _type.Create();
        foreach (var parameter in _parameters) parameter.Field.SetValue(action, parameter.MakeValue());
        return action;
    }
}

/// <summary>A field that a graph sets, with a maker of its value.</summary>
internal sealed record FlowParameter(string Name, FieldInfo Field, Func<object?> MakeValue);
