/*
 * Fills a scene with 1950 objects, each driven by one top-level tween or sequence, and hands the
 * stepping of the runtime to BenchReport.Measure. Run creates the runtime and the tween system
 * first, then builds the load in ten loops that share the counter made. Next, E and D only read
 * that counter, and the loop headers advance it, so one pass uses the same number for its object's
 * name and grid place and for any ease or duration it asks for.
 */
using System.Numerics;
using Tumbleway.Engine;

namespace Tumbleway.Bench;

/// <summary>2000 running tweens of mixed kinds (moves, turns, scales, colours, bodies, paths, shakes, sequences), all looping for ever.</summary>
public static class TweenBench
{
    /// <summary>
    /// Only stores what the tweens write: the object's Transform is not moved, and Position starts
    /// at zero whatever the object's grid place.
    /// </summary>
    private sealed class Body : Behaviour, IKinematicBody
    {
        public Vector2 Position { get; private set; }
        public float Rotation { get; private set; }
        public void MovePosition(Vector2 position) => Position = position;
        public void MoveRotation(float degrees) => Rotation = degrees;
    }

    private sealed class Holder
    {
        public float Value;
    }

    private static readonly Ease[] s_eases = { Ease.Linear, Ease.OutQuad, Ease.InOutSine, Ease.OutBack, Ease.OutElastic, Ease.OutBounce, Ease.InOutExpo, Ease.Flash };

    public static int Run()
    {
        Runtime.Create(seed: 1);
        Tweens.Init(AutoPlay.Tweens);
        int made = 0;
        Transform Next(string kind)
        {
            var go = new GameObject(kind + made);
            // Forty objects to a row, by integer division: made = 45 lands at (5, 1).
            go.Transform.LocalPosition = new Vector3(made % 40, made / 40, 0f);
            return go.Transform;
        }
        Ease E() => s_eases[made % s_eases.Length];
        // Gives 0.5 to 2 in steps of 0.25: made = 9 leaves 9 % 7 = 2, so 1. Eight eases and seven
        // durations share no factor, so a pairing returns only after 56 objects.
        float D() => 0.5f + (made % 7) * 0.25f;

        for (int i = 0; i < 400; i++, made++)
            Next("move").TweenLocalPosition(new Vector3(3f, 2f, 0f), D()).SetRelative().SetEase(E()).SetLoops(-1, LoopType.Yoyo);
        for (int i = 0; i < 200; i++, made++)
            Next("world").TweenPositionY(-5f, D()).SetEase(E()).SetLoops(-1, LoopType.Yoyo);
        for (int i = 0; i < 250; i++, made++)
            Next("turn").TweenRotation(new Vector3(0f, 0f, 170f), D()).SetEase(E()).SetLoops(-1, LoopType.Yoyo);
        for (int i = 0; i < 250; i++, made++)
            Next("spin").TweenLocalRotation(new Vector3(0f, 360f, 0f), D(), RotateMode.FastBeyond360).SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental);
        for (int i = 0; i < 200; i++, made++)
            Next("scale").TweenScale(2.1f, D()).SetEase(E()).SetLoops(-1, LoopType.Yoyo).SetUpdate(i % 2 == 0);
        for (int i = 0; i < 200; i++, made++)
        {
            var sprite = Next("sprite").GameObject.AddComponent<SpriteRenderer>();
            if (i % 2 == 0)
                sprite.TweenColor(new Color(1f, 1f, 0f), D()).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
            else
                sprite.TweenAlpha(0f, D()).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
        }
        for (int i = 0; i < 200; i++, made++)
        {
            var body = Next("body").GameObject.AddComponent<Body>();
            if (i % 2 == 0)
                body.TweenPosition(new Vector2(0f, 2f), D()).SetRelative().SetEase(Ease.InOutCubic).SetLoops(-1, LoopType.Yoyo);
            else
                body.TweenRotation(360f, D()).SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart);
        }
        for (int i = 0; i < 100; i++, made++)
        {
            var t = Next("path");
            // The waypoints are built from the object's own place because this tween is not set
            // relative: the first one, made = 1700, stands at (20, 42) and passes (22, 46) to end
            // at (26, 42).
            var p = t.LocalPosition;
            t.TweenLocalPath(new[] { p + new Vector3(2f, 4f, 0f), p + new Vector3(6f, 0f, 0f) }, D(), PathType.CatmullRom, PathMode.Full3D, 10)
                .SetEase(Ease.OutExpo).SetLoops(-1, LoopType.Yoyo);
        }
        for (int i = 0; i < 100; i++, made++)
            Next("shake").TweenShakePosition(0.6f, 0.1f, 10, 90f, true).SetLoops(-1);
        for (int i = 0; i < 50; i++, made++)
        {
            // Declared inside the loop, so each sequence's lambdas capture a Holder of their own.
            var holder = new Holder();
            var t = Next("seq");
            // Each sequence holds two tweens, so these 50 add 100 to the 1900 made above.
            Tweens.Sequence()
                .Append(t.TweenScaleY(0.1f, 0.2f))
                .Append(Tweens.To(() => holder.Value, v => holder.Value = v, 1f, 0.4f))
                .AppendCallback(() => holder.Value = 0f)
                .SetLoops(-1)
                .Play();
        }
        var rt = Runtime.Current;
        rt.Step(1f / 60f);
        int running = Tweens.System.ActiveCount;
        BenchReport.Measure($"tweens ({running} top-level, 2000 tweens of mixed kinds)", 600, 3000, () => rt.Step(1f / 60f));
        return 0;
    }
}
