using System.Numerics;
using Tumbleway.Engine;

namespace Tumbleway;

/// <summary>
/// What the stage launcher and the tutorial's practice launcher share: a ball is loaded while waiting, the power is
/// set by a vertical drag on the gauge (relative to where the press began, starting from the level of the previous
/// release), and a tap that barely moves fires the loaded ball toward <see cref="shotDirection"/>.
/// </summary>
public abstract partial class Launcher : Behaviour
{
    public Vector3 shotDirection;
    public SlingShotState slingShotState = SlingShotState.None;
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
    public float shotPower;
    public float shotMinPower;

    /// <summary>A press that drifts further than this up or down sets the power instead of firing.</summary>
    public const float TapDriftLimit = 0.4f;

    /// <summary>The random speed added to every shot, at most.</summary>
    public const float SpeedJitter = 0.1f;

    /// <summary>True while the gauge must stay where it is.</summary>
    protected virtual bool GaugeLocked => false;

    /// <summary>The camera that turns screen points into the launcher's own space.</summary>
    protected virtual Camera? GaugeCamera => Camera.Main;

    /// <summary>Whether this frame's pointer state is for the launcher at all.</summary>
    protected virtual bool HearsInput(InputState input) => true;

    /// <summary>Loads a ball while the launcher waits for one, when one may be had.</summary>
    protected abstract void LoadBall();

    /// <summary>Plays the shot's effect at the tap's world point.</summary>
    protected abstract void ShowShotEffect(Vector3 world);

    public abstract void ShotBall();

    public virtual void stageChange(Vector3 slingShotPos, Vector3 shotDirectionPos, SpriteRenderer? shotPowerSprite, Transform? gaugeMaskTran, string currentStage)
    {
        Transform.Position = slingShotPos;
        shotDirection = shotDirectionPos;
        gaugeSlingshotPower = shotPowerSprite;
        gaugeHeight = shotPowerSprite is not null ? shotPowerSprite.Bounds.Size.Y : 0f;
        gaugeMaskTransform = gaugeMaskTran;
        releasePos = new Vector2(0f, gaugeHeight * 0.5f);
        ShotPawerSetting(0.5f);
    }

    /// <summary>Sets the power (0..1) and shows it: the gauge mask rises to that share of the gauge.</summary>
    public void ShotPawerSetting(float power)
    {
        if (GaugeLocked)
            return;
        if (gaugeMaskTransform is not null)
            gaugeMaskTransform.LocalPosition = new Vector3(0f, gaugeHeight * power, 0f);
        shotPowerRatio = power;
    }

    public void InitBall()
    {
        if (CurrentShotBallTransform is not null && CurrentShotBallTransform.GameObject != null)
            CurrentShotBallTransform.Position = Transform.Position;
    }

    protected override void Update()
    {
        var input = InputState.Current;
        FollowKeys(input);
        bool hears = HearsInput(input);
        if (hears && EventSystem.Current.IsPointerOverGameObject())
            return;

        bool pressed = input.GetMouseButtonDown(0);
        bool held = input.GetMouseButton(0);
        Vector2 screen = input.MousePosition;

        switch (slingShotState)
        {
            case SlingShotState.Idle:
                InitBall();
                if (hears && !held && isTouch && CurrentShotBallTransform is not null && MathF.Abs(offset.Y) <= TapDriftLimit)
                {
                    ShotBall();
                    if (Camera.Main is { } main)
                        ShowShotEffect(main.ScreenToWorldPoint(screen));
                }
                break;
            case SlingShotState.Setting:
                LoadBall();
                break;
        }

        if (hears)
            FollowPress(pressed, held, screen);
    }

    /// <summary>Moves the gauge with a held press and keeps its level as the start of the next drag once it ends.</summary>
    private void FollowPress(bool pressed, bool held, Vector2 screen)
    {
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
            // The next drag starts from the power the gauge shows now; the gauge is its picture, not its store.
            if (!GaugeLocked)
                releasePos = new Vector2(0f, gaugeHeight * shotPowerRatio);
        }
    }

    private Vector2 ToLocal(Vector2 screen)
    {
        if (GaugeCamera is not { } cam)
            return Vector2.Zero;
        var world = cam.ScreenToWorldPoint(screen);
        var local = Transform.InverseTransformPoint(world);
        return new Vector2(local.X, local.Y);
    }

    /// <summary>Sends a fired ball from the launcher toward <see cref="shotDirection"/>: the minimum speed, plus the gauge's share of the power, plus a little jitter.</summary>
    protected void Launch(GameObject ball)
    {
        var from = new Vector2(Transform.Position.X, Transform.Position.Y);
        var to = new Vector2(shotDirection.X, shotDirection.Y);
        var d = to - from;
        d = d.LengthSquared() > 0f ? Vector2.Normalize(d) : Vector2.UnitY;
        float v = shotMinPower + shotPowerRatio * shotPower + Rng.Range(0f, SpeedJitter);
        if (ball.GetComponent<Rigidbody2D>() is { } body)
            body.Velocity = d * v;
    }

    /// <summary>One of the first <paramref name="choices"/> shot sounds, at random.</summary>
    protected static void PlayShotSound(int choices = int.MaxValue)
    {
        if (SoundManager.Instance is { se_shot.Length: > 0 } sound)
            sound.playSE(sound.seAudioSourceUI, sound.se_shot[Rng.Range(0, Math.Min(choices, sound.se_shot.Length))]);
    }
}
