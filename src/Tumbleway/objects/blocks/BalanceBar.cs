using Tumbleway.Engine;

namespace Tumbleway;

/// <summary>A seesaw bar that knocks softly with one of two sounds when something lands on it.</summary>
public class BalanceBar : KnockSound
{
    public AudioSource? source;
    public AudioClip? audioClip1;
    public AudioClip? audioClip2;

    public const float KnockVolume = 0.2f;

    protected override float RearmSeconds => 3f;

    protected override void Awake() => source = GetComponent<AudioSource>();

    protected override void Knock()
    {
        var clip = Rng.Range(0, 2) == 1 ? audioClip2 : audioClip1;
        SoundManager.Instance?.playSeGimmickCommon(source, clip, KnockVolume);
    }
}
