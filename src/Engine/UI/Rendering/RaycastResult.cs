using System.Numerics;

namespace Velorin.Engine.UI;

/// <summary>One graphic hit by a pointer ray cast.</summary>
/// <param name="depth">The graphic's place in the draw order: higher is drawn later (on top).</param>
public readonly record struct RaycastResult(GameObject gameObject, Graphic graphic, Vector2 screenPosition, int depth, int sortingOrder, ICanvasCamera? eventCamera)
{
    public bool isValid => gameObject is not null && gameObject.IsAlive;
}
