using Velorin.Engine;

namespace Velorin.Shell;

/// <summary>After every frame's updates, moves to (and turns like) its target, or looks at it; stops when the target is gone.</summary>
public sealed class FollowTarget : Behaviour
{
    public Transform? target;
    public Transform? cacheTransform;
    public bool followingRotation = true;
    public bool lookAtTarget;

    protected override void Start()
    {
        cacheTransform = transform;
        if (target is null) enabled = false;
    }

    protected override void LateUpdate()
    {
        if (target is not { IsAlive: true } followed)
        {
            enabled = false;
            return;
        }
        var own = cacheTransform ??= transform;
        if (lookAtTarget)
        {
            own.LookAt(followed.position);
            return;
        }
        own.position = followed.position;
        if (followingRotation) own.rotation = followed.rotation;
    }
}
