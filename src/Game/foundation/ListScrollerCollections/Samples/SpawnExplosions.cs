using System.Numerics;
using Velorin.Engine;
using Velorin.Engine.UI;

namespace ListScrollerCollections;

/// <summary>Sample effect: while the pointer is off the UI, copies of a template appear under it in front of this object's camera and go after a while.</summary>
public sealed class SpawnExplosions : Behaviour
{
    private const float Depth = 10f;

    public GameObject? explosion;
    public float frequency = 0.25f;
    public float duration = 1f;
    [NonSerialized] public float nextSpawnTime;

    protected override void Update()
    {
        if (Time.time <= nextSpawnTime || explosion is null) return;
        if (Host.Current.FindModule<EventSystem>() is not { } events || events.IsPointerOverGameObject()) return;
        if (gameObject.GetComponent<Camera>() is not { } camera) return;
        nextSpawnTime = Time.time + frequency;
        var pointer = Input.mousePosition;
        var at = camera.ScreenToWorldPoint(new Vector3(pointer.X, pointer.Y, Depth));
        var copy = Instantiate(explosion, at, Quaternion.Identity);
        copy.transform.localScale = Vector3.One;
        Destroy(copy, duration);
    }
}
