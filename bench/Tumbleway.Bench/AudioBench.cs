/*
 * Measures the mixer's cost in Run and exercises the real output in RunOutput. For Run, SetUp
 * builds a new runtime with looping sources and returns its mixer, and Measure times a callback
 * that renders about a second of audio into a reused buffer. No runtime step happens on that path:
 * the Render calls alone move the audio on. RunOutput starts an output on the mixer and steps the
 * runtime beside it in wall time. SetUp replaces the current runtime, so each mixer is measured
 * before the next one is made.
 */
using System.Diagnostics;
using Tumbleway.Desktop;
using Tumbleway.Engine;

namespace Tumbleway.Bench;

/// <summary>
/// The mixer's cost: one second of audio with 16 effect voices (looping, at assorted pitches) and one music track,
/// rendered in device-sized buffers, as a share of one core; plus a check of the desktop output ("audio-out").
/// </summary>
public static class AudioBench
{
    private const int Rate = AudioMixer.SampleRate;

    public static int Run()
    {
        string root = AudioLibrary.FindAudioRoot() ?? throw new InvalidOperationException("assets/audio not found");
        foreach (string music in new[] { "bgmBossBGM", "bgmStageField" })
        {
            foreach (int voices in new[] { 0, 16 })
            {
                var mixer = SetUp(root, music, voices);
                // Allocated outside the timed callback, so the buffer does not count in the bytes
                // reported.
                var buffer = new float[DesktopAudioOutput.BufferFrames * 2];
                // Integer division keeps whole buffers only, so the timed span is at most one
                // second of audio.
                int blocks = Rate / DesktopAudioOutput.BufferFrames;
                void OneSecond()
                {
                    for (int i = 0; i < blocks; i++)
                        mixer.Render(buffer);
                }
                Measure($"{music} + {voices} voices", OneSecond);
            }
        }
        var effectsOnly = SetUp(root, null, 16);
        var buf = new float[DesktopAudioOutput.BufferFrames * 2];
        Measure("16 voices, no music", () =>
        {
            for (int i = 0; i < Rate / DesktopAudioOutput.BufferFrames; i++)
                effectsOnly.Render(buf);
        });
        return 0;
    }

    private static void Measure(string title, Action oneSecond)
    {
        // Three untimed rounds take JIT and first-use costs out of the samples.
        for (int i = 0; i < 3; i++)
            oneSecond();
        const int samples = 30;
        var times = new double[samples];
        // This counter covers the calling thread only, and it is read after the array above is
        // made, so that array is not charged to the mixer.
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < samples; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            oneSecond();
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
        Array.Sort(times);
        double p50 = times[samples / 2], worst = times[^1];
        // A second has 1000 ms, so dividing by 10 turns milliseconds into a percentage: 5 ms is
        // 0.50 % of a core.
        Console.WriteLine($"{title,-28}: {p50,6:F2} ms per second of audio ({p50 / 10:F2} % of one core; worst {worst / 10:F2} %), {allocated / (double)samples:F0} bytes allocated per second");
    }

    private static AudioMixer SetUp(string root, string? music, int voices)
    {
        Runtime.Create(seed: 1);
        AudioLibrary.Install(root);
        var mixer = Runtime.Current.GetSystem<AudioMixer>();
        mixer.DrivenByOutput = true;
        string[] effects = AudioLibrary.EffectNames(root).ToArray();
        for (int i = 0; i < voices; i++)
        {
            var s = new GameObject($"Voice{i}").AddComponent<AudioSource>();
            s.OutputGroup = "SE";
            // The index wraps, so voices beyond the number of effects reuse clips; with any voices
            // asked for, at least one effect must exist.
            s.Clip = AssetCatalog.Current.Get<AudioClip>(effects[i % effects.Length]);
            s.Loop = true;
            // Voice 0 plays at 0.75, voice 5 at 1.0 and voice 15 at 1.5.
            s.Pitch = 0.75f + 0.05f * i; // most voices resample
            s.Volume = 0.1f;
            s.Play();
        }
        if (music is not null)
        {
            var m = new GameObject("Music").AddComponent<AudioSource>();
            m.OutputGroup = "Music";
            m.Clip = AssetCatalog.Current.Get<AudioClip>(music);
            m.Loop = true;
            m.Play();
        }
        return mixer;
    }

    /// <summary>Opens the real output, plays the clear fanfare and music for a few seconds, and reports what happened.</summary>
    public static int RunOutput()
    {
        string root = AudioLibrary.FindAudioRoot() ?? throw new InvalidOperationException("assets/audio not found");
        Runtime.Create(seed: 1);
        AudioLibrary.Install(root);
        var mixer = Runtime.Current.GetSystem<AudioMixer>();
        using var output = DesktopAudioOutput.TryStart(mixer);
        // A silent output is reported and the run goes on, so the figures at the end are printed
        // either way.
        Console.WriteLine(output.IsRunning ? "Audio output running" : $"Running silent: {output.SilentReason}");
        var s = new GameObject("Player").AddComponent<AudioSource>();
        s.Clip = AssetCatalog.Current.Get<AudioClip>("bgmClearBGM");
        s.Loop = true;
        s.Play();
        s.PlayOneShot(AssetCatalog.Current.Get<AudioClip>("se_fanfare"));
        var clock = Stopwatch.StartNew();
        // The loop is bounded by wall time while each pass steps the game by 1/60 s, so the two
        // clocks can drift apart; the last line sets wall time beside mixed time.
        while (clock.Elapsed.TotalSeconds < 3)
        {
            output.Update();
            Runtime.Current.Step(1f / 60f);
            Thread.Sleep(16);
        }
        Console.WriteLine($"{clock.Elapsed.TotalSeconds:F2} s of wall time, {mixer.ClockSeconds:F2} s of audio mixed, still playing: {s.IsPlaying}");
        return 0;
    }
}
