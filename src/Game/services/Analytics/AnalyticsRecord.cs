using System.Globalization;
using System.Text;
using System.Text.Json;
using Velorin.Engine;
using Velorin.Services;

namespace Marrowick.QJX;

/// <summary>
/// The one local record of every analytics call: JSON lines {time, sink, kind, name, params}
/// appended to a data-folder file, moved aside to ".1" when the next line would pass the size
/// cap, and counted per sink and name. Any thread may write.
/// </summary>
public sealed class AnalyticsRecord : IDisposable
{
    private readonly object _lock = new();
    private readonly Func<DateTime> _clock;
    private readonly long _maxBytes;
    private readonly Dictionary<(string Sink, string Name), int> _counts = new();
    private StreamWriter? _writer;
    private long _size;

    public AnalyticsRecord(string file, long maxBytes, Func<DateTime> clock)
    {
        File = file ?? throw new ArgumentNullException(nameof(file));
        _maxBytes = maxBytes > 0 ? maxBytes : long.MaxValue;
        _clock = clock ?? throw new ArgumentNullException(nameof(clock));
    }

    public static AnalyticsRecord Open(Host host, ServiceStandInSettings settings)
        => new(Path.Combine(host.Options.DataFolder, settings.recordFile), settings.recordMaxBytes, () => host.Time.UtcNow);

    public string File { get; }

    /// <summary>The file the last rotation moved the older lines to.</summary>
    public string RotatedFile => File + ".1";

    public int Count(string sink, string name)
    {
        lock (_lock) return _counts.GetValueOrDefault((sink, name));
    }

    public void Append(string sink, string kind, string name, IEnumerable<KeyValuePair<string, string>>? parameters = null)
    {
        var line = Line(_clock(), sink, kind, name, parameters);
        int bytes = Encoding.UTF8.GetByteCount(line) + 1;
        lock (_lock)
        {
            if (_writer is null) OpenWriter();
            if (_size > 0 && _size + bytes > _maxBytes) Rotate();
            _writer!.Write(line);
            _writer.Write('\n');
            _writer.Flush();
            _size += bytes;
            var key = (sink, name);
            _counts[key] = _counts.GetValueOrDefault(key) + 1;
        }
    }

    /// <summary>One record line, as <see cref="Append"/> writes it.</summary>
    public static string Line(DateTime time, string sink, string kind, string name, IEnumerable<KeyValuePair<string, string>>? parameters)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("time", time.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture));
            json.WriteString("sink", sink);
            json.WriteString("kind", kind);
            json.WriteString("name", name);
            json.WriteStartObject("params");
            if (parameters is not null)
                foreach (var (key, value) in parameters) json.WriteString(key, value);
            json.WriteEndObject();
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    private void OpenWriter()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(File)!);
        var stream = new FileStream(File, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
        _size = stream.Length;
        _writer = new StreamWriter(stream, new UTF8Encoding(false));
    }

    private void Rotate()
    {
        _writer!.Dispose();
        System.IO.File.Move(File, RotatedFile, overwrite: true);
        OpenWriter();
    }

    public void Dispose()
    {
        lock (_lock)
        {
            _writer?.Dispose();
            _writer = null;
        }
    }
}
