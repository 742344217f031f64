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

    // Coins owed but not yet released; the releases stop with the object, so these are settled then.
    private int _waiting;

    // The stage being played when the last ball was swallowed: the coins it owes were earned there.
    private string? _stage;

    // Kept so a swallow schedules its releases and pop-up without making new callbacks.
    private Action? _releaseCoin;
    private Action? _popUpPicture;

    private void ReleaseCoin()
    {
        var coin = getCoin is not null ? EffectPool.Take(getCoin, Picture?.Position ?? Transform.Position, Quaternion.Identity) : null;
        if (_waiting <= 0)
            return;   // already settled when the pocket was switched off
        _waiting--;
        var flight = coin?.GetComponent<FxGetCoin>();
        if (flight is not null)
            flight.HoldFlight(_stage);
        else
            CoinFlights.Settle();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        // Releases still to come die with the object's deactivation, as waits on it would.
        if (!GameObject.ActiveInHierarchy && _releaseCoin is not null)
            CancelInvoke(_releaseCoin);
        for (; _waiting > 0; _waiting--)
            CoinFlights.Settle();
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
        int coins = Math.Max(addNumber, 0);
        CoinFlights.Owe(coins);
        _waiting += coins;
        _stage = Define.currentStage;
        PlaySwallow();
        _releaseCoin ??= ReleaseCoin;
        for (int i = 1; i <= coins; i++)
            Invoke(_releaseCoin, 0.15f * i);
        getCoinTran?.GameObject.SetActive(false);
        Invoke(_popUpPicture ??= PopUpPicture, 0.15f);
        ballObject.GetComponent<Ball>()?.Init();
    }
}
