using System.Numerics;
using Tumbleway.Engine;

namespace Tumbleway;

/// <summary>
/// A fireball that leaps up from a random place along its line and falls back, again and again. A ball it touches
/// bursts in flame and goes back to the launcher; the fireball leaps on. Disabling pauses the leap; enabling
/// restarts it. Once its board is cleared it ends the leap under way, leaps no more and burns nothing.
/// </summary>
public class Fireball : Behaviour
{
    private const float LegTime = 1.2f;

    public GameObject? fxExplosion;
    public float posX1 = -5.3f;
    public float posX2 = 5.3f;
    public float posY1 = 10f;
    public float posY2 = 20f;
    public float delayTime = 1f;

    private bool _started;

    protected override void Start()
    {
        _started = true;
        Move();
    }

    // The fire dies down when its own board is cleared, so the shots sent toward the rising tubes get there; a board
    // preloaded behind the cleared one keeps its fire going.
    private bool BoardCleared => Define.isClear && Transform.Root.Name == Define.currentStage;

    private void Move()
    {
        if (BoardCleared)
            return;
        float h = Rng.Range(posY1, posY2);
        var p = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(Rng.Range(posX1, posX2), p.Y, p.Z);
        Transform.TweenLocalPositionY(h, LegTime).SetRelative().SetEase(Ease.OutQuad).SetDelay(delayTime);
        Transform.TweenLocalPositionY(-h, LegTime).SetRelative().SetEase(Ease.InQuad).SetDelay(delayTime + LegTime).OnComplete(Move);
    }

    protected override void OnEnable()
    {
        if (_started)
            Tweens.Restart(Transform);
    }

    protected override void OnDisable() => Tweens.Pause(Transform);

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        var ball = PocketFx.BallObject(other);
        if (ball is null || BoardCleared)
            return;
        if (fxExplosion is not null)
        {
            var p = Transform.Position;
            Instantiate(fxExplosion, new Vector3(p.X, p.Y, 0f), Quaternion.Identity);
        }
        ball.GetComponent<Ball>()?.Init();
    }
}
