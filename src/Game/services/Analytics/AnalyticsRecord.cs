using System.Buffers;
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
    private readonly ArrayBufferWriter<byte> _buffer = new(512);
    private readonly Utf8JsonWriter _json;
    private FileStream? _stream;
    private long _size;

    public AnalyticsRecord(string file, long maxBytes, Func<DateTime> clock)
    {
        File = file ?? throw new ArgumentNullException(nameof(file));
        _maxBytes = maxBytes > 0 ? maxBytes : long.MaxValue;
        _clock = clock ?? throw new ArgumentNullException(nameof(clock));
        _json = new Utf8JsonWriter(_buffer);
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
        var time = _clock();
        lock (_lock)
        {
            // One reused buffer and writer: a line costs its bytes, not a writer and a string.
            _buffer.ResetWrittenCount();
            _json.Reset(_buffer);
            Write(_json, time, sink, kind, name, parameters);
            _json.Flush();
            _buffer.Write("\n"u8);
            int bytes = _buffer.WrittenCount;
            if (_stream is null) OpenStream();
            if (_size > 0 && _size + bytes > _maxBytes) Rotate();
            _stream!.Write(_buffer.WrittenSpan);
            _stream.Flush();
            _size += bytes;
            var key = (sink, name);
            _counts[key] = _counts.GetValueOrDefault(key) + 1;
        }
    }

    /// <summary>One record line without its line break, as <see cref="Append"/> writes it.</summary>
    public static string Line(DateTime time, string sink, string kind, string name, IEnumerable<KeyValuePair<string, string>>? parameters)
    {
        var buffer = new ArrayBufferWriter<byte>();
        using (var json = new Utf8JsonWriter(buffer)) Write(json, time, sink, kind, name, parameters);
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    private static void Write(Utf8JsonWriter json, DateTime time, string sink, string kind, string name, IEnumerable<KeyValuePair<string, string>>? parameters)
    {
        json.WriteStartObject();
        Span<char> stamp = stackalloc char[24];
        time.TryFormat(stamp, out int length, "yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture);
        json.WriteString("time", stamp[..length]);
        json.WriteString("sink", sink);
        json.WriteString("kind", kind);
        json.WriteString("name", name);
        json.WriteStartObject("params");
        if (parameters is not null)
            foreach (var (key, value) in parameters) json.WriteString(key, value);
        json.WriteEndObject();
        json.WriteEndObject();
    }

    private void OpenStream()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(File)!);
        _stream = new FileStream(File, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
        _size = _stream.Length;
    }

    private void Rotate()
    {
        _stream!.Dispose();
        System.IO.File.Move(File, RotatedFile, overwrite: true);
        OpenStream();
    }

    public void Dispose()
    {
        lock (_lock)
        {
            _stream?.Dispose();
            _stream = null;
        }
    }
}
