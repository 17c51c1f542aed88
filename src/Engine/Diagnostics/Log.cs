/*
 * Stamps each message with its level and UTC time and hands it to the sinks in the order they were
 * added, on the caller's thread. The sink list is an array that is replaced, not changed, so Write
 * can loop over it without a lock. Since several threads may call a sink at once, the memory and
 * text sinks each guard their own state with a lock.
 */
using System.Globalization;

namespace Skirmish.Engine;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

public readonly record struct LogEntry(LogLevel Level, string Message, DateTime TimeUtc);

public interface ILogSink
{
    void Write(in LogEntry entry);
}

/// <summary>The engine's log: three levels, any number of sinks. Safe to call from any thread.</summary>
public sealed class Log
{
    private readonly object _gate = new();
    private ILogSink[] _sinks = [];

    public void AddSink(ILogSink sink)
    {
        ArgumentNullException.ThrowIfNull(sink);
        // The lock keeps two concurrent changes from losing one another. A sink added twice
        // receives each entry twice.
        lock (_gate) _sinks = [.. _sinks, sink];
    }

    public void RemoveSink(ILogSink sink)
    {
        // Drops each occurrence of the sink. A Write already looping over the old array may still
        // reach it afterwards.
        lock (_gate) _sinks = [.. _sinks.Where(s => !ReferenceEquals(s, sink))];
    }

    public void Info(string message) => Write(LogLevel.Info, message);
    public void Warning(string message) => Write(LogLevel.Warning, message);
    public void Error(string message) => Write(LogLevel.Error, message);

    public void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(level, message, DateTime.UtcNow);
        var sinks = Volatile.Read(ref _sinks);
        foreach (var sink in sinks)
        {
            sink.Write(entry);
        }
    }
}

/// <summary>Keeps entries in memory so tests and the developer overlay can read them.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly object _gate = new();
    private readonly List<LogEntry> _entries = [];

    public void Write(in LogEntry entry)
    {
        lock (_gate) _entries.Add(entry);
    }

    public IReadOnlyList<LogEntry> Entries
    {
        // Returns a copy taken under the lock, so callers can loop over it while other threads
        // log.
        get { lock (_gate) return [.. _entries]; }
    }

    /// <summary>
    /// The snapshot is taken at the call, so entries logged later do not appear in the result.
    /// </summary>
    public IEnumerable<string> Messages(LogLevel level) => Entries.Where(e => e.Level == level).Select(e => e.Message);

    public void Clear()
    {
        lock (_gate) _entries.Clear();
    }
}

/// <summary>Writes entries as lines to a text writer (console or a log file).</summary>
public sealed class TextLogSink : ILogSink, IDisposable
{
    private readonly TextWriter _writer;
    private readonly bool _ownsWriter;
    private readonly string _timeFormat;
    private readonly object _gate = new();

    public TextLogSink(TextWriter writer, bool ownsWriter = false, bool withDate = false)
    {
        _writer = writer;
        _ownsWriter = ownsWriter;
        _timeFormat = withDate ? "yyyy-MM-dd HH:mm:ss.fff" : "HH:mm:ss.fff";
    }

    public static TextLogSink ToFile(string path)
    {
        // The full path is resolved first, because a bare file name has no directory part of its
        // own.
        var directory = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(directory)) Directory.CreateDirectory(directory);
        var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read);
        // A log file gathers many runs, so its lines carry the date as well.
        return new TextLogSink(new StreamWriter(stream) { AutoFlush = true }, ownsWriter: true, withDate: true);
    }

    public void Write(in LogEntry entry)
    {
        lock (_gate)
        {
            // Invariant culture keeps the separators and digits the same on each machine, as in
            // "14:03:07.250 [Warning] text".
            _writer.WriteLine($"{entry.TimeUtc.ToString(_timeFormat, CultureInfo.InvariantCulture)} [{entry.Level}] {entry.Message}");
        }
    }

    public void Dispose()
    {
        // A borrowed writer, such as the console's, stays open for its owner.
        if (_ownsWriter) _writer.Dispose();
    }
}
