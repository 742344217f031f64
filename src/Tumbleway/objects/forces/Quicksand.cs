using System.Numerics;
using Tumbleway.Engine;

namespace Tumbleway;

/// <summary>
/// Quicksand: every ball inside fills one shared counter each physics step, and when it is full the ball that
/// filled it sinks (shrinks away) and is destroyed for good. The counter is not reset when balls leave, so a ball
/// that escaped leaves its share for the next one. Optionally the sand slides to and fro.
/// </summary>
public class Quicksand : Behaviour
{
    public bool isMove;
    public float posX;
    public float posY;
    public float timeMove = 10f;
    private float time = 0.9f;
    private float cnt;

    /// <summary>Seconds a sinking ball takes to shrink away.</summary>
    public const float SinkTime = 0.3f;

    // Balls shrinking now, so none is taken twice and one taken back by another rule is left whole.
    private readonly List<(GameObject Ball, Vector3 Scale)> _sinking = new();
    private bool _started;

    /// <summary>The shared counter, in seconds of ball contact.</summary>
    public float Count => cnt;

    protected override void Start()
    {
        _started = true;
        if (isMove)
            Transform.TweenLocalPosition(new Vector3(posX, posY, 0f), timeMove).SetRelative().SetEase(Ease.Linear)
                .SetLoops(-1, LoopType.Yoyo);
    }

    protected override void OnEnable()
    {
        if (_started && isMove)
            Tweens.Restart(Transform);
    }

    protected override void OnDisable()
    {
        if (isMove)
            Tweens.Pause(Transform);
    }

    protected override void OnTriggerStay2D(Collider2D other)
    {
        var ball = other.AttachedRigidbody?.GameObject ?? other.GameObject;
        if (!ball.CompareTag("Ball"))
            return;
        cnt += Time.FixedDeltaTime;
        if (cnt < time || IsSinking(ball))
            return;
        cnt = 0f;
        Swallow(ball);
    }

    protected override void Update()
    {
        // A sinking ball that something else has already taken out of play (a pocket, the clear, the rest rule) has
        // gone back to the launcher's pool: stop shrinking it and give it back its size rather than destroy it there.
        for (int i = _sinking.Count - 1; i >= 0; i--)
        {
            var (ball, scale) = _sinking[i];
            if (!EngineObject.IsAlive(ball))
            {
                _sinking[i] = _sinking[^1];
                _sinking.RemoveAt(_sinking.Count - 1);
                continue;
            }
            if (ball.ActiveInHierarchy && ball.CompareTag("Ball"))
                continue;
            Tweens.Kill(ball.Transform);
            ball.Transform.LocalScale = scale;
            _sinking[i] = _sinking[^1];
            _sinking.RemoveAt(_sinking.Count - 1);
        }
    }

    private bool IsSinking(GameObject ball)
    {
        for (int i = 0; i < _sinking.Count; i++)
            if (_sinking[i].Ball == ball)
                return true;
        return false;
    }

    private void Swallow(GameObject ball)
    {
        _sinking.Add((ball, ball.Transform.LocalScale));
        ball.Transform.TweenScale(0f, SinkTime).SetEase(Ease.InExpo).OnComplete(() => Sunk(ball));
    }

    private void Sunk(GameObject ball)
    {
        var scale = Vector3.One;
        for (int i = 0; i < _sinking.Count; i++)
            if (_sinking[i].Ball == ball)
            {
                scale = _sinking[i].Scale;
                _sinking.RemoveAt(i);
                break;
            }
        if (!ball.ActiveInHierarchy || !ball.CompareTag("Ball"))
        {
            // Taken out of play in this very frame: it belongs to the pool again.
            ball.Transform.LocalScale = scale;
            return;
        }
        // Gone for good: the launcher's pool drops the entry the next time it looks for a free ball.
        Destroy(ball);
    }
}
