using Velorin.Engine.Flow;

namespace Velorin.Shell;

/// <summary>Marks the state in which a downloadable content initialises; it never finishes, so the state is left by an event.</summary>
public sealed class InitDLPContent : FlowAction
{
    public FlowObject targetContent = FlowObject.None();
}
