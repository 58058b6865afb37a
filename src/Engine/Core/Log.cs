using System.Diagnostics;
using System.Text;

namespace Quoravel.Engine;

public enum LogLevel { Info, Warning, Error }

public readonly record struct LogLine(LogLevel Level, string Text, string? Context);

/// <summary>How <see cref="Log.OpenFile"/> treats a log file that is already there.</summary>
public enum LogFileStart
{
    /// <summary>A new run: the old log becomes the previous run's copy (one kept), and a new file starts.</summary>
    NewRun,
    /// <summary>Lines are added at the end (a run that stops before it starts, so the last run's log stays whole).</summary>
    Append,
}

/// <summary>
/// Three-level log to a log file in the data folder, the console and, for tests, a capture list.
/// Every line is written as one line: control characters in the text are escaped, so text from outside cannot
/// forge a line. The file gets every line; the console gets warnings, errors and announced lines (every line
/// when <see cref="ConsoleLevel"/> is Info). Warnings and errors that repeat are written in full the first few
/// times, then counted, with one summary line per interval; the capture list and <see cref="LineWritten"/>
/// still see every call.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static StreamWriter? _file;
    private static readonly List<LogLine> _captured = new();
    private static readonly HashSet<string> _onceKeys = new(StringComparer.Ordinal);
    private static readonly Stopwatch Clock = Stopwatch.StartNew();
    private static RepeatLimiter _repeats = NewLimiter();

    /// <summary>When false (headless tests) nothing goes to the console.</summary>
    public static bool ToConsole { get; set; } = true;
    /// <summary>The lowest level the console shows; Info echoes every line (--verbose).</summary>
    public static LogLevel ConsoleLevel { get; set; } = LogLevel.Warning;
    /// <summary>When true every line is kept in <see cref="Captured"/>.</summary>
    public static bool Capture { get; set; }
    public static int MaxCaptured { get; set; } = 200_000;
    public static event Action<LogLine>? LineWritten;

    /// <summary>The previous run's log beside <paramref name="logPath"/> ("X.log" keeps "X.previous.log").</summary>
    public static string PreviousPathOf(string logPath)
    {
        string dir = Path.GetDirectoryName(logPath) ?? "";
        return Path.Combine(dir, Path.GetFileNameWithoutExtension(logPath) + ".previous" + Path.GetExtension(logPath));
    }

    public static IReadOnlyList<LogLine> Captured { get { lock (Gate) return _captured.ToArray(); } }

    public static void ClearCaptured() { lock (Gate) { _captured.Clear(); _onceKeys.Clear(); } }

    private static RepeatLimiter NewLimiter() => new(() => Clock.Elapsed.TotalSeconds);

    public static void OpenFile(string path, LogFileStart start = LogFileStart.NewRun)
    {
        lock (Gate)
        {
            FlushRepeatsLocked();
            _file?.Dispose();
            _file = null;
            _repeats = NewLimiter();
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
                if (start == LogFileStart.NewRun && File.Exists(path))
                {
                    try { File.Move(path, PreviousPathOf(path), true); }
                    catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                    {
                        Console.Error.WriteLine("Log: the previous log could not be kept (" + LogText.Escape(e.Message) + ")");
                    }
                }
                var mode = start == LogFileStart.Append ? FileMode.Append : FileMode.Create;
                _file = new StreamWriter(new FileStream(path, mode, FileAccess.Write, FileShare.Read), new UTF8Encoding(false)) { AutoFlush = true };
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                _file = null;
                Console.Error.WriteLine("Log: cannot open log file " + LogText.Escape(path) + ": " + LogText.Escape(e.Message));
            }
        }
    }

    /// <summary>Writes what is still held back of repeated lines, then closes the file.</summary>
    public static void CloseFile()
    {
        lock (Gate)
        {
            FlushRepeatsLocked();
            _file?.Dispose();
            _file = null;
        }
    }

    public static void Info(string text, EngineObject? context = null) => Write(LogLevel.Info, text, context);
    public static void Warning(string text, EngineObject? context = null) => Write(LogLevel.Warning, text, context);
    public static void Error(string text, EngineObject? context = null) => Write(LogLevel.Error, text, context);

    /// <summary>An info line the console shows too: the game's own start-up line.</summary>
    public static void Announce(string text) => Write(LogLevel.Info, text, null, announce: true);

    /// <summary>Logs the line only the first time this key is seen (until the capture is cleared).</summary>
    public static void Once(string key, LogLevel level, string text)
    {
        lock (Gate) { if (!_onceKeys.Add(key)) return; }
        Write(level, text, null);
    }

    /// <summary>The exception's text on the line; its stack follows on indented lines of their own.</summary>
    public static void Exception(Exception e, string where)
        => WriteLines(LogLevel.Error, where + ": " + e.GetType().Name + ": " + e.Message, e.StackTrace);

    public static void Write(LogLevel level, string text, EngineObject? context) => Write(level, text, context, announce: false);

    private static void Write(LogLevel level, string text, EngineObject? context, bool announce)
    {
        string? ctx = context is not null ? LogText.Escape(context.RawName) : null;
        Emit(new LogLine(level, LogText.Escape(text), ctx), announce);
    }

    /// <summary>A line of text with trusted continuation lines (a stack trace), each escaped on its own.</summary>
    private static void WriteLines(LogLevel level, string text, string? continuation)
    {
        var sb = new StringBuilder(LogText.Escape(text));
        if (!string.IsNullOrEmpty(continuation))
            foreach (var part in continuation.Split('\n'))
            {
                var l = part.TrimEnd('\r');
                if (l.Length == 0) continue;
                sb.Append('\n').Append("    ").Append(LogText.Escape(l.TrimStart()));
            }
        Emit(new LogLine(level, sb.ToString(), null), false);
    }

    private static void Emit(LogLine line, bool announce)
    {
        string? summary = null;
        bool write = true;
        List<(string Kind, string Summary)>? due = null;
        lock (Gate)
        {
            if (Capture && _captured.Count < MaxCaptured) _captured.Add(line);
            if (line.Level != LogLevel.Info)
            {
                var v = _repeats.Admit(Prefix(line.Level) + LogText.KindOf(line.Text), line.Text);
                write = v.Write;
                summary = v.Summary;
            }
            var swept = _repeats.Sweep();
            if (swept.Count > 0) due = swept;
            if (summary != null) WriteFileLocked(line.Level, summary);
            if (due != null) foreach (var (k, s) in due) WriteFileLocked(LevelOf(k), s);
            if (write) WriteFileLocked(line.Level, line.Text);
        }
        if (ToConsole)
        {
            if (summary != null) ToConsoleLine(line.Level, summary, false);
            if (due != null) foreach (var (k, s) in due) ToConsoleLine(LevelOf(k), s, false);
            if (write) ToConsoleLine(line.Level, line.Text, announce);
        }
        LineWritten?.Invoke(line);
    }

    // A kind starts with its level's prefix.
    private static LogLevel LevelOf(string kind) =>
        kind.StartsWith(Prefix(LogLevel.Error), StringComparison.Ordinal) ? LogLevel.Error : LogLevel.Warning;

    private static void FlushRepeatsLocked()
    {
        foreach (var (k, s) in _repeats.Sweep(force: true))
        {
            WriteFileLocked(LevelOf(k), s);
            if (ToConsole) ToConsoleLine(LevelOf(k), s, false);
        }
    }

    private static void WriteFileLocked(LogLevel level, string text)
    {
        if (_file == null) return;
        try { _file.WriteLine(Prefix(level) + text); }
        catch (IOException) { }
        catch (ObjectDisposedException) { _file = null; }
    }

    private static void ToConsoleLine(LogLevel level, string text, bool announce)
    {
        if (level < ConsoleLevel && !announce) return;
        try
        {
            if (level == LogLevel.Info) Console.Out.WriteLine(Prefix(level) + text);
            else Console.Error.WriteLine(Prefix(level) + text);
        }
        catch (IOException) { }
    }

    private static string Prefix(LogLevel l) => l switch { LogLevel.Warning => "[warning] ", LogLevel.Error => "[error] ", _ => "" };

    public static bool Contains(string fragment, LogLevel? level = null)
    {
        lock (Gate)
        {
            foreach (var l in _captured)
                if ((level == null || l.Level == level) && l.Text.Contains(fragment, StringComparison.Ordinal)) return true;
        }
        return false;
    }

    public static int Count(string fragment, LogLevel? level = null)
    {
        int n = 0;
        lock (Gate)
        {
            foreach (var l in _captured)
                if ((level == null || l.Level == level) && l.Text.Contains(fragment, StringComparison.Ordinal)) n++;
        }
        return n;
    }
}
