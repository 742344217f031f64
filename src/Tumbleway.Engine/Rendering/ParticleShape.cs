namespace Tumbleway.Engine;

/// <summary>Where particles are born and which way they first move (in the system's local space).</summary>
public enum ParticleShape
{
    /// <summary>At the centre, in random directions in the xy plane.</summary>
    Point,

    /// <summary>Inside a circle of <c>radius</c> in the xy plane, moving outwards from the centre.</summary>
    Circle,

    /// <summary>On a disc of <c>radius</c>, moving up (+y) within <c>angle</c> degrees of the axis, spreading outwards.</summary>
    Cone,

    /// <summary>Anywhere inside a box of <c>boxSize</c>, moving up (+y).</summary>
    Box,
}
