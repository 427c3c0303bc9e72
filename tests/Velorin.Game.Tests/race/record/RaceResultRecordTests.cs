/*
 * Checks the two forms of a race's result dictionary, including the order of their keys. Build
 * packs the digits it is given into "raceData", while Debug has no log and marks itself with
 * "debug" instead.
 */
using Velorin.Race;

namespace Velorin.Game.Tests.Race.Record;

public sealed class RaceResultRecordTests
{
    [Fact]
    public void The_record_holds_stars_the_unrounded_clock_the_place_and_the_packed_log_in_that_order()
    {
        var record = RaceResultRecord.Build(2, 45210.4f, 3, "101007350304521010150200452100");

        Assert.Equal(["stars", "time", "pos", "raceData"], record.Keys);
        Assert.Equal(2, record["stars"]);
        // The record keeps the float as it is, although the log holds the clock rounded to 45210.
        Assert.Equal(45210.4f, record["time"]);
        Assert.Equal(3, record["pos"]);
        Assert.Equal("101007350304521010150200452100", RaceLog.Unpack((string)record["raceData"]!));
        // 30 digits pack into two pieces, 11 and 19 long, so a separator must appear.
        Assert.Contains('-', (string)record["raceData"]!);
    }

    [Theory]
    [InlineData(true, 3, 1)]
    [InlineData(false, 0, 3)]
    public void The_debug_record_has_no_log_a_fixed_clock_and_first_or_third_place(bool isWin, int stars, int place)
    {
        var record = RaceResultRecord.Debug(isWin, stars);

        Assert.Equal(["score", "stars", "time", "pos", "debug"], record.Keys);
        // The casts matter: the debug time is a boxed int, while Build stores a float.
        Assert.Equal((0, stars, 10000000, place, true), ((int)record["score"]!, (int)record["stars"]!, (int)record["time"]!, (int)record["pos"]!, (bool)record["debug"]!));
    }
}
