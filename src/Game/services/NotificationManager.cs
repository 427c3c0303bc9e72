using Velorin.Engine;

namespace Velorin.Services;

/// <summary>
/// The game's entry to local notifications, per host: the local stand-in unless the program or a
/// test puts another service in its place.
/// </summary>
public static class NotificationManager
{
    /// <summary>The current host's service.</summary>
    public static INotificationService Service
    {
        get => Slot.Service;
        set => Slot.Service = value ?? throw new ArgumentNullException(nameof(value));
    }

    private static ServiceSlot Slot => Host.Current.GetModule<ServiceSlot>();

    public static void SendNotification(int id, string title, string message, int secondsFromNow)
        => Service.SendNotification(id, title, message, secondsFromNow);

    public static void StopNotifications() => Service.StopNotifications();

    private sealed class ServiceSlot : IHostModule
    {
        public INotificationService Service { get; set; } = null!;

        public void Attach(Host host) => Service = new LocalNotificationService(host);
    }
}
