namespace Velorin.Engine.Flow;

/// <summary>A float action field: a literal, a machine's float variable, or none.</summary>
public sealed class FlowFloat : FlowVar<float>
{
    public FlowFloat()
        : base(0f)
    {
    }

    public FlowFloat(float value)
        : base(value)
    {
    }

    public override FlowVariableKind Kind => FlowVariableKind.Float;

    /// <summary>A field bound to the float variable <paramref name="variableName"/>.</summary>
    public static FlowFloat Variable(string variableName) => Bind(new FlowFloat(), variableName);

    public static FlowFloat None() => MakeNone(new FlowFloat());

    public static implicit operator FlowFloat(float value) => new(value);
}
