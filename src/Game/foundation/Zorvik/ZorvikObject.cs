using Velorin.Engine;

namespace Zorvik;

/// <summary>
/// Root of the maker library's components: a set-up that runs once, on demand, before anything
/// relies on the component. Subclasses marked <see cref="isAutoSet"/> run it by themselves.
/// </summary>
public abstract class ZorvikObject : Behaviour
{
    /// <summary>The one-time set-up has run.</summary>
    public bool isSet;

    /// <summary>Run the set-up when the engine creates or starts the component (each subclass says when).</summary>
    public bool isAutoSet;

    /// <summary>The set-up hook.</summary>
    public virtual void Set()
    {
    }

    /// <summary>Runs <see cref="Set"/> the first time only.</summary>
    public virtual void AcceptSet() => ReportSet();

    /// <summary>Runs <see cref="Set"/> again, whatever <see cref="isSet"/> holds.</summary>
    public virtual void AcceptReset() => Set();

    public void ReportSet()
    {
        if (isSet) return;
        isSet = true;
        Set();
    }
}
