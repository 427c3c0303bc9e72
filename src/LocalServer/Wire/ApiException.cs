namespace Velorin.LocalServer.Wire;

/// <summary>A refusal that goes to the client as {"error": key, "desc": text} with an HTTP error status.</summary>
internal sealed class ApiException(int statusCode, string errorKey, string description) : Exception(description)
{
    public int StatusCode { get; } = statusCode;

    public string ErrorKey { get; } = errorKey;

    public static ApiException Invalid(string description) => new(StatusCodes.Status400BadRequest, ErrorKeys.Invalid, description);

    /// <summary>The session is missing, unknown or expired: the client asks the player to log in again.</summary>
    public static ApiException SessionRefused() => new(StatusCodes.Status401Unauthorized, ErrorKeys.Unauthorized, "The session is not valid or has expired; log in again.");

    /// <summary>The player id or secret of a login is wrong. The text names credentials, so the client does not restart.</summary>
    public static ApiException BadCredentials() => new(StatusCodes.Status401Unauthorized, ErrorKeys.Unauthorized, "Credentials are not valid.");
}
