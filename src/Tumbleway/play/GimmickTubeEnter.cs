using System.Numerics;
using Tumbleway.Engine;

namespace Tumbleway;

/// <summary>A short in-stage tube: a ball falling in comes out at once at the exit's "Point" and keeps falling.</summary>
public class GimmickTubeEnter : Behaviour
{
    public GameObject? exitTransform;

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        var ball = other.AttachedRigidbody is { } body ? body.GameObject : other.GameObject;
        if (!ball.CompareTag("Ball"))
            return;
        var rigid = ball.GetComponent<Rigidbody2D>();
        if (rigid is not null)
            rigid.Velocity = Vector2.Zero;
        ball.GetComponent<Ball>()?.TrailDisabled();
        var point = exitTransform?.Transform.Find("Point");
        if (point is not null)
            ball.Transform.Position = point.Position;
    }
}
