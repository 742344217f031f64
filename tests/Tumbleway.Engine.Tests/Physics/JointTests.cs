using System.Numerics;
using Tumbleway.Engine;

namespace Tumbleway.Engine.Tests.Physics;

public class JointTests : PhysicsScene
{
    [Fact]
    public void Motor_drives_into_limit_and_rewritten_settings_take_over()
    {
        Physics2D.Gravity = Vector2.Zero;
        var bar = Box(new Vector2(1f, 0f), new Vector2(2f, 0.2f), "Bar", RigidbodyType2D.Dynamic);
        var hinge = bar.AddComponent<HingeJoint2D>();
        hinge.Anchor = new Vector2(-1f, 0f);                      // pinned to the world at its left end
        hinge.UseLimits = true;
        hinge.Limits = new JointAngleLimits2D(-10f, 45f);
        hinge.UseMotor = true;
        hinge.Motor = new JointMotor2D(90f, 1000f);
        RunSeconds(0.25f);
        Assert.InRange(hinge.JointAngle, 18f, 26f);              // 90°/s for a quarter second
        Assert.InRange(hinge.JointSpeed, 85f, 95f);
        RunSeconds(1f);
        Assert.InRange(hinge.JointAngle, 43f, 47.5f);            // held at the upper limit (within the solver's slop)
        Assert.Equal(new Vector2(0f, 0f), hinge.ConnectedAnchor); // the world pivot it was made with
        var end = bar.Transform.TransformPoint(new Vector3(1f, 0f, 0f));
        Assert.Equal(MathF.Cos(MathF.PI / 4f) * 2f, end.X, 1);   // the bar turned about the pivot

        // The game rewrites limits and motor while it runs.
        var limits = hinge.Limits;
        limits.Min = -30f;
        limits.Max = 0f;
        hinge.Limits = limits;
        var motor = hinge.Motor;
        motor.MotorSpeed = -120f;
        hinge.Motor = motor;
        RunSeconds(1.5f);
        Assert.InRange(hinge.JointAngle, -32.5f, -28f);
        hinge.UseLimits = false;
        RunSeconds(1f);
        Assert.True(hinge.JointAngle < -120f);                     // free to turn past the old limit
    }

    [Fact]
    public void Hinge_to_a_connected_body_follows_it()
    {
        var carrier = Box(new Vector2(0f, 0f), new Vector2(1f, 1f), "Carrier", RigidbodyType2D.Kinematic);
        var arm = Box(new Vector2(0f, -1.5f), new Vector2(0.2f, 2f), "Arm", RigidbodyType2D.Dynamic);
        var hinge = arm.AddComponent<HingeJoint2D>();
        hinge.Anchor = new Vector2(0f, 1f);
        hinge.ConnectedBody = carrier.GetComponent<Rigidbody2D>();
        var rb = carrier.GetComponent<Rigidbody2D>()!;
        for (int i = 1; i <= 60; i++)
        {
            rb.MovePosition(new Vector2(3f * i / 60f, 0f));
            Run(1);
        }
        RunSeconds(3f);
        var pivot = arm.Transform.TransformPoint(new Vector3(0f, 1f, 0f));
        Assert.Equal(3f, pivot.X, 1);
        Assert.Equal(-0.5f, pivot.Y, 1);
    }
}
