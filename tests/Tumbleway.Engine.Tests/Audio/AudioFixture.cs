/*
 * Gives an audio test a new runtime and a mixer that the test renders itself, so sample positions
 * are exact. A test builds clips with the static makers, attaches them to sources, plays them and
 * reads back the left channel. The constructor replaces the current runtime, so build the fixture
 * before any GameObject.
 */
using Tumbleway.Engine;

namespace Tumbleway.Engine.Tests.Audio;

/// <summary>A fresh runtime whose mixer is rendered by hand, plus small clip makers.</summary>
internal sealed class AudioFixture
{
    public AudioFixture()
    {
        Runtime.Create();
        Mixer = Runtime.Current.GetSystem<AudioMixer>();
        // Without this flag Runtime.Step mixes by itself in real time, and frames would pass that
        // the test never saw.
        Mixer.DrivenByOutput = true;
    }

    public AudioMixer Mixer { get; }

    public AudioSource Source(string name = "Player", AudioClip? clip = null)
    {
        var s = new GameObject(name).AddComponent<AudioSource>();
        s.Clip = clip;
        return s;
    }

    /// <summary>Renders <paramref name="frames"/> frames and returns the left channel.</summary>
    public float[] RenderLeft(int frames)
    {
        var stereo = new float[frames * 2];
        Mixer.Render(stereo);
        var left = new float[frames];
        for (int i = 0; i < frames; i++)
            left[i] = stereo[i * 2];
        return left;
    }

    public static AudioClip Constant(float value, int frames, string name = "dc") =>
        AudioClip.Create(name, Enumerable.Repeat(value, frames).ToArray());

    public static AudioClip Sine(float hz, int frames, float amplitude = 0.5f, string name = "sine") =>
        AudioClip.Create(name, Enumerable.Range(0, frames).Select(i => amplitude * MathF.Sin(2 * MathF.PI * hz * i / AudioMixer.SampleRate)).ToArray());

    public static AudioClip Ramp(int frames, string name = "ramp") =>
        AudioClip.Create(name, Enumerable.Range(0, frames).Select(i => i / (float)frames * 0.5f).ToArray());

    /// <summary>
    /// A wave starting at exactly 0 has no negative sample before it, so that first rise is not
    /// counted.
    /// </summary>
    public static int RisingZeroCrossings(ReadOnlySpan<float> x)
    {
        int n = 0;
        for (int i = 1; i < x.Length; i++)
            if (x[i - 1] < 0f && x[i] >= 0f)
                n++;
        return n;
    }
}
