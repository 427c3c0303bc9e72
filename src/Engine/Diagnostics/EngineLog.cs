namespace Velorin.Engine;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>One line of the engine log.</summary>
public readonly record struct LogLine(LogLevel Level, string Message, int Frame);

/// <summary>
/// The engine log of one host: keeps the recent lines (tests assert on them) and forwards each
/// line to its sinks (the console by default).
/// </summary>
public sealed class LogBook
{
    private const int Capacity = 2000;
    private readonly Queue<LogLine> _recent = new();
    private readonly Lock _gate = new();
    private readonly Func<int> _frame;

    internal LogBook(Func<int> frame, bool writeToConsole)
    {
        _frame = frame;
        WriteToConsole = writeToConsole;
    }

    public bool WriteToConsole { get; set; }

    /// <summary>Raised for every line, on the thread that wrote it.</summary>
    public event Action<LogLine>? LineWritten;

    public IReadOnlyList<LogLine> Recent
    {
        get
        {
            lock (_gate) return _recent.ToArray();
        }
    }

    public void Write(LogLevel level, string message) => Add(level, message, WriteToConsole);

    /// <summary>
    /// Keeps a line and raises it to the listeners without writing it to the console: the chatter of
    /// a library, there for whoever reads the log, kept out of a plain start's standard error.
    /// </summary>
    public void Record(LogLevel level, string message) => Add(level, message, console: false);

    private void Add(LogLevel level, string message, bool console)
    {
        var line = new LogLine(level, message, _frame());
        lock (_gate)
        {
            if (_recent.Count == Capacity) _recent.Dequeue();
            _recent.Enqueue(line);
        }
        if (console) Console.Error.WriteLine($"[{level}] {message}");
        LineWritten?.Invoke(line);
    }

    public bool Contains(string fragment, LogLevel? level = null)
        => Recent.Any(l => l.Message.Contains(fragment, StringComparison.Ordinal) && (level is null || l.Level == level));
}

/// <summary>Writes to the current host's log, or to standard error when no host runs.</summary>
public static class EngineLog
{
    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Exception(Exception ex, string? context = null)
        => Write(LogLevel.Error, context is null ? ex.ToString() : $"{context}: {ex}");

    public static void Write(LogLevel level, string message)
    {
        var host = Host.CurrentOrNull;
        if (host is not null) host.Log.Write(level, message);
        else Console.Error.WriteLine($"[{level}] {message}");
    }
}
