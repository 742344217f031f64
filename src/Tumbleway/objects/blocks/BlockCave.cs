using Tumbleway.Engine;

namespace Tumbleway;

/// <summary>
/// A cave rock: its bursts are linked on the block itself, it sounds as it breaks and as it comes back, and it
/// always comes back 8 s after breaking.
/// </summary>
public class BlockCave : BreakableBlock
{
    public AudioSource? source;
    public AudioClip? clip1;
    public AudioClip? clip2;
    public float volume = 1f;

    public const float CaveRespawnSeconds = 8f;

    protected override string? BreakFxName => null;
    protected override string? RespawnFxName => null;
    protected override float RespawnDelay => CaveRespawnSeconds;
    protected override float WaitAfterRespawnBurst => 0.1f;
    protected override bool UsesShadow => false;

    protected override void CacheOwn() => source = GetComponent<AudioSource>();

    protected override void PlayBreakSound() => SoundManager.Instance?.playSeGimmickCommon(source, clip1, volume);

    protected override void PlayRespawnSound() => SoundManager.Instance?.playSeGimmickCommon(source, clip2, volume);
}
