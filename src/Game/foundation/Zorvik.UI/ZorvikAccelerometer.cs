using System.Numerics;
using Velorin.Engine;

namespace Zorvik.UI;

/// <summary>Reads the device's tilt every frame, ignores jitter below the noise size, optionally smooths it, and reports changes.</summary>
public sealed class ZorvikAccelerometer : ZorvikObject
{
    private const float SameSquared = 1e-10f;

    public bool isSmoothed = true;
    public float smoothTime = 0.3f;

    /// <summary>In the device's units of gravity.</summary>
    public float noiseSize = 0.01f;
    [NonSerialized] public Vector3 velocity;
    [NonSerialized] public Vector3 lastAccValue;
    public Action<Vector3>? onAccelerometerValueChange;

    protected override void Update()
    {
        var raw = Input.acceleration;
        var next = new Vector3(Filtered(raw.X, lastAccValue.X), Filtered(raw.Y, lastAccValue.Y), Filtered(raw.Z, lastAccValue.Z));
        if (Vector3.DistanceSquared(next, lastAccValue) >= SameSquared)
        {
            if (isSmoothed) next = SmoothDamping.SmoothDamp(lastAccValue, next, ref velocity, smoothTime, Time.deltaTime);
            onAccelerometerValueChange?.Invoke(next);
        }
        lastAccValue = next;
    }

    private float Filtered(float value, float last) => MathF.Abs(value - last) > noiseSize ? value : last;
}
