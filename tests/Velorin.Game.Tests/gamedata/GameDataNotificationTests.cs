/*
 * Drives the application lifecycle through pause, resume and quit and checks which local
 * notifications the game data manager schedules or cancels. System settings decide whether
 * notifications are unlocked, counters supply the seconds until they are full, and the language
 * table supplies the texts. Tests read the result from the default service's schedule, or swap in
 * a recorder when the calls themselves matter. Settings have to be initialized and counters
 * created before the lifecycle event, since the event reads them.
 */
using System.Globalization;
using Velorin.Engine;
using Velorin.GameData;
using Velorin.Player;
using Velorin.Services;

namespace Velorin.Game.Tests.GameData;

/// <summary>What the game data manager does when the application goes to the background, returns and quits.</summary>
public sealed class GameDataNotificationTests : IDisposable
{
    private const string Unlocked = "{\"FunctionLock\":{\"LOCAL_NOTIF\":{\"unlock\":true}}}";
    /// <summary>
    /// A string in the unlock field counts as locked; the tests need the boolean true to unlock the
    /// function.
    /// </summary>
    private const string Locked = "{\"FunctionLock\":{\"LOCAL_NOTIF\":{\"unlock\":\"a9s9\"}}}";

    private readonly GameDataFixture _f = new();
    private readonly ApplicationLifecycle _lifecycle;

    public GameDataNotificationTests()
    {
        // STAMINA_FULL is the shared format for the counters. Its {0} is filled with the counter's
        // own name, so PVCTICKET gives "Your Passes are full again!".
        _f.UseEnglish("STAMINA_FULL@Your {0} are full again!\nSTAMINA@Fuel\nEVENTKEY@Keys\nPVCTICKET@Passes\nVELORIN@Velorin\nNOTIF_BACK_TO_VELO@Come back and race");
        _lifecycle = _f.Host.GetModule<ApplicationLifecycle>();
    }

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The cast holds while the default service is in place. A test that installs
    /// RecordingNotifications must read the recorder instead.
    /// </summary>
    private LocalNotificationService Local => (LocalNotificationService)NotificationManager.Service;

    private DateTime Now => _f.Host.Time.UtcNow;

    /// <summary>A counter at <paramref name="qty"/> of 5 that gains one every 60 seconds.</summary>
    private void Counter<T>(int qty) where T : TicketTimerComponent<T>, new()
    {
        var counter = new GameObject(typeof(T).Name).AddComponent<T>();
        // The same moment is used for lastUpdate and serverTime, so no refill time has passed yet.
        // A counter at 2 of 5 is then three units short, at 60 seconds each.
        string now = Now.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture);
        counter.SetState(new Dictionary<string, object?> { ["qty"] = (long)qty, ["max"] = 5L, ["interval"] = 60L, ["lastUpdate"] = now, ["serverTime"] = now });
    }

    [Fact]
    public void Going_to_the_background_schedules_the_filling_counters_and_the_reminder_and_returning_cancels_them()
    {
        _f.Settings.Initialize(Unlocked);
        Counter<StaminaTimer>(2);
        Counter<EventKeyTimer>(5);
        Counter<PVCTicketTimer>(4);
        // Read before the pause, because the expected firing times are built from these values.
        int staminaSeconds = StaminaTimer.SecondsToFull, passSeconds = PVCTicketTimer.SecondsToFull;
        // Guards the setup: stamina takes longer than the passes, and the event keys are already
        // full. A full counter sends nothing, which is why id 2 is absent from the expected list.
        Assert.True(staminaSeconds > PVCTicketTimer.SecondsToFull && passSeconds >= 1 && EventKeyTimer.SecondsToFull < 1);
        var sentAt = Now;

        _lifecycle.SetPaused(true);

        Assert.Equal(
            [
                new ScheduledNotification(1, "Fuel", "Your Fuel are full again!", sentAt.AddSeconds(staminaSeconds)),
                new ScheduledNotification(3, "Passes", "Your Passes are full again!", sentAt.AddSeconds(passSeconds)),
                new ScheduledNotification(4, "Velorin", "Come back and race", sentAt.AddSeconds(172800)),
            ],
            Local.Scheduled);

        _lifecycle.SetPaused(false);
        Assert.Empty(Local.Scheduled);
    }

    /// <summary>
    /// The reminder is due 172800 seconds, or 48 hours, after the latest pause. After the second
    /// pause one reminder remains, timed from that pause and not from the one an hour earlier.
    /// </summary>
    [Fact]
    public void Without_any_counter_state_only_the_reminder_goes_out_each_time()
    {
        _f.Settings.Initialize(Unlocked);

        _lifecycle.SetPaused(true);
        _lifecycle.SetPaused(false);
        _f.Host.Time.AdvanceWallClock(TimeSpan.FromHours(1));
        _lifecycle.SetPaused(true);

        var reminder = Assert.Single(Local.Scheduled);
        Assert.Equal((4, Now.AddSeconds(172800)), (reminder.Id, reminder.FiresAtUtc));
    }

    /// <summary>
    /// The callback is cleared after its first use, so the second pause and resume add nothing to
    /// the list. It runs even though the settings lock notifications, so it must not depend on that
    /// lock.
    /// </summary>
    [Fact]
    public void The_resume_callback_hears_the_seconds_away_once_and_runs_with_notifications_locked()
    {
        _f.Settings.Initialize(Locked);
        var heard = new List<float>();
        GameDataManager.OnGameResume = away => heard.Add(away);

        _lifecycle.SetPaused(true);
        _f.Host.Time.AdvanceWallClock(TimeSpan.FromSeconds(95.5));
        _lifecycle.SetPaused(false);
        _lifecycle.SetPaused(true);
        _lifecycle.SetPaused(false);

        Assert.Equal([95.5f], heard);
        Assert.Null(GameDataManager.OnGameResume);
    }

    /// <summary>
    /// The recorder notes stop calls as well as sends, so an empty list proves that resuming does
    /// not cancel anything either. The stamina counter is not full and would otherwise cause a
    /// send.
    /// </summary>
    [Fact]
    public void With_notifications_locked_nothing_is_scheduled_or_cancelled()
    {
        _f.Settings.Initialize(Locked);
        var recorded = new RecordingNotifications();
        NotificationManager.Service = recorded;
        Counter<StaminaTimer>(1);

        _lifecycle.SetPaused(true);
        _lifecycle.SetPaused(false);
        _lifecycle.Quit();

        Assert.Empty(recorded.Calls);
    }

    /// <summary>
    /// No counter exists, so the reminder is the whole output. The exact list also shows that
    /// quitting does not call stop.
    /// </summary>
    [Fact]
    public void Quitting_with_notifications_unlocked_schedules_them_without_a_pause_first()
    {
        _f.Settings.Initialize(Unlocked);
        var recorded = new RecordingNotifications();
        NotificationManager.Service = recorded;

        _lifecycle.Quit();

        Assert.Equal(["send 4 Velorin / Come back and race in 172800"], recorded.Calls);
    }

    [Fact]
    public void A_format_without_a_usable_placeholder_still_sends_the_counter_notification()
    {
        _f.Settings.Initialize(Unlocked);
        Counter<StaminaTimer>(4);
        // Only the counter's text comes from this table; the broken format stands for a bad translation.
        Velorin.Foundation.LocalizeBase.LanguageDict["STAMINA_FULL"] = "Full {1} again";

        GameDataManager.SendNitification();

        // The format has no argument for {1}, so the text goes out unformatted. The warning names
        // the key, which lets the bad translation be found.
        Assert.Equal("Full {1} again", Local.Scheduled.Single(n => n.Id == 1).Message);
        Assert.True(_f.Host.Log.Contains("STAMINA_FULL", LogLevel.Warning));
    }

    /// <summary>
    /// Sending id 7 again replaces its first message and time. A negative delay is treated as due
    /// now, so id 8 fires at the current time and not five seconds in the past.
    /// </summary>
    [Fact]
    public void The_stand_in_replaces_a_notification_of_the_same_id_and_stops_them_all()
    {
        var local = new LocalNotificationService(_f.Host);
        local.SendNotification(7, "A", "first", 10);
        local.SendNotification(8, "B", "other", -5);
        local.SendNotification(7, "A", "second", 20);

        Assert.Equal([(8, "other", Now), (7, "second", Now.AddSeconds(20))], local.Scheduled.Select(n => (n.Id, n.Message, n.FiresAtUtc)));
        local.StopNotifications();
        Assert.Empty(local.Scheduled);
    }

    /// <summary>
    /// Keeps the calls as text in the order they arrive, so a test can compare sends and stops in
    /// one list. Nothing is scheduled.
    /// </summary>
    private sealed class RecordingNotifications : INotificationService
    {
        public List<string> Calls { get; } = new();

        public void SendNotification(int id, string title, string message, int secondsFromNow)
            => Calls.Add(string.Create(CultureInfo.InvariantCulture, $"send {id} {title} / {message} in {secondsFromNow}"));

        public void StopNotifications() => Calls.Add("stop");
    }
}
