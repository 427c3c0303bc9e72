namespace Velorin.Engine.Flow;

/// <summary>A string action field: a literal, a machine's string variable, or none.</summary>
public sealed class FlowString : FlowVar<string>
{
    public FlowString()
        : base("")
    {
    }

    public FlowString(string value)
        : base(value ?? "")
    {
    }

    public override FlowVariableKind Kind => FlowVariableKind.String;

    /// <summary>A field bound to the string variable <paramref name="variableName"/>.</summary>
    public static FlowString Variable(string variableName) => Bind(new FlowString(), variableName);

    public static FlowString None() => MakeNone(new FlowString());

    public static implicit operator FlowString(string value) => new(value);
}
