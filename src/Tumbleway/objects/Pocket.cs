using System.Collections;
using System.Numerics;
using Tumbleway.Engine;

namespace Tumbleway;

/// <summary>
/// A coin pocket: it swallows a ball and releases <see cref="addNumber"/> coins, one every 0.15 s, each of which flies
/// to the points counter and only there adds its points. It may slide back and forth for ever.
/// </summary>
public class Pocket : Behaviour
{
    public Rigidbody2D? rigid2D;
    public GameObject? getCoin;
    public Transform? getCoinTran;
    public int addNumber = 1;
    public SpriteRenderer? fxPocketLight;
    public ParticleSystem? fxPocketParticle;
    public float fxPosY;
    public bool isMove;
    public float posX;
    public float posY;
    public float time = 10f;
    public GameController? gameController;

    private float _coinRestY;

    protected override void Start()
    {
        rigid2D = GameObject.GetComponent<Rigidbody2D>() ?? rigid2D;
        getCoinTran = Transform.Find("GetCoin") ?? getCoinTran;
        if (getCoinTran is not null)
            _coinRestY = getCoinTran.LocalPosition.Y;
        gameController = GameObject.Find("GameController")?.GetComponent<GameController>();
        fxPocketParticle = GameObject.Find("fxPocketParticle")?.GetComponent<ParticleSystem>();
        if (isMove)
            Move();
    }

    private void Move()
    {
        rigid2D?.TweenPosition(new Vector2(posX, posY), time).SetRelative().SetEase(Ease.InOutCubic).SetLoops(-1, LoopType.Yoyo);
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        var ballObject = PocketFx.BallObject(other);
        if (ballObject is null)
            return;
        Define.isGetCoin = true;
        var sm = SoundManager.Instance;
        sm?.playSE(sm.seAudioSourcePocket, sm.se_pocket);
        PocketFx.FlashLight(fxPocketLight);
        PocketFx.Burst(fxPocketParticle, Transform.Position, fxPosY);
        for (int i = 1; i <= addNumber; i++)
            StartCoroutine(Duplicate(0.15f * i));
        getCoinTran?.GameObject.SetActive(false);
        Invoke(Respawn, 0.15f);
        ballObject.GetComponent<Ball>()?.Init();
    }

    private IEnumerator Duplicate(float waitTime)
    {
        yield return new WaitForSeconds(waitTime);
        if (getCoin is not null)
            Instantiate(getCoin, getCoinTran?.Position ?? Transform.Position, Quaternion.Identity);
    }

    private void Respawn()
    {
        if (getCoinTran is null)
            return;
        getCoinTran.GameObject.SetActive(true);
        PocketFx.PopUp(getCoinTran, _coinRestY);
    }
}
