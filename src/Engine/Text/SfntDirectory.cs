using System.Buffers.Binary;

namespace Velorin.Engine;

/// <summary>
/// A bounds check of a font file's table directory. The rasteriser trusts the offsets it reads, so
/// bytes whose tables point outside the file (a truncated download, a wrong file) are refused first.
/// </summary>
internal static class SfntDirectory
{
    private static readonly string[] s_requiredTables = ["cmap", "head", "hhea", "hmtx", "maxp"];

    public static bool IsPlausible(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length < 12) return false;
        uint version = BinaryPrimitives.ReadUInt32BigEndian(bytes);
        // TrueType outlines (1.0 or 'true') and CFF outlines ('OTTO').
        if (version is not (0x00010000u or 0x74727565u or 0x4F54544Fu)) return false;
        int tableCount = BinaryPrimitives.ReadUInt16BigEndian(bytes[4..]);
        if (tableCount == 0 || 12 + (tableCount * 16) > bytes.Length) return false;

        var found = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < tableCount; i++)
        {
            var entry = bytes.Slice(12 + (i * 16), 16);
            string tag = string.Create(4, entry[..4].ToArray(), (chars, raw) =>
            {
                for (int k = 0; k < 4; k++) chars[k] = (char)raw[k];
            });
            ulong offset = BinaryPrimitives.ReadUInt32BigEndian(entry[8..]);
            ulong length = BinaryPrimitives.ReadUInt32BigEndian(entry[12..]);
            if (offset + length > (ulong)bytes.Length) return false;
            if (tag == "head" && length < 54) return false;
            if (tag == "hhea" && length < 36) return false;
            found.Add(tag);
        }
        foreach (var tag in s_requiredTables)
        {
            if (!found.Contains(tag)) return false;
        }
        return found.Contains("glyf") ? found.Contains("loca") : found.Contains("CFF ");
    }
}
