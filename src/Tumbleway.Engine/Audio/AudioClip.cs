namespace Tumbleway.Engine;

/// <summary>
/// A sound the players can play: either samples held in memory (sound effects) or a stream produced while it plays
/// (music rendered from a score). Samples are float, -1..1, interleaved when stereo.
/// </summary>
public sealed class AudioClip
{
    /// <summary>The rate the mixer runs at; streams always produce this rate.</summary>
    public const int OutputRate = 44100;

    private float[]? _samples;
    private Task<float[]>? _pending;
    private readonly Func<bool, IAudioStream>? _openStream;

    private AudioClip(string name, float[]? samples, int channels, int frequency, long frames, Func<bool, IAudioStream>? openStream)
    {
        Name = name;
        _samples = samples;
        Channels = channels;
        Frequency = frequency;
        Frames = frames;
        _openStream = openStream;
    }

    public string Name { get; }

    /// <summary>1 (mono, played on both sides) or 2 (interleaved stereo).</summary>
    public int Channels { get; }

    /// <summary>Sample frames per second of the clip's own data.</summary>
    public int Frequency { get; }

    /// <summary>Length in sample frames (one pass of a stream, for a looping stream).</summary>
    public long Frames { get; }

    public float Length => Frames / (float)Frequency;

    public bool IsStreamed => _openStream is not null;

    /// <summary>The sample data of an in-memory clip (empty for a streamed one).</summary>
    internal ReadOnlySpan<float> Samples => SampleArray;

    /// <summary>The samples; a deferred clip waits here for its render if it is not done yet.</summary>
    internal float[]? SampleArray
    {
        get
        {
            if (_samples is null && _pending is { } pending)
            {
                var samples = pending.GetAwaiter().GetResult();
                // The mixer reads Frames samples: a short result is padded with silence rather than read past.
                if (samples.Length < Frames)
                    Array.Resize(ref samples, (int)Frames);
                _samples = samples;
                _pending = null;
            }
            return _samples;
        }
    }

    /// <summary>Whether the samples are at hand (always, except for a deferred clip still rendering).</summary>
    public bool IsReady => _pending is null || _pending.IsCompleted;

    /// <summary>Makes an in-memory clip. <paramref name="samples"/> is interleaved when <paramref name="channels"/> is 2.</summary>
    public static AudioClip Create(string name, float[] samples, int channels = 1, int frequency = OutputRate)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (channels is not (1 or 2))
            throw new ArgumentOutOfRangeException(nameof(channels), channels, "Clips are mono or stereo");
        if (frequency <= 0)
            throw new ArgumentOutOfRangeException(nameof(frequency), frequency, "The sample rate must be positive");
        if (samples.Length % channels != 0)
            throw new ArgumentException("A stereo clip needs an even number of samples", nameof(samples));
        return new AudioClip(name, samples, channels, frequency, samples.Length / channels, null);
    }

    /// <summary>
    /// Makes a mono clip whose samples are still being produced (rendered or read on another thread), so loading a
    /// screen's sounds does not wait for them; the first play waits if they are not done. The task must deliver exactly
    /// <paramref name="frames"/> samples.
    /// </summary>
    public static AudioClip CreateDeferred(string name, long frames, Task<float[]> samples)
    {
        ArgumentNullException.ThrowIfNull(samples);
        var clip = new AudioClip(name, null, 1, OutputRate, Math.Max(0, frames), null) { _pending = samples };
        return clip;
    }

    /// <summary>
    /// Makes a streamed stereo clip at <see cref="OutputRate"/>. <paramref name="open"/> is called once per play with
    /// whether the player loops; a looping stream must wrap by itself (so it can loop without a seam).
    /// </summary>
    public static AudioClip CreateStreamed(string name, long frames, Func<bool, IAudioStream> open)
    {
        ArgumentNullException.ThrowIfNull(open);
        return new AudioClip(name, null, 2, OutputRate, Math.Max(0, frames), open);
    }

    internal IAudioStream OpenStream(bool loop) => _openStream!(loop);

    public override string ToString() => $"{Name} ({Length:0.###} s, {(IsStreamed ? "streamed" : Channels == 1 ? "mono" : "stereo")})";
}
