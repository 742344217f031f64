using Tumbleway.Engine;

namespace Tumbleway;

/// <summary>Keeps its object upright whatever its parent does (a cabin on a wheel, a sign on a swinging bar).</summary>
public class Downward : Behaviour
{
    private static readonly System.Numerics.Quaternion Upright = Transform.FromEuler(0f, -1f, 0f);

    protected override void Update() => Transform.Rotation = Upright;
}
