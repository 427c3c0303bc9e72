using System.Numerics;
using Velorin.Engine;
using Velorin.GameData;

namespace Velorin.Shell;

/// <summary>
/// The built-in UI sprites of one host, loaded from their PNG files on first use and kept. The
/// panel and button sprites get the style's nine-slice border.
/// </summary>
public sealed class UISprites : IHostModule
{
    private readonly Dictionary<string, Sprite?> _loaded = new(StringComparer.Ordinal);

    public void Attach(Host host)
    {
    }

    /// <summary>The sprite at a path of <see cref="UISpritePaths"/>; null (logged once) when its file is missing or broken.</summary>
    public static Sprite? Load(string path) => Host.Current.GetModule<UISprites>().Get(path);

    /// <summary>The sprite at a path of <see cref="UISpritePaths"/> in this host; null (logged once) when its file is missing or broken.</summary>
    public Sprite? Get(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (_loaded.TryGetValue(path, out var known) && (known is null || known.CanDraw)) return known;
        var sprite = Read(path);
        _loaded[path] = sprite;
        return sprite;
    }

    private static Sprite? Read(string path)
    {
        var border = UISpritePaths.Sliced.Contains(path) ? new Vector4(UIStyle.Load().SliceBorder) : Vector4.Zero;
        return BuiltinSprites.Read(path, border);
    }
}
