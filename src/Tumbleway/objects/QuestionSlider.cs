/*
 * Turns a ball's pass through a trigger into extra balls, while the passing ball itself is left
 * untouched. Start finds the body and, if asked, sets it sliding back and forth without end. Each
 * ball contact then draws a count, starts one Duplicate coroutine per extra ball and flashes the
 * slider's light, which fxSliderInvisible switches off at the end.
 */
using System.Collections;
using System.Numerics;
using Tumbleway.Engine;

namespace Tumbleway;

/// <summary>
/// A slider the ball passes through: every pass releases from <see cref="addNumber"/> up to (not including)
/// <see cref="addNumber"/> + <see cref="randomAddNumber"/> extra balls, one every 0.3 s.
/// </summary>
public class QuestionSlider : Behaviour, IPayingPiece
{
    /// <summary>The balls it surely gives (its random extra is a bonus).</summary>
    public float PayValue => IPayingPiece.BallWorth * addNumber;

    public bool PaysOnce => false;

    public Rigidbody2D? rigid2D;
    public float posX;
    public float posY;
    public float time = 10f;
    public int addNumber = 1;
    public int randomAddNumber;
    public GameObject? fxAddBall;
    public SpriteRenderer? fxSlider;
    public bool isMove;

    protected override void Start()
    {
        rigid2D = GameObject.GetComponent<Rigidbody2D>() ?? rigid2D;
        if (isMove)
            rigid2D?.TweenPosition(new Vector2(posX, posY), time).SetRelative().SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (PocketFx.BallObject(other) is null)
            return;
        Define.isGetBall = true;
        GameObject.Find("GameController")?.GetComponent<GameController>()?.InvokeRepeatCancel();
        int n = Rng.Range(addNumber, addNumber + randomAddNumber);
        // The waits all run side by side, so each must be longer than the last: 3 balls come at
        // 0.3, 0.6 and 0.9 s.
        for (int i = 1; i <= n; i++)
            StartCoroutine(Duplicate(0.3f * i));

        if (fxSlider is not null)
        {
            var flash = fxSlider;
            var c = flash.Color;
            flash.Color = new Color(c.R, c.G, c.B, 0f);
            flash.TweenAlpha(1f, 0.3f).OnStart(() => flash.GameObject.SetActive(true));
            // The delay equals the fade-in's length, so the light peaks at 0.3 s and goes off at
            // 0.5 s.
            flash.TweenAlpha(0f, 0.2f).SetDelay(0.3f).OnComplete(fxSliderInvisible);
        }
        var sm = SoundManager.Instance;
        sm?.playSE(sm.seAudioSourceQuestionSlider, sm.se_QuestionSlider);
    }

    private IEnumerator Duplicate(float waitTime)
    {
        yield return new WaitForSeconds(waitTime);
        if (fxAddBall is not null)
        {
            // Read after the wait, so a sliding slider releases the ball where it is now, not
            // where it was touched.
            var p = Transform.Position;
            Instantiate(fxAddBall, new Vector3(p.X, p.Y, 0f), Quaternion.Identity);
        }
    }

    private void fxSliderInvisible()
    {
        if (fxSlider)
            fxSlider!.GameObject.SetActive(false);
    }
}
