using System.Text;

namespace Quoravel.Engine;

public enum LogLevel { Info, Warning, Error }

public readonly record struct LogLine(LogLevel Level, string Text, string? Context);

/// <summary>Three-level log to the console, a log file in the data folder and, for tests, a capture list.</summary>
public static class Log
{
    private static readonly object Gate = new();
    private static StreamWriter? _file;
    private static readonly List<LogLine> _captured = new();
    private static readonly HashSet<string> _onceKeys = new(StringComparer.Ordinal);

    /// <summary>When false (headless tests) nothing goes to the console.</summary>
    public static bool ToConsole { get; set; } = true;
    /// <summary>When true every line is kept in <see cref="Captured"/>.</summary>
    public static bool Capture { get; set; }
    public static int MaxCaptured { get; set; } = 200_000;
    public static event Action<LogLine>? LineWritten;

    public static IReadOnlyList<LogLine> Captured { get { lock (Gate) return _captured.ToArray(); } }

    public static void ClearCaptured() { lock (Gate) { _captured.Clear(); _onceKeys.Clear(); } }

    public static void OpenFile(string path)
    {
        lock (Gate)
        {
            try
            {
                _file?.Dispose();
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                _file = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read), new UTF8Encoding(false)) { AutoFlush = true };
            }
            catch (Exception e)
            {
                _file = null;
                Console.Error.WriteLine("Log: cannot open log file " + path + ": " + e.Message);
            }
        }
    }

    public static void CloseFile() { lock (Gate) { _file?.Dispose(); _file = null; } }

    public static void Info(string text, EngineObject? context = null) => Write(LogLevel.Info, text, context);
    public static void Warning(string text, EngineObject? context = null) => Write(LogLevel.Warning, text, context);
    public static void Error(string text, EngineObject? context = null) => Write(LogLevel.Error, text, context);

    /// <summary>Logs the line only the first time this key is seen (until the capture is cleared).</summary>
    public static void Once(string key, LogLevel level, string text)
    {
        lock (Gate) { if (!_onceKeys.Add(key)) return; }
        Write(level, text, null);
    }

    public static void Exception(Exception e, string where)
        => Write(LogLevel.Error, where + ": " + e.GetType().Name + ": " + e.Message + "\n" + e.StackTrace, null);

    public static void Write(LogLevel level, string text, EngineObject? context)
    {
        string? ctx = null;
        if (context is not null) ctx = context.RawName;
        var line = new LogLine(level, text, ctx);
        lock (Gate)
        {
            if (Capture && _captured.Count < MaxCaptured) _captured.Add(line);
            if (_file != null)
            {
                try { _file.WriteLine(Prefix(level) + text); } catch (IOException) { }
            }
        }
        if (ToConsole)
        {
            if (level == LogLevel.Info) Console.Out.WriteLine(Prefix(level) + text);
            else Console.Error.WriteLine(Prefix(level) + text);
        }
        LineWritten?.Invoke(line);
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
