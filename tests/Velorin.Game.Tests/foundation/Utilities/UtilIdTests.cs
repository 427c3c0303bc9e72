/*
 * Covers the compact identifiers: base-62 and base-36 numbers, packed digit strings, clock-based
 * ids, GUID text, MD5 and a 64-bit text hash. Packing a digit string builds on the base-62 form,
 * cutting the digits into chunks of 19 and joining the written chunks with "-". Zero is written as
 * empty text throughout, which is why empty chunks and lost leading zeros get cases of their own.
 */
using Velorin.Foundation;

namespace Velorin.Game.Tests.Foundation.Utilities;

public sealed class UtilIdTests
{
    /// <summary>
    /// Digits run 0-9, A-Z, a-z. 1234 is 19 × 62 + 56, and 19 is J while 56 is u, giving "Ju". Zero
    /// has no digits at all, so it is the empty text and reads back as 0.
    /// </summary>
    [Theory]
    [InlineData(0UL, "")]
    [InlineData(1UL, "1")]
    [InlineData(61UL, "z")]
    [InlineData(62UL, "10")]
    [InlineData(1234UL, "Ju")]
    [InlineData(ulong.MaxValue, "LygHa16AHYF")]
    public void SimULong_writes_base_62_most_significant_first(ulong value, string expected)
    {
        Assert.Equal(expected, Util.SimULong(value));
        Assert.Equal(value, Util.ReadSimULong(expected));
    }

    [Fact]
    public void ReadSimULong_rejects_a_character_outside_the_alphabet()
        => Assert.Throws<FormatException>(() => Util.ReadSimULong("ab-c"));

    [Theory]
    [InlineData(0L, "")]
    [InlineData(35L, "Z")]
    [InlineData(36L, "10")]
    [InlineData(1295L, "ZZ")]
    public void SimID_writes_base_36(long id, string expected) => Assert.Equal(expected, Util.SimID(id));

    [Fact]
    public void SimID_refuses_negative_ids() => Assert.Throws<ArgumentOutOfRangeException>(() => Util.SimID(-1));

    /// <summary>
    /// Chunks are cut from the right, so only the leftmost may be shorter. The 23-digit row splits
    /// into 1234 and 5678901234567890123; the first becomes "Ju" and the second follows the "-".
    /// </summary>
    [Theory]
    [InlineData("", "")]
    [InlineData("0", "")]
    [InlineData("12345678901234567890123", "Ju-6lVQWrI8SPD")]
    [InlineData("9999999999999999999", "Bui6ZolztRH")] // 19 digits: one chunk, no "-"
    [InlineData("10000000000000000000", "1-")]       // 20 digits: a one-digit chunk and a chunk of zeros
    public void SimNumString_packs_19_digit_chunks_from_the_right(string digits, string packed)
        => Assert.Equal(packed, Util.SimNumString(digits));

    [Theory]
    [InlineData("")]
    [InlineData("7")]
    [InlineData("12345678901234567890123")]
    [InlineData("9999999999999999999")]
    [InlineData("10000000000000000000")]
    [InlineData("3141592653589793238462643383279502884197169399375105820974944592307816406286")]
    public void ReadSimNumString_reverses_packing_of_digit_strings_without_leading_zero(string digits)
    {
        // Empty input and "0" both pack to the empty text, so the reader can't tell them apart and
        // answers "0".
        string expected = digits.Length == 0 ? "0" : digits;
        Assert.Equal(expected, Util.ReadSimNumString(Util.SimNumString(digits)));
    }

    [Fact]
    public void An_empty_middle_chunk_reads_back_as_nineteen_zeros()
    {
        // A is 10, the gap between the dashes is a chunk of 19 zeros, and the last chunk 1 is
        // padded to 18 zeros and a 1. That makes 2 + 19 + 19 = 40 digits; without the padding the
        // places would shift.
        string expected = "10" + new string('0', 37) + "1";
        Assert.Equal(40, expected.Length);
        Assert.Equal(expected, Util.ReadSimNumString("A--1"));
        Assert.Equal("A--1", Util.SimNumString(expected));
    }

    [Fact]
    public void Leading_zeros_of_the_leftmost_chunk_are_lost()
        => Assert.Equal("42", Util.ReadSimNumString(Util.SimNumString("0042")));

    [Fact]
    public void SimNumString_rejects_non_digits() => Assert.Throws<FormatException>(() => Util.SimNumString("12a4"));

    [Fact]
    public void UniqueID_is_the_host_wall_clock_in_base_36()
    {
        using var host = new Velorin.Engine.HeadlessHost();
        // Equality below needs the host's clock to stand still between this read and the call to
        // UniqueID; it moves when the test advances it.
        long expected = host.Time.UtcNow.Ticks;
        long ticks = 0;
        // Decodes by hand, multiplying by 36 and adding each digit, so the check doesn't lean on
        // SimID.
        foreach (char c in Util.UniqueID()) ticks = (ticks * 36) + "0123456789ABCDEFGHIJKLMNOPQRSTUVWXYZ".IndexOf(c, StringComparison.Ordinal);
        Assert.Equal(expected, ticks);
        host.Time.AdvanceWallClock(TimeSpan.FromTicks(1));
        Assert.NotEqual(Util.UniqueID(), Util.SimID(expected));
    }

    /// <summary>
    /// 16 bytes fill five groups of three with one byte over, so base64 needs six groups of four
    /// characters, the last ending in two padding signs.
    /// </summary>
    [Fact]
    public void CreateGuid_is_24_characters_of_base64_ending_in_padding_and_differs_each_time()
    {
        string a = Util.CreateGuid(), b = Util.CreateGuid();
        Assert.Equal(24, a.Length);
        Assert.EndsWith("==", a, StringComparison.Ordinal);
        Assert.Equal(16, Convert.FromBase64String(a).Length);
        Assert.NotEqual(a, b);
    }

    [Theory]
    [InlineData("", "d41d8cd98f00b204e9800998ecf8427e")]
    [InlineData("abc", "900150983cd24fb0d6963f7d28e17f72")]
    [InlineData("é", "66ddcd97cfdeabb2f6fb8a999b4bc76f")]
    public void Md5Sum_is_lower_case_hex_of_utf8_bytes(string text, string expected)
        => Assert.Equal(expected, Util.Md5Sum(text));

    [Fact]
    public void GetInt64HashCode_puts_the_first_half_in_the_high_word_and_the_second_in_the_low_word()
    {
        long baseline = Util.GetInt64HashCode("abcdefg"); // "abc" | "defg"
        long firstChanged = Util.GetInt64HashCode("xbcdefg");
        long lastChanged = Util.GetInt64HashCode("abcdefx");
        Assert.Equal(baseline, Util.GetInt64HashCode("abcdefg"));
        // The mask isolates the low word and the shift the high one. If a negative low half were
        // widened with its sign when the halves are joined, it would disturb the high word.
        Assert.Equal(baseline & 0xFFFFFFFFL, firstChanged & 0xFFFFFFFFL);
        Assert.NotEqual(baseline >> 32, firstChanged >> 32);
        Assert.Equal(baseline >> 32, lastChanged >> 32);
        Assert.NotEqual(baseline & 0xFFFFFFFFL, lastChanged & 0xFFFFFFFFL);
    }
}
