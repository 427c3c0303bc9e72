namespace Velorin.Engine.Raylib;

/// <summary>
/// The GPU copies of CPU textures. A texture is uploaded when first drawn and again whenever its
/// <see cref="Texture2D.Version"/> moves; its GPU copy is released as soon as the asset is
/// destroyed. A destroyed (or missing) texture resolves to 0, which callers treat as "draw
/// nothing": a freed id is never handed back out. Render textures resolve to their frame buffer's colour texture.
/// </summary>
internal sealed class TextureCache(ITextureDevice device, Func<RenderTexture, uint>? renderTargets = null) : IDisposable
{
    private readonly Dictionary<Texture2D, Entry> _entries = new(ReferenceEqualityComparer.Instance);

    private sealed class Entry
    {
        public uint Id;
        public int Version;
        public int Width;
        public int Height;
        public FilterMode Filter;
        public TextureWrapMode Wrap;
    }

    public int Count => _entries.Count;

    /// <summary>The GPU id for <paramref name="texture"/>, uploading as needed; 0 when it cannot be drawn.</summary>
    public uint Resolve(Texture2D? texture)
    {
        if (texture is null || !texture.IsAlive) return 0;
        // A render texture is drawn from its frame buffer, never from its (unused) CPU pixels.
        if (texture is RenderTexture target) return renderTargets?.Invoke(target) ?? 0;
        if (!_entries.TryGetValue(texture, out var entry))
        {
            uint id = device.Create(texture);
            if (id == 0) return 0;
            entry = new Entry { Id = id };
            _entries.Add(texture, entry);
            texture.Destroyed += OnDestroyed;
            Uploaded(entry, texture);
            return id;
        }
        if (entry.Version != texture.Version)
        {
            if (entry.Width == texture.width && entry.Height == texture.height)
            {
                device.Update(entry.Id, texture);
                entry.Version = texture.Version;
            }
            else
            {
                device.Delete(entry.Id);
                entry.Id = device.Create(texture);
                if (entry.Id == 0)
                {
                    Forget(texture);
                    return 0;
                }
                Uploaded(entry, texture);
            }
        }
        if (entry.Filter != texture.filterMode || entry.Wrap != texture.wrapMode) Sample(entry, texture);
        return entry.Id;
    }

    /// <summary>A fresh GPU texture: remember what it holds and set its sampling.</summary>
    private void Uploaded(Entry entry, Texture2D texture)
    {
        entry.Version = texture.Version;
        entry.Width = texture.width;
        entry.Height = texture.height;
        Sample(entry, texture);
    }

    private void Sample(Entry entry, Texture2D texture)
    {
        device.SetSampling(entry.Id, texture.filterMode, texture.wrapMode);
        entry.Filter = texture.filterMode;
        entry.Wrap = texture.wrapMode;
    }

    private void OnDestroyed(Asset asset)
    {
        if (asset is not Texture2D texture || !_entries.TryGetValue(texture, out var entry)) return;
        device.Delete(entry.Id);
        Forget(texture);
    }

    private void Forget(Texture2D texture)
    {
        _entries.Remove(texture);
        texture.Destroyed -= OnDestroyed;
    }

    public void Dispose()
    {
        foreach (var (texture, entry) in _entries)
        {
            device.Delete(entry.Id);
            texture.Destroyed -= OnDestroyed;
        }
        _entries.Clear();
    }
}
