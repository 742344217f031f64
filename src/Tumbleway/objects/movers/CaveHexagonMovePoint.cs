using System.Numerics;
using Tumbleway.Engine;

namespace Tumbleway;

/// <summary>The three local positions one cave hexagon takes, one per layout of its group.</summary>
public class CaveHexagonMovePoint : Behaviour
{
    public Vector2[] points = new Vector2[3];
}
