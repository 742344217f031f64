using System.Numerics;
using Tumbleway.Engine;

namespace Tumbleway;

/// <summary>
/// The clear dialog's entrance each time its panel is shown: the backdrop darkens, the dialog pops up and then
/// breathes gently, the heading banner drops into place and the sparkles start.
/// </summary>
public class ClearDialogEntrance : Behaviour
{
    public RectTransform? dialog;
    public RectTransform? congratulations;
    public ParticleSystem? sparkles;
    public Image? backdrop;

    private Vector3 _bannerRest;
    private float _backdropAlpha = UIGameManager.ClearBackdropAlpha;
    private bool _measured;

    protected override void Awake()
    {
        // The banner carries its words in both languages; only the device's one is shown.
        congratulations?.Find(PlatformUtility.isJP() ? "EN" : "JA")?.GameObject.SetActive(false);
    }

    protected override void OnEnable()
    {
        if (!_measured)
        {
            _measured = true;
            if (congratulations is not null)
                _bannerRest = congratulations.LocalPosition;
            if (backdrop is not null)
                _backdropAlpha = backdrop.Color.A;
        }

        backdrop?.TweenAlpha(_backdropAlpha, 0.3f).From(0f);
        if (dialog is not null)
        {
            var d = dialog;
            Tweens.Kill(d);
            d.LocalScale = Vector3.Zero;
            d.TweenScale(1f, 0.5f).SetEase(Ease.OutBack).SetDelay(0.1f).OnComplete(() =>
                d.TweenScale(1.03f, 1.2f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo));
        }
        if (congratulations is not null)
        {
            Tweens.Kill(congratulations);
            congratulations.TweenLocalPosition(_bannerRest, 0.6f).From(_bannerRest + new Vector3(0f, 500f, 0f))
                .SetEase(Ease.OutBack).SetDelay(0.3f);
        }
        sparkles?.Play();
    }
}
