/*
 * Pins down the small helpers for bit flags, enum names, text, random numbers and list order,
 * including how they answer bad input. The cases are independent: they share no state beyond the
 * private enum, which exists to give the enum helpers both defined and undefined values.
 */
using Velorin.Foundation;
using Zorvik;

namespace Velorin.Game.Tests.Foundation.Utilities;

public sealed class UtilBitsTextsListsTests
{
    private enum Slot
    {
        Body = 0,
        Chassis = 1,
        /// <summary>
        /// The gap between 1 and 17 matters: 5 has no name here, so the enum test can cast it to
        /// get an undefined value.
        /// </summary>
        FLRoller = 17,
    }

    [Theory]
    [InlineData(5, 0, true)]
    [InlineData(5, 1, false)]
    [InlineData(5, 2, true)]
    [InlineData(int.MinValue, 31, true)]
    public void GetBool_reads_one_bit(int num, int idx, bool expected) => Assert.Equal(expected, Util.GetBool(num, idx));

    /// <summary>
    /// 5 is binary 101. Setting bit 2 changes nothing, clearing it leaves 001 = 1, and flipping it
    /// also gives 1. The row with index 31 covers the sign bit, where the result is int.MinValue.
    /// </summary>
    [Theory]
    [InlineData(5, 2, 5, 1, 1)]
    [InlineData(5, 1, 7, 5, 7)]
    [InlineData(0, 31, int.MinValue, 0, int.MinValue)]
    [InlineData(7, 0, 7, 6, 6)]
    public void SetTrue_SetFalse_FlipBool_change_one_bit(int num, int idx, int setTrue, int setFalse, int flipped)
    {
        Assert.Equal(setTrue, Util.SetTrue(num, idx));
        Assert.Equal(setFalse, Util.SetFalse(num, idx));
        Assert.Equal(flipped, Util.FlipBool(num, idx));
    }

    [Fact]
    public void FlipBool_of_5_at_2_is_1() => Assert.Equal(1, Util.FlipBool(5, 2));

    /// <summary>
    /// C# masks an int shift count to five bits, so without a range check index 32 would quietly
    /// read bit 0 instead of failing.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(32)]
    public void A_bit_index_outside_0_to_31_is_an_error(int idx)
        => Assert.Throws<ArgumentOutOfRangeException>(() => Util.GetBool(1, idx));

    [Fact]
    public void Enum_names_and_parsing()
    {
        Assert.Equal("FLRoller", Util.GetName(Slot.FLRoller));
        Assert.Null(Util.GetName((Slot)5));
        Assert.True(Util.IsDefinedEnum(Slot.Chassis));
        Assert.False(Util.IsDefinedEnum((Slot)5));
        Assert.Equal(Slot.FLRoller, Util.ParseTo<Slot>("FLRoller"));
        // Numeric text is accepted as well as names, and case counts unless the second argument is
        // true.
        Assert.Equal(Slot.Chassis, Util.ParseTo<Slot>("1"));
        Assert.Equal(Slot.FLRoller, Util.ParseTo<Slot>("flroller", true));
        Assert.Throws<ArgumentException>(() => Util.ParseTo<Slot>("flroller"));
        Assert.Throws<ArgumentException>(() => Util.ParseTo<Slot>("Wing"));
        Assert.Equal(Slot.Body, General.ConvertStringToEnum<Slot>("BODY", true));
        Assert.Equal("Chassis", General.ConvertGenericToString(Slot.Chassis));
        Assert.Equal("12", General.ConvertGenericToString(12));
    }

    [Theory]
    [InlineData(null, null)]
    [InlineData("", "")]
    [InlineData("abc", "Abc")]
    [InlineData("a", "A")]
    [InlineData("Zed", "Zed")]
    public void FirstCharToUpper_upper_cases_only_the_first_character(string? input, string? expected)
        => Assert.Equal(expected, Util.FirstCharToUpper(input));

    [Fact]
    public void IsNullOrEmpty_is_true_for_absent_and_empty_texts()
    {
        Assert.True(Util.IsNullOrEmpty(null));
        Assert.True(Util.IsNullOrEmpty(""));
        Assert.False(Util.IsNullOrEmpty(" "));
    }

    [Fact]
    public void Random_stays_in_its_half_open_range()
    {
        // The upper bound is exclusive: Random(3) may give 0, 1 or 2. Repeated draws make a wrong
        // bound likely to show.
        for (int i = 0; i < 200; i++)
        {
            Assert.InRange(Util.Random(3), 0, 2);
            Assert.InRange(Util.Random(-2, 2), -2, 1);
        }
    }

    [Fact]
    public void Reindex_is_a_sequence_of_swaps()
    {
        var list = new List<string> { "a", "b", "c" };
        // Position i is swapped with position indices[i], one after another on the changing list:
        // a b c, then b a c, then b c a, then a c b. Reading the indices as a plain permutation
        // would give b c a instead.
        Util.Reindex(list, [1, 2, 0]);
        Assert.Equal(["a", "c", "b"], list);
    }

    [Fact]
    public void Swap_outside_the_list_is_an_error()
        => Assert.Throws<ArgumentOutOfRangeException>(() => Util.Swap(new List<int> { 1 }, 0, 1));
}
