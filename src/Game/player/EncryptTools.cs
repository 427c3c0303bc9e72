using System.Buffers;
using System.Buffers.Text;
using System.Security.Cryptography;
using System.Text;

namespace Velorin.Player;

/// <summary>
/// The cipher of the local save files and of the enciphered game-data texts: AES-256 in ECB mode with
/// PKCS7 padding over the UTF-8 bytes, as Base64 text. The key is a 32-character text whose UTF-8
/// bytes are the AES key (it is not hex-decoded).
/// </summary>
public static class EncryptTools
{
    /// <summary>MD5 of the UTF-8 bytes, as 32 lower-case hex digits.</summary>
    public static string Md5Sum(string strToEncrypt)
    {
        ArgumentNullException.ThrowIfNull(strToEncrypt);
        var digest = MD5.HashData(Encoding.UTF8.GetBytes(strToEncrypt));
        return Convert.ToHexStringLower(digest);
    }

    public static string Encrypt(string toEncrypt, string key)
    {
        ArgumentNullException.ThrowIfNull(toEncrypt);
        using var aes = CreateCipher(key);
        var cipher = aes.EncryptEcb(Encoding.UTF8.GetBytes(toEncrypt), PaddingMode.PKCS7);
        return Convert.ToBase64String(cipher);
    }

    /// <summary>
    /// The same cipher text as <see cref="Encrypt"/>, as UTF-8 bytes in a pooled buffer: saving large
    /// files this way makes no large short-lived arrays. Return <paramref name="buffer"/> to the shared pool.
    /// </summary>
    internal static int EncryptToBase64Utf8(string toEncrypt, string key, out byte[] buffer)
    {
        ArgumentNullException.ThrowIfNull(toEncrypt);
        using var aes = CreateCipher(key);
        var pool = ArrayPool<byte>.Shared;
        byte[] plain = pool.Rent(Encoding.UTF8.GetMaxByteCount(toEncrypt.Length));
        try
        {
            int plainLength = Encoding.UTF8.GetBytes(toEncrypt, plain);
            int cipherLength = aes.GetCiphertextLengthEcb(plainLength, PaddingMode.PKCS7);
            int encodedMax = Base64.GetMaxEncodedToUtf8Length(cipherLength);
            // The cipher bytes go behind the room for their Base64 text, which is then written in front.
            buffer = pool.Rent(encodedMax + cipherLength);
            aes.EncryptEcb(plain.AsSpan(0, plainLength), buffer.AsSpan(encodedMax, cipherLength), PaddingMode.PKCS7);
            Base64.EncodeToUtf8(buffer.AsSpan(encodedMax, cipherLength), buffer, out _, out int written);
            return written;
        }
        finally
        {
            pool.Return(plain);
        }
    }

    /// <summary>Deciphers Base64 cipher text; fails (never returns partial text) on bad Base64, a partial block or bad padding.</summary>
    public static string Decrypt(string toDecrypt, string key)
    {
        ArgumentNullException.ThrowIfNull(toDecrypt);
        byte[] cipher;
        try
        {
            cipher = Convert.FromBase64String(toDecrypt);
        }
        catch (FormatException ex)
        {
            throw new CryptographicException("The cipher text is not valid Base64.", ex);
        }
        if (cipher.Length == 0 || cipher.Length % 16 != 0)
            throw new CryptographicException("The cipher text is not a whole number of 16-byte blocks.");
        using var aes = CreateCipher(key);
        var plain = aes.DecryptEcb(cipher, PaddingMode.PKCS7);
        return Encoding.UTF8.GetString(plain);
    }

    private static Aes CreateCipher(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        var keyBytes = Encoding.UTF8.GetBytes(key);
        if (keyBytes.Length != 32) throw new CryptographicException("The cipher key must be 32 bytes of UTF-8 text.");
        var aes = Aes.Create();
        aes.Key = keyBytes;
        return aes;
    }
}
