using System.Collections.Concurrent;
using System.Reflection;

namespace Tumbleway.Engine;

/// <summary>
/// Delivers queued contact and trigger messages to the behaviours of each collider's object and of its body's object.
/// As in the usual engine, behaviours receive them even while disabled, objects that are inactive or destroyed do
/// not. Messages queued by a callback (an exit caused by destroying or switching a body) are delivered in the same
/// pass.
/// </summary>
internal sealed class PhysicsMessages
{
    [Flags]
    private enum Handles
    {
        None = 0,
        CollisionEnter = 1 << PhysicsEventKind.CollisionEnter,
        CollisionStay = 1 << PhysicsEventKind.CollisionStay,
        CollisionExit = 1 << PhysicsEventKind.CollisionExit,
        TriggerEnter = 1 << PhysicsEventKind.TriggerEnter,
        TriggerStay = 1 << PhysicsEventKind.TriggerStay,
        TriggerExit = 1 << PhysicsEventKind.TriggerExit,
    }

    private static readonly ConcurrentDictionary<Type, Handles> s_handles = new();

    // A callback storm (each exit causing another) is cut off rather than hanging the frame.
    private const int MaxMessagesPerStep = 200_000;

    private readonly List<Behaviour> _targets = new();
    private readonly List<Behaviour> _snapshot = new();
    private readonly ContactPoint2D[] _onePoint = new ContactPoint2D[1];
    private readonly ContactPoint2D[] _twoPoints = new ContactPoint2D[2];
    private Collision2D? _collision;
    private bool _delivering;

    /// <summary>Whether any behaviour on the collider's object or its body's object handles this message.</summary>
    public bool Wants(Collider2D collider, Rigidbody2D? body, PhysicsEventKind kind)
    {
        var bit = (Handles)(1 << (int)kind);
        var go = collider.GameObject;
        if (ObjectHandles(go, bit))
            return true;
        return body is not null && !ReferenceEquals(body.GameObject, go) && ObjectHandles(body.GameObject, bit);
    }

    private static bool ObjectHandles(GameObject go, Handles bit)
    {
        if (!go.ActiveInHierarchy)
            return false;
        if (go.physicsHandlesVersion != go.componentVersion)
        {
            // The union over the object's behaviours, kept until its components change.
            var h = Handles.None;
            var list = go.components;
            for (int i = 0; i < list.Count; i++)
                if (list[i] is Behaviour b)
                    h |= HandlesOf(b);
            go.physicsHandles = (int)h;
            go.physicsHandlesVersion = go.componentVersion;
        }
        return ((Handles)go.physicsHandles & bit) != 0;
    }

    public void Deliver(List<PhysicsEvent> events)
    {
        if (_delivering)
            return;
        _delivering = true;
        try
        {
            for (int i = 0; i < events.Count; i++)
            {
                if (i >= MaxMessagesPerStep)
                {
                    Debug.LogError($"Physics messages keep causing more messages; dropped {events.Count - i} of them this step");
                    break;
                }
                var e = events[i];
                DeliverSide(e, fromA: true);
                DeliverSide(e, fromA: false);
            }
        }
        finally
        {
            events.Clear();
            _delivering = false;
        }
    }

    private void DeliverSide(in PhysicsEvent e, bool fromA)
    {
        var own = fromA ? e.A : e.B;
        var other = fromA ? e.B : e.A;
        var ownBody = fromA ? e.BodyA : e.BodyB;
        var otherBody = fromA ? e.BodyB : e.BodyA;
        var bit = (Handles)(1 << (int)e.Kind);

        _targets.Clear();
        var go = own.GameObject;
        Collect(go, bit);
        if (ownBody is not null && !ReferenceEquals(ownBody.GameObject, go))
            Collect(ownBody.GameObject, bit);
        if (_targets.Count == 0)
            return;

        Collision2D? collision = null;
        if (e.Kind <= PhysicsEventKind.CollisionExit)
            collision = MakeCollision(e, fromA, own, other, ownBody, otherBody);

        // Snapshot first: a callback may add or remove components. Delivery never nests, so one snapshot list does.
        _snapshot.Clear();
        _snapshot.AddRange(_targets);
        _targets.Clear();
        for (int t = 0; t < _snapshot.Count; t++)
        {
            var b = _snapshot[t];
            if (b.IsDestroyed || !b.GameObject.ActiveInHierarchy)
                continue;
            try
            {
                switch (e.Kind)
                {
                    case PhysicsEventKind.CollisionEnter: b.CallOnCollisionEnter2D(collision!); break;
                    case PhysicsEventKind.CollisionStay: b.CallOnCollisionStay2D(collision!); break;
                    case PhysicsEventKind.CollisionExit: b.CallOnCollisionExit2D(collision!); break;
                    case PhysicsEventKind.TriggerEnter: b.CallOnTriggerEnter2D(other); break;
                    case PhysicsEventKind.TriggerStay: b.CallOnTriggerStay2D(other); break;
                    case PhysicsEventKind.TriggerExit: b.CallOnTriggerExit2D(other); break;
                }
            }
            catch (Exception ex)
            {
                Debug.LogException(ex);
            }
        }
    }

    private void Collect(GameObject go, Handles bit)
    {
        if (go.IsDestroyed || !go.ActiveInHierarchy)
            return;
        var list = go.components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is Behaviour b && !b.IsDestroyed && (HandlesOf(b) & bit) != 0)
                _targets.Add(b);
    }

    private Collision2D MakeCollision(in PhysicsEvent e, bool fromA, Collider2D own, Collider2D other, Rigidbody2D? ownBody, Rigidbody2D? otherBody)
    {
        // Stored vectors are seen from A; the receiver B sees them reversed.
        var rel = fromA ? e.RelativeVelocity : -e.RelativeVelocity;
        var normal = fromA ? -e.Normal : e.Normal;
        ContactPoint2D[]? points = null;
        if (e.PointCount > 0)
        {
            points = e.PointCount > 1 ? _twoPoints : _onePoint;
            points[0] = new ContactPoint2D(e.Point0, normal, rel, other, own);
            if (e.PointCount > 1)
                points[1] = new ContactPoint2D(e.Point1, normal, rel, other, own);
        }
        if (_collision is null)
            _collision = new Collision2D(other, own, otherBody, ownBody, rel, points);
        else
            _collision.Set(other, own, otherBody, ownBody, rel, points);
        return _collision;
    }

    // Kept on the behaviour: the scans before every message and every stay look this up for each component.
    private static Handles HandlesOf(Behaviour b)
    {
        if (b.physicsHandles < 0)
            b.physicsHandles = (int)s_handles.GetOrAdd(b.GetType(), static t => Find(t));
        return (Handles)b.physicsHandles;
    }

    private static Handles Find(Type type)
    {
        var h = Handles.None;
        if (Overrides(type, "OnCollisionEnter2D", typeof(Collision2D))) h |= Handles.CollisionEnter;
        if (Overrides(type, "OnCollisionStay2D", typeof(Collision2D))) h |= Handles.CollisionStay;
        if (Overrides(type, "OnCollisionExit2D", typeof(Collision2D))) h |= Handles.CollisionExit;
        if (Overrides(type, "OnTriggerEnter2D", typeof(Collider2D))) h |= Handles.TriggerEnter;
        if (Overrides(type, "OnTriggerStay2D", typeof(Collider2D))) h |= Handles.TriggerStay;
        if (Overrides(type, "OnTriggerExit2D", typeof(Collider2D))) h |= Handles.TriggerExit;
        return h;
    }

    private static bool Overrides(Type type, string name, Type parameter)
    {
        var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, new[] { parameter });
        return m is not null && m.DeclaringType != typeof(Behaviour);
    }
}
