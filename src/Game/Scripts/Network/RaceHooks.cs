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
/// cars. Each hook has a harmless default (no race running, nothing to do); the
/// owners of those parts fill them in when they start up.
/// </summary>
public static class RaceHooks
{
    /// <summary>The running race's HUD (the race controller's HUD field), or null when no race runs.</summary>
    public static Func<IPauseTarget?> RaceHud = DefaultRaceHud;

    private static IPauseTarget? DefaultRaceHud()
    {
        var hud = Base_GameLogic_NEW.Script__GameUIHandler;
        return hud != null ? hud as IPauseTarget : null;
    }

    /// <summary>True while the current screen is the results screen.</summary>
    public static Func<bool> IsResultsScreenOpen = () => false;

    /// <summary>Closes the current screen.</summary>
    public static Action CloseCurrentScreen = () => { };

    /// <summary>Takes the race-again buttons off the results screen.</summary>
    public static Action RemoveMPReplayButton = () => { };

    /// <summary>Tells a car that its driver left (the car's own disconnect handling).</summary>
    public static Action<GameObject> CarDisconnected = _ => { };

    /// <summary>Back to the defaults above (tests).</summary>
    public static void Reset()
    {
        RaceHud = DefaultRaceHud;
        IsResultsScreenOpen = () => false;
        CloseCurrentScreen = () => { };
        RemoveMPReplayButton = () => { };
        CarDisconnected = _ => { };
    }
}
