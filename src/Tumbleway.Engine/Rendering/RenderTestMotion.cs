using System.Numerics;

namespace Tumbleway.Engine;

/// <summary>
/// Keeps an object moving for the render test scene and the render benchmark: it circles its starting point and
/// turns steadily, in scaled time, so trails, particles and 3-D turns have something to show.
/// </summary>
public class RenderTestMotion : Behaviour
{
    [SerializeField] private Vector2 orbit;
    [SerializeField] private float orbitSpeed = 1f;
    [SerializeField] private Vector3 spin;

    private Vector3 _centre;
    private float _phase;

    /// <summary>Radii of the ellipse the object circles (x, y), in its parent's units.</summary>
    public Vector2 Orbit
    {
        get => orbit;
        set => orbit = value;
    }

    /// <summary>Turns per second along the ellipse.</summary>
    public float OrbitSpeed
    {
        get => orbitSpeed;
        set => orbitSpeed = value;
    }

    /// <summary>Degrees per second about x, y and z.</summary>
    public Vector3 Spin
    {
        get => spin;
        set => spin = value;
    }

    protected override void Start() => _centre = Transform.LocalPosition;

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        _phase += dt * orbitSpeed * MathF.PI * 2f;
        if (orbit != Vector2.Zero)
            Transform.LocalPosition = _centre + new Vector3(MathF.Cos(_phase) * orbit.X, MathF.Sin(_phase) * orbit.Y, 0f);
        if (spin != Vector3.Zero)
            Transform.LocalEulerAngles += spin * dt;
    }
}
