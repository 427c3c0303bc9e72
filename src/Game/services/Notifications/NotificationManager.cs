using System.Globalization;
using Velorin.Engine;
using Zorvik;

namespace Velorin.Services;

/// <summary>
/// The game's local notifications: the one-instance component owns the "VN_GENERAL" channel and
/// asks for the permission to post once per activation; the static calls schedule and cancel
/// through the current host's service (the local stand-in unless the program or a test puts
/// another in its place).
/// </summary>
public sealed class NotificationManager : ZorvikSingleton<NotificationManager>
{
    public const string ChannelId = "VN_GENERAL";

    public static readonly NotificationChannel AndroidNotificationChannel = new(ChannelId, "General", "Game related messages", 3,
        CanBypassDnd: false, CanShowBadge: false, EnableLights: false, EnableVibration: false, LockScreenVisibility: 0);

    protected override void OnEnable()
    {
        // Registered at the first activation; a later one only asks and registers the channel again.
        if (instance != this && !EstablishZorvikSingleton(this)) return;
        var service = Service;
        service.RequestPermission();
        service.RegisterChannel(AndroidNotificationChannel);
    }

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
    {
        EngineLog.Info(string.Format(CultureInfo.InvariantCulture, "[{0}] SendNotification\nid: {1}\ntitle: {2}\nmessage: {3}\nsecondsFromNow: {4}",
            nameof(NotificationManager), id, title, message, secondsFromNow));
        SendNotificationInternal(id, title, message, secondsFromNow);
    }

    public static void SendNotificationInternal(int id, string title, string message, int secondsFromNow)
        => Service.SendNotification(id, title, message, secondsFromNow);

    public static void StopNotifications()
    {
        EngineLog.Info(string.Format(CultureInfo.InvariantCulture, "[{0}] StopNotifications", nameof(NotificationManager)));
        StopNotificationsInternal();
    }

    public static void StopNotificationsInternal() => Service.StopNotifications();
}
