/*
 * Checks the hash and cipher helpers, the text file helpers and the pooled-buffer form of the
 * cipher. Expected values come from fixed digests, from the platform's own AES, or from the string
 * form of the same cipher, so a change of mode, padding or key encoding makes a test fail. The
 * file tests work in a temporary folder that Dispose deletes.
 */
using System.Security.Cryptography;
using Velorin.Player;

namespace Velorin.Game.Tests.Player;

public sealed class EncryptToolsTests
{
    /// <summary>
    /// The 32 ASCII characters give 32 UTF-8 bytes, the size of an AES-256 key.
    /// </summary>
    private const string Key = "0123456789abcdef0123456789abcdef";

    [Theory]
    [InlineData("", "d41d8cd98f00b204e9800998ecf8427e")]
    [InlineData("abc", "900150983cd24fb0d6963f7d28e17f72")]
    [InlineData("KWOBRN", null)]
    public void Md5Sum_gives_32_lower_case_hex_digits(string text, string? expected)
    {
        var sum = EncryptTools.Md5Sum(text);
        Assert.Matches("^[0-9a-f]{32}$", sum);
        // A row with null has no known digest and checks the form alone.
        if (expected is not null) Assert.Equal(expected, sum);
    }

    [Fact]
    public void Md5Sum_keeps_the_leading_zero_of_small_digest_bytes()
    {
        // MD5("a") = 0cc175b9c0f1b6a831c399e269772661: its first byte is below 16.
        Assert.Equal("0cc175b9c0f1b6a831c399e269772661", EncryptTools.Md5Sum("a"));
    }

    /// <summary>
    /// The last row mixes characters of two, three and four UTF-8 bytes, so a narrower text
    /// encoding would lose some of them.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{\"BGMVolume\":0.5}")]
    [InlineData("Grüße, 速い車 🚗")]
    public void Decrypt_of_encrypt_gives_the_text_back(string text)
    {
        var cipher = EncryptTools.Encrypt(text, Key);
        // The pattern takes the standard Base64 alphabet; the URL-safe form with "-" and "_" would
        // fail.
        Assert.Matches("^[A-Za-z0-9+/]+=*$", cipher);
        Assert.Equal(text, EncryptTools.Decrypt(cipher, Key));
    }

    [Fact]
    public void The_empty_text_enciphers_to_one_block_of_padding()
    {
        Assert.Equal(16, Convert.FromBase64String(EncryptTools.Encrypt("", Key)).Length);
    }

    [Fact]
    public void Cipher_text_matches_a_known_vector()
    {
        // AES-256-ECB-PKCS7 of "abc" under the key above, computed independently of this code.
        using var aes = Aes.Create();
        // The key text is used as raw UTF-8 bytes even though it looks like hex. Parsed as hex it
        // would give 16 bytes and so AES-128.
        aes.Key = System.Text.Encoding.UTF8.GetBytes(Key);
        var expected = Convert.ToBase64String(aes.EncryptEcb("abc"u8.ToArray(), PaddingMode.PKCS7));
        Assert.Equal(expected, EncryptTools.Encrypt("abc", Key));
    }

    [Theory]
    [InlineData("not base64 !!")]
    [InlineData("AAAAAAAAAAAAAAAAAAAA")]   // 15 bytes: not a whole block
    [InlineData("")]
    public void Decrypt_fails_on_malformed_cipher_text(string cipher)
    {
        // Convert.FromBase64String throws FormatException on text that is not Base64, yet
        // CryptographicException is required for that row too, so callers need to catch one family
        // of exceptions.
        Assert.ThrowsAny<CryptographicException>(() => EncryptTools.Decrypt(cipher, Key));
    }

    [Fact]
    public void Decrypt_with_the_wrong_key_fails_or_never_returns_the_text()
    {
        var cipher = EncryptTools.Encrypt("{\"secret\":1}", Key);
        var other = "fedcba9876543210fedcba9876543210";
        // Both outcomes pass because a wrong key can leave valid padding by chance: a last byte of
        // 0x01 is enough, roughly one case in 256. The result must then still differ from the
        // text.
        try
        {
            Assert.NotEqual("{\"secret\":1}", EncryptTools.Decrypt(cipher, other));
        }
        catch (CryptographicException)
        {
            // The usual outcome: the padding does not check.
        }
    }
}

public sealed class FileIOTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so no case sees the files of another.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("velorin-fileio").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    [Fact]
    public void Read_joins_lines_without_breaks_and_the_array_keeps_them_apart()
    {
        var path = Path.Combine(_dir, "two.txt");
        // The final line break must not add a third, empty entry to the array.
        File.WriteAllText(path, "ab\ncd\n");
        Assert.Equal("abcd", FileIO.ReadFileToStrings(path));
        Assert.Equal(new[] { "ab", "cd" }, FileIO.ReadFileToStringsArray(path));
    }

    [Fact]
    public void Missing_file_reads_as_empty()
    {
        Assert.Equal("", FileIO.ReadFileToStrings(Path.Combine(_dir, "none.dat")));
        Assert.Empty(FileIO.ReadFileToStringsArray(Path.Combine(_dir, "none.dat")));
    }

    [Fact]
    public void Write_truncates_or_appends_and_writes_no_byte_order_mark()
    {
        var path = Path.Combine(_dir, "w.txt");
        Assert.True(FileIO.WriteStringToFile(path, "first", false));
        Assert.True(FileIO.WriteStringToFile(path, "second", false));
        Assert.True(FileIO.WriteStringToFile(path, "+more", true));
        Assert.Equal("second+more", File.ReadAllText(path));
        // A UTF-8 byte order mark would make the first byte 0xEF. ReadAllText strips such a mark,
        // so only the raw bytes can show it.
        Assert.Equal((byte)'s', File.ReadAllBytes(path)[0]);
    }

    [Fact]
    public void Write_into_a_missing_folder_returns_false_and_writes_nothing()
    {
        var path = Path.Combine(_dir, "no-such-folder", "x.dat");
        Assert.False(FileIO.WriteStringToFile(path, "x", false));
        Assert.False(File.Exists(path));
    }
}

public sealed class PooledCipherTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(15)]
    [InlineData(16)]
    [InlineData(200_000)]
    public void Pooled_cipher_bytes_equal_the_cipher_text(int length)
    {
        const string key = "0123456789abcdef0123456789abcdef";
        // Length counts characters, not bytes: 15 gives seven "é" of two bytes and eight "a" of
        // one, 22 bytes in all. A buffer sized by the character count would be too short.
        var text = new string('é', length / 2) + new string('a', length - (length / 2));
        // The buffer may be longer than its content, so only the first "written" bytes count. The
        // caller returns it to the shared pool, in a finally block so that a failed assertion does
        // not skip that.
        int written = EncryptTools.EncryptToBase64Utf8(text, key, out var buffer);
        try
        {
            Assert.Equal(EncryptTools.Encrypt(text, key), System.Text.Encoding.ASCII.GetString(buffer, 0, written));
        }
        finally
        {
            System.Buffers.ArrayPool<byte>.Shared.Return(buffer);
        }
    }
}
