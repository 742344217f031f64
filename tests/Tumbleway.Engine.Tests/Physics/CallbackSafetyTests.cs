using System.Numerics;
using Tumbleway.Engine;

namespace Tumbleway.Engine.Tests.Physics;

public class CallbackSafetyTests : PhysicsScene
{
    /// <summary>What a ball does to itself (or the floor) in its own collision-enter callback.</summary>
    public static TheoryData<string, bool> Actions => new()
    {
        // action, whether the floor then sees the ball leave
        { "Destroy", true },
        { "DestroyImmediate", true },
        { "Deactivate", true },
        { "DisableCollider", true },
        { "StopSimulating", true },
        { "MoveToIgnoredLayer", true },
        { "MakeKinematic", true },       // a kinematic or static body no longer touches a static floor
        { "MakeStatic", true },
        { "Reparent", false },
        { "DestroyFloorImmediate", false },
    };

    [Theory]
    [MemberData(nameof(Actions))]
    public void Callbacks_may_change_the_world_mid_step(string action, bool floorSeesExit)
    {
        Physics2D.IgnoreLayerCollision(9, 0);
        var floor = Floor();
        var floorLog = floor.AddComponent<Recorder>();
        var holder = new GameObject("Holder");
        var balls = new List<GameObject>();
        for (int i = 0; i < 5; i++)
        {
            // Five balls land in the same step, so their messages are delivered in one pass.
            var ball = Ball(new Vector2(-4f + 2f * i, 1f), name: "Ball" + i);
            var log = ball.AddComponent<Recorder>();
            log.OnMessage = (r, kind, other) =>
            {
                if (kind != "Enter" || other != "Floor")
                    return;
                var go = r.GameObject;
                switch (action)
                {
                    case "Destroy": EngineObject.Destroy(go); break;
                    case "DestroyImmediate": EngineObject.DestroyImmediate(go); break;
                    case "Deactivate": go.SetActive(false); break;
                    case "DisableCollider": go.GetComponent<Collider2D>()!.Enabled = false; break;
                    case "StopSimulating": go.GetComponent<Rigidbody2D>()!.Simulated = false; break;
                    case "MoveToIgnoredLayer": go.Layer = 9; break;
                    case "MakeKinematic": go.GetComponent<Rigidbody2D>()!.BodyType = RigidbodyType2D.Kinematic; break;
                    case "MakeStatic": go.GetComponent<Rigidbody2D>()!.BodyType = RigidbodyType2D.Static; break;
                    case "Reparent": go.Transform.SetParent(holder.Transform); break;
                    case "DestroyFloorImmediate": EngineObject.DestroyImmediate(floor); break;
                }
            };
            balls.Add(ball);
        }

        RunSeconds(2f);
        Assert.Empty(Errors);
        if (action == "DestroyFloorImmediate")
        {
            Assert.True(floor.IsDestroyed);
            Assert.All(balls, b => Assert.True(b.Transform.Position.Y < -5f));   // nothing left to stand on
            return;
        }
        Assert.Equal(5, floorLog.Log.Count(e => e.StartsWith("Enter:Ball")));
        Assert.Equal(floorSeesExit ? 5 : 0, floorLog.Log.Count(e => e.StartsWith("Exit:Ball")));
        if (action == "Reparent")
            Assert.All(balls, b => Assert.Equal(0.4f, b.Transform.Position.Y, 2));
    }

    [Fact]
    public void Bodies_and_colliders_added_or_removed_from_callbacks_join_or_leave_cleanly()
    {
        var floor = Floor();
        var ball = Ball(new Vector2(0f, 1f));
        var log = ball.AddComponent<Recorder>();
        GameObject? spawned = null;
        log.OnMessage = (r, kind, other) =>
        {
            if (kind != "Enter" || spawned is not null)
                return;
            // Spawning a body, and stripping this one of its body, while the step's messages are delivered.
            spawned = Ball(new Vector2(3f, 1f), name: "Spawned");
            EngineObject.DestroyImmediate(r.GetComponent<Rigidbody2D>());
        };
        RunSeconds(2f);
        Assert.Empty(Errors);
        Assert.NotNull(spawned);
        Assert.Equal(0.4f, spawned!.Transform.Position.Y, 2);
        // Without its body the ball's collider is a static shape where it stopped.
        var y = ball.Transform.Position.Y;
        RunSeconds(1f);
        Assert.Equal(y, ball.Transform.Position.Y);
        Assert.Null(ball.GetComponent<Collider2D>()!.AttachedRigidbody);
        Assert.Same(ball.GetComponent<Collider2D>(), Physics2D.OverlapPoint(new Vector2(0f, y)));
        Assert.Equal(1, log.Count("Enter:Floor"));
    }
}
