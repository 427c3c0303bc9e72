using System.Globalization;
using System.Text.Json;
using Velorin.Engine;

namespace Velorin.Services;

/// <summary>
/// The desktop's stand-in for the device's notification service. It keeps the game's
/// notifications as the device would (one entry per id, a new one replacing the old), timed by the
/// host's clock: one whose time has come counts as delivered. The list is kept in the data folder,
/// so that a later run finds, and can cancel, what an earlier one left. Nothing ever pops up.
/// </summary>
public sealed class LocalNotificationService : INotificationService
{
    public const string FileName = "notifications.json";

    private readonly Host _host;
    private readonly string _file;
    private readonly List<ScheduledNotification> _scheduled;

    // The bytes the file held when this service last read or wrote it, with the file's length and
    // write time then: a list that serialises to the same bytes while the file is as it was left
    // is not written again (a quit schedules what the last run left, at the same times).
    private byte[]? _kept;
    private FileStamp? _keptStamp;

    public LocalNotificationService(Host host)
    {
        _host = host ?? throw new ArgumentNullException(nameof(host));
        _file = Path.Combine(host.Options.DataFolder, FileName);
        _scheduled = Read();
    }

    /// <summary>The game's notifications, scheduled or delivered, in the order they were sent.</summary>
    public IReadOnlyList<ScheduledNotification> Scheduled => _scheduled;

    /// <summary>Those whose time has come.</summary>
    public IEnumerable<ScheduledNotification> Delivered => _scheduled.Where(n => n.FiresAtUtc <= _host.Time.UtcNow);

    public IReadOnlyList<NotificationChannel> Channels => _channels;

    private readonly List<NotificationChannel> _channels = new();

    public int PermissionRequests { get; private set; }

    public void RegisterChannel(NotificationChannel channel)
    {
        ArgumentNullException.ThrowIfNull(channel);
        _channels.RemoveAll(c => c.Id == channel.Id);
        _channels.Add(channel);
    }

    public void RequestPermission() => PermissionRequests++;

    public void SendNotification(int id, string title, string message, int secondsFromNow)
    {
        ArgumentNullException.ThrowIfNull(title);
        ArgumentNullException.ThrowIfNull(message);
        // A time already passed fires at once, as the device does.
        var firesAt = _host.Time.UtcNow.AddSeconds(Math.Max(0, secondsFromNow));
        var earlier = _scheduled.FindIndex(n => n.Id == id);
        if (earlier >= 0)
        {
            bool delivered = _scheduled[earlier].FiresAtUtc <= _host.Time.UtcNow;
            _scheduled.RemoveAt(earlier);
            if (delivered) _host.Log.Write(LogLevel.Info, string.Create(CultureInfo.InvariantCulture, $"Notification {id} was shown and is cancelled."));
        }
        _scheduled.Add(new ScheduledNotification(id, title, message, firesAt));
        Write();
        _host.Log.Write(LogLevel.Info, string.Create(CultureInfo.InvariantCulture, $"Notification {id} scheduled for {firesAt:yyyy-MM-dd HH:mm:ss} UTC: {title}"));
    }

    public void StopNotifications()
    {
        if (_scheduled.Count == 0) return;
        _scheduled.Clear();
        Write();
        _host.Log.Write(LogLevel.Info, "Notifications cancelled.");
    }

    private void Write()
    {
        try
        {
            var bytes = JsonSerializer.SerializeToUtf8Bytes(_scheduled);
            if (_kept is { } kept && kept.AsSpan().SequenceEqual(bytes) && FileStamp.Of(_file) == _keptStamp) return;
            Directory.CreateDirectory(Path.GetDirectoryName(_file)!);
            File.WriteAllBytes(_file, bytes);
            Keep(bytes);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _host.Log.Write(LogLevel.Warning, "The notification list could not be kept: " + ex.Message);
        }
    }

    private List<ScheduledNotification> Read()
    {
        try
        {
            if (!File.Exists(_file)) return new();
            var bytes = File.ReadAllBytes(_file);
            // Decoded as a text read would, byte order marks included.
            using var text = new StreamReader(new MemoryStream(bytes), System.Text.Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
            var list = JsonSerializer.Deserialize<List<ScheduledNotification>>(text.ReadToEnd()) ?? new();
            Keep(bytes);
            return list;
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException)
        {
            // A list that does not read is dropped: nothing is known to cancel.
            EngineLog.Warning("The notification list does not read and is dropped: " + ex.Message);
        }
        return new();
    }

    private void Keep(byte[] bytes)
    {
        var stamp = FileStamp.Of(_file);
        _kept = stamp?.Length == bytes.Length ? bytes : null;
        _keptStamp = stamp;
    }
}
