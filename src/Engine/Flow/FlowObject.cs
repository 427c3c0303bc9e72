namespace Velorin.Engine.Flow;

/// <summary>
/// An object action field (a scene object, a component, a panel view...): a machine's object
/// variable, or none. Its only literal is null, since a graph file cannot name a live object.
/// </summary>
public sealed class FlowObject : FlowVar<object?>
{
    public FlowObject()
        : base(null)
    {
    }

    public override FlowVariableKind Kind => FlowVariableKind.Object;

    /// <summary>A field bound to the object variable <paramref name="variableName"/>.</summary>
    public static FlowObject Variable(string variableName) => Bind(new FlowObject(), variableName);

    public static FlowObject None() => MakeNone(new FlowObject());

    /// <summary>The value as <typeparamref name="T"/>, or null when it holds nothing or something else.</summary>
    public T? As<T>() where T : class => Value as T;
}
