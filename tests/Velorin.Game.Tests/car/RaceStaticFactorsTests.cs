/*
 * Checks the two ways of building RaceStaticFactors: with no argument, where each field has a
 * built-in default, and from a dictionary, where values are read by key. Required keys must be
 * present and well formed or the constructor throws, optional keys fall back to their defaults,
 * and four fields cannot be set at all. The dictionary tests start from Factors.Required() and
 * change it with Merge or Without, so each case differs from a valid set only in the entries it
 * names.
 */
using Velorin.Car;
using Velorin.Game.Tests.GameData;
using static Velorin.Game.Tests.GameData.PartTables;

namespace Velorin.Game.Tests.Car;

public sealed class RaceStaticFactorsTests
{
    /// <summary>
    /// The fail rates climb from 0 at the safe level to 1 at the deadline. The car tests rely on
    /// that zero: with default factors a car at full stability does not jump out.
    /// </summary>
    [Fact]
    public void Without_a_set_every_field_holds_its_default()
    {
        var f = new RaceStaticFactors();
        Assert.Equal((1000f, 1000f, 0.2f, 0.2f), (f.ANTI_RESISTANCE_MAX, f.ROLLER_ANGLE_STAB_MAX, f.OFF_TRACK_DIS, f.OFF_RESISTANCE_FACTOR));
        Assert.Equal((9.81f, 1.2f, 0.02f, 0.001f, 1.5f, 2.5f), (f.GRAVITY, f.AIR_DENSITY, f.CRF, f.DOWNFORCE_FACTOR, f.DOWNFORCE_DEFAULT, f.MASS_DOWNFORCE_FACTOR));
        Assert.Equal((50f, 30f, 20f), (f.STAB_SEGMENT_SAFE, f.STAB_SEGMENT_NORMAL, f.STAB_SEGMENT_DANGER));
        Assert.Equal((0f, 0.1f, 0.5f, 1f), (f.STAB_FAIL_RATE_SAFE, f.STAB_FAIL_RATE_NORMAL, f.STAB_FAIL_RATE_DANGER, f.STAB_FAIL_RATE_DEADLINE));
        Assert.Equal((0.5f, 10f, 1000, 0), (f.VELOCITY_SCORE_FACTOR, f.STAB_SCORE_FACTOR, f.STAB_DISPLAY_FACTOR, f.EN_ST));
        Assert.Equal((0.0001f, 0.00001f, 0.00002f, 0.00002f), (f.INCAR_RESISTANCE_FACTOR, f.STRAIGHT_RESISTANCE_FACTOR, f.CORNER_RESISTANCE_FACTOR, f.CLIMB_RESISTANCE_FACTOR));
        Assert.Equal((20f, 0.5f), (f.STEERANGLE_STAB_FACTOR, f.GRADIENT_STAB_FACTOR));
    }

    /// <summary>
    /// The set uses values of its own, such as gravity 9.8 against the default 9.81, so a field
    /// that ignored its key would be caught. The four corner and wave factors and EN_ST have no key
    /// here and must stay at 1 and 0.
    /// </summary>
    [Fact]
    public void A_set_with_only_the_required_keys_keeps_the_optional_defaults()
    {
        var f = new RaceStaticFactors(Factors.Required());
        Assert.Equal((1f, 1f, 1f, 1f, 0), (f.CORNER_STAB_FACTOR, f.WAVE_STAB_FACTOR, f.CORNER_RESI_FACTOR, f.WAVE_RESI_FACTOR, f.EN_ST));
        Assert.Equal((9.8f, 1.25f, 0.03f, 0.002f, 1.6f, 2.4f), (f.GRAVITY, f.AIR_DENSITY, f.CRF, f.DOWNFORCE_FACTOR, f.DOWNFORCE_DEFAULT, f.MASS_DOWNFORCE_FACTOR));
        Assert.Equal((0.06f, 0.07f, 0.02f, 0.6f), (f.ROLLER_ANGLE_RESI_FACTOR, f.ROLLER_ANGLE_STAB_FACTOR, f.JUMP_ANGLE_DEC_FACTOR, f.JUMP_SPEED_DEC_FACTOR));
        Assert.Equal((0.0002f, 0.00002f, 0.00003f, 0.00004f, 0.002f), (f.INCAR_RESISTANCE_FACTOR, f.STRAIGHT_RESISTANCE_FACTOR, f.CORNER_RESISTANCE_FACTOR, f.CLIMB_RESISTANCE_FACTOR, f.ROLLER_STAB_FACTOR));
        Assert.Equal((0.2f, 0.06f, 0.4f, 21f, 0.6f), (f.WEIGHT_STAB_FACTOR, f.VELOCITY_INC_STAB_FACTOR, f.VELOCITY_DEC_STAB_FACTOR, f.STEERANGLE_STAB_FACTOR, f.GRADIENT_STAB_FACTOR));
        Assert.Equal((55f, 25f, 20f), (f.STAB_SEGMENT_SAFE, f.STAB_SEGMENT_NORMAL, f.STAB_SEGMENT_DANGER));
        Assert.Equal((0.01f, 0.2f, 0.6f, 0.9f), (f.STAB_FAIL_RATE_SAFE, f.STAB_FAIL_RATE_NORMAL, f.STAB_FAIL_RATE_DANGER, f.STAB_FAIL_RATE_DEADLINE));
        Assert.Equal((0.55f, 11f, 500), (f.VELOCITY_SCORE_FACTOR, f.STAB_SCORE_FACTOR, f.STAB_DISPLAY_FACTOR));
    }

    /// <summary>
    /// The overrides come as double, text and long on purpose, since each form has to convert. The
    /// last four keys carry 1, yet their fields must still read 1000, 1000, 0.2 and 0.2, which
    /// shows that the constructor does not look them up.
    /// </summary>
    [Fact]
    public void Optional_keys_override_and_the_fixed_four_ignore_the_set()
    {
        var set = Factors.Required().Merge(new()
        {
            ["CORNER_STAB"] = 1.5,
            ["WAVE_STAB"] = "2",
            ["CORNER_RESI"] = 3L,
            ["WAVE_RESI"] = 0.5,
            ["EN_ST"] = 4L,
            ["ANTI_RESISTANCE_MAX"] = 1L,
            ["ROLLER_ANGLE_STAB_MAX"] = 1L,
            ["OFF_TRACK_DIS"] = 1L,
            ["OFF_RESISTANCE_FACTOR"] = 1L,
        });
        var f = new RaceStaticFactors(set);
        Assert.Equal((1.5f, 2f, 3f, 0.5f, 4), (f.CORNER_STAB_FACTOR, f.WAVE_STAB_FACTOR, f.CORNER_RESI_FACTOR, f.WAVE_RESI_FACTOR, f.EN_ST));
        Assert.Equal((1000f, 1000f, 0.2f, 0.2f), (f.ANTI_RESISTANCE_MAX, f.ROLLER_ANGLE_STAB_MAX, f.OFF_TRACK_DIS, f.OFF_RESISTANCE_FACTOR));
    }

    /// <summary>
    /// The segment list uses its first three numbers and the rate list its first four. The surplus
    /// 10 and 7 must be dropped, so the deadline rate is 1 and not 7.
    /// </summary>
    [Fact]
    public void Numbers_may_be_integral_or_numeric_text_and_extra_list_elements_are_ignored()
    {
        var f = new RaceStaticFactors(Factors.Required().Merge(new() { ["ST_SC"] = 10L, ["GRAVITY"] = "9.81", ["SS_DEF"] = "50,30,20,10", ["SFR_DEF"] = "0,0.1,0.5,1,7" }));
        Assert.Equal((10f, 9.81f), (f.STAB_SCORE_FACTOR, f.GRAVITY));
        Assert.Equal((50f, 30f, 20f), (f.STAB_SEGMENT_SAFE, f.STAB_SEGMENT_NORMAL, f.STAB_SEGMENT_DANGER));
        Assert.Equal(1f, f.STAB_FAIL_RATE_DEADLINE);
    }

    /// <summary>
    /// The keys cover plain numbers, both lists and the integer ST_DISPLAY. None of them may fall
    /// back to a default in silence, unlike the optional keys.
    /// </summary>
    [Theory]
    [InlineData("GRAVITY")]
    [InlineData("MDF")]
    [InlineData("GST")]
    [InlineData("SS_DEF")]
    [InlineData("SFR_DEF")]
    [InlineData("ST_DISPLAY")]
    public void A_missing_required_key_fails_the_construction(string key)
        => Assert.Throws<KeyNotFoundException>(() => new RaceStaticFactors(Factors.Required().Without(key)));

    /// <summary>
    /// Text that does not parse is a FormatException, while a value of the wrong type, such as a
    /// bool for a number or a number for a list, is an InvalidCastException. A list with an empty
    /// element or too few elements also counts as a format error: three segments and four rates are
    /// the minimum.
    /// </summary>
    public static TheoryData<string, object?, Type> BadValues => new()
    {
        { "GRAVITY", "heavy", typeof(FormatException) },
        { "AD", true, typeof(InvalidCastException) },
        { "SS_DEF", 50L, typeof(InvalidCastException) },
        { "SS_DEF", "50,,20", typeof(FormatException) },
        { "SS_DEF", "50,30", typeof(FormatException) },
        { "SFR_DEF", "0,0.1,0.5", typeof(FormatException) },
    };

    [Theory]
    [MemberData(nameof(BadValues))]
    public void A_value_that_is_no_number_fails_the_construction(string key, object? value, Type error)
    {
        // Merge replaces the one entry in an otherwise valid set, so the exception can only come
        // from that value.
        var thrown = Record.Exception(() => new RaceStaticFactors(Factors.Required().Merge(new() { [key] = value })));
        Assert.NotNull(thrown);
        // IsType demands the exact exception type; a derived one would fail the test.
        Assert.IsType(error, thrown);
    }
}
