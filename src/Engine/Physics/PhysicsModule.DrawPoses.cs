namespace Quoravel.Engine;

/// <summary>
/// Drawn poses: the window draws more often than the world steps, so a dynamic body is drawn between
/// its poses before and after the last step, by how far the clock is into the next one. Only drawing
/// asks for these; transforms keep the simulated pose.
/// </summary>
public sealed partial class PhysicsModule
{
    /// <summary>A rigid move from a body's simulated pose to its drawn pose.</summary>
    internal readonly struct DrawShift
    {
        public readonly Vector3 From, To;
        public readonly Quaternion Turn;
        public DrawShift(Vector3 from, Vector3 to, Quaternion turn) { From = from; To = to; Turn = turn; }
        public Vector3 Point(Vector3 p) => To + Turn * (p - From);
        public Quaternion Rotation(Quaternion q) => Turn * q;
    }

    private readonly Dictionary<Transform, DrawShift> _drawShifts = new(ReferenceEqualityComparer.Instance);

    /// <summary>The pose a body's object is drawn at: between the last two steps by <paramref name="fraction"/> (0..1).</summary>
    internal static bool TryDrawPose(Rigidbody rb, float fraction, out Vector3 position, out Quaternion rotation)
    {
        position = default; rotation = default;
        if (!rb._stepped || rb._body == null || rb.isKinematic || !rb.isActiveAndEnabled) return false;
        var t = rb.transform;
        // a write since the step (a respawn, a pose set by code) is drawn as written: no smear across it
        if (!t.position.Equals(rb._stepToPos) || !t.rotation.Equals(rb._stepToRot)) return false;
        position = Vector3.LerpUnclamped(rb._stepFromPos, rb._stepToPos, fraction);
        rotation = Quaternion.Slerp(rb._stepFromRot, rb._stepToRot, fraction);
        return true;
    }

    /// <summary>
    /// Where <paramref name="t"/> is drawn this frame: moved with the body it rides on when that body is
    /// drawn between steps. For what follows a body on screen (a camera, a shadow); game logic reads the transform.
    /// </summary>
    public void GetDrawnPose(Transform t, out Vector3 position, out Quaternion rotation)
    {
        position = t.position; rotation = t.rotation;
        for (var p = t; p is not null; p = p._parent)
        {
            var rb = p.gameObject?.GetComponent<Rigidbody>();
            if (rb == null || rb._body == null) continue;
            if (!TryDrawPose(rb, Host.StepFraction, out var bp, out var bq)) return;
            var body = rb.transform;
            var shift = new DrawShift(body.position, bp, bq * Quaternion.Inverse(body.rotation));
            position = shift.Point(position);
            rotation = shift.Rotation(rotation);
            return;
        }
    }

    /// <summary>Works out this frame's drawn poses; call once before drawing.</summary>
    internal void PrepareDrawPoses(float fraction)
    {
        _drawShifts.Clear();
        foreach (var rb in _bodies)
        {
            if (!TryDrawPose(rb, fraction, out var p, out var q)) continue;
            var t = rb.transform;
            var from = t.position;
            var turn = q * Quaternion.Inverse(t.rotation);
            if (p.Equals(from) && turn.Equals(Quaternion.identity)) continue;
            _drawShifts[t] = new DrawShift(from, p, turn);
        }
    }

    /// <summary>Whether this frame draws anything away from its transform.</summary>
    internal bool HasDrawShifts => _drawShifts.Count > 0;

    /// <summary>The shift of the nearest body at or above <paramref name="t"/>, if it is drawn away from its pose.</summary>
    internal bool TryDrawShift(Transform t, out DrawShift shift)
    {
        for (var p = t; p is not null; p = p._parent)
            if (_drawShifts.TryGetValue(p, out shift)) return true;
        shift = default;
        return false;
    }
}
