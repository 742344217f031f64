using System.Numerics;
using Tumbleway.Engine;

namespace Tumbleway;

/// <summary>
/// The launcher at the bottom of every stage: loads one pooled ball at a time, sets the power by a vertical drag on
/// its gauge (relative to where the press began, starting from the level of the previous release) and fires with a
/// tap. Each shot spends a ball of the stock and a shot slot, except after a clear.
/// </summary>
public class SlingShot : Behaviour
{
    public Vector3 shotDirection;
    public SlingShotState slingShotState = SlingShotState.None;
    public GameObject? ballPrefab;
    public ObjectPool? ballPool;
    public Transform? ballPoolTran;
    public const int BALL_MAX = 30;
    public Transform? CurrentShotBallTransform;
    public BallManager? ballManager;
    public CameraManager? cameraManager;
    public Transform? gaugeMaskTransform;
    public SpriteRenderer? gaugeSlingshotPower;
    public bool isTouch;
    public Vector2 touchPos;
    public Vector2 dragPos;
    public Vector2 releasePos;
    public Vector2 offset;
    public Vector2 gaugePos;
    public float gaugeHeight;
    public float shotPowerRatio;
    public float shotPower;
    public float shotMinPower;
    public ParticleSystem? fxBallAShot;

    /// <summary>A press that drifts further than this up or down sets the power instead of firing.</summary>
    public const float TapDriftLimit = 0.4f;

    /// <summary>The random speed added to every shot, at most.</summary>
    public const float SpeedJitter = 0.1f;

    /// <summary>Physics layer of a ball just fired (the launch lane).</summary>
    public const int ShotBallLayer = 15;

    protected override void Awake()
    {
        ballPool = GetComponent<ObjectPool>();
        if (ballPool is not null && ballPrefab is not null)
            ballPool.CreatePool(ballPoolTran, ballPrefab, BALL_MAX);
        else
            Debug.LogError("SlingShot: no ObjectPool or ball template on the launcher");
    }

    public void stageChange(Vector3 slingShotPos, Vector3 shotDirectionPos, SpriteRenderer? shotPowerSprite, Transform? gaugeMaskTran, string currentStage)
    {
        Transform.Position = slingShotPos;
        shotDirection = shotDirectionPos;
        gaugeSlingshotPower = shotPowerSprite;
        gaugeHeight = shotPowerSprite is not null ? shotPowerSprite.Bounds.Size.Y : 0f;
        gaugeMaskTransform = gaugeMaskTran;
        foreach (var row in Stages.Instance.Array)
        {
            if (row.id != currentStage)
                continue;
            shotPower = row.shotPower;
            shotMinPower = row.shotMinPower;
        }
        ballManager?.BallTimerImageInit(currentStage);
        releasePos = new Vector2(0f, gaugeHeight * 0.5f);
        ShotPawerSetting(0.5f);
    }

    public void ShotPawerSetting(float power)
    {
        if (Define.isDeadEnd)
            return;
        if (gaugeMaskTransform is not null)
            gaugeMaskTransform.LocalPosition = new Vector3(0f, gaugeHeight * power, 0f);
        shotPowerRatio = power;
    }

    protected override void Update()
    {
        var input = InputState.Current;
        bool anyTouch = input.TouchCount > 0;
        if (anyTouch && EventSystem.Current.IsPointerOverGameObject())
            return;

        bool pressed = input.GetMouseButtonDown(0);
        bool held = input.GetMouseButton(0);
        Vector2 screen = input.MousePosition;

        switch (slingShotState)
        {
            case SlingShotState.Idle:
                InitBall();
                if (anyTouch && !held && isTouch && CurrentShotBallTransform is not null && MathF.Abs(offset.Y) <= TapDriftLimit)
                {
                    ShotBall();
                    if (fxBallAShot is not null && Camera.Main is { } main)
                    {
                        var world = main.ScreenToWorldPoint(screen);
                        fxBallAShot.Transform.Position = new Vector3(world.X, world.Y + 1f, 0f);
                        fxBallAShot.Play();
                    }
                }
                break;
            case SlingShotState.Setting:
                if (Define.currentBallTotal >= 1 && ballManager is not null && ballManager.BallTimerCount >= 1 && ballPool is not null)
                {
                    var ball = ballPool.GetObject();
                    CurrentShotBallTransform = ball.Transform;
                    ball.GetComponent<Ball>()?.DelayTrailEnabled();
                    ball.SetActive(false);
                    ball.Transform.Position = Transform.Position;
                    slingShotState = SlingShotState.Idle;
                }
                break;
        }

        if (!anyTouch)
            return;
        if (pressed)
        {
            isTouch = true;
            touchPos = ToLocal(screen);
        }
        if (held && isTouch)
        {
            dragPos = ToLocal(screen);
            offset.Y = dragPos.Y - touchPos.Y;
            float h = offset.Y + releasePos.Y;
            if (h <= 0f)
                h = 0f;
            else if (h >= gaugeHeight)
                h = gaugeHeight;
            gaugePos = new Vector2(0f, h);
            ShotPawerSetting(gaugeHeight > 0f ? h / gaugeHeight : 0f);
        }
        else if (!held && isTouch)
        {
            isTouch = false;
            if (!Define.isDeadEnd && gaugeMaskTransform is not null)
            {
                var p = gaugeMaskTransform.LocalPosition;
                releasePos = new Vector2(p.X, p.Y);
            }
        }
    }

    private Vector2 ToLocal(Vector2 screen)
    {
        var cam = cameraManager?.cam ?? Camera.Main;
        if (cam is null)
            return Vector2.Zero;
        var world = cam.ScreenToWorldPoint(screen);
        var local = Transform.InverseTransformPoint(world);
        return new Vector2(local.X, local.Y);
    }

    public void InitBall()
    {
        if (CurrentShotBallTransform is not null && CurrentShotBallTransform.GameObject != null)
            CurrentShotBallTransform.Position = Transform.Position;
    }

    public void ShotBall()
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
        var from = new Vector2(Transform.Position.X, Transform.Position.Y);
        var to = new Vector2(shotDirection.X, shotDirection.Y);
        var d = to - from;
        d = d.LengthSquared() > 0f ? Vector2.Normalize(d) : Vector2.UnitY;
        float v = shotMinPower + shotPowerRatio * shotPower + Rng.Range(0f, SpeedJitter);
        var body = ball.GetComponent<Rigidbody2D>();
        if (body is not null)
            body.Velocity = d * v;
        ball.Layer = ShotBallLayer;
        slingShotState = SlingShotState.Setting;
        if (SoundManager.Instance is { se_shot.Length: > 0 } sound)
            sound.playSE(sound.seAudioSourceUI, sound.se_shot[Rng.Range(0, sound.se_shot.Length)]);
    }
}
