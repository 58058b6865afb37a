using Quoravel.Engine;

namespace Quoravel.Game;

/// <summary>The HUD's side of a pause: what the race's HUD does when the race pauses and resumes.</summary>
public interface IPauseTarget
{
    void pauseUI();
    void unpauseUI();
    void pauseUIForTutorial();
}

/// <summary>
/// Where the pause authority and the race messages reach the race, the HUD, the screens and the
/// global game state. Each hook has a harmless default (no race running, nothing to do); the
/// owners of those parts fill them in when they start up.
/// </summary>
public static class RaceHooks
{
    /// <summary>The running race's HUD (the race controller's HUD field), or null when no race runs.</summary>
    public static Func<IPauseTarget?> RaceHud = () => null;

    /// <summary>True while the current screen is the results screen.</summary>
    public static Func<bool> IsResultsScreenOpen = () => false;

    /// <summary>Closes the current screen.</summary>
    public static Action CloseCurrentScreen = () => { };

    /// <summary>Takes the race-again buttons off the results screen.</summary>
    public static Action RemoveMPReplayButton = () => { };

    /// <summary>Mirrors the pause flag into the global game state.</summary>
    public static Action<bool> SetGamePaused = _ => { };

    /// <summary>Shows or hides the pointer.</summary>
    public static Action<bool> SetCursorVisible = _ => { };

    /// <summary>The developer switch that keeps the pointer shown for touch play in the desktop build.</summary>
    public static Func<bool> ForceEditorTouchControl = () => false;

    /// <summary>The netID and car object of racer slot 0..7 (car null when none or gone).</summary>
    public static Func<int, (string netID, GameObject? carObject)> Racer = _ => ("", null);

    /// <summary>Tells a car that its driver left (the car's own disconnect handling).</summary>
    public static Action<GameObject> CarDisconnected = _ => { };

    /// <summary>Resets the racers of a multiplayer race for a rerun.</summary>
    public static Action ResetMPGame = () => { };

    /// <summary>Leaves a multiplayer race for the lobby (unpause, resume flag, loading screen, empty track).</summary>
    public static Action QuitToMenuMP = () => { };

    /// <summary>The current race's level number.</summary>
    public static Func<int> RaceTrack = () => 0;

    /// <summary>Shows the loading overlay with a level's picture.</summary>
    public static Action<int> ShowLoadingScreen = _ => { };

    /// <summary>The scene name of a level number, or "" when there is none.</summary>
    public static Func<int, string> LevelFileName = _ => "";

    /// <summary>Back to the defaults above (tests).</summary>
    public static void Reset()
    {
        RaceHud = () => null;
        IsResultsScreenOpen = () => false;
        CloseCurrentScreen = () => { };
        RemoveMPReplayButton = () => { };
        SetGamePaused = _ => { };
        SetCursorVisible = _ => { };
        ForceEditorTouchControl = () => false;
        Racer = _ => ("", null);
        CarDisconnected = _ => { };
        ResetMPGame = () => { };
        QuitToMenuMP = () => { };
        RaceTrack = () => 0;
        ShowLoadingScreen = _ => { };
        LevelFileName = _ => "";
    }
}
