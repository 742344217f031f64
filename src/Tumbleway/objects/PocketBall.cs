using System.Collections;
using System.Globalization;
using System.Numerics;
using Tumbleway.Engine;

namespace Tumbleway;

/// <summary>
/// A gift pocket: it swallows every ball and, while it has gifts left, releases one extra ball per ball. The count
/// never refills while the stage lives.
/// </summary>
public class PocketBall : Behaviour
{
    public GameObject? getBall;
    public Transform? getBallTran;
    public Text? getBallText;
    public int addNumber = 1;
    public SpriteRenderer? fxPocketLight;
    public ParticleSystem? fxPocketParticle;
    public float fxPosY;
    public bool isMove;
    public float posX;
    public float posY;
    public float time = 10f;
    public GameController? gameController;

    private float _ballRestY;

    protected override void Start()
    {
        gameController = GameObject.Find("GameController")?.GetComponent<GameController>();
        fxPocketParticle = GameObject.Find("fxPocketParticle")?.GetComponent<ParticleSystem>();
        if (getBallTran is not null)
            _ballRestY = getBallTran.LocalPosition.Y;
        if (isMove)
            Move();
        ShowCount();
    }

    private void Move()
    {
        Transform.TweenLocalPosition(new Vector3(posX, posY, 0f), time).SetRelative().SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
    }

    protected override void OnEnable()
    {
        if (isMove)
            Tweens.Restart(Transform);
    }

    protected override void OnDisable() => Tweens.Pause(Transform);

    private void ShowCount()
    {
        if (getBallText is not null)
            getBallText.Value = addNumber.ToString(CultureInfo.InvariantCulture);
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        var ballObject = PocketFx.BallObject(other);
        if (ballObject is null)
            return;
        if (addNumber > 0)
        {
            addNumber--;
            Define.isGetBall = true;
            var sm = SoundManager.Instance;
            sm?.playSE(sm.seAudioSourcePocket, sm.se_pocket);
            PocketFx.FlashLight(fxPocketLight);
            PocketFx.Burst(fxPocketParticle, Transform.Position, fxPosY);
            StartCoroutine(Duplicate(0f));
            getBallTran?.GameObject.SetActive(false);
            ShowCount();
            Respawn();
        }
        ballObject.GetComponent<Ball>()?.Init();
    }

    private IEnumerator Duplicate(float waitTime)
    {
        if (waitTime > 0f)
            yield return new WaitForSeconds(waitTime);
        else
            yield return null;
        if (getBall is not null)
            Instantiate(getBall, getBallTran?.Position ?? Transform.Position, Quaternion.Identity);
    }

    private void Respawn()
    {
        // With no gift left the picture stays hidden.
        if (addNumber <= 0 || getBallTran is null)
            return;
        getBallTran.GameObject.SetActive(true);
        PocketFx.PopUp(getBallTran, _ballRestY);
    }
}
