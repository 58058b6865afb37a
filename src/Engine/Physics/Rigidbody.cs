using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Quoravel.Engine;

/// <summary>
/// Makes its object a simulated body. Colliders on the object and below it (down to another
/// body) form its shape. Drags are per second; the pose is written back to the transform after
/// every step, and a transform write moves the body.
/// </summary>
public sealed class Rigidbody : Component
{
    private float _mass = 1f;
    private float _drag;
    private float _angularDrag = 0.05f;
    private bool _useGravity = true;
    private bool _isKinematic;
    private RigidbodyConstraints _constraints;
    private float _maxAngularVelocity = 7f;
    private Vector3 _centerOfMass;
    private bool _centerOfMassSet;
    /// <summary>Solver iterations wanted for this body; the world solves with its global count.</summary>
    public int solverIterations = 6;
    public int solverVelocityIterations = 1;

    [NotCloned] internal PhysicsModule? _module;
    [NotCloned] internal JBody? _body;
    [NotCloned] internal bool _queued, _poseDirty, _massDirty;
    [NotCloned] internal List<Transform>? _chain;
    [NotCloned] internal Action<Transform>? _onPose;
    [NotCloned] private List<Collider>? _colliderList;
    internal List<Collider> _colliders => _colliderList ??= new List<Collider>();
    [NotCloned] internal Vector3 _lastPos, _lastScale;
    [NotCloned] internal Quaternion _lastRot;
    [NotCloned] internal Vector3 _comFrame;      // centre of mass in the body transform's frame (scaled units)
    [NotCloned] internal Vector3 _force, _accel, _torque, _angAccel;
    [NotCloned] internal bool _hasMovePos, _hasMoveRot, _moved, _sleepWanted;
    [NotCloned] internal Vector3 _movePos;
    // the pose before and after the last step, for drawing between steps
    [NotCloned] internal Vector3 _stepFromPos, _stepToPos;
    [NotCloned] internal Quaternion _stepFromRot, _stepToRot;
    [NotCloned] internal bool _stepped;
    [NotCloned] internal Quaternion _moveRot;
    [NotCloned] private Vector3 _velocity, _angularVelocity;

    public float mass
    {
        get => _mass;
        set { _mass = MathF.Max(value, 1e-7f); if (_body != null) _massDirty = true; _module?.MarkDirty(); }
    }

    /// <summary>Linear drag per second.</summary>
    public float drag { get => _drag; set { _drag = MathF.Max(0f, value); ApplyDamping(); } }
    /// <summary>Angular drag per second.</summary>
    public float angularDrag { get => _angularDrag; set { _angularDrag = MathF.Max(0f, value); ApplyDamping(); } }

    public bool useGravity { get => _useGravity; set { _useGravity = value; if (_body != null) _body.AffectedByGravity = value; } }

    public bool isKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            if (_body == null) return;
            _module!.Sync();
            _body.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
            if (value) { _body.Velocity = JVector.Zero; _body.AngularVelocity = JVector.Zero; }
            _massDirty = true;
            foreach (var c in _colliders) _module.QueueCollider(c, rebuild: true);
        }
    }

    public RigidbodyConstraints constraints { get => _constraints; set { _constraints = value; if (_body != null) _body.AllowedMotion = PhysicsModule.ToMotionAxes(value); } }

    /// <summary>The angular speed (radians per second) is clamped to this after every step.</summary>
    public float maxAngularVelocity { get => _maxAngularVelocity; set => _maxAngularVelocity = MathF.Max(0f, value); }

    /// <summary>Centre of mass in local space; computed from the solid colliders until set.</summary>
    public Vector3 centerOfMass
    {
        get { _module?.Sync(); return _centerOfMass; }
        set { _centerOfMass = value; _centerOfMassSet = true; if (_body != null) { _massDirty = true; _module!.MarkDirty(); } }
    }

    public void ResetCenterOfMass() { _centerOfMassSet = false; if (_body != null) { _massDirty = true; _module!.MarkDirty(); } }
    internal bool CenterOfMassSet => _centerOfMassSet;
    internal void SetComputedCenterOfMass(Vector3 local) => _centerOfMass = local;

    public Vector3 worldCenterOfMass
    {
        get
        {
            if (_body == null) return transform.TransformPoint(_centerOfMass);
            _module!.Sync();
            return PhysMath.V(_body.Position);
        }
    }

    public Vector3 velocity
    {
        get { if (_body == null) return _velocity; _module!.Sync(); return PhysMath.V(_body.Velocity); }
        set
        {
            if (_body == null) { _velocity = value; return; }
            _module!.Sync();
            if (_isKinematic) return;
            _body.Velocity = PhysMath.J(value);
            _sleepWanted = false;
        }
    }

    /// <summary>Radians per second, world axes.</summary>
    public Vector3 angularVelocity
    {
        get { if (_body == null) return _angularVelocity; _module!.Sync(); return PhysMath.V(_body.AngularVelocity); }
        set
        {
            if (_body == null) { _angularVelocity = value; return; }
            _module!.Sync();
            if (_isKinematic) return;
            _body.AngularVelocity = PhysMath.J(value);
            _sleepWanted = false;
        }
    }

    public Vector3 position
    {
        get { if (_body == null) return transform.position; _module!.Sync(); return _module.BodyOrigin(this); }
        set => SetPose(value, rotation);
    }

    public Quaternion rotation
    {
        get { if (_body == null) return transform.rotation; _module!.Sync(); return PhysMath.Q(_body.Orientation); }
        set => SetPose(position, value);
    }

    private void SetPose(Vector3 p, Quaternion q)
    {
        if (_body == null) { transform.SetPositionAndRotation(p, q); return; }
        _module!.Sync();
        transform.SetWorldPoseFromPhysics(p, Quaternion.Normalize(q));
        _module.Teleport(this);
    }

    /// <summary>Kinematic bodies travel there during the next step (pushing what is in the way); others jump.</summary>
    public void MovePosition(Vector3 p)
    {
        if (_body != null && _isKinematic) { _movePos = p; _hasMovePos = true; return; }
        position = p;
    }

    public void MoveRotation(Quaternion q)
    {
        if (_body != null && _isKinematic) { _moveRot = Quaternion.Normalize(q); _hasMoveRot = true; return; }
        rotation = q;
    }

    public void Sleep()
    {
        if (_body == null) return;
        _sleepWanted = true;
        _body.SetActivationState(false);
    }

    public void WakeUp()
    {
        if (_body == null) return;
        _sleepWanted = false;
        _body.SetActivationState(true);
    }

    public bool IsSleeping() => _body != null && (_sleepWanted || !_body.IsActive);

    // ---- forces: gathered until the step, then applied as velocity changes ----

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (_body == null || _isKinematic) return;
        switch (mode)
        {
            case ForceMode.Force: _force += force; break;
            case ForceMode.Acceleration: _accel += force; break;
            case ForceMode.Impulse: _module!.Sync(); _body.Velocity += PhysMath.J(force / _mass); break;
            case ForceMode.VelocityChange: _module!.Sync(); _body.Velocity += PhysMath.J(force); break;
        }
        _sleepWanted = false;
    }

    /// <summary>A force in the body's own axes.</summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) => AddForce(rotation * force, mode);

    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (_body == null || _isKinematic) return;
        switch (mode)
        {
            case ForceMode.Force: _torque += torque; break;
            case ForceMode.Acceleration: _angAccel += torque; break;
            case ForceMode.Impulse: _module!.Sync(); _body.AngularVelocity += PhysMath.J(_module.InverseInertiaWorld(this, torque)); break;
            case ForceMode.VelocityChange: _module!.Sync(); _body.AngularVelocity += PhysMath.J(torque); break;
        }
        _sleepWanted = false;
    }

    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) => AddTorque(rotation * torque, mode);

    /// <summary>A world force at a world point: off the centre of mass it also turns the body.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint, ForceMode mode = ForceMode.Force)
    {
        if (_body == null || _isKinematic) return;
        AddForce(force, mode);
        AddTorque(Vector3.Cross(worldPoint - worldCenterOfMass, force), mode);
    }

    /// <summary>Velocity of a world point moving with the body.</summary>
    internal Vector3 PointVelocity(Vector3 worldPoint)
    {
        if (_body == null) return Vector3.zero;
        return PhysMath.V(_body.Velocity) + Vector3.Cross(PhysMath.V(_body.AngularVelocity), worldPoint - PhysMath.V(_body.Position));
    }

    internal void ApplyDamping()
    {
        if (_body == null) return;
        _body.Damping = (PhysicsModule.PerStepDamping(_drag, Time.FixedStep), PhysicsModule.PerStepDamping(_angularDrag, Time.FixedStep));
    }

    internal Vector3 TakeStoredVelocity(out Vector3 angular) { angular = _angularVelocity; var v = _velocity; _velocity = _angularVelocity = Vector3.zero; return v; }
    internal void StoreVelocity(Vector3 v, Vector3 w) { _velocity = v; _angularVelocity = w; }

    protected override void OnEnable() => PhysicsModule.For(Host.Current!).AddBody(this);
    protected override void OnDisable() => _module?.RemoveBody(this);
}
