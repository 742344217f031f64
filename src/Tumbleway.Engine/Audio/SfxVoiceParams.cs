namespace Tumbleway.Engine;

/// <summary>The oscillator shapes of the effect synthesizer.</summary>
public enum SfxWave
{
    Square,
    Saw,
    Sine,
    Triangle,
    Noise,
}

/// <summary>
/// One voice of a synthesized sound effect, in physical units: seconds, hertz, octaves per second. An effect is one
/// or more of these, each starting after its own delay.
/// </summary>
public sealed class SfxVoiceParams
{
    public float Delay;
    public SfxWave Wave = SfxWave.Square;

    /// <summary>Peak level 0..1 before the envelope's punch.</summary>
    public float Volume = 0.5f;

    public float Attack;
    public float Sustain = 0.1f;

    /// <summary>Extra loudness at the start of the sustain, fading over it (0..1).</summary>
    public float Punch;

    public float Decay = 0.2f;

    public float Frequency = 440f;

    /// <summary>The sound ends early when a downward slide takes it below this (0 = never).</summary>
    public float MinFrequency;

    /// <summary>Frequency change in octaves per second.</summary>
    public float Slide;

    /// <summary>Change of the slide itself, in octaves per second per second.</summary>
    public float DeltaSlide;

    /// <summary>Vibrato depth in semitones either way.</summary>
    public float VibratoDepth;

    public float VibratoSpeed;

    public float VibratoDelay;

    /// <summary>Frequency multipliers applied in turn, one every <see cref="ArpeggioStep"/> seconds.</summary>
    public float[] Arpeggio = [];

    public float ArpeggioStep = 0.1f;

    /// <summary>Share of the period the square wave is high (0.5 = even).</summary>
    public float Duty = 0.5f;

    /// <summary>Duty change per second.</summary>
    public float DutySweep;

    /// <summary>Restarts pitch, slide, arpeggio and duty every this many seconds (0 = never).</summary>
    public float Repeat;

    /// <summary>Phaser: a copy of the sound this many milliseconds late, added back.</summary>
    public float PhaserOffset;

    /// <summary>Phaser offset change in milliseconds per second.</summary>
    public float PhaserSweep;

    /// <summary>Low-pass cut-off in hertz (0 = off).</summary>
    public float LowPass;

    public float LowPassSweep;

    public float LowPassResonance;

    /// <summary>High-pass cut-off in hertz (0 = off).</summary>
    public float HighPass;

    public float HighPassSweep;

    /// <summary>Seeds the noise, so an effect sounds the same every run.</summary>
    public int Seed = 1;

    public float Duration => Attack + Sustain + Decay;
}
