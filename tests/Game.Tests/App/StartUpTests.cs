/*
 * Runs the game's dll in a child process and checks what a player would meet: exit codes, both
 * output streams and the log in the data folder. Each test works under a temporary folder of its
 * own, made by the constructor and deleted by Dispose. Start launches the child, drains its pipes
 * and returns a Run for the asserts. The display check, the option parser and the data folder lock
 * are also called directly in the test process, where no launch is needed.
 */
using System.Diagnostics;
using Quoravel.App;

namespace Quoravel.Game.Tests.App;

/// <summary>The program as a player starts it: a child process with its own environment and data folder.</summary>
public class StartUpTests : IDisposable
{
    /// <summary>
    /// The Guid keeps test cases apart even when an earlier folder could not be deleted, since
    /// xUnit builds a new instance of the class for each case.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "qrv-startup-" + Guid.NewGuid().ToString("N"));
    private string Data => Path.Combine(_dir, "data");

    /// <summary>
    /// Makes the parent only. Data does not exist yet, so a test that wants an earlier log there
    /// must create the folder first.
    /// </summary>
    public StartUpTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        // Clean-up is best effort: a file still in use or an access refusal leaves the folder
        // behind instead of failing the test.
        try { Directory.Delete(_dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    private sealed record Run(int ExitCode, string Out, string Err);

    /// <summary>
    /// Null env leaves the inherited environment alone. A child that outlives the limit ends in a
    /// TimeoutException, not in a Run.
    /// </summary>
    private static Run Start(Action<ProcessStartInfo>? env, params string[] args)
    {
        // An unset or empty variable falls back to the dotnet found on the path.
        var psi = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet")
        {
            // Redirecting the streams and changing the child's environment both need
            // UseShellExecute to be false.
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // The dll has to be the first argument, because dotnet hands what follows it to the game.
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "QuoravelRacing.dll"));
        foreach (var a in args) psi.ArgumentList.Add(a);
        // Environment starts as a copy of this process's variables, so what the callback removes
        // or sets reaches only the child.
        env?.Invoke(psi);
        using var p = Process.Start(psi)!;
        // Both reads start before the wait. A child that fills a pipe nobody reads would block on
        // its write and never exit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        // The limit is 120 seconds; Kill(true) ends the child's own children too.
        if (!p.WaitForExit(120_000)) { p.Kill(true); throw new TimeoutException("the game did not end"); }
        return new Run(p.ExitCode, stdout.Result, stderr.Result);
    }

    [Fact]
    public void Without_a_display_the_window_build_says_so_and_exits_with_1()
    {
        // WAYLAND_DISPLAY is removed in both cases, so a developer's desktop session cannot leak
        // in. The second case relies on nothing serving display 987.
        foreach (var display in new string?[] { null, ":987" })
        {
            var run = Start(psi =>
            {
                psi.Environment.Remove("WAYLAND_DISPLAY");
                if (display == null) psi.Environment.Remove("DISPLAY"); else psi.Environment["DISPLAY"] = display;
            }, "--frames", "3", "--data-dir", Data);
            Assert.True(run.ExitCode == 1, "display " + (display ?? "unset") + ": exit " + run.ExitCode + "\n" + run.Err);
            Assert.Contains("no display; run with --headless or under a virtual screen", run.Err, StringComparison.Ordinal);
            Assert.Contains("no display; run with --headless", File.ReadAllText(Path.Combine(Data, GameApp.LogFileName)), StringComparison.Ordinal);
        }
    }

    [Theory]
    [InlineData(true, null, null, true, "no display (DISPLAY and WAYLAND_DISPLAY are not set)")]
    [InlineData(true, "", "wayland-0", true, "no X display (DISPLAY is not set; the window needs X, or XWayland)")]
    [InlineData(true, ":0", null, false, "the display \":0\" cannot be opened, or has no OpenGL")]
    [InlineData(true, ":0", null, true, null)]
    [InlineData(false, null, null, false, null)]   // elsewhere the window layer needs no display variable
    public void The_display_check_names_what_is_missing(bool unixDesktop, string? display, string? wayland, bool reachable, string? problem)
    {
        var env = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland };
        // Variables, platform and probe are all passed in, so each row gives the same answer on
        // any machine. In the first two rows the probe says reachable and a problem is still
        // expected: a missing or empty DISPLAY counts first.
        Assert.Equal(problem, Quoravel.Engine.DisplayCheck.Problem(k => env.GetValueOrDefault(k), unixDesktop, _ => reachable));
    }

    [Fact]
    public void A_headless_run_prints_its_start_up_line_and_problems_and_keeps_the_rest_and_the_last_run_in_its_log()
    {
        var first = Start(null, "--headless", "--frames", "5", "--data-dir", Data);
        // The same folder is used again on purpose: the second start is what turns the first one's
        // log into the previous log.
        var second = Start(null, "--headless", "--frames", "5", "--data-dir", Data);
        foreach (var run in new[] { first, second })
        {
            Assert.Equal(0, run.ExitCode);
            // Compares the whole of standard output, so one extra printed line fails the test.
            Assert.Equal(new[] { "QuoravelRacing: data folder " + Path.GetFullPath(Data) + " (log: " + GameApp.LogFileName + ")" },
                run.Out.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            // No error output at all passes too; only lines that are there must carry a level.
            Assert.All(run.Err.Split('\n', StringSplitOptions.RemoveEmptyEntries),
                l => Assert.Matches(@"^\[(warning|error)\] ", l));
        }
        string log = File.ReadAllText(Path.Combine(Data, GameApp.LogFileName));
        Assert.Contains("frames headless", log, StringComparison.Ordinal);   // an info line: in the file only
        Assert.True(File.Exists(Path.Combine(Data, "QuoravelRacing.previous.log")));

        var verbose = Start(null, "--headless", "--frames", "5", "--data-dir", Data, "--verbose");
        Assert.Contains("frames headless", verbose.Out, StringComparison.Ordinal);
    }

    [Fact]
    public void A_second_copy_on_the_same_data_folder_is_refused_and_leaves_the_first_ones_log_alone()
    {
        Directory.CreateDirectory(Data);
        string logPath = Path.Combine(Data, GameApp.LogFileName);
        File.WriteAllText(logPath, "the running copy's log\n");
        // The lock taken here plays the running copy. It must be held until the child has ended,
        // and the block's end frees it for the last check.
        using (var held = DataFolderLock.TryTake(Data))
        {
            Assert.NotNull(held);
            Assert.Null(held!.UnlockedBecause);
            Assert.Null(DataFolderLock.TryTake(Data));
            var run = Start(null, "--headless", "--frames", "5", "--data-dir", Data);
            Assert.Equal(1, run.ExitCode);
            Assert.Contains("another copy of the game is running on the data folder", run.Err, StringComparison.Ordinal);
            // Exact equality shows that the refused copy neither added to the log nor moved it
            // away.
            Assert.Equal("the running copy's log\n", File.ReadAllText(logPath));
        }
        using var again = DataFolderLock.TryTake(Data);
        Assert.NotNull(again);
    }

    [Fact]
    public void A_refused_command_line_exits_with_2_and_its_reason_is_added_to_the_log()
    {
        Directory.CreateDirectory(Data);
        string logPath = Path.Combine(Data, GameApp.LogFileName);
        File.WriteAllText(logPath, "last run\n");
        foreach (var (args, reason) in new[]
        {
            (new[] { "--data-dir", Data, "--frames", "0" }, "--frames needs a positive whole number"),
            (new[] { "--data-dir", Data, "--headless", "--scene", "NoSuchScene", "--frames", "1" }, "no scene named \"NoSuchScene\""),
        })
        {
            // The first case has no --headless, so on a machine without a display it also shows
            // that arguments are judged before the display, with 2 and not 1.
            var run = Start(null, args);
            Assert.Equal(2, run.ExitCode);
            Assert.Contains(reason, run.Err, StringComparison.Ordinal);
            Assert.Contains(reason, File.ReadAllText(logPath), StringComparison.Ordinal);
        }
        // the command line error added to the end; the run that started kept the earlier log as the previous one
        Assert.StartsWith("last run\n", File.ReadAllText(Path.Combine(Data, "QuoravelRacing.previous.log")), StringComparison.Ordinal);
    }

    [Fact]
    public void The_options_for_the_console_and_the_games_service_folder_are_read()
    {
        var o = Options.Parse(new[] { "--verbose", "--games-service-dir", "cloud", "--data-dir", "d" }, out var error);
        Assert.Null(error);
        Assert.True(o!.Verbose);
        Assert.Equal("cloud", GameApp.ChoiceFor(o).GamesServiceFolder);
        Assert.Null(GameApp.ChoiceFor(Options.Parse(Array.Empty<string>(), out _)!).GamesServiceFolder);
        // An option left without its value gives null options and a reason in error.
        Assert.Null(Options.Parse(new[] { "--games-service-dir" }, out error));
        Assert.Equal("--games-service-dir needs a folder", error);
        // The folder is found even behind an argument such as --bogus.
        Assert.Equal("d", Options.DataDirOf(new[] { "--bogus", "--data-dir", "d" }));
    }
}
