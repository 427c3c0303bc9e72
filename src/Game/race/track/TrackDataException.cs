namespace Velorin.Race;

/// <summary>A track file that a race cannot use; the message names the track and, where it helps, the point.</summary>
public sealed class TrackDataException : Exception
{
    public TrackDataException()
    {
    }

    public TrackDataException(string message)
        : base(message)
    {
    }

    public TrackDataException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
