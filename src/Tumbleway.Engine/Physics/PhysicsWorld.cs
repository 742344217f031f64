using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using ABody = nkast.Aether.Physics2D.Dynamics.Body;
using ABodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using AWorld = nkast.Aether.Physics2D.Dynamics.World;

namespace Tumbleway.Engine;

/// <summary>
/// The runtime's 2-D physics world. Each fixed step it pulls poses that code gave transforms into the bodies, applies
/// kinematic moves, scaled gravity and area forces, steps the solver, writes body poses back to the transforms,
/// finds trigger overlaps and then delivers every contact and trigger message, with the world unlocked so callbacks
/// may change anything.
/// </summary>
public sealed class PhysicsWorld : IFrameSystem
{
    int IFrameSystem.Order => FrameOrder.Physics;

    internal readonly AWorld World;
    internal readonly ABody Ground;
    internal readonly List<Collider2D> triggers = new();
    internal readonly uint[] layerMask = new uint[32];
    internal readonly List<PhysicsEvent> events = new();
    internal readonly Random random;

    private readonly Runtime? _runtime;
    private readonly List<Rigidbody2D> _bodies = new();
    private readonly List<Collider2D> _colliders = new();
    private readonly List<Collider2D> _dirty = new();
    private readonly List<HingeJoint2D> _dirtyJoints = new();
    private readonly List<Action> _deferred = new();
    private readonly List<Shape> _shapes = new();
    private readonly List<Collider2D> _queryHits = new();
    private readonly HashSet<(AreaEffector2D, Rigidbody2D)> _effected = new();
    private readonly ContactTracker _contacts;
    private readonly TriggerTracker _triggers;
    private readonly PhysicsMessages _messages = new();
    private readonly ContinuousCollision _continuous = new();
    private readonly BroadPhaseQueryCallback _pointQuery;
    private AVec _queryPoint;
    private int _queryMask;

    public PhysicsWorld()
    {
        World = new AWorld(new AVec(0f, -9.81f));
        Ground = World.CreateBody(AVec.Zero, 0f, ABodyType.Static);
        Array.Copy(ProjectSettings.Current.LayerCollisionMask, layerMask, 32);
        _contacts = new ContactTracker(this, _messages);
        _triggers = new TriggerTracker(this, _messages);
        World.ContactManager.ContactFilter = static (a, b) => !a.IsSensor && !b.IsSensor;
        World.ContactManager.BeginContact = _contacts.OnBegin;
        World.ContactManager.EndContact = _contacts.OnEnd;
        _pointQuery = OnPointProxy;
        random = new Random(Rng.Seed);
        if (Runtime.Exists)
        {
            _runtime = Runtime.Current;
            _runtime.LayerChanged += OnLayerChanged;
        }
    }

    /// <summary>True while the solver runs; changes to the world are queued until it ends.</summary>
    internal bool IsLocked => World.IsLocked;

    /// <summary>Physics steps taken so far.</summary>
    public int StepCount { get; private set; }

    public bool QueriesHitTriggers { get; set; } = true;

    public Vector2 Gravity
    {
        get => World.Gravity.ToNumerics();
        set
        {
            if (IsLocked)
            {
                Defer(v => Gravity = v, value);
                return;
            }
            World.Gravity = value.ToAether();
            // Sleeping bodies would otherwise hang in the air under the new gravity.
            foreach (var rb in _bodies)
                if (rb.BodyType == RigidbodyType2D.Dynamic)
                    rb.WakeUp();
        }
    }

    public int BodyCount => _bodies.Count;

    /// <summary>Body-steps in which a fast body was swept along its path, and how many of those caught it at a shape.</summary>
    public (long Swept, long Caught) ContinuousSweeps => (_continuous.SweptBodySteps, _continuous.Catches);

    internal void Defer(Action change) => _deferred.Add(change);

    /// <summary>
    /// Queues a change with its argument. Going through here keeps the closure out of the caller, which C# would
    /// otherwise allocate on every call of a method that captures its parameter, deferred or not.
    /// </summary>
    internal void Defer<T>(Action<T> change, T arg) => _deferred.Add(() => change(arg));

    internal bool LayersCollide(int a, int b) => (layerMask[a] & (1u << b)) != 0;

    // The frame loop.

    public void FixedStep(float dt)
    {
        RunDeferred();
        ResolvePending();
        SyncFromTransforms();
        var g = World.Gravity;
        for (int i = 0; i < _bodies.Count; i++)
        {
            _bodies[i].ApplyDrive(dt);
            _bodies[i].ApplyScaledGravity(g);
        }
        ApplyEffectors();

        _continuous.Prepare(_bodies, dt);
        World.Step(dt);
        _continuous.Resolve();
        _contacts.FlushExits();

        for (int i = 0; i < _bodies.Count; i++)
        {
            _bodies[i].EndDrive();
            _bodies[i].WriteBack();
        }
        RunDeferred();
        _triggers.Detect(StepCount);
        _contacts.QueueStays();
        StepCount++;
        _messages.Deliver(events);
        RunDeferred();
    }

    public void Shutdown()
    {
        if (_runtime is not null)
            _runtime.LayerChanged -= OnLayerChanged;
        events.Clear();
    }

    private void RunDeferred()
    {
        if (_deferred.Count == 0 || IsLocked)
            return;
        var batch = _deferred.ToArray();
        _deferred.Clear();
        foreach (var change in batch)
        {
            try
            {
                change();
            }
            catch (Exception ex)
            {
                Debug.LogException(ex);
            }
        }
    }

    // Bodies.

    internal void AddBody(Rigidbody2D rb)
    {
        if (IsLocked)
        {
            Defer(b => { if (b.IsActiveAndEnabled) AddBody(b); }, rb);
            return;
        }
        if (rb.body is null)
            rb.CreateBody(this);
        if (rb.listIndex < 0)
        {
            rb.listIndex = _bodies.Count;
            _bodies.Add(rb);
        }
        rb.UpdateEnabled();
        // Colliders on this object or below it now belong to this body.
        var t = rb.Transform;
        foreach (var c in _colliders)
            if (!ReferenceEquals(c.attached, rb) && c.Transform.IsChildOf(t))
                MarkDirty(c);
        foreach (var j in rb.joints)
            MarkDirty(j);
    }

    internal void DisableBody(Rigidbody2D rb)
    {
        if (IsLocked)
        {
            Defer(b => { if (!b.IsActiveAndEnabled) DisableBody(b); }, rb);
            return;
        }
        rb.UpdateEnabled();
        RemoveFromList(rb);
    }

    internal void DestroyBody(Rigidbody2D rb)
    {
        if (IsLocked)
        {
            Defer(DestroyBody, rb);
            return;
        }
        RemoveFromList(rb);
        if (rb.body is null)
            return;
        DropTriggers(rb);
        foreach (var c in rb.colliders)
        {
            // The fixtures go with the body; a collider that lives on re-attaches or turns static.
            c.fixtures.Clear();
            c.attached = null;
            c.parked = false;
            MarkDirty(c);
        }
        rb.colliders.Clear();
        foreach (var j in rb.joints.ToArray())
            j.OnBodyGone();
        World.Remove(rb.body);
        rb.ForgetBody();
    }

    private void RemoveFromList(Rigidbody2D rb)
    {
        int i = rb.listIndex;
        if (i < 0)
            return;
        // The last body takes the freed place: the order still depends only on what was added and removed, so it is
        // the same from run to run.
        int last = _bodies.Count - 1;
        _bodies[i] = _bodies[last];
        _bodies[i].listIndex = i;
        _bodies.RemoveAt(last);
        rb.listIndex = -1;
    }

    /// <summary>Brings a body (and its colliders) up to date with transforms that code just moved.</summary>
    internal void SyncBody(Rigidbody2D rb)
    {
        if (IsLocked || rb.body is null)
            return;
        rb.PullFromTransform();
        foreach (var c in rb.colliders)
            if (c.Transform.Revision != c.syncedRevision && !c.dirty)
                SyncCollider(c);
    }

    internal void DropTriggers(Rigidbody2D rb)
    {
        foreach (var c in rb.colliders)
            _triggers.Drop(c);
    }

    // Colliders.

    internal void AddCollider(Collider2D c)
    {
        c.world = this;
        if (c.listIndex < 0)
        {
            c.listIndex = _colliders.Count;
            _colliders.Add(c);
        }
        MarkDirty(c);
    }

    internal void RemoveCollider(Collider2D c, bool destroying)
    {
        if (IsLocked)
        {
            Defer(args => RemoveCollider(args.c, args.destroying), (c, destroying));
            return;
        }
        if (c.listIndex >= 0)
        {
            int i = c.listIndex;
            int last = _colliders.Count - 1;
            _colliders[i] = _colliders[last];
            _colliders[i].listIndex = i;
            _colliders.RemoveAt(last);
            c.listIndex = -1;
        }
        if (c.dirty)
        {
            c.dirty = false;
            _dirty.Remove(c);
        }
        // A collider switched off with its whole body (a pooled ball put away) keeps its fixtures on the body, which
        // is off too and so takes no part; coming back it is only reshaped, not rebuilt.
        bool park = !destroying && c.attached is { body: not null } owner && !owner.IsActiveAndEnabled;
        if (park)
        {
            c.parked = true;
            c.sweepProxies = null;
        }
        else
            RemoveFixtures(c, keepSpare: !destroying);
        _triggers.Drop(c);
        SetTrigger(c, false);
        if (c.attached is not null && !park)
        {
            c.attached.colliders.Remove(c);
            c.attached.ApplyMass();
            c.attached = null;
        }
        if (destroying && c.staticBody is not null)
        {
            World.Remove(c.staticBody);
            c.staticBody = null;
        }
    }

    internal void MarkDirty(Collider2D c)
    {
        if (c.dirty || c.listIndex < 0)
            return;
        c.dirty = true;
        _dirty.Add(c);
    }

    internal void MarkDirty(HingeJoint2D j)
    {
        if (!_dirtyJoints.Contains(j))
            _dirtyJoints.Add(j);
    }

    /// <summary>Attaches and shapes colliders, and makes joints, that changed since the last step.</summary>
    internal void ResolvePending()
    {
        if (IsLocked)
            return;
        for (int i = 0; i < _dirty.Count; i++)
        {
            var c = _dirty[i];
            if (!c.dirty)
                continue;
            c.dirty = false;
            Resolve(c);
        }
        _dirty.Clear();
        if (_dirtyJoints.Count > 0)
        {
            var batch = _dirtyJoints.ToArray();
            _dirtyJoints.Clear();
            foreach (var j in batch)
                j.TryCreate(this);
        }
    }

    private void Resolve(Collider2D c)
    {
        if (c.IsDestroyed || c.listIndex < 0)
            return;
        var rb = FindBody(c);
        bool sameBody = ReferenceEquals(rb, c.attached) && (rb is not null || c.staticBody is not null);
        if (!sameBody)
        {
            RemoveFixtures(c, keepSpare: true);
            _triggers.Drop(c);
            if (c.attached is not null)
            {
                c.attached.colliders.Remove(c);
                c.attached.ApplyMass();
            }
            c.attached = rb;
            if (rb is not null)
            {
                rb.colliders.Add(c);
                if (c.staticBody is not null)
                {
                    World.Remove(c.staticBody);
                    c.staticBody = null;
                }
            }
            else
            {
                var p = c.Transform.Position;
                c.staticBody = World.CreateBody(new AVec(p.X, p.Y), PhysicsMath.ZAngle(c.Transform.Rotation), ABodyType.Static);
            }
        }
        if (rb is not null)
            rb.PullFromTransform();
        else
            PlaceStaticBody(c);
        BuildFixtures(c, inPlace: sameBody);
    }

    /// <summary>The nearest body on the collider's object or an ancestor.</summary>
    private Rigidbody2D? FindBody(Collider2D c)
    {
        for (var t = c.Transform; t is not null; t = t.Parent)
        {
            var rb = t.GameObject.GetComponent<Rigidbody2D>();
            if (rb is null)
                continue;
            if (rb.body is null)
            {
                // A body that is switched off still owns its colliders; it just does not simulate.
                rb.CreateBody(this);
                rb.UpdateEnabled();
            }
            return rb;
        }
        return null;
    }

    private void PlaceStaticBody(Collider2D c)
    {
        var body = c.staticBody!;
        var wp = c.Transform.Position;
        var p = new AVec(wp.X, wp.Y);
        float a = PhysicsMath.NearestAngle(body.Rotation, PhysicsMath.ZAngle(c.Transform.Rotation));
        if (p == body.Position && MathF.Abs(a - body.Rotation) < 1e-6f)
            return;
        body.SetTransform(ref p, a);
        // Bodies resting on a moved static shape must notice it.
        for (var ce = body.ContactList; ce is not null; ce = ce.Next)
            ce.Other.Awake = true;
    }

    private void BuildFixtures(Collider2D c, bool inPlace)
    {
        ContinuousCollision.ShapesChanged();
        var body = c.Body!;
        var m = PhysicsMath.To2D(c.Transform.LocalToWorldMatrix) * PhysicsMath.InversePose(body.Position, body.Rotation);
        c.toBody = m;
        c.syncedRevision = c.Transform.Revision;
        var keptProxies = c.sweepProxies;
        c.sweepProxies = null;
        _shapes.Clear();
        bool reshaped = inPlace && c.ReshapeInPlace(m);
        if (reshaped && keptProxies is not null && ContinuousCollision.RefreshCircleProxies(c, keptProxies))
            c.sweepProxies = keptProxies;
        var spare = c.spareFixture;
        c.spareFixture = null;
        bool reuseSpare = false;
        if (!reshaped && !inPlace && spare is not null && c.fixtures.Count == 0)
        {
            // The kept fixture is reshaped as it would be on the body, then goes back on exactly where a new one would.
            c.fixtures.Add(spare);
            reuseSpare = c.ReshapeInPlace(m);
            c.fixtures.Clear();
        }
        if (!reshaped && !reuseSpare)
            c.BuildShapes(m, _shapes);
        if (reshaped || inPlace && CanUpdateInPlace(c))
        {
            // Reshaping in place keeps the contacts, so a growing or shrinking collider does not re-enter.
            for (int i = 0; i < _shapes.Count; i++)
                CopyGeometry(c.fixtures[i].Shape, _shapes[i]);
            if (c.parked)
            {
                // Layer or material may have changed while it was put away.
                ApplyFilter(c);
                ApplyMaterial(c);
            }
            var p = body.Position;
            body.SetTransform(ref p, body.Rotation);
            // Whatever rests against a shape that grew or shrank must notice it.
            body.Awake = body.BodyType != ABodyType.Static;
            for (var ce = body.ContactList; ce is not null; ce = ce.Next)
                ce.Other.Awake = true;
        }
        else
        {
            RemoveFixtures(c);
            if (reuseSpare)
            {
                body.Add(spare!);
                spare!.Tag = c;
                c.fixtures.Add(spare);
                if (keptProxies is not null && ContinuousCollision.RefreshCircleProxies(c, keptProxies))
                    c.sweepProxies = keptProxies;
            }
            foreach (var shape in _shapes)
            {
                var f = body.CreateFixture(shape);
                f.Tag = c;
                c.fixtures.Add(f);
            }
            ApplyFilter(c);
            ApplyMaterial(c);
        }
        _shapes.Clear();
        c.parked = false;
        c.attached?.ApplyMass();
        if (!c.IsTrigger)
            _triggers.Drop(c);
        SetTrigger(c, c.IsTrigger);
    }

    private bool CanUpdateInPlace(Collider2D c)
    {
        if (c.fixtures.Count != _shapes.Count || c.fixtures.Count == 0)
            return false;
        for (int i = 0; i < _shapes.Count; i++)
        {
            var f = c.fixtures[i];
            if (f.IsSensor != c.IsTrigger || f.Shape.ShapeType != _shapes[i].ShapeType || f.Shape is ChainShape)
                return false;
            if (f.Shape is PolygonShape a && _shapes[i] is PolygonShape b && a.Vertices.Count != b.Vertices.Count)
                return false;
        }
        return true;
    }

    private static void CopyGeometry(Shape target, Shape source)
    {
        switch (target)
        {
            case CircleShape tc when source is CircleShape sc:
                tc.Radius = sc.Radius;
                tc.Position = sc.Position;
                break;
            case PolygonShape tp when source is PolygonShape sp:
                tp.Vertices = sp.Vertices;
                break;
            case EdgeShape te when source is EdgeShape se:
                te.Set(se.Vertex1, se.Vertex2);
                break;
        }
    }

    private static void RemoveFixtures(Collider2D c, bool keepSpare = false)
    {
        ContinuousCollision.ShapesChanged();
        var body = c.Body;
        // Removing a fixture ends its contacts, which queues their exit messages.
        if (body is not null)
            foreach (var f in c.fixtures)
                if (f.Body == body)
                    body.Remove(f);
        bool spared = keepSpare && c.fixtures.Count == 1 && c.fixtures[0].Body is null;
        if (spared)
            c.spareFixture = c.fixtures[0];
        else if (c.fixtures.Count > 0)
            c.spareFixture = null;
        c.fixtures.Clear();
        // A kept fixture keeps its sweep proxies too; they are brought up to its shape when it goes back on.
        if (!spared && c.spareFixture is null)
            c.sweepProxies = null;
    }

    private void SetTrigger(Collider2D c, bool on)
    {
        if (on && c.triggerIndex < 0)
        {
            c.triggerIndex = triggers.Count;
            triggers.Add(c);
        }
        else if (!on && c.triggerIndex >= 0)
        {
            int i = c.triggerIndex;
            int last = triggers.Count - 1;
            triggers[i] = triggers[last];
            triggers[i].triggerIndex = i;
            triggers.RemoveAt(last);
            c.triggerIndex = -1;
        }
    }

    private void ApplyFilter(Collider2D c)
    {
        ContinuousCollision.ShapesChanged();
        int layer = c.GameObject.Layer;
        var category = (Category)(int)(1u << layer);
        var mask = (Category)(int)layerMask[layer];
        foreach (var f in c.fixtures)
        {
            f.IsSensor = c.IsTrigger;
            f.CollisionCategories = category;
            f.CollidesWith = mask;
        }
    }

    /// <summary>Writes the collider's material into its shapes and into the contacts they already have.</summary>
    internal void ApplyMaterial(Collider2D c)
    {
        if (IsLocked)
        {
            Defer(ApplyMaterial, c);
            return;
        }
        float friction = c.Friction;
        float bounce = c.Bounciness;
        foreach (var f in c.fixtures)
        {
            f.Friction = friction;
            f.Restitution = bounce;
        }
        var body = c.Body;
        if (body is null)
            return;
        // The library mixes the two materials once, when a contact starts: mix existing contacts again.
        for (var ce = body.ContactList; ce is not null; ce = ce.Next)
        {
            var contact = ce.Contact;
            if (ReferenceEquals(contact.FixtureA.Tag, c) || ReferenceEquals(contact.FixtureB.Tag, c))
            {
                contact.ResetFriction();
                contact.ResetRestitution();
            }
        }
    }

    internal void OnMaterialChanged(PhysicsMaterial2D material)
    {
        foreach (var c in _colliders)
            if (ReferenceEquals(c.SharedMaterial, material))
                ApplyMaterial(c);
    }

    private void OnLayerChanged(GameObject go)
    {
        if (IsLocked)
        {
            Defer(OnLayerChanged, go);
            return;
        }
        foreach (var c in go.GetComponents<Collider2D>())
        {
            if (!ReferenceEquals(c.world, this))
                continue;
            ApplyFilter(c);
            // Triggers pick the new layer up at the next overlap pass; solid contacts are filtered again by the library.
            if (c.attached is not null && c.attached.BodyType != RigidbodyType2D.Static)
                c.attached.WakeUp();
        }
    }

    internal void SetLayerCollision(int a, int b, bool collide)
    {
        if (collide)
        {
            layerMask[a] |= 1u << b;
            layerMask[b] |= 1u << a;
        }
        else
        {
            layerMask[a] &= ~(1u << b);
            layerMask[b] &= ~(1u << a);
        }
        foreach (var c in _colliders)
        {
            int layer = c.GameObject.Layer;
            if (layer == a || layer == b)
                ApplyFilter(c);
        }
    }

    // Transform sync.

    private void SyncFromTransforms()
    {
        for (int i = 0; i < _bodies.Count; i++)
            _bodies[i].PullFromTransform();
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (c.Transform.Revision != c.syncedRevision && !c.dirty)
                SyncCollider(c);
        }
    }

    private void SyncCollider(Collider2D c)
    {
        c.syncedRevision = c.Transform.Revision;
        var rb = FindBody(c);
        if (!ReferenceEquals(rb, c.attached) || (rb is null && c.staticBody is null))
        {
            // Re-parented under another body (or out from under one).
            Resolve(c);
            return;
        }
        if (rb is null)
            PlaceStaticBody(c);
        else
            rb.PullFromTransform();
        var body = c.Body!;
        var m = PhysicsMath.To2D(c.Transform.LocalToWorldMatrix) * PhysicsMath.InversePose(body.Position, body.Rotation);
        if (!PhysicsMath.NearlyEqual(m, c.toBody))
            BuildFixtures(c, inPlace: true);
    }

    // Area effectors.

    private void ApplyEffectors()
    {
        var pairs = _triggers.Active;
        if (pairs.Count == 0)
            return;
        _effected.Clear();
        for (int i = 0; i < pairs.Count; i++)
        {
            var p = pairs[i];
            Effect(p.A, p.B);
            Effect(p.B, p.A);
        }
    }

    private void Effect(Collider2D area, Collider2D other)
    {
        if (!area.IsTrigger || other.IsTrigger || area.IsDestroyed || other.IsDestroyed)
            return;
        var effector = area.GameObject.GetComponent<AreaEffector2D>();
        if (effector is null || !effector.IsActiveAndEnabled)
            return;
        var rb = other.attached;
        if (rb?.body is not { Enabled: true } body || rb.BodyType != RigidbodyType2D.Dynamic)
            return;
        if (!_effected.Add((effector, rb)))
            return;
        effector.Apply(body, random);
    }

    // Queries.

    internal Collider2D[] OverlapPointAll(Vector2 point, int layerMask)
    {
        CollectAtPoint(point, layerMask);
        var result = _queryHits.ToArray();
        _queryHits.Clear();
        return result;
    }

    internal void OverlapPointAll(Vector2 point, List<Collider2D> results, int layerMask)
    {
        results.Clear();
        CollectAtPoint(point, layerMask);
        results.AddRange(_queryHits);
        _queryHits.Clear();
    }

    internal Collider2D? OverlapPoint(Vector2 point, int layerMask)
    {
        CollectAtPoint(point, layerMask);
        var hit = _queryHits.Count > 0 ? _queryHits[0] : null;
        _queryHits.Clear();
        return hit;
    }

    private void CollectAtPoint(Vector2 point, int mask)
    {
        _queryHits.Clear();
        if (IsLocked)
            return;
        ResolvePending();
        SyncFromTransforms();
        _queryPoint = point.ToAether();
        _queryMask = mask;
        var d = new AVec(1e-4f, 1e-4f);
        var aabb = new AABB(_queryPoint - d, _queryPoint + d);
        World.ContactManager.BroadPhase.Query(_pointQuery, ref aabb);
    }

    private bool OnPointProxy(int proxyId)
    {
        var proxy = World.ContactManager.BroadPhase.GetProxy(proxyId);
        var f = proxy.Fixture;
        if (f.Tag is not Collider2D c || _queryHits.Contains(c))
            return true;
        if (c.IsTrigger && !QueriesHitTriggers)
            return true;
        if ((_queryMask & (1 << c.GameObject.Layer)) == 0)
            return true;
        if (f.TestPoint(ref _queryPoint))
            _queryHits.Add(c);
        return true;
    }
}
