namespace Velorin.Server.RESTClient;

/// <summary>Where a request of the own HTTP client is.</summary>
public enum State
{
    Idle = 0,
    Sending = 1,
    Receiving = 2,
    Done = 3,
}
