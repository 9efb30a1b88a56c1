/*
 * Sends each message, under one lock, to the console, the open log file and the open captures, and
 * errors also to the newest watch. Info, Warning and Error all lead to Write, which formats the
 * line once. OpenFile and CloseFile swap the file under the same lock, and a file that fails is
 * reported on the console error stream and given up. LogCapture stores what it is handed until
 * Dispose takes it off the list.
 */
namespace Engine.Diagnostics;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

public readonly record struct LogEntry(LogLevel Level, string Message);

/// <summary>
/// The one logger of the game: console, an optional log file, and captures and error watches for tests.
/// </summary>
public static class Log
{
    /// <summary>
    /// Guards the file and both lists, and keeps lines from different threads whole and in the same
    /// order in each output.
    /// </summary>
    private static readonly object Gate = new();
    private static readonly List<LogCapture> Captures = new();
    private static readonly List<ErrorWatch> Watches = new();
    private static StreamWriter? _file;

    public static bool WriteToConsole { get; set; } = true;

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Appends every later line to the given file (created with its folder).</summary>
    public static void OpenFile(string path)
    {
        lock (Gate)
        {
            // The previous file is closed first, so if the new one cannot be opened, logging goes
            // on with no file at all.
            _file?.Dispose();
            _file = null;
            try
            {
                // The full path is needed for a bare name such as "game.log", which has no folder
                // part of its own to create.
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
                // AutoFlush hands each line on at once, so little is lost in a crash, and the
                // sharing mode lets other programs open the file while the game writes.
                _file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Goes straight to the console, not through Warning, so it appears even with
                // WriteToConsole off and reaches no capture.
                Console.Error.WriteLine($"[Warning] Could not open log file {path}: {e.Message}");
            }
        }
    }

    public static void CloseFile()
    {
        lock (Gate)
        {
            _file?.Dispose();
            _file = null;
        }
    }

    /// <summary>Collects every line written until the capture is disposed.</summary>
    public static LogCapture Capture()
    {
        var capture = new LogCapture();
        lock (Gate)
        {
            Captures.Add(capture);
        }

        return capture;
    }

    internal static void Release(LogCapture capture)
    {
        lock (Gate)
        {
            Captures.Remove(capture);
        }
    }

    internal static void Watch(ErrorWatch watch)
    {
        lock (Gate)
        {
            Watches.Add(watch);
        }
    }

    /// <summary>
    /// Removes by reference, so watches may be closed in any order; errors then go to the newest
    /// one left.
    /// </summary>
    internal static void Unwatch(ErrorWatch watch)
    {
        lock (Gate)
        {
            Watches.Remove(watch);
        }
    }

    /// <summary>A log file that can no longer be written (a full disk) is closed: logging never stops the game.</summary>
    private static void WriteToFile(string line)
    {
        if (_file is null)
        {
            return;
        }

        try
        {
            _file.WriteLine($"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} {line}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            var failed = _file;
            // Cleared before Dispose, which may try to flush the remaining text and throw again;
            // later lines then skip the file in any case.
            _file = null;
            try
            {
                failed.Dispose();
            }
            catch (IOException)
            {
                // What could not be written is lost either way.
            }

            Console.Error.WriteLine($"[Warning] The log file could not be written ({e.Message}); logging goes on without it.");
        }
    }

    private static void Write(LogLevel level, string message)
    {
        lock (Gate)
        {
            var line = $"[{level}] {message}";
            // Warnings and errors go to the error stream, so they can be redirected apart from the
            // info lines.
            if (WriteToConsole)
            {
                (level == LogLevel.Info ? Console.Out : Console.Error).WriteLine(line);
            }

            WriteToFile(line);
            foreach (var capture in Captures)
            {
                capture.Add(new LogEntry(level, message));
            }

            if (level == LogLevel.Error && Watches.Count > 0)
            {
                // Passes the bare message, without the "[Error]" prefix, so that is the text
                // expectations are matched against.
                Watches[^1].Add(message);
            }
        }
    }
}

public sealed class LogCapture : IDisposable
{
    private readonly List<LogEntry> _entries = new();

    public IReadOnlyList<LogEntry> Entries => _entries;

    /// <summary>
    /// Evaluated lazily: each enumeration filters the entries held at that time.
    /// </summary>
    public IEnumerable<string> Messages(LogLevel level) =>
        _entries.Where(e => e.Level == level).Select(e => e.Message);

    /// <summary>
    /// The whole message must be equal, unlike ErrorWatch, which matches a fragment.
    /// </summary>
    public bool Contains(LogLevel level, string message) =>
        _entries.Any(e => e.Level == level && e.Message == message);

    internal void Add(LogEntry entry) => _entries.Add(entry);

    /// <summary>
    /// Ends the collecting; entries gathered so far stay readable.
    /// </summary>
    public void Dispose() => Log.Release(this);
}
