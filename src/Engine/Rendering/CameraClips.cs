namespace Quoravel.Engine;

/// <summary>One key of a camera clip: a local pose at a time, optionally a field of view.</summary>
public readonly record struct CameraKey(float time, Vector3 position, Quaternion rotation, float fieldOfView = float.NaN);

/// <summary>A named move of an object over time: keyed local poses, sampled linearly (rotation by slerp).</summary>
public sealed class CameraClip
{
    private readonly List<CameraKey> _keys = new();
    public string name { get; }
    public CameraClip(string name) { this.name = name ?? ""; }

    public IReadOnlyList<CameraKey> keys => _keys;
    public float length => _keys.Count == 0 ? 0f : _keys[^1].time;

    /// <summary>Adds a key; keys stay ordered by time (a key at an existing time goes after it).</summary>
    public CameraClip AddKey(float time, Vector3 position, Quaternion rotation, float fieldOfView = float.NaN)
    {
        var k = new CameraKey(MathF.Max(0f, time), position, rotation, fieldOfView);
        int i = _keys.Count;
        while (i > 0 && _keys[i - 1].time > k.time) i--;
        _keys.Insert(i, k);
        return this;
    }

    public void Sample(float t, out Vector3 position, out Quaternion rotation, out float fieldOfView)
    {
        if (_keys.Count == 0) { position = Vector3.zero; rotation = Quaternion.identity; fieldOfView = float.NaN; return; }
        if (t <= _keys[0].time || _keys.Count == 1) { var k0 = _keys[0]; position = k0.position; rotation = k0.rotation; fieldOfView = k0.fieldOfView; return; }
        if (t >= _keys[^1].time) { var kn = _keys[^1]; position = kn.position; rotation = kn.rotation; fieldOfView = kn.fieldOfView; return; }
        int i = 1;
        while (_keys[i].time < t) i++;
        var a = _keys[i - 1]; var b = _keys[i];
        float span = b.time - a.time;
        float u = span <= 0f ? 1f : (t - a.time) / span;
        position = Vector3.LerpUnclamped(a.position, b.position, u);
        rotation = Quaternion.Slerp(a.rotation, b.rotation, u);
        fieldOfView = float.IsNaN(a.fieldOfView) || float.IsNaN(b.fieldOfView) ? (float.IsNaN(b.fieldOfView) ? a.fieldOfView : b.fieldOfView)
            : a.fieldOfView + (b.fieldOfView - a.fieldOfView) * u;
    }
}

/// <summary>The play state of one clip on a <see cref="ClipPlayer"/>.</summary>
public sealed class ClipState
{
    internal ClipState(CameraClip clip) { this.clip = clip; }
    public CameraClip clip { get; }
    public string name => clip.name;
    public float length => clip.length;
    /// <summary>Seconds into the clip; a play that reached its end reads 0.</summary>
    public float time { get; set; }
    /// <summary>1 forward, −1 backward (any factor works).</summary>
    public float speed { get; set; } = 1f;
    /// <summary>An enabled state advances and is applied.</summary>
    public bool enabled { get; set; }
    public float normalizedTime { get => length <= 0 ? 0 : time / length; set => time = value * length; }
}

/// <summary>
/// Named camera clips on an object (menu camera moves, fly-bys). Clips advance by scaled time after the
/// routines of a frame and write the object's local pose (and the field of view of a camera on it).
/// A play that reaches its end stops, keeps the last sampled pose and its time reads 0.
/// </summary>
public sealed class ClipPlayer : Behaviour
{
    internal static List<ClipPlayer> Live => RenderState.Of("ClipPlayer", "Live").ClipPlayers;

    private readonly List<ClipState> _states = new();
    public CameraClip? clip;
    public bool playAutomatically;

    /// <summary>Raised when a play reaches its end (forward or backward), after the end pose was applied.</summary>
    public event Action<ClipPlayer, string>? ClipEnded;

    public ClipState? this[string name] => Find(name);
    public int clipCount => _states.Count;
    public IEnumerable<ClipState> states => _states;

    public ClipState AddClip(CameraClip c)
    {
        for (int i = 0; i < _states.Count; i++)
            if (string.Equals(_states[i].name, c.name, StringComparison.Ordinal)) { _states[i] = new ClipState(c); return _states[i]; }
        var s = new ClipState(c);
        _states.Add(s);
        clip ??= c;
        return s;
    }

    public CameraClip? GetClip(string name) => Find(name)?.clip;

    private ClipState? Find(string name)
    {
        foreach (var s in _states) if (string.Equals(s.name, name, StringComparison.Ordinal)) return s;
        return null;
    }

    public bool isPlaying { get { foreach (var s in _states) if (s.enabled) return true; return false; } }
    public bool IsPlaying(string name) => Find(name)?.enabled ?? false;

    /// <summary>Plays the default clip.</summary>
    public bool Play() => clip != null && Play(clip.name);

    /// <summary>Plays a clip from its current time at its speed, stopping the others.</summary>
    public bool Play(string name)
    {
        var s = Find(name);
        if (s == null) { Log.Warning("ClipPlayer: no clip \"" + name + "\" on " + gameObject.name, this); return false; }
        foreach (var o in _states) if (o != s) { o.enabled = false; o.time = 0f; }
        s.enabled = true;
        return true;
    }

    public void Stop() { foreach (var s in _states) { s.enabled = false; s.time = 0f; } }
    public void Stop(string name) { var s = Find(name); if (s != null) { s.enabled = false; s.time = 0f; } }
    public void Rewind() { foreach (var s in _states) s.time = 0f; }
    public void Rewind(string name) { var s = Find(name); if (s != null) s.time = 0f; }

    /// <summary>Applies every enabled clip at its current time now (no advance).</summary>
    public void Sample() { foreach (var s in _states) if (s.enabled) Apply(s, s.time); }

    protected override void OnCreate() { if (!Live.Contains(this)) Live.Add(this); }
    protected override void OnStart() { if (playAutomatically) Play(); }
    protected override void OnDestroy() => Live.Remove(this);

    private void Apply(ClipState s, float t)
    {
        s.clip.Sample(Mathf.Clamp(t, 0f, s.length), out var p, out var r, out var fov);
        transform.localPosition = p;
        transform.localRotation = r;
        if (!float.IsNaN(fov))
        {
            var cam = GetComponent<Camera>();
            if (cam != null) cam.fieldOfView = fov;
        }
    }

    internal void Advance(float dt)
    {
        if (!isActiveAndEnabled) return;
        for (int i = 0; i < _states.Count; i++)
        {
            var s = _states[i];
            if (!s.enabled) continue;
            s.time += dt * s.speed;
            bool ended = (s.speed > 0f && s.time >= s.length) || (s.speed < 0f && s.time <= 0f) || s.length <= 0f;
            if (!ended) { Apply(s, s.time); continue; }
            Apply(s, s.speed < 0f ? 0f : s.length);
            s.enabled = false;
            s.time = 0f;
            try { ClipEnded?.Invoke(this, s.name); }
            catch (Exception e) { Log.Exception(e, "ClipPlayer.ClipEnded"); }
        }
    }
}

/// <summary>Advances camera clips in the animation phase by scaled time.</summary>
public sealed class ClipModule : HostModule
{
    private readonly List<ClipPlayer> _scratch = new();
    public override void Animate(float scaledDt, float unscaledDt)
    {
        _scratch.Clear();
        _scratch.AddRange(ClipPlayer.Live);
        foreach (var p in _scratch) if (p.IsAlive()) p.Advance(scaledDt);
        ClipPlayer.Live.RemoveAll(static p => !p.IsAlive());
    }
}
