/*
 * Computes an identity token as the HMAC-SHA256 of the kind and id joined by a colon, in URL-safe
 * Base64, with a key read once from the repository's content.
 */
using System.Buffers.Text;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace Velorin.LocalServer.Tests;

/// <summary>Identity tokens as the game's sign-in stand-ins make them, under the repository's token key.</summary>
internal static class StandInTokens
{
    public static string Key { get; } = ReadKey();

    /// <summary>
    /// Passing another key gives a token that does not match the repository's key.
    /// </summary>
    public static string Token(string kind, string id, string? key = null)
        => Base64Url.EncodeToString(HMACSHA256.HashData(Encoding.UTF8.GetBytes(key ?? Key), Encoding.UTF8.GetBytes(kind + ":" + id)));

    private static string ReadKey()
    {
        // JsonDocument rejects comments by default, so they are skipped explicitly.
        using var document = JsonDocument.Parse(File.ReadAllText(Path.Combine(RepoPaths.Content, "builtin", "Settings", "SignInStandIns.json")),
            new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip });
        return document.RootElement.GetProperty("tokenKey").GetString()!;
    }
}
