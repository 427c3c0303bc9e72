using Velorin.Engine;

namespace Velorin.Server.RESTClient;

/// <summary>
/// The own HTTP client's deadlines and size limits, kept in the built-in settings asset
/// "Settings/RESTClientSettings" so that a build (or a test) can change them without code. A server
/// that does not answer in time, or answers with more than these limits, ends the request with an error.
/// </summary>
public sealed class RESTClientSettings
{
    public const string ResourcePath = "Settings/RESTClientSettings";

    /// <summary>Seconds to open the connection (name look-up included).</summary>
    public float connectTimeout = 10f;

    /// <summary>Seconds from the request written (or, over TLS, from the connection opened) to the first byte of the answer.</summary>
    public float firstByteTimeout = 15f;

    /// <summary>Seconds for the whole request, from its start to the last byte of the answer.</summary>
    public float responseTimeout = 60f;

    /// <summary>Most header lines of an answer (the trailer of a chunked body included).</summary>
    public int maxHeaderCount = 100;

    /// <summary>Most bytes of all header lines of an answer together.</summary>
    public int maxHeaderBytes = 64 * 1024;

    /// <summary>Most bytes of a reply's body, as sent and once decoded; a download names its own limit.</summary>
    public long maxReplyBytes = 64L * 1024 * 1024;

    /// <summary>The current host's settings, or the defaults when the asset is absent.</summary>
    public static RESTClientSettings Load() => Resources.Load<RESTClientSettings>(ResourcePath) ?? new RESTClientSettings();
}
