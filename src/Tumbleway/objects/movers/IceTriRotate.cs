using System.Numerics;
using Tumbleway.Engine;

namespace Tumbleway;

/// <summary>
/// A free-turning ice triangle that chimes when knocked. It chimes once, then is silent for a second so a ball
/// rattling on it does not ring it every frame.
/// </summary>
public class IceTriRotate : Behaviour
{
    private const float ReArmTime = 1f;

    private bool isPlay;
    public float volume = 1f;
    private AudioSource? source;
    public AudioClip? audioClip1;
    public AudioClip? audioClip2;
    private Vector2 startPos;

    private Action? _reArm;

    public bool IsPlay => isPlay;

    protected override void Start()
    {
        source = GetComponent<AudioSource>();
        var p = Transform.Position;
        startPos = new Vector2(p.X, p.Y);
        OnInit();
    }

    public void OnInit()
    {
        Transform.Position = new Vector3(startPos, 0f);
        isPlay = false;
    }

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        if (isPlay)
            return;
        isPlay = true;
        var clip = Rng.Range(0, 2) == 0 ? audioClip1 : audioClip2;
        SoundManager.Instance?.playSeGimmickCommon(source, clip, volume);
        _reArm ??= ReArm;
        Invoke(_reArm, ReArmTime);
    }

    private void ReArm() => isPlay = false;
}
