using System.Numerics;
using Tumbleway.Engine;

namespace Tumbleway;

/// <summary>
/// A rock that gives a short shudder when anything strikes it, and a knock half of the time (one of two), so a pile of
/// rocks does not clatter on every touch.
/// </summary>
public class Rocks : Behaviour
{
    private bool isPlay;
    public float volume = 1f;
    private AudioSource? source;
    public AudioClip? audioClip1;
    public AudioClip? audioClip2;
    private Vector2 startPos;

    public bool IsPlay => isPlay;

    protected override void Start()
    {
        source = GetComponent<AudioSource>();
        var p = Transform.LocalPosition;
        startPos = new Vector2(p.X, p.Y);
    }

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        if (isPlay)
            return;
        isPlay = true;
        switch (Rng.Range(0, 4))
        {
            case 2:
                SoundManager.Instance?.playSeGimmickCommon(source, audioClip2, volume);
                break;
            case 1:
                SoundManager.Instance?.playSeGimmickCommon(source, audioClip1, volume);
                break;
        }
        Transform.TweenShakePosition(0.1f, 0.1f, 10, 90f, true).OnComplete(OnInit);
    }

    public void OnInit()
    {
        Transform.LocalPosition = new Vector3(startPos, 0f);
        isPlay = false;
    }
}
