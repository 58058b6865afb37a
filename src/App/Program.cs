/*
 * Fixes the culture, parses the arguments, runs the game and turns the outcome into the process
 * exit code. A refused command line gives 2 and an exception that escapes the run gives 1;
 * otherwise GameApp.Run decides. Help returns before the run, so it touches neither the folder
 * lock nor the log.
 */
using System.Globalization;
using Quoravel.Engine;

namespace Quoravel.App;

public static class Program
{
    public static int Main(string[] args)
    {
        // The defaults cover threads started later, the last assignment this one.
        CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
        CultureInfo.DefaultThreadCurrentUICulture = CultureInfo.InvariantCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;

        var options = Options.Parse(args, out var error);
        if (options == null)
        {
            Console.Error.WriteLine("QuoravelRacing: " + error);
            Console.Error.WriteLine(Options.Usage);
            // Parse gave no object, so the folder is read again from the raw arguments.
            GameApp.LogRefusal(Options.DataDirOf(args), "QuoravelRacing: the command line was refused (exit code 2): " + error);
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(Options.Usage);
            return 0;
        }
        try
        {
            return GameApp.Run(options);
        }
        catch (NoDisplayException e)
        {
            // a benchmark that needs the window
            Log.Error(GameApp.NoDisplayMessage(e));
            return 1;
        }
        catch (Exception e)
        {
            bool console = Log.ToConsole;
            Log.ToConsole = false;   // the stack is for the file; the console gets the one line below
            Log.Exception(e, "QuoravelRacing: the game stopped");
            Log.ToConsole = console;
            Console.Error.WriteLine("QuoravelRacing: the game stopped because of an error: " + LogText.Escape(e.Message));
            return 1;
        }
        finally
        {
            // Runs after the catch blocks, so their entries still reach the open file.
            Log.CloseFile();
        }
    }
}
