using System.Collections;
using System.Text.RegularExpressions;
using Velorin.Foundation;

namespace Velorin.Server;

/// <summary>
/// Masks secrets before anything reaches a log line, the debug console or its watch view: the
/// credential "secret", "session" and "sessionId", every kind of token, and the authorization
/// header. One helper, so every writer masks the same keys the same way.
/// </summary>
public static partial class SecretRedactor
{
    /// <summary>What a masked value reads as.</summary>
    public const string Mask = "***";

    private static readonly HashSet<string> SecretKeys = new(StringComparer.OrdinalIgnoreCase)
    {
        "secret", "session", "sessionId", "authorization", "password", "receipt",
    };

    /// <summary>Whether a value under this key is a secret: the keys above, and any key naming a token.</summary>
    public static bool IsSecretKey(string? key)
        => key is not null && (SecretKeys.Contains(key) || key.Contains("token", StringComparison.OrdinalIgnoreCase));

    /// <summary>
    /// A copy of a JSON-like value with every secret masked: dictionaries (any key type) and lists are
    /// copied deeply, other values are kept.
    /// </summary>
    public static object? MaskValue(object? value, int depth = 0)
    {
        if (depth > 64) return Mask;
        switch (value)
        {
            case null or string:
                return value;
            case IDictionary dict:
                var copy = new Dictionary<string, object?>(dict.Count);
                foreach (DictionaryEntry entry in dict)
                {
                    string key = Convert.ToString(entry.Key, System.Globalization.CultureInfo.InvariantCulture) ?? "";
                    copy[key] = IsSecretKey(key) && entry.Value is not null ? Mask : MaskValue(entry.Value, depth + 1);
                }
                return copy;
            case IEnumerable sequence and not IDictionary:
                var list = new List<object?>();
                foreach (var item in sequence) list.Add(MaskValue(item, depth + 1));
                return list;
            default:
                return value;
        }
    }

    /// <summary>A masked copy of a dictionary, for the console's watch view.</summary>
    public static Dictionary<string, object?> MaskDictionary(IDictionary dictionary)
    {
        ArgumentNullException.ThrowIfNull(dictionary);
        return (Dictionary<string, object?>)MaskValue(dictionary)!;
    }

    /// <summary>The JSON text of a value with its secrets masked.</summary>
    public static string ToMaskedJson(object? value) => MiniJsonTools.ToJson(MaskValue(value));

    /// <summary>
    /// A text with its secrets masked: JSON members of secret keys (quoted values, numbers), the
    /// authorization schemes with their credentials, and secret query parameters.
    /// </summary>
    public static string MaskText(string? text)
    {
        if (string.IsNullOrEmpty(text)) return text ?? "";
        string masked = JsonMember().Replace(text, m => IsSecretKey(m.Groups["key"].Value) ? m.Groups["head"].Value + "\"" + Mask + "\"" : m.Value);
        masked = SchemeCredential().Replace(masked, m => m.Groups["scheme"].Value + " " + Mask);
        masked = AuthorizationHeader().Replace(masked, m => m.Groups["head"].Value + Mask);
        masked = QueryParameter().Replace(masked, m => IsSecretKey(m.Groups["key"].Value) ? m.Groups["head"].Value + Mask : m.Value);
        return masked;
    }

    // "key" : "value with \" escapes"   or   "key" : 12345
    [GeneratedRegex("""(?<head>"(?<key>[^"\\]{1,64})"\s*:\s*)(?:"(?:[^"\\]|\\.)*"|-?[0-9][0-9.eE+-]*)""")]
    private static partial Regex JsonMember();

    // "MWTK secret:nonce": the credential runs to the next blank or quote.
    [GeneratedRegex("""(?<scheme>\bMWTK)[ \t]+[^\s"',;]+""")]
    private static partial Regex SchemeCredential();

    // A header line "authorization: Basic xyz" (any scheme): the rest of the line.
    [GeneratedRegex("""(?<head>\b(?:proxy-)?authorization[ \t]*:[ \t]*)[^\r\n]+""", RegexOptions.IgnoreCase)]
    private static partial Regex AuthorizationHeader();

    // ?secret=... or &token=...
    [GeneratedRegex("""(?<head>[?&](?<key>[A-Za-z0-9_.-]{1,64})=)[^&#\s"]*""")]
    private static partial Regex QueryParameter();
}
