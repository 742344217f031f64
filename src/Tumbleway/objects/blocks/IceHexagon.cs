using Tumbleway.Engine;

namespace Tumbleway;

/// <summary>
/// An ice hexagon: shatters with a crack at a random pitch, and after its own sparkle comes back at full size
/// without popping in.
/// </summary>
public class IceHexagon : BreakableBlock
{
    public float RespawnTime = 20f;
    public AudioClip? clip;
    public AudioSource? source;
    public float volume = 1f;

    protected override string? BreakFxName => "stageIce_Block";
    protected override string? RespawnFxName => "FxIceHexagon";
    protected override float RespawnDelay => RespawnTime;
    protected override float WaitAfterRespawnBurst => 0.8f;
    protected override bool PopsIn => false;

    protected override void CacheOwn() => source = GetComponent<AudioSource>();

    protected override void PlayBreakSound() => SoundManager.Instance?.playSeGimmickRandomPitch(source, clip, volume, 1f, 2f);
}
