using System.Collections.Concurrent;

namespace Velorin.Engine;

/// <summary>
/// Decoded built-in pictures shared by every host in the process. Each host builds a new scene and
/// would decode the same PNG files again; what is shared is only the immutable decoded pixels,
/// keyed by path and checked against the file's bytes, and every caller gets its own texture over
/// them, which copies them before its first change, so no host sees another's changes. Files
/// are known by their full path and checked by their length and last write time.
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
            return Copy(image);
        }
        var texture = Texture2D.FromImageBytes(bytes);
        if (texture is null) return null;
        var decoded = new DecodedImage((byte[])bytes.Clone(), texture.width, texture.height, texture.LendPixels());
        Decoded.AddOrUpdate(path, [decoded], (_, held) => [decoded, .. held.Take(VersionsPerPath - 1)]);
        return texture;
    }

    /// <summary>
    /// A new texture of the image file at <paramref name="file"/>; null when it is absent or not an
    /// image. While the file keeps the length and last write time it had when it was decoded, it
    /// is neither read nor decoded again: that check is a look at the file's entry, where reading
    /// and comparing its bytes costs a start a few per cent. A file written so recently that another
    /// write could still keep its time is compared by its bytes until it has settled.
    /// </summary>
    /// <exception cref="IOException">The file could not be read.</exception>
    /// <exception cref="UnauthorizedAccessException">The file may not be read.</exception>
    public static Texture2D? DecodeFile(string file)
    {
        ArgumentNullException.ThrowIfNull(file);
        var info = new FileInfo(Path.GetFullPath(file));
        if (!info.Exists) return null;
        var stamp = FileStamp.Of(info);
        var held = ByFile.GetValueOrDefault(info.FullName);
        if (held is not null && held.Stamp == stamp && held.Settled) return Copy(held.Image);
        var bytes = File.ReadAllBytes(info.FullName);
        if (held is not null && held.Image.Bytes.AsSpan().SequenceEqual(bytes))
        {
            ByFile[info.FullName] = new FileImage(held.Image, stamp, stamp.IsSettled);
            return Copy(held.Image);
        }
        var texture = Texture2D.FromImageBytes(bytes);
        if (texture is null) return null;
        ByFile[info.FullName] = new FileImage(new DecodedImage(bytes, texture.width, texture.height, texture.LendPixels()), stamp, stamp.IsSettled);
        return texture;
    }

    private static readonly ConcurrentDictionary<string, FileImage> ByFile = new(StringComparer.Ordinal);

    private static Texture2D Copy(DecodedImage image)
    {
        var copy = Texture2D.Borrowing(image.Width, image.Height, image.Pixels);
        copy.Apply();
        return copy;
    }

    /// <summary>How many decoded pictures are held, for tests.</summary>
    internal static int Count => Decoded.Values.Sum(v => v.Length) + ByFile.Count;

    private sealed record DecodedImage(byte[] Bytes, int Width, int Height, Color32[] Pixels);

    private sealed record FileImage(DecodedImage Image, FileStamp Stamp, bool Settled);
}
