using System.Numerics;
using Tumbleway.Engine;

namespace Tumbleway;

/// <summary>
/// One of a stage's three stars ("star1", "star2", "star3"). A ball touching it records it in the save row at once
/// and sends a copy to the star gauge; only the pale shadow stays behind to mark the place.
/// </summary>
public class GetStar : Pickup
{
    public override float PayValue => isEnter ? 0f : IPayingPiece.StarWorth;

    public Rigidbody2D? rigid2D;
    public GameController? gameController;
    public AudioSource? source;
    public AudioClip? clip;

    protected override void Awake()
    {
        base.Awake();
        rigid2D = GameObject.GetComponent<Rigidbody2D>();
        gameController = GameObject.Find("GameController")?.GetComponent<GameController>();
        source = GameObject.GetComponent<AudioSource>();
        TweenStart();
    }

    /// <summary>The idle wobble between −15° and 25°.</summary>
    public void TweenStart()
    {
        rigid2D?.TweenRotation(25f, 0.6f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
    }

    protected override void Collect()
    {
        var copy = MakeCopy();
        var sprite = copy.GetComponent<SpriteRenderer>();
        if (sprite is not null)
            sprite.SortingLayerName = "FxSprite";
        copy.Transform.Find("shadow")?.GameObject.SetActive(false);

        gameController?.GetStar(GameObject.Name);
        int count = gameController?.starNum ?? 1;
        GameObject.Find("UIGameManager")?.GetComponent<UIGameManager>()?.fxGetStar(copy.Transform, count);
        Off();
        SoundManager.Instance?.playSeGimmickCommon(source, clip, 2f);
    }

    /// <summary>The collected look: only the shadow stays, white at 0.8, on the background layer.</summary>
    public void Off()
    {
        Show(false);
        if (spriteRenderer is not null)
            spriteRenderer.SortingLayerName = "BG";
        var shadow = Transform.Find("shadow")?.GetComponent<SpriteRenderer>();
        if (shadow is not null)
            shadow.Color = new Color(1f, 1f, 1f, 0.8f);
        if (rigid2D is not null)
        {
            Tweens.Kill(rigid2D);
            rigid2D.Rotation = 0f;
        }
        Transform.LocalEulerAngles = Vector3.Zero;
    }

    /// <summary>Takes the star out of the picture during the clear sequence.</summary>
    public void Invisible() => GameObject.SetActive(false);
}
