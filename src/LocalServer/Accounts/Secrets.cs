using System.Buffers.Text;
using System.Security.Cryptography;
using System.Text;

namespace Velorin.LocalServer.Accounts;

/// <summary>
/// Credential and session secrets: random, and kept only as SHA-256 digests, so the database never
/// holds a secret that could be used as it stands.
/// </summary>
internal static class Secrets
{
    private const string IdAlphabet = "0123456789abcdefghijklmnopqrstuvwxyz";

    // No 0/O or 1/I, so a friend code read aloud cannot be mistaken.
    private const string FriendCodeAlphabet = "ABCDEFGHJKLMNPQRSTUVWXYZ23456789";

    public static string NewSecret() => Base64Url.EncodeToString(RandomNumberGenerator.GetBytes(32));

    public static string Digest(string secret) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(secret)));

    public static bool Matches(string secret, string storedDigest)
        => CryptographicOperations.FixedTimeEquals(Encoding.ASCII.GetBytes(Digest(secret)), Encoding.ASCII.GetBytes(storedDigest));

    /// <summary>An opaque id: the prefix and random base-36 characters.</summary>
    public static string NewId(string prefix, int length = 12) => prefix + RandomNumberGenerator.GetString(IdAlphabet, length);

    public static string NewFriendCode() => RandomNumberGenerator.GetString(FriendCodeAlphabet, 8);

    /// <summary>The length of a credential secret: the transfer code the player types on another device.</summary>
    public const int TransferCodeLength = 10;

    /// <summary>A credential secret short enough to type, in the friend codes' unmistakable characters (50 bits).</summary>
    public static string NewTransferCode() => RandomNumberGenerator.GetString(FriendCodeAlphabet, TransferCodeLength);
}
