using Tumbleway.Engine;

namespace Tumbleway;

/// <summary>An ice block that does not break: it knocks with one of two sounds whatever touches it.</summary>
public class IceBlock2 : Behaviour
{
    public float volume = 1f;
    public AudioClip? audioClip1;
    public AudioClip? audioClip2;
    public AudioSource? source;

    protected override void Awake() => source = GetComponent<AudioSource>();

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        var clip = Rng.Range(0, 2) == 1 ? audioClip1 : audioClip2;
        SoundManager.Instance?.playSeGimmickCommon(source, clip, volume);
    }
}
