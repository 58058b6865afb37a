using Quoravel.Engine;

namespace Quoravel.Game;

/// <summary>A curve of keyframes with Hermite tangents, held flat outside its keys; linear 0 to 1 by default.</summary>
public sealed class LerpCurve
{
    public readonly struct Key
    {
        public readonly float time, value, inTangent, outTangent;
        public Key(float time, float value, float inTangent = 0f, float outTangent = 0f)
        {
            this.time = time; this.value = value; this.inTangent = inTangent; this.outTangent = outTangent;
        }
    }

    private readonly Key[] _keys;

    public LerpCurve(params Key[] keys)
    {
        _keys = keys.OrderBy(k => k.time).ToArray();
    }

    public static LerpCurve Linear() => new(new Key(0f, 0f, 1f, 1f), new Key(1f, 1f, 1f, 1f));

    public IReadOnlyList<Key> Keys => _keys;

    public float Evaluate(float t)
    {
        if (_keys.Length == 0) return 0f;
        if (t <= _keys[0].time) return _keys[0].value;
        var last = _keys[_keys.Length - 1];
        if (t >= last.time) return last.value;
        int i = 1;
        while (_keys[i].time < t) i++;
        var a = _keys[i - 1];
        var b = _keys[i];
        float dt = b.time - a.time;
        if (dt <= 0f) return b.value;
        float s = (t - a.time) / dt;
        float s2 = s * s, s3 = s2 * s;
        float h00 = 2f * s3 - 3f * s2 + 1f;
        float h10 = s3 - 2f * s2 + s;
        float h01 = -2f * s3 + 3f * s2;
        float h11 = s3 - s2;
        return h00 * a.value + h10 * dt * a.outTangent + h01 * b.value + h11 * dt * b.inTangent;
    }
}

// What the tweens drive. The UI widgets (rectangle, fading group, image, text) implement these.

/// <summary>A rectangle's anchored position.</summary>
public interface ILerpRect
{
    Vector2 anchoredPosition { get; set; }
}

/// <summary>A fading group.</summary>
public interface ILerpCanvasGroup
{
    float alpha { get; set; }
    bool interactable { get; set; }
    bool blocksRaycasts { get; set; }
}

/// <summary>An image's colour and fill.</summary>
public interface ILerpImage
{
    Color color { get; set; }
    float fillAmount { get; set; }
}

/// <summary>A text's string.</summary>
public interface ILerpText
{
    string text { get; set; }
}

internal static class LerpTargets
{
    /// <summary>A target held as an interface still tests as none once its object is destroyed.</summary>
    public static bool Alive(object? target) => target is EngineObject eo ? eo != null : target != null;
}
