using nkast.Aether.Physics2D;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using ATransform = nkast.Aether.Physics2D.Common.Transform;

namespace Tumbleway.Engine;

/// <summary>
/// Finds trigger overlaps itself after each step instead of relying on the library's sensor contacts, which only
/// exist when one side is a dynamic body. So a trigger reports any collider that overlaps it, whatever the two body
/// types, as long as one side has a Rigidbody2D; sleeping bodies keep reporting stay.
/// </summary>
internal sealed class TriggerTracker
{
    internal sealed class Pair
    {
        public Collider2D A = null!;
        public Collider2D B = null!;
        public Rigidbody2D? BodyA;
        public Rigidbody2D? BodyB;
        public long Key;
        public int Stamp;
        public bool IsNew;
    }

    private readonly PhysicsWorld _world;
    private readonly PhysicsMessages _messages;
    private readonly Dictionary<long, Pair> _pairs = new();
    private readonly List<Pair> _active = new();
    private readonly Stack<Pair> _pool = new();
    private readonly BroadPhaseQueryCallback _callback;

    private Collider2D _trigger = null!;
    private Fixture _fixture = null!;
    private int _child;
    private ATransform _xf;
    private DistanceInput _overlap = new() { UseRadii = true };
    private int _step;

    public TriggerTracker(PhysicsWorld world, PhysicsMessages messages)
    {
        _world = world;
        _messages = messages;
        _callback = OnProxy;
    }

    public List<Pair> Active => _active;

    public void Detect(int step)
    {
        _step = step;
        var triggers = _world.triggers;
        var broadPhase = _world.World.ContactManager.BroadPhase;
        for (int i = 0; i < triggers.Count; i++)
        {
            var t = triggers[i];
            if (!t.IsLive)
                continue;
            _trigger = t;
            t.Body!.GetTransform(out _xf);
            foreach (var f in t.fixtures)
            {
                _fixture = f;
                for (int k = 0; k < f.ProxyCount; k++)
                {
                    _child = f.Proxies[k].ChildIndex;
                    // The box kept on the fixture's proxy is never updated when the body moves; the shape's is current.
                    f.Shape.ComputeAABB(out var aabb, ref _xf, _child);
                    broadPhase.Query(_callback, ref aabb);
                }
            }
        }
        _trigger = null!;
        _fixture = null!;

        int write = 0;
        for (int read = 0; read < _active.Count; read++)
        {
            var p = _active[read];
            if (p.Stamp == step)
            {
                if (p.IsNew)
                {
                    p.IsNew = false;
                    Queue(PhysicsEventKind.TriggerEnter, p);
                }
                else if (_messages.Wants(p.A, p.BodyA, PhysicsEventKind.TriggerStay) || _messages.Wants(p.B, p.BodyB, PhysicsEventKind.TriggerStay))
                {
                    Queue(PhysicsEventKind.TriggerStay, p);
                }
                _active[write++] = p;
            }
            else
            {
                Queue(PhysicsEventKind.TriggerExit, p);
                Release(p);
            }
        }
        _active.RemoveRange(write, _active.Count - write);
    }

    /// <summary>Ends every overlap of a collider that is going away (exit messages follow).</summary>
    public void Drop(Collider2D c)
    {
        for (int i = 0; i < _active.Count; i++)
        {
            var p = _active[i];
            if (!ReferenceEquals(p.A, c) && !ReferenceEquals(p.B, c))
                continue;
            // A pair that never reported enter ends silently.
            if (!p.IsNew)
                Queue(PhysicsEventKind.TriggerExit, p);
            Release(p);
            _active.RemoveAt(i);
            i--;
        }
    }

    private void Queue(PhysicsEventKind kind, Pair p) =>
        _world.events.Add(new PhysicsEvent { Kind = kind, A = p.A, B = p.B, BodyA = p.BodyA, BodyB = p.BodyB });

    private void Release(Pair p)
    {
        _pairs.Remove(p.Key);
        p.A = null!;
        p.B = null!;
        p.BodyA = p.BodyB = null;
        _pool.Push(p);
    }

    private bool OnProxy(int proxyId)
    {
        var proxy = _world.World.ContactManager.BroadPhase.GetProxy(proxyId);
        var of = proxy.Fixture;
        if (ReferenceEquals(of.Body, _fixture.Body) || of.Tag is not Collider2D other || ReferenceEquals(other, _trigger))
            return true;
        var t = _trigger;
        if (t.attached is null && other.attached is null)
            return true;
        if (!of.Body.Enabled || !_world.LayersCollide(t.GameObject.Layer, other.GameObject.Layer))
            return true;
        long key = ContactTracker.KeyOf(t, other);
        if (_pairs.TryGetValue(key, out var pair) && pair.Stamp == _step)
            return true;
        of.Body.GetTransform(out var xfOther);
        // The library's overlap test builds two distance proxies (and their vertex arrays) per call; the colliders'
        // kept proxies give the same answer without.
        _overlap.ProxyA = ContinuousCollision.ProxyOf(_fixture, _child);
        _overlap.ProxyB = ContinuousCollision.ProxyOf(of, proxy.ChildIndex);
        _overlap.TransformA = _xf;
        _overlap.TransformB = xfOther;
        Distance.ComputeDistance(out var distance, out _, _overlap);
        if (!(distance.Distance < 10f * Settings.Epsilon))
            return true;
        if (pair is null)
        {
            pair = _pool.Count > 0 ? _pool.Pop() : new Pair();
            bool tFirst = t.id < other.id;
            pair.A = tFirst ? t : other;
            pair.B = tFirst ? other : t;
            pair.BodyA = pair.A.attached;
            pair.BodyB = pair.B.attached;
            pair.Key = key;
            pair.IsNew = true;
            _pairs.Add(key, pair);
            _active.Add(pair);
        }
        pair.Stamp = _step;
        return true;
    }
}
