/*
 * Collects the numbered waypoint objects of a scene into a fast and a slow driving line and can
 * blend the two into one path. When the manager is created it gathers both lines by name, then
 * lets either line stand in for the other if one is empty. The blend works on plain positions and
 * needs neither the scene nor the manager. The trigger component is separate: it hands its nitro
 * modifier to a computer car that enters it, and shares only the race direction in GameManager
 * with the waypoint code.
 */
using System.Globalization;
using Quoravel.Engine;

namespace Quoravel.Game;

public enum WaypointType { Fast = 0, Slow = 1 }

/// <summary>Gathers the track's two driving lines once per race, for the computer drivers.</summary>
public class AIManager : Behaviour
{
    public Transform[] fastWaypoints = Array.Empty<Transform>();
    public Transform[] slowWaypoints = Array.Empty<Transform>();
    public int totalNavPoints;
    public float aiStartDelaySpeedModifier = 1f;
    public float aiStartDelayTime = 0.7f;

    /// <summary>
    /// Indexed by WaypointType, so the rows must keep the enum's order. Within a row the prefixes
    /// are tried left to right and the first object found wins.
    /// </summary>
    public static readonly string[][] waypointNames =
    {
        new[] { "BestLine_" },
        new[] { "SlowLine_", "WorstLine_", "Point" },
    };

    protected override void OnCreate()
    {
        fastWaypoints = GatherWaypoints((int)WaypointType.Fast);
        slowWaypoints = GatherWaypoints((int)WaypointType.Slow);
        if (fastWaypoints.Length == 0) fastWaypoints = slowWaypoints;
        if (slowWaypoints.Length == 0) slowWaypoints = fastWaypoints;
        totalNavPoints = fastWaypoints.Length;
        if (totalNavPoints == 0) Log.Error("AIManager: the scene has no driving line; computer cars will not drive.");
        else if (slowWaypoints.Length < totalNavPoints)
            Log.Warning("AIManager: the slow line has " + slowWaypoints.Length.ToString(CultureInfo.InvariantCulture) +
                        " points and the fast line " + totalNavPoints.ToString(CultureInfo.InvariantCulture) + "; the fast points stand in for the missing ones.");
    }

    public static GameObject? FindWaypoint(int index, int waypointType) => FindWaypoint(index, waypointType, GameObject.Find);

    public static GameObject? FindWaypoint(int index, int waypointType, Func<string, GameObject?> find)
    {
        if (waypointType < 0 || waypointType >= waypointNames.Length) return null;
        // At least two digits: 3 becomes "03", while 100 stays "100".
        string num = index.ToString("00", CultureInfo.InvariantCulture);
        foreach (var prefix in waypointNames[waypointType])
        {
            var go = find(prefix + num);
            if (go != null) return go;
        }
        return null;
    }

    public static Transform[] GatherWaypoints(int wpType) => GatherWaypoints(wpType, GameObject.Find, GameManager.race_Reverse);

    /// <summary>Indices from 0 upward; gaps of one or two are skipped, three missing in a row end the line.</summary>
    public static Transform[] GatherWaypoints(int wpType, Func<string, GameObject?> find, bool reverse)
    {
        var list = new List<Transform>();
        // With points 00, 01 and 04 the count reaches two at 03 and 04 resets it; the loop then
        // ends once 05, 06 and 07 have failed.
        int missing = 0;
        for (int i = 0; missing < 3; i++)
        {
            var go = FindWaypoint(i, wpType, find);
            if (go == null) { missing++; continue; }
            missing = 0;
            list.Add(go.transform);
        }
        if (reverse) list.Reverse();
        return list.ToArray();
    }

    /// <summary>
    /// One point per fast point: fast + (slow − fast) × bias. Where the slow line is shorter, the fast
    /// point stands alone.
    /// </summary>
    public static Vector3[] BiasedPath(IReadOnlyList<Vector3> fast, IReadOnlyList<Vector3> slow, float bias)
    {
        // Bias 0 gives the fast line and 1 the slow one; with fast x = 10, slow x = 14 and bias
        // 0.25 the point lies at x = 11.
        float b = Mathf.Clamp01(bias);
        var path = new Vector3[fast.Count];
        for (int i = 0; i < fast.Count; i++)
        {
            var f = fast[i];
            var s = i < slow.Count ? slow[i] : f;
            path[i] = f + (s - f) * b;
        }
        return path;
    }
}

/// <summary>A volume that makes computer drivers more likely to fire nitro here.</summary>
public class AINitroPointTransmitter : Behaviour, ITriggerHandler
{
    public float nitroModifier;
    public bool forwardRaceOnly;
    public bool reverseRaceOnly;

    protected override void OnCreate()
    {
        // The direction is read once here, so race_Reverse must be set before the volume is
        // created.
        if ((forwardRaceOnly && GameManager.race_Reverse) || (reverseRaceOnly && !GameManager.race_Reverse))
            gameObject.SetActive(false);
    }

    public void OnTriggerEnter(Collider other)
    {
        if (other != null) OnTriggerEnterObject(other.gameObject);
    }

    /// <summary>Trigger entry by the collider on the given object.</summary>
    public virtual void OnTriggerEnterObject(GameObject other)
    {
        if (GameManager.game_Mode == gameMode.multiplayer) return;
        if (other == null || other.CompareTag("PlayerCar")) return;
        // The controller is looked up on the direct parent of the object that entered; a collider
        // nested deeper is ignored.
        var parent = other.transform.parent;
        if (parent == null) return;
        var ai = parent.GetComponent<CarController_AI>();
        if (ai != null) ai.AddNitroModifier(nitroModifier);
    }
}
