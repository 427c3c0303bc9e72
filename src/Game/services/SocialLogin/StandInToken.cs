using System.Buffers.Text;
using System.Security.Cryptography;
using System.Text;

namespace Velorin.Services;

/// <summary>
/// The tokens of the sign-in stand-ins: an HMAC-SHA256 of the kind and the user id under the shared
/// key, so the game server can check that a token was issued for that user and that kind of account.
/// </summary>
public static class StandInToken
{
    public const string SocialKind = "social";
    public const string AppleKind = "apple";

    public static string For(string key, string kind, string userId)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        byte[] mac = HMACSHA256.HashData(Encoding.UTF8.GetBytes(key), Encoding.UTF8.GetBytes(kind + ":" + userId));
        return Base64Url.EncodeToString(mac);
    }
}
