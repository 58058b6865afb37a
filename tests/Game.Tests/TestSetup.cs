using Quoravel.Engine;

namespace Quoravel.Game.Tests;

/// <summary>For the few tests that make a bare engine host with no game on it.</summary>
internal static class TestSetup
{
    /// <summary>Log lines captured (not printed) from a clean list.</summary>
    internal static void QuietLog()
    {
        Log.ToConsole = false;
        Log.Capture = true;
        Log.ClearCaptured();
    }
}
