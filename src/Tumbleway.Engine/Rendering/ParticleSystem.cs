using System.Numerics;

namespace Tumbleway.Engine;

/// <summary>
/// Sprite particles: emitted over time and in bursts from a shape, with start ranges for lifetime, speed, size,
/// rotation and colour, gravity, colour and size over their life, in local or world space. Random choices come from
/// <see cref="Rng"/>, so a seeded run plays the same particles. Simulated in scaled time after Update.
/// </summary>
public class ParticleSystem : Renderer
{
    /// <summary>The gravity particles feel, scaled by the gravity modifier.</summary>
    public static readonly Vector3 Gravity = new(0f, -9.81f, 0f);

    [SerializeField] private float duration = 5f;
    [SerializeField] private bool loop = true;
    [SerializeField] private bool playOnAwake = true;
    [SerializeField] private Vector2 startLifetime = new(5f, 5f);
    [SerializeField] private Vector2 startSpeed = new(5f, 5f);
    [SerializeField] private Vector2 startSize = new(1f, 1f);
    [SerializeField] private Vector2 startRotation;
    [SerializeField] private Vector2 rotationSpeed;
    [SerializeField] private Color startColor = Color.White;
    [SerializeField] private Color startColor2 = Color.White;
    [SerializeField] private float gravityModifier;
    [SerializeField] private float rateOverTime = 10f;
    [SerializeField] private ParticleBurst[]? bursts;
    [SerializeField] private ParticleShape shape = ParticleShape.Cone;
    [SerializeField] private float radius = 1f;
    [SerializeField] private float angle = 25f;
    [SerializeField] private Vector3 boxSize = Vector3.One;
    [SerializeField] private Color[]? colorOverLifetime;
    [SerializeField] private Vector2 sizeOverLifetime = new(1f, 1f);
    [SerializeField] private ParticleSimulationSpace simulationSpace = ParticleSimulationSpace.Local;
    [SerializeField] private int maxParticles = 1000;
    [SerializeField] private Sprite? sprite;

    private const int FirstBufferLength = 16;

    // Buffers of destroyed systems, for the next copy of a short-lived effect.
    [ThreadStatic]
    private static Stack<Particle[]>? s_spareBuffers;

    private Particle[] _particles = TakeBuffer();
    private int _count;
    private bool _playing;
    private bool _emitting;
    private float _time;
    private float _emitDebt;
    private Gradient? _colorGradient;
    private Bounds _bounds;

    private struct Particle
    {
        public Vector3 Position;
        public Vector3 Velocity;
        public float Age;
        public float Lifetime;
        public float Size;
        public float Rotation;
        public float RotationSpeed;
        public Color Color;
    }

    public float Duration
    {
        get => duration;
        set => duration = MathF.Max(0.0001f, value);
    }

    public bool Loop
    {
        get => loop;
        set => loop = value;
    }

    public bool PlayOnAwake
    {
        get => playOnAwake;
        set => playOnAwake = value;
    }

    /// <summary>Seconds a particle lives: a random value in (x, y).</summary>
    public Vector2 StartLifetime
    {
        get => startLifetime;
        set => startLifetime = value;
    }

    public Vector2 StartSpeed
    {
        get => startSpeed;
        set => startSpeed = value;
    }

    public Vector2 StartSize
    {
        get => startSize;
        set => startSize = value;
    }

    /// <summary>Degrees about z: a random value in (x, y).</summary>
    public Vector2 StartRotation
    {
        get => startRotation;
        set => startRotation = value;
    }

    /// <summary>Degrees per second about z: a random value in (x, y).</summary>
    public Vector2 RotationSpeed
    {
        get => rotationSpeed;
        set => rotationSpeed = value;
    }

    /// <summary>A particle's colour is a random blend between this and <see cref="StartColor2"/>.</summary>
    public Color StartColor
    {
        get => startColor;
        set
        {
            startColor = value;
            startColor2 = value;
        }
    }

    public Color StartColor2
    {
        get => startColor2;
        set => startColor2 = value;
    }

    public float GravityModifier
    {
        get => gravityModifier;
        set => gravityModifier = value;
    }

    /// <summary>Particles per second while emitting.</summary>
    public float RateOverTime
    {
        get => rateOverTime;
        set => rateOverTime = MathF.Max(0f, value);
    }

    public ParticleBurst[] Bursts
    {
        get => bursts ?? Array.Empty<ParticleBurst>();
        set => bursts = value;
    }

    public ParticleShape Shape
    {
        get => shape;
        set => shape = value;
    }

    public float Radius
    {
        get => radius;
        set => radius = value;
    }

    /// <summary>The cone's half-angle in degrees.</summary>
    public float Angle
    {
        get => angle;
        set => angle = value;
    }

    public Vector3 BoxSize
    {
        get => boxSize;
        set => boxSize = value;
    }

    /// <summary>Colour multiplied over a particle's life, from birth (0) to death (1); white when not set.</summary>
    public Gradient? ColorOverLifetime
    {
        get => _colorGradient ??= colorOverLifetime is { Length: > 0 } ? Gradient.Even(colorOverLifetime) : null;
        set => _colorGradient = value;
    }

    /// <summary>Colours spread evenly over a particle's life (the layout form of <see cref="ColorOverLifetime"/>).</summary>
    public Color[]? ColorOverLifetimeKeys
    {
        get => colorOverLifetime;
        set
        {
            colorOverLifetime = value;
            _colorGradient = null;
        }
    }

    /// <summary>Size multiplier at birth (x) and at death (y), linear in between.</summary>
    public Vector2 SizeOverLifetime
    {
        get => sizeOverLifetime;
        set => sizeOverLifetime = value;
    }

    public ParticleSimulationSpace SimulationSpace
    {
        get => simulationSpace;
        set => simulationSpace = value;
    }

    public int MaxParticles
    {
        get => maxParticles;
        set => maxParticles = Math.Max(0, value);
    }

    /// <summary>The picture of each particle (a plain square when none).</summary>
    public Sprite? Sprite
    {
        get => sprite;
        set => sprite = value;
    }

    /// <summary>True from Play until Stop, or until a non-looping system has finished and its particles have died.</summary>
    public bool IsPlaying => _playing;

    public bool IsEmitting => _emitting;

    public bool IsStopped => !_playing && _count == 0;

    public int ParticleCount => _count;

    /// <summary>Seconds into the current cycle.</summary>
    public float PlaybackTime => _time;

    /// <summary>Whether particles are alive or still to come.</summary>
    public bool IsAlive() => _count > 0 || _emitting;

    /// <summary>Starts emitting from the start of a cycle (does nothing while already playing).</summary>
    public void Play()
    {
        if (_playing && _emitting)
            return;
        _playing = true;
        _emitting = true;
        _time = 0f;
        _emitDebt = 0f;
        EmitBursts(-1f, 0f);
    }

    /// <summary>Stops emitting; live particles play out.</summary>
    public void Stop()
    {
        _emitting = false;
        _playing = false;
    }

    /// <summary>Stops and removes every particle at once.</summary>
    public void StopAndClear()
    {
        Stop();
        Clear();
    }

    /// <summary>Removes every live particle.</summary>
    public void Clear() => _count = 0;

    /// <summary>Emits a number of particles now.</summary>
    public void Emit(int count)
    {
        for (int i = 0; i < count; i++)
            Spawn();
    }

    /// <summary>Advances the simulation (the engine calls this every frame).</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0f)
            return;
        var gravity = Gravity * gravityModifier * dt;
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _particles[i] = _particles[--_count];
                i--;
                continue;
            }
            p.Velocity += simulationSpace == ParticleSimulationSpace.World ? gravity : LocalGravity(gravity);
            p.Position += p.Velocity * dt;
            p.Rotation += p.RotationSpeed * dt;
        }
        if (_emitting)
        {
            float before = _time;
            _time += dt;
            _emitDebt += rateOverTime * dt;
            int due = (int)_emitDebt;
            _emitDebt -= due;
            Emit(due);
            EmitBursts(before, MathF.Min(_time, duration));
            // A cycle made of whole frames should end on its last frame, whatever the rounding of the sum.
            if (_time >= duration - 1e-4f)
            {
                if (loop)
                {
                    _time = MathF.Max(0f, _time - duration);
                    EmitBursts(-1f, _time);
                }
                else
                    _emitting = false;
            }
        }
        if (_playing && !_emitting && _count == 0)
            _playing = false;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (playOnAwake)
            Play();
    }

    protected override void LateUpdate() => Simulate(Engine.Time.DeltaTime);

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (_particles.Length == FirstBufferLength)
        {
            var spare = s_spareBuffers ??= new Stack<Particle[]>();
            if (spare.Count < 64)
                spare.Push(_particles);
        }
        _particles = [];
        _count = 0;
    }

    private static Particle[] TakeBuffer() =>
        s_spareBuffers is { Count: > 0 } spare ? spare.Pop() : new Particle[FirstBufferLength];

    private Vector3 LocalGravity(Vector3 worldDelta)
    {
        // In local space gravity still points down in the world.
        var inv = Quaternion.Inverse(Transform.Rotation);
        var scale = Transform.LossyScale;
        var local = Vector3.Transform(worldDelta, inv);
        return new Vector3(Div(local.X, scale.X), Div(local.Y, scale.Y), Div(local.Z, scale.Z));
    }

    private static float Div(float a, float b) => MathF.Abs(b) < 1e-6f ? a : a / b;

    private void EmitBursts(float after, float upTo)
    {
        if (bursts is null)
            return;
        foreach (var b in bursts)
        {
            if (b.time > after && b.time <= upTo)
                Emit(b.maxCount > b.minCount ? Rng.Range(b.minCount, b.maxCount + 1) : b.minCount);
        }
    }

    private void Spawn()
    {
        if (_count >= maxParticles)
            return;
        if (_count == _particles.Length)
            Array.Resize(ref _particles, Math.Max(FirstBufferLength, Math.Min(_particles.Length * 2, Math.Max(maxParticles, 16))));
        Vector3 position, direction;
        switch (shape)
        {
            case ParticleShape.Circle:
            {
                var d = Rng.InsideUnitCircle;
                position = new Vector3(d * radius, 0f);
                direction = d.LengthSquared() > 1e-8f ? new Vector3(Vector2.Normalize(d), 0f) : new Vector3(RandomDirection(), 0f);
                break;
            }
            case ParticleShape.Cone:
            {
                float across = Rng.Range(-1f, 1f);
                position = new Vector3(across * radius, 0f, 0f);
                // Particles lean outwards in proportion to where they start, like a cone's surface lines.
                float tilt = across * angle * Mathf.Deg2Rad;
                direction = new Vector3(MathF.Sin(tilt), MathF.Cos(tilt), 0f);
                break;
            }
            case ParticleShape.Box:
                position = new Vector3(Rng.Range(-0.5f, 0.5f) * boxSize.X, Rng.Range(-0.5f, 0.5f) * boxSize.Y, Rng.Range(-0.5f, 0.5f) * boxSize.Z);
                direction = Vector3.UnitY;
                break;
            default:
                position = Vector3.Zero;
                direction = new Vector3(RandomDirection(), 0f);
                break;
        }
        var velocity = direction * Rng.Range(startSpeed.X, startSpeed.Y);
        if (simulationSpace == ParticleSimulationSpace.World)
        {
            position = Transform.TransformPoint(position);
            velocity = Transform.TransformVector(velocity);
        }
        _particles[_count++] = new Particle
        {
            Position = position,
            Velocity = velocity,
            Lifetime = MathF.Max(0.001f, Rng.Range(startLifetime.X, startLifetime.Y)),
            Size = Rng.Range(startSize.X, startSize.Y),
            Rotation = Rng.Range(startRotation.X, startRotation.Y),
            RotationSpeed = Rng.Range(rotationSpeed.X, rotationSpeed.Y),
            Color = startColor == startColor2 ? startColor : Color.Lerp(startColor, startColor2, Rng.Value),
        };
    }

    private static Vector2 RandomDirection()
    {
        float a = Rng.Range(0f, MathF.PI * 2f);
        return new Vector2(MathF.Cos(a), MathF.Sin(a));
    }

    public override Bounds Bounds
    {
        get
        {
            if (_count == 0)
                return new Bounds(Transform.Position, Vector3.Zero);
            bool world = simulationSpace == ParticleSimulationSpace.World;
            var m = Transform.LocalToWorldMatrix;
            var first = world ? _particles[0].Position : Vector3.Transform(_particles[0].Position, m);
            var b = new Bounds(first, Vector3.Zero);
            float maxSize = 0f;
            for (int i = 0; i < _count; i++)
            {
                b.Encapsulate(world ? _particles[i].Position : Vector3.Transform(_particles[i].Position, m));
                maxSize = MathF.Max(maxSize, _particles[i].Size);
            }
            float scale = world ? 1f : MathF.Max(MathF.Abs(Transform.LossyScale.X), MathF.Abs(Transform.LossyScale.Y));
            float half = maxSize * scale * MathF.Max(sizeOverLifetime.X, sizeOverLifetime.Y) * 0.75f;
            b.Extents += new Vector3(half, half, 0f);
            _bounds = b;
            return b;
        }
    }

    protected internal override void Emit(RenderList list, Camera camera)
    {
        if (_count == 0)
            return;
        bool world = simulationSpace == ParticleSimulationSpace.World;
        var m = Transform.LocalToWorldMatrix;
        var lossy = Transform.LossyScale;
        float sizeScale = world ? 1f : MathF.Abs(lossy.Y);
        // Even keys from the layout are blended straight from the array, so no copy of the effect builds a gradient.
        var gradient = _colorGradient;
        var evenKeys = gradient is null && colorOverLifetime is { Length: > 0 } keys ? keys : null;
        var uv = sprite?.Uv ?? new Vector4(0f, 0f, 1f, 1f);
        var aspect = sprite is null ? Vector2.One : Normalised(sprite.WorldSize);
        list.BeginTriangles(sprite?.Page, new SortKey(SortingLayerIndex, SortingOrder, camera.DistanceTo(_bounds.Center)));
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            float t = p.Age / p.Lifetime;
            var centre = world ? p.Position : Vector3.Transform(p.Position, m);
            float size = p.Size * sizeScale * Mathf.LerpUnclamped(sizeOverLifetime.X, sizeOverLifetime.Y, t);
            var colour = gradient is not null ? p.Color * gradient.Evaluate(t)
                : evenKeys is not null ? p.Color * Gradient.EvaluateEven(evenKeys, t)
                : p.Color;
            if (size <= 0f || colour.A <= 0f)
                continue;
            uint c = RenderVertex.PackColor(colour);
            float rad = p.Rotation * Mathf.Deg2Rad;
            // Particles face the camera: their quads lie in the xy plane, turned about z.
            var right = new Vector3(MathF.Cos(rad), MathF.Sin(rad), 0f) * (size * 0.5f * aspect.X);
            var up = new Vector3(-MathF.Sin(rad), MathF.Cos(rad), 0f) * (size * 0.5f * aspect.Y);
            int a = list.AddVertex(centre - right - up, new Vector2(uv.X, uv.W), c);
            int b = list.AddVertex(centre + right - up, new Vector2(uv.Z, uv.W), c);
            int d = list.AddVertex(centre + right + up, new Vector2(uv.Z, uv.Y), c);
            int e = list.AddVertex(centre - right + up, new Vector2(uv.X, uv.Y), c);
            list.AddQuad(a, b, d, e);
        }
    }

    private static Vector2 Normalised(Vector2 size)
    {
        float m = MathF.Max(size.X, size.Y);
        return m > 0f ? size / m : Vector2.One;
    }
}
