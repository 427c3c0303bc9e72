using System.Globalization;
using Velorin.Engine;

namespace Velorin.Services;

/// <summary>
/// The desktop's stand-in for the device's notification service. It keeps the scheduled list as the
/// device would (one entry per id, a new one replacing the old), timed by the host's wall clock, and
/// logs each change. Nothing ever pops up: a desktop game that is closed or in the background has
/// no notification channel, so the list only lives as long as the host.
/// </summary>
public sealed class LocalNotificationService : INotificationService
{
    private readonly Host _host;
    private readonly List<ScheduledNotification> _scheduled = new();

    public LocalNotificationService(Host host)
    {
        _host = host ?? throw new ArgumentNullException(nameof(host));
    }

    /// <summary>The notifications waiting, in the order they were scheduled.</summary>
    public IReadOnlyList<ScheduledNotification> Scheduled => _scheduled;

    public void SendNotification(int id, string title, string message, int secondsFromNow)
    {
        ArgumentNullException.ThrowIfNull(title);
        ArgumentNullException.ThrowIfNull(message);
        // A time already passed fires at once, as the device does.
        var firesAt = _host.Time.UtcNow.AddSeconds(Math.Max(0, secondsFromNow));
        _scheduled.RemoveAll(n => n.Id == id);
        _scheduled.Add(new ScheduledNotification(id, title, message, firesAt));
        _host.Log.Write(LogLevel.Info, string.Create(CultureInfo.InvariantCulture, $"Notification {id} scheduled for {firesAt:yyyy-MM-dd HH:mm:ss} UTC: {title}"));
    }

    public void StopNotifications()
    {
        if (_scheduled.Count == 0) return;
        _scheduled.Clear();
        _host.Log.Write(LogLevel.Info, "Notifications cancelled.");
    }
}
