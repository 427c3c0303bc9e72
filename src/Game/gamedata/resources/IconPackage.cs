using Velorin.Engine;
using Velorin.Foundation;
using Zorvik.Iterators;

namespace Velorin.GameData;

/// <summary>
/// A loaded icon package: an asset package whose main entry is a keyed sprite list,
/// {"keys": [icon ids], "values": [png entry names]}. The sprites are made once, when the package
/// is opened, and belong to it: unloading it destroys them and their textures wherever they are shown.
/// </summary>
public sealed class IconPackage
{
    private readonly AssetPackage _package;
    private readonly List<string> _keys;
    private readonly List<Sprite> _sprites;

    private IconPackage(AssetPackage package, List<string> keys, List<Sprite> sprites)
    {
        _package = package;
        _keys = keys;
        _sprites = sprites;
    }

    /// <summary>The file name the package was opened from.</summary>
    public string Name => _package.Name;

    /// <summary>False once unloaded.</summary>
    public bool IsLive { get; private set; } = true;

    /// <summary>
    /// Reads the package's sprite list and makes its sprites. A package without a main sprite list,
    /// or with a list that names a missing or unreadable image, is an <see cref="InvalidDataException"/>;
    /// the package is left to the caller to unload in that case.
    /// </summary>
    public static IconPackage Open(AssetPackage package)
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
        var sprites = new List<Sprite>(entries.Count);
        try
        {
            foreach (var entry in entries) sprites.Add(LoadSprite(package, entry));
        }
        catch
        {
            foreach (var sprite in sprites) DestroySprite(sprite);
            throw;
        }
        return new IconPackage(package, keys, sprites);
    }

    private static List<string> Texts(List<object?> items, string key)
        => items.Select(item => JsonValues.ToText(item, key) ?? throw new InvalidCastException($"\"{key}\" holds null, not a text.")).ToList();

    private static Sprite LoadSprite(AssetPackage package, string entry)
    {
        var bytes = package.ReadBytes(entry) ?? throw new InvalidDataException($"Icon package '{package.Name}' lists the image '{entry}', which it does not hold.");
        var texture = new Texture2D(1, 1) { name = Path.GetFileNameWithoutExtension(entry) };
        if (!texture.LoadImage(bytes))
        {
            EngineObject.DestroyImmediate(texture);
            throw new InvalidDataException($"Icon package '{package.Name}': '{entry}' is not a readable image.");
        }
        return Sprite.Create(texture);
    }

    /// <summary>The package's keyed sprite list; every read hands out the same sprites.</summary>
    public SpriteDataList LoadSpriteList()
    {
        var list = new SpriteDataList { name = _package.MainEntry ?? "" };
        list.keys.AddRange(_keys);
        list.values.AddRange(_sprites);
        return list;
    }

    /// <summary>Closes the package; with <paramref name="unloadAllLoadedObjects"/> its sprites and their textures are destroyed too.</summary>
    public void Unload(bool unloadAllLoadedObjects)
    {
        if (!IsLive) return;
        IsLive = false;
        if (unloadAllLoadedObjects)
        {
            foreach (var sprite in _sprites) DestroySprite(sprite);
        }
        _package.Dispose();
    }

    private static void DestroySprite(Sprite sprite)
    {
        EngineObject.DestroyImmediate(sprite.texture);
        EngineObject.DestroyImmediate(sprite);
    }
}
