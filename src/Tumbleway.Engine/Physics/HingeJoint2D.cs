/*
 * Keeps a physics-library revolute joint in step with the component's serialized settings.
 * Enabling the component only marks it dirty with the PhysicsWorld; TryCreate makes the joint once
 * the bodies it needs exist, and reading the angle or speed first asks the world to resolve
 * pending work. Changing an anchor or the connected body discards the joint and queues a new one,
 * while motor, limit and collision settings are written straight to the live joint. Settings here
 * are in degrees and the library's are in radians, so values are converted on the way in and out.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Tumbleway.Engine;

/// <summary>
/// Pins this object's body to a connected body, or to a point in the world, so it can only turn about the anchor.
/// The joint angle is this body's turn relative to the connected one since the joint was made (degrees,
/// counter-clockwise positive); a positive motor speed turns it counter-clockwise.
/// </summary>
public sealed class HingeJoint2D : Behaviour
{
    [SerializeField] private Rigidbody2D? connectedBody;
    [SerializeField] private Vector2 anchor;
    [SerializeField] private Vector2 connectedAnchor;
    [SerializeField] private bool autoConfigureConnectedAnchor = true;
    [SerializeField] private bool enableCollision;
    [SerializeField] private bool useMotor;
    [SerializeField] private JointMotor2D motor = new(0f, 10000f);
    [SerializeField] private bool useLimits;
    [SerializeField] private JointAngleLimits2D limits;

    /// <summary>
    /// Null whenever no joint is live: before creation, after removal, or once a body has gone. The
    /// setters still store their values then, and TryCreate applies them.
    /// </summary>
    internal RevoluteJoint? joint;
    private PhysicsWorld? _world;
    /// <summary>
    /// The bodies whose joints lists currently hold this component. They are remembered apart from
    /// connectedBody so that the old body can be unregistered after that field has changed.
    /// </summary>
    private Rigidbody2D? _own;
    private Rigidbody2D? _other;
    private bool _warned;

    /// <summary>The body at the other end; null pins to the world at <see cref="ConnectedAnchor"/>.</summary>
    public Rigidbody2D? ConnectedBody
    {
        get => connectedBody;
        set
        {
            // A rebuild makes the current pose the new zero angle, so assigning the same body
            // again must not trigger one.
            if (ReferenceEquals(connectedBody, value))
                return;
            connectedBody = value;
            Rebuild();
        }
    }

    /// <summary>The pivot in this object's local space.</summary>
    public Vector2 Anchor
    {
        get => anchor;
        set
        {
            // Every write rebuilds, even with an equal value, so the joint angle starts again from
            // 0.
            anchor = value;
            Rebuild();
        }
    }

    /// <summary>The pivot in the connected object's local space, or in the world when there is no connected body.</summary>
    public Vector2 ConnectedAnchor
    {
        get => connectedAnchor;
        set
        {
            connectedAnchor = value;
            // Must be off before the rebuild, or TryCreate would overwrite the value just stored.
            autoConfigureConnectedAnchor = false;
            Rebuild();
        }
    }

    public bool AutoConfigureConnectedAnchor
    {
        get => autoConfigureConnectedAnchor;
        // Only stores the flag; a live joint keeps its anchors until the next time one is made.
        set => autoConfigureConnectedAnchor = value;
    }

    public bool EnableCollision
    {
        get => enableCollision;
        set
        {
            enableCollision = value;
            if (joint is not null)
                joint.CollideConnected = value;
        }
    }

    public bool UseMotor
    {
        get => useMotor;
        set
        {
            useMotor = value;
            ApplyMotor();
        }
    }

    public JointMotor2D Motor
    {
        get => motor;
        set
        {
            motor = value;
            ApplyMotor();
        }
    }

    public bool UseLimits
    {
        get => useLimits;
        set
        {
            useLimits = value;
            ApplyLimits();
        }
    }

    public JointAngleLimits2D Limits
    {
        get => limits;
        set
        {
            limits = value;
            ApplyLimits();
        }
    }

    public Rigidbody2D? AttachedRigidbody => GetComponent<Rigidbody2D>();

    /// <summary>Current angle in degrees relative to the angle the bodies had when the joint was made.</summary>
    public float JointAngle
    {
        get
        {
            // Lets a read straight after enabling see a real joint; if none can be made yet, the
            // result is 0.
            EnsureJoint();
            return joint is null ? 0f : joint.JointAngle * Mathf.Rad2Deg;
        }
    }

    /// <summary>Current turning speed of the joint in degrees per second.</summary>
    public float JointSpeed
    {
        get
        {
            EnsureJoint();
            return joint is null ? 0f : joint.JointSpeed * Mathf.Rad2Deg;
        }
    }

    /// <summary>The relative angle, in degrees, at which the joint angle reads 0.</summary>
    public float ReferenceAngle
    {
        get
        {
            EnsureJoint();
            return joint is null ? 0f : joint.ReferenceAngle * Mathf.Rad2Deg;
        }
    }

    protected override void OnEnable()
    {
        _world = Runtime.Current.GetSystem<PhysicsWorld>();
        _world.MarkDirty(this);
    }

    protected override void OnDisable() => RemoveJoint();

    protected override void OnDestroy() => RemoveJoint();

    private void EnsureJoint()
    {
        if (joint is null && _world is not null && IsActiveAndEnabled)
            _world.ResolvePending();
    }

    private void Rebuild()
    {
        if (_world is null || !IsActiveAndEnabled)
            return;
        // The old joint has to go first, because TryCreate returns at once while one is set.
        RemoveJoint();
        _world.MarkDirty(this);
    }

    /// <summary>Makes the joint once both bodies exist; a body made later marks the joint again.</summary>
    internal void TryCreate(PhysicsWorld world)
    {
        if (joint is not null || !IsActiveAndEnabled || IsDestroyed)
            return;
        _world = world;
        var own = GetComponent<Rigidbody2D>();
        if (own is null)
        {
            if (!_warned)
                Debug.LogWarning($"HingeJoint2D on '{Name}' needs a Rigidbody2D on the same object");
            _warned = true;
            return;
        }
        // Registered before the body checks below, so that a body which isn't ready yet already
        // lists this joint when the method gives up.
        Track(own, connectedBody);
        // A destroyed connected body counts as none, which pins the object to the world's ground
        // body.
        var other = connectedBody is not null && !connectedBody.IsDestroyed ? connectedBody : null;
        if (own.body is null || (other is not null && other.body is null))
            return;
        // The local anchors below are computed from the body poses, so both bodies are synced
        // first.
        world.SyncBody(own);
        if (other is not null)
            world.SyncBody(other);

        // The library measures B relative to A, so this object's body must be B for positive
        // angles and speeds to mean its own turn.
        var bodyA = other?.body ?? world.Ground;
        var bodyB = own.body;
        var worldAnchor = Transform.TransformPoint(new Vector3(anchor, 0f));
        var pivot = new AVec(worldAnchor.X, worldAnchor.Y);
        AVec localA;
        if (autoConfigureConnectedAnchor)
        {
            // Both local anchors come from the same world point, so the joint starts already
            // satisfied and doesn't pull the bodies together.
            localA = bodyA.GetLocalPoint(ref pivot);
            if (other is not null)
            {
                // The stored anchor is in the connected object's transform space, whereas localA
                // is in its body's space, so each is computed separately.
                var l = other.Transform.InverseTransformPoint(worldAnchor);
                connectedAnchor = new Vector2(l.X, l.Y);
            }
            else
            {
                connectedAnchor = new Vector2(pivot.X, pivot.Y);
            }
        }
        else if (other is not null)
        {
            var w = other.Transform.TransformPoint(new Vector3(connectedAnchor, 0f));
            var wp = new AVec(w.X, w.Y);
            localA = bodyA.GetLocalPoint(ref wp);
        }
        else
        {
            localA = connectedAnchor.ToAether();
        }
        var localB = bodyB.GetLocalPoint(ref pivot);
        // The final false tells the library that the anchors are body-local rather than world
        // points.
        joint = new RevoluteJoint(bodyA, bodyB, localA, localB, false)
        {
            CollideConnected = enableCollision,
        };
        world.World.Add(joint);
        ApplyMotor();
        ApplyLimits();
    }

    internal void OnBodyGone()
    {
        // The library removed the joint together with the body.
        joint = null;
        // Queues another attempt, so the joint can return if a usable body appears.
        if (_world is not null && IsActiveAndEnabled)
            _world.MarkDirty(this);
    }

    private void Track(Rigidbody2D own, Rigidbody2D? other)
    {
        if (!ReferenceEquals(_own, own))
        {
            _own?.joints.Remove(this);
            _own = own;
            own.joints.Add(this);
        }
        if (!ReferenceEquals(_other, other))
        {
            _other?.joints.Remove(this);
            _other = other;
            other?.joints.Add(this);
        }
    }

    private void RemoveJoint()
    {
        // A null World on the joint means the library has already taken it out, and removing it
        // again must be avoided.
        if (joint is not null && joint.World is not null && _world is not null)
        {
            if (_world.IsLocked)
            {
                // A locked world can't be changed, so removal waits. The local copy is needed
                // because the field is cleared below, and World is checked again since the joint
                // may be gone by the time this runs.
                var j = joint;
                _world.Defer(() => { if (j.World is not null) j.World.Remove(j); });
            }
            else
            {
                joint.World.Remove(joint);
            }
        }
        joint = null;
        // During a rebuild the component is still active and keeps its registrations; Track
        // corrects them if the bodies changed.
        if (IsDestroyed || !IsActiveAndEnabled)
        {
            _own?.joints.Remove(this);
            _other?.joints.Remove(this);
            _own = _other = null;
        }
    }

    private void ApplyMotor()
    {
        if (joint is null)
            return;
        joint.MotorEnabled = useMotor;
        // For example, 90 degrees per second becomes about 1.571 radians per second.
        joint.MotorSpeed = motor.motorSpeed * Mathf.Deg2Rad;
        joint.MaxMotorTorque = motor.maxMotorTorque;
        Wake();
    }

    private void ApplyLimits()
    {
        if (joint is null)
            return;
        joint.LimitEnabled = useLimits;
        // Limits entered in reverse are put in order: min 30 and max -45 give lo of about -0.785
        // and hi of about 0.524 radians.
        float lo = MathF.Min(limits.min, limits.max) * Mathf.Deg2Rad;
        float hi = MathF.Max(limits.min, limits.max) * Mathf.Deg2Rad;
        joint.SetLimits(lo, hi);
        Wake();
    }

    private void Wake()
    {
        if (joint is null)
            return;
        // A sleeping body isn't simulated, so a new motor or limit would have no visible effect
        // until something else woke it.
        joint.BodyA.Awake = true;
        joint.BodyB.Awake = true;
    }
}
