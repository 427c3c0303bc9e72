using Velorin.Engine;
using Velorin.Foundation;
using Zorvik.Iterators;

namespace Velorin.GameData;

/// <summary>
/// A loaded icon package: an asset package whose main entry is a keyed sprite list,
/// {"keys": [icon ids], "values": [png entry names]}. Its images are checked when the package is
/// opened; each sprite is made once, when it is first asked for (or all at once when the package is
/// opened to decode them all), and belongs to the package: unloading it destroys them and their
/// textures wherever they are shown.
/// </summary>
public sealed class IconPackage
{
    private readonly AssetPackage _package;
    private readonly List<string> _keys;
    private readonly List<string> _entries;

    /// <summary>The image bytes of each sprite not made yet.</summary>
    private readonly byte[]?[] _images;

    private readonly Sprite?[] _sprites;

    private IconPackage(AssetPackage package, List<string> keys, List<string> entries, byte[]?[] images)
    {
        _package = package;
        _keys = keys;
        _entries = entries;
        _images = images;
        _sprites = new Sprite?[keys.Count];
    }

    /// <summary>The file name the package was opened from.</summary>
    public string Name => _package.Name;

    /// <summary>False once unloaded.</summary>
    public bool IsLive { get; private set; } = true;

    /// <summary>The icon ids, in the package's order; reading them makes no sprite.</summary>
    public IReadOnlyList<string> Keys => _keys;

    /// <summary>
    /// Reads the package's sprite list and checks that every image it names is there and reads as
    /// an image. With <paramref name="decodeAll"/> every sprite is made at once; otherwise each is
    /// made when first asked for. A package without a main sprite list, or with a list that names a
    /// missing or unreadable image, is an <see cref="InvalidDataException"/>; the package is left
    /// to the caller to unload in that case.
    /// </summary>
    public static IconPackage Open(AssetPackage package, bool decodeAll = true)
    {
        ArgumentNullException.ThrowIfNull(package);
        string main = package.MainEntry ?? throw new InvalidDataException($"Icon package '{package.Name}' names no main sprite list.");
        var list = MiniJsonTools.Deserialize(package.ReadText(main)) as Dictionary<string, object?>
            ?? throw new InvalidDataException($"Icon package '{package.Name}': its sprite list '{main}' is not a JSON object.");
        List<string> keys;
        List<string> entries;
        try
        {
            keys = Texts(list.RequireList("keys"), "keys");
            entries = Texts(list.RequireList("values"), "values");
        }
        catch (Exception ex) when (ex is KeyNotFoundException or InvalidCastException)
        {
            throw new InvalidDataException($"Icon package '{package.Name}': {ex.Message}", ex);
        }
        if (keys.Count != entries.Count) throw new InvalidDataException($"Icon package '{package.Name}' lists {keys.Count} icon ids for {entries.Count} images.");
        var images = new byte[]?[entries.Count];
        for (int i = 0; i < entries.Count; i++) images[i] = ReadImage(package, entries[i]);
        var icons = new IconPackage(package, keys, entries, images);
        if (!decodeAll) return icons;
        try
        {
            for (int i = 0; i < entries.Count; i++)
            {
                icons._sprites[i] = MakeSprite(package.Name, entries[i], images[i]!)
                    ?? throw new InvalidDataException($"Icon package '{package.Name}': '{entries[i]}' is not a readable image.");
                images[i] = null;
            }
        }
        catch
        {
            icons.DestroySprites();
            throw;
        }
        return icons;
    }

    private static List<string> Texts(List<object?> items, string key)
        => items.Select(item => JsonValues.ToText(item, key) ?? throw new InvalidCastException($"\"{key}\" holds null, not a text.")).ToList();

    /// <summary>The bytes of a listed image whose header reads as an image; its pixels are decoded when its sprite is made.</summary>
    private static byte[] ReadImage(AssetPackage package, string entry)
    {
        var bytes = package.ReadBytes(entry) ?? throw new InvalidDataException($"Icon package '{package.Name}' lists the image '{entry}', which it does not hold.");
        StbImageSharp.ImageInfo? info;
        try
        {
            using var stream = new MemoryStream(bytes, writable: false);
            info = StbImageSharp.ImageInfo.FromStream(stream);
        }
        catch (Exception ex) when (ex is InvalidOperationException or ArgumentException or IndexOutOfRangeException or EndOfStreamException)
        {
            info = null;
        }
        if (info is not { Width: > 0, Height: > 0 }) throw new InvalidDataException($"Icon package '{package.Name}': '{entry}' is not a readable image.");
        return bytes;
    }

    /// <summary>The sprite of an image; null when its pixels do not decode.</summary>
    private static Sprite? MakeSprite(string packageName, string entry, byte[] bytes)
    {
        var texture = new Texture2D(1, 1) { name = Path.GetFileNameWithoutExtension(entry) };
        if (texture.LoadImage(bytes)) return Sprite.Create(texture);
        EngineObject.DestroyImmediate(texture);
        EngineLog.Error($"Icon package '{packageName}': '{entry}' does not decode.");
        return null;
    }

    /// <summary>
    /// The sprite at <paramref name="index"/> of the list, made on the first ask; null once the
    /// package is unloaded, or when the image's pixels do not decode (logged once).
    /// </summary>
    public Sprite? SpriteAt(int index)
    {
        if (!IsLive) return null;
        if (_sprites[index] is { } made) return made;
        if (_images[index] is not { } bytes) return null;
        _images[index] = null;
        return _sprites[index] = MakeSprite(Name, _entries[index], bytes);
    }

    /// <summary>The package's keyed sprite list with every sprite made; every read hands out the same sprites.</summary>
    public SpriteDataList LoadSpriteList()
    {
        var list = new SpriteDataList { name = _package.MainEntry ?? "" };
        for (int i = 0; i < _keys.Count; i++)
        {
            if (SpriteAt(i) is not { } sprite) continue;
            list.keys.Add(_keys[i]);
            list.values.Add(sprite);
        }
        return list;
    }

    /// <summary>Closes the package; with <paramref name="unloadAllLoadedObjects"/> the sprites made from it and their textures are destroyed too.</summary>
    public void Unload(bool unloadAllLoadedObjects)
    {
        if (!IsLive) return;
        IsLive = false;
        if (unloadAllLoadedObjects) DestroySprites();
        Array.Clear(_images);
        _package.Dispose();
    }

    private void DestroySprites()
    {
        foreach (var sprite in _sprites)
        {
            if (sprite is null) continue;
            EngineObject.DestroyImmediate(sprite.texture);
            EngineObject.DestroyImmediate(sprite);
        }
    }
}
