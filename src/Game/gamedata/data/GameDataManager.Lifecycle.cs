using System.Globalization;
using Velorin.Engine;
using Velorin.Player;
using Velorin.Services;
using Zorvik.Localization;

namespace Velorin.GameData;

public sealed partial class GameDataManager
{
    public const string LocalNotificationFunction = "LOCAL_NOTIF";

    /// <summary>The 48-hour reminder to come back.</summary>
    public const int ComeBackSeconds = 172800;

    private ApplicationLifecycle? _lifecycle;
    private DateTime? pauseTime;
    private Action<float>? onGameResume;

    /// <summary>
    /// A one-shot callback for the next return from the background, with the seconds spent away;
    /// cleared when it has been called.
    /// </summary>
    public static Action<float>? OnGameResume
    {
        get => instance?.onGameResume;
        set
        {
            if (instance is { } manager) manager.onGameResume = value;
        }
    }

    private void ListenToApplication()
    {
        _lifecycle = Host.Current.GetModule<ApplicationLifecycle>();
        _lifecycle.PauseChanged += OnApplicationPause;
        _lifecycle.Quitting += OnApplicationQuit;
    }

    private void StopListeningToApplication()
    {
        if (_lifecycle is null) return;
        _lifecycle.PauseChanged -= OnApplicationPause;
        _lifecycle.Quitting -= OnApplicationQuit;
        _lifecycle = null;
    }

    private void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            pauseTime = Host.Current.Time.UtcNow;
        }
        else if (onGameResume is { } resume)
        {
            float away = pauseTime is { } since ? (float)(Host.Current.Time.UtcNow - since).TotalSeconds : 0f;
            // Cleared before the call, so a callback that sets the next one keeps it.
            onGameResume = null;
            resume(away);
        }
        if (!LocalNotificationsUnlocked()) return;
        if (paused) SendNitification();
        else NotificationManager.StopNotifications();
    }

    private void OnApplicationQuit()
    {
        if (LocalNotificationsUnlocked()) SendNitification();
    }

    private bool LocalNotificationsUnlocked() => _settingManager is { } settings && settings && settings.CheckFunctionUnlock(LocalNotificationFunction);

    /// <summary>
    /// Schedules the counters' "full again" notifications (only for a counter still filling) and the
    /// come-back reminder.
    /// </summary>
    public static void SendNitification()
    {
        string format = ZorvikDynamicLocalizer.Get("STAMINA_FULL");
        SendCounterNotification(1, StaminaTimer.SecondsToFull, "Stamina", format);
        SendCounterNotification(2, EventKeyTimer.SecondsToFull, "EventKey", format);
        SendCounterNotification(3, PVCTicketTimer.SecondsToFull, "PVCTicket", format);
        NotificationManager.SendNotification(4, ZorvikDynamicLocalizer.Get("VELORIN"), ZorvikDynamicLocalizer.Get("NOTIF_BACK_TO_VELO"), ComeBackSeconds);
    }

    private static void SendCounterNotification(int id, int secondsToFull, string counterKey, string format)
    {
        if (secondsToFull < 1) return;
        string name = ZorvikDynamicLocalizer.Get(counterKey);
        NotificationManager.SendNotification(id, name, FormatCounterMessage(format, name), secondsToFull);
    }

    // A translated format with broken braces must not cost the player the notification.
    private static string FormatCounterMessage(string format, string name)
    {
        try
        {
            return string.Format(CultureInfo.InvariantCulture, format, name);
        }
        catch (FormatException)
        {
            EngineLog.Warning("The text \"STAMINA_FULL\" is not a format with one placeholder; it is sent as it is.");
            return format;
        }
    }
}
