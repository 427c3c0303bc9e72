namespace Zorvik;

/// <summary>String tests and conversions.</summary>
public static class StringCollection
{
    /// <summary>Whether an element of <paramref name="group"/> equals <paramref name="str"/> (ordinal).</summary>
    public static bool IsStringElement(string[] group, string str)
    {
        ArgumentNullException.ThrowIfNull(group);
        foreach (var element in group)
        {
            if (string.Equals(element, str, StringComparison.Ordinal)) return true;
        }
        return false;
    }

    /// <summary>
    /// The 16-bit code units, two bytes each, low byte first. Written out rather than encoded, so
    /// that an unpaired surrogate keeps its own value.
    /// </summary>
    public static byte[] GetBytes(string str)
    {
        ArgumentNullException.ThrowIfNull(str);
        var bytes = new byte[str.Length * 2];
        for (int i = 0; i < str.Length; i++)
        {
            bytes[2 * i] = (byte)str[i];
            bytes[(2 * i) + 1] = (byte)(str[i] >> 8);
        }
        return bytes;
    }
}
