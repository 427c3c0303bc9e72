using Velorin.Engine;
using Velorin.Packer.Sprites;
using Velorin.Shell;

namespace Velorin.Packer;

/// <summary>The four team emblem layer packages, drawn from the style and the bold font of "content/".</summary>
public static class EmblemPacker
{
    /// <summary>The packages by file name; call on a host whose built-in resources hold the style.</summary>
    public static SortedDictionary<string, byte[]> BuildPackages(string contentDir)
    {
        ArgumentException.ThrowIfNullOrEmpty(contentDir);
        var font = Font.FromFile(Path.Combine(contentDir, SpritePacker.FontFile));
        return new EmblemArt(UIStyle.Load(), new Lettering(font)).BuildPackages();
    }
}
