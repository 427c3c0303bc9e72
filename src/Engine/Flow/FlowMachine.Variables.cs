/*
 * Gives typed access by name to the variables this machine holds for its graph. The typed getters
 * and setters name the kind they expect and go through ReadVariable or WriteVariable, which find
 * the variable with Require before touching its value. The table they search is refilled when a
 * graph is set, so values written earlier are lost then, and a name the graph does not declare
 * throws instead of creating a variable.
 */
namespace Velorin.Engine.Flow;

public sealed partial class FlowMachine
{
    /// <summary>
    /// Names compare ordinally, so "Score" and "score" are two variables. Unlike the getters, an
    /// undeclared name gives false here.
    /// </summary>
    public bool HasVariable(string variableName) => _variables.ContainsKey(variableName);

    public FlowVariableKind GetVariableKind(string variableName) => Require(variableName).Kind;

    public string GetString(string variableName) => (string)ReadVariable(variableName, FlowVariableKind.String)!;

    /// <summary>Sets a string variable; null is stored as "".</summary>
    public void SetString(string variableName, string? value) => WriteVariable(variableName, FlowVariableKind.String, value);

    public int GetInt(string variableName) => (int)ReadVariable(variableName, FlowVariableKind.Int)!;

    public void SetInt(string variableName, int value) => WriteVariable(variableName, FlowVariableKind.Int, value);

    public bool GetBool(string variableName) => (bool)ReadVariable(variableName, FlowVariableKind.Bool)!;

    public void SetBool(string variableName, bool value) => WriteVariable(variableName, FlowVariableKind.Bool, value);

    public float GetFloat(string variableName) => (float)ReadVariable(variableName, FlowVariableKind.Float)!;

    public void SetFloat(string variableName, float value) => WriteVariable(variableName, FlowVariableKind.Float, value);

    public object? GetObject(string variableName) => ReadVariable(variableName, FlowVariableKind.Object);

    /// <summary>An object variable's value as <typeparamref name="T"/>, or null when it holds nothing or something else.</summary>
    public T? GetObject<T>(string variableName) where T : class => GetObject(variableName) as T;

    public void SetObject(string variableName, object? value) => WriteVariable(variableName, FlowVariableKind.Object, value);

    internal object? ReadVariable(string variableName, FlowVariableKind kind) => Require(variableName, kind).Value;

    internal void WriteVariable(string variableName, FlowVariableKind kind, object? value)
    {
        var variable = Require(variableName, kind);
        // The assignment happens only once Coerce has returned, so an exception from it leaves the
        // old value in place.
        variable.Value = FlowVariable.Coerce(kind, value, $"Flow machine '{MachineName}': variable '{variableName}'");
    }

    private FlowVariable Require(string variableName, FlowVariableKind kind)
    {
        var variable = Require(variableName);
        // The kinds must be equal, with no widening: GetFloat or SetFloat on an int variable
        // throws.
        if (variable.Kind != kind)
        {
            throw new FlowVariableException($"Flow machine '{MachineName}': variable '{variableName}' is "
                + $"{FlowVariableDefinition.KindText(variable.Kind)}, not {FlowVariableDefinition.KindText(kind)}.");
        }
        return variable;
    }

    private FlowVariable Require(string variableName)
        => _variables.TryGetValue(variableName, out var variable)
            ? variable
            : throw new FlowVariableException($"Flow machine '{MachineName}' has no variable '{variableName}'.");
}
