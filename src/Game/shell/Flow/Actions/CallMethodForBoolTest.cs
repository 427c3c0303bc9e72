using Velorin.Engine.Flow;

namespace Velorin.Shell;

/// <summary>Calls a registered operation of a component by name on entry and sends <see cref="isTrue"/> or <see cref="isFalse"/> by its boolean result.</summary>
public sealed class CallMethodForBoolTest : FlowAction
{
    public FlowObject behaviour = FlowObject.None();

    public FlowString methodName = new("");

    public FlowVar?[] parameters = [];

    /// <summary>Receives the result when set.</summary>
    public FlowBool storeResult = FlowBool.None();

    public FlowEvent isTrue = FlowEvent.None;

    public FlowEvent isFalse = FlowEvent.None;

    private readonly NamedCall _call = new();

    public string ErrorText => _call.ErrorText;

    protected override void OnEnter()
    {
        if (behaviour.Value is { } target && _call.Prepare(target, methodName.Value)
            && _call.Arguments(parameters, $"{nameof(CallMethodForBoolTest)} in state '{StateName}'") is { } arguments)
        {
            bool result = _call.Method!.Invoke(target, arguments) is true;
            SendEvent(result ? isTrue : isFalse);
            storeResult.Value = result;
        }
        Finish();
    }

    /// <summary>The editor's validation of the fields against <paramref name="target"/>: the first problem found, or "".</summary>
    public string ErrorCheck(object target)
    {
        string lookup = NamedCall.Lookup(target, methodName.Value, out var method);
        if (method is null) return lookup;
        string parameterError = NamedCall.ParameterError(method, parameters);
        if (parameterError.Length > 0) return parameterError;
        return method.ReturnType == typeof(bool) ? "" : "Method does not have return bool";
    }
}
