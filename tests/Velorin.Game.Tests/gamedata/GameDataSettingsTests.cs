/*
 * Checks that GameDataSettings.Load accepts a 32-byte key from the built-in resources and throws
 * when the settings are absent or malformed. Each test creates a HeadlessHost first, because the
 * host decides which folder the built-in settings come from. Both tests also make sure that key
 * text does not leak into printed output.
 */
using Velorin.Engine;
using Velorin.Game.Tests.Foundation.Utilities;
using Velorin.Game.Tests.TestSupport;
using Velorin.GameData;

namespace Velorin.Game.Tests.GameData;

public sealed class GameDataSettingsTests
{
    [Fact]
    public void The_built_in_settings_hold_a_32_byte_key_and_never_print_it()
    {
        using var host = new HeadlessHost(new HostOptions { BuiltinResourcesFolder = RepoContent.Builtin, LogToConsole = false });
        var settings = GameDataSettings.Load();
        Assert.Equal(32, System.Text.Encoding.UTF8.GetByteCount(settings.gameDataKey));
        Assert.DoesNotContain(settings.gameDataKey, settings.ToString(), StringComparison.Ordinal);
    }

    /// <summary>
    /// Null means that no file is written. The other cases are a key of 16 characters and a key of
    /// proper length under the wrong type name.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("{\"$type\": \"GameDataSettings\", \"gameDataKey\": \"0123456789abcdef\"}")]
    [InlineData("{\"$type\": \"SomethingElse\", \"gameDataKey\": \"0123456789abcdef0123456789abcdef\"}")]
    public void Missing_or_malformed_settings_stop_instead_of_falling_back(string? json)
    {
        using var folder = new TempFolder();
        if (json is not null)
        {
            Directory.CreateDirectory(folder.File("Settings"));
            File.WriteAllText(folder.File("Settings/GameDataSettings.json"), json);
        }
        using var host = new HeadlessHost(new HostOptions { BuiltinResourcesFolder = folder.Path, LogToConsole = false });
        var error = Assert.Throws<InvalidOperationException>(GameDataSettings.Load);
        // Both keys start with these 16 characters, so one search covers the short and the long
        // key.
        Assert.DoesNotContain("0123456789abcdef", error.Message, StringComparison.Ordinal);
    }
}
