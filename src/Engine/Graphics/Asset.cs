namespace Velorin.Engine;

/// <summary>
/// A shared resource (texture, sprite, mesh, material, clip, font). Destroying an asset takes effect
/// at once: it reads as gone, and backends holding device resources for it release them through
/// <see cref="Destroyed"/> and never draw it again.
/// </summary>
public abstract class Asset : EngineObject
{
    /// <summary>Raised once, on the main thread, when the asset is destroyed.</summary>
    public event Action<Asset>? Destroyed;

    internal void DestroyAsset()
    {
        if (!IsAlive) return;
        MarkDead();
        OnDestroyed();
        Destroyed?.Invoke(this);
        Destroyed = null;
    }

    protected virtual void OnDestroyed() { }
}
