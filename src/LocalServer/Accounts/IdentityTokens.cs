using System.Buffers.Text;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace Velorin.LocalServer.Accounts;

/// <summary>
/// Checks the tokens of the game's sign-in stand-ins: an HMAC-SHA256 of the kind and the user id
/// under the key of "builtin/Settings/SignInStandIns.json", the settings file the game reads too.
/// Without the key no identity token is accepted.
/// </summary>
internal sealed class IdentityTokens
{
    public const string SettingsFile = "builtin/Settings/SignInStandIns.json";
    public const string SocialKind = "social";
    public const string AppleKind = "apple";

    private readonly byte[]? _key;

    private IdentityTokens(byte[]? key) => _key = key;

    public static IdentityTokens Load(string contentFolder)
    {
        string path = Path.Combine(contentFolder, SettingsFile);
        if (!File.Exists(path)) return new IdentityTokens(null);
        using var document = JsonDocument.Parse(File.ReadAllText(path), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        string? key = document.RootElement.TryGetProperty("tokenKey", out var value) && value.ValueKind == JsonValueKind.String ? value.GetString() : null;
        return new IdentityTokens(string.IsNullOrEmpty(key) ? null : Encoding.UTF8.GetBytes(key));
    }

    public bool Verify(string kind, string userId, string token)
    {
        if (_key is null) return false;
        byte[] expected = HMACSHA256.HashData(_key, Encoding.UTF8.GetBytes(kind + ":" + userId));
        byte[] given;
        try
        {
            given = Base64Url.DecodeFromChars(token);
        }
        catch (FormatException)
        {
            return false;
        }
        return CryptographicOperations.FixedTimeEquals(expected, given);
    }
}
