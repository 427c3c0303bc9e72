/*
 * Covers conversions between colours, packed integers, hex text, vectors and delimited text. Most
 * cases go one way against a fixed value or there and back, so both directions have to agree on
 * channel order, separator and number format. The failure cases fix which exception a caller sees
 * for malformed text.
 */
using System.Numerics;
using Velorin.Engine;
using Velorin.Foundation;

namespace Velorin.Game.Tests.Foundation.Utilities;

public sealed class UtilColorVectorTests
{
    /// <summary>
    /// Red sits in the high byte and blue in the low one: 0x00FF80 splits into 00, FF and 80, that
    /// is 0, 255 and 128. Alpha isn't part of the integer and comes back as 255.
    /// </summary>
    [Theory]
    [InlineData(0x00FF80, 0, 255, 128)]
    [InlineData(0xFF0000, 255, 0, 0)]
    [InlineData(0x000001, 0, 0, 1)]
    [InlineData(0x123456, 0x12, 0x34, 0x56)]
    public void IntToColor_reads_RRGGBB_opaque_and_ColorToInt_gives_it_back(int value, byte r, byte g, byte b)
    {
        var color = Util.IntToColor(value);
        Assert.Equal(new Color32(r, g, b, 255), color);
        Assert.Equal(value, Util.ColorToInt(color));
    }

    [Theory]
    [InlineData("00ff80", 0, 255, 128)]
    [InlineData("00FF80", 0, 255, 128)]
    [InlineData("aBcDeF99", 0xAB, 0xCD, 0xEF)] // characters after the sixth are ignored
    public void HexToColor_reads_either_case(string hex, byte r, byte g, byte b)
        => Assert.Equal(new Color32(r, g, b, 255), Util.HexToColor(hex));

    [Theory]
    [InlineData("12345")]
    [InlineData("12G456")]
    [InlineData("#12345")]
    public void HexToColor_rejects_short_or_non_hex_text(string hex)
        => Assert.Throws<FormatException>(() => Util.HexToColor(hex));

    [Fact]
    public void ColorToHex_drops_alpha()
    {
        // 10 becomes 0A with its leading zero, which keeps the text at six digits; the alpha of 7
        // is left out, so reading back yields 255.
        Assert.Equal("0AFF80", Util.ColorToHex(new Color32(10, 255, 128, 7)));
        Assert.Equal(255, Util.HexToColor(Util.ColorToHex(new Color32(1, 2, 3, 0))).a);
    }

    [Fact]
    public void NewAlpha_replaces_only_alpha()
        => Assert.Equal(new Color(0.1f, 0.2f, 0.3f, 0.5f), Util.NewAlpha(new Color(0.1f, 0.2f, 0.3f, 1f), 0.5f));

    /// <summary>
    /// The limit is compared with the magnitude and is strict: 0.005 and -0.004 turn into 0 under a
    /// limit of 0.01, while -2.5 and 0.01 itself stay. With a limit of 0 nothing is blanked, and
    /// 1234567.8 is written with seven digits.
    /// </summary>
    [Theory]
    [InlineData(0.005f, 1f, -2.5f, 0.01f, ',', "0,1,-2.5")]
    [InlineData(0.01f, -0.004f, 3f, 0.01f, ',', "0.01,0,3")]
    [InlineData(1.5f, 2f, 1234567.8f, 0f, ';', "1.5;2;1234568")]
    public void Vector3ToString_writes_small_components_as_zero(float x, float y, float z, float f, char sep, string expected)
        => Assert.Equal(expected, Util.Vector3ToString(new Vector3(x, y, z), f, sep));

    [Fact]
    public void Vector_texts_read_back()
    {
        var v2 = new Vector2(-0.125f, 3.75f);
        Assert.Equal(v2, Util.StringToVector2(Util.Vector2ToString(v2, '|'), '|'));
        // The limit of 0 used below matters here, since a larger one such as 0.01 would write the
        // 0.001 component as zero.
        var v3 = new Vector3(1.25f, -2f, 1e-3f);
        Assert.Equal(v3, Util.StringToVector3(Util.Vector3ToString(v3, 0f, ','), ','));
    }

    [Fact]
    public void Vector_texts_ignore_extra_pieces_and_fail_on_missing_or_bad_ones()
    {
        Assert.Equal(new Vector2(1, 2), Util.StringToVector2("1,2,3", ','));
        // A missing piece fails on the array index, whereas an empty or non-numeric piece fails in
        // number parsing, hence the different exceptions.
        Assert.Throws<IndexOutOfRangeException>(() => Util.StringToVector3("1,2", ','));
        Assert.Throws<FormatException>(() => Util.StringToVector2("1,,", ','));
        Assert.Throws<FormatException>(() => Util.StringToVector2("1,x", ','));
    }

    [Fact]
    public void StringToFloatArray_reads_every_piece_in_order()
    {
        Assert.Equal([1f, -2.5f, 1e3f], Util.StringToFloatArray("1_-2.5_1e3", '_'));
        Assert.Throws<FormatException>(() => Util.StringToFloatArray("1__2", '_'));
    }
}
