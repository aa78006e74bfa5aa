namespace Hearth;

/// <summary>How serious a log line is.</summary>
public enum LogLevel
{
    /// <summary>Information.</summary>
    Info,
    /// <summary>Something looks wrong but the game goes on as intended.</summary>
    Warning,
    /// <summary>Something failed.</summary>
    Error,
}

/// <summary>One line of the log.</summary>
public readonly record struct LogEntry(LogLevel Level, string Message, string? Stack)
{
    /// <inheritdoc />
    public override string ToString() => Stack is null ? $"[{Level}] {Message}" : $"[{Level}] {Message}\n{Stack}";
}

/// <summary>Receives log lines.</summary>
public interface ILogSink
{
    /// <summary>Takes one line.</summary>
    void Write(in LogEntry entry);
}

/// <summary>The engine's log: information, warnings and errors, to the console, an optional file and any sinks.</summary>
public static class Log
{
    static readonly Lock gate = new();
    static readonly List<ILogSink> sinks = [];
    static StreamWriter? file;

    /// <summary>Whether lines go to the console (on by default).</summary>
    public static bool ToConsole { get; set; } = true;

    /// <summary>The number of errors logged since the process started or <see cref="ResetCounts"/>.</summary>
    public static int ErrorCount { get; private set; }

    /// <summary>The number of warnings logged since the process started or <see cref="ResetCounts"/>.</summary>
    public static int WarningCount { get; private set; }

    /// <summary>Logs information.</summary>
    public static void Info(string message) => Write(new LogEntry(LogLevel.Info, message, null));

    /// <summary>Logs a warning.</summary>
    public static void Warning(string message) => Write(new LogEntry(LogLevel.Warning, message, null));

    /// <summary>Logs an error; the message says what went wrong and where (only <see cref="Exception"/> adds a stack).</summary>
    public static void Error(string message) => Write(new LogEntry(LogLevel.Error, message, null));

    /// <summary>Reports an unhandled exception with its stack; <paramref name="context"/> says where it surfaced.</summary>
    public static void Exception(Exception ex, string? context = null)
    {
        var what = context is null ? $"{ex.GetType().Name}: {ex.Message}" : $"{context}: {ex.GetType().Name}: {ex.Message}";
        Write(new LogEntry(LogLevel.Error, what, ex.ToString()));
    }

    internal static void ComponentError(Component c, Exception ex) => Exception(ex, c.Path);

    /// <summary>The file the log goes to as well, or null.</summary>
    public static string? FilePath { get; private set; }

    /// <summary>Sends the log to a file as well, creating its folder (replacing an earlier file).</summary>
    /// <remarks>A file that cannot be opened throws (an <see cref="IOException"/> or
    /// <see cref="UnauthorizedAccessException"/>) and leaves the earlier file in use. A file that later cannot be
    /// written is dropped with one error on the console; logging goes on without it.</remarks>
    public static void ToFile(string path)
    {
        var full = System.IO.Path.GetFullPath(path);
        if (Directory.Exists(full)) throw new IOException($"{full} is a folder, not a file.");
        var dir = System.IO.Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var opened = new StreamWriter(full, append: false) { AutoFlush = true };
        lock (gate)
        {
            file?.Dispose();
            file = opened;
            FilePath = full;
        }
    }

    /// <summary>Closes the log file.</summary>
    public static void CloseFile()
    {
        lock (gate) { DropFile(); }
    }

    static void DropFile()
    {
        try { file?.Dispose(); }
        catch (IOException) { }
        file = null;
        FilePath = null;
    }

    /// <summary>Adds a sink.</summary>
    public static void AddSink(ILogSink sink)
    {
        lock (gate) sinks.Add(sink);
    }

    /// <summary>Removes a sink.</summary>
    public static void RemoveSink(ILogSink sink)
    {
        lock (gate) sinks.Remove(sink);
    }

    /// <summary>Sets the error and warning counts back to 0.</summary>
    public static void ResetCounts()
    {
        lock (gate) { ErrorCount = 0; WarningCount = 0; }
    }

    /// <summary>Starts capturing lines until the capture is disposed (for tests).</summary>
    public static LogCapture Capture() => new();

    static void Write(LogEntry entry)
    {
        ILogSink[] targets;
        string? fileProblem = null;
        lock (gate)
        {
            if (entry.Level == LogLevel.Error) ErrorCount++;
            else if (entry.Level == LogLevel.Warning) WarningCount++;
            targets = sinks.Count == 0 ? [] : [.. sinks];
            if (file is not null)
            {
                try { file.WriteLine(entry.ToString()); }
                catch (IOException ex)
                {
                    // A full disk or a vanished file must not turn every later log call into a failure.
                    fileProblem = $"[Error] The log file {FilePath} could not be written ({ex.Message}); the log goes on to the console only.";
                    ErrorCount++;
                    DropFile();
                }
            }
        }
        if (fileProblem is not null) Console.Error.WriteLine(fileProblem);
        if (ToConsole)
        {
            var w = entry.Level == LogLevel.Info ? Console.Out : Console.Error;
            w.WriteLine(entry.ToString());
        }
        foreach (var s in targets) s.Write(entry);
    }
}

/// <summary>Collects log lines while it lives.</summary>
public sealed class LogCapture : ILogSink, IDisposable
{
    readonly List<LogEntry> entries = [];

    internal LogCapture() => Log.AddSink(this);

    /// <summary>The lines captured so far.</summary>
    public IReadOnlyList<LogEntry> Entries
    {
        get { lock (entries) return [.. entries]; }
    }

    /// <summary>The messages captured so far.</summary>
    public IReadOnlyList<string> Messages => Entries.Select(e => e.Message).ToList();

    /// <summary>The messages of one level.</summary>
    public IReadOnlyList<string> Of(LogLevel level) => Entries.Where(e => e.Level == level).Select(e => e.Message).ToList();

    /// <summary>Whether any line contains the text.</summary>
    public bool Contains(string text) => Entries.Any(e => e.Message.Contains(text, StringComparison.Ordinal));

    void ILogSink.Write(in LogEntry entry)
    {
        lock (entries) entries.Add(entry);
    }

    /// <inheritdoc />
    public void Dispose() => Log.RemoveSink(this);
}
