using System.Numerics;
using Tumbleway.Engine;

namespace Tumbleway;

/// <summary>
/// A coin-shaped extra-ball pickup: like <see cref="GetBall"/> but with its own wobble and rise, no sound and no hold
/// on the game-over check; it comes back at 0.8 of its size.
/// </summary>
public class GetCoin : Pickup
{
    public bool isRespawn;
    public float respawnTime = 5f;
    public UIGameManager? uiGameManager;

    protected override void Awake()
    {
        base.Awake();
        TweenStart();
        uiGameManager = GameObject.Find("UIGameManager")?.GetComponent<UIGameManager>();
    }

    /// <summary>The idle wobble between −15° and 15°.</summary>
    public void TweenStart()
    {
        Transform.TweenLocalRotation(new Vector3(0f, 0f, 15f), 0.6f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
    }

    protected override void OnEnable()
    {
        if (!IsCopy)
            Tweens.Restart(Transform);
    }

    protected override void OnDisable()
    {
        if (!IsCopy)
            Tweens.Pause(Transform);
    }

    protected override void Collect()
    {
        Tweens.Pause(Transform);
        Transform.LocalEulerAngles = Vector3.Zero;
        FlyToHud(MakeCopy(), 3f, 0.6f, uiGameManager);
        Show(false);
        if (isRespawn)
            Invoke(Respawn, respawnTime);
    }

    private void Respawn()
    {
        Show(true);
        Transform.LocalScale = Vector3.Zero;
        Transform.TweenScale(0.8f, 0.3f).SetEase(Ease.OutBack);
        Tweens.Restart(Transform);
    }
}
