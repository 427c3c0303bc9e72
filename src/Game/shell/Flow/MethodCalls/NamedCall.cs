using Velorin.Engine;
using Velorin.Engine.Flow;

namespace Velorin.Shell;

/// <summary>
/// The lookup of a named operation on a component, shared by the two named-call actions. The
/// lookup is cached while the same component stays in the field; a failed lookup leaves its
/// reason in <see cref="ErrorText"/>.
/// </summary>
internal sealed class NamedCall
{
    private object? _cachedBehaviour;
    private CallableMethod? _method;

    public string ErrorText { get; private set; } = "";

    public CallableMethod? Method => _method;

    /// <summary>Looks the operation up unless <paramref name="behaviour"/> is the cached component; false when it cannot be called.</summary>
    public bool Prepare(object behaviour, string methodName)
    {
        if (ReferenceEquals(behaviour, _cachedBehaviour) && _method is not null) return true;
        ErrorText = Lookup(behaviour, methodName, out var method);
        if (method is null) return false;
        _cachedBehaviour = behaviour;
        _method = method;
        return true;
    }

    /// <summary>The current values of the parameter variables, or null (with a logged reason) when they do not fit the operation.</summary>
    public object?[]? Arguments(FlowVar?[] parameters, string where)
    {
        var method = _method!;
        if (ParameterError(method, parameters) is { Length: > 0 } error)
        {
            EngineLog.Error($"{where}: {error.Replace('\n', ' ')}");
            return null;
        }
        var arguments = new object?[parameters.Length];
        for (int i = 0; i < parameters.Length; i++) arguments[i] = parameters[i]?.RawValue;
        for (int i = 0; i < arguments.Length; i++)
        {
            var expected = method.ParameterTypes[i];
            var value = arguments[i];
            if (value is null ? expected.IsValueType : !expected.IsInstanceOfType(value))
            {
                EngineLog.Error($"{where}: parameter {i + 1} holds {value?.GetType().Name ?? "nothing"}, not {expected.Name}; the call is skipped.");
                return null;
            }
        }
        return arguments;
    }

    /// <summary>The lookup errors of the editor's validation ("" when the operation is found).</summary>
    public static string Lookup(object behaviour, string methodName, out CallableMethod? method)
    {
        method = null;
        if (behaviour is not Behaviour) return "Behaviour is invalid!\n";
        method = CallableMethods.Find(behaviour.GetType(), methodName);
        return method is null ? "Method Name is invalid: " + methodName + "\n" : "";
    }

    /// <summary>The parameter errors of the editor's validation ("" when the parameters fit).</summary>
    public static string ParameterError(CallableMethod method, FlowVar?[] parameters)
    {
        if (parameters.Length != method.ParameterTypes.Count)
        {
            return "Parameter count does not match method.\nMethod has " + method.ParameterTypes.Count + " parameters.\nYou specified "
                + parameters.Length + " paramaters.";
        }
        for (int i = 0; i < parameters.Length; i++)
        {
            var given = KindType(parameters[i]);
            var expected = method.ParameterTypes[i];
            if (!Fits(given, expected))
            {
                return "Parameters do not match method signature.\nParameter " + (i + 1) + " (" + given.Name + ") should be of type: " + expected.Name;
            }
        }
        return "";
    }

    /// <summary>The value type a variable field carries; an unset one counts as an object.</summary>
    public static Type KindType(FlowVar? field) => field?.Kind switch
    {
        FlowVariableKind.String => typeof(string),
        FlowVariableKind.Int => typeof(int),
        FlowVariableKind.Bool => typeof(bool),
        FlowVariableKind.Float => typeof(float),
        _ => typeof(object),
    };

    /// <summary>An object variable may carry any reference; plain kinds must match exactly.</summary>
    public static bool Fits(Type given, Type expected)
        => given == expected || (given == typeof(object) && !expected.IsValueType);
}
