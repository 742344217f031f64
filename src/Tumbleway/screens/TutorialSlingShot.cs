using System.Numerics;
using Tumbleway.Engine;

namespace Tumbleway;

/// <summary>
/// The tutorial's practice launcher. It drags and fires like the stage launcher, but takes a new ball for every
/// load, never spends the ball stock, keeps the shot on its own layer and answers to the mouse as well as to touches.
/// </summary>
public class TutorialSlingShot : Behaviour
{
    public Vector3 shotDirection;
    public SlingShotState slingShotState = SlingShotState.Setting;
    public GameObject? ballPrefab;
    public Transform? CurrentShotBallTransform;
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
    public float shotPower = 13f;
    public float shotMinPower = 26f;
    public GameObject? fxBallAShot;
    public int ballTimerCount = 5;

    // Practice balls already fired; each is removed once it has come to rest (its ball deactivates itself then).
    private readonly List<GameObject> _fired = new();

    /// <summary>Practice balls fired and still in play.</summary>
    public int BallsInPlay => _fired.Count;

    public void stageChange(Vector3 slingShotPos, Vector3 shotDirectionPos, SpriteRenderer? shotPowerSprite, Transform? gaugeMaskTran, string currentStage)
    {
        Transform.Position = slingShotPos;
        shotDirection = shotDirectionPos;
        gaugeSlingshotPower = shotPowerSprite;
        gaugeHeight = shotPowerSprite is not null ? shotPowerSprite.Bounds.Size.Y : 0f;
        gaugeMaskTransform = gaugeMaskTran;
        releasePos = new Vector2(0f, gaugeHeight * 0.5f);
        ShotPawerSetting(0.5f);
    }

    public void ShotPawerSetting(float power)
    {
        if (gaugeMaskTransform is not null)
            gaugeMaskTransform.LocalPosition = new Vector3(0f, gaugeHeight * power, 0f);
        shotPowerRatio = power;
    }

    protected override void Update()
    {
        RemoveRestingBalls();
        if (EventSystem.Current.IsPointerOverGameObject())
            return;

        var input = InputState.Current;
        bool pressed = input.GetMouseButtonDown(0);
        bool held = input.GetMouseButton(0);
        Vector2 screen = input.MousePosition;

        switch (slingShotState)
        {
            case SlingShotState.Idle:
                InitBall();
                if (!held && isTouch && CurrentShotBallTransform is not null && MathF.Abs(offset.Y) <= SlingShot.TapDriftLimit)
                {
                    ShotBall();
                    if (fxBallAShot is not null && Camera.Main is { } main)
                    {
                        var world = main.ScreenToWorldPoint(screen);
                        Instantiate(fxBallAShot, new Vector3(world.X, world.Y + 0.9f, 0f), Quaternion.Identity);
                    }
                }
                break;
            case SlingShotState.Setting:
                if (Define.currentBallTotal >= 1 && ballTimerCount >= 1 && ballPrefab is not null)
                {
                    var ball = Instantiate(ballPrefab, Transform.Position, Quaternion.Identity);
                    ball.SetActive(false);
                    ball.Transform.Position = Transform.Position;
                    CurrentShotBallTransform = ball.Transform;
                    slingShotState = SlingShotState.Idle;
                }
                break;
        }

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
            if (gaugeMaskTransform is not null)
            {
                var p = gaugeMaskTransform.LocalPosition;
                releasePos = new Vector2(p.X, p.Y);
            }
        }
    }

    private Vector2 ToLocal(Vector2 screen)
    {
        if (Camera.Main is not { } cam)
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
        var ballTransform = CurrentShotBallTransform;
        slingShotState = SlingShotState.Setting;
        if (ballTransform is null || ballTransform.GameObject == null)
            return;
        var ball = ballTransform.GameObject;
        ball.SetActive(true);
        var from = new Vector2(Transform.Position.X, Transform.Position.Y);
        var to = new Vector2(shotDirection.X, shotDirection.Y);
        var d = to - from;
        d = d.LengthSquared() > 0f ? Vector2.Normalize(d) : Vector2.UnitY;
        float v = shotMinPower + shotPowerRatio * shotPower + Rng.Range(0f, SlingShot.SpeedJitter);
        if (ball.GetComponent<Rigidbody2D>() is { } body)
            body.Velocity = d * v;
        _fired.Add(ball);

        var sound = SoundManager.Instance;
        if (sound is not null && sound.se_shot.Length > 0)
            sound.playSE(sound.seAudioSourceUI, sound.se_shot[Rng.Range(0, Math.Min(6, sound.se_shot.Length))]);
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
