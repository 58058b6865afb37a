using System.Runtime.CompilerServices;
using Quoravel.Engine;

namespace Quoravel.Game.Tests;

/// <summary>
/// For the content tests that still make bare hosts: their hosts start from the game's initial state
/// too. Every other test gets its host from <see cref="TestGame"/>.
/// </summary>
internal static class TestSetup
{
    [ModuleInitializer]
    internal static void Install() => Host.Created += _ => GameState.StartFresh();

    /// <summary>Log lines captured (not printed) from a clean list, settings in memory.</summary>
    internal static void QuietLogAndMemorySettings()
    {
        Log.ToConsole = false;
        Log.Capture = true;
        Log.ClearCaptured();
        Settings.OpenInMemory();
    }
}
