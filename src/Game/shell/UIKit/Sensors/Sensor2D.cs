using Velorin.Engine;
using static Delegate;

namespace Velorin.Shell;

/// <summary>Reports the objects whose 2D colliders begin and end touching this object's trigger.</summary>
public sealed class Sensor2D : Behaviour, ITriggerEnter2DHandler, ITriggerExit2DHandler
{
    public event GameObjectDelegate? OnEnter;

    public event GameObjectDelegate? OnExit;

    public void OnTriggerEnter2D(Collider2D other)
    {
        ArgumentNullException.ThrowIfNull(other);
        OnEnter?.Invoke(other.gameObject);
    }

    public void OnTriggerExit2D(Collider2D other)
    {
        ArgumentNullException.ThrowIfNull(other);
        OnExit?.Invoke(other.gameObject);
    }
}
