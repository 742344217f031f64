using System.Numerics;
using Tumbleway.Engine;

namespace Tumbleway;

/// <summary>
/// A coin released by a pocket: it rises and spins in game time, leaves a sparkle where its rise ends, and is handed
/// to the HUD, which adds its <see cref="value"/> in points when it lands. Coins come from the <see cref="EffectPool"/>
/// and go back to it when they land.
/// </summary>
public class FxGetCoin : Behaviour
{
    public GameObject? fxGetBallStar;
    public UIGameManager? uiGameManager;
    public int value = 10;

    // Whether this coin is one a pocket owes, settled once it is gone (landed on the counter or taken away).
    private bool _holdsFlight;

    // The stage it was earned on: a coin still flying when that stage is left pays nothing into the next one.
    private string? _stage;

    // The sorting layer it was made with, put back when the coin is used again.
    private string? _firstLayer;

    // Kept so a coin's every flight uses the same callbacks instead of making new ones.
    private Action? _sortingLayerChange;
    private Action? _risen;
    private Action? _landed;

    /// <summary>
    /// Makes this coin one of the owed coins the game-over check waits for, earned on <paramref name="earnedOn"/>
    /// (the stage being played when its pocket swallowed the ball; by default the one being played now).
    /// </summary>
    public void HoldFlight(string? earnedOn = null)
    {
        _holdsFlight = true;
        _stage = earnedOn ?? Define.currentStage;
    }

    protected override void OnEnable()
    {
        if (_firstLayer is not null && GameObject.GetComponent<SpriteRenderer>() is { } sprite)
            sprite.SortingLayerName = _firstLayer;
    }

    // Put back in the pool or taken away with its scene: either way the coin is gone.
    protected override void OnDisable()
    {
        SettleFlight();
        _stage = null;
    }

    protected override void OnDestroy() => SettleFlight();

    private void SettleFlight()
    {
        if (!_holdsFlight)
            return;
        _holdsFlight = false;
        CoinFlights.Settle();
    }

    protected override void Start()
    {
        uiGameManager = GameObject.Find("UIGameManager")?.GetComponent<UIGameManager>();
        _stage ??= Define.currentStage;
        _firstLayer ??= GameObject.GetComponent<SpriteRenderer>()?.SortingLayerName;
        Invoke(_sortingLayerChange ??= sortingLayerChange, 0.1f);
        var p = Transform.LocalPosition;
        Transform.TweenPositionY(p.Y + 3f, 0.6f).SetEase(Ease.OutCubic);
        Transform.TweenRotation(new Vector3(0f, 360f, 0f), 0.6f, RotateMode.FastBeyond360).SetEase(Ease.Linear)
            .OnComplete(_risen ??= Risen);
        if (fxGetBallStar is not null)
        {
            var star = EffectPool.Take(fxGetBallStar);
            star.Transform.LocalPosition = new Vector3(p.X, p.Y + 3.8f, 0f);
        }
    }

    private void Risen() => uiGameManager?.fxGetCoin(Transform, value, _landed ??= Landed);

    private void Landed()
    {
        if (Define.currentStage == _stage)
            uiGameManager?.fxGetCoinLanded(Transform, value);
        else
            EffectPool.Return(GameObject);
    }

    private void sortingLayerChange()
    {
        var sprite = GameObject.GetComponent<SpriteRenderer>();
        if (sprite is not null)
            sprite.SortingLayerName = "FxSprite";
    }
}
