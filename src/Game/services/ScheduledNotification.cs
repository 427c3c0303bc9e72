namespace Velorin.Services;

/// <summary>A local notification waiting for its time.</summary>
public sealed record ScheduledNotification(int Id, string Title, string Message, DateTime FiresAtUtc);
