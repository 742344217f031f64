using System.Numerics;
using Tumbleway.Engine;

namespace Tumbleway;

/// <summary>
/// The tutorial's practice launcher. It drags and fires like the stage launcher, but takes a new ball for every
/// load, never spends the ball stock, keeps the shot on its own layer and answers to the mouse as well as to touches.
/// </summary>
public class TutorialSlingShot : Launcher
{
    public GameObject? fxBallAShot;
    public int ballTimerCount = 5;

    // Practice balls already fired; each is removed once it has come to rest (its ball deactivates itself then).
    private readonly List<GameObject> _fired = new();

    public TutorialSlingShot()
    {
        slingShotState = SlingShotState.Setting;
        shotPower = 13f;
        shotMinPower = 26f;
    }

    /// <summary>Practice balls fired and still in play.</summary>
    public int BallsInPlay => _fired.Count;

    protected override void Update()
    {
        RemoveRestingBalls();
        base.Update();
    }

    protected override void LoadBall()
    {
        if (Define.currentBallTotal < 1 || ballTimerCount < 1 || ballPrefab is null)
            return;
        var ball = Instantiate(ballPrefab, Transform.Position, Quaternion.Identity);
        ball.SetActive(false);
        ball.Transform.Position = Transform.Position;
        CurrentShotBallTransform = ball.Transform;
        slingShotState = SlingShotState.Idle;
    }

    protected override void ShowShotEffect(Vector3 world)
    {
        if (fxBallAShot is not null)
            Instantiate(fxBallAShot, new Vector3(world.X, world.Y + 0.9f, 0f), Quaternion.Identity);
    }

    public override void ShotBall()
    {
        var ballTransform = CurrentShotBallTransform;
        slingShotState = SlingShotState.Setting;
        if (ballTransform is null || ballTransform.GameObject == null)
            return;
        var ball = ballTransform.GameObject;
        ball.SetActive(true);
        Launch(ball);
        _fired.Add(ball);
        PlayShotSound(6);
    }

    private void RemoveRestingBalls()
    {
        for (int i = _fired.Count - 1; i >= 0; i--)
        {
            var ball = _fired[i];
            if (ball == null || !ball.ActiveSelf)
            {
                _fired.RemoveAt(i);
                if (ball != null)
                    Destroy(ball);
            }
        }
    }
}
