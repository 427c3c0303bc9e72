namespace Velorin.Server.RESTClient;

/// <summary>How much of an answer the client takes: header lines, header bytes, and body bytes (as sent and decoded).</summary>
internal readonly record struct ResponseLimits(int MaxHeaderCount, int MaxHeaderBytes, long MaxBodyBytes)
{
    public static ResponseLimits From(RESTClientSettings settings, long maxBodyBytes)
        => new(settings.maxHeaderCount, settings.maxHeaderBytes, maxBodyBytes > 0 ? maxBodyBytes : settings.maxReplyBytes);

    public static ResponseLimits Default => From(new RESTClientSettings(), 0);
}
