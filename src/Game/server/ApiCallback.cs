namespace Velorin.Server;

/// <summary>
/// The answer of a server operation: a success flag and the reply dictionary ("data" on success;
/// "error" and "desc" on failure; "object" for typed requests).
/// </summary>
public delegate void ApiCallback(bool isSuccess, Dictionary<string, object?> reply);
