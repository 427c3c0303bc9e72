using System.Collections.Concurrent;

namespace Velorin.Engine;

/// <summary>
/// A font file's bytes on the pinned heap, and the glyph bitmaps rasterised from them. Both are
/// immutable once made, so faces of every host in the process read one copy: the file is read
/// and copied once, and a glyph at a size is rasterised once (each host still packs it into its
/// own atlas).
/// </summary>
internal sealed class FontData
{
    // Large glyphs are rare and big; keeping them would grow the process for little gain.
    private const int LargestSharedBitmap = 128 * 128;

    // A window resized step by step asks for many pixel sizes; past this the glyphs are rasterised per host again.
    internal const long SharedBitmapBudget = 16L << 20;

    private readonly ConcurrentDictionary<long, GlyphBitmap> _bitmaps = new();
    private readonly long _budget;
    private long _sharedBytes;

    private FontData(byte[] pinned, long budget = SharedBitmapBudget)
    {
        Bytes = pinned;
        _budget = budget;
    }

    /// <summary>The font bytes; the face readers point into them, so they never move.</summary>
    public byte[] Bytes { get; }

    /// <summary>A pinned copy of <paramref name="bytes"/>.</summary>
    public static FontData Copy(ReadOnlySpan<byte> bytes, long bitmapBudget = SharedBitmapBudget)
    {
        var pinned = GC.AllocateUninitializedArray<byte>(bytes.Length, pinned: true);
        bytes.CopyTo(pinned);
        return new FontData(pinned, bitmapBudget);
    }

    /// <summary>The file's bytes read straight onto the pinned heap.</summary>
    /// <exception cref="IOException">The file could not be read.</exception>
    public static FontData ReadFile(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1);
        long length = stream.Length;
        if (length > Array.MaxLength) throw new InvalidDataException($"'{path}' is too large for a font.");
        var pinned = GC.AllocateUninitializedArray<byte>((int)length, pinned: true);
        stream.ReadExactly(pinned);
        return new FontData(pinned);
    }

    /// <summary>The bitmap of a glyph at a scale, rasterised by <paramref name="rasterize"/> on first ask.</summary>
    public GlyphBitmap Bitmap(int glyph, float scale, Func<int, float, GlyphBitmap> rasterize)
    {
        long key = ((long)glyph << 32) | (uint)BitConverter.SingleToInt32Bits(scale);
        if (_bitmaps.TryGetValue(key, out var known)) return known;
        var bitmap = rasterize(glyph, scale);
        int bytes = bitmap.Width * bitmap.Height;
        if (bytes <= LargestSharedBitmap && Interlocked.Read(ref _sharedBytes) + bytes <= _budget && _bitmaps.TryAdd(key, bitmap))
        {
            Interlocked.Add(ref _sharedBytes, bytes);
        }
        return bitmap;
    }

    /// <summary>How many glyph bitmaps are held, for tests.</summary>
    internal int BitmapCount => _bitmaps.Count;

    /// <summary>The coverage bytes of the glyph bitmaps held, for tests.</summary>
    internal long SharedBytes => Interlocked.Read(ref _sharedBytes);
}
