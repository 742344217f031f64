using System.Numerics;
using ABody = nkast.Aether.Physics2D.Dynamics.Body;
using ABodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Tumbleway.Engine;

/// <summary>
/// A 2-D rigid body. Colliders on its object and below it move with it. Angles are in degrees and angular
/// velocities in degrees per second; lengths are world units (metres). The transform follows the body after each
/// physics step, and moving the transform from code moves the body before the next one.
/// </summary>
public sealed class Rigidbody2D : Behaviour
{
    [SerializeField] private RigidbodyType2D bodyType = RigidbodyType2D.Dynamic;
    [SerializeField] private bool simulated = true;
    [SerializeField] private float mass = 1f;
    [SerializeField] private float drag;
    [SerializeField] private float angularDrag = 0.05f;
    [SerializeField] private float gravityScale = 1f;
    [SerializeField] private bool freezeRotation;
    [SerializeField] private CollisionDetectionMode2D collisionDetection = CollisionDetectionMode2D.Discrete;

    internal ABody? body;
    internal PhysicsWorld? world;
    internal readonly List<Collider2D> colliders = new(1);
    internal readonly List<HingeJoint2D> joints = new(0);
    internal int listIndex = -1;
    internal int syncedRevision = -1;
    internal int effectorMark;
    internal AVec sweepStart;
    internal float sweepStartAngle;
    internal int sweepStep;
    internal int shapeEpoch = -1;
    internal AVec shapeCentre;
    internal float shapeReach;
    internal float shapeThickness;

    private Vector2 _centerOfMass;
    private bool _customCenter;
    private bool _hasMoveTarget;
    private Vector2 _moveTarget;
    private bool _hasRotationTarget;
    private float _rotationTarget;
    private bool _drivenThisStep;
    private AVec _lastPosition;
    private float _lastAngle;

    public RigidbodyType2D BodyType
    {
        get => bodyType;
        set
        {
            if (bodyType == value)
                return;
            if (world is { IsLocked: true })
            {
                world.Defer(v => BodyType = v, value);
                return;
            }
            bodyType = value;
            if (body is null)
                return;
            // The library drops this body's contacts here, so exit messages are queued for the next delivery.
            body.BodyType = ToAether(value);
            ApplySettings();
            ApplyMass();
        }
    }

    public bool IsKinematic
    {
        get => bodyType == RigidbodyType2D.Kinematic;
        set => BodyType = value ? RigidbodyType2D.Kinematic : RigidbodyType2D.Dynamic;
    }

    /// <summary>A body that is not simulated keeps its state but neither moves, collides nor triggers.</summary>
    public bool Simulated
    {
        get => simulated;
        set
        {
            if (simulated == value)
                return;
            if (world is { IsLocked: true })
            {
                world.Defer(v => Simulated = v, value);
                return;
            }
            simulated = value;
            UpdateEnabled();
        }
    }

    public Vector2 Velocity
    {
        get => body?.LinearVelocity.ToNumerics() ?? Vector2.Zero;
        set
        {
            if (body is not null && bodyType != RigidbodyType2D.Static)
            {
                body.LinearVelocity = value.ToAether();
                if (value != Vector2.Zero)
                    body.Awake = true;
            }
        }
    }

    /// <summary>Degrees per second, counter-clockwise positive.</summary>
    public float AngularVelocity
    {
        get => (body?.AngularVelocity ?? 0f) * Mathf.Rad2Deg;
        set
        {
            if (body is not null && bodyType != RigidbodyType2D.Static)
                body.AngularVelocity = freezeRotation ? 0f : value * Mathf.Deg2Rad;
        }
    }

    public float Mass
    {
        get => mass;
        set
        {
            mass = value > 0f ? value : 0.0001f;
            ApplyMass();
        }
    }

    /// <summary>Centre of mass in the body's local space; computed from the shapes until code sets it.</summary>
    public Vector2 CenterOfMass
    {
        get => body is not null && bodyType == RigidbodyType2D.Dynamic ? body.LocalCenter.ToNumerics() : _centerOfMass;
        set
        {
            _centerOfMass = value;
            _customCenter = true;
            ApplyMass();
        }
    }

    public Vector2 WorldCenterOfMass => body?.WorldCenter.ToNumerics() ?? new Vector2(Transform.Position.X, Transform.Position.Y);

    public float GravityScale
    {
        get => gravityScale;
        set
        {
            if (gravityScale == value)
                return;
            gravityScale = value;
            ApplySettings();
            // A body asleep under the old gravity must start falling under the new one.
            if (body is not null && bodyType == RigidbodyType2D.Dynamic)
                body.Awake = true;
        }
    }

    /// <summary>Linear drag: the velocity loses this fraction per second (as v /= 1 + drag·dt each step).</summary>
    public float Drag
    {
        get => drag;
        set
        {
            drag = MathF.Max(0f, value);
            ApplySettings();
        }
    }

    public float AngularDrag
    {
        get => angularDrag;
        set
        {
            angularDrag = MathF.Max(0f, value);
            ApplySettings();
        }
    }

    public bool FreezeRotation
    {
        get => freezeRotation;
        set
        {
            freezeRotation = value;
            ApplySettings();
            ApplyMass();
        }
    }

    public CollisionDetectionMode2D CollisionDetectionMode
    {
        get => collisionDetection;
        set
        {
            collisionDetection = value;
            ApplySettings();
        }
    }

    /// <summary>World position of the body (its object's origin).</summary>
    public Vector2 Position
    {
        get => body?.Position.ToNumerics() ?? new Vector2(Transform.Position.X, Transform.Position.Y);
        set
        {
            var p = Transform.Position;
            Transform.Position = new Vector3(value, p.Z);
            world?.SyncBody(this);
        }
    }

    /// <summary>World rotation in degrees; keeps counting past a full turn.</summary>
    public float Rotation
    {
        get => body is not null ? body.Rotation * Mathf.Rad2Deg : PhysicsMath.ZAngle(Transform.Rotation) * Mathf.Rad2Deg;
        set
        {
            float radians = value * Mathf.Deg2Rad;
            SetTransformRotation(radians);
            world?.SyncBody(this);
            // The transform only knows the angle modulo a turn; the body keeps the exact count.
            if (body is not null && world is { IsLocked: false } && body.Rotation != radians)
            {
                var p = body.Position;
                body.SetTransform(ref p, radians);
                _lastAngle = radians;
            }
        }
    }

    public bool IsSleeping() => body is not null && !body.Awake;

    public bool IsAwake() => body is not null && body.Awake;

    public void WakeUp()
    {
        if (body is not null)
            body.Awake = true;
    }

    public void Sleep()
    {
        if (body is not null)
            body.Awake = false;
    }

    /// <summary>Pushes the body at its centre of mass (no turning).</summary>
    public void AddForce(Vector2 force, ForceMode2D mode = ForceMode2D.Force)
    {
        if (body is null || bodyType != RigidbodyType2D.Dynamic || !body.Enabled)
            return;
        var f = force.ToAether();
        var c = body.WorldCenter;
        if (mode == ForceMode2D.Impulse)
            body.ApplyLinearImpulse(ref f, ref c);
        else
            body.ApplyForce(ref f, ref c);
    }

    /// <summary>Pushes the body at a world point, which also turns it.</summary>
    public void AddForceAtPosition(Vector2 force, Vector2 position, ForceMode2D mode = ForceMode2D.Force)
    {
        if (body is null || bodyType != RigidbodyType2D.Dynamic || !body.Enabled)
            return;
        var f = force.ToAether();
        var p = position.ToAether();
        if (mode == ForceMode2D.Impulse)
            body.ApplyLinearImpulse(ref f, ref p);
        else
            body.ApplyForce(ref f, ref p);
    }

    /// <summary>Torque in newton-metres (impulse: newton-metre-seconds), counter-clockwise positive.</summary>
    public void AddTorque(float torque, ForceMode2D mode = ForceMode2D.Force)
    {
        if (body is null || bodyType != RigidbodyType2D.Dynamic || !body.Enabled || freezeRotation)
            return;
        if (mode == ForceMode2D.Impulse)
            body.ApplyAngularImpulse(torque);
        else
            body.ApplyTorque(torque);
    }

    /// <summary>
    /// Moves the body to a world position during the next physics step, sweeping it there so it pushes what it meets
    /// (meant for kinematic bodies; a static body is simply placed).
    /// </summary>
    public void MovePosition(Vector2 position)
    {
        _hasMoveTarget = true;
        _moveTarget = position;
    }

    /// <summary>Turns the body to this rotation (degrees) during the next physics step.</summary>
    public void MoveRotation(float degrees)
    {
        _hasRotationTarget = true;
        _rotationTarget = degrees * Mathf.Deg2Rad;
    }

    /// <summary>Puts the body at this world position at once, dropping a pending move, without sweeping what lies between.</summary>
    public void PlacePosition(Vector2 position)
    {
        _hasMoveTarget = false;
        Position = position;
    }

    /// <summary>Puts the body at this rotation (degrees) at once, dropping a pending turn, without sweeping what lies between.</summary>
    public void PlaceRotation(float degrees)
    {
        _hasRotationTarget = false;
        Rotation = degrees;
    }

    // Lifecycle.

    protected override void OnEnable()
    {
        var w = Runtime.Current.GetSystem<PhysicsWorld>();
        w.AddBody(this);
    }

    protected override void OnDisable() => world?.DisableBody(this);

    protected override void OnDestroy() => world?.DestroyBody(this);

    // Engine side.

    internal void CreateBody(PhysicsWorld w)
    {
        world = w;
        var pos = Transform.Position;
        float angle = PhysicsMath.ZAngle(Transform.Rotation);
        body = w.World.CreateBody(new AVec(pos.X, pos.Y), angle, ToAether(bodyType));
        body.Tag = this;
        _lastPosition = body.Position;
        _lastAngle = body.Rotation;
        syncedRevision = Transform.Revision;
        ApplySettings();
        ApplyMass();
    }

    internal void UpdateEnabled()
    {
        if (body is null)
            return;
        bool on = simulated && IsActiveAndEnabled;
        if (body.Enabled == on)
            return;
        if (!on)
            world?.DropTriggers(this);
        body.Enabled = on;
        if (on)
            body.Awake = true;
    }

    internal void ForgetBody()
    {
        body = null;
        syncedRevision = -1;
    }

    private void ApplySettings()
    {
        if (body is null)
            return;
        body.LinearDamping = drag;
        body.AngularDamping = angularDrag;
        body.FixedRotation = freezeRotation;
        // The library has no gravity scale: a scale of 1 uses its gravity, anything else gets g·m·scale from us.
        body.IgnoreGravity = gravityScale != 1f;
    }

    /// <summary>Sets the mass (and the matching rotational inertia) after the library recomputed it from the shapes.</summary>
    internal void ApplyMass()
    {
        if (body is null || bodyType != RigidbodyType2D.Dynamic || world is { IsLocked: true })
            return;
        body.ResetMassData();
        float shapeMass = body.Mass;
        var lc = body.LocalCenter;
        float shapeInertia = body.Inertia - shapeMass * lc.LengthSquared();
        if (_customCenter)
        {
            body.LocalCenter = _centerOfMass.ToAether();
            lc = body.LocalCenter;
        }
        body.Mass = mass;
        if (!freezeRotation && shapeMass > 0f && shapeInertia > 0f)
            body.Inertia = shapeInertia * (mass / shapeMass) + mass * lc.LengthSquared();
    }

    /// <summary>Gravity for bodies whose scale the library cannot express.</summary>
    internal void ApplyScaledGravity(AVec gravity)
    {
        if (body is null || gravityScale == 1f || gravityScale == 0f || bodyType != RigidbodyType2D.Dynamic || !body.Enabled || !body.Awake)
            return;
        var f = gravity * (body.Mass * gravityScale);
        var c = body.WorldCenter;
        body.ApplyForce(ref f, ref c);
    }

    /// <summary>Turns pending MovePosition/MoveRotation into velocities for this step.</summary>
    internal void ApplyDrive(float dt)
    {
        if (!_hasMoveTarget && !_hasRotationTarget)
            return;
        if (body is null || !body.Enabled || bodyType == RigidbodyType2D.Static)
        {
            // Nothing sweeps a static or inactive body: place it.
            if (_hasMoveTarget)
                Position = _moveTarget;
            if (_hasRotationTarget)
                Rotation = _rotationTarget * Mathf.Rad2Deg;
            _hasMoveTarget = _hasRotationTarget = false;
            return;
        }
        if (_hasMoveTarget)
            body.LinearVelocity = (_moveTarget.ToAether() - body.Position) * (1f / dt);
        if (_hasRotationTarget)
            body.AngularVelocity = (_rotationTarget - body.Rotation) / dt;
        body.Awake = true;
        _drivenThisStep = true;
        _hasMoveTarget = _hasRotationTarget = false;
    }

    /// <summary>A driven body stops after its step so it does not drift on without a new target.</summary>
    internal void EndDrive()
    {
        if (!_drivenThisStep || body is null)
            return;
        _drivenThisStep = false;
        body.LinearVelocity = AVec.Zero;
        body.AngularVelocity = 0f;
    }

    /// <summary>Copies the body's pose to the transform when the step moved it.</summary>
    internal void WriteBack()
    {
        if (body is null || !body.Enabled || body.BodyType == ABodyType.Static)
            return;
        var p = body.Position;
        float a = body.Rotation;
        if (p == _lastPosition && a == _lastAngle)
            return;
        float turned = a - _lastAngle;
        _lastPosition = p;
        _lastAngle = a;
        var t = Transform;
        if (t.Parent is null)
        {
            Quaternion? turnedTo = null;
            if (turned != 0f)
            {
                var r = t.RootRotation;
                turnedTo = r.X == 0f && r.Y == 0f
                    ? Quaternion.CreateFromAxisAngle(Vector3.UnitZ, a)
                    : Quaternion.Concatenate(r, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, turned));
            }
            if (t.TrySetRootPlanarPose(p.X, p.Y, turnedTo))
            {
                MarkSynced();
                return;
            }
        }
        var wp = t.Position;
        t.Position = new Vector3(p.X, p.Y, wp.Z);
        if (turned != 0f)
        {
            var q = t.Rotation;
            t.Rotation = q.X == 0f && q.Y == 0f
                ? Quaternion.CreateFromAxisAngle(Vector3.UnitZ, a)
                : Quaternion.Concatenate(q, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, turned));
        }
        MarkSynced();
    }

    /// <summary>Pulls a pose that code gave the transform into the body; true when it moved.</summary>
    internal bool PullFromTransform()
    {
        var t = Transform;
        if (body is null || t.Revision == syncedRevision)
            return false;
        syncedRevision = t.Revision;
        var wp = t.Position;
        var p = new AVec(wp.X, wp.Y);
        float a = PhysicsMath.NearestAngle(body.Rotation, PhysicsMath.ZAngle(t.Rotation));
        if (p == body.Position && MathF.Abs(a - body.Rotation) < 1e-6f)
            return false;
        body.SetTransform(ref p, a);
        // Teleporting does not wake a body by itself.
        body.Awake = true;
        _lastPosition = body.Position;
        _lastAngle = body.Rotation;
        return true;
    }

    /// <summary>Records that the transforms of this body and its colliders match the body now.</summary>
    internal void MarkSynced()
    {
        if (body is not null)
        {
            _lastPosition = body.Position;
            _lastAngle = body.Rotation;
        }
        syncedRevision = Transform.Revision;
        foreach (var c in colliders)
            c.syncedRevision = c.Transform.Revision;
    }

    private void SetTransformRotation(float radians)
    {
        var t = Transform;
        var q = t.Rotation;
        float current = PhysicsMath.ZAngle(q);
        t.Rotation = q.X == 0f && q.Y == 0f
            ? Quaternion.CreateFromAxisAngle(Vector3.UnitZ, radians)
            : Quaternion.Concatenate(q, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, radians - current));
    }

    private static ABodyType ToAether(RigidbodyType2D t) => t switch
    {
        RigidbodyType2D.Kinematic => ABodyType.Kinematic,
        RigidbodyType2D.Static => ABodyType.Static,
        _ => ABodyType.Dynamic,
    };
}
