namespace Velorin.Services;

/// <summary>The device's local notifications as the game uses them.</summary>
public interface INotificationService
{
    /// <summary>Schedules notification <paramref name="id"/> to fire that many seconds from now, replacing one already scheduled or shown with the same id.</summary>
    void SendNotification(int id, string title, string message, int secondsFromNow);

    /// <summary>Cancels every scheduled and shown notification of the game.</summary>
    void StopNotifications();
}
