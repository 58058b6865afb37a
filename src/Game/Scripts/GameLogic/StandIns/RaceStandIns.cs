// Temporary stand-ins for types that other branches are building (game tables, HUD, pause, network).
// They live in their own namespace: once the real type exists in Quoravel.Game it is found first and
// this stand-in is no longer used. Delete each one when its real type has landed.
using Quoravel.Engine;

namespace Quoravel.Game.RaceStandIns;

/// <summary>The HUD's operations that the race calls; the real HUD draws them.</summary>
public class GameUIHandler : Behaviour, IPauseTarget
{
    public virtual void pauseUI() { }
    public virtual void unpauseUI() { }
    public virtual void pauseUIForTutorial() { }
    public static GameUIHandler? selfReference;
    public virtual void initialiseUI() { }
    public virtual void initialiseLapCounter(int totalLaps) { }
    public virtual void initialiseMiniMap(int mapNumber) { }
    public virtual void linkCarToMiniMap(int carNum, Transform car, bool isLocal) { }
    public virtual void updateRacePosition(int rank) { }
    public virtual System.Collections.IEnumerator startRaceCountdown() { yield break; }
    public virtual void resetTimers() { }
    public virtual void startTimers() { }
    public virtual bool lapComplete(int updateLap) => false;
    public virtual void raceFinished(int rank) { }
    public virtual void setMaxNitros(int count) { }
    public virtual void setAvailableNitros(int count) { }
    public virtual void addNitro() { }
    public virtual void endNitro() { }
    public virtual void fireNitro() { }
    public virtual void updateControlsUI(float steeringPosition, bool accelDown, bool nitroDown) { }
}

/// <summary>The body roll's drift angle (degrees between heading and travel), read by the skid rules.</summary>
public class CarBodyRoll : Behaviour
{
    public float drift;
    public float rideHeight = 0.1f;
    public virtual void SetTyresUpgradeLevel(int level) { }
}

public class TutorialState : Behaviour
{
    public static void Display(int number) { }
    public static bool IsWaiting() => false;
}

public static class StateMachine
{
    public static void CloseState() { }
}
