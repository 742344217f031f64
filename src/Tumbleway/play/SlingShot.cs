using System.Numerics;
using Tumbleway.Engine;

namespace Tumbleway;

/// <summary>
/// The launcher at the bottom of every stage: loads one pooled ball at a time and answers to touches only. Each shot
/// spends a ball of the stock and a shot slot, except after a clear.
/// </summary>
public class SlingShot : Launcher
{
    public ObjectPool? ballPool;
    public Transform? ballPoolTran;
    public const int BALL_MAX = 30;
    public BallManager? ballManager;
    public CameraManager? cameraManager;
    public ParticleSystem? fxBallAShot;

    /// <summary>Physics layer of a ball just fired (the launch lane).</summary>
    public const int ShotBallLayer = 15;

    protected override bool GaugeLocked => Define.isDeadEnd;

    protected override Camera? GaugeCamera => cameraManager?.cam ?? Camera.Main;

    protected override bool HearsInput(InputState input) => input.TouchCount > 0;

    protected override void Awake()
    {
        ballPool = GetComponent<ObjectPool>();
        if (ballPool is not null && ballPrefab is not null)
            ballPool.CreatePool(ballPoolTran, ballPrefab, BALL_MAX);
        else
            Debug.LogError("SlingShot: no ObjectPool or ball template on the launcher");
    }

    public override void stageChange(Vector3 slingShotPos, Vector3 shotDirectionPos, SpriteRenderer? shotPowerSprite, Transform? gaugeMaskTran, string currentStage) =>
        stageChange(slingShotPos, shotDirectionPos, shotPowerSprite, gaugeMaskTran, currentStage, Stages.Find(currentStage), GameObject.Find(currentStage)?.Transform);

    /// <summary>Places the launcher for a stage whose catalogue row and root the caller already holds.</summary>
    public void stageChange(Vector3 slingShotPos, Vector3 shotDirectionPos, SpriteRenderer? shotPowerSprite, Transform? gaugeMaskTran,
        string currentStage, StageParams? row, Transform? root)
    {
        if (row is not null)
        {
            shotPower = row.shotPower;
            shotMinPower = row.shotMinPower;
        }
        ballManager?.BallTimerImageInit(root);
        base.stageChange(slingShotPos, shotDirectionPos, shotPowerSprite, gaugeMaskTran, currentStage);
    }

    protected override void LoadBall()
    {
        if (Define.currentBallTotal < 1 || ballManager is null || ballManager.BallTimerCount < 1 || ballPool is null)
            return;
        var ball = ballPool.GetObject();
        CurrentShotBallTransform = ball.Transform;
        ball.GetComponent<Ball>()?.DelayTrailEnabled();
        ball.SetActive(false);
        ball.Transform.Position = Transform.Position;
        slingShotState = SlingShotState.Idle;
    }

    protected override void ShowShotEffect(Vector3 world)
    {
        if (fxBallAShot is null)
            return;
        fxBallAShot.Transform.Position = new Vector3(world.X, world.Y + 1f, 0f);
        fxBallAShot.Play();
    }

    public override void ShotBall()
    {
        if (Define.isDeadEnd)
            return;
        var ballTransform = CurrentShotBallTransform;
        if (ballTransform is null || ballTransform.GameObject == null)
        {
            slingShotState = SlingShotState.Setting;
            return;
        }
        var ball = ballTransform.GameObject;
        ball.SetActive(true);
        if (!Define.isClear)
            ballManager?.RemoveBall(1);
        Launch(ball);
        ball.Layer = ShotBallLayer;
        slingShotState = SlingShotState.Setting;
        PlayShotSound();
    }
}
