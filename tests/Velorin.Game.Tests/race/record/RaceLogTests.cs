/*
 * Pins down the digit string that describes a race: how it is written, packed and read back.
 * ManagerDigits writes the race fields, Compose adds the HUD piece, the car count and the car
 * pieces, and Pack turns the result into text that Unpack restores. RaceLogFields.Read then splits
 * the digits by fixed positions, so writer and reader must change together.
 */
using Velorin.Foundation;
using Velorin.GameData;
using Velorin.Race;

namespace Velorin.Game.Tests.Race.Record;

public sealed class RaceLogTests
{
    /// <summary>
    /// Splits into mode 1, failed 0, goal 1, score 007350, stars 3, clock 045210, place 1, lap time
    /// 015020, lap start 045210 and player index 0.
    /// </summary>
    private const string StoryExample = "101007350304521010150200452100";

    [Fact]
    public void The_race_fields_of_a_won_story_race_write_the_thirty_digits_of_the_example()
    {
        string digits = RaceLog.ManagerDigits(RaceMode.STORY, false, true, 7350, 3, 45210.4f, 1, 15020, 45210, 0);
        Assert.Equal(StoryExample, digits);
    }

    /// <summary>
    /// The clock starts at index 10, after 3 single digits, 6 of score and 1 of stars. The other
    /// fields take 24 digits, so a six-digit clock gives 30 in total and a seven-digit one 31.
    /// </summary>
    [Theory]
    [InlineData(1234567.8f, "1234568")]
    [InlineData(45210.4f, "045210")]
    [InlineData(999.5f, "001000")]
    [InlineData(0f, "000000")]
    public void The_clock_field_is_rounded_halves_away_from_zero_and_six_digits_at_least(float clock, string expected)
    {
        string digits = RaceLog.ManagerDigits(RaceMode.TA, false, true, 0, 1, clock, 1, 0, 0, 0);
        Assert.Equal(expected, digits.Substring(10, expected.Length));
        Assert.Equal("000000", digits.Substring(3, 6));
        Assert.Equal(expected.Length + 24, digits.Length);
    }

    [Fact]
    public void A_lost_race_off_the_track_writes_failed_no_goal_and_the_last_place()
    {
        var fields = RaceLogFields.Read(RaceLog.ManagerDigits(RaceMode.ACTIVITY, true, false, 812, 0, 20000.2f, 3, 0, 0, 2))!;
        Assert.Equal((RaceMode.ACTIVITY, true, false, 812, 0, 20000L, 3, 2), (fields.Mode, fields.PlayerFailed, fields.PlayerGoal, fields.Score, fields.Stars, fields.Clock, fields.Place, fields.PlayerIndex));
    }

    [Fact]
    public void A_log_of_45_digits_packs_into_pieces_of_7_19_and_19_digits_and_both_decoders_read_it_back()
    {
        string manager = RaceLog.ManagerDigits(RaceMode.STORY, false, true, 7350, 3, 45210.4f, 1, 15020, 45210, 0);
        // 30 race digits, 14 from the HUD and a car count of 0 make 45.
        string digits = RaceLog.Compose(manager, "12345678901234", []);
        Assert.Equal(45, digits.Length);

        string packed = RaceLog.Pack(digits);

        var pieces = packed.Split('-');
        Assert.Equal(3, pieces.Length);
        // Pieces are cut from the right, 19 digits each, which always fit an unsigned 64-bit
        // number; the first takes the 7 left over. Numbers lose their leading zeros, so the later
        // pieces are padded to 19 again, while the first is compared as it is.
        Assert.Equal(
            [digits[..7], digits[7..26], digits[26..]],
            pieces.Select(p => Util.ReadSimULong(p).ToString(System.Globalization.CultureInfo.InvariantCulture)).Select((d, i) => i == 0 ? d : d.PadLeft(19, '0')));
        Assert.Equal(digits, RaceLog.Unpack(packed));
        var fields = RaceLogFields.Read(RaceLog.Unpack(packed))!;
        Assert.Equal((7350, 3, 45210L, 15020, 45210), (fields.Score, fields.Stars, fields.Clock, fields.LapTime, fields.LapStartTime));
        // What follows the race fields stays unread: the HUD piece and the car count.
        Assert.Equal("123456789012340", fields.Rest);
    }

    [Fact]
    public void The_log_puts_the_hud_piece_the_car_count_and_each_cars_piece_after_the_race_fields()
    {
        string digits = RaceLog.Compose("M", "H", ["c0", "c1", "c2"]);
        Assert.Equal("MH3c0c1c2", digits);
    }

    [Fact]
    public void A_seven_digit_clock_is_read_with_the_width_the_records_time_gives()
    {
        string digits = RaceLog.ManagerDigits(RaceMode.TA, false, true, 100, 1, 1234567.8f, 1, 400000, 1234000, 0);
        Assert.Equal(1234568L, RaceLogFields.Read(digits, 7)!.Clock);
        // The digits alone do not tell how wide the clock is. Without the width, a wrong clock and
        // no result at all are both accepted here.
        Assert.NotEqual(1234568L, RaceLogFields.Read(digits)?.Clock);
    }

    /// <summary>
    /// In order: empty, one digit short, an unknown mode 7, a failed flag of 2, and a letter inside
    /// the score. Each gives null instead of an exception.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("10100735030452101015020045210")]
    [InlineData("701007350304521010150200452100")]
    [InlineData("121007350304521010150200452100")]
    [InlineData("10100x350304521010150200452100")]
    public void Digits_that_hold_no_race_fields_read_as_none(string digits) => Assert.Null(RaceLogFields.Read(digits));
}
