using Tumbleway.Engine;

namespace Tumbleway;

/// <summary>The flash of a ball burning on a fireball: the burst pops up, fades, and the flame whooshes.</summary>
public class FxFireballBurst : Behaviour
{
    public SpriteRenderer? burst;
    public AudioClip? clip;
    public float volume = 0.8f;

    protected override void Start()
    {
        SoundManager.Instance?.playSeGimmickCommon(GetComponent<AudioSource>(), clip, volume);
        if (burst is null)
            return;
        burst.Transform.TweenScale(1.1f, 0.25f).SetEase(Ease.OutBack);
        burst.TweenAlpha(0f, 0.3f).SetDelay(0.3f);
    }
}
