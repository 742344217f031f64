/*
 * Builds tweens that read and write one property of a component through a getter and setter pair.
 * Each public shortcut picks its pair and passes it to C for colours or F for floats, which rent a
 * tweener, bind it and register it with the tween system. The component travels as a plain object,
 * and the delegates cast it back.
 */
namespace Tumbleway.Engine;

/// <summary>Tween shortcuts on renderers, UI graphics, audio and the camera. The target is the component.</summary>
public static class ComponentTweens
{
    /// <summary>
    /// The delegates capture nothing and are kept in static fields, so starting a tween creates no
    /// new ones. Each casts to a single component type, so a pair must only be used with a target
    /// of that type.
    /// </summary>
    private static readonly Func<object, Color> s_getSpriteColor = static c => ((SpriteRenderer)c).Color;
    private static readonly Action<object, Color> s_setSpriteColor = static (c, v) => ((SpriteRenderer)c).Color = v;
    private static readonly Func<object, float> s_getSpriteAlpha = static c => ((SpriteRenderer)c).Color.A;
    /// <summary>
    /// Reads the colour afresh on each write and replaces only A, so red, green and blue changed by
    /// other code during the fade are kept.
    /// </summary>
    private static readonly Action<object, float> s_setSpriteAlpha = static (c, v) => { var r = (SpriteRenderer)c; var col = r.Color; col.A = v; r.Color = col; };

    private static readonly Func<object, Color> s_getImageColor = static c => ((Image)c).Color;
    private static readonly Action<object, Color> s_setImageColor = static (c, v) => ((Image)c).Color = v;
    private static readonly Func<object, float> s_getImageAlpha = static c => ((Image)c).Color.A;
    private static readonly Action<object, float> s_setImageAlpha = static (c, v) => { var r = (Image)c; var col = r.Color; col.A = v; r.Color = col; };

    private static readonly Func<object, Color> s_getTextColor = static c => ((Text)c).Color;
    private static readonly Action<object, Color> s_setTextColor = static (c, v) => ((Text)c).Color = v;
    private static readonly Func<object, float> s_getTextAlpha = static c => ((Text)c).Color.A;
    private static readonly Action<object, float> s_setTextAlpha = static (c, v) => { var r = (Text)c; var col = r.Color; col.A = v; r.Color = col; };

    private static readonly Func<object, float> s_getVolume = static c => ((AudioSource)c).Volume;
    private static readonly Action<object, float> s_setVolume = static (c, v) => ((AudioSource)c).Volume = v;
    private static readonly Func<object, float> s_getOrthoSize = static c => ((Camera)c).OrthographicSize;
    private static readonly Action<object, float> s_setOrthoSize = static (c, v) => ((Camera)c).OrthographicSize = v;

    /// <summary>
    /// Looked up on each use, not cached, so a tween goes to whichever system is current when it is
    /// created.
    /// </summary>
    private static TweenSystem Sys => Tweens.System;

    /// <summary>
    /// The order matters: Bind fills the rented tweener with its target, delegates, end value and
    /// duration before Register hands it to the system.
    /// </summary>
    private static Tweener<Color> C(object target, Func<object, Color> get, Action<object, Color> set, Color to, float duration)
    {
        var core = Sys.Rent<ColorTweener>();
        core.Bind(target, get, set, to, duration);
        return new(Sys.Register(core));
    }

    /// <summary>
    /// Same path as C, for a single number: fading alpha from 1 to 0 is a change of −1, so an eased
    /// fraction of 0.25 writes 0.75.
    /// </summary>
    private static Tweener<float> F(object target, Func<object, float> get, Action<object, float> set, float to, float duration)
    {
        var core = Sys.Rent<FloatTweener>();
        core.Bind(target, get, set, to, duration);
        return new(Sys.Register(core));
    }

    /// <summary>
    /// Writes all four channels, alpha included, so a TweenAlpha running on the same renderer
    /// competes with it and the later write in a frame wins.
    /// </summary>
    public static Tweener<Color> TweenColor(this SpriteRenderer r, Color to, float duration) =>
        C(r, s_getSpriteColor, s_setSpriteColor, to, duration);

    /// <summary>Fades the colour's alpha, leaving red, green and blue alone.</summary>
    public static Tweener<float> TweenAlpha(this SpriteRenderer r, float to, float duration) =>
        F(r, s_getSpriteAlpha, s_setSpriteAlpha, to, duration);

    public static Tweener<Color> TweenColor(this Image image, Color to, float duration) =>
        C(image, s_getImageColor, s_setImageColor, to, duration);

    public static Tweener<float> TweenAlpha(this Image image, float to, float duration) =>
        F(image, s_getImageAlpha, s_setImageAlpha, to, duration);

    public static Tweener<Color> TweenColor(this Text text, Color to, float duration) =>
        C(text, s_getTextColor, s_setTextColor, to, duration);

    public static Tweener<float> TweenAlpha(this Text text, float to, float duration) =>
        F(text, s_getTextAlpha, s_setTextAlpha, to, duration);

    /// <summary>Fades the source's volume (the source clamps it to 0..1).</summary>
    public static Tweener<float> TweenVolume(this AudioSource source, float to, float duration) =>
        F(source, s_getVolume, s_setVolume, to, duration);

    public static Tweener<float> TweenOrthographicSize(this Camera camera, float to, float duration) =>
        F(camera, s_getOrthoSize, s_setOrthoSize, to, duration);
}
