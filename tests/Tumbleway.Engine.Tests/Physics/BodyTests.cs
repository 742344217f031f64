using System.Numerics;
using Tumbleway.Engine;

namespace Tumbleway.Engine.Tests.Physics;

public class BodyTests : PhysicsScene
{
    [Fact]
    public void Ball_on_floor_falls_asleep_and_a_touch_wakes_it()
    {
        Floor();
        var ball = Ball(new Vector2(0f, 2f));
        var rb = ball.GetComponent<Rigidbody2D>()!;
        RunSeconds(3f);
        Assert.True(rb.IsSleeping());
        Assert.Equal(0.4f, Pos(ball).Y, 2);      // resting on the surface

        // Another ball drops onto it: the sleeper sleeps on until the other one arrives.
        var second = Ball(new Vector2(0f, 4f), name: "Second");
        bool woke = false;
        for (int i = 0; i < 120 && !woke; i++)
        {
            Run(1);
            woke = !rb.IsSleeping();
        }
        Assert.True(woke);
        Assert.InRange(Pos(second).Y - 0.4f - 0.8f, -0.05f, 0.4f);

        RunSeconds(4f);
        Assert.True(rb.IsSleeping());
        rb.WakeUp();
        Assert.False(rb.IsSleeping());
        Assert.Empty(Errors);
    }

    [Fact]
    public void Gravity_scale_drag_and_gravity_changes_apply()
    {
        var plain = Ball(new Vector2(0f, 100f)).GetComponent<Rigidbody2D>()!;
        var half = Ball(new Vector2(5f, 100f)).GetComponent<Rigidbody2D>()!;
        half.GravityScale = 0.5f;
        var floating = Ball(new Vector2(10f, 100f)).GetComponent<Rigidbody2D>()!;
        floating.GravityScale = 0f;
        var dragged = Ball(new Vector2(15f, 100f)).GetComponent<Rigidbody2D>()!;
        dragged.Drag = 5f;
        RunSeconds(1f);
        Assert.Equal(-10f, plain.Velocity.Y, 1);
        Assert.Equal(-5f, half.Velocity.Y, 1);
        Assert.Equal(0f, floating.Velocity.Y, 3);
        Assert.InRange(dragged.Velocity.Y, -2.2f, -1.5f);   // terminal speed g/drag = 2

        // A changed gravity reaches bodies that had gone to sleep.
        Floor();
        RunSeconds(0.1f);
        var sleeper = Ball(new Vector2(0f, 0.4f), name: "Sleeper").GetComponent<Rigidbody2D>()!;
        RunSeconds(2f);
        Assert.True(sleeper.IsSleeping());
        Physics2D.Gravity = new Vector2(0f, 10f);
        Assert.False(sleeper.IsSleeping());
        RunSeconds(0.5f);
        Assert.True(sleeper.Position.Y > 1f);
    }

    [Fact]
    public void Forces_act_at_the_centre_of_mass_and_torque_turns()
    {
        Physics2D.Gravity = Vector2.Zero;
        var go = Box(new Vector2(0f, 0f), new Vector2(2f, 1f), body: RigidbodyType2D.Dynamic);
        var rb = go.GetComponent<Rigidbody2D>()!;
        rb.Mass = 2f;
        rb.AngularDrag = 0f;
        rb.CenterOfMass = new Vector2(0.5f, 0f);
        rb.AddForce(new Vector2(0f, 4f), ForceMode2D.Impulse);
        Run(1);
        Assert.Equal(2f, rb.Velocity.Y, 3);          // impulse / mass
        Assert.Equal(0f, rb.AngularVelocity, 3);     // no turning from a push at the centre
        rb.AddTorque(1f, ForceMode2D.Impulse);
        Run(1);
        Assert.True(rb.AngularVelocity > 0f);
        rb.FreezeRotation = true;
        Assert.Equal(0f, rb.AngularVelocity);
    }

    [Fact]
    public void Transforms_follow_bodies_and_code_moves_bodies()
    {
        Floor();
        var ball = Ball(new Vector2(0f, 5f));
        var rb = ball.GetComponent<Rigidbody2D>()!;
        RunSeconds(0.5f);
        Assert.True(Pos(ball).Y < 4f);
        Assert.Equal(Pos(ball), rb.Position);

        // Moving the transform from code teleports the body, even one that was asleep.
        RunSeconds(3f);
        Assert.True(rb.IsSleeping());
        ball.Transform.Position = new Vector3(8f, 3f, 0f);
        Run(1);
        Assert.False(rb.IsSleeping());
        Assert.Equal(8f, rb.Position.X, 3);
        Assert.True(rb.Position.Y < 3f);

        // A deactivated body is out of the world; on return it starts where its transform is.
        ball.SetActive(false);
        var other = Ball(new Vector2(8f, 2f), name: "Other");
        RunSeconds(2f);
        Assert.Equal(0.4f, Pos(other).Y, 2);        // fell through where the inactive ball hung
        ball.Transform.Position = new Vector3(-8f, 2f, 0f);
        ball.SetActive(true);
        RunSeconds(2f);
        Assert.Equal(-8f, Pos(ball).X, 2);
        Assert.Equal(0.4f, Pos(ball).Y, 2);
    }

    [Fact]
    public void Kinematic_move_sweeps_to_the_target_and_pushes_what_it_meets()
    {
        Floor();
        var ball = Ball(new Vector2(2f, 0.4f));
        var bar = Box(new Vector2(-2f, 0.5f), new Vector2(0.5f, 1f), "Bar", RigidbodyType2D.Kinematic);
        var driver = bar.GetComponent<Rigidbody2D>()!;
        for (int i = 1; i <= 60; i++)
        {
            driver.MovePosition(new Vector2(-2f + 6f * i / 60f, 0.5f));
            driver.MoveRotation(90f * i / 60f);
            Run(1);
        }
        Assert.Equal(4f, driver.Position.X, 3);
        Assert.Equal(90f, driver.Rotation, 2);
        Assert.Equal(4f, bar.Transform.Position.X, 3);
        Assert.Equal(90f, bar.Transform.EulerAngles.Z, 1);
        Assert.True(Pos(ball).X > 4f);             // pushed ahead of the bar
        Run(1);
        Assert.Equal(Vector2.Zero, bar.GetComponent<Rigidbody2D>()!.Velocity);   // stops without a new target
    }

    [Fact]
    public void Rigid_body_tweens_turn_a_body_beyond_a_full_turn()
    {
        var bar = Box(new Vector2(0f, 0f), new Vector2(4f, 0.3f), "Bar", RigidbodyType2D.Kinematic);
        var rb = bar.GetComponent<Rigidbody2D>()!;
        rb.TweenRotation(720f, 2f).SetEase(Ease.Linear);
        RunSeconds(1f);
        Assert.InRange(rb.Rotation, 340f, 370f);
        RunSeconds(1.5f);
        Assert.Equal(720f, rb.Rotation, 1);           // the body keeps the count; the transform shows 0
        Assert.Equal(0f, bar.Transform.EulerAngles.Z, 1);
        Assert.Equal(0f, rb.AngularVelocity);
    }

    [Fact]
    public void Restarting_a_body_tween_puts_the_body_back_at_once_instead_of_sweeping_through_what_is_there()
    {
        Physics2D.Gravity = Vector2.Zero;
        var bar = Box(new Vector2(0f, 0f), new Vector2(4f, 0.3f), "Bar", RigidbodyType2D.Kinematic);
        var rb = bar.GetComponent<Rigidbody2D>()!;
        rb.TweenRotation(90f, 2f).SetEase(Ease.Linear);
        RunSeconds(1.5f);
        Assert.InRange(rb.Rotation, 65f, 70f);
        // A ball in the quarter the bar turned through; a restart must not swing the bar back through it in one step.
        var ball = Ball(new Vector2(1.2f, 1.2f));
        Run(1);
        Tweens.Restart(rb);
        Assert.Equal(0f, rb.Rotation, 1);
        Run(3);
        Assert.Equal(1.2f, Pos(ball).X, 2);
        Assert.Equal(1.2f, Pos(ball).Y, 2);
        RunSeconds(0.5f);
        Assert.InRange(rb.Rotation, 19f, 26f);        // and turns again from the start

        // A From puts the body at its start at once too.
        rb.TweenRotation(0f, 1f).From(-45f);
        Assert.Equal(-45f, rb.Rotation, 1);

        // The body is the tweens' target: they end with it.
        Assert.True(Tweens.IsTweening(rb));
        EngineObject.Destroy(bar);
        Run(1);
        Assert.False(Tweens.IsTweening(rb));
    }
}
