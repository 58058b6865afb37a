using System.Globalization;
using Quoravel.Engine;

namespace Quoravel.App;

public static class Program
{
    public static int Main(string[] args)
    {
        CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
        CultureInfo.DefaultThreadCurrentUICulture = CultureInfo.InvariantCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;

        var options = Options.Parse(args, out var error);
        if (options == null)
        {
            Console.Error.WriteLine("QuoravelRacing: " + error);
            Console.Error.WriteLine(Options.Usage);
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
        catch (Exception e)
        {
            Log.Error("QuoravelRacing: the game stopped: " + e.GetType().Name + ": " + e.Message + "\n" + e.StackTrace);
            Console.Error.WriteLine("QuoravelRacing: the game stopped because of an error: " + e.Message);
            return 1;
        }
        finally
        {
            Log.CloseFile();
        }
    }
}
