namespace Velorin.Engine.Flow;

/// <summary>A int action field: a literal, a machine's int variable, or none.</summary>
public sealed class FlowInt : FlowVar<int>
{
    public FlowInt()
        : base(0)
    {
    }

    public FlowInt(int value)
        : base(value)
    {
    }

    public override FlowVariableKind Kind => FlowVariableKind.Int;

    /// <summary>A field bound to the int variable <paramref name="variableName"/>.</summary>
    public static FlowInt Variable(string variableName) => Bind(new FlowInt(), variableName);

    public static FlowInt None() => MakeNone(new FlowInt());

    public static implicit operator FlowInt(int value) => new(value);
}
