using System.Runtime.CompilerServices;
using Quoravel.Engine;

namespace Quoravel.Game.Tests;

/// <summary>Every test host starts from the game's initial shared state, whatever ran before it.</summary>
internal static class TestSetup
{
    [ModuleInitializer]
    internal static void Install() => Host.Created += _ => ResetGameStatics();

    /// <summary>Log lines captured (not printed) from a clean list, settings in memory.</summary>
    internal static void QuietLogAndMemorySettings()
    {
        Log.ToConsole = false;
        Log.Capture = true;
        Log.ClearCaptured();
        Settings.OpenInMemory();
    }

    internal static void ResetGameStatics()
    {
        GameManager.ResetState();
        Base_GameLogic_NEW.instance = null;
        Base_GameLogic_NEW.Script__GameUIHandler = null;
        Base_GameLogic_NEW.pauseReady = false;
        Base_GameLogic_NEW.canPause = true;
        RaceHooks.Reset();
        HudLinks.Reset();
        LegacyGUIRenderer.ResetAll();
    }
}
