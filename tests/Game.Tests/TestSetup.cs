using Quoravel.Engine;

namespace Quoravel.Game.Tests;

/// <summary>Every test host starts from the game's initial shared state, whatever ran before it.</summary>
internal static class TestSetup
{
    /// <summary>A new headless host (its settings start empty, in memory) after the game's shared state is reset.</summary>
    internal static HeadlessHost NewHost()
    {
        ResetGameStatics();
        // the game's files go to a folder of this test run, never the player's own
        if (!DataFolder.IsSet) DataFolder.FolderPath = Path.Combine(Path.GetTempPath(), "qr-tests-" + Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return new HeadlessHost();
    }

    /// <summary>Log lines captured (not printed) from a clean list; a new host's settings are in memory already.</summary>
    internal static void QuietLogAndMemorySettings()
    {
        Log.ToConsole = false;
        Log.Capture = true;
        Log.ClearCaptured();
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
