using MeltySynth;

namespace Tumbleway.Engine;

/// <summary>
/// Plays a compiled score through a General MIDI synthesizer as it is mixed. Looping jumps from the end back to the
/// loop start on the exact sample, while notes still ringing from the end carry on, so the seam is inaudible.
/// </summary>
public sealed class MusicStream : IAudioStream
{
    /// <summary>How long a piece that does not loop keeps sounding after its last bar (release tails, reverb).</summary>
    public const float TailSeconds = 2f;

    private const int ChunkFrames = 256;

    private readonly MusicScore _score;
    private readonly Synthesizer _synth;
    private readonly bool _loop;
    private readonly long[] _eventSamples;
    private readonly long _endSample;
    private readonly long _loopStartSample;
    private readonly int _loopStartEvent;
    private readonly float[] _left = new float[ChunkFrames];
    private readonly float[] _right = new float[ChunkFrames];
    private long _sample;
    private int _next;
    private long _tailLeft;

    public MusicStream(MusicScore score, SoundFont soundFont, bool loop, float gain = 1f)
    {
        _score = score;
        _loop = loop;
        _synth = new Synthesizer(soundFont, new SynthesizerSettings(AudioClip.OutputRate)
        {
            BlockSize = 64,
            MaximumPolyphony = 64,
            EnableReverbAndChorus = true,
        });
        _synth.MasterVolume = gain;
        var events = score.Events;
        _eventSamples = new long[events.Count];
        for (int i = 0; i < events.Count; i++)
            _eventSamples[i] = score.ToSample(events[i].Tick);
        _endSample = score.ToSample(score.EndTick);
        _loopStartSample = score.ToSample(score.LoopStartTick);
        _loopStartEvent = 0;
        while (_loopStartEvent < events.Count && events[_loopStartEvent].Tick < score.LoopStartTick)
            _loopStartEvent++;
        _tailLeft = (long)(TailSeconds * AudioClip.OutputRate);
    }

    /// <summary>Sample position within one pass of the piece.</summary>
    public long Position => _sample;

    public int Read(Span<float> stereo)
    {
        int frames = stereo.Length / 2;
        int written = 0;
        var events = _score.Events;
        while (written < frames)
        {
            while (_next < events.Count && _eventSamples[_next] <= _sample)
            {
                var e = events[_next++];
                _synth.ProcessMidiMessage(e.Channel, e.Command, e.Data1, e.Data2);
            }
            int room = Math.Min(frames - written, ChunkFrames);
            int n;
            bool tail = false;
            if (_sample >= _endSample)
            {
                if (_loop)
                {
                    _sample = _loopStartSample;
                    _next = _loopStartEvent;
                    continue;
                }
                if (_tailLeft <= 0)
                    break;
                n = (int)Math.Min(room, _tailLeft);
                tail = true;
            }
            else
            {
                long limit = _next < events.Count ? Math.Min(_eventSamples[_next], _endSample) : _endSample;
                n = (int)Math.Min(room, limit - _sample);
            }
            var l = _left.AsSpan(0, n);
            var r = _right.AsSpan(0, n);
            _synth.Render(l, r);
            var dst = stereo.Slice(written * 2, n * 2);
            for (int i = 0; i < n; i++)
            {
                dst[i * 2] = l[i];
                dst[i * 2 + 1] = r[i];
            }
            written += n;
            if (tail)
                _tailLeft -= n;
            else
                _sample += n;
        }
        return written;
    }
}
