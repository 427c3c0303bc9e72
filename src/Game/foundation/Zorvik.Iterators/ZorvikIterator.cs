namespace Zorvik.Iterators;

/// <summary>Base of the layout components: it runs its set-up when it starts.</summary>
public abstract class ZorvikIterator : ZorvikObject
{
    protected override void Start() => Set();
}
