using Velorin.Engine.Flow;

namespace Velorin.Shell;

/// <summary>When its state is left, calls a registered operation of a component by name with the parameter variables' values and stores the result.</summary>
public sealed class CallMethodOnExit : FlowAction
{
    /// <summary>The component to call.</summary>
    public FlowObject behaviour = FlowObject.None();

    public FlowString methodName = new("");

    /// <summary>The arguments, in order: variables or typed literals.</summary>
    public FlowVar?[] parameters = [];

    /// <summary>Receives the result; none for an operation without one.</summary>
    public FlowVar? storeResult;

    private readonly NamedCall _call = new();

    /// <summary>Why the last lookup failed ("" when it did not).</summary>
    public string ErrorText => _call.ErrorText;

    protected override void OnEnter()
    {
        // The call happens on exit; the state waits for an event.
    }

    protected override void OnExit()
    {
        if (behaviour.Value is not { } target) return;
        if (!_call.Prepare(target, methodName.Value)) return;
        var arguments = _call.Arguments(parameters, $"{nameof(CallMethodOnExit)} in state '{StateName}'");
        if (arguments is null) return;
        var result = _call.Method!.Invoke(target, arguments);
        if (storeResult is { IsNone: false } store && _call.Method.HasReturn) store.RawValue = result;
    }

    /// <summary>The editor's validation of the fields against <paramref name="target"/>: the first problem found, or "".</summary>
    public string ErrorCheck(object target)
    {
        string lookup = NamedCall.Lookup(target, methodName.Value, out var method);
        if (method is null) return lookup;
        string parameterError = NamedCall.ParameterError(method, parameters);
        if (parameterError.Length > 0) return parameterError;
        bool storing = storeResult is { IsNone: false };
        if (!method.HasReturn) return storing ? "Method does not have return.\nSpecify 'none' in Store Result." : "";
        if (storing && !NamedCall.Fits(NamedCall.KindType(storeResult), method.ReturnType))
        {
            return "Store Result is of the wrong type.\nIt should be of type: " + method.ReturnType.Name;
        }
        return "";
    }
}
