/*
 * Turns the raw arguments into one object that the start-up code reads, or into a single error
 * text. Parse walks the array from left to right, and an option that takes a value consumes the
 * argument after it. Rules between options are checked only once the loop has ended, so the order
 * on the command line does not matter to them. DataDirOf is a separate, forgiving scan for the
 * case where Parse has returned null and no object exists to ask.
 */
using System.Globalization;

namespace Quoravel.App;

/// <summary>The command line of the game.</summary>
public sealed class Options
{
    public bool Headless;
    public bool Touch;
    /// <summary>
    /// Null in a nullable field means the option was not given, and the reader picks the default: a
    /// null Scene becomes the harness or the start-up scene, and null Frames runs until the game
    /// quits.
    /// </summary>
    public string? Scene;
    public int? Frames;
    public string? Screenshot;
    public string? DataDir;
    public int? Seed;
    public string? Bench;
    public string? GamesServiceDir;
    public bool Verbose;
    public bool Help;
    /// <summary>Developer: host a nearby session on this UDP port in the harness screen, until the guest leaves.</summary>
    public int? NetHost;
    /// <summary>Developer: join the host at this address, ping it once through the harness screen, then quit.</summary>
    public System.Net.IPEndPoint? NetJoin;
    /// <summary>Developer: play one multiplayer race unattended through the menus, headless.</summary>
    public Quoravel.Game.NetRacePlan? NetRace;

    /// <summary>
    /// Kept by hand beside the switch in Parse, so a new option needs an entry in both. As a
    /// constant it can only join other constants, which holds for NetRacePlan.Syntax too.
    /// </summary>
    public const string Usage =
        "Usage: QuoravelRacing [options]\n" +
        "  --headless          run without a window or audio (frames of 1/60 s, as fast as possible)\n" +
        "  --scene NAME        start in the named scene instead of the start-up chain\n" +
        "  --frames N          quit after N frames\n" +
        "  --screenshot FILE   save the last frame as a PNG (window only)\n" +
        "  --data-dir DIR      folder for settings, saves and the log (default: the user's data folder)\n" +
        "  --seed N            seed the game's random generator\n" +
        "  --bench NAME        run a benchmark and print its result\n" +
        "  --touch             behave as the phone build: the mouse is a finger, on-screen controls live\n" +
        "  --net-host PORT     developer: host nearby play on this UDP port in the harness screen until the guest leaves\n" +
        "  --net-join IP:PORT  developer: join that host from the harness screen, ping it once, then quit\n" +
        "  --net-race SCRIPT   developer, with --headless: from the start-up chain, host or join a nearby lobby through the\n" +
        "                      multiplayer screen, press the car button, ready, start (host), race on the keys (throttle,\n" +
        "                      arrows toward the track's centre line), back to the lobby, leave and quit; prints\n" +
        "                      \"NETRACE ...\" lines, exit code 1 when a step does not come within the limit (default 120 s).\n" +
        "                      SCRIPT: " + Quoravel.Game.NetRacePlan.Syntax + "\n" +
        "  --games-service-dir DIR  where the local games service keeps its cloud (default: inside the data folder)\n" +
        "  --verbose           echo every log line to the console (it shows warnings and errors otherwise)\n" +
        "  --help              show this text";

    /// <summary>The folder a --data-dir names, even on a command line that is wrong otherwise (its refusal is logged there).</summary>
    public static string? DataDirOf(string[] args)
    {
        string? dir = null;
        // Stopping one short of the end skips a trailing --data-dir with no value. A later folder
        // replaces an earlier one, as in Parse, but the scan goes on past arguments at which Parse
        // would have stopped.
        for (int i = 0; i + 1 < args.Length; i++)
            if (args[i] == "--data-dir" && args[i + 1].Length > 0) dir = args[i + 1];
        return dir;
    }

    /// <summary>Parses the arguments; returns null with an error text when they are wrong.</summary>
    public static Options? Parse(string[] args, out string? error)
    {
        var o = new Options();
        error = null;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            // Moves the loop's own index, so a value is never read as an option: for "--frames 10
            // --touch", i goes from 0 to 1 here and the loop continues at 2. The next argument is
            // taken whatever it looks like, even with leading dashes. Null at the end of the array
            // becomes the error of the calling case.
            string? Next()
            {
                if (i + 1 >= args.Length) return null;
                return args[++i];
            }
            switch (a)
            {
                case "--headless": o.Headless = true; break;
                case "--touch": o.Touch = true; break;
                case "--verbose": o.Verbose = true; break;
                // Only sets the flag; the rest is still parsed, so "--help --frames 0" is refused
                // instead of showing the help as asked.
                case "--help": case "-h": o.Help = true; break;
                case "--scene":
                    o.Scene = Next();
                    if (string.IsNullOrEmpty(o.Scene)) { error = "--scene needs a scene name"; return null; }
                    break;
                case "--frames":
                {
                    var v = Next();
                    // NumberStyles.None admits digits alone, so "-1", "+5" and " 5" fail, as do a
                    // missing value and a number beyond int. The test n < 1 then refuses 0.
                    if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n < 1) { error = "--frames needs a positive whole number"; return null; }
                    o.Frames = n;
                    break;
                }
                case "--seed":
                {
                    var v = Next();
                    // A sign is allowed here, so "-7" is a valid seed. Leaving the option out
                    // gives the same run as "--seed 0", because the composition turns null into 0.
                    if (!int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n)) { error = "--seed needs a whole number"; return null; }
                    o.Seed = n;
                    break;
                }
                case "--screenshot":
                    o.Screenshot = Next();
                    if (string.IsNullOrEmpty(o.Screenshot) || !o.Screenshot.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) { error = "--screenshot needs a file name ending in .png"; return null; }
                    break;
                case "--data-dir":
                    o.DataDir = Next();
                    if (string.IsNullOrEmpty(o.DataDir)) { error = "--data-dir needs a folder"; return null; }
                    break;
                case "--games-service-dir":
                    o.GamesServiceDir = Next();
                    if (string.IsNullOrEmpty(o.GamesServiceDir)) { error = "--games-service-dir needs a folder"; return null; }
                    break;
                case "--bench":
                    o.Bench = Next();
                    if (string.IsNullOrEmpty(o.Bench)) { error = "--bench needs a benchmark name"; return null; }
                    break;
                case "--net-host":
                {
                    var v = Next();
                    // The range test is needed besides the parse: 70000 is a valid int but no UDP
                    // port, and 0 names no fixed port a guest could join.
                    if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int port) || port < 1 || port > 65535) { error = "--net-host needs a UDP port (1 to 65535)"; return null; }
                    o.NetHost = port;
                    break;
                }
                case "--net-join":
                {
                    var v = Next();
                    if (!System.Net.IPEndPoint.TryParse(v ?? "", out var ep) || ep.Port == 0) { error = "--net-join needs an address and port, as 127.0.0.1:47731"; return null; }
                    o.NetJoin = ep;
                    break;
                }
                case "--net-race":
                {
                    if (!Quoravel.Game.NetRacePlan.TryParse(Next(), out var plan, out var why)) { error = "--net-race: " + why + " (" + Quoravel.Game.NetRacePlan.Syntax + ")"; return null; }
                    o.NetRace = plan;
                    break;
                }
                default:
                    // Stray words end here as well, since the game takes no positional arguments.
                    error = "unknown option \"" + a + "\"";
                    return null;
            }
        }
        // Without --frames a screenshot passes this check; the desktop run then warns and takes no
        // picture.
        if (o.Screenshot != null && o.Headless) { error = "--screenshot needs the window (leave out --headless)"; return null; }
        // GameApp.ChoiceFor uses the first of NetHost, NetJoin and NetRace that is set, so without
        // this check and the next a second one would be dropped silently.
        if (o.NetHost != null && o.NetJoin != null) { error = "--net-host and --net-join cannot go together"; return null; }
        if (o.NetRace != null && (o.NetHost != null || o.NetJoin != null)) { error = "--net-race cannot go with --net-host or --net-join"; return null; }
        if (o.NetRace != null && !o.Headless) { error = "--net-race needs --headless (it drives the keys itself)"; return null; }
        if (o.NetRace != null && o.Scene != null) { error = "--net-race starts from the start-up chain; leave out --scene"; return null; }
        return o;
    }
}
