/*
 * Checks that ResultData finds the tables inside a reply and reads whole numbers from them.
 */
using Velorin.Race;

namespace Velorin.Game.Tests.Race.Results;

/// <summary>The result box reads the finish handler's reply as the handler writes it.</summary>
public sealed class ResultDataTests
{
    [Fact]
    public void The_handlers_counts_of_changes_read_as_a_table_of_coins_and_experience()
    {
        // The update table holds plain ints and Stamina is a boxed long, so neither read may
        // depend on one exact dictionary or number type.
        var reply = new Dictionary<string, object?>
        {
            ["update"] = new Dictionary<string, int> { ["coins"] = 180, ["exp"] = 15 },
            ["stamina"] = new Dictionary<string, object?> { ["Stamina"] = 25L },
        };

        var update = ResultData.Table(reply, "update");

        Assert.Equal((180, 15), (ResultData.Int(update, "coins"), ResultData.Int(update, "exp")));
        Assert.Equal(25, ResultData.Int(ResultData.Table(reply, "stamina"), "Stamina"));
        // A missing key gives null, not an empty table.
        Assert.Null(ResultData.Table(reply, "rewards"));
    }
}
