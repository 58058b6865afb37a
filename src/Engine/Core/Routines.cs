/*
 * Runs iterators as cooperative routines that pause at a yield and go on in a later pass. Start
 * runs a new routine at once up to its first wait; each Resume call then names a phase, asks the
 * waiting routines whether their wait is over, and advances the ready ones. A Routine holds a
 * stack of nested iterators, the running one on top, and Current holds what it waits for. Stopping
 * only marks a routine done and empties its stack; Resume drops done entries after its walk, so a
 * routine can be stopped from inside a pass.
 */
using System.Collections;

namespace Quoravel.Engine;

/// <summary>What a routine can yield: null waits one frame; an IEnumerator runs nested; a Routine waits for it to end.</summary>
public abstract class WaitInstruction
{
    /// <summary>
    /// Asked at most once per Resume pass, and it may change state, as the frame countdown does, so
    /// don't call it just to look.
    /// </summary>
    internal abstract bool Ready(Routine r, RoutinePhase phase);
    /// <summary>
    /// Called when the wait is yielded, not when it is created, so timed waits count from the
    /// yield.
    /// </summary>
    internal virtual void Begin(Routine r) { }
}

public enum RoutinePhase { Frame, AfterStep, EndOfFrame }

public static class Wait
{
    /// <summary>N seconds of game time (holds while the time scale is 0).</summary>
    public static WaitInstruction Seconds(float seconds) => new WaitGameSeconds(seconds);
    /// <summary>N seconds of real time (runs on while the game is paused).</summary>
    public static WaitInstruction RealSeconds(float seconds) => new WaitRealSeconds(seconds);
    public static WaitInstruction NextStep() => new WaitNextStep();
    public static WaitInstruction EndOfFrame() => new WaitEndOfFrame();
    public static WaitInstruction Until(Func<bool> condition) => new WaitCondition(condition, true);
    public static WaitInstruction While(Func<bool> condition) => new WaitCondition(condition, false);
    public static WaitInstruction Frames(int count) => new WaitFrames(count);
}

internal sealed class WaitGameSeconds : WaitInstruction
{
    private readonly float _seconds; private float _end;
    public WaitGameSeconds(float s) { _seconds = s; }
    internal override void Begin(Routine r) => _end = r.Clock._time + _seconds;
    internal override bool Ready(Routine r, RoutinePhase p) => p == RoutinePhase.Frame && r.Clock._time >= _end;
}

internal sealed class WaitRealSeconds : WaitInstruction
{
    private readonly float _seconds; private float _end;
    public WaitRealSeconds(float s) { _seconds = s; }
    internal override void Begin(Routine r) => _end = (float)r.Clock.RealTime + _seconds;
    internal override bool Ready(Routine r, RoutinePhase p) => p == RoutinePhase.Frame && (float)r.Clock.RealTime >= _end;
}

internal sealed class WaitNextStep : WaitInstruction
{
    internal override bool Ready(Routine r, RoutinePhase p) => p == RoutinePhase.AfterStep;
}

internal sealed class WaitEndOfFrame : WaitInstruction
{
    internal override bool Ready(Routine r, RoutinePhase p) => p == RoutinePhase.EndOfFrame;
}

internal sealed class WaitCondition : WaitInstruction
{
    private readonly Func<bool> _cond; private readonly bool _until;
    public WaitCondition(Func<bool> c, bool until) { _cond = c; _until = until; }
    /// <summary>
    /// The phase test comes first, so the callback runs only in the Frame phase.
    /// </summary>
    internal override bool Ready(Routine r, RoutinePhase p) => p == RoutinePhase.Frame && _cond() == _until;
}

internal sealed class WaitFrames : WaitInstruction
{
    private int _left;
    public WaitFrames(int n) { _left = n; }
    /// <summary>
    /// Counts Frame phases only: Frames(3) yielded in frame 10's Frame phase goes 2, 1, 0 in frames
    /// 11 to 13 and resumes in 13. A count of 0 or less still waits for one Frame phase.
    /// </summary>
    internal override bool Ready(Routine r, RoutinePhase p) => p == RoutinePhase.Frame && --_left <= 0;
}

/// <summary>A running timed routine, owned by a behaviour (its runner).</summary>
public sealed class Routine
{
    internal readonly Behaviour Owner;
    internal readonly Clock Clock;
    internal readonly Stack<IEnumerator> Stack = new();
    internal object? Current;
    /// <summary>
    /// Frame of the start or of the last Frame-phase resume; it stops a second Frame-phase run in
    /// the same frame.
    /// </summary>
    internal int LastFrame = -1;
    internal long Order;
    public bool IsDone { get; internal set; }

    internal Routine(Behaviour owner, Clock clock, IEnumerator e, long order) { Owner = owner; Clock = clock; Stack.Push(e); Order = order; }
}

/// <summary>The host's scheduler of timed routines; waits are measured on the clock it is handed.</summary>
public sealed class RoutineScheduler
{
    private readonly Clock _clock;
    private readonly List<Routine> _list = new();
    private long _order;
    private bool _resuming;

    public RoutineScheduler(Clock clock) { _clock = clock; }

    public int Count => _list.Count;

    internal Routine Start(Behaviour owner, IEnumerator e)
    {
        var r = new Routine(owner, _clock, e, _order++) { LastFrame = _clock._frameCount };
        // Listed before its first step, so a StopAll called from the routine's own body finds it.
        _list.Add(r);
        Advance(r);
        return r;
    }

    internal void Stop(Routine r)
    {
        r.IsDone = true;
        r.Stack.Clear();
    }

    internal void StopAll(Behaviour owner)
    {
        foreach (var r in _list) if (ReferenceEquals(r.Owner, owner)) Stop(r);
    }

    internal void StopAllOn(GameObject go)
    {
        foreach (var r in _list) if (ReferenceEquals(r.Owner._gameObject, go)) Stop(r);
    }

    /// <summary>Runs the routine until it yields something it must wait for.</summary>
    private void Advance(Routine r)
    {
        while (!r.IsDone)
        {
            if (r.Stack.Count == 0) { r.IsDone = true; return; }
            var top = r.Stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                Log.Exception(e, "Routine of " + r.Owner.GetType().Name + " on \"" + r.Owner._gameObject?.RawName + "\"");
                Stop(r);
                return;
            }
            // The body may have stopped its own routine during MoveNext; the stack is then empty
            // and the Pop below would throw.
            if (r.IsDone) return;
            // The outer iterator goes on in this same call, so the end of a nested one costs no
            // frame.
            if (!moved) { r.Stack.Pop(); continue; }
            var y = top.Current;
            switch (y)
            {
                case IEnumerator nested:
                    r.Stack.Push(nested);
                    continue;
                case WaitInstruction w:
                    w.Begin(r);
                    r.Current = w;
                    return;
                case Routine other:
                    if (other.IsDone) continue;
                    r.Current = other;
                    return;
                // A yielded null or a value of any other type ends up here.
                default:
                    r.Current = null; // one frame
                    return;
            }
        }
    }

    private bool ShouldResume(Routine r, RoutinePhase phase)
    {
        switch (r.Current)
        {
            case null: return phase == RoutinePhase.Frame;
            case WaitInstruction w: return w.Ready(r, phase);
            // List order matters: if the other routine ends earlier in this pass the waiter
            // resumes in the same frame, if later, in the next one.
            case Routine other: return phase == RoutinePhase.Frame && other.IsDone;
            default: return phase == RoutinePhase.Frame;
        }
    }

    internal void Resume(RoutinePhase phase)
    {
        if (_resuming) return;
        _resuming = true;
        try
        {
            // Routines started during the pass are appended beyond n and wait for a later pass.
            int n = _list.Count;
            int frame = _clock._frameCount;
            for (int i = 0; i < n; i++)
            {
                var r = _list[i];
                if (r.IsDone) continue;
                var owner = r.Owner;
                // An inactive owner ends its routines for good rather than pausing them, whatever
                // the phase.
                if (owner._destroyed || owner._gameObject is null || !owner._gameObject.activeInHierarchy) { Stop(r); continue; }
                if (phase == RoutinePhase.Frame && r.LastFrame == frame) continue;
                if (!ShouldResume(r, phase)) continue;
                // Other phases leave the mark alone, so a step or end-of-frame resume doesn't use
                // up the frame's Frame-phase run.
                if (phase == RoutinePhase.Frame) r.LastFrame = frame;
                Advance(r);
            }
        }
        finally { _resuming = false; }
        _list.RemoveAll(r => r.IsDone);
    }

    internal void Clear() { foreach (var r in _list) Stop(r); _list.Clear(); }
}
