using System.Numerics;
using Tumbleway.Engine;

namespace Tumbleway;

/// <summary>
/// A bouncy sea ball: every hit rings one of two notes and bursts the shared splash at the ball; the first hit also
/// sets it wobbling, and hits during the wobble do not start it again.
/// </summary>
public class ReflectionBall : Behaviour
{
    private bool isPlay;
    public float time = 1f;   // kept for layouts that set it; the wobble's own length re-arms the ball
    public float volume = 1f;
    private AudioSource? source;
    public AudioClip? audioClip1;
    public AudioClip? audioClip2;
    private ParticleSystem? fx;
    private Vector2 startPos;

    public bool IsPlay => isPlay;

    protected override void Start()
    {
        source = GetComponent<AudioSource>();
        fx = GameObject.Find("FxBubbleSplash")?.GetComponent<ParticleSystem>();
        var p = Transform.LocalPosition;
        startPos = new Vector2(p.X, p.Y);
    }

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        if (!isPlay)
        {
            isPlay = true;
            Transform.TweenShakePosition(0.3f, 0.1f, 10, 90f, true).OnComplete(OnInit);
        }
        var clip = Rng.Range(0, 2) == 0 ? audioClip1 : audioClip2;
        SoundManager.Instance?.playSeGimmickCommon(source, clip, volume);
        if (fx is not null && !fx.IsDestroyed)
        {
            var at = Transform.Position;
            fx.Transform.Position = new Vector3(at.X, at.Y, 0f);
            fx.Play();
        }
    }

    public void OnInit()
    {
        Transform.LocalPosition = new Vector3(startPos, 0f);
        isPlay = false;
    }
}
