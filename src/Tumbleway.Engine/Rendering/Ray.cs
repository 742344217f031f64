using System.Numerics;

namespace Tumbleway.Engine;

/// <summary>A half-line from a point along a unit direction (a screen point cast into the world).</summary>
public readonly struct Ray
{
    public Ray(Vector3 origin, Vector3 direction)
    {
        Origin = origin;
        Direction = Vector3.Normalize(direction);
    }

    public Vector3 Origin { get; }
    public Vector3 Direction { get; }

    public Vector3 GetPoint(float distance) => Origin + Direction * distance;

    /// <summary>
    /// Where the ray meets a plane (System.Numerics form: dot(normal, p) + d = 0). False when it runs parallel to it or
    /// the plane lies behind the origin; <paramref name="distance"/> is then the (possibly negative) signed distance, or 0.
    /// </summary>
    public bool Intersect(Plane plane, out float distance)
    {
        float denom = Vector3.Dot(plane.Normal, Direction);
        if (MathF.Abs(denom) < 1e-8f)
        {
            distance = 0f;
            return false;
        }
        distance = -(Vector3.Dot(plane.Normal, Origin) + plane.D) / denom;
        return distance >= 0f;
    }

    /// <summary>Where the ray crosses the plane z = <paramref name="z"/>, or null when it runs parallel to it.</summary>
    public Vector3? PointAtZ(float z)
    {
        if (MathF.Abs(Direction.Z) < 1e-8f)
            return null;
        return GetPoint((z - Origin.Z) / Direction.Z);
    }

    public override string ToString() => $"(origin {Origin}, direction {Direction})";
}
