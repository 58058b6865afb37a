using System.Globalization;
using System.Text;

namespace Quoravel.Engine;

/// <summary>What a log line may hold: text from outside (peer texts, file names and contents) cannot start a line of its own.</summary>
public static class LogText
{
    /// <summary>
    /// Control characters become visible escapes (\n, \r, \t, \u001B ...), and so do the line and paragraph separators
    /// and the bidirectional marks, which some viewers show as a line break or use to reorder what is read.
    /// </summary>
    public static string Escape(string? text)
    {
        if (string.IsNullOrEmpty(text)) return "";
        int i = 0;
        while (i < text.Length && !NeedsEscape(text[i])) i++;
        if (i == text.Length) return text;
        var sb = new StringBuilder(text.Length + 16);
        sb.Append(text, 0, i);
        for (; i < text.Length; i++)
        {
            char c = text[i];
            if (!NeedsEscape(c)) { sb.Append(c); continue; }
            switch (c)
            {
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                case '\t': sb.Append("\\t"); break;
                default: sb.Append("\\u").Append(((int)c).ToString("X4", CultureInfo.InvariantCulture)); break;
            }
        }
        return sb.ToString();
    }

    public static bool NeedsEscape(char c) =>
        char.IsControl(c)
        || c is '\u2028' or '\u2029'
        || c is >= '\u202A' and <= '\u202E'
        || c is >= '\u2066' and <= '\u2069'
        || c is '\u200E' or '\u200F' or '\u061C';

    /// <summary>
    /// The kind of a line for counting repeats: its text with numbers and quoted parts blanked, so a flood that
    /// differs only in a byte count, an address or a quoted name is one kind.
    /// </summary>
    public static string KindOf(string text)
    {
        var sb = new StringBuilder(Math.Min(text.Length, 120));
        bool inQuote = false, lastDigit = false;
        foreach (char c in text)
        {
            if (sb.Length >= 120) break;
            if (c == '"') { inQuote = !inQuote; if (inQuote) sb.Append("\"…\""); lastDigit = false; continue; }
            if (inQuote) continue;
            if (char.IsAsciiDigit(c)) { if (!lastDigit) sb.Append('#'); lastDigit = true; continue; }
            lastDigit = false;
            sb.Append(c);
        }
        return sb.ToString();
    }
}

/// <summary>
/// Holds back repeats of one kind of line: the first few of a kind are written in full, then the kind is counted and
/// one summary line per interval says how many were held back. A kind that stays quiet for a whole interval starts
/// over in full. The clock is handed in (seconds), so the rule is testable without waiting.
/// </summary>
public sealed class RepeatLimiter
{
    private sealed class KindState
    {
        public double WindowStart;
        public int Written;
        public int Held;
        public string LastText = "";
        public bool Flooding;
    }

    public readonly record struct Verdict(bool Write, string? Summary);

    private readonly Func<double> _clock;
    private readonly Dictionary<string, KindState> _kinds = new(StringComparer.Ordinal);
    private double _lastSweep;

    public int FullLines { get; }
    public double IntervalSeconds { get; }
    /// <summary>Kinds tracked at once; beyond it every new kind counts as one "many kinds" kind, so varied floods stay bounded too.</summary>
    public int MaxKinds { get; }

    public const string OverflowKind = "(many different lines)";

    public RepeatLimiter(Func<double> clock, int fullLines = 5, double intervalSeconds = 10, int maxKinds = 100)
    {
        _clock = clock;
        FullLines = fullLines;
        IntervalSeconds = intervalSeconds;
        MaxKinds = maxKinds;
        _lastSweep = clock();
    }

    /// <summary>Whether to write this line of the kind now, and a summary of the held-back ones to write before it.</summary>
    public Verdict Admit(string kind, string text)
    {
        double now = _clock();
        if (!_kinds.TryGetValue(kind, out var k))
        {
            if (_kinds.Count >= MaxKinds)
            {
                kind = OverflowKind;
                if (!_kinds.TryGetValue(kind, out k)) _kinds[kind] = k = new KindState { WindowStart = now, Flooding = true };
            }
            else _kinds[kind] = k = new KindState { WindowStart = now };
        }
        string? summary = null;
        if (now - k.WindowStart >= IntervalSeconds)
        {
            summary = SummaryOf(k, now);
            k.Flooding = k.Held > 0;
            k.WindowStart = now;
            k.Written = 0;
            k.Held = 0;
        }
        if (!k.Flooding && k.Written < FullLines)
        {
            k.Written++;
            if (k.Written == FullLines) k.Flooding = true;
            return new Verdict(true, summary);
        }
        k.Held++;
        k.LastText = text;
        return new Verdict(false, summary);
    }

    /// <summary>Summaries of kinds whose interval is over (at most once a second unless forced); quiet kinds are forgotten.</summary>
    public List<(string Kind, string Summary)> Sweep(bool force = false)
    {
        var lines = new List<(string Kind, string Summary)>();
        double now = _clock();
        if (!force && now - _lastSweep < 1.0) return lines;
        _lastSweep = now;
        List<string>? forget = null;
        foreach (var (kind, k) in _kinds)
        {
            if (!force && now - k.WindowStart < IntervalSeconds) continue;
            var s = SummaryOf(k, now);
            if (s != null) lines.Add((kind, s));
            if (k.Held == 0 && !force) (forget ??= new()).Add(kind);
            k.Flooding = k.Held > 0;
            k.WindowStart = now;
            k.Written = 0;
            k.Held = 0;
        }
        if (forget != null) foreach (var kind in forget) _kinds.Remove(kind);
        return lines;
    }

    private string? SummaryOf(KindState k, double now)
    {
        if (k.Held == 0) return null;
        double seconds = Math.Max(0, now - k.WindowStart);
        return "(" + k.Held.ToString(CultureInfo.InvariantCulture) + " more like this in the last "
            + seconds.ToString("0", CultureInfo.InvariantCulture) + " s; the last:) " + k.LastText;
    }
}
