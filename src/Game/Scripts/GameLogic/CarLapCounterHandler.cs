/*
 * Each marker hit enters through hitTrigger, which updates the lap state, moves the car's respawn
 * point to that marker and sends the total to the car. Initialise must have found the car on the
 * parent first; without one, laps are still counted but nothing is reported.
 */
using System.Globalization;
using Quoravel.Engine;

namespace Quoravel.Game;

/// <summary>
/// The car's lap counter (on its child "LogicCollider"): turns the markers it crosses into one rising
/// marker total and reports it through the car.
/// </summary>
public class CarLapCounterHandler : Behaviour
{
    public int numberOfCounters = CarLapInfo.MarkersPerLap;
    public int lastMarkerPassed = -1;
    public int totalMarks = -1;
    public bool hasPassedFirstMarker;
    public int currentLap, highestLap, markUp;
    public int lapsCompleted;
    public bool movingForward = true;
    public CarBaseLogic? Script__CarLogic;

    public virtual void Initialise()
    {
        var parent = transform.parent;
        Script__CarLogic = parent != null ? parent.GetComponent<CarBaseLogic>() : null;
    }

    public virtual void hitTrigger(int markerHit)
    {
        // Must run first, since the respawn lookup and the report read the state it leaves.
        UpdateLapCount(markerHit);
        var car = Script__CarLogic;
        if (car == null) return;
        if (lastMarkerPassed >= 0 && lastMarkerPassed < GameManager.lapMarkerTransform.Length)
        {
            var marker = GameManager.lapMarkerTransform[lastMarkerPassed];
            if (marker != null) car.setRespawnPoint(marker);
        }
        car.SetCarRaceProgress(car.getCarID().ToString(CultureInfo.InvariantCulture) + ";" + totalMarks.ToString(CultureInfo.InvariantCulture));
    }

    public virtual void UpdateLapCount(int thisMarker)
    {
        int last = lastMarkerPassed;
        if (!hasPassedFirstMarker)
        {
            if (thisMarker >= 0 && thisMarker <= 3) hasPassedFirstMarker = true;
        }
        else if (thisMarker == 12 && last == 0)
        {
            // Tested before the general forward case, because 12 > 0 would otherwise pass as
            // progress.
            movingForward = false;
        }
        else if (thisMarker > last && movingForward)
        {
            RecalculateTotal();
        }
        else if (thisMarker == 0 && last == 1)
        {
            movingForward = false;
        }
        else if (thisMarker == 0 && last == 12)
        {
            // Coming back over the line after reversing across it (0, 12, 0) restores forward
            // motion without adding a lap.
            if (movingForward)
            {
                highestLap++;
                markUp++;
            }
            movingForward = true;
            currentLap = highestLap;
            RecalculateTotal();
        }
        lastMarkerPassed = thisMarker;
    }

    /// <summary>The previous marker (12 counting as 0) + 12 per lap + one per line crossing.</summary>
    public virtual void RecalculateTotal()
    {
        // Runs before the new marker is stored, so the total trails by one: 4 to 5 gives 4 on the
        // first lap, and the first 12 to 0 gives 0 + 12 + 1 = 13.
        int last = lastMarkerPassed == 12 ? 0 : lastMarkerPassed;
        totalMarks = last + 12 * highestLap + markUp;
    }
}
