/*
 * Writes the values of a clip's curves at one time to transforms and active flags. Sample calls
 * Bind when the clip or its Version differs from what was last bound; Bind resolves the paths and
 * groups the curves by object. Until the next Bind, sampling works from _targets alone, so a path
 * that named no object is not looked up again before then.
 */
using System.Numerics;

namespace Velorin.Engine;

public sealed partial class Animator
{
    /// <summary>
    /// Relies on Active being the last enum member: its value 9 gives 10 slots.
    /// </summary>
    private const int ChannelCount = (int)AnimatedProperty.Active + 1;

    private AnimationClip? _boundClip;
    private int _boundVersion;
    private BoundTarget[] _targets = Array.Empty<BoundTarget>();

    /// <summary>The curves of one clip that drive one object, by <see cref="AnimatedProperty"/>.</summary>
    private sealed class BoundTarget(Transform transform)
    {
        public readonly Transform Transform = transform;
        public readonly AnimationCurve?[] Curves = new AnimationCurve?[ChannelCount];
        public bool Position;
        public bool Euler;
        /// <summary>
        /// True when no current angle needs to be kept, so Sample can skip reading them.
        /// </summary>
        public bool AllEuler;
        public bool Scale;
    }

    private void Sample(AnimationClip clip, float time)
    {
        if (!ReferenceEquals(_boundClip, clip) || _boundVersion != clip.Version) Bind(clip);
        foreach (var target in _targets)
        {
            var transform = target.Transform;
            // The object may have been destroyed since it was bound.
            if (!transform.IsAlive) continue;
            var curves = target.Curves;
            if (target.Position)
            {
                // Starts from the current value, so axes without a curve keep theirs.
                var p = transform.localPosition;
                transform.localPosition = Apply(p, curves, (int)AnimatedProperty.LocalPositionX, time);
            }
            if (target.Euler)
            {
                var e = target.AllEuler ? Vector3.Zero : transform.localEulerAngles;
                transform.localEulerAngles = Apply(e, curves, (int)AnimatedProperty.LocalEulerX, time);
            }
            if (target.Scale)
            {
                var s = transform.localScale;
                transform.localScale = Apply(s, curves, (int)AnimatedProperty.LocalScaleX, time);
            }
            // Comes after the transform writes, so code run by the switch finds this object
            // already posed.
            if (curves[(int)AnimatedProperty.Active] is { } active) transform.gameObject.SetActive(active.Evaluate(time) >= 0.5f);
        }
    }

    /// <summary>
    /// Needs X, Y and Z to be consecutive enum members: first = 3 reads slots 3, 4 and 5 for the
    /// Euler angles.
    /// </summary>
    private static Vector3 Apply(Vector3 value, AnimationCurve?[] curves, int first, float time)
    {
        if (curves[first] is { } x) value.X = x.Evaluate(time);
        if (curves[first + 1] is { } y) value.Y = y.Evaluate(time);
        if (curves[first + 2] is { } z) value.Z = z.Evaluate(time);
        return value;
    }

    /// <summary>Finds the object of every curve path below this one; a path that names no object is left out with a warning.</summary>
    private void Bind(AnimationClip clip)
    {
        var byPath = new Dictionary<string, BoundTarget>(StringComparer.Ordinal);
        var targets = new List<BoundTarget>();
        HashSet<string>? missing = null;
        foreach (var binding in clip.curveBindings)
        {
            if (!byPath.TryGetValue(binding.path, out var target))
            {
                var found = binding.path.Length == 0 ? transform : transform.Find(binding.path);
                if (found is null)
                {
                    // Add returns false for a path already reported, so several curves on one
                    // missing object give one warning per Bind.
                    if (!(missing ??= new HashSet<string>(StringComparer.Ordinal)).Add(binding.path)) continue;
                    EngineLog.Warning($"Animator on '{name}': clip '{clip.name}' animates '{binding.path}', which is not below this object.");
                    continue;
                }
                target = new BoundTarget(found);
                byPath[binding.path] = target;
                targets.Add(target);
            }
            target.Curves[(int)binding.property] = binding.curve;
        }
        foreach (var target in targets)
        {
            var c = target.Curves;
            // These indexes are the enum's values: 0 to 2 position, 3 to 5 Euler angles, 6 to 8
            // scale. Reordering the enum would break them.
            target.Position = c[0] is not null || c[1] is not null || c[2] is not null;
            target.Euler = c[3] is not null || c[4] is not null || c[5] is not null;
            target.AllEuler = c[3] is not null && c[4] is not null && c[5] is not null;
            target.Scale = c[6] is not null || c[7] is not null || c[8] is not null;
        }
        // Stored only once everything is built; if a lookup throws, the old clip and version stay
        // and the next Sample binds again.
        _targets = targets.ToArray();
        _boundClip = clip;
        _boundVersion = clip.Version;
    }
}
