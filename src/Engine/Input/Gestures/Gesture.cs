using System.Numerics;
using Velorin.Engine.UI;

namespace Velorin.Engine;

/// <summary>
/// A gesture recogniser over a UI area (its own rectangle unless <see cref="area"/> names another):
/// each frame it reads the committed touches, the wheel and the frame time, and raises
/// <see cref="StateUpdated"/> while its gesture changes and <see cref="StateCompleted"/> when it ends.
/// </summary>
public abstract class Gesture : Behaviour
{
    public RectTransform? area;

    /// <summary>The camera of the area's canvas; none for a screen-space overlay.</summary>
    public ICanvasCamera? eventCamera;

    public event EventHandler? StateUpdated;

    public event EventHandler? StateCompleted;

    /// <summary>The touches the recogniser follows now.</summary>
    public int ActiveTouchCount { get; protected set; }

    protected override void Update()
    {
        var input = Host.Current.GetModule<InputState>();
        Process(input.touches, input.mouseScrollDelta, input.mousePosition, Host.Current.Time.UnscaledDeltaTime);
    }

    /// <summary>One frame of input: the touches, the wheel turn and the pointer in screen pixels, the frame's seconds.</summary>
    public abstract void Process(ReadOnlySpan<Touch> touches, Vector2 wheel, Vector2 pointer, float deltaTime);

    /// <summary>Whether a screen point lies on the area; an object without a rectangle takes the whole screen.</summary>
    public bool Contains(Vector2 screenPoint)
    {
        var rect = area ?? transform as RectTransform;
        return rect is null || RectTransformUtility.RectangleContainsScreenPoint(rect, screenPoint, eventCamera);
    }

    protected void RaiseUpdated() => StateUpdated?.Invoke(this, EventArgs.Empty);

    protected void RaiseCompleted() => StateCompleted?.Invoke(this, EventArgs.Empty);
}
