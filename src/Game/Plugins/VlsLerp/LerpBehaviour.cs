/*
 * Drives a timed change: LerpStart arms it, OnUpdate advances the progress each frame and passes
 * the curve's value to LerpUpdate, which subclasses override to move their target. LerpReset stops
 * the run and is also called at creation. LerpStart draws nothing itself; the first change appears
 * at the next update.
 */
using Quoravel.Engine;

namespace Quoravel.Game;

/// <summary>Advances a progress from 0 to 1 over a short time and hands the curve's value at it to the subclass.</summary>
public class LerpBehaviour : Behaviour, ICloneFixup
{
    public Curve _lerpCurve = Curve.Linear(0f, 0f, 1f, 1f);
    public float _lerpTime = 0.3f;
    public bool _useUnscaledTime;
    public bool _active;
    public float _lerpProgress;

    protected override void OnCreate() => LerpReset();

    /// <summary>
    /// A copied adapter still points at the source's widget until it is rebound.
    /// </summary>
    void ICloneFixup.OnCloned(Component source, Func<EngineObject?, EngineObject?> remap) => LerpTargets.RebindAdapters(this, remap);

    protected override void OnUpdate()
    {
        if (!_active) return;
        float dt = _useUnscaledTime ? Time.unscaledDeltaTime : Time.deltaTime;
        _lerpProgress += dt / _lerpTime;
        // Pinning progress to 1 before the curve is read makes the last call land on the curve's
        // end value: 0.9 plus 0.2 gives 1, not 1.1.
        if (_lerpProgress >= 1f)
        {
            _lerpProgress = 1f;
            _active = false;
        }
        LerpUpdate(_lerpCurve.Evaluate(_lerpProgress));
    }

    public virtual void LerpUpdate(float progress) { }

    public virtual void LerpReset()
    {
        _active = false;
        _lerpProgress = 0f;
    }

    public void LerpStart(float initialProgress)
    {
        _lerpProgress = initialProgress;
        _active = true;
    }

    public void SetLerpTime(float time) => _lerpTime = time;
    public float GetLerpTime() => _lerpTime;

    protected static float Clamp01(float p) => p < 0f ? 0f : p > 1f ? 1f : p;
    protected static Vector2 Blend(Vector2 a, Vector2 b, float p) => new(a.x + (b.x - a.x) * p, a.y + (b.y - a.y) * p);
}
