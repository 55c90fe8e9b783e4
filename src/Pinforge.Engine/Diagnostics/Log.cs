namespace Pinforge.Engine;

/// <summary>Severity of a log line.</summary>
public enum LogLevel
{
    /// <summary>Progress and diagnostics.</summary>
    Info,
    /// <summary>Something odd that the game worked around.</summary>
    Warning,
    /// <summary>A fault: a component failed or data was unusable.</summary>
    Error,
}

/// <summary>The engine's log: lines go to the console and, when set, to a log file; errors and exceptions are counted.</summary>
public sealed class Log : IDisposable
{
    private readonly object _gate = new();
    private readonly HashSet<string> _onceKeys = new();
    private StreamWriter? _file;

    /// <summary>Lines at or above this level reach the console (all levels reach the file).</summary>
    public LogLevel ConsoleLevel { get; set; } = LogLevel.Info;

    /// <summary>When false nothing is written to the console (tests, benchmarks).</summary>
    public bool ConsoleEnabled { get; set; } = true;

    /// <summary>Print full stack traces of caught exceptions to the console.</summary>
    public bool Verbose { get; set; }

    /// <summary>Warnings logged so far.</summary>
    public int WarningCount { get; private set; }

    /// <summary>Errors logged so far (exceptions included).</summary>
    public int ErrorCount { get; private set; }

    /// <summary>Exceptions caught from components and logged.</summary>
    public int ExceptionCount { get; private set; }

    /// <summary>Raised for every line, after it is written (tests capture lines with it).</summary>
    public event Action<LogLevel, string>? Written;

    /// <summary>A log file larger than this at start-up is renamed to NAME.old and a fresh one begun.</summary>
    public const long MaxFileBytes = 4 * 1024 * 1024;

    /// <summary>The file lines are written to, or null.</summary>
    public string? FilePath { get; private set; }

    /// <summary>Also writes every line to <paramref name="path"/> (appending; an oversized old log is kept as NAME.old).</summary>
    public void OpenFile(string path)
    {
        lock (_gate)
        {
            _file?.Dispose();
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!);
            // Appending forever would let a long-lived install fill the disk; one generation back is enough to report a fault.
            var info = new FileInfo(path);
            if (info.Exists && info.Length > MaxFileBytes) File.Move(path, path + ".old", overwrite: true);
            FilePath = path;
            _file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        }
    }

    /// <summary>Logs a progress line.</summary>
    public void Info(string message) => Write(LogLevel.Info, message);

    /// <summary>Logs a warning.</summary>
    public void Warning(string message) => Write(LogLevel.Warning, message);

    /// <summary>Logs an error.</summary>
    public void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Logs a warning only the first time <paramref name="key"/> is seen.</summary>
    public void WarningOnce(string key, string message)
    {
        lock (_gate) { if (!_onceKeys.Add(key)) return; }
        Warning(message);
    }

    /// <summary>Logs an error only the first time <paramref name="key"/> is seen.</summary>
    public void ErrorOnce(string key, string message)
    {
        lock (_gate) { if (!_onceKeys.Add(key)) return; }
        Error(message);
    }

    /// <summary>Logs an exception thrown by a component, naming its object and class.</summary>
    public void ComponentException(Component c, string phase, Exception e)
    {
        lock (_gate) ExceptionCount++;
        var inner = e is System.Reflection.TargetInvocationException { InnerException: { } ie } ? ie : e;
        string where = c.SceneObject != null ? $"{c.SceneObject.Path} ({c.GetType().Name})" : c.GetType().Name;
        Write(LogLevel.Error, $"{where} failed in {phase}: {inner.GetType().Name}: {inner.Message}", inner.ToString());
    }

    /// <summary>Logs an exception that is not tied to a component.</summary>
    public void Exception(string context, Exception e)
    {
        lock (_gate) ExceptionCount++;
        Write(LogLevel.Error, $"{context}: {e.GetType().Name}: {e.Message}", e.ToString());
    }

    private void Write(LogLevel level, string message, string? detail = null)
    {
        string tag = level switch { LogLevel.Warning => "warning", LogLevel.Error => "error", _ => "info" };
        string line = $"{DateTime.Now:HH:mm:ss.fff} [{tag}] {message}";
        lock (_gate)
        {
            if (level == LogLevel.Warning) WarningCount++;
            if (level == LogLevel.Error) ErrorCount++;
            if (ConsoleEnabled && level >= ConsoleLevel)
            {
                var w = level == LogLevel.Info ? Console.Out : Console.Error;
                w.WriteLine(line);
                if (Verbose && detail != null) w.WriteLine(detail);
            }
            if (_file != null)
            {
                _file.WriteLine(line);
                if (detail != null) _file.WriteLine(detail);
            }
        }
        Written?.Invoke(level, message);
    }

    /// <inheritdoc />
    public void Dispose()
    {
        lock (_gate) { _file?.Dispose(); _file = null; }
    }
}
