using System.Numerics;
using Tumbleway.Engine;

namespace Tumbleway;

/// <summary>
/// A coin released by a pocket: it rises and spins in game time, leaves a sparkle where its rise ends, and is handed
/// to the HUD, which adds its <see cref="value"/> in points when it lands.
/// </summary>
public class FxGetCoin : Behaviour
{
    public GameObject? fxGetBallStar;
    public UIGameManager? uiGameManager;
    public int value = 10;

    // Whether this coin is one a pocket owes, settled once it is gone (landed on the counter or taken away).
    private bool _holdsFlight;

    /// <summary>Makes this coin one of the owed coins the game-over check waits for.</summary>
    public void HoldFlight() => _holdsFlight = true;

    protected override void OnDestroy()
    {
        if (!_holdsFlight)
            return;
        _holdsFlight = false;
        CoinFlights.Settle();
    }

    protected override void Start()
    {
        uiGameManager = GameObject.Find("UIGameManager")?.GetComponent<UIGameManager>();
        Invoke(sortingLayerChange, 0.1f);
        var p = Transform.LocalPosition;
        Transform.TweenPositionY(p.Y + 3f, 0.6f).SetEase(Ease.OutCubic);
        Transform.TweenRotation(new Vector3(0f, 360f, 0f), 0.6f, RotateMode.FastBeyond360).SetEase(Ease.Linear)
            .OnComplete(() => uiGameManager?.fxGetCoin(Transform, value));
        if (fxGetBallStar is not null)
        {
            var star = Instantiate(fxGetBallStar);
            star.Transform.LocalPosition = new Vector3(p.X, p.Y + 3.8f, 0f);
        }
    }

    private void sortingLayerChange()
    {
        var sprite = GameObject.GetComponent<SpriteRenderer>();
        if (sprite is not null)
            sprite.SortingLayerName = "FxSprite";
    }
}
