namespace Velorin.Services;

/// <summary>The device's local notifications as the game uses them.</summary>
public interface INotificationService
{
    /// <summary>Schedules notification <paramref name="id"/> to fire that many seconds from now, replacing one already scheduled or shown with the same id.</summary>
    void SendNotification(int id, string title, string message, int secondsFromNow);

    /// <summary>Cancels every scheduled and shown notification of the game.</summary>
    void StopNotifications();

    /// <summary>Registers the game's notification channel; registering it again changes nothing.</summary>
    void RegisterChannel(NotificationChannel channel)
    {
    }

    /// <summary>Asks the player for the permission to post notifications, unless it was granted; the answer is not awaited.</summary>
    void RequestPermission()
    {
    }
}

/// <summary>The settings of a notification channel.</summary>
public sealed record NotificationChannel(string Id, string Name, string Description, int Importance, bool CanBypassDnd, bool CanShowBadge,
    bool EnableLights, bool EnableVibration, int LockScreenVisibility);
