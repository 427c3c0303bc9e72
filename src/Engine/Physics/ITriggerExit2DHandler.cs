namespace Velorin.Engine;

/// <summary>
/// Called in the first fixed step in which the overlap has ended: the rectangles moved apart, or the
/// other collider was disabled, deactivated or destroyed. A side whose object is destroyed or
/// inactive is not called; a side whose collider alone was disabled still is.
/// </summary>
public interface ITriggerExit2DHandler
{
    void OnTriggerExit2D(Collider2D other);
}
