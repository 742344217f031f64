using System.Globalization;
using System.Numerics;
using Tumbleway.Engine;

namespace Tumbleway;

/// <summary>
/// A gift pocket: it swallows every ball and, while it has gifts left, releases one extra ball per ball. The count
/// never refills while the stage lives.
/// </summary>
public class PocketBall : PocketBase
{
    /// <summary>A ball back while it has gifts left.</summary>
    public override float PayValue => addNumber > 0 ? IPayingPiece.BallWorth : 0f;

    public GameObject? getBall;
    public Transform? getBallTran;
    public Text? getBallText;

    protected override Transform? Picture => getBallTran;

    protected override void Start()
    {
        base.Start();
        ShowCount();
    }

    protected override void Move()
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
            PlaySwallow();
            StartCoroutine(Release(getBall, 0f));
            getBallTran?.GameObject.SetActive(false);
            ShowCount();
            // With no gift left the picture stays hidden.
            if (addNumber > 0)
                PopUpPicture();
        }
        ballObject.GetComponent<Ball>()?.Init();
    }
}
