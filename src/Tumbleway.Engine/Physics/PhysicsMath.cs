using System.Numerics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Tumbleway.Engine;

/// <summary>Conversions between our vectors and the physics library's, and the 2-D pose of a transform.</summary>
internal static class PhysicsMath
{
    public static AVec ToAether(this Vector2 v) => new(v.X, v.Y);

    public static Vector2 ToNumerics(this AVec v) => new(v.X, v.Y);

    /// <summary>The turn about z of a rotation, in radians.</summary>
    public static float ZAngle(Quaternion q)
    {
        if (q.X == 0f && q.Y == 0f)
            return 2f * MathF.Atan2(q.Z, q.W);
        return Transform.ToEuler(q).Z * Mathf.Deg2Rad;
    }

    /// <summary>The angle equal to <paramref name="target"/> modulo a full turn that lies nearest <paramref name="reference"/>.</summary>
    public static float NearestAngle(float reference, float target)
    {
        float d = target - reference;
        d -= MathF.Round(d / (2f * MathF.PI)) * (2f * MathF.PI);
        return reference + d;
    }

    /// <summary>The world-to-body-local map of a body at this position and angle.</summary>
    public static Matrix3x2 InversePose(AVec position, float angle) =>
        Matrix3x2.CreateTranslation(-position.X, -position.Y) * Matrix3x2.CreateRotation(-angle);

    /// <summary>The x/y part of a transform's local-to-world matrix.</summary>
    public static Matrix3x2 To2D(in Matrix4x4 m) => new(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42);

    public static bool NearlyEqual(in Matrix3x2 a, in Matrix3x2 b)
    {
        const float eps = 1e-5f;
        return MathF.Abs(a.M11 - b.M11) < eps && MathF.Abs(a.M12 - b.M12) < eps && MathF.Abs(a.M21 - b.M21) < eps
            && MathF.Abs(a.M22 - b.M22) < eps && MathF.Abs(a.M31 - b.M31) < eps && MathF.Abs(a.M32 - b.M32) < eps;
    }
}
