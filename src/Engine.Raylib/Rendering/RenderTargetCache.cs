namespace Velorin.Engine.Raylib;

/// <summary>
/// The GPU frame buffers of render textures: made when a camera first draws into one (or an image
/// first shows one), made again when its size changes, released when it is destroyed.
/// </summary>
internal sealed class RenderTargetCache(IRenderTargetDevice device) : IDisposable
{
    private readonly Dictionary<RenderTexture, Raylib_cs.RenderTexture2D> _targets = new(ReferenceEqualityComparer.Instance);

    public int Count => _targets.Count;

    /// <summary>The frame buffer of <paramref name="texture"/>; null when it cannot be drawn into or shown.</summary>
    public Raylib_cs.RenderTexture2D? Resolve(RenderTexture? texture)
    {
        if (texture is null || !texture.IsAlive) return null;
        if (_targets.TryGetValue(texture, out var target))
        {
            if (target.Texture.Width == texture.width && target.Texture.Height == texture.height) return target;
            device.Release(target);
            _targets.Remove(texture);
        }
        else
        {
            texture.Destroyed += OnDestroyed;
        }
        var made = device.Create(texture.width, texture.height, texture.depth > 0);
        if (made is not { } created)
        {
            texture.Destroyed -= OnDestroyed;
            return null;
        }
        _targets.Add(texture, created);
        return created;
    }

    private void OnDestroyed(Asset asset)
    {
        if (asset is RenderTexture texture && _targets.Remove(texture, out var target)) device.Release(target);
    }

    public void Dispose()
    {
        foreach (var (texture, target) in _targets)
        {
            device.Release(target);
            texture.Destroyed -= OnDestroyed;
        }
        _targets.Clear();
    }
}
