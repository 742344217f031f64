using System.Numerics;
using Tumbleway.Engine;

namespace Tumbleway;

/// <summary>
/// A coin pocket: it swallows a ball and releases <see cref="PocketBase.addNumber"/> coins, one every 0.15 s, each of
/// which flies to the points counter and only there adds its points.
/// </summary>
public class Pocket : PocketBase
{
    /// <summary>Its coins, 10 points each.</summary>
    public override float PayValue => 10f * addNumber;

    public Rigidbody2D? rigid2D;
    public GameObject? getCoin;
    public Transform? getCoinTran;

    protected override Transform? Picture => getCoinTran;

    protected override void Start()
    {
        rigid2D = GameObject.GetComponent<Rigidbody2D>() ?? rigid2D;
        getCoinTran = Transform.Find("GetCoin") ?? getCoinTran;
        base.Start();
    }

    protected override void Move()
    {
        rigid2D?.TweenPosition(new Vector2(posX, posY), time).SetRelative().SetEase(Ease.InOutCubic).SetLoops(-1, LoopType.Yoyo);
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        var ballObject = PocketFx.BallObject(other);
        if (ballObject is null)
            return;
        Define.isGetCoin = true;
        PlaySwallow();
        for (int i = 1; i <= addNumber; i++)
            StartCoroutine(Release(getCoin, 0.15f * i));
        getCoinTran?.GameObject.SetActive(false);
        Invoke(PopUpPicture, 0.15f);
        ballObject.GetComponent<Ball>()?.Init();
    }
}
