using System.Numerics;
using Tumbleway.Engine;

namespace Tumbleway;

/// <summary>
/// The HUD's counters: the star gauge, the flights that credit a ball, a coin or a star only when it reaches its
/// counter, and the floating point and damage texts. It works on the fields of its <see cref="UIGameManager"/>.
/// </summary>
public sealed class HudCounters
{
    private readonly UIGameManager ui;
    private bool isPlaySeGetBall;
    private bool isPlaySeGetCoin;

    public HudCounters(UIGameManager ui) => this.ui = ui;

    private static SoundManager? Sound => SoundManager.Instance;

    /// <summary>Lights the first <paramref name="num"/> marks of the star gauge (any other number: none).</summary>
    public void StarDisplay(int num)
    {
        bool one = num is >= 1 and <= 3;
        bool two = num is 2 or 3;
        bool three = num == 3;
        SetImage(ui.gauge_star1_RectTransform, one);
        SetImage(ui.gauge_star2_RectTransform, two);
        SetImage(ui.gauge_star3_RectTransform, three);
    }

    private static void SetImage(RectTransform? mark, bool on)
    {
        var image = mark?.GameObject.GetComponent<Image>();
        if (image is not null)
            image.Enabled = on;
    }

    /// <summary>The world point at which a HUD element is seen.</summary>
    public Vector3 GetWorldPositionFromRectPosition(RectTransform rect)
    {
        var cam = ui.Cam;
        var screen = RectTransformUtility.WorldToScreenPoint(cam, rect.Position);
        return RectTransformUtility.ScreenPointToWorldPointInRectangle(rect, screen, cam, out var world) ? world : Vector3.Zero;
    }

    /// <summary>The three points of a flight to <paramref name="target"/>: from here, a random bulge, the target.</summary>
    public static Vector3[] PathCreate(Transform tran, Vector3 target)
    {
        var path = new Vector3[3];
        FillPath(tran, target, path);
        return path;
    }

    private static void FillPath(Transform tran, Vector3 target, Vector3[] path)
    {
        var local = tran.LocalPosition;
        float m = (local.Y + target.Y) * 0.5f;
        path[0] = local;
        float x = Rng.Range(tran.Position.X, target.X);
        path[1] = new Vector3(x, Rng.Range(m - 3f, m + 3f), local.Z);
        path[2] = new Vector3(target.X, target.Y, local.Z);
    }

    // The path tween copies its points, so one buffer serves every flight.
    private static readonly Vector3[] s_flight = new Vector3[3];

    private static Tweener<Vector3> FlyAlong(Transform tran, Vector3 target, float duration)
    {
        FillPath(tran, target, s_flight);
        return tran.TweenLocalPath(s_flight, duration, PathType.CatmullRom, PathMode.Full3D, 10).SetEase(Ease.OutExpo);
    }

    /// <summary>Flies a ball to the ball counter, even while the game is paused; one ball is added when it lands.</summary>
    public void fxGetBall(Transform tran, int value)
    {
        tran.TweenScale(2f, 0.5f).SetUpdate(true);
        tran.TweenScale(1f, 0.5f).SetDelay(0.5f).SetUpdate(true);
        var target = ui.currentBallTotalTxtRectTransform is { } counter ? GetWorldPositionFromRectPosition(counter) : Vector3.Zero;
        FlyAlong(tran, target, 1f).SetUpdate(true).OnComplete(() => fxGetBallDestroy(tran, value));
        if (!isPlaySeGetBall)
        {
            isPlaySeGetBall = true;
            var sm = Sound;
            sm?.playDelaySE(sm.seAudioSourceGetMove, sm.se_GetMove, 0.3f);
            ui.Invoke(reviveSeGetBall, 0.2f);
        }
    }

    private void fxGetBallDestroy(Transform tran, int value)
    {
        // One ball per flight, whatever value was passed.
        ui.BallManager?.AddBall(1);
        if (tran)
            EngineObject.Destroy(tran.GameObject);
    }

    private void reviveSeGetBall() => isPlaySeGetBall = false;

    /// <summary>Flies a coin to the points counter in game time; its points are added when it lands.</summary>
    public void fxGetCoin(Transform tran, int value) => fxGetCoin(tran, value, () => fxGetCoinLanded(tran, value));

    /// <summary>
    /// The same, with the coin's own <paramref name="landed"/> callback, which must call <see cref="fxGetCoinLanded"/>:
    /// a pooled coin passes one it keeps, so a flight makes no closure.
    /// </summary>
    public void fxGetCoin(Transform tran, int value, Action landed)
    {
        tran.TweenScale(2f, 0.5f);
        tran.TweenScale(1f, 0.5f).SetDelay(0.5f);
        tran.TweenLocalRotation(new Vector3(0f, 360f, 0f), 0.2f, RotateMode.FastBeyond360).SetEase(Ease.Linear).SetDelay(0.5f);
        var target = ui.currentPointsTxtRectTransform is { } counter ? GetWorldPositionFromRectPosition(counter) : Vector3.Zero;
        FlyAlong(tran, target, 1f).OnComplete(landed);
        if (!isPlaySeGetCoin)
        {
            isPlaySeGetCoin = true;
            var sm = Sound;
            sm?.playDelaySE(sm.seAudioSourceGetMove, sm.se_GetMove, 0.3f);
            ui.Invoke(_reviveSeGetCoin ??= reviveSeGetCoin, 0.2f);
        }
    }

    /// <summary>A coin reached the counter: its points are added and the coin goes (back to its pool, if it came from one).</summary>
    public void fxGetCoinLanded(Transform tran, int value)
    {
        ui.GameController?.AddPoints(value);
        if (tran)
            EffectPool.Return(tran.GameObject);
        var sm = Sound;
        sm?.playSE(sm.seAudioSourceCoinGet, sm.se_coinGet);
    }

    private Action? _reviveSeGetCoin;

    private void reviveSeGetCoin() => isPlaySeGetCoin = false;

    private RectTransform? GaugeMark(int num) => num switch
    {
        1 => ui.gauge_star1_RectTransform,
        2 => ui.gauge_star2_RectTransform,
        _ => ui.gauge_star3_RectTransform,
    };

    /// <summary>Shows the picked star big, flies it to gauge mark <paramref name="num"/> and lights the gauge.</summary>
    public void fxGetStar(Transform tran, int num)
    {
        var mark = GaugeMark(num);
        var target = mark is not null ? GetWorldPositionFromRectPosition(mark) : Vector3.Zero;

        tran.TweenPositionY(tran.Position.Y + 1f, 0.3f).SetEase(Ease.OutExpo);
        tran.TweenScale(1.6f, 0.3f).SetEase(Ease.OutExpo);
        tran.TweenLocalRotation(new Vector3(0f, 360f, 0f), 0.3f, RotateMode.FastBeyond360);

        tran.TweenScale(4f, 1.9f).SetEase(Ease.OutExpo);
        tran.TweenScale(2f, 0.3f).SetEase(Ease.Linear).SetDelay(1.9f);

        tran.TweenLocalRotation(new Vector3(0f, 360f, 0f), 0.8f, RotateMode.FastBeyond360).SetEase(Ease.InExpo).SetDelay(1.1f);
        FlyAlong(tran, target, 1.5f).SetDelay(1.1f);

        var sm = Sound;
        sm?.playDelaySE(sm.seAudioSourceStarGetMove, sm.se_starGetMove, 1.3f);

        tran.TweenLocalRotation(new Vector3(0f, 360f, 0f), 0.15f, RotateMode.FastBeyond360).SetEase(Ease.Linear).SetDelay(2.3f);
        tran.TweenScale(1f, 0.15f).SetEase(Ease.Linear).SetDelay(2.3f).OnComplete(() => fxGetStarSet(tran, num));
    }

    private void fxGetStarSet(Transform tran, int num)
    {
        if (tran)
            tran.GameObject.SetActive(false);
        StarDisplay(num);
        var mark = GaugeMark(num);
        if (ui.fxStar is { } fx && mark is not null)
        {
            var at = GetWorldPositionFromRectPosition(mark);
            fx.Transform.TweenPosition(new Vector3(at.X, at.Y, fx.Transform.Position.Z), 0f).OnComplete(() =>
            {
                if (fx)
                    fx.Play();
            });
        }
        var sm = Sound;
        if (sm is not null && sm.se_starGet.Length > 0)
        {
            // Only three stars exist; a larger count still sounds the last one rather than failing.
            int i = Math.Clamp(num - 1, 0, sm.se_starGet.Length - 1);
            sm.playDelaySE(sm.seAudioSourceStarGet, sm.se_starGet[i], 0.1f);
        }
    }

    /// <summary>Shows <paramref name="value"/> as a floating text over the object's place on screen.</summary>
    public void displayText(Transform tran, int value, bool isPoint)
    {
        var cam = ui.Cam;
        var template = isPoint ? ui.fxPointTxt : ui.fxDamageTxt;
        var canvasRect = ui.CanvasRect;
        if (cam is null || canvasRect is null || template is null)
            return;
        var vp = cam.WorldToViewportPoint(tran.Position);
        var size = canvasRect.Rect.Size;
        float w = size.X, h = size.Y;
        var go = EngineObject.Instantiate(template);
        go.Transform.SetParent(canvasRect, false);
        go.Transform.SetAsFirstSibling();
        go.Transform.LocalScale = Vector3.One;
        if (go.Transform is RectTransform rt)
            rt.AnchoredPosition = new Vector2(vp.X * w - w * 0.5f, vp.Y * h - h * 0.5f);
        var text = go.GetComponent<FxDamageTxt>()?.textComponent ?? go.GetComponentInChildren<Text>(true);
        if (text is not null)
            text.Value = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
