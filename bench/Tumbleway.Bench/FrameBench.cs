/*
 * Times whole runtime steps over 1000 objects that each carry a Spinner, a Mover and a Ticker,
 * with a Scheduler on the first 200. The callbacks do only trivial arithmetic, so script work adds
 * little to the figure.
 */
using System.Collections;
using Tumbleway.Engine;

namespace Tumbleway.Bench;

/// <summary>The engine frame: 1000 objects with three behaviours each, plus 200 pending invokes and coroutines.</summary>
public static class FrameBench
{
    private sealed class Spinner : Behaviour
    {
        public float Speed = 1f;

        protected override void Update() => Speed += Time.DeltaTime;
    }

    private sealed class Mover : Behaviour
    {
        private float _t;

        protected override void Update() => _t += Time.DeltaTime;

        protected override void LateUpdate() => _t *= 0.999f;
    }

    private sealed class Ticker : Behaviour
    {
        public int Ticks;

        protected override void FixedUpdate() => Ticks++;
    }

    private sealed class Scheduler : Behaviour
    {
        /// <summary>
        /// Shared by all 200 coroutines, so their loops create no wait object on each pass.
        /// </summary>
        private static readonly WaitForSeconds s_wait = new(0.5f);
        private Action? _tick;
        public int Count;

        protected override void Start()
        {
            _tick = Tick;
            InvokeRepeating(_tick, 0.25f, 0.25f);
            StartCoroutine(Loop());
        }

        private void Tick() => Count++;

        private IEnumerator Loop()
        {
            // The loop has no exit, so each coroutine stays pending through the whole measurement.
            while (true)
            {
                yield return null;
                yield return s_wait;
            }
        }
    }

    public static int Run()
    {
        Runtime.Create(seed: 1);
        for (int i = 0; i < 1000; i++)
        {
            var go = new GameObject("Obj" + i);
            go.AddComponent<Spinner>();
            go.AddComponent<Mover>();
            go.AddComponent<Ticker>();
            if (i < 200)
                go.AddComponent<Scheduler>();
        }
        var rt = Runtime.Current;
        // The 600 warm-up steps cover 10 simulated seconds, well past the 0.25 s and 0.5 s delays,
        // so the schedulers are already repeating when timing begins.
        BenchReport.Measure("frame (1000 objects x 3 behaviours, 200 invokes + coroutines)", 600, 3000, () => rt.Step(1f / 60f));
        return 0;
    }
}
