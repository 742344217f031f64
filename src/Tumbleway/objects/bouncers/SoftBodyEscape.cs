using System.Numerics;
using Tumbleway.Engine;

namespace Tumbleway;

/// <summary>
/// A ball pressed hard into a soft ring (a jelly, a jellyfish's bell) can slip between two of its parts and then
/// rides inside for good, never still enough to be taken away: one found over the ring's centre is put back out over
/// its top.
/// </summary>
public static class SoftBodyEscape
{
    public static void PutBallsBackOut(SoftBodySprite? ring)
    {
        var centre = ring?.CentreBody;
        if (centre is null || !ring!.IsActiveAndEnabled)
            return;
        foreach (var hit in Physics2D.OverlapPointAll(centre.Position))
        {
            var ball = hit.AttachedRigidbody;
            if (ball is null || !ball.GameObject.CompareTag("Ball"))
                continue;
            float radius = hit is CircleCollider2D circle ? circle.Radius : 0.4f;
            ball.Position = centre.Position + new Vector2(0f, ring.RestRadius + radius + 0.15f);
            ball.Velocity = new Vector2(0f, 2f);
        }
    }
}
