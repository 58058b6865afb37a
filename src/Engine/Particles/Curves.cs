/*
 * Gives particle settings a value or colour that varies with normalised time and with a random
 * share. AnimationCurve and Gradient hold time-sorted key arrays and blend linearly between
 * neighbours. MinMaxCurve and MinMaxGradient wrap them with a mode that selects which of their
 * fields Evaluate reads: a constant, a keyed value, or a mix of two bounds by the share r. Key
 * arrays are copied on the way in and out, and the Clone methods copy deeply, so a cloned setting
 * shares no keys with its source.
 */
namespace Quoravel.Engine;

public readonly record struct Keyframe(float time, float value);

/// <summary>A curve of keyed values, linear between keys and held beyond the ends.</summary>
public sealed class AnimationCurve
{
    /// <summary>
    /// Kept sorted by time, which the search in Evaluate depends on, so assign only through Sorted.
    /// </summary>
    private Keyframe[] _keys;
    public AnimationCurve(params Keyframe[] keys) { _keys = Sorted(keys); }
    public Keyframe[] keys { get => (Keyframe[])_keys.Clone(); set => _keys = Sorted(value); }
    public int length => _keys.Length;

    public static AnimationCurve Linear(float t0, float v0, float t1, float v1) => new(new Keyframe(t0, v0), new Keyframe(t1, v1));
    public static AnimationCurve Constant(float t0, float t1, float v) => Linear(t0, v, t1, v);

    /// <summary>Samples a function at the given times (particle curves keep their end keys only when asked).</summary>
    public static AnimationCurve Sampled(Func<float, float> f, params float[] times)
    {
        var k = new Keyframe[times.Length];
        for (int i = 0; i < times.Length; i++) k[i] = new Keyframe(times[i], f(times[i]));
        return new AnimationCurve(k);
    }

    /// <summary>
    /// Rebuilds the whole array on each call, so pass many keys to the constructor instead. The
    /// sort is stable: a key at an existing time lands after the older one and forms a step.
    /// </summary>
    public void AddKey(float time, float value) { var l = _keys.ToList(); l.Add(new Keyframe(time, value)); _keys = Sorted(l.ToArray()); }

    public float Evaluate(float t)
    {
        var k = _keys;
        if (k.Length == 0) return 0f;
        if (t <= k[0].time || k.Length == 1) return k[0].value;
        if (t >= k[^1].time) return k[^1].value;
        int i = 1;
        while (k[i].time < t) i++;
        var a = k[i - 1]; var b = k[i];
        float span = b.time - a.time;
        // Keys (0, 10) and (2, 20) at t = 0.5 give 10 + 10 * 0.25 = 12.5.
        return span <= 0f ? b.value : a.value + (b.value - a.value) * ((t - a.time) / span);
    }

    public AnimationCurve Clone() => new((Keyframe[])_keys.Clone());

    private static Keyframe[] Sorted(Keyframe[]? keys) => keys == null ? Array.Empty<Keyframe>() : keys.OrderBy(k => k.time).ToArray();
}

public enum ParticleSystemCurveMode { Constant, Curve, TwoCurves, TwoConstants }

/// <summary>A value that is a constant, random between two constants, a curve, or random between two curves (times a multiplier).</summary>
public sealed class MinMaxCurve
{
    public ParticleSystemCurveMode mode;
    public float constantMin, constantMax;
    public AnimationCurve? curveMin, curveMax;
    public float curveMultiplier = 1f;

    public MinMaxCurve(float constant) { mode = ParticleSystemCurveMode.Constant; constantMin = constantMax = constant; }
    public MinMaxCurve(float min, float max) { mode = ParticleSystemCurveMode.TwoConstants; constantMin = min; constantMax = max; }
    public MinMaxCurve(float multiplier, AnimationCurve curve) { mode = ParticleSystemCurveMode.Curve; curveMultiplier = multiplier; curveMax = curve; }
    public MinMaxCurve(float multiplier, AnimationCurve min, AnimationCurve max) { mode = ParticleSystemCurveMode.TwoCurves; curveMultiplier = multiplier; curveMin = min; curveMax = max; }

    /// <summary>
    /// Reading gives constantMax whatever the mode; writing sets both bounds and switches the mode
    /// to Constant.
    /// </summary>
    public float constant { get => constantMax; set { constantMin = constantMax = value; mode = ParticleSystemCurveMode.Constant; } }
    /// <summary>
    /// Writing leaves the mode alone, so the curve takes effect only in a curve mode.
    /// </summary>
    public AnimationCurve? curve { get => curveMax; set => curveMax = value; }

    /// <summary>
    /// Lets a plain number serve as a setting; each conversion makes a fresh object.
    /// </summary>
    public static implicit operator MinMaxCurve(float v) => new(v);

    /// <summary>The value at normalised time t with the random share r (0..1) between the two bounds.</summary>
    public float Evaluate(float t, float r = 0.5f) => mode switch
    {
        ParticleSystemCurveMode.Constant => constantMax,
        ParticleSystemCurveMode.TwoConstants => constantMin + (constantMax - constantMin) * r,
        ParticleSystemCurveMode.Curve => (curveMax?.Evaluate(t) ?? 0f) * curveMultiplier,
        _ => Between(curveMin?.Evaluate(t) ?? 0f, curveMax?.Evaluate(t) ?? 0f, r) * curveMultiplier,
    };

    private static float Between(float min, float max, float r) => min + (max - min) * r;

    public MinMaxCurve Clone()
    {
        // MemberwiseClone copies only the references to the curves, so both are cloned after it;
        // otherwise a key added to the copy would show up in the source.
        var c = (MinMaxCurve)MemberwiseClone();
        c.curveMin = curveMin?.Clone(); c.curveMax = curveMax?.Clone();
        return c;
    }
}

public readonly record struct GradientColorKey(Color color, float time);
public readonly record struct GradientAlphaKey(float alpha, float time);

/// <summary>Colour keys and alpha keys over 0..1, blended linearly.</summary>
public sealed class Gradient
{
    /// <summary>
    /// Colour and alpha have separate key lists with their own times, starting as opaque white
    /// throughout.
    /// </summary>
    private GradientColorKey[] _c = { new(Color.white, 0f), new(Color.white, 1f) };
    private GradientAlphaKey[] _a = { new(1f, 0f), new(1f, 1f) };
    /// <summary>
    /// Sorts a copy, as Evaluate needs ascending times; null throws here, unlike in AnimationCurve.
    /// </summary>
    public GradientColorKey[] colorKeys { get => (GradientColorKey[])_c.Clone(); set => _c = value.OrderBy(k => k.time).ToArray(); }
    public GradientAlphaKey[] alphaKeys { get => (GradientAlphaKey[])_a.Clone(); set => _a = value.OrderBy(k => k.time).ToArray(); }
    public void SetKeys(GradientColorKey[] colors, GradientAlphaKey[] alphas) { colorKeys = colors; alphaKeys = alphas; }

    public Color Evaluate(float t)
    {
        // Kept for whichever key list is empty, giving white or full opacity.
        Color c = Color.white; float a = 1f;
        if (_c.Length > 0)
        {
            // The blend share is the distance past the left key over the gap: black at 0 and white
            // at 0.5 give mid-grey at t = 0.25.
            if (t <= _c[0].time) c = _c[0].color;
            else if (t >= _c[^1].time) c = _c[^1].color;
            else { int i = 1; while (_c[i].time < t) i++; var x = _c[i - 1]; var y = _c[i]; c = Color.Lerp(x.color, y.color, y.time > x.time ? (t - x.time) / (y.time - x.time) : 1f); }
        }
        if (_a.Length > 0)
        {
            if (t <= _a[0].time) a = _a[0].alpha;
            else if (t >= _a[^1].time) a = _a[^1].alpha;
            else { int i = 1; while (_a[i].time < t) i++; var x = _a[i - 1]; var y = _a[i]; a = Mathf.Lerp(x.alpha, y.alpha, y.time > x.time ? (t - x.time) / (y.time - x.time) : 1f); }
        }
        // The alpha of the colour keys is discarded; only the alpha keys set it.
        return new Color(c.r, c.g, c.b, a);
    }

    public Gradient Clone() => new() { _c = (GradientColorKey[])_c.Clone(), _a = (GradientAlphaKey[])_a.Clone() };
}

public enum ParticleSystemGradientMode { Color, Gradient, TwoColors, TwoGradients }

/// <summary>
/// Colour counterpart of MinMaxCurve. A missing gradient counts as white, where a missing curve
/// counts as 0.
/// </summary>
public sealed class MinMaxGradient
{
    public ParticleSystemGradientMode mode;
    public Color colorMin = Color.white, colorMax = Color.white;
    public Gradient? gradientMin, gradientMax;
    public MinMaxGradient(Color c) { mode = ParticleSystemGradientMode.Color; colorMin = colorMax = c; }
    public MinMaxGradient(Color min, Color max) { mode = ParticleSystemGradientMode.TwoColors; colorMin = min; colorMax = max; }
    public MinMaxGradient(Gradient g) { mode = ParticleSystemGradientMode.Gradient; gradientMax = g; }
    public MinMaxGradient(Gradient min, Gradient max) { mode = ParticleSystemGradientMode.TwoGradients; gradientMin = min; gradientMax = max; }
    public Color color { get => colorMax; set { colorMin = colorMax = value; mode = ParticleSystemGradientMode.Color; } }
    public Gradient? gradient { get => gradientMax; set => gradientMax = value; }
    public static implicit operator MinMaxGradient(Color c) => new(c);
    public static implicit operator MinMaxGradient(Gradient g) => new(g);

    /// <summary>
    /// r mixes the bounds in the two-bound modes and is ignored in the others; t matters only to
    /// gradients. With two gradients, each is sampled at t first and the two colours are then
    /// mixed.
    /// </summary>
    public Color Evaluate(float t, float r = 0.5f) => mode switch
    {
        ParticleSystemGradientMode.Color => colorMax,
        ParticleSystemGradientMode.TwoColors => Color.Lerp(colorMin, colorMax, r),
        ParticleSystemGradientMode.Gradient => gradientMax?.Evaluate(t) ?? Color.white,
        _ => Color.Lerp(gradientMin?.Evaluate(t) ?? Color.white, gradientMax?.Evaluate(t) ?? Color.white, r),
    };

    public MinMaxGradient Clone()
    {
        var c = (MinMaxGradient)MemberwiseClone();
        c.gradientMin = gradientMin?.Clone(); c.gradientMax = gradientMax?.Clone();
        return c;
    }
}
