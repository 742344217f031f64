/*
 * Drives the looping background of a stage, with a start method for each kind. A start method
 * looks up its child objects by name, keeps them in fields, then runs cycle methods that schedule
 * their tweens and name themselves as the completion callback. The field kind differs in scaling
 * this object itself. The stop methods and OnDisable work on those stored fields, so before a
 * start they find null and do nothing. Starting does not clear earlier tweens, so a second start
 * while the first still runs would leave two cycles writing the same scale or colour.
 */
using System.Numerics;
using Tumbleway.Engine;

namespace Tumbleway;

/// <summary>
/// The slow endless animation of a stage's background ("Sprites/Bg"), one kind per world: breathing scale, colour
/// cycles, a mirrored flicker, and the world's ambient particles where the layout has them. A cycle of two tweens
/// starts both together (the second delayed) and the second one's completion starts the cycle again.
/// </summary>
public class BgAnimation : Behaviour
{
    public SpriteRenderer? bgField;
    /// <summary>
    /// Enters both the target scale and the duration of the field cycle; it is read again at each
    /// restart, so a change shows from the next cycle.
    /// </summary>
    public float addScale;
    public GameObject? bgIceTransform;
    public SpriteRenderer? bgIce;
    public GameObject? bgDesert;
    public ParticleSystem? fxDesert;
    public GameObject? bgWoods;
    public ParticleSystem? fxWoods;
    public GameObject? bgSea;
    public GameObject? bgSea2;
    public ParticleSystem? fxSea;
    public GameObject? bgCave;
    public ParticleSystem? fxCave;

    private static readonly Color DesertSand = new(224f / 255f, 202f / 255f, 75f / 255f);
    private static readonly Color CaveViolet = new(198f / 255f, 64f / 255f, 1f);

    /// <summary>
    /// Ends the scale cycles of whichever kind was started; nothing in this class restarts them on
    /// enabling, so a start method has to be called again.
    /// </summary>
    protected override void OnDisable()
    {
        // Only the scale tweens target the objects; colour and opacity tweens end with their sprites.
        KillOf(bgField ? bgField!.GameObject : null);
        KillOf(bgIceTransform);
        KillOf(bgDesert);
        KillOf(bgWoods);
        KillOf(bgSea);
        KillOf(bgSea2);
        KillOf(bgCave);
    }

    /// <summary>
    /// Parts that were never looked up, or that the layout lacks, arrive here as null and are
    /// skipped.
    /// </summary>
    private static void KillOf(GameObject? go)
    {
        if (go)
            Tweens.Kill(go!.Transform);
    }

    private GameObject? Child(string name) => Transform.Find(name)?.GameObject;

    private ParticleSystem? Fx() => Transform.Find("fx")?.GetComponent<ParticleSystem>();

    private static void Play(ParticleSystem? fx)
    {
        if (fx)
            fx!.Play();
    }

    private static void Stop(ParticleSystem? fx)
    {
        if (fx)
            fx!.Stop();
    }

    // Field.

    public void bgAnimationFieldStart()
    {
        bgField = GameObject.GetComponent<SpriteRenderer>();
        FieldBreath();
    }

    private void FieldBreath()
    {
        // With addScale 0 the scale reaches 2.1 at 3 s, holds until 6 s and is back at 2 at 9 s.
        // With 1 it reaches 3.1 at 4 s and 3 at 10 s. Above 3 the first tween would outlast the 6
        // s delay and overlap the second.
        float a = addScale;
        Transform.TweenScale(a + 2.1f, a + 3f).SetEase(Ease.OutSine);
        Transform.TweenScale(a + 2f, a + 3f).SetEase(Ease.InSine).SetDelay(6f).OnComplete(FieldBreath);
    }

    // Ice: shown, faded out, mirrored in both axes and faded in, faded out, mirrored in x only and faded in.

    public void bgAnimationIceStart()
    {
        bgIceTransform = Child("Bg");
        bgIce = bgIceTransform?.GetComponent<SpriteRenderer>();
        IceFlicker();
    }

    /// <summary>
    /// All four fades are scheduled at once, by delay from the cycle's start: out at 5 s, in at 10
    /// s, out at 15 s, in at 20 s, restart at 20.5 s. The mirroring is set while the sprite is
    /// transparent, so the flip itself is not seen. The last scale carries over: from the second
    /// cycle on, the first 10 s show the x-mirrored picture.
    /// </summary>
    private void IceFlicker()
    {
        var sprite = bgIce;
        var t = bgIceTransform?.Transform;
        // A missing or destroyed sprite ends the cycle here, because nothing more is scheduled.
        if (!EngineObject.IsAlive(sprite) || t is null)
            return;
        sprite.TweenAlpha(0f, 0.5f).SetEase(Ease.Linear).SetDelay(5f)
            .OnStart(() => SetAlpha(sprite, 1f));
        sprite.TweenAlpha(1f, 0.5f).SetEase(Ease.Linear).SetDelay(10f)
            .OnStart(() =>
            {
                SetAlpha(sprite, 0f);
                t.LocalScale = new Vector3(-1f, -1f, 0f);
            });
        sprite.TweenAlpha(0f, 0.5f).SetEase(Ease.Linear).SetDelay(15f)
            .OnStart(() => SetAlpha(sprite, 1f));
        sprite.TweenAlpha(1f, 0.5f).SetEase(Ease.Linear).SetDelay(20f)
            .OnStart(() =>
            {
                SetAlpha(sprite, 0f);
                t.LocalScale = new Vector3(-1f, 1f, 0f);
            })
            .OnComplete(IceFlicker);
    }

    private static void SetAlpha(SpriteRenderer sprite, float alpha)
    {
        var c = sprite.Color;
        sprite.Color = new Color(c.R, c.G, c.B, alpha);
    }

    // Desert.

    public void bgAnimationDesertStart()
    {
        bgDesert = Child("Bg");
        fxDesert = Fx();
        if (bgDesert)
        {
            bgDesert!.Transform.TweenScaleX(2f, 10f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
            DesertColour();
        }
        Play(fxDesert);
    }

    private void DesertColour()
    {
        // Yellow is reached at 10 s and sand at 20 s; only the first cycle starts from the
        // sprite's own colour, later ones from sand.
        var sprite = bgDesert ? bgDesert!.GetComponent<SpriteRenderer>() : null;
        if (!EngineObject.IsAlive(sprite))
            return;
        sprite.TweenColor(new Color(1f, 1f, 0f), 10f).SetEase(Ease.Linear);
        sprite.TweenColor(DesertSand, 10f).SetEase(Ease.Linear).SetDelay(10f).OnComplete(DesertColour);
    }

    public void bgAnimationDesertStop()
    {
        Stop(fxDesert);
        if (!bgDesert)
            return;
        var t = bgDesert!.Transform;
        // Pausing comes first, since a running tween would overwrite the x scale set below. The
        // colour cycle is not paused by this.
        Tweens.Pause(t);
        t.LocalScale = new Vector3(1f, t.LocalScale.Y, t.LocalScale.Z);
    }

    // Woods.

    public void bgAnimationWoodsStart()
    {
        bgWoods = Child("Bg");
        fxWoods = Fx();
        WoodsBreath();
        Play(fxWoods);
    }

    private void WoodsBreath()
    {
        if (!bgWoods)
            return;
        var t = bgWoods!.Transform;
        // Grows for 3 s and shrinks for 3 s without a hold, a 6 s cycle.
        t.TweenScale(2.1f, 3f).SetEase(Ease.OutSine);
        t.TweenScale(2f, 3f).SetEase(Ease.InSine).SetDelay(3f).OnComplete(WoodsBreath);
    }

    /// <summary>
    /// Stops the particles only; the breathing goes on until OnDisable.
    /// </summary>
    public void bgAnimationWoodsStop() => Stop(fxWoods);

    // Sea: only the light rays ("Bg2") breathe.

    public void bgAnimationSeaStart()
    {
        bgSea = Child("Bg");
        bgSea2 = Child("Bg2");
        fxSea = Fx();
        SeaBreath();
        Play(fxSea);
    }

    private void SeaBreath()
    {
        if (!bgSea2)
            return;
        var t = bgSea2!.Transform;
        // Opens in 3 s and settles over the next 10 s, so a cycle lasts 13 s.
        t.TweenScale(2.5f, 3f).SetEase(Ease.OutSine);
        t.TweenScale(2f, 10f).SetEase(Ease.InSine).SetDelay(3f).OnComplete(SeaBreath);
    }

    public void bgAnimationSeaStop() => Stop(fxSea);

    // Cave.

    public void bgAnimationCaveStart()
    {
        bgCave = Child("Bg");
        fxCave = Fx();
        CaveBreath();
        CaveColour();
        Play(fxCave);
    }

    private void CaveBreath()
    {
        if (!bgCave)
            return;
        var t = bgCave!.Transform;
        // Only the height changes, between 2 and 2.2. This cycle takes 18 s and the colour cycle
        // 20 s, so they drift apart and line up again after 180 s.
        t.TweenScale(new Vector3(2f, 2.2f, 1f), 8f).SetEase(Ease.OutSine);
        t.TweenScale(new Vector3(2f, 2f, 1f), 10f).SetEase(Ease.InSine).SetDelay(8f).OnComplete(CaveBreath);
    }

    private void CaveColour()
    {
        var sprite = bgCave ? bgCave!.GetComponent<SpriteRenderer>() : null;
        if (!EngineObject.IsAlive(sprite))
            return;
        sprite.TweenColor(CaveViolet, 10f).SetEase(Ease.Linear);
        sprite.TweenColor(Color.White, 10f).SetEase(Ease.Linear).SetDelay(10f).OnComplete(CaveColour);
    }

    public void bgAnimationCaveStop() => Stop(fxCave);

    // Castle (and the dead ends): a still picture.

    public void bgAnimationCastleStart()
    {
    }

    /// <summary>
    /// Nothing to stop, as the castle start launches no tweens or particles.
    /// </summary>
    public void bgAnimationCastleStop()
    {
    }
}
