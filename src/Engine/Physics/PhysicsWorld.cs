/*
 * Keeps the enabled colliders in two lists, fed by the colliders' own OnEnable and OnDisable, and
 * answers ray casts by testing the 3D list one by one. The 2D list is read by StepTriggers, which
 * Attach hooks into the host's PhysicsTriggers step. Both lists stay in registration order, which
 * settles ties between equally distant hits.
 */
namespace Velorin.Engine;

/// <summary>
/// The host's colliders: the enabled 3D colliders on active objects for ray casts, and the 2D
/// colliders whose trigger contacts are followed in every fixed step.
/// </summary>
public sealed partial class PhysicsWorld : IHostModule
{
    private readonly List<Collider> _colliders = new();
    private readonly List<Collider2D> _colliders2D = new();
    private int _serial;

    void IHostModule.Attach(Host host) => host.AddStepHandler(FrameStep.PhysicsTriggers, StepTriggers);

    /// <summary>
    /// Null when the object is in no scene; the colliders' OnEnable then registers nowhere.
    /// </summary>
    internal static PhysicsWorld? For(Component component) => component.gameObject.scene?.Host.GetModule<PhysicsWorld>();

    public IReadOnlyList<Collider> Colliders => _colliders;

    public IReadOnlyList<Collider2D> Colliders2D => _colliders2D;

    internal void Add(Collider collider)
    {
        // The back reference makes a second Add a no-op, so a collider is listed once and in one
        // world at most.
        if (collider.registeredIn is not null) return;
        collider.registeredIn = this;
        _colliders.Add(collider);
    }

    internal void Remove(Collider collider)
    {
        if (!ReferenceEquals(collider.registeredIn, this)) return;
        collider.registeredIn = null;
        _colliders.Remove(collider);
    }

    internal void Add(Collider2D collider)
    {
        if (collider.registeredIn is not null) return;
        collider.registeredIn = this;
        // Re-enabling draws a new, higher serial. StepTriggers puts the lower serial first, so a
        // pair compares equal from step to step.
        collider.registrationSerial = ++_serial;
        _colliders2D.Add(collider);
    }

    internal void Remove(Collider2D collider)
    {
        if (!ReferenceEquals(collider.registeredIn, this)) return;
        collider.registeredIn = null;
        _colliders2D.Remove(collider);
    }

    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance, int layerMask)
    {
        hit = default;
        bool found = false;
        foreach (var collider in _colliders)
        {
            if (!InMask(collider, layerMask) || !collider.Raycast(ray, out var candidate, maxDistance)) continue;
            // The strict comparison leaves an equally distant hit with the collider registered
            // first.
            if (!found || candidate.distance < hit.distance)
            {
                hit = candidate;
                found = true;
            }
        }
        return found;
    }

    public RaycastHit[] RaycastAll(Ray ray, float maxDistance, int layerMask)
    {
        var hits = new List<RaycastHit>();
        foreach (var collider in _colliders)
        {
            if (InMask(collider, layerMask) && collider.Raycast(ray, out var hit, maxDistance)) hits.Add(hit);
        }
        // Stable: equal distances keep the registration order.
        return hits.OrderBy(h => h.distance).ToArray();
    }

    private static bool InMask(Component c, int layerMask)
    {
        int layer = c.gameObject.layer;
        // The range check comes first because C# shifts an int by the count modulo 32: layer 34
        // would otherwise pass as layer 2.
        return layer is >= 0 and < 32 && (layerMask & (1 << layer)) != 0;
    }
}
