using Velorin.Engine;
using Zorvik;

namespace Velorin.Services;

/// <summary>
/// The game's entry to local notifications, per host: the local stand-in unless the program or a
/// test puts another service in its place.
/// </summary>
public static class NotificationManager
{
    /// <summary>The current host's service, a service of its singleton registry; the local stand-in is made on first use.</summary>
    public static INotificationService Service
    {
        get
        {
            var registry = SingletonRegistry.Current;
            if (registry.Service<INotificationService>() is { } service) return service;
            var local = new LocalNotificationService(Host.Current);
            registry.SetService<INotificationService>(local);
            return local;
        }
        set => SingletonRegistry.Current.SetService(value ?? throw new ArgumentNullException(nameof(value)));
    }

    public static void SendNotification(int id, string title, string message, int secondsFromNow)
        => Service.SendNotification(id, title, message, secondsFromNow);

    public static void StopNotifications() => Service.StopNotifications();
}
