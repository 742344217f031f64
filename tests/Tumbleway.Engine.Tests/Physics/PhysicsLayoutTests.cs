/*
 * Runs a project and a scene written as YAML through the real loading path and checks the result
 * mostly by behaviour. The test writes both files, starts the assets, loads the scene, simulates
 * two seconds, then looks objects up by name. The parts stand at x = -10, 0, 10 and 20, so each
 * can be judged on its own in a single run.
 */
using System.Numerics;
using Tumbleway.Engine;
using Tumbleway.Engine.Tests.Layout;

namespace Tumbleway.Engine.Tests.Physics;

public class PhysicsLayoutTests : IDisposable
{
    private readonly TestAssets _assets = new();

    public void Dispose()
    {
        _assets.Dispose();
        // Project settings are static and outlive the test, so defaults are put back for whichever
        // test runs next.
        ProjectSettings.Current = new ProjectSettings();
    }

    [Fact]
    public void Board_laid_out_in_a_file_binds_bodies_shapes_materials_joints_and_layers()
    {
        _assets.Write("project.yaml", """
            tags: [Ball]
            sortingLayers: [Default]
            physicsLayers: { 8: LayerChanged, 15: ShotBall }
            layerCollisions: { ignore: [[ShotBall, LayerChanged]] }
            physicsMaterials:
              - { name: Bouncy, friction: 0.1, bounciness: 0.8 }
            """);
        // The ball falls from y = 5 towards the rail at y = 0 with the gate between them at y = 3,
        // so it reaches the rail only if the ignored layer pair was bound.
        _assets.Write("scenes/Board.yaml", """
            - name: Board
              children:
                - name: Cup
                  components:
                    - PolygonCollider2D: { points: [[-2, 0], [2, 0], [2, 3], [1.5, 3], [1.5, 0.5], [-1.5, 0.5], [-1.5, 3], [-2, 3]] }
                - name: Rail
                  position: [10, 0]
                  components:
                    - EdgeCollider2D: { points: [[-3, 0], [3, 0]], sharedMaterial: Bouncy }
                - name: Gate
                  layer: LayerChanged
                  position: [10, 3]
                  components:
                    - BoxCollider2D: { size: [6, 0.2] }
                - name: Ball
                  layer: ShotBall
                  position: [10, 5]
                  components:
                    - Rigidbody2D: { mass: 2, gravityScale: 1, collisionDetection: Continuous }
                    - CircleCollider2D: { radius: 0.4, sharedMaterial: Bouncy }
                - name: Rod
                  position: [-10, 0]
                  components:
                    - Rigidbody2D: { angularDrag: 0 }
                    - BoxCollider2D: { size: [2, 0.2], offset: [1, 0] }
                    - HingeJoint2D:
                        useMotor: true
                        motor: { motorSpeed: 90, maxMotorTorque: 1000 }
                        useLimits: true
                        limits: { min: 0, max: 30 }
                - name: Wind
                  position: [20, 0]
                  components:
                    - BoxCollider2D: { size: [4, 40], isTrigger: true }
                    - AreaEffector2D: { useGlobalAngle: true, forceAngle: 90, forceMagnitude: 30 }
                - name: Leaf
                  position: [20, -5]
                  components:
                    - Rigidbody2D: {}
                    - CircleCollider2D: { radius: 0.2 }
            """);
        // Both files must be written before this, since the scene's layer and material names refer
        // to the project file.
        _assets.Start();
        Assert.Null(SceneManager.LoadScene("Board").Error);
        Physics2D.Gravity = new Vector2(0f, -10f);
        float lowest = float.MaxValue, highestAfterLanding = float.MinValue;
        for (int i = 0; i < 120; i++)
        {
            Runtime.Current.Step(1f / 60f);
            float y = GameObject.Find("Ball")!.Transform.Position.Y;
            lowest = MathF.Min(lowest, y);
            // Peaks count only once the ball has come down to the rail; otherwise its starting
            // height of 5 would pass as a bounce.
            if (lowest < 0.5f)
                highestAfterLanding = MathF.Max(highestAfterLanding, y);
        }

        var ball = GameObject.Find("Ball")!;
        var rb = ball.GetComponent<Rigidbody2D>()!;
        Assert.Equal(2f, rb.Mass);
        Assert.Equal(CollisionDetectionMode2D.Continuous, rb.CollisionDetectionMode);
        var material = ball.GetComponent<CircleCollider2D>()!.SharedMaterial!;
        Assert.Equal("Bouncy", material.Name);
        // Both colliders name Bouncy and must share one instance, not hold equal copies.
        Assert.Same(material, GameObject.Find("Rail")!.GetComponent<EdgeCollider2D>()!.SharedMaterial);
        // Through the gate (ignored layers), bouncing on the rail.
        Assert.InRange(lowest, 0.3f, 0.5f);
        // The centre falls 4.6 units, from 5 to 0.4. Bounciness 0.8 returns 0.64 of that, about
        // 2.9, so the peak is near 3.3 and comes at about 1.7 s, inside the two seconds simulated.
        Assert.True(highestAfterLanding > 2f);
        // The file lists the pair as 15 then 8; asking in the other order shows that the rule is
        // symmetric.
        Assert.True(Physics2D.GetIgnoreLayerCollision(8, 15));
        // This point is inside the cup's left wall, which spans x from -2 to -1.5.
        Assert.True(GameObject.Find("Cup")!.GetComponent<PolygonCollider2D>()!.OverlapPoint(new Vector2(-1.75f, 2f)));

        var hinge = GameObject.Find("Rod")!.GetComponent<HingeJoint2D>()!;
        // At 90 degrees a second the rod meets its 30 degree limit after a third of a second and
        // is held there; the range leaves room for solver slack.
        Assert.InRange(hinge.JointAngle, 28f, 32.5f);
        Assert.Equal(90f, hinge.Motor.MotorSpeed);

        // A push of 30 against a weight of 10 lifts the leaf, which would fall if the effector
        // were not bound.
        Assert.True(GameObject.Find("Leaf")!.GetComponent<Rigidbody2D>()!.Velocity.Y > 10f);
    }
}
