using ABody = nkast.Aether.Physics2D.Dynamics.Body;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Tumbleway.Engine;

/// <summary>
/// Pushes every dynamic body whose (solid) collider overlaps a trigger collider on this object, each physics step
/// while enabled: a force in a set direction, plus linear and angular drag.
/// </summary>
public sealed class AreaEffector2D : Behaviour
{
    [SerializeField] private bool useGlobalAngle;
    [SerializeField] private float forceAngle;
    [SerializeField] private float forceMagnitude;
    [SerializeField] private float forceVariation;
    [SerializeField] private float drag;
    [SerializeField] private float angularDrag;

    /// <summary>When false the angle is measured from the object's own rotation.</summary>
    public bool UseGlobalAngle
    {
        get => useGlobalAngle;
        set => useGlobalAngle = value;
    }

    /// <summary>Direction of the force in degrees, counter-clockwise from +x.</summary>
    public float ForceAngle
    {
        get => forceAngle;
        set => forceAngle = value;
    }

    public float ForceMagnitude
    {
        get => forceMagnitude;
        set => forceMagnitude = value;
    }

    /// <summary>A random amount between 0 and this (which may be negative) is added to the magnitude each step.</summary>
    public float ForceVariation
    {
        get => forceVariation;
        set => forceVariation = value;
    }

    public float Drag
    {
        get => drag;
        set => drag = value;
    }

    public float AngularDrag
    {
        get => angularDrag;
        set => angularDrag = value;
    }

    internal void Apply(ABody body, Random random)
    {
        float angle = forceAngle * Mathf.Deg2Rad;
        if (!useGlobalAngle)
            angle += PhysicsMath.ZAngle(Transform.Rotation);
        float magnitude = forceMagnitude;
        if (forceVariation != 0f)
            magnitude += (float)random.NextDouble() * forceVariation;
        var force = new AVec(MathF.Cos(angle), MathF.Sin(angle)) * magnitude;
        if (drag > 0f)
            force -= body.LinearVelocity * (drag * body.Mass);
        var centre = body.WorldCenter;
        if (force != AVec.Zero)
            body.ApplyForce(ref force, ref centre);
        if (angularDrag > 0f && body.AngularVelocity != 0f)
            body.ApplyTorque(-body.AngularVelocity * angularDrag * body.Inertia);
    }
}
