/*
 * Pins how MiniJsonTools maps JSON text to plain .NET values and back. Objects become
 * dictionaries, arrays become lists, whole numbers that fit become long and other numbers double.
 * Failures fall in two groups: text that cannot be parsed reads as null, while well-formed text of
 * the wrong kind throws InvalidCastException. The typed forms add a check of the values against
 * the requested type.
 */
using Velorin.Foundation;

namespace Velorin.Game.Tests.Foundation.Utilities;

public sealed class MiniJsonToolsTests
{
    [Fact]
    public void An_object_reads_as_a_dictionary_of_plain_values()
    {
        var dict = MiniJsonTools.JsonToDictionary("""{"id":"part_01","qty":3,"big":12345678901234,"rate":0.5,"exp":1e2,"on":true,"none":null,"list":[1,"x",{"k":-2}]}""")!;
        Assert.Equal("part_01", dict["id"]);
        Assert.Equal(3L, dict["qty"]);
        Assert.Equal(12345678901234L, dict["big"]);
        Assert.Equal(0.5, dict["rate"]);
        // An exponent makes the number a double even when its value is whole.
        Assert.Equal(100.0, dict["exp"]);
        Assert.Equal(true, dict["on"]);
        Assert.Null(dict["none"]);
        // A JSON null keeps its key, so callers can tell it from a missing one.
        Assert.True(dict.ContainsKey("none"));
        var list = Assert.IsType<List<object?>>(dict["list"]);
        Assert.Equal(1L, list[0]);
        Assert.Equal("x", list[1]);
        Assert.Equal(-2L, Assert.IsType<Dictionary<string, object?>>(list[2])["k"]);
    }

    [Theory]
    [InlineData("1.0", 1.0)]
    [InlineData("99999999999999999999", 1e20)] // beyond a long
    [InlineData("-0.25", -0.25)]
    public void Numbers_with_fractions_exponents_or_out_of_range_read_as_doubles(string number, double expected)
        => Assert.Equal(expected, Assert.IsType<double>(MiniJsonTools.JsonToList($"[{number}]")![0]));

    /// <summary>
    /// None of these texts is an object, yet each parses, so the result is an error and not null.
    /// </summary>
    [Theory]
    [InlineData("[1,2]")]
    [InlineData("\"text\"")]
    [InlineData("5")]
    public void JsonToDictionary_of_another_kind_is_an_error(string json)
        => Assert.Throws<InvalidCastException>(() => MiniJsonTools.JsonToDictionary(json));

    [Fact]
    public void JsonToList_of_an_object_is_an_error()
        => Assert.Throws<InvalidCastException>(() => MiniJsonTools.JsonToList("{}"));

    /// <summary>
    /// "null" is valid JSON and still reads as absent; "{} {}" starts with a full object, but the
    /// trailing text spoils it.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("null")]
    [InlineData("{\"a\":")]
    [InlineData("not json")]
    [InlineData("{} {}")]
    public void Null_empty_and_unparsable_texts_read_as_absent(string? json)
    {
        Assert.Null(MiniJsonTools.JsonToDictionary(json));
        Assert.Null(MiniJsonTools.JsonToList(json));
    }

    [Fact]
    public void Later_duplicate_keys_win() => Assert.Equal(2L, MiniJsonTools.JsonToDictionary("""{"a":1,"a":2}""")!["a"]);

    [Fact]
    public void Values_round_trip_through_text()
    {
        var source = new Dictionary<string, object?>
        {
            ["name"] = "Käfer \"quoted\" \\ 車\n",
            ["int"] = 7,
            ["long"] = long.MinValue,
            ["float"] = 0.1f,
            ["double"] = 2.5,
            ["flag"] = false,
            ["none"] = null,
            ["nested"] = new Dictionary<string, object?> { ["list"] = new List<object?> { 1, "two", null } },
        };
        var back = MiniJsonTools.JsonToDictionary(MiniJsonTools.ToJson(source))!;
        Assert.Equal(source["name"], back["name"]);
        // The int comes back as long, since the text keeps no trace of the original width.
        Assert.Equal(7L, back["int"]);
        Assert.Equal(long.MinValue, back["long"]);
        // Needs the float written in its short form: widened to double first, 0.1f would come back
        // as about 0.1000000015.
        Assert.Equal(0.1, back["float"]);
        Assert.Equal(2.5, back["double"]);
        Assert.Equal(false, back["flag"]);
        Assert.Null(back["none"]);
        var nested = (Dictionary<string, object?>)back["nested"]!;
        Assert.Equal(new List<object?> { 1L, "two", null }, nested["list"]);
    }

    [Fact]
    public void ToJson_writes_compact_text_of_string_tables_lists_and_enums()
    {
        Assert.Equal("""{"a":"1","b":"x"}""", MiniJsonTools.ToJson(new Dictionary<string, string> { ["a"] = "1", ["b"] = "x" }));
        Assert.Equal("""[1,"a",true,null]""", MiniJsonTools.ToJson(new List<object?> { 1, "a", true, null }));
        Assert.Equal("""{"mode":"Friday"}""", MiniJsonTools.ToJson(new Dictionary<string, object> { ["mode"] = DayOfWeek.Friday }));
        // JSON has no notation for NaN or infinity, so both are written as null and do not
        // round-trip.
        Assert.Equal("""[null,null]""", MiniJsonTools.ToJson(new List<double> { double.NaN, double.PositiveInfinity }));
    }

    [Fact]
    public void Typed_forms_convert_plain_values_and_refuse_others()
    {
        Assert.Equal(new Dictionary<string, string> { ["a"] = "x", ["b"] = "y" }, MiniJsonTools.DeserializeToDict<string>("""{"a":"x","b":"y"}"""));
        Assert.Equal([1L, 2L], MiniJsonTools.DeserializeToList<long>("[1,2]"));
        // Whole numbers are held as long and are not narrowed, so asking for int fails even for 1.
        Assert.Throws<InvalidCastException>(() => MiniJsonTools.DeserializeToDict<int>("""{"a":1}"""));
        // A long cannot hold null, while the string in the next case can.
        Assert.Throws<InvalidCastException>(() => MiniJsonTools.DeserializeToList<long>("[1,null]"));
        Assert.Equal(["a", null], MiniJsonTools.DeserializeToList<string?>("[\"a\",null]"));
    }

    [Fact]
    public void DeserializeTo2DDict_keeps_outer_order_and_refuses_a_non_object_value()
    {
        var twoD = MiniJsonTools.DeserializeTo2DDict<long>("""{"z":{"a":1},"m":{"b":2,"c":3}}""");
        // Compared in sequence: z stays ahead of m, so the keys are not sorted.
        Assert.Equal(["z", "m"], twoD.Keys);
        Assert.Equal(3L, twoD["m"]["c"]);
        Assert.Throws<InvalidCastException>(() => MiniJsonTools.DeserializeTo2DDict<long>("""{"z":5}"""));
    }
}
