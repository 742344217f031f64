using System.Numerics;

namespace Tumbleway.Engine.Tests.Rendering;

public class SoftBodyTests : RenderFixture
{
    private readonly List<string> _errors = new();

    public SoftBodyTests()
    {
        Physics2D.Gravity = new Vector2(0f, -10f);
        Debug.MessageLogged += (level, message) =>
        {
            if (level == LogLevel.Error)
                _errors.Add(message);
        };
    }

    // A 4 x 4 unit picture (256 px at 64 px per unit), pivot in the middle.
    private Sprite Picture => new("jelly", Page, 0, 0, 64, 64, pixelsPerUnit: 16f);

    private SoftBodySprite Jelly(Vector2 at, Action<SoftBodySprite>? setUp = null)
    {
        var parent = new GameObject("Sprites");
        var go = new GameObject("Jelly");
        go.Transform.SetParent(parent.Transform, false);
        go.Transform.Position = new Vector3(at, 0f);
        go.SetActive(false);
        var soft = go.AddComponent<SoftBodySprite>();
        soft.Sprite = Picture;
        soft.PointCount = 12;
        soft.PointRadius = 0.25f;
        soft.PointMass = 0.1f;
        setUp?.Invoke(soft);
        go.SetActive(true);
        return soft;
    }

    private static void Floor()
    {
        var go = new GameObject("Floor");
        go.Transform.Position = new Vector3(0f, -0.5f, 0f);
        go.AddComponent<BoxCollider2D>().Size = new Vector2(40f, 1f);
    }

    private static (float Width, float Height) Extent(SoftBodySprite s)
    {
        float minX = float.MaxValue, maxX = float.MinValue, minY = float.MaxValue, maxY = float.MinValue;
        foreach (var b in s.RingBodies)
        {
            minX = MathF.Min(minX, b.Position.X);
            maxX = MathF.Max(maxX, b.Position.X);
            minY = MathF.Min(minY, b.Position.Y);
            maxY = MathF.Max(maxY, b.Position.Y);
        }
        return (maxX - minX, maxY - minY);
    }

    [Fact]
    public void Landing_squashes_the_ring_and_it_settles_round_with_the_picture_following()
    {
        Floor();
        var soft = Jelly(new Vector2(0f, 4f));
        Assert.Equal(12, soft.RingBodies.Count);
        Assert.All(soft.RingBodies, b => Assert.Equal("Sprites", b.Transform.Parent?.Name));
        float rest = soft.RestRadius;
        Assert.Equal(1.6f, rest, 3);   // 0.8 of half the picture's side

        float flattest = float.MaxValue;
        for (int i = 0; i < 180; i++)
        {
            Step();
            var (w, h) = Extent(soft);
            flattest = MathF.Min(flattest, h / w);
        }
        Assert.True(flattest < 0.93f, $"the ring never squashed (height/width {flattest})");

        Step(240);
        var (width, height) = Extent(soft);
        Assert.InRange(height / width, 0.85f, 1.05f);    // round again under its own weight
        // The centre rests about one radius plus a part above the floor, and the object follows the centre body.
        Assert.InRange(soft.Transform.Position.Y, rest * 0.8f, rest + 0.5f);
        Assert.Equal(soft.CentreBody!.Position.Y, soft.Transform.Position.Y, 3);

        // The picture is one fan: the centre and one vertex per ring body, each outside its body.
        var verts = DrawnVertices();
        Assert.Equal(13, verts.Count);
        Assert.Equal(12, List.TriangleCount);
        var centre = new Vector2(verts[0].Position.X, verts[0].Position.Y);
        for (int i = 0; i < 12; i++)
        {
            var v = new Vector2(verts[i + 1].Position.X, verts[i + 1].Position.Y);
            var body = soft.RingBodies[i].Position;
            Assert.True(Vector2.Distance(v, centre) > Vector2.Distance(body, centre));
            Assert.True(Vector2.Distance(v, body) < 0.3f);
        }
        Assert.Empty(_errors);
    }

    [Fact]
    public void A_force_pushes_the_whole_body_and_contacts_with_others_are_reported()
    {
        Physics2D.Gravity = Vector2.Zero;
        var soft = Jelly(Vector2.Zero);
        var seen = new List<Collision2D>();
        soft.CollisionEntered += c => seen.Add(c.Copy());
        Step();
        // A ball thrown into the gap between two ring bodies touches both at once and is reported once, carrying
        // the ball; the parts touching each other are not reported.
        var centre = soft.CentreBody!.Position;
        var gap = Vector2.Normalize((soft.RingBodies[5].Position + soft.RingBodies[6].Position) * 0.5f - centre);
        var ball = new GameObject("Ball");
        ball.Transform.Position = new Vector3(centre + gap * 5f, 0f);
        var rb = ball.AddComponent<Rigidbody2D>();
        ball.AddComponent<CircleCollider2D>().Radius = 0.8f;
        rb.Velocity = -gap * 6f;
        for (int i = 0; i < 30 && seen.Count == 0; i++)
            Step();
        Assert.Single(seen);
        Assert.Same(ball, seen[0].GameObject);
        Step(30);
        Assert.All(seen, c => Assert.Same(ball, c.GameObject));

        // Every part (the centre too) takes a push for one step: dv = F dt / m.
        var other = Jelly(new Vector2(40f, 0f));
        Step();
        other.AddForce(new Vector2(0f, 30f));
        Step();
        Assert.Equal(30f / 60f / 0.1f, other.CentreBody!.Velocity.Y, 1);
        Assert.All(other.RingBodies, b => Assert.Equal(5f, b.Velocity.Y, 1));
        Step(30);
        Assert.True(other.Transform.Position.Y > 2f);

        Assert.Empty(_errors);
    }

    [Fact]
    public void Disabled_the_body_is_drawn_at_rest_wherever_the_object_goes_and_enabling_puts_the_ring_there()
    {
        var soft = Jelly(new Vector2(0f, 0f));
        Step(10);
        soft.Enabled = false;
        var frozen = soft.RingBodies[0].Position;
        soft.Transform.Position = new Vector3(5f, -3f, 0f);
        Step(30);
        Assert.Equal(frozen, soft.RingBodies[0].Position);       // the parts no longer fall
        Assert.Equal(-3f, soft.Transform.Position.Y, 3);           // nor does the object
        var verts = DrawnVertices();
        Assert.Equal(13, verts.Count);
        Assert.Equal(5f, verts[0].Position.X, 3);
        Assert.Equal(-3f, verts[0].Position.Y, 3);
        Assert.Equal(5f + 1.6f + 0.25f, verts[1].Position.X, 3);  // the rest outline, one part radius outside

        soft.Enabled = true;
        Step();
        Assert.InRange(Vector2.Distance(soft.RingBodies[0].Position, new Vector2(6.6f, -3f)), 0f, 0.05f);

        // Deactivating the object stops the parts too; destroying it removes them.
        soft.GameObject.SetActive(false);
        var parked = soft.RingBodies[3].Position;
        Step(20);
        Assert.Equal(parked, soft.RingBodies[3].Position);
        var part = soft.RingBodies[3].GameObject;
        EngineObject.Destroy(soft.GameObject);
        Step();
        Assert.True(part == null);
        Assert.Empty(_errors);
    }
}
