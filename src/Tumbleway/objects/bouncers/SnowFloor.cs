using System.Numerics;
using Tumbleway.Engine;

namespace Tumbleway;

/// <summary>Soft snow: whatever lands on it throws up a puff of snow where it touched and a quiet crunch.</summary>
public class SnowFloor : Behaviour
{
    private AudioSource? source;
    public AudioClip? clip;
    public GameObject? snowFx;

    protected override void Start() => source = GetComponent<AudioSource>();

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        if (snowFx is not null)
        {
            var fx = Instantiate(snowFx);
            var at = collision.Transform.Position;
            fx.Transform.Position = new Vector3(at.X, at.Y, 0f);
        }
        SoundManager.Instance?.playSeGimmickCommon(source, clip, 0.2f);
    }
}
