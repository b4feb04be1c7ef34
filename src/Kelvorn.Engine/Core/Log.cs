namespace Kelvorn.Engine.Core;

public enum LogLevel { Info, Warning, Error }

/// <summary>Receives log lines; sinks must be thread-safe.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string message);
}

/// <summary>
/// The platform debug log. Sinks are global (console, game.log); a capture is scoped to the
/// current async flow so parallel tests only see their own lines.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static ILogSink[] _sinks = Array.Empty<ILogSink>();
    private static readonly AsyncLocal<LogCapture?> CurrentCapture = new();

    public static LogLevel MinimumConsoleLevel { get; set; } = LogLevel.Info;

    public static void AddSink(ILogSink sink)
    {
        lock (Gate) _sinks = [.. _sinks, sink];
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (Gate) _sinks = Array.FindAll(_sinks, s => !ReferenceEquals(s, sink));
    }

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        CurrentCapture.Value?.Add(level, message);
        var sinks = _sinks;
        for (int i = 0; i < sinks.Length; i++)
        {
            try { sinks[i].Write(level, message); }
            catch { /* a broken sink must never break the game */ }
        }
    }

    /// <summary>Collects the lines logged by this async flow until disposed.</summary>
    public static LogCapture Capture()
    {
        var capture = new LogCapture(CurrentCapture.Value);
        CurrentCapture.Value = capture;
        return capture;
    }

    internal static void EndCapture(LogCapture capture)
    {
        if (ReferenceEquals(CurrentCapture.Value, capture)) CurrentCapture.Value = capture.Outer;
    }
}

public sealed class LogCapture : IDisposable
{
    private readonly List<(LogLevel Level, string Message)> _lines = new();
    internal LogCapture? Outer { get; }

    internal LogCapture(LogCapture? outer) => Outer = outer;

    internal void Add(LogLevel level, string message)
    {
        lock (_lines) _lines.Add((level, message));
        Outer?.Add(level, message);
    }

    public IReadOnlyList<(LogLevel Level, string Message)> Lines
    {
        get { lock (_lines) return _lines.ToArray(); }
    }

    public bool Contains(string fragment, LogLevel? level = null)
    {
        lock (_lines)
            return _lines.Exists(l => l.Message.Contains(fragment, StringComparison.Ordinal) && (level == null || l.Level == level));
    }

    public void Dispose() => Log.EndCapture(this);
}

/// <summary>Writes to standard output (warnings and errors to standard error).</summary>
public sealed class ConsoleLogSink : ILogSink
{
    public void Write(LogLevel level, string message)
    {
        if (level < Log.MinimumConsoleLevel) return;
        var line = level switch
        {
            LogLevel.Error => "[error] " + message,
            LogLevel.Warning => "[warn] " + message,
            _ => message,
        };
        if (level == LogLevel.Info) Console.Out.WriteLine(line);
        else Console.Error.WriteLine(line);
    }
}

/// <summary>
/// Appends to a log file, one line per entry, with a UTC stamp. It never throws: the first write
/// or close that fails (a full disk) is reported once on the console and the sink drops out.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly object _gate = new();
    private readonly string _name;
    private readonly TextWriter _report;
    private StreamWriter? _writer;

    // Unbuffered below the writer, so nothing is left to flush (and fail) when the file closes.
    public FileLogSink(string path)
        : this(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0), path, Console.Error)
    {
    }

    /// <summary>Over any stream; <paramref name="report"/> gets the one line of a failure.</summary>
    internal FileLogSink(Stream stream, string name, TextWriter report)
    {
        _name = name;
        _report = report;
        _writer = new StreamWriter(stream) { AutoFlush = true };
    }

    public void Write(LogLevel level, string message)
    {
        lock (_gate)
        {
            if (_writer == null) return;
            try
            {
                _writer.WriteLine($"{DateTime.UtcNow:yyyy-MM-ddTHH:mm:ss.fffZ} {level.ToString().ToLowerInvariant()} {message}");
            }
            catch (Exception ex) when (IsWriteError(ex))
            {
                Drop("write", ex);
            }
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            if (_writer == null) return;
            var writer = _writer;
            _writer = null;
            try { writer.Dispose(); }
            catch (Exception ex) when (IsWriteError(ex)) { Report("close", ex); }
        }
    }

    private void Drop(string what, Exception ex)
    {
        var writer = _writer!;
        _writer = null;
        Report(what, ex);
        try { writer.Dispose(); }
        catch (Exception ignored) when (IsWriteError(ignored)) { /* already reported */ }
        Log.RemoveSink(this);
    }

    private void Report(string what, Exception ex)
    {
        try { _report.WriteLine($"kelvorn: cannot {what} the log file {_name} ({ex.Message}); it is no longer written"); }
        catch (IOException) { }
    }

    private static bool IsWriteError(Exception ex) =>
        ex is IOException or ObjectDisposedException or NotSupportedException or UnauthorizedAccessException;
}
