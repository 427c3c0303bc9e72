/*
 * Marks an answer as malformed or over a limit; unless a deadline expired, Request catches it,
 * zeroes the status and stores it as the error.
 */
namespace Velorin.Server.RESTClient;

/// <summary>A response that does not follow HTTP/1.1.</summary>
public sealed class ParseResponseException : Exception
{
    public ParseResponseException()
    {
    }

    public ParseResponseException(string message)
        : base(message)
    {
    }

    public ParseResponseException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
