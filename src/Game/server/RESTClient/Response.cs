using Velorin.Foundation;

namespace Velorin.Server.RESTClient;

/// <summary>The parsed answer to a <see cref="Request"/>.</summary>
public sealed class Response : Entity
{
    public Response(Request request) => this.request = request;

    public Request request { get; }

    /// <summary>The HTTP status; 0 when parsing failed.</summary>
    public int status;

    /// <summary>The reason phrase.</summary>
    public string message = "";

    /// <summary>The decoded body, or null.</summary>
    public byte[]? Payload;

    public override string Text
    {
        get => Payload is null ? "" : System.Text.Encoding.UTF8.GetString(Payload);
        set => Bytes = System.Text.Encoding.UTF8.GetBytes(value ?? "");
    }

    public override byte[] Bytes
    {
        get => Payload ?? [];
        set
        {
            base.Bytes = value;
            Payload = value ?? [];
        }
    }

    /// <summary>The payload as a JSON object when the content type is JSON, else null.</summary>
    public Dictionary<string, object?>? Object => IsJson ? MiniJsonTools.Deserialize(Text) as Dictionary<string, object?> : null;

    /// <summary>The payload as a JSON array when the content type is JSON, else null.</summary>
    public List<object?>? Array => IsJson ? MiniJsonTools.Deserialize(Text) as List<object?> : null;

    private bool IsJson => GetHeader("content-type").Contains("application/json", StringComparison.OrdinalIgnoreCase);
}
