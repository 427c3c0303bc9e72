namespace Velorin.Engine.Flow;

/// <summary>A bool action field: a literal, a machine's bool variable, or none.</summary>
public sealed class FlowBool : FlowVar<bool>
{
    public FlowBool()
        : base(false)
    {
    }

    public FlowBool(bool value)
        : base(value)
    {
    }

    public override FlowVariableKind Kind => FlowVariableKind.Bool;

    /// <summary>A field bound to the bool variable <paramref name="variableName"/>.</summary>
    public static FlowBool Variable(string variableName) => Bind(new FlowBool(), variableName);

    public static FlowBool None() => MakeNone(new FlowBool());

    public static implicit operator FlowBool(bool value) => new(value);
}
