namespace Velorin.Engine;

/// <summary>Called in every later fixed step while the overlap lasts (see <see cref="ITriggerEnter2DHandler"/>).</summary>
public interface ITriggerStay2DHandler
{
    void OnTriggerStay2D(Collider2D other);
}
