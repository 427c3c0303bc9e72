using System.Collections.Concurrent;
using System.Security.Cryptography;

namespace Velorin.Engine;

/// <summary>
/// Decoded built-in pictures shared by every host in the process. Each host builds a new scene and
/// would decode the same PNG files again; what is shared is only the immutable decoded pixels,
/// keyed by path and content hash, and every caller gets its own texture holding a copy, so no host
/// sees another's changes.
/// </summary>
public static class SharedImages
{
    private static readonly ConcurrentDictionary<(string Path, string Hash), DecodedImage> Decoded = new();

    /// <summary>A new texture of the image in <paramref name="bytes"/> (read from <paramref name="path"/>); null when they are not an image.</summary>
    public static Texture2D? Decode(string path, byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(bytes);
        var key = (path, Convert.ToHexString(SHA256.HashData(bytes)));
        if (!Decoded.TryGetValue(key, out var image))
        {
            var texture = Texture2D.FromImageBytes(bytes);
            if (texture is null) return null;
            image = new DecodedImage(texture.width, texture.height, texture.Pixels.ToArray());
            Decoded.TryAdd(key, image);
            return texture;
        }
        var copy = new Texture2D(image.Width, image.Height);
        copy.SetPixels32(image.Pixels);
        copy.Apply();
        return copy;
    }

    /// <summary>How many decoded pictures are held, for tests.</summary>
    internal static int Count => Decoded.Count;

    private sealed record DecodedImage(int Width, int Height, Color32[] Pixels);
}
