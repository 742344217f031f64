using System.Collections;
using System.Numerics;
using Tumbleway.Engine;

namespace Tumbleway;

/// <summary>
/// What the pockets share: they swallow a ball with a sound, a flash and a burst, release their reward from where
/// their picture sits, pop the picture back up, and may slide back and forth for ever.
/// </summary>
public abstract class PocketBase : Behaviour, IPayingPiece
{
    public abstract float PayValue { get; }

    public bool PaysOnce => false;

    public int addNumber = 1;
    public SpriteRenderer? fxPocketLight;
    public ParticleSystem? fxPocketParticle;
    public float fxPosY;
    public bool isMove;
    public float posX;
    public float posY;
    public float time = 10f;
    public GameController? gameController;

    private float _pictureRestY;
    private Action? _lightOff;

    private void LightOff() => PocketFx.SwitchOff(fxPocketLight);

    /// <summary>The picture of what the pocket gives, hidden while it is being released.</summary>
    protected abstract Transform? Picture { get; }

    /// <summary>Starts the endless slide by (<see cref="posX"/>, <see cref="posY"/>) over <see cref="time"/>.</summary>
    protected abstract void Move();

    protected override void Start()
    {
        gameController = GameObject.Find("GameController")?.GetComponent<GameController>();
        fxPocketParticle = GameObject.Find("fxPocketParticle")?.GetComponent<ParticleSystem>();
        if (Picture is not null)
            _pictureRestY = Picture.LocalPosition.Y;
        if (isMove)
            Move();
    }

    /// <summary>The swallow's sound, light flash and particle burst.</summary>
    protected void PlaySwallow()
    {
        var sm = SoundManager.Instance;
        sm?.playSE(sm.seAudioSourcePocket, sm.se_pocket);
        PocketFx.FlashLight(fxPocketLight, _lightOff ??= LightOff);
        PocketFx.Burst(fxPocketParticle, Transform.Position, fxPosY);
    }

    /// <summary>Creates one reward from <paramref name="template"/> at the picture after <paramref name="waitTime"/> (the next frame at 0).</summary>
    protected IEnumerator Release(GameObject? template, float waitTime)
    {
        if (waitTime > 0f)
            yield return new WaitForSeconds(waitTime);
        else
            yield return null;
        if (template is not null)
            Instantiate(template, Picture?.Position ?? Transform.Position, Quaternion.Identity);
    }

    /// <summary>Shows the picture again, popping up from below its resting height.</summary>
    protected void PopUpPicture()
    {
        if (Picture is not { } picture)
            return;
        picture.GameObject.SetActive(true);
        PocketFx.PopUp(picture, _pictureRestY);
    }
}
