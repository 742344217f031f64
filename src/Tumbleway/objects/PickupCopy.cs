using System.Numerics;
using Tumbleway.Engine;

namespace Tumbleway;

/// <summary>The flying copy of a collected pickup: a root object at the pickup's place that no longer takes part in play.</summary>
internal static class PickupCopy
{
    public static GameObject Make(GameObject pickup)
    {
        var copy = EngineObject.Instantiate(pickup, pickup.Transform.Position, pickup.Transform.Rotation);
        copy.Transform.LocalScale = pickup.Transform.LossyScale;
        // The copy's own wobble was started by its creation; its flight is all the motion it needs.
        Tweens.Kill(copy.Transform);
        var body = copy.GetComponent<Rigidbody2D>();
        if (body is not null)
        {
            Tweens.Kill(body);
            body.Simulated = false;
        }
        foreach (var c in copy.GetComponents<Collider2D>())
            c.Enabled = false;
        var sprite = copy.GetComponent<SpriteRenderer>();
        if (sprite is not null)
            sprite.Enabled = true;
        return copy;
    }
}
