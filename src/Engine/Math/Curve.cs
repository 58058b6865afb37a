/*
 * Interpolates a float over time with cubic Hermite segments between keys. The constructor and the
 * keys setter both sort a copy of the keys by time and then fill in the missing tangents, and
 * Evaluate relies on both steps. CurveKey carries the tangents, with NaN meaning not given.
 */
namespace Quoravel.Engine;

/// <summary>A key of a curve: time, value and the tangents either side.</summary>
public struct CurveKey
{
    public float time, value, inTangent, outTangent;
    /// <summary>
    /// NaN marks both tangents as not given, so FillTangents replaces them; zero would be kept as a
    /// flat tangent.
    /// </summary>
    public CurveKey(float time, float value) { this.time = time; this.value = value; inTangent = outTangent = float.NaN; }
    public CurveKey(float time, float value, float inTangent, float outTangent) { this.time = time; this.value = value; this.inTangent = inTangent; this.outTangent = outTangent; }
}

/// <summary>
/// A float curve through keyframes with Hermite tangents, clamped outside its first and last key.
/// Keys given without tangents get linear ones (the slope to their neighbours).
/// </summary>
public sealed class Curve
{
    private CurveKey[] _keys;

    public Curve(params CurveKey[] keys)
    {
        _keys = keys.OrderBy(k => k.time).ToArray();
        FillTangents();
    }

    public static Curve Constant(float t0, float t1, float value) => new(new CurveKey(t0, value, 0, 0), new CurveKey(t1, value, 0, 0));
    public static Curve Linear(float t0, float v0, float t1, float v1) => new(new CurveKey(t0, v0), new CurveKey(t1, v1));
    public static Curve EaseInOut(float t0, float v0, float t1, float v1) => new(new CurveKey(t0, v0, 0, 0), new CurveKey(t1, v1, 0, 0));

    public CurveKey[] keys { get => (CurveKey[])_keys.Clone(); set { _keys = value.OrderBy(k => k.time).ToArray(); FillTangents(); } }
    public int length => _keys.Length;
    public CurveKey this[int i] => _keys[i];

    private void FillTangents()
    {
        for (int i = 0; i < _keys.Length; i++)
        {
            ref var k = ref _keys[i];
            // The first key has no left neighbour and borrows the slope to its right; a lone key
            // gets 0.
            float slopeIn = i > 0 ? Slope(_keys[i - 1], k) : (i + 1 < _keys.Length ? Slope(k, _keys[i + 1]) : 0f);
            float slopeOut = i + 1 < _keys.Length ? Slope(k, _keys[i + 1]) : slopeIn;
            if (float.IsNaN(k.inTangent)) k.inTangent = slopeIn;
            if (float.IsNaN(k.outTangent)) k.outTangent = slopeOut;
        }
    }

    private static float Slope(CurveKey a, CurveKey b) => b.time - a.time == 0f ? 0f : (b.value - a.value) / (b.time - a.time);

    public float Evaluate(float t)
    {
        int n = _keys.Length;
        if (n == 0) return 0f;
        if (n == 1 || t <= _keys[0].time) return _keys[0].value;
        if (t >= _keys[n - 1].time) return _keys[n - 1].value;
        // Stops at the first segment whose right key is at or after t, so of two inner keys
        // sharing a time the earlier one gives the value exactly there.
        int i = 0;
        while (i + 1 < n && _keys[i + 1].time < t) i++;
        var a = _keys[i]; var b = _keys[i + 1];
        float dt = b.time - a.time;
        if (dt <= 0f) return b.value;
        float s = (t - a.time) / dt;
        float s2 = s * s, s3 = s2 * s;
        float h00 = 2 * s3 - 3 * s2 + 1, h10 = s3 - 2 * s2 + s, h01 = -2 * s3 + 3 * s2, h11 = s3 - s2;
        // Tangents are per unit of time while s runs from 0 to 1, hence the factor dt. Keys (0, 0)
        // and (2, 4) with slope 2 give 0.5 + 2 - 0.5 = 2 at t = 1.
        return h00 * a.value + h10 * dt * a.outTangent + h01 * b.value + h11 * dt * b.inTangent;
    }
}
