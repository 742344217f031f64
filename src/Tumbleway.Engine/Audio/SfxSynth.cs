/*
 * Renders the voices of an effect into one mono buffer. Render sizes the buffer with FrameCount,
 * lets RenderVoice add each voice at its delay, and fades the end. RenderVoice works at two rates:
 * an outer loop per output sample for envelope and level, and an inner loop of Oversample ticks
 * for pitch, waveform, filters and phaser, in that order. No state outlives a call, and the noise
 * comes from the voice's seed, so equal settings give equal samples.
 */
namespace Tumbleway.Engine;

/// <summary>
/// The sound-effect synthesizer, in the manner of the classic "sfxr" generators: an oscillator with pitch slides,
/// vibrato, arpeggio, duty sweep and repeat, an attack/sustain/punch/decay envelope, a phaser and low/high-pass filters.
/// Runs at eight times the output rate and averages down, which keeps square and saw waves from aliasing harshly.
/// </summary>
public static class SfxSynth
{
    private const int Oversample = 8;
    private const float RenderRate = AudioClip.OutputRate * Oversample;
    /// <summary>
    /// Length of the phaser's delay line in oversampled ticks; offsets beyond 4095 ticks are held
    /// there.
    /// </summary>
    private const int PhaserLength = 4096;

    /// <summary>Renders all voices of an effect, mixed, as mono samples at the output rate.</summary>
    public static float[] Render(IReadOnlyList<SfxVoiceParams> voices)
    {
        var output = new float[FrameCount(voices)];
        foreach (var v in voices)
            RenderVoice(v, output);
        // A few milliseconds of fade at the very end, so no effect stops on a click.
        int fade = Math.Min(output.Length, 88);
        // Walks back from the end: the last sample is multiplied by 0, and the one 44 places
        // before it by 44/88 = 0.5.
        for (int i = 0; i < fade; i++)
            output[output.Length - 1 - i] *= i / (float)fade;
        return output;
    }

    /// <summary>How many samples <see cref="Render"/> produces for these voices, known without rendering them.</summary>
    public static int FrameCount(IReadOnlyList<SfxVoiceParams> voices)
    {
        // Voices overlap, so the latest end counts, not the sum: 0.3 s at delay 0 and 0.3 s at
        // delay 0.2 make 0.5 s. A voice cut short by MinFrequency still counts in full, its rest
        // being silence. No voices give one sample.
        float length = 0f;
        foreach (var v in voices)
            length = MathF.Max(length, v.Delay + v.Duration);
        return (int)MathF.Ceiling(length * AudioClip.OutputRate) + 1;
    }

    public static AudioClip CreateClip(string name, IReadOnlyList<SfxVoiceParams> voices) =>
        AudioClip.Create(name, Render(voices));

    /// <summary>
    /// Adds to what output already holds, so voices mix in any order.
    /// </summary>
    private static void RenderVoice(SfxVoiceParams p, float[] output)
    {
        var rng = new Random(p.Seed);
        // One period of noise as 32 random levels. They are redrawn when a cycle ends, so the
        // frequency setting decides how bright the noise sounds.
        Span<float> noise = stackalloc float[32];
        for (int i = 0; i < noise.Length; i++)
            noise[i] = (float)(rng.NextDouble() * 2 - 1);
        var phaser = new float[PhaserLength];
        int phaserPos = 0;

        int start = (int)(p.Delay * AudioClip.OutputRate);
        int frames = (int)MathF.Ceiling(p.Duration * AudioClip.OutputRate);
        const float dt = 1f / RenderRate;

        double phase = 0;
        float freq = 0, slide = 0, duty = 0;
        int arpIndex = 0;
        float arpTimer = 0, repeatTimer = 0;
        // Rewinds only the pitch side. Envelope, vibrato, phase, filters and phaser run on, so a
        // repeat does not start the sound afresh.
        void Restart()
        {
            freq = p.Frequency;
            slide = p.Slide;
            duty = p.Duty;
            arpIndex = 0;
            arpTimer = 0;
            repeatTimer = 0;
        }
        Restart();

        float phaserOffset = p.PhaserOffset;
        float lpCut = p.LowPass, hpCut = p.HighPass;
        float lpLow = 0, lpBand = 0;
        float hpOut = 0, hpPrevIn = 0;
        // Runs from 2 without resonance down to 0.1 at 0.95. The clamp keeps it above 0, where the
        // filter would ring without dying away.
        float damping = 2f * (1f - Math.Clamp(p.LowPassResonance, 0f, 0.95f));
        bool ended = false;

        for (int n = 0; n < frames && !ended; n++)
        {
            // Fixed for all the ticks of one output sample, so envelope and vibrato move at the
            // output rate.
            float t = n / (float)AudioClip.OutputRate;
            float env = Envelope(p, t);
            float sum = 0f;
            for (int k = 0; k < Oversample; k++)
            {
                // Pitch: slides, arpeggio and repeat.
                repeatTimer += dt;
                if (p.Repeat > 0f && repeatTimer >= p.Repeat)
                    Restart();
                if (p.Arpeggio.Length > 0)
                {
                    arpTimer += dt;
                    if (arpTimer >= p.ArpeggioStep && arpIndex < p.Arpeggio.Length)
                    {
                        // Multiplies the current pitch, so ratios build up: [1.5, 2] takes 400 Hz
                        // to 600 and then 1200. After the last one the pitch stays until a repeat.
                        // Subtracting the step instead of zeroing the timer keeps the remainder,
                        // so steps do not drift.
                        freq *= p.Arpeggio[arpIndex++];
                        arpTimer -= p.ArpeggioStep;
                    }
                }
                slide += p.DeltaSlide * dt;
                // The small factors multiply up to 2^slide over a second, so a slide of 1 doubles
                // the pitch in that time.
                freq *= MathF.Pow(2f, slide * dt);
                freq = MathF.Min(freq, 20000f);
                // Tested before vibrato, so a vibrato dip cannot end the sound. The ticks already
                // summed are still written below.
                if (p.MinFrequency > 0f && freq < p.MinFrequency)
                {
                    ended = true;
                    break;
                }
                float f = freq;
                if (p.VibratoDepth > 0f && t >= p.VibratoDelay)
                    f *= MathF.Pow(2f, p.VibratoDepth / 12f * MathF.Sin(2f * MathF.PI * p.VibratoSpeed * (t - p.VibratoDelay)));
                duty = Math.Clamp(duty + p.DutySweep * dt, 0.02f, 0.98f);

                phase += f * dt;
                if (phase >= 1.0)
                {
                    // Keeps phase in 0..1, counted in cycles.
                    phase -= Math.Floor(phase);
                    if (p.Wave == SfxWave.Noise)
                        for (int i = 0; i < noise.Length; i++)
                            noise[i] = (float)(rng.NextDouble() * 2 - 1);
                }
                float ph = (float)phase;
                // The shapes all stay within -0.5..0.5. Rounding phase to float can give exactly
                // 1, hence the Min on the noise index.
                float s = p.Wave switch
                {
                    SfxWave.Square => ph < duty ? 0.5f : -0.5f,
                    SfxWave.Saw => 0.5f - ph,
                    SfxWave.Sine => 0.5f * MathF.Sin(2f * MathF.PI * ph),
                    SfxWave.Triangle => ph < 0.5f ? ph * 2f - 0.5f : 1.5f - ph * 2f,
                    _ => 0.5f * noise[Math.Min(31, (int)(ph * 32))],
                };

                // Filters (state-variable low-pass, one-pole high-pass), swept in octaves per second.
                if (lpCut > 0f)
                {
                    // The lower limit also keeps a downward sweep from reaching 0, which would
                    // switch the filter off midway.
                    lpCut = Math.Clamp(lpCut * MathF.Pow(2f, p.LowPassSweep * dt), 20f, 20000f);
                    float fc = 2f * MathF.Sin(MathF.PI * lpCut / RenderRate);
                    // The order matters: low uses the old band, high the new low, and band the new
                    // high.
                    lpLow += fc * lpBand;
                    float high = s - lpLow - damping * lpBand;
                    lpBand += fc * high;
                    s = lpLow;
                }
                if (hpCut > 0f)
                {
                    hpCut = Math.Clamp(hpCut * MathF.Pow(2f, p.HighPassSweep * dt), 10f, 20000f);
                    float rc = 1f / (2f * MathF.PI * hpCut);
                    float a = rc / (rc + dt);
                    hpOut = a * (hpOut + s - hpPrevIn);
                    hpPrevIn = s;
                    s = hpOut;
                }
                // A sweep alone also turns the phaser on, starting from offset 0.
                if (p.PhaserOffset > 0f || p.PhaserSweep != 0f)
                {
                    phaserOffset = MathF.Max(0f, phaserOffset + p.PhaserSweep * dt);
                    int delay = Math.Clamp((int)(phaserOffset * 0.001f * RenderRate), 0, PhaserLength - 1);
                    // Stored before it is read, so a delay of 0 finds the current sample and
                    // doubles it. The line holds the signal without its echo, so echoes do not
                    // feed back.
                    phaser[phaserPos] = s;
                    s += phaser[(phaserPos - delay + PhaserLength) % PhaserLength];
                    phaserPos = (phaserPos + 1) % PhaserLength;
                }
                sum += s;
            }
            int at = start + n;
            // Averages the ticks, and the 2 brings the half-height waves up to full scale. Nothing
            // is clipped here, so layers can add up beyond 1.
            if (at < output.Length)
                output[at] += sum / Oversample * env * p.Volume * 2f;
        }
    }

    /// <summary>
    /// With attack 0.1, sustain 0.2, punch 0.5 and decay 0.4, the level is 0.5 at 0.05 s, jumps to
    /// 1.5 at 0.1 s, falls to 1 at 0.3 s and is 0.5 at 0.5 s. An attack or sustain of 0 fails its
    /// test before the division; decay needs a check of its own.
    /// </summary>
    private static float Envelope(SfxVoiceParams p, float t)
    {
        if (t < p.Attack)
            return t / p.Attack;
        t -= p.Attack;
        if (t < p.Sustain)
            return 1f + p.Punch * (1f - t / p.Sustain);
        t -= p.Sustain;
        if (p.Decay <= 0f)
            return 0f;
        return MathF.Max(0f, 1f - t / p.Decay);
    }
}
