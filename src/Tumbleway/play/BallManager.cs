/*
 * Keeps two separate counts: the stock in the static Define.currentBallTotal, and BallTimerCount,
 * the slots ready to fire. RemoveBall lowers both and starts a recovery timer for each spent slot;
 * BallShotEnableCountAdd gives slots back without touching the stock. Changes to the slots end in
 * BallTimerSwitch, which matches the icons to the count, and changes to the stock end in
 * currentBallTotalTextUpdate, which redraws the HUD. BallTimerImageInit must have taken a stage's
 * icons before BallTimerSwitch has any of that stage to show.
 */
using System.Numerics;
using Tumbleway.Engine;

namespace Tumbleway;

/// <summary>
/// The ball stock and the five shot slots: each shot spends a slot that comes back 2 s later, so the player can fire
/// five balls in a burst and then about one every 2 s per recovering slot. Also draws the stock on the HUD and the
/// slot icons of the current stage.
/// </summary>
public class BallManager : Behaviour
{
    public const int SlotCount = 5;

    /// <summary>Below this share of the stage's balls the stock picture turns red and anxious.</summary>
    public const float PinchFill = 0.334f;

    public SlingShot? slingShot;
    public Image? ballRecovery_gauge;
    public Image? ballRecovery_image;
    public Image? faceNormal;
    public Image? facePinch;
    public GameObject[] BallTimerArr = [];
    public SpriteRenderer?[] BallTimerImageArr = [];
    public int BallTimerCount = SlotCount;
    public Vector3[] BallTimerImageBeforeTweenPosArr = [];
    public static Vector3[] BallTimerImageAfterTweenPosArr = [];
    public Text? currentBallTotalText;
    /// <summary>
    /// The full stock that the gauge is measured against; AddBall leaves it alone, so the share can
    /// pass 1.
    /// </summary>
    public int numberOfBallsPerStage;

    protected override void Start()
    {
        // No more slots than balls: a stock of 3 opens with 3 slots.
        if (BallTimerCount >= Define.currentBallTotal)
            BallTimerCount = Define.currentBallTotal;
        BallTimerSwitch();
        currentBallTotalTextUpdate(false);
    }

    public void SetNumberOfBalls(int num)
    {
        Define.currentBallTotal = num;
        numberOfBallsPerStage = num;
        BallTimerCount = Math.Min(BallTimerCount + num, SlotCount);
        BallTimerSwitch();
        currentBallTotalTextUpdate(true);
    }

    public void AddBall(int cnt)
    {
        Define.isGetBall = false;
        Define.currentBallTotal += cnt;
        // Slots are held to the new stock before the added balls open more. With stock 1 and one
        // slot, adding 3 gives stock 4 and 1 + 3 = 4 slots.
        if (BallTimerCount >= Define.currentBallTotal)
            BallTimerCount = Define.currentBallTotal;
        BallTimerCount = Math.Min(BallTimerCount + cnt, SlotCount);
        BallTimerSwitch();
        currentBallTotalTextUpdate(true);
    }

    public void RemoveBall(int removeNum)
    {
        Define.currentBallTotal -= removeNum;
        if (Define.currentBallTotal <= 0)
        {
            Define.currentBallTotal = 0;
            GameObject.Find("GameController")?.GetComponent<GameController>()?.InvokeRepeatStart();
        }
        BallTimerCount = Math.Max(BallTimerCount - removeNum, 0);
        if (BallTimerCount <= SlotCount - 1)
        {
            // The number of timers that should be running equals the number of spent slots. Going
            // from 5 slots to 4 starts timer 0; a second shot soon after gives 3, so timers 0 and
            // 1 are visited. Timer 0 is already running and is skipped, which keeps its remaining
            // time, and timer 1 starts.
            for (int i = 0; i <= SlotCount - BallTimerCount - 1 && i < BallTimerArr.Length; i++)
            {
                var t = BallTimerArr[i]?.GetComponent<BallTimer>();
                if (t is null || t.isShot)
                    continue;
                t.isShot = true;
                t.timer = t.resetTime;
            }
        }
        BallTimerSwitch();
        currentBallTotalTextUpdate(false);
    }

    public void BallShotEnableCountAdd(int Addnum)
    {
        BallTimerCount = Math.Min(BallTimerCount + Addnum, SlotCount);
        BallTimerSwitch();
    }

    public void currentBallTotalTextUpdate(bool isAdd)
    {
        // The cast keeps the share from being an integer division, and a stage size of 0 counts as
        // empty instead of dividing by zero.
        float fill = numberOfBallsPerStage != 0 ? (float)Define.currentBallTotal / numberOfBallsPerStage : 0f;
        if (ballRecovery_gauge is not null)
            ballRecovery_gauge.FillAmount = Math.Clamp(fill, 0f, 1f);
        if (currentBallTotalText is not null)
        {
            currentBallTotalText.Value = Define.currentBallTotal.ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (isAdd)
            {
                currentBallTotalText.Transform.LocalScale = new Vector3(2f, 2f, 2f);
                currentBallTotalText.Transform.TweenScale(1f, 0.3f).SetEase(Ease.OutBounce);
            }
        }
        // Exactly a third still counts as low, since 10 of 30 is 0.3333. At 9 of 30 the tint is
        // (1, 0.4, 0.4) and the scale 0.7, so the picture reddens and shrinks as the stock falls.
        // The return keeps the white tint and full scale below from overriding this.
        if (fill < PinchFill)
        {
            if (ballRecovery_image is not null)
            {
                ballRecovery_image.TweenColor(new Color(1f, fill + 0.1f, fill + 0.1f, 1f), 0.3f);
                ballRecovery_image.Transform.TweenScale(fill + 0.4f, 0.3f);
            }
            SetFace(pinch: true);
            return;
        }
        SetFace(pinch: false);
        if (ballRecovery_image is null)
            return;
        ballRecovery_image.TweenColor(Color.White, 0.3f);
        if (isAdd)
        {
            ballRecovery_image.Transform.LocalScale = new Vector3(1.3f, 1.3f, 1.3f);
            ballRecovery_image.Transform.TweenScale(1f, 3f).SetEase(Ease.OutElastic);
            // FastBeyond360 lets the picture make both whole turns; 720 degrees would otherwise be
            // the same angle as 0.
            ballRecovery_image.Transform.TweenLocalRotation(new Vector3(0f, 0f, 720f), 1.5f, RotateMode.FastBeyond360).SetEase(Ease.InOutExpo);
        }
        else
        {
            ballRecovery_image.Transform.TweenScale(1f, 0.3f);
        }
    }

    private void SetFace(bool pinch)
    {
        if (facePinch is not null)
            facePinch.Enabled = pinch;
        if (faceNormal is not null)
            faceNormal.Enabled = !pinch;
    }

    public void currentBallTotalTextDisplay()
    {
        if (currentBallTotalText is not null)
            currentBallTotalText.Enabled = true;
    }

    public void currentBallTotalTextHidden()
    {
        if (currentBallTotalText is not null)
            currentBallTotalText.Enabled = false;
    }

    /// <summary>
    /// Shows icons 0 to BallTimerCount - 1 and hides the rest; with 3 slots, icons 3 and 4 go. The
    /// icon's isShot remembers that it was hidden, so only a returning icon plays the pop-in and
    /// those already showing are not restarted.
    /// </summary>
    public void BallTimerSwitch()
    {
        for (int i = 0; i < BallTimerImageArr.Length; i++)
        {
            var icon = BallTimerImageArr[i];
            if (icon == null)
                continue;
            var image = icon.GameObject.GetComponent<BallTimerImage>();
            if (i >= BallTimerCount)
            {
                icon.GameObject.SetActive(false);
                if (image is not null)
                    image.isShot = true;
            }
            else if (image is not null && image.isShot)
            {
                icon.GameObject.SetActive(true);
                var t = icon.Transform;
                t.LocalScale = Vector3.Zero;
                if (i < BallTimerImageBeforeTweenPosArr.Length)
                    t.LocalPosition = BallTimerImageBeforeTweenPosArr[i];
                if (i < BallTimerImageAfterTweenPosArr.Length)
                    t.TweenLocalPosition(BallTimerImageAfterTweenPosArr[i], 0.4f).SetEase(Ease.OutBack);
                t.TweenScale(1f, 0.4f).SetEase(Ease.OutBack);
                image.isShot = false;
            }
        }
    }

    public void BallTimerImageInit(string currentStage) => BallTimerImageInit(GameObject.Find(currentStage)?.Transform);

    /// <summary>Takes the shot slots of the stage whose root is <paramref name="root"/>.</summary>
    public void BallTimerImageInit(Transform? root)
    {
        // Fresh arrays come before the root check, so a stage that is not found leaves empty
        // slots, not the previous stage's icons.
        BallTimerImageBeforeTweenPosArr = new Vector3[SlotCount];
        BallTimerImageAfterTweenPosArr = new Vector3[SlotCount];
        BallTimerImageArr = new SpriteRenderer?[SlotCount];
        if (root is null)
            return;
        for (int i = 0; i < SlotCount; i++)
        {
            var before = root.Find("BallTimerImageArr/TweenBeforePos" + i);
            var icon = root.Find("BallTimerImageArr/BallTimerImage" + i);
            if (before is not null)
                BallTimerImageBeforeTweenPosArr[i] = before.LocalPosition;
            if (icon is not null)
            {
                // The icon's present position becomes its resting place, so this has to run while
                // the icon is not in the middle of a pop-in.
                BallTimerImageAfterTweenPosArr[i] = icon.LocalPosition;
                BallTimerImageArr[i] = icon.GameObject.GetComponent<SpriteRenderer>();
            }
        }
    }

    public void DebugBallRemove() => RemoveBall(5);
}
