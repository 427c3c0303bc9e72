using System.Numerics;

namespace Velorin.Engine.UI;

/// <summary>
/// Put on a camera's object, lets the pointer reach 3D colliders: where no UI graphic lies under the
/// pointer, a ray from this camera through the pointer picks the nearest collider in
/// <see cref="eventMask"/>, and that collider's object gets the pointer events (enter, down, up, click).
/// Cameras without it leave 3D objects out of pointer events.
/// </summary>
public sealed class PhysicsRaycaster : Behaviour
{
    /// <summary>Layers whose colliders catch the pointer.</summary>
    public int eventMask = Physics.DefaultRaycastLayers;

    private Casters? _casters;

    protected override void OnEnable()
    {
        _casters = Host.Current.GetModule<Casters>();
        if (!_casters.Enabled.Contains(this)) _casters.Enabled.Add(this);
    }

    protected override void OnDisable() => _casters?.Enabled.Remove(this);

    protected override void OnDestroy() => _casters?.Enabled.Remove(this);

    /// <summary>The object of the nearest collider under a screen point (origin bottom-left) over this host's casting cameras, or null.</summary>
    public static GameObject? TargetAt(Vector2 screenPoint)
    {
        var casters = Host.CurrentOrNull?.FindModule<Casters>();
        if (casters is null || casters.Enabled.Count == 0) return null;
        GameObject? best = null;
        float nearest = float.PositiveInfinity;
        foreach (var caster in casters.Enabled.ToArray())
        {
            if (!caster.IsAlive || !caster.isActiveAndEnabled) continue;
            var camera = caster.GetComponent<Camera>();
            if (camera is null || !camera.isActiveAndEnabled) continue;
            var ray = camera.ScreenPointToRay(new Vector3(screenPoint, 0f));
            if (Physics.Raycast(ray, out var hit, camera.farClipPlane, caster.eventMask) && hit.distance < nearest && hit.collider is { } collider)
            {
                nearest = hit.distance;
                best = collider.gameObject;
            }
        }
        return best;
    }

    /// <summary>The enabled casters of one host.</summary>
    internal sealed class Casters : IHostModule
    {
        public readonly List<PhysicsRaycaster> Enabled = new();

        public void Attach(Host host)
        {
        }
    }
}
