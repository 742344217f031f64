using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using ABody = nkast.Aether.Physics2D.Dynamics.Body;

namespace Tumbleway.Engine;

/// <summary>
/// A 2-D collision shape attached to an object. It joins the nearest <see cref="Rigidbody2D"/> on its object or an
/// ancestor; without one it is static. Triggers report overlaps instead of colliding.
/// </summary>
public abstract class Collider2D : Behaviour
{
    private static int s_nextId;

    [SerializeField] private Vector2 offset;
    [SerializeField] private bool isTrigger;
    [SerializeField] private PhysicsMaterial2D? sharedMaterial;

    internal readonly int id = Interlocked.Increment(ref s_nextId);
    internal readonly List<Fixture> fixtures = new(1);
    internal Rigidbody2D? attached;
    internal ABody? staticBody;
    internal PhysicsWorld? world;
    internal Matrix3x2 toBody;
    internal int syncedRevision = -1;
    internal int listIndex = -1;
    internal int triggerIndex = -1;
    internal bool dirty;

    /// <summary>Off with its body, fixtures kept on that (disabled) body for when both come back.</summary>
    internal bool parked;

    /// <summary>
    /// The lone fixture this collider last took off its body (a pooled ball switched off before its body), kept to
    /// go back on as it was instead of building a new fixture and shape.
    /// </summary>
    internal nkast.Aether.Physics2D.Dynamics.Fixture? spareFixture;
    internal AreaEffector2D? effector;
    internal nkast.Aether.Physics2D.Collision.DistanceProxy?[]?[]? sweepProxies;

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector2 Offset
    {
        get => offset;
        set
        {
            offset = value;
            GeometryChanged();
        }
    }

    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger == value)
                return;
            isTrigger = value;
            GeometryChanged();
        }
    }

    /// <summary>The material shared with other colliders; null means friction 0.4 and no bounce.</summary>
    public PhysicsMaterial2D? SharedMaterial
    {
        get => sharedMaterial;
        set
        {
            if (ReferenceEquals(sharedMaterial, value))
                return;
            sharedMaterial = value;
            world?.ApplyMaterial(this);
        }
    }

    internal float Friction => sharedMaterial?.Friction ?? PhysicsMaterial2D.DefaultFriction;

    internal float Bounciness => sharedMaterial?.Bounciness ?? PhysicsMaterial2D.DefaultBounciness;

    /// <summary>The body this collider moves with, or null when it is static.</summary>
    public Rigidbody2D? AttachedRigidbody
    {
        get
        {
            if (dirty)
                world?.ResolvePending();
            return attached;
        }
    }

    /// <summary>The physics body the shapes live on (the attached body's, or the collider's own static one).</summary>
    internal ABody? Body => attached is not null ? attached.body : staticBody;

    /// <summary>True when the collider takes part in the simulation right now.</summary>
    internal bool IsLive => fixtures.Count > 0 && Body is { Enabled: true };

    /// <summary>Whether a world point lies inside the shape.</summary>
    public bool OverlapPoint(Vector2 point)
    {
        if (dirty)
            world?.ResolvePending();
        if (!IsLive)
            return false;
        var p = point.ToAether();
        foreach (var f in fixtures)
            if (f.TestPoint(ref p))
                return true;
        return false;
    }

    /// <summary>Adds this collider's convex pieces, in the body's local space, to <paramref name="shapes"/>.</summary>
    internal abstract void BuildShapes(in Matrix3x2 toBody, List<Shape> shapes);

    /// <summary>
    /// Updates the existing fixtures' shapes for a new local-to-body map without building new shapes; false when this
    /// collider cannot (the caller then builds shapes and compares).
    /// </summary>
    internal virtual bool ReshapeInPlace(in Matrix3x2 toBody) => false;

    /// <summary>The largest stretch of a local-to-body map, for radii.</summary>
    internal static float ScaleOf(in Matrix3x2 m) =>
        MathF.Max(MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12), MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22));

    /// <summary>Call when a field that shapes the collider changes.</summary>
    protected void GeometryChanged() => world?.MarkDirty(this);

    protected sealed override void OnEnable() => Runtime.Current.GetSystem<PhysicsWorld>().AddCollider(this);

    protected sealed override void OnDisable() => world?.RemoveCollider(this, destroying: false);

    protected sealed override void OnDestroy() => world?.RemoveCollider(this, destroying: true);
}
