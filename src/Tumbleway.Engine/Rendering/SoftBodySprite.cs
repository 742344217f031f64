using System.Numerics;

namespace Tumbleway.Engine;

/// <summary>
/// A sprite that wobbles like jelly. Its object's own rigid body is the centre; a ring of small circle bodies around it
/// is held by soft springs (to the centre and to each neighbour), and the sprite is drawn as a triangle fan from the
/// centre through the ring, so every squash of the ring squashes the picture. The ring bodies are made at start-up as
/// siblings of this object (children would be dragged along by the centre's moves).
/// While disabled the parts stop simulating and the picture is drawn in its rest shape at the object's transform, so
/// code may tween the object freely; enabling puts the ring back in its rest shape around the object, at rest.
/// </summary>
public class SoftBodySprite : Behaviour
{
    [SerializeField] private Sprite? sprite;
    [SerializeField] private Color color = Color.White;
    [SerializeField] private string sortingLayer = "Default";
    [SerializeField] private int sortingOrder;

    /// <summary>Bodies in the ring.</summary>
    [SerializeField] private int points = 16;

    /// <summary>Ring radius as a fraction of half the sprite's smaller side.</summary>
    [SerializeField] private float ringScale = 0.8f;

    /// <summary>Radius of each ring body in the object's local units.</summary>
    [SerializeField] private float pointRadius = 0.3f;

    /// <summary>Mass of each ring body; the centre weighs the same.</summary>
    [SerializeField] private float pointMass = 0.05f;

    /// <summary>Spring frequency in hertz and damping ratio (0 bounces forever, 1 does not overshoot).</summary>
    [SerializeField] private float stiffness = 3f;
    [SerializeField] private float damping = 0.25f;

    [SerializeField] private float gravityScale = 1f;
    [SerializeField] private float drag;
    [SerializeField] private PhysicsMaterial2D? material;

    private Rigidbody2D? _centre;
    private SoftBodyRenderer? _renderer;
    private GameObject[] _parts = Array.Empty<GameObject>();
    private Rigidbody2D[] _bodies = Array.Empty<Rigidbody2D>();

    // Rest offsets of the ring bodies from the centre, in the object's local units (unscaled).
    private Vector2[] _rest = Array.Empty<Vector2>();
    private Vector2[] _forces = Array.Empty<Vector2>();
    private Vector2[] _outline = Array.Empty<Vector2>();
    private Vector2 _pendingForce;

    // One report per other object and physics step: a ball landing between two ring bodies touches both at once.
    private int _step;
    private int _reportedStep = -1;
    private readonly List<GameObject> _reported = new();
    private bool _built;

    public Sprite? Sprite
    {
        get => sprite;
        set => sprite = value;
    }

    public Color Color
    {
        get => color;
        set => color = value;
    }

    public string SortingLayerName
    {
        get => sortingLayer;
        set
        {
            sortingLayer = value ?? "Default";
            if (_renderer is not null)
                _renderer.SortingLayerName = sortingLayer;
        }
    }

    public int SortingOrder
    {
        get => sortingOrder;
        set
        {
            sortingOrder = value;
            if (_renderer is not null)
                _renderer.SortingOrder = value;
        }
    }

    /// <summary>Bodies in the ring (at least 3); read when the body is first enabled.</summary>
    public int PointCount
    {
        get => points;
        set => points = value;
    }

    public float RingScale
    {
        get => ringScale;
        set => ringScale = value;
    }

    public float PointRadius
    {
        get => pointRadius;
        set => pointRadius = value;
    }

    public float PointMass
    {
        get => pointMass;
        set => pointMass = value;
    }

    public float Stiffness
    {
        get => stiffness;
        set => stiffness = value;
    }

    public float Damping
    {
        get => damping;
        set => damping = value;
    }

    public float GravityScale
    {
        get => gravityScale;
        set => gravityScale = value;
    }

    public float Drag
    {
        get => drag;
        set => drag = value;
    }

    public PhysicsMaterial2D? Material
    {
        get => material;
        set => material = value;
    }

    /// <summary>The centre body (the object's own rigid body).</summary>
    public Rigidbody2D? CentreBody => _centre;

    /// <summary>The ring bodies, in order around the centre (empty before the first enable).</summary>
    public IReadOnlyList<Rigidbody2D> RingBodies => _bodies;

    /// <summary>
    /// Called when another object starts touching any part of this body; an object touching several parts in the
    /// same physics step is reported once.
    /// </summary>
    public event Action<Collision2D>? CollisionEntered;

    /// <summary>The radius of the ring at rest, in world units.</summary>
    public float RestRadius => LocalRingRadius() * ScaleOf(Transform);

    protected override void Awake()
    {
        _renderer = GameObject.GetComponent<SoftBodyRenderer>() ?? GameObject.AddComponent<SoftBodyRenderer>();
        _renderer.owner = this;
        _renderer.SortingLayerName = sortingLayer;
        _renderer.SortingOrder = sortingOrder;
        _centre = GameObject.GetComponent<Rigidbody2D>() ?? GameObject.AddComponent<Rigidbody2D>();
    }

    protected override void OnEnable()
    {
        if (!_built)
            Build();
        PlaceAtRest();
        SetSimulated(true);
    }

    protected override void OnDisable()
    {
        SetSimulated(false);
        _pendingForce = Vector2.Zero;
    }

    protected override void OnDestroy()
    {
        foreach (var part in _parts)
            if (part)
                Destroy(part);
        _parts = Array.Empty<GameObject>();
        _bodies = Array.Empty<Rigidbody2D>();
    }

    /// <summary>Pushes every part of the body with this force for the next physics step.</summary>
    public void AddForce(Vector2 force)
    {
        if (IsActiveAndEnabled)
            _pendingForce += force;
    }

    protected override void FixedUpdate()
    {
        _step++;
        if (_centre is null || _bodies.Length == 0)
            return;
        float scale = ScaleOf(Transform);
        var centrePos = _centre.Position;
        var centreVel = _centre.Velocity;
        float omega = 2f * MathF.PI * MathF.Max(0f, stiffness);
        // Springs between bodies of equal mass: a reduced mass of m/2 on each side.
        float reduced = pointMass * 0.5f;
        float k = reduced * omega * omega;
        float c = 2f * reduced * MathF.Max(0f, damping) * omega;
        var forces = _forces;
        Array.Clear(forces);
        var centreForce = Vector2.Zero;
        int n = _bodies.Length;
        for (int i = 0; i < n; i++)
        {
            var p = _bodies[i].Position;
            var v = _bodies[i].Velocity;
            // Centre spring.
            var f = SpringForce(centrePos, centreVel, p, v, _rest[i].Length() * scale, k, c);
            forces[i] += f;
            centreForce -= f;
            // Neighbour spring.
            int j = (i + 1) % n;
            float restLen = Vector2.Distance(_rest[i], _rest[j]) * scale;
            var g = SpringForce(_bodies[j].Position, _bodies[j].Velocity, p, v, restLen, k, c);
            forces[i] += g;
            forces[j] -= g;
            // A weak pull towards the rest shape keeps the ring from folding over itself under a hard squeeze.
            var target = centrePos + _rest[i] * scale;
            forces[i] += (target - p) * (k * 0.15f);
            centreForce -= (target - p) * (k * 0.15f);
        }
        for (int i = 0; i < n; i++)
            _bodies[i].AddForce(forces[i] + _pendingForce);
        _centre.AddForce(centreForce + _pendingForce);
        _pendingForce = Vector2.Zero;
    }

    // Force on the body at p from a damped spring to the body at q.
    private static Vector2 SpringForce(Vector2 q, Vector2 qv, Vector2 p, Vector2 pv, float restLength, float k, float c)
    {
        var d = p - q;
        float len = d.Length();
        if (len < 1e-5f)
            return Vector2.Zero;
        var dir = d / len;
        float stretch = len - restLength;
        float along = Vector2.Dot(pv - qv, dir);
        return dir * (-k * stretch - c * along);
    }

    protected override void OnCollisionEnter2D(Collision2D collision) => RaiseCollision(collision);

    internal void RaiseCollision(Collision2D collision)
    {
        // Touches between the body's own parts are not news.
        var other = collision.GameObject;
        if (IsPart(other))
            return;
        if (_reportedStep != _step)
        {
            _reportedStep = _step;
            _reported.Clear();
        }
        if (_reported.Contains(other))
            return;
        _reported.Add(other);
        try
        {
            CollisionEntered?.Invoke(collision);
        }
        catch (Exception ex)
        {
            Debug.LogException(ex);
        }
    }

    private bool IsPart(GameObject go)
    {
        if (go == GameObject)
            return true;
        foreach (var part in _parts)
            if (part == go)
                return true;
        return false;
    }

    private float LocalRingRadius()
    {
        if (sprite is null)
            return 1f;
        var size = sprite.WorldSize;
        return MathF.Min(size.X, size.Y) * 0.5f * ringScale;
    }

    private static float ScaleOf(Transform t)
    {
        var s = t.LossyScale;
        return (MathF.Abs(s.X) + MathF.Abs(s.Y)) * 0.5f;
    }

    private void Build()
    {
        _built = true;
        int n = Math.Max(3, points);
        points = n;
        float r = LocalRingRadius();
        var centreOffset = SpriteCentre();
        _rest = new Vector2[n];
        for (int i = 0; i < n; i++)
        {
            float a = 2f * MathF.PI * i / n;
            _rest[i] = centreOffset + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }

        _centre!.Mass = pointMass;
        _centre.GravityScale = gravityScale;
        _centre.Drag = drag;
        _centre.FreezeRotation = true;

        _forces = new Vector2[n];
        _parts = new GameObject[n];
        _bodies = new Rigidbody2D[n];
        var parent = Transform.Parent;
        float scale = ScaleOf(Transform);
        // Neighbouring parts that overlap at rest would push each other apart for ever and crumple the outline.
        float spacing = 2f * MathF.PI * r * scale / n;
        float partRadius = MathF.Min(pointRadius * scale, 0.45f * spacing);
        for (int i = 0; i < n; i++)
        {
            // Made in this object's scene so the parts are unloaded with it.
            var go = new GameObject($"{GameObject.Name}_part{i}", parent is null ? GameObject.Scene : null, rectTransform: false)
            {
                Layer = GameObject.Layer,
                Tag = GameObject.Tag,
            };
            if (parent is not null)
                go.Transform.SetParent(parent, false);
            var body = go.AddComponent<Rigidbody2D>();
            body.Mass = pointMass;
            body.GravityScale = gravityScale;
            body.Drag = drag;
            body.FreezeRotation = true;
            var circle = go.AddComponent<CircleCollider2D>();
            circle.Radius = partRadius;
            if (material is not null)
                circle.SharedMaterial = material;
            go.AddComponent<SoftBodyPart>().owner = this;
            _parts[i] = go;
            _bodies[i] = body;
        }
    }

    // The centre of the sprite's rectangle relative to its pivot.
    private Vector2 SpriteCentre()
    {
        if (sprite is null)
            return Vector2.Zero;
        var (min, max) = SpriteGeometry.LocalRect(sprite);
        return (min + max) * 0.5f;
    }

    private void PlaceAtRest()
    {
        if (_centre is null)
            return;
        var pos = Transform.Position;
        var centre = new Vector2(pos.X, pos.Y);
        float scale = ScaleOf(Transform);
        _centre.Position = centre;
        _centre.Velocity = Vector2.Zero;
        for (int i = 0; i < _bodies.Length; i++)
        {
            var at = centre + _rest[i] * scale;
            _parts[i].Transform.Position = new Vector3(at, pos.Z);
            _bodies[i].Position = at;
            _bodies[i].Velocity = Vector2.Zero;
        }
    }

    private void SetSimulated(bool on)
    {
        if (_centre)
            _centre!.Simulated = on;
        foreach (var body in _bodies)
            if (body)
                body.Simulated = on;
    }

    /// <summary>Writes the fan (centre, then the ring, closed) into the renderer's buffers; false without a sprite.</summary>
    internal bool BuildFan(List<Vector3> positions, List<Vector2> uvs)
    {
        positions.Clear();
        uvs.Clear();
        if (sprite is null)
            return false;
        var (min, max) = SpriteGeometry.LocalRect(sprite);
        var uv = sprite.Uv;
        Vector2 UvOf(Vector2 local) => new(
            uv.X + (uv.Z - uv.X) * (local.X - min.X) / (max.X - min.X),
            uv.W + (uv.Y - uv.W) * (local.Y - min.Y) / (max.Y - min.Y));

        var centreLocal = SpriteCentre();
        // The drawn outline lies outside the ring bodies by their radius, so the picture covers the colliders.
        int n = _rest.Length > 0 ? _rest.Length : Math.Max(3, points);
        // Kept between frames: the mesh is rebuilt every frame and must not allocate.
        if (_outline.Length != n)
            _outline = new Vector2[n];
        var outline = _outline;
        float r = LocalRingRadius();
        float outer = r + pointRadius;
        float half = MathF.Min(max.X - min.X, max.Y - min.Y) * 0.5f;
        if (outer > half)
            outer = half;
        for (int i = 0; i < n; i++)
        {
            float a = 2f * MathF.PI * i / n;
            outline[i] = centreLocal + new Vector2(MathF.Cos(a), MathF.Sin(a)) * outer;
        }

        bool live = IsActiveAndEnabled && _bodies.Length == n && _centre is not null;
        var m = Transform.LocalToWorldMatrix;
        float z = Transform.Position.Z;
        if (!live)
        {
            positions.Add(Vector3.Transform(new Vector3(centreLocal, 0f), m));
            uvs.Add(UvOf(centreLocal));
            for (int i = 0; i < n; i++)
            {
                positions.Add(Vector3.Transform(new Vector3(outline[i], 0f), m));
                uvs.Add(UvOf(outline[i]));
            }
            return true;
        }

        // Live: each outline point follows its ring body, pushed outwards along the body's current direction from
        // the centre by the same margin it has at rest.
        float scale = ScaleOf(Transform);
        var c = _centre!.Position;
        var centreWorld = c + centreLocal * scale;
        positions.Add(new Vector3(centreWorld, z));
        uvs.Add(UvOf(centreLocal));
        for (int i = 0; i < n; i++)
        {
            var p = _bodies[i].Position;
            var fromCentre = p - centreWorld;
            float len = fromCentre.Length();
            var dir = len > 1e-5f ? fromCentre / len : Vector2.Normalize(_rest[i] - centreLocal);
            float margin = (outer - r) * scale;
            positions.Add(new Vector3(p + dir * margin, z));
            uvs.Add(UvOf(outline[i]));
        }
        return true;
    }
}
