using System.Collections.Concurrent;

namespace Velorin.Engine;

/// <summary>
/// Decoded built-in pictures shared by every host in the process. Each host builds a new scene and
/// would decode the same PNG files again; what is shared is only the immutable decoded pixels,
/// keyed by path and checked against the file's bytes, and every caller gets its own texture over
/// them, which copies them before its first change, so no host sees another's changes.
/// </summary>
public static class SharedImages
{
    // A few versions per path: hosts of one process may read the same path from different folders.
    private const int VersionsPerPath = 4;

    private static readonly ConcurrentDictionary<string, DecodedImage[]> Decoded = new(StringComparer.Ordinal);

    /// <summary>A new texture of the image in <paramref name="bytes"/> (read from <paramref name="path"/>); null when they are not an image.</summary>
    public static Texture2D? Decode(string path, byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(bytes);
        var known = Decoded.GetValueOrDefault(path) ?? [];
        foreach (var image in known)
        {
            // Comparing the bytes costs a fraction of hashing them, and the same file is the usual case.
            if (!image.Bytes.AsSpan().SequenceEqual(bytes)) continue;
            var copy = Texture2D.Borrowing(image.Width, image.Height, image.Pixels);
            copy.Apply();
            return copy;
        }
        var texture = Texture2D.FromImageBytes(bytes);
        if (texture is null) return null;
        var decoded = new DecodedImage((byte[])bytes.Clone(), texture.width, texture.height, texture.LendPixels());
        Decoded.AddOrUpdate(path, [decoded], (_, held) => [decoded, .. held.Take(VersionsPerPath - 1)]);
        return texture;
    }

    /// <summary>How many decoded pictures are held, for tests.</summary>
    internal static int Count => Decoded.Values.Sum(v => v.Length);

    private sealed record DecodedImage(byte[] Bytes, int Width, int Height, Color32[] Pixels);
}
