namespace Quoravel.Engine.UI;

/// <summary>
/// One state of a <see cref="UiAnimator"/>: the values reached at its end, blended from wherever the
/// element was when the state started. Unset values are left alone.
/// </summary>
public sealed record UiAnimState(string name, float duration, Vector2? anchoredPosition = null, float? alpha = null, Vector3? scale = null);

/// <summary>
/// A small animator for screens that show and hide by animation. Named states blend the element's
/// anchored position, fading-group alpha and scale over their duration. The bool parameter "Show"
/// plays the shown or the hidden state; onStateEnd reports each state that finished.
/// </summary>
public sealed class UiAnimator : Behaviour, ICloneFixup
{
    public List<UiAnimState> states = new();
    public string showParameter = "Show";
    public string shownState = "Shown";
    public string hiddenState = "Hidden";
    /// <summary>Real time, so the animation runs while the game is paused.</summary>
    public bool useUnscaledTime;
    public UiEvent<string> onStateEnd = new();

    private Dictionary<string, bool> _bools = new(StringComparer.Ordinal);
    [NotCloned] private UiAnimState? _current;
    [NotCloned] private float _elapsed;
    [NotCloned] private bool _playing;
    [NotCloned] private Vector2 _fromPos;
    [NotCloned] private float _fromAlpha;
    [NotCloned] private Vector3 _fromScale;

    public string currentState => _current?.name ?? "";
    public bool isPlaying => _playing;
    public float normalizedTime => _current is null ? 0f : _current.duration <= 0f ? 1f : Mathf.Clamp01(_elapsed / _current.duration);

    public UiAnimator AddState(UiAnimState s) { states.Add(s); return this; }

    public bool GetBool(string name) => _bools.TryGetValue(name, out var v) && v;

    /// <summary>The show parameter plays its state on the first set and on every change.</summary>
    public void SetBool(string name, bool value)
    {
        bool had = _bools.TryGetValue(name, out var old);
        _bools[name] = value;
        if (!string.Equals(name, showParameter, StringComparison.Ordinal)) return;
        if (had && old == value) return;
        Play(value ? shownState : hiddenState);
    }

    public void Play(string stateName)
    {
        UiAnimState? s = null;
        foreach (var st in states) if (string.Equals(st.name, stateName, StringComparison.Ordinal)) { s = st; break; }
        if (s is null)
        {
            Log.Warning("UiAnimator: no state \"" + stateName + "\" on \"" + name + "\"", this);
            return;
        }
        _current = s;
        _elapsed = 0f;
        _fromPos = RectTransform.Of(gameObject).anchoredPosition;
        var g = gameObject.GetComponent<CanvasGroup>();
        _fromAlpha = g is null ? 1f : g.alpha;
        _fromScale = transform.localScale;
        _playing = true;
        if (s.duration <= 0f) Advance(0f, 0f);
    }

    internal void Advance(float scaledDt, float unscaledDt)
    {
        if (!_playing || _current is null) return;
        _elapsed += useUnscaledTime ? unscaledDt : scaledDt;
        float t = normalizedTime;
        var s = _current;
        if (s.anchoredPosition is { } p) RectTransform.Of(gameObject).anchoredPosition = Vector2.LerpUnclamped(_fromPos, p, t);
        if (s.alpha is { } a)
        {
            var g = gameObject.GetComponent<CanvasGroup>() ?? gameObject.AddComponent<CanvasGroup>();
            g.alpha = Mathf.LerpUnclamped(_fromAlpha, a, t);
        }
        if (s.scale is { } sc) transform.localScale = Vector3.LerpUnclamped(_fromScale, sc, t);
        if (t >= 1f)
        {
            _playing = false;
            onStateEnd.Invoke(s.name);
        }
    }

    void ICloneFixup.OnCloned(Component source, Func<EngineObject?, EngineObject?> remap)
    {
        var src = (UiAnimator)source;
        _bools = new Dictionary<string, bool>(src._bools, StringComparer.Ordinal);
        onStateEnd = new UiEvent<string>();
        onStateEnd.CopyFrom(src.onStateEnd, remap);
    }
}
