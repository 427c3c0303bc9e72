using System.Runtime.InteropServices;
using System.Text;
using Velorin.Engine;

namespace Velorin.Server.RESTClient;

/// <summary>The common part of a request and a response of the own HTTP client: headers and body.</summary>
public abstract class Entity
{
    /// <summary>The engine's name and version as the User-Agent reports them.</summary>
    public const string engineName = "Velorin Engine";

    public static readonly string engineVersion = typeof(Host).Assembly.GetName().Version?.ToString(3) ?? "1.0.0";

    public static readonly string osVersion = RuntimeInformation.OSDescription.Replace("(", "", StringComparison.Ordinal).Replace(")", "", StringComparison.Ordinal);

    public static ReadOnlySpan<byte> CRLF => "\r\n"u8;

    /// <summary>Size of every copy buffer and of each read.</summary>
    public int bufferSize = 4096;

    /// <summary>"HTTP/1.1"; for a response, the protocol of its status line.</summary>
    public string protocol = "HTTP/1.1";

    /// <summary>Header name (trimmed, lower case) to its values, in the order the names were first added.</summary>
    public readonly OrderedDictionary<string, List<string>> headers = new(StringComparer.Ordinal);

    /// <summary>The body, or null.</summary>
    public MemoryStream? body;

    /// <summary>What went wrong, or null.</summary>
    public Exception? error;

    /// <summary>The body as UTF-8 text ("" without one); setting stores the text's UTF-8 bytes.</summary>
    public virtual string Text
    {
        get => body is null ? "" : Encoding.UTF8.GetString(body.GetBuffer(), 0, (int)body.Length);
        set => Bytes = Encoding.UTF8.GetBytes(value ?? "");
    }

    /// <summary>The body's bytes (empty without one).</summary>
    public virtual byte[] Bytes
    {
        get => body?.ToArray() ?? [];
        set
        {
            // The body wraps the given bytes; the entity owns them from here on.
            var bytes = value ?? [];
            body = new MemoryStream(bytes, 0, bytes.Length, writable: true, publiclyVisible: true);
        }
    }

    public void AddHeader(string key, string value)
    {
        string name = Normalize(key);
        if (!headers.TryGetValue(name, out var values)) headers[name] = values = new List<string>();
        values.Add(value);
    }

    public void SetHeader(string key, string value) => headers[Normalize(key)] = new List<string> { value };

    /// <summary>"name: value1,value2", or "" when the header is absent.</summary>
    public string GetHeader(string key)
    {
        string name = Normalize(key);
        return headers.TryGetValue(name, out var values) ? name + ": " + string.Join(",", values) : "";
    }

    /// <summary>The values joined by ",", or "" when absent.</summary>
    public string GetHeaderRaw(string key) => headers.TryGetValue(Normalize(key), out var values) ? string.Join(",", values) : "";

    public bool HasHeader(string key) => headers.ContainsKey(Normalize(key));

    /// <summary>Every header line followed by CR LF, in name order.</summary>
    public string GetHeaders()
    {
        var text = new StringBuilder();
        foreach (var name in headers.Keys) text.Append(GetHeader(name)).Append("\r\n");
        return text.ToString();
    }

    private static string Normalize(string key) => (key ?? "").Trim().ToLowerInvariant();
}
