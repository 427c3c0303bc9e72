namespace Velorin.Services;

/// <summary>A local notification of the game: scheduled until its time, delivered after.</summary>
public sealed record ScheduledNotification(int Id, string Title, string Message, DateTime FiresAtUtc)
{
    /// <summary>The small icon every notification of the game carries.</summary>
    public string SmallIcon { get; init; } = "ic_notification";

    /// <summary>The channel it was sent on.</summary>
    public string Channel { get; init; } = NotificationManager.ChannelId;
}
