namespace Velorin.Engine.Networking;

/// <summary>How a <see cref="WebRequest"/> ended.</summary>
public enum WebRequestResult
{
    /// <summary>Not sent yet, or still running.</summary>
    InProgress = 0,

    /// <summary>An answer with a status below 400 arrived whole.</summary>
    Success = 1,

    /// <summary>No HTTP answer at all: no connection, refused TLS, time-out.</summary>
    ConnectionError = 2,

    /// <summary>An answer arrived with an HTTP error status (400 and above).</summary>
    ProtocolError = 3,

    /// <summary>An answer began but its body could not be read or decoded.</summary>
    DataProcessingError = 4,
}
