using System.Runtime.CompilerServices;
using nkast.Aether.Physics2D;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using ABody = nkast.Aether.Physics2D.Dynamics.Body;
using ABodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Tumbleway.Engine;

/// <summary>
/// Keeps fast bodies from passing through thin shapes. The library's own sweep would run for every body against the
/// board on every step and allocate each time; this one runs only for the bodies that move far enough in a step to
/// cross something (and for every continuous body), keeps each shape's sweep proxy, and sets a body that would pass
/// through a shape back to the moment it first touches it, where the next step's contact bounces it.
/// </summary>
internal sealed class ContinuousCollision
{
    private readonly List<Rigidbody2D> _fast = new();
    private TOIInput _input = new();
    private int _step;

    // Bumped whenever any shape is built, reshaped, removed or turned into a sensor: a body's reach and thickness
    // are measured again only after that (or when its centre of mass moves), not on every step.
    private static int s_shapeEpoch;

    /// <summary>Tells the sweep that shapes changed, so bodies measure their reach and thickness again.</summary>
    internal static void ShapesChanged() => s_shapeEpoch++;

    private static void Measure(Rigidbody2D rb, ABody body)
    {
        var centre = body.LocalCenter;
        if (rb.shapeEpoch == s_shapeEpoch && rb.shapeCentre == centre)
            return;
        rb.shapeEpoch = s_shapeEpoch;
        rb.shapeCentre = centre;
        rb.shapeReach = ReachOf(body);
        rb.shapeThickness = ThicknessOf(body);
    }

    static ContinuousCollision()
    {
        // Our sweep replaces the library's for every world.
        Settings.ContinuousPhysics = false;
    }

    /// <summary>Body-steps swept so far.</summary>
    public long SweptBodySteps { get; private set; }

    /// <summary>Body-steps in which a sweep set a body back to its first touch.</summary>
    public long Catches { get; private set; }

    /// <summary>Before the step: notes where every moving body starts and which bodies are fast enough to sweep.</summary>
    public void Prepare(List<Rigidbody2D> bodies, float dt)
    {
        _step++;
        _fast.Clear();
        float kinematicSpeed = 0f;
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var body = rb.body;
            if (body is null || !body.Enabled || body.BodyType == ABodyType.Static)
                continue;
            rb.sweepStart = body.WorldCenter;
            rb.sweepStartAngle = body.Rotation;
            rb.sweepStep = _step;
            if (body.BodyType == ABodyType.Kinematic && body.Awake)
            {
                Measure(rb, body);
                kinematicSpeed = MathF.Max(kinematicSpeed, body.LinearVelocity.Length() + MathF.Abs(body.AngularVelocity) * rb.shapeReach);
            }
        }
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var body = rb.body;
            if (body is null || !body.Enabled || !body.Awake || body.BodyType != ABodyType.Dynamic)
                continue;
            if (rb.CollisionDetectionMode == CollisionDetectionMode2D.Continuous)
            {
                _fast.Add(rb);
                continue;
            }
            // Crossing a thin edge takes moving at least the body's half-thickness in one step.
            Measure(rb, body);
            float speed = body.LinearVelocity.Length() + MathF.Abs(body.AngularVelocity) * rb.shapeReach + kinematicSpeed;
            if (speed * dt >= 0.5f * rb.shapeThickness)
                _fast.Add(rb);
        }
    }

    /// <summary>After the step: sets each fast body that passed into a shape it was not touching back to the first touch.</summary>
    public void Resolve()
    {
        for (int i = 0; i < _fast.Count; i++)
        {
            var rb = _fast[i];
            var body = rb.body;
            if (body is null || !body.Enabled)
                continue;
            SweptBodySteps++;
            bool againstBodies = rb.CollisionDetectionMode == CollisionDetectionMode2D.Continuous;
            var sweep = SweepOf(body);
            float first = 1f;
            ABody? by = null;
            bool haveBounds = false;
            AABB swept = default;
            // The step's last broad phase pass made contacts for everything along the body's path; the ones already
            // touching when the step began were held back by the solver.
            for (var edge = body.ContactList; edge is not null; edge = edge.Next)
            {
                var contact = edge.Contact;
                if (contact.IsTouching || !contact.Enabled)
                    continue;
                var other = edge.Other;
                if (other.BodyType == ABodyType.Dynamic && !againstBodies)
                    continue;
                bool mineIsA = ReferenceEquals(contact.FixtureA.Body, body);
                var mine = mineIsA ? contact.FixtureA : contact.FixtureB;
                var theirs = mineIsA ? contact.FixtureB : contact.FixtureA;
                if (mine.IsSensor || theirs.IsSensor)
                    continue;
                if (other.BodyType == ABodyType.Static)
                {
                    // Most such contacts are near misses of the broad phase's padded boxes: a static shape clear of
                    // everything the body covered during the step cannot be touched, so its time of impact is skipped.
                    if (!haveBounds)
                    {
                        swept = SweptBounds(rb, body, ref sweep);
                        haveBounds = true;
                    }
                    other.GetTransform(out var otherAt);
                    theirs.Shape.ComputeAABB(out var theirBox, ref otherAt, mineIsA ? contact.ChildIndexB : contact.ChildIndexA);
                    if (!AABB.TestOverlap(ref swept, ref theirBox))
                        continue;
                }
                _input.ProxyA = ProxyOf(mine, mineIsA ? contact.ChildIndexA : contact.ChildIndexB);
                _input.ProxyB = ProxyOf(theirs, mineIsA ? contact.ChildIndexB : contact.ChildIndexA);
                _input.SweepA = sweep;
                _input.SweepB = SweepOf(other);
                _input.TMax = 1f;
                TimeOfImpact.CalculateTimeOfImpact(out var output, ref _input);
                // A touch at the very start is a shape the body was already resting against.
                if (output.State == TOIOutputState.Touching && output.T > 0f && output.T < first)
                {
                    first = output.T;
                    by = other;
                }
            }
            if (by is null)
                continue;
            Catches++;
            sweep.GetTransform(out var at, first);
            var position = at.p;
            float angle = sweep.A0 + (sweep.A - sweep.A0) * first;
            if (by.BodyType != ABodyType.Static)
                position = CarriedBy(by, position, first);
            body.SetTransform(ref position, angle);
        }
        _fast.Clear();
    }

    // Well beyond the distance at which the time of impact counts shapes as touching (a fraction of the linear slop).
    private const float BoundsMargin = 0.05f;

    /// <summary>
    /// A box holding every place the body's solid shapes passed through this step: their boxes where it started and
    /// where it ended, grown by how far a turn between the two can carry a point, and by a margin.
    /// </summary>
    private static AABB SweptBounds(Rigidbody2D rb, ABody body, ref Sweep sweep)
    {
        sweep.GetTransform(out var from, 0f);
        body.GetTransform(out var to);
        bool any = false;
        AABB box = default;
        foreach (var f in body.FixtureList)
        {
            if (f.IsSensor)
                continue;
            for (int child = 0; child < f.Shape.ChildCount; child++)
            {
                f.Shape.ComputeAABB(out var a, ref from, child);
                f.Shape.ComputeAABB(out var b, ref to, child);
                if (!any)
                {
                    box = a;
                    any = true;
                }
                else
                    box.Combine(ref a);
                box.Combine(ref b);
            }
        }
        Measure(rb, body);
        float grow = rb.shapeReach * MathF.Min(MathF.Abs(sweep.A - sweep.A0), 2f) + BoundsMargin;
        box.LowerBound -= new AVec(grow, grow);
        box.UpperBound += new AVec(grow, grow);
        return box;
    }

    /// <summary>
    /// Where a point touched at time t ends up if the moving body that touched it carries it for the rest of the step,
    /// so a fast bar pushes a ball instead of leaving it behind inside itself.
    /// </summary>
    private AVec CarriedBy(ABody mover, AVec point, float t)
    {
        var sweep = SweepOf(mover);
        sweep.GetTransform(out var then, t);
        sweep.GetTransform(out var now, 1f);
        var local = nkast.Aether.Physics2D.Common.Transform.Divide(ref point, ref then);
        return nkast.Aether.Physics2D.Common.Transform.Multiply(ref local, ref now);
    }

    private Sweep SweepOf(ABody body)
    {
        var sweep = new Sweep
        {
            LocalCenter = body.LocalCenter,
            C = body.WorldCenter,
            A = body.Rotation,
            Alpha0 = 0f,
        };
        if (body.Tag is Rigidbody2D rb && rb.sweepStep == _step && body.BodyType != ABodyType.Static)
        {
            sweep.C0 = rb.sweepStart;
            sweep.A0 = rb.sweepStartAngle;
        }
        else
        {
            sweep.C0 = sweep.C;
            sweep.A0 = sweep.A;
        }
        return sweep;
    }

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "Radius")]
    private static extern ref float ProxyRadius(ref DistanceProxy proxy);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "Vertices")]
    private static extern ref AVec[] ProxyVertices(ref DistanceProxy proxy);

    /// <summary>
    /// Brings a circle collider's kept proxies up to its reshaped circles in place; false when a shape is not a circle
    /// (the caller then drops them). A trigger that grows and shrinks every frame (a wobbling bubble) would otherwise
    /// build new proxies, and their vertex arrays, for every overlap test of every frame.
    /// </summary>
    internal static bool RefreshCircleProxies(Collider2D collider, DistanceProxy?[]?[] cache)
    {
        if (cache.Length != collider.fixtures.Count)
            return false;
        for (int i = 0; i < cache.Length; i++)
        {
            if (collider.fixtures[i].Shape is not CircleShape circle)
                return false;
            if (cache[i] is not { } children)
                continue;
            if (children.Length != 1)
                return false;
            if (!children[0].HasValue)
                continue;
            ref var proxy = ref Unsafe.AsRef(in Nullable.GetValueRefOrDefaultRef(in children[0]));
            if (ProxyVertices(ref proxy) is not { Length: 1 } vertices)
                return false;
            vertices[0] = circle.Position;
            ProxyRadius(ref proxy) = circle.Radius;
        }
        return true;
    }

    /// <summary>The distance proxy of one child of a fixture, built once per shape of the collider.</summary>
    internal static DistanceProxy ProxyOf(Fixture fixture, int child)
    {
        if (fixture.Tag is not Collider2D collider)
            return new DistanceProxy(fixture.Shape, child);
        int index = collider.fixtures.IndexOf(fixture);
        if (index < 0)
            return new DistanceProxy(fixture.Shape, child);
        var cache = collider.sweepProxies;
        if (cache is null || cache.Length != collider.fixtures.Count)
            collider.sweepProxies = cache = new DistanceProxy?[]?[collider.fixtures.Count];
        var children = cache[index];
        if (children is null || children.Length != fixture.Shape.ChildCount)
            cache[index] = children = new DistanceProxy?[fixture.Shape.ChildCount];
        return children[child] ??= new DistanceProxy(fixture.Shape, child);
    }

    /// <summary>The smallest half-extent among a body's solid shapes; zero for edges, which are always swept.</summary>
    private static float ThicknessOf(ABody body)
    {
        float thickness = float.MaxValue;
        foreach (var f in body.FixtureList)
        {
            if (f.IsSensor)
                continue;
            switch (f.Shape)
            {
                case CircleShape circle:
                    thickness = MathF.Min(thickness, circle.Radius);
                    break;
                case PolygonShape polygon:
                    var v = polygon.Vertices;
                    float minX = float.MaxValue, maxX = float.MinValue, minY = float.MaxValue, maxY = float.MinValue;
                    for (int k = 0; k < v.Count; k++)
                    {
                        minX = MathF.Min(minX, v[k].X);
                        maxX = MathF.Max(maxX, v[k].X);
                        minY = MathF.Min(minY, v[k].Y);
                        maxY = MathF.Max(maxY, v[k].Y);
                    }
                    thickness = MathF.Min(thickness, 0.5f * MathF.Min(maxX - minX, maxY - minY));
                    break;
                default:
                    thickness = 0f;
                    break;
            }
        }
        return thickness == float.MaxValue ? 0f : thickness;
    }

    /// <summary>How far a body's shapes reach from its centre of mass, which is what a turn moves them by.</summary>
    private static float ReachOf(ABody body)
    {
        var centre = body.LocalCenter;
        float reach = 0f;
        foreach (var f in body.FixtureList)
        {
            switch (f.Shape)
            {
                case CircleShape circle:
                    // A circle turning about its own centre sweeps nothing new.
                    reach = MathF.Max(reach, (circle.Position - centre).Length());
                    break;
                case PolygonShape polygon:
                    foreach (var v in polygon.Vertices)
                        reach = MathF.Max(reach, (v - centre).Length());
                    break;
                case EdgeShape edge:
                    reach = MathF.Max(reach, MathF.Max((edge.Vertex1 - centre).Length(), (edge.Vertex2 - centre).Length()));
                    break;
                case ChainShape chain:
                    foreach (var v in chain.Vertices)
                        reach = MathF.Max(reach, (v - centre).Length());
                    break;
            }
        }
        return reach;
    }
}
