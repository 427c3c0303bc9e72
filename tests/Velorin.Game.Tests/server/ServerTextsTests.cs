/*
 * Checks that the English text table has an entry for each server error name and five further
 * keys, comparing the upper-cased part before the first @ of a line with the upper-cased key.
 */
using Velorin.Server;

namespace Velorin.Game.Tests.Server;

public sealed class ServerTextsTests
{
    [Fact]
    public void Every_error_key_a_reply_can_carry_has_an_english_text()
    {
        var keys = File.ReadLines(Path.Combine(RepoPaths.Builtin, "Localization", "EN.txt"))
            .Select(line => line.Split('@')[0].ToUpperInvariant())
            .ToHashSet(StringComparer.Ordinal);
        var needed = Enum.GetNames<ServerCommManager.SRVERR_ERROR_KEY>()
            .Concat(["CONNECT_ERROR", "JSONError", "SESSION_IDLE", "RELOGIN_TITLE", "SERVER_LOCAL"]);
        Assert.All(needed, key => Assert.Contains(key.ToUpperInvariant(), keys));
    }
}
