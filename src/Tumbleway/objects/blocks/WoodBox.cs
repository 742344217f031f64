using System.Numerics;
using Tumbleway.Engine;

namespace Tumbleway;

/// <summary>A wooden crate that tumbles about the board and knocks with one of three sounds.</summary>
public class WoodBox : KnockSound
{
    public Rigidbody2D? rigid2D;
    public AudioSource? source;
    public AudioClip[] audioClips = [];
    public float volume = 1f;

    protected override float RearmSeconds => 4f;

    protected override void Awake()
    {
        rigid2D = GetComponent<Rigidbody2D>();
        // Turning about its middle, not about wherever its outline puts the centre of mass.
        if (rigid2D is not null)
            rigid2D.CenterOfMass = Vector2.Zero;
        source = GetComponent<AudioSource>();
    }

    protected override void Knock()
    {
        int r = Rng.Range(0, 3);
        var clip = Clip(r == 2 ? 1 : r == 1 ? 0 : 2);
        SoundManager.Instance?.playSeGimmickCommon(source, clip, volume);
    }

    // A crate given fewer than three clips plays what it has (the player's warning names the crate) rather than failing.
    private AudioClip? Clip(int i) => i < audioClips.Length ? audioClips[i] : null;
}
