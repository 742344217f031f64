using System.Numerics;
using Tumbleway.Engine;

namespace Tumbleway;

/// <summary>
/// A bush a ball rustles through: its trigger area plays a leafy rustle at a random pitch, at most once per
/// <see cref="time"/>; <see cref="Init"/> re-arms it and puts the bush back where it stood.
/// </summary>
public class Bushes : Behaviour
{
    private Vector2 startPos;
    private bool isShake;
    public float time = 1f;
    public float volume = 1f;   // kept for layouts that set it; the rustle always plays at half volume
    public AudioClip? audioClip;
    private AudioSource? audioSource;

    public bool IsShake => isShake;

    protected override void Start()
    {
        audioSource = GetComponent<AudioSource>();
        var p = Transform.LocalPosition;
        startPos = new Vector2(p.X, p.Y);
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (!other.GameObject.CompareTag("Ball") || isShake)
            return;
        isShake = true;
        SoundManager.Instance?.playSeGimmickRandomPitch(audioSource, audioClip, 0.5f, 1f, 2f);
        Invoke(Init, time);
    }

    public void Init()
    {
        isShake = false;
        Transform.LocalPosition = new Vector3(startPos, 0f);
    }

    // The pending Init dies with the disable, so settle now: a bush switched off mid-rustle would otherwise never rustle again.
    protected override void OnDisable()
    {
        if (!IsInvoking(Init))
            return;
        CancelInvoke(Init);
        Init();
    }
}
