using System.Numerics;

namespace Tumbleway.Engine;

/// <summary>
/// The tweening facility's front door: settings, sequences, getter/setter tweens and control of all tweens of a
/// target. The target of a shortcut tween is the object it was called on (a transform's tweens target the
/// Transform, a sprite colour tween the SpriteRenderer), and only exact matches are controlled together.
/// </summary>
public static class Tweens
{
    /// <summary>The current runtime's tween system.</summary>
    public static TweenSystem System => Runtime.Current.GetSystem<TweenSystem>();

    /// <summary>Resets the settings to their defaults and sets the auto-play rule (done once at start-up).</summary>
    public static void Init(AutoPlay autoPlay = AutoPlay.All)
    {
        var s = System;
        s.DefaultEase = Ease.OutQuad;
        s.AutoPlay = autoPlay;
    }

    /// <summary>The easing of tweens that name none (out-quad unless changed).</summary>
    public static Ease DefaultEase
    {
        get => System.DefaultEase;
        set => System.DefaultEase = value;
    }

    public static AutoPlay AutoPlay
    {
        get => System.AutoPlay;
        set => System.AutoPlay = value;
    }

    /// <summary>A new, empty sequence.</summary>
    public static Sequence Sequence() => new(System.Register(System.Rent<SequenceCore>()));

    /// <summary>Tweens any float through a getter and setter.</summary>
    public static Tweener<float> To(Func<float> getter, Action<float> setter, float endValue, float duration) =>
        To<FloatTweener, float>(getter, setter, endValue, duration);

    public static Tweener<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration) =>
        To<Vector2Tweener, Vector2>(getter, setter, endValue, duration);

    public static Tweener<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration) =>
        To<Vector3Tweener, Vector3>(getter, setter, endValue, duration);

    public static Tweener<Color> To(Func<Color> getter, Action<Color> setter, Color endValue, float duration) =>
        To<ColorTweener, Color>(getter, setter, endValue, duration);

    private static Tweener<TValue> To<T, TValue>(Func<TValue> getter, Action<TValue> setter, TValue endValue, float duration)
        where T : TweenerCore<TValue>, new() where TValue : struct
    {
        var sys = System;
        var core = sys.Rent<T>();
        core.Bind(getter, setter, endValue, duration);
        return new(sys.Register(core));
    }

    /// <summary>Kills every tween of <paramref name="target"/>; with <paramref name="complete"/> they jump to their end first.</summary>
    public static int Kill(object? target, bool complete = false) => System.Kill(target, complete);

    public static int KillAll(bool complete = false) => System.KillAll(complete);

    public static int Pause(object? target) => System.Pause(target);

    public static int Play(object? target) => System.Play(target);

    /// <summary>Restarts every tween of <paramref name="target"/> from its beginning, including delays unless told not to.</summary>
    public static int Restart(object? target, bool includeDelay = true) => System.Restart(target, includeDelay);

    public static int Complete(object? target) => System.Complete(target);

    public static bool IsTweening(object? target) => System.IsTweening(target);
}
