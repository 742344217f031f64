namespace Tumbleway.Engine;

/// <summary>Continuous detection sweeps a fast body against moving bodies too, so it cannot pass through them.</summary>
public enum CollisionDetectionMode2D
{
    Discrete,
    Continuous,
}
