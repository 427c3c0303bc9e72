/*
 * Checks that the cipher settings load from the built-in resources folder of the running host, and
 * that Load throws when they are missing or malformed. Each test starts a HeadlessHost on its
 * folder before it calls Load. Both also check that the key does not appear in printed text, be it
 * ToString or an error message.
 */
using Velorin.Engine;
using Velorin.Game.Tests.TestSupport;
using Velorin.Player;

namespace Velorin.Game.Tests.Player;

public sealed class GameCipherSettingsTests
{
    [Fact]
    public void The_built_in_settings_hold_a_32_byte_key_and_never_print_it()
    {
        using var host = new HeadlessHost(new HostOptions { BuiltinResourcesFolder = RepoContent.Builtin, LogToConsole = false });
        var settings = GameCipherSettings.Load();
        Assert.Equal(32, System.Text.Encoding.UTF8.GetByteCount(settings.gameDataKey));
        Assert.DoesNotContain(settings.gameDataKey, settings.ToString(), StringComparison.Ordinal);
    }

    /// <summary>
    /// Each row breaks one rule: no file, a key of 16 bytes instead of 32, or the wrong $type with
    /// a key of the right length.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("{\"$type\": \"GameCipherSettings\", \"gameDataKey\": \"0123456789abcdef\"}")]
    [InlineData("{\"$type\": \"SomethingElse\", \"gameDataKey\": \"0123456789abcdef0123456789abcdef\"}")]
    public void Missing_or_malformed_settings_stop_instead_of_falling_back(string? json)
    {
        using var folder = new TempFolder();
        if (json is not null)
        {
            Directory.CreateDirectory(folder.File("Settings"));
            File.WriteAllText(folder.File("Settings/GameCipherSettings.json"), json);
        }
        using var host = new HeadlessHost(new HostOptions { BuiltinResourcesFolder = folder.Path, LogToConsole = false });
        var error = Assert.Throws<InvalidOperationException>(GameCipherSettings.Load);
        // These 16 characters also begin the longer key, so one check covers both rows that have a
        // file.
        Assert.DoesNotContain("0123456789abcdef", error.Message, StringComparison.Ordinal);
    }
}
