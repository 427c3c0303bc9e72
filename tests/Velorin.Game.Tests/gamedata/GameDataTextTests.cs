/*
 * Checks how game-data text is sorted before reading: null, empty and the word null become {},
 * text that starts like JSON or a KEY@ table comes back unchanged, and the rest is decrypted with
 * the given key.
 */
using System.Security.Cryptography;
using Velorin.GameData;
using Velorin.Player;

namespace Velorin.Game.Tests.GameData;

public sealed class GameDataTextTests
{
    private const string Key = "fedcba9876543210fedcba9876543210";

    [Theory]
    [InlineData(null, "{}")]
    [InlineData("", "{}")]
    [InlineData("null", "{}")]
    [InlineData("{\"a\":1}", "{\"a\":1}")]
    [InlineData("[1,2]", "[1,2]")]
    [InlineData("KEY@EN\nOK@OK", "KEY@EN\nOK@OK")]
    public void Plain_texts_pass_through_and_empty_ones_read_as_the_empty_object(string? text, string expected)
    {
        Assert.Equal(expected, GameDataText.Decode(text, Key));
        Assert.False(GameDataText.IsEnciphered(text));
    }

    [Fact]
    public void Any_other_text_is_deciphered_with_the_game_data_key()
    {
        string cipher = EncryptTools.Encrypt("{\"PartsLevel\":[]}", Key);
        Assert.True(GameDataText.IsEnciphered(cipher));
        Assert.Equal("{\"PartsLevel\":[]}", GameDataText.Decode(cipher, Key));
        Assert.ThrowsAny<CryptographicException>(() => GameDataText.Decode(cipher, "0123456789abcdef0123456789abcdef"));
        // One leading space stops this JSON from counting as plain; nothing is trimmed first, so
        // it reaches the decryptor and fails there.
        Assert.ThrowsAny<CryptographicException>(() => GameDataText.Decode(" {\"a\":1}", Key));
    }
}
