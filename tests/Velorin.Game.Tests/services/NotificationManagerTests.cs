/*
 * Checks NotificationManager together with the local service behind it, which keeps scheduled and
 * delivered notifications and writes its list to a file in the data folder. Tests send through the
 * manager's static calls and read the outcome from the service. A later run of the game is played
 * by a second ServicesHost on the same folder. Deliveries follow the host's wall clock, which
 * moves when a test advances it, while file times come from the real clock.
 */
using Velorin.Engine;
using Velorin.Services;

namespace Velorin.Game.Tests.Services;

/// <summary>The notification component's channel and permission, and the stand-in's replace, delivered and kept list.</summary>
public sealed class NotificationManagerTests : IDisposable
{
    private readonly ServicesHost _s = new();

    public void Dispose() => _s.Dispose();

    private LocalNotificationService Local => _s.Run(() => (LocalNotificationService)NotificationManager.Service);

    [Fact]
    public void Each_activation_registers_the_general_channel_and_asks_for_the_permission_once()
    {
        var manager = _s.Run(() => new GameObject("NotificationManager").AddComponent<NotificationManager>());
        // Adding the component was the first activation, and switching the object off and on makes
        // the second. That gives two permission requests, but registering the same channel id
        // again leaves a single channel.
        _s.Do(() => manager.gameObject.SetActive(false));
        _s.Do(() => manager.gameObject.SetActive(true));
        var channel = Assert.Single(Local.Channels);
        Assert.Equal(("VN_GENERAL", "General", "Game related messages", 3, 0), (channel.Id, channel.Name, channel.Description, channel.Importance, channel.LockScreenVisibility));
        Assert.False(channel.CanShowBadge || channel.EnableLights || channel.EnableVibration || channel.CanBypassDnd);
        Assert.Equal(2, Local.PermissionRequests);
    }

    [Fact]
    public void Scheduling_an_id_again_moves_it_and_a_delivered_one_is_cancelled_and_sent_anew()
    {
        _s.Do(() =>
        {
            NotificationManager.SendNotification(1, "Fuel", "first", 60);
            NotificationManager.SendNotification(1, "Fuel", "second", 120);
            NotificationManager.SendNotification(4, "Velorin", "back", 10);
        });
        // Id 1 was sent twice and appears once with its second text, so a repeated id replaces the
        // waiting entry.
        Assert.Equal([(1, "second"), (4, "back")], Local.Scheduled.Select(n => (n.Id, n.Message)));
        // Thirty seconds pass the 10 second delay of id 4 but not the 120 seconds of id 1, so only
        // id 4 is delivered.
        _s.Host.Time.AdvanceWallClock(TimeSpan.FromSeconds(30));
        Assert.Equal([4], Local.Delivered.Select(n => n.Id));
        _s.Do(() => NotificationManager.SendNotification(4, "Velorin", "back again", 172800));
        Assert.Empty(Local.Delivered);
        Assert.Equal("back again", Local.Scheduled.Single(n => n.Id == 4).Message);
        Assert.True(_s.Host.Log.Contains("Notification 4 was shown and is cancelled."));
        Assert.True(_s.Host.Log.Contains("[NotificationManager] SendNotification\nid: 4\ntitle: Velorin\nmessage: back again\nsecondsFromNow: 172800"));
        Assert.All(Local.Scheduled, n => Assert.Equal(("VN_GENERAL", "ic_notification"), (n.Channel, n.SmallIcon)));
    }

    [Fact]
    public void The_list_is_kept_in_the_data_folder_so_a_later_run_cancels_what_an_earlier_one_left()
    {
        _s.Do(() =>
        {
            for (int id = 1; id <= 4; id++) NotificationManager.SendNotification(id, "t", "m", 60 * id);
        });
        // The first host is still open, so the list must have been written when the notifications
        // were sent and not at shutdown.
        using var later = new ServicesHost(_s.DataFolder);
        Assert.Equal([1, 2, 3, 4], later.Run(() => ((LocalNotificationService)NotificationManager.Service).Scheduled.Select(n => n.Id).ToList()));
        later.Do(NotificationManager.StopNotifications);
        Assert.True(later.Host.Log.Contains("[NotificationManager] StopNotifications"));
        // A third host is needed to show that the cancellation reached the file and not just the
        // second host's memory.
        using var third = new ServicesHost(_s.DataFolder);
        Assert.Empty(third.Run(() => ((LocalNotificationService)NotificationManager.Service).Scheduled));
    }

    [Theory]
    [InlineData("left alone", false)]
    [InlineData("replaced", true)]
    [InlineData("deleted", true)]
    public void A_later_run_scheduling_what_the_file_holds_leaves_it_unless_the_file_changed_meanwhile(string meanwhile, bool written)
    {
        _s.Do(() => NotificationManager.SendNotification(4, "Velorin", "back", 60));
        string file = Path.Combine(_s.DataFolder, LocalNotificationService.FileName);
        var old = DateTime.UtcNow.AddHours(-3);
        // Dating the file back three hours makes any later write visible, since a write sets the
        // current time.
        File.SetLastWriteTimeUtc(file, old);
        byte[] left = File.ReadAllBytes(file);

        using var later = new ServicesHost(_s.DataFolder);
        // Fetching the service here makes it read the file before the file is changed below. Its
        // list in memory therefore still holds the notification in all three cases.
        var service = later.Run(() => (LocalNotificationService)NotificationManager.Service);
        if (meanwhile == "replaced") File.WriteAllText(file, "[]");
        if (meanwhile == "deleted") File.Delete(file);
        later.Do(() => NotificationManager.SendNotification(4, "Velorin", "back", 60));

        // The bytes match in every case: an untouched file is left alone, and a replaced or
        // deleted one is written again from memory. For those two this comparison is what proves
        // the rewrite, while the time check proves that the untouched file was not written.
        Assert.Equal(left, File.ReadAllBytes(file));
        Assert.Equal(!written, File.GetLastWriteTimeUtc(file) == old);
        // A real change is written at once.
        later.Do(() => NotificationManager.SendNotification(4, "Velorin", "back soon", 60));
        Assert.NotEqual(old, File.GetLastWriteTimeUtc(file));
        using var third = new ServicesHost(_s.DataFolder);
        Assert.Equal("back soon", third.Run(() => ((LocalNotificationService)NotificationManager.Service).Scheduled.Single().Message));
        Assert.Equal("back soon", service.Scheduled.Single().Message);
    }
}
