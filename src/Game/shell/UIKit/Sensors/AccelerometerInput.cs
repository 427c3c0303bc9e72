using System.Numerics;
using Velorin.Engine;
using Velorin.Engine.UI;

namespace Velorin.Shell;

/// <summary>Moves an image sideways with the device's tilt, smoothed.</summary>
public sealed class AccelerometerInput : Behaviour
{
    /// <summary>Set in the template; not written.</summary>
    public Text? text_x;

    /// <summary>The moved image.</summary>
    public Image? image;

    /// <summary>Seconds the smoothing takes to settle, roughly.</summary>
    public float smoothTime = 0.3f;

    /// <summary>The smoothing's state.</summary>
    public Vector3 velocity;

    /// <summary>The rest position, taken when the component starts.</summary>
    public Vector2 startPos;

    /// <summary>Displacement per unit of sideways acceleration.</summary>
    public Vector2 posSwingDelta;

    protected override void Start()
    {
        if (image?.rectTransform is { } rect) startPos = rect.anchoredPosition;
    }

    protected override void Update()
    {
        if (image?.rectTransform is not { } rect) return;
        var target = startPos + (posSwingDelta * Input.acceleration.X);
        var current = new Vector3(rect.anchoredPosition, 0f);
        var next = SmoothDamping.SmoothDamp(current, new Vector3(target, 0f), ref velocity, smoothTime, Time.deltaTime);
        rect.anchoredPosition = new Vector2(next.X, next.Y);
    }
}
