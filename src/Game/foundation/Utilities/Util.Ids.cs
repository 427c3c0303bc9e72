using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Velorin.Engine;

namespace Velorin.Foundation;

public static partial class Util
{
    private const string Base36Alphabet = "0123456789ABCDEFGHIJKLMNOPQRSTUVWXYZ";
    private const string Base62Alphabet = "0123456789ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz";

    /// <summary>Digits of a decimal chunk of the race log; 19 digits always fit an unsigned 64-bit integer.</summary>
    private const int NumStringChunk = 19;

    /// <summary><paramref name="num"/> in base 62, most significant digit first; 0 gives the empty text.</summary>
    public static string SimULong(ulong num) => ToBase(num, Base62Alphabet);

    /// <summary>Reads a base-62 text back (modulo 2^64); the empty text is 0.</summary>
    public static ulong ReadSimULong(string numStr)
    {
        ArgumentNullException.ThrowIfNull(numStr);
        ulong value = 0;
        foreach (char c in numStr)
        {
            int digit = Base62Alphabet.IndexOf(c, StringComparison.Ordinal);
            if (digit < 0) throw new FormatException($"'{c}' is not a base-62 digit.");
            value = unchecked((value * 62) + (ulong)digit);
        }
        return value;
    }

    /// <summary>Packs a text of decimal digits: 19-digit chunks from the right, each in base 62, joined by "-".</summary>
    public static string SimNumString(string id)
    {
        ArgumentNullException.ThrowIfNull(id);
        int length = id.Length;
        if (length == 0) return "";
        int chunks = (length + NumStringChunk - 1) / NumStringChunk;
        var parts = new string[chunks];
        for (int k = 0; k < chunks; k++)
        {
            int start = Math.Max(length - (NumStringChunk * (k + 1)), 0);
            int count = Math.Min(length - (NumStringChunk * k), NumStringChunk);
            ulong chunk = ulong.Parse(id.AsSpan(start, count), NumberStyles.None, CultureInfo.InvariantCulture);
            parts[chunks - 1 - k] = SimULong(chunk);
        }
        return string.Join('-', parts);
    }

    /// <summary>The inverse of <see cref="SimNumString"/>; leading zeros of the leftmost chunk are not restored.</summary>
    public static string ReadSimNumString(string str)
    {
        ArgumentNullException.ThrowIfNull(str);
        var pieces = str.Split('-');
        var result = new StringBuilder(pieces.Length * NumStringChunk);
        for (int i = 0; i < pieces.Length; i++)
        {
            string digits = ReadSimULong(pieces[i]).ToString(CultureInfo.InvariantCulture);
            result.Append(i == 0 ? digits : digits.PadLeft(NumStringChunk, '0'));
        }
        return result.ToString();
    }

    /// <summary><paramref name="id"/> (0 or more) in base 36; 0 gives the empty text.</summary>
    public static string SimID(long id)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(id);
        return ToBase((ulong)id, Base36Alphabet);
    }

    /// <summary>The current UTC time in ticks (the host's wall clock), in base 36.</summary>
    public static string UniqueID()
    {
        var now = Host.CurrentOrNull?.Time.UtcNow ?? DateTime.UtcNow;
        return ToBase((ulong)now.Ticks, Base36Alphabet);
    }

    /// <summary>A new random non-zero 128-bit id as 24 characters of Base64.</summary>
    public static string CreateGuid()
    {
        var guid = Guid.NewGuid();
        while (guid == Guid.Empty) guid = Guid.NewGuid();
        return Convert.ToBase64String(guid.ToByteArray());
    }

    /// <summary>MD5 of the text's UTF-8 bytes as 32 lower-case hexadecimal digits.</summary>
    public static string Md5Sum(string strToEncrypt)
    {
        ArgumentNullException.ThrowIfNull(strToEncrypt);
#pragma warning disable CA5351 // MD5 is the digest the data package and part sums are checked with, not a security measure.
        return Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(strToEncrypt)));
#pragma warning restore CA5351
    }

    /// <summary>A 64-bit hash: the first half's 32-bit hash in the high word, the second half's in the low word.</summary>
    public static long GetInt64HashCode(string input)
    {
        ArgumentNullException.ThrowIfNull(input);
        int half = input.Length / 2;
        ulong high = Fnv1a(input.AsSpan(0, half));
        ulong low = Fnv1a(input.AsSpan(half));
        return unchecked((long)((high << 32) | low));
    }

    // A fixed text hash (unlike string.GetHashCode, it is the same in every run).
    private static uint Fnv1a(ReadOnlySpan<char> text)
    {
        uint hash = 2166136261;
        foreach (char c in text)
        {
            hash = unchecked((hash ^ c) * 16777619);
        }
        return hash;
    }

    private static string ToBase(ulong number, string alphabet)
    {
        if (number == 0) return "";
        uint radix = (uint)alphabet.Length;
        Span<char> digits = stackalloc char[64];
        int pos = digits.Length;
        while (true)
        {
            digits[--pos] = alphabet[(int)(number % radix)];
            if (number < radix) break;
            number /= radix;
        }
        return new string(digits[pos..]);
    }
}
