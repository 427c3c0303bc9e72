using System.Numerics;
using Velorin.Engine;

namespace Velorin.Car;

/// <summary>
/// A follow camera (or any object) that trails a target with critically damped smoothing, or,
/// with <see cref="lookAtTarget"/>, stays where it is and only turns its heading towards it.
/// </summary>
public sealed class Follower : Behaviour
{
    private static readonly Vector3 FollowOffset = new(0f, 5f, -10f);

    public Transform? target;
    public Transform? cacheTransform;
    public bool lookAtTarget;
    public float smoothTime = 0.3f;
    public Vector3 velocity;

    protected override void Start()
    {
        cacheTransform = transform;
        if (target is null || !target.IsAlive) enabled = false;
    }

    protected override void LateUpdate() => UpdateFollow();

    /// <summary>One follow step.</summary>
    public void UpdateFollow()
    {
        if (target is null || !target.IsAlive) return;
        var own = cacheTransform ??= transform;
        if (lookAtTarget)
        {
            var before = own.eulerAngles;
            var p = SmoothDamping.SmoothDamp(own.position, target.position, ref velocity, smoothTime, Time.deltaTime);
            own.LookAt(p);
            own.eulerAngles = new Vector3(before.X, own.eulerAngles.Y, before.Z);
            return;
        }
        var goal = target.TransformPoint(FollowOffset);
        own.position = SmoothDamping.SmoothDamp(own.position, goal, ref velocity, smoothTime, Time.deltaTime);
        own.LookAt(target.position);
    }
}
