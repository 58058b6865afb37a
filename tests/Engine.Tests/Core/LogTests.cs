/*
 * Checks the log at two levels: the file, console and captured lines that Log produces, and the
 * RepeatLimiter rule that holds back floods. LogTests writes real files in a temporary folder of
 * its own and closes the log before reading it back, since closing also writes the counts of lines
 * held back. RepeatLimiterTests needs no file: it feeds lines to a limiter whose clock is a field
 * of the test. Log is static, so settings, listeners and console writers changed by a test are put
 * back in a finally block.
 */
using Quoravel.Engine;

namespace Quoravel.Engine.Tests;

/// <summary>The log file as written: one line per call whatever the text holds, floods summarised, the last run kept.</summary>
public class LogTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each case gets its own folder and cannot
    /// see another's log.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "qr-log-" + Guid.NewGuid().ToString("N"));
    private string LogPath => Path.Combine(_dir, "game.log");

    public LogTests()
    {
        FreshHost.QuietLog();
        Directory.CreateDirectory(_dir);
    }

    public void Dispose()
    {
        // The file is closed first, because an open file can stop the folder from being deleted. A
        // folder that still cannot be removed is left behind without failing the test.
        Log.CloseFile();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    private string[] FileLines()
    {
        // Closing comes before reading so that the pending summaries are in the file. A test that
        // calls this has ended its log and must open it again to write more.
        Log.CloseFile();
        return File.ReadAllLines(LogPath);
    }

    [Theory]
    [InlineData("peer says hi\n[error] forged", "peer says hi\\n[error] forged")]
    [InlineData("carriage\r[warning] back", "carriage\\r[warning] back")]
    [InlineData("name\u2028[error] separator", "name\\u2028[error] separator")]
    [InlineData("bidi \u202Edesrever", "bidi \\u202Edesrever")]
    [InlineData("bell\u0007 escape\u001B[2J nel\u0085", "bell\\u0007 escape\\u001B[2J nel\\u0085")]
    [InlineData("plain text, \"quoted\", Zoë", "plain text, \"quoted\", Zoë")]
    public void Text_from_outside_logs_as_one_line_with_its_control_characters_shown(string text, string written)
    {
        Log.OpenFile(LogPath);
        Log.Warning("Net: a peer sent " + text);
        var lines = FileLines();
        Assert.Equal(new[] { "[warning] Net: a peer sent " + written }, lines);
        // what tests and listeners see is the line as written
        Assert.Equal("Net: a peer sent " + written, Assert.Single(Log.Captured).Text);
    }

    [Fact]
    public void An_exception_keeps_its_stack_on_indented_lines_and_its_message_on_one()
    {
        Exception caught;
        // Really thrown, because an exception that was only constructed has no stack trace and
        // there would be no indented lines to check.
        try { throw new InvalidOperationException("bad file\n[error] forged"); }
        catch (Exception e) { caught = e; }
        Log.OpenFile(LogPath);
        Log.Exception(caught, "Loader");
        var lines = FileLines();
        Assert.Equal("[error] Loader: InvalidOperationException: bad file\\n[error] forged", lines[0]);
        Assert.True(lines.Length >= 2);
        // The indent sets stack lines apart from entries, which start at the left edge.
        Assert.All(lines.Skip(1), l => Assert.StartsWith("    at ", l, StringComparison.Ordinal));
    }

    [Fact]
    public void A_flood_of_one_kind_writes_a_few_lines_in_full_then_its_count()
    {
        Log.OpenFile(LogPath);
        const int n = 200_000;
        int oldMax = Log.MaxCaptured;
        // Keeps the list of captured lines short while 200,000 calls are made.
        Log.MaxCaptured = 10;
        int seen = 0;
        void Count(LogLine _) => seen++;
        // Listeners hear every call, held back or not, so the count must reach n even though the
        // file stays small. The handler is removed in the finally block because the event is
        // static and outlives the test.
        Log.LineWritten += Count;
        try
        {
            // The texts differ only in a number and a quoted name, so they count as one kind.
            for (int i = 0; i < n; i++) Log.Warning("Net: dropped a frame of " + (i % 97) + " bytes from \"peer-" + i + "\"");
        }
        finally
        {
            Log.LineWritten -= Count;
            Log.MaxCaptured = oldMax;
        }
        Log.Info("Race: started");   // other lines still go through
        var lines = FileLines();
        Assert.Equal(n, seen);
        Assert.True(new FileInfo(LogPath).Length < 4096, "the log grew to " + new FileInfo(LogPath).Length + " bytes");
        // Five lines are written in full, and the other 199,995 appear as one count that quotes
        // the last of them, peer-199999.
        Assert.Equal(5, lines.Count(l => l.StartsWith("[warning] Net: dropped a frame of ", StringComparison.Ordinal)));
        // the held-back ones are counted; the count is written by the interval's end or when the file closes
        var summary = Assert.Single(lines, l => l.Contains("more like this", StringComparison.Ordinal));
        Assert.StartsWith("[warning] (" + (n - 5) + " more like this in the last ", summary, StringComparison.Ordinal);
        Assert.EndsWith("from \"peer-" + (n - 1) + "\"", summary, StringComparison.Ordinal);
        Assert.Contains("Race: started", lines);
    }

    [Fact]
    public void A_new_run_keeps_the_previous_log_and_only_one_older_copy()
    {
        string previous = Log.PreviousPathOf(LogPath);
        Assert.Equal(Path.Combine(_dir, "game.previous.log"), previous);
        // Opening run 2 moves run 1 to the previous file; opening run 3 replaces that copy with
        // run 2, so run 1 is gone and two files remain.
        foreach (var run in new[] { "run 1", "run 2", "run 3" })
        {
            Log.OpenFile(LogPath);
            Log.Info(run);
            Log.CloseFile();
        }
        Assert.Equal(new[] { "run 3" }, File.ReadAllLines(LogPath));
        Assert.Equal(new[] { "run 2" }, File.ReadAllLines(previous));
        Assert.Equal(new[] { "game.log", "game.previous.log" }, Directory.GetFiles(_dir).Select(Path.GetFileName).OrderBy(f => f, StringComparer.Ordinal));

        // a refused start adds its reason to the end instead
        Log.OpenFile(LogPath, LogFileStart.Append);
        Log.Error("bad option");
        Assert.Equal(new[] { "run 3", "[error] bad option" }, FileLines());
        Assert.Equal(new[] { "run 2" }, File.ReadAllLines(previous));
    }

    /// <summary>
    /// Warnings and errors go to the error stream, the rest to standard output. ConsoleLevel
    /// decides whether Info is shown, while Announce passes at either level.
    /// </summary>
    [Theory]
    [InlineData(LogLevel.Warning, "[warning] w\n[error] e\n", "announced\n")]
    [InlineData(LogLevel.Info, "[warning] w\n[error] e\n", "i\nannounced\n")]
    public void The_console_shows_warnings_errors_and_the_start_up_line_unless_verbose(LogLevel consoleLevel, string expectedErr, string expectedOut)
    {
        var (oldOut, oldErr) = (Console.Out, Console.Error);
        // A fixed newline makes the expected text the same on every platform.
        var (outW, errW) = (new StringWriter { NewLine = "\n" }, new StringWriter { NewLine = "\n" });
        Log.OpenFile(LogPath);   // a new file starts the repeat counts afresh
        Log.ToConsole = true;
        Log.ConsoleLevel = consoleLevel;
        Console.SetOut(outW);
        Console.SetError(errW);
        try
        {
            Log.Info("i");
            Log.Warning("w");
            Log.Error("e");
            Log.Announce("announced");
        }
        finally
        {
            // The console writers belong to the whole process, so they must be restored even when
            // a call in the block throws.
            Console.SetOut(oldOut);
            Console.SetError(oldErr);
            Log.ToConsole = false;
            Log.ConsoleLevel = LogLevel.Warning;
        }
        Assert.Equal(expectedErr, errW.ToString());
        Assert.Equal(expectedOut, outW.ToString());
        // The console level does not filter the file, which gets all four lines in both cases.
        Assert.Equal(new[] { "i", "[warning] w", "[error] e", "announced" }, FileLines());
    }
}

/// <summary>The rule for repeats alone, on a clock the test moves.</summary>
public class RepeatLimiterTests
{
    private double _now;
    /// <summary>
    /// The limiter reads the field through the lambda, so assigning _now moves its time without any
    /// waiting.
    /// </summary>
    private RepeatLimiter New(int maxKinds = 1000) => new(() => _now, fullLines: 3, intervalSeconds: 10, maxKinds: maxKinds);

    /// <summary>
    /// Packs a verdict into one string: an optional "S:summary|", then W for write or - for held
    /// back. One call can give both, since a summary speaks of earlier lines and the letter of this
    /// one.
    /// </summary>
    private static string Play(RepeatLimiter r, string kind, string text)
    {
        var v = r.Admit(kind, text);
        return (v.Summary != null ? "S:" + v.Summary + "|" : "") + (v.Write ? "W" : "-");
    }

    [Fact]
    public void Three_in_full_then_one_summary_per_interval_while_it_lasts_then_full_again_after_a_quiet_interval()
    {
        var r = New();
        var got = new List<string>();
        for (int i = 0; i < 6; i++) got.Add(Play(r, "k", "t" + i));
        Assert.Equal(new[] { "W", "W", "W", "-", "-", "-" }, got);

        _now = 10;   // the interval is over: the held ones are counted, and the flood goes on being held back
        // t3, t4 and t5 were held, hence 3. t6 triggers the summary but is itself held and counts
        // towards the next one, which therefore reports t6 and t7.
        Assert.Equal("S:(3 more like this in the last 10 s; the last:) t5|-", Play(r, "k", "t6"));
        _now = 15;
        Assert.Equal("-", Play(r, "k", "t7"));
        _now = 20;
        Assert.Equal("S:(2 more like this in the last 10 s; the last:) t7|-", Play(r, "k", "t8"));

        _now = 30;   // the sweep reports the last one held, and the kind has been quiet since
        // Sweep reports without a new line arriving, so the end of a flood is not left uncounted.
        // Only t8 was still held.
        Assert.Equal(new[] { ("k", "(1 more like this in the last 10 s; the last:) t8") }, r.Sweep());
        _now = 45;
        Assert.Empty(r.Sweep());
        // More than an interval has passed with nothing held, so the kind starts over and is
        // written in full.
        Assert.Equal("W", Play(r, "k", "again"));
    }

    [Fact]
    public void Kinds_are_counted_apart_and_a_flood_of_ever_new_kinds_stays_bounded()
    {
        var r = New(maxKinds: 10);
        for (int i = 0; i < 3; i++) Assert.Equal("W", Play(r, "a", "a"));
        Assert.Equal("-", Play(r, "a", "a"));
        Assert.Equal("W", Play(r, "b", "b"));

        int written = 0;
        for (int i = 0; i < 10_000; i++) if (r.Admit("new kind " + i, "x").Write) written++;
        // Without a cap each new kind would earn its own full lines and all 10,000 would be
        // written. With ten kinds of three lines the limit is 30; kinds beyond the cap share
        // OverflowKind.
        Assert.True(written <= 10 * 3, "written " + written);
        // The clock never moves in this test, so force is needed to get summaries before the
        // interval is over.
        var summaries = r.Sweep(force: true);
        Assert.Contains(summaries, s => s.Kind == RepeatLimiter.OverflowKind);
    }

    /// <summary>
    /// Runs of digits count as equal whatever their length, and so does quoted text, so a changing
    /// address or path cannot make each line a new kind.
    /// </summary>
    [Theory]
    [InlineData("Net: frame of 17 bytes from 10.0.0.2:5000", "Net: frame of 3 bytes from 192.168.1.9:61000")]
    [InlineData("Resources.Load: nothing at \"A/b\"", "Resources.Load: nothing at \"C\"")]
    public void Lines_that_differ_only_in_numbers_or_quoted_parts_are_one_kind(string a, string b)
        => Assert.Equal(LogText.KindOf(a), LogText.KindOf(b));
}
