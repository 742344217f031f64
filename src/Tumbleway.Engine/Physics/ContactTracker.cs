using System.Numerics;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Tumbleway.Engine;

/// <summary>
/// Turns the library's per-shape contacts into per-collider touching pairs: a collider made of several pieces (a
/// partitioned polygon, a chain) enters once when its first piece touches and exits when its last piece lets go.
/// </summary>
internal sealed class ContactTracker
{
    internal sealed class Pair
    {
        public Collider2D A = null!;
        public Collider2D B = null!;
        public long Key;
        public int Count;
        public Contact? Last;
        public bool ExitPending;
        public bool InPendingList;

        // Ended: left in the list of touching pairs until the next stay pass takes it out, keeping their order.
        public bool Ended;
    }

    private readonly PhysicsWorld _world;
    private readonly PhysicsMessages _messages;
    private readonly Dictionary<long, Pair> _pairs = new();
    private readonly List<Pair> _active = new();
    private readonly Stack<Pair> _pool = new();
    private readonly List<Pair> _pendingExits = new();

    public ContactTracker(PhysicsWorld world, PhysicsMessages messages)
    {
        _world = world;
        _messages = messages;
    }

    internal static long KeyOf(Collider2D a, Collider2D b) =>
        a.id < b.id ? ((long)a.id << 32) | (uint)b.id : ((long)b.id << 32) | (uint)a.id;

    /// <summary>Called by the library inside the step when two shapes start touching, before the solver runs.</summary>
    public bool OnBegin(Contact contact)
    {
        if (contact.FixtureA.Tag is not Collider2D ca || contact.FixtureB.Tag is not Collider2D cb)
            return true;
        long key = KeyOf(ca, cb);
        if (!_pairs.TryGetValue(key, out var pair))
        {
            pair = _pool.Count > 0 ? _pool.Pop() : new Pair();
            bool aFirst = ca.id < cb.id;
            pair.A = aFirst ? ca : cb;
            pair.B = aFirst ? cb : ca;
            pair.Key = key;
            pair.Count = 0;
            _pairs.Add(key, pair);
            _active.Add(pair);
        }
        pair.Count++;
        pair.Last = contact;
        if (pair.ExitPending)
        {
            // One piece let go and another took over within the same step: still one touch.
            pair.ExitPending = false;
            return true;
        }
        // The enter message is described now (its impact speed is the one before the solver), but only when a side
        // handles it: describing reads the contact's manifold.
        if (pair.Count == 1 && (_messages.Wants(pair.A, pair.A.attached, PhysicsEventKind.CollisionEnter)
                || _messages.Wants(pair.B, pair.B.attached, PhysicsEventKind.CollisionEnter)))
            _world.events.Add(Describe(PhysicsEventKind.CollisionEnter, pair, contact));
        return true;
    }

    /// <summary>Called when two shapes stop touching, inside the step or when a body or shape is changed or removed.</summary>
    public void OnEnd(Contact contact)
    {
        if (contact.FixtureA.Tag is not Collider2D ca || contact.FixtureB.Tag is not Collider2D cb)
            return;
        if (!_pairs.TryGetValue(KeyOf(ca, cb), out var pair))
            return;
        pair.Count--;
        if (ReferenceEquals(pair.Last, contact))
            pair.Last = null;
        if (pair.Count > 0)
            return;
        if (_world.IsLocked)
        {
            // Decide after the step, once every piece of the two colliders has been updated.
            pair.ExitPending = true;
            if (!pair.InPendingList)
            {
                pair.InPendingList = true;
                _pendingExits.Add(pair);
            }
            return;
        }
        Exit(pair);
    }

    /// <summary>Sends the exits of pairs whose last piece let go during the step and that nothing took over.</summary>
    public void FlushExits()
    {
        for (int i = 0; i < _pendingExits.Count; i++)
        {
            var pair = _pendingExits[i];
            pair.InPendingList = false;
            if (pair.ExitPending && pair.Count == 0)
                Exit(pair);
        }
        _pendingExits.Clear();
    }

    private void Exit(Pair pair)
    {
        _world.events.Add(Describe(PhysicsEventKind.CollisionExit, pair, null));
        _pairs.Remove(pair.Key);
        pair.A = null!;
        pair.B = null!;
        pair.Last = null;
        pair.ExitPending = false;
        pair.Ended = true;
        _endedCount++;
    }

    private int _endedCount;

    /// <summary>Takes ended pairs out of the touching list, in order, and back to the pool.</summary>
    private void DropEnded()
    {
        int w = 0;
        for (int r = 0; r < _active.Count; r++)
        {
            var p = _active[r];
            if (p.Ended)
            {
                p.Ended = false;
                _pool.Push(p);
                continue;
            }
            _active[w++] = p;
        }
        _active.RemoveRange(w, _active.Count - w);
        _endedCount = 0;
    }

    /// <summary>Queues stay messages for touching pairs that someone listens to and that are not both asleep.</summary>
    public void QueueStays()
    {
        if (_endedCount > 0)
            DropEnded();
        for (int i = 0; i < _active.Count; i++)
        {
            var p = _active[i];
            if (!_messages.Wants(p.A, p.A.attached, PhysicsEventKind.CollisionStay) && !_messages.Wants(p.B, p.B.attached, PhysicsEventKind.CollisionStay))
                continue;
            var ba = p.A.Body;
            var bb = p.B.Body;
            if (ba is null || bb is null || (!ba.Awake && !bb.Awake))
                continue;
            var contact = p.Last is { IsTouching: true } ? p.Last : null;
            _world.events.Add(Describe(PhysicsEventKind.CollisionStay, p, contact));
        }
    }

    private static PhysicsEvent Describe(PhysicsEventKind kind, Pair pair, Contact? contact)
    {
        var e = new PhysicsEvent
        {
            Kind = kind,
            A = pair.A,
            B = pair.B,
            BodyA = pair.A.attached,
            BodyB = pair.B.attached,
        };
        if (contact is null)
        {
            var ba = pair.A.Body;
            var bb = pair.B.Body;
            var va = ba?.LinearVelocity ?? AVec.Zero;
            var vb = bb?.LinearVelocity ?? AVec.Zero;
            e.RelativeVelocity = (vb - va).ToNumerics();
            return e;
        }
        contact.GetWorldManifold(out var normal, out FixedArray2<AVec> points);
        int count = Math.Min(contact.Manifold.PointCount, 2);
        // The library's normal points from its fixture A to its fixture B; ours from pair A to pair B.
        bool flipped = !ReferenceEquals(contact.FixtureA.Tag, pair.A);
        var n = flipped ? -normal : normal;
        var bodyA = flipped ? contact.FixtureB.Body : contact.FixtureA.Body;
        var bodyB = flipped ? contact.FixtureA.Body : contact.FixtureB.Body;
        AVec at;
        if (count == 0)
        {
            at = (bodyA.WorldCenter + bodyB.WorldCenter) * 0.5f;
        }
        else
        {
            e.Point0 = points[0].ToNumerics();
            at = points[0];
            if (count == 2)
            {
                e.Point1 = points[1].ToNumerics();
                at = (points[0] + points[1]) * 0.5f;
            }
        }
        e.PointCount = count;
        e.Normal = n.ToNumerics();
        var rel = bodyB.GetLinearVelocityFromWorldPoint(ref at) - bodyA.GetLinearVelocityFromWorldPoint(ref at);
        e.RelativeVelocity = rel.ToNumerics();
        return e;
    }
}
