namespace Velorin.Engine;

/// <summary>
/// Called on a component of an object whose 2D collider began to overlap another (in a fixed step).
/// Components that are disabled behaviours are skipped. <paramref name="other"/> is the other collider.
/// </summary>
public interface ITriggerEnter2DHandler
{
    void OnTriggerEnter2D(Collider2D other);
}
