using System.Globalization;
using Quoravel.Engine;

namespace Quoravel.Game;

/// <summary>Race-time text and the signed ground-plane angle; a scene component type with no behaviour.</summary>
public class Utils : Behaviour
{
    /// <summary>" m:ss.hh" (minutes padded with a blank to two characters). Computed in float32 like the race clock.</summary>
    public static string ReturnTimeFloatAsFormattedString(float timeAsFloat)
    {
        float scaled = (float)(timeAsFloat * 100f);
        int hundredths = (int)(MathF.Floor(scaled) % 100f);
        int seconds = (int)(MathF.Floor(timeAsFloat) % 60f);
        int minutes = (int)(float)(timeAsFloat * (1f / 60f));
        var inv = CultureInfo.InvariantCulture;
        string h = (hundredths < 10 ? "0" : "") + hundredths.ToString(inv);
        string s = (seconds < 10 ? "0" : "") + seconds.ToString(inv);
        string m = (minutes < 10 ? " " : "") + minutes.ToString(inv);
        return m + ":" + s + "." + h;
    }

    /// <summary>
    /// Unsigned angle in degrees between the two directions (all three components), negative
    /// when vec1 lies clockwise of vec0 seen from above.
    /// </summary>
    public static float GetSignedXZAngle(Vector3 vec0, Vector3 vec1)
    {
        float d = MathF.Sqrt((float)(vec0.sqrMagnitude * vec1.sqrMagnitude));
        float angle;
        if (d < 1e-15f) angle = 0f;
        else
        {
            float cos = Math.Clamp((float)(Vector3.Dot(vec0, vec1) / d), -1f, 1f);
            angle = (float)(MathF.Acos(cos) * 57.29578f);
        }
        if ((float)(vec0.z * vec1.x - vec0.x * vec1.z) > 0f) angle = -angle;
        return angle;
    }
}
