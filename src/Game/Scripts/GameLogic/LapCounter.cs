using System.Globalization;
using Quoravel.Engine;

namespace Quoravel.Game;

/// <summary>A lap marker: a trigger volume numbered 0 (the line) to 12 in driving order.</summary>
public class LapCounter : Behaviour, ITriggerHandler
{
    public int num = -1;

    protected override void OnStart()
    {
        num = ParseNumber(gameObject.name, GameManager.race_Reverse);
        if (num >= 0 && num < CarLapInfo.MarkersPerLap)
        {
            GameManager.lapMarkerTransform[num] = transform;
        }
        else
        {
            Log.Warning("LapCounter: marker \"" + gameObject.name + "\" has no number in 0..12 and is not registered");
        }
    }

    /// <summary>The number after the 6-character prefix (0 when it does not parse); 13 − n in reverse, 0 stays.</summary>
    public static int ParseNumber(string name, bool reverse)
    {
        int n = -1;
        if (name.Length > 6)
        {
            if (!int.TryParse(name.AsSpan(6), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out n)) n = 0;
            if (reverse && n != 0) n = 13 - n;
        }
        return n;
    }

    public void OnTriggerEnter(Collider other)
    {
        if (other != null) OnTriggerEnterObject(other.gameObject);
    }

    /// <summary>Trigger entry by the collider on the given object.</summary>
    public virtual void OnTriggerEnterObject(GameObject other)
    {
        if (num < 0 || num >= CarLapInfo.MarkersPerLap || other == null) return;
        var handler = other.GetComponent<CarLapCounterHandler>();
        if (handler != null) handler.hitTrigger(num);
    }
}
