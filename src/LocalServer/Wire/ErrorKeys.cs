namespace Velorin.LocalServer.Wire;

/// <summary>The error names the client knows; each is also a localization key on the client.</summary>
internal static class ErrorKeys
{
    public const string NoDatabase = "SRVERR_NODB";
    public const string Unauthorized = "SRVERR_UNAUTHORIZED";
    public const string Unknown = "SRVERR_UNKNOWN";
    public const string NotFound = "SRVERR_NOTFOUND";
    public const string Invalid = "SRVERR_INVALID";
    public const string IdNotFound = "SRVERR_IDNOTFOUND";
    public const string DuplicateId = "SRVERR_DUPID";
    public const string NotEnough = "SRVERR_NSF";
    public const string Registration = "SRVERR_TRNREG";

    // Garage car list: a new car beyond the player's car limit.
    public const string InventoryLimit = "SRVERR_INVLIMIT";
}
