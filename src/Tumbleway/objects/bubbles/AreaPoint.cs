using System.Numerics;
using Tumbleway.Engine;

namespace Tumbleway;

/// <summary>A point drawn uniformly from the rectangle an area sprite covers, centred on the area's position.</summary>
public static class AreaPoint
{
    public static Vector3 Random(SpriteRenderer? area, Vector3 fallback)
    {
        if (!EngineObject.IsAlive(area))
            return fallback;
        var p = area.Transform.Position;
        var s = area.Bounds.Size;
        return new Vector3(Rng.Range(p.X - s.X / 2f, p.X + s.X / 2f), Rng.Range(p.Y - s.Y / 2f, p.Y + s.Y / 2f), 0f);
    }
}
