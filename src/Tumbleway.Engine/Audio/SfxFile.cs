/*
 * Turns the YAML text of a sound effect into the SfxVoiceParams list that SfxSynth renders. Parse
 * sorts the top-level keys into layers and plain settings, and both ways end in ParseVoice, which
 * fills one voice key by key. ParseVoice hands each value to a small reader (Number, Seconds,
 * Frequency, Map, List) that checks type and range, so the synthesizer gets values within known
 * limits. Nothing is kept between calls, and the first bad node ends the parse with a
 * FormatException.
 */
using System.Globalization;
using YamlDotNet.RepresentationModel;

namespace Tumbleway.Engine;

/// <summary>
/// Reads a sound-effect parameter file (assets/audio/sfx/NAME.yaml): either the settings of one voice at the top level,
/// or <c>layers:</c> with a list of voices that each start after their own <c>delay</c>. Unknown keys and bad values are
/// errors with the file, line and column.
/// </summary>
public static class SfxFile
{
    /// <summary>
    /// Gives at least one voice or throws. Layers come back in list order, and a file without
    /// layers yields a single voice.
    /// </summary>
    public static IReadOnlyList<SfxVoiceParams> Parse(string yaml, string fileName)
    {
        var root = AudioYaml.LoadMapping(yaml, fileName, "the settings of a sound effect");

        var voices = new List<SfxVoiceParams>();
        bool hasLayers = false;
        // Collects the settings found outside layers, so that a single-voice file can go through
        // the same ParseVoice as a layer. Checking has to wait until the loop ends, because layers
        // may come after them in the file.
        var top = new YamlMappingNode();
        foreach (var (k, v) in root.Children)
        {
            string key = Key(fileName, k);
            // Skipped only here at the top level; inside a layer ParseVoice rejects a description
            // as an unknown setting.
            if (key == "description")
                continue;
            if (key == "layers")
            {
                hasLayers = true;
                // An empty list is refused too, since it would leave the effect without a voice.
                if (v is not YamlSequenceNode list || list.Children.Count == 0)
                    throw Error(fileName, v, "layers takes a list of voices");
                foreach (var item in list.Children)
                {
                    if (item is not YamlMappingNode m)
                        throw Error(fileName, item, "each layer is a mapping of voice settings");
                    voices.Add(ParseVoice(m, fileName));
                }
                continue;
            }
            top.Add(k, v);
        }
        // Mixing the two forms is an error rather than a set of shared defaults, and the message
        // points at the first stray setting.
        if (hasLayers && top.Children.Count > 0)
            throw Error(fileName, top.Children.First().Key, "with layers, every voice setting goes inside a layer");
        if (!hasLayers)
            voices.Add(ParseVoice(top, fileName));
        // Checked after parsing because the length is a sum of three settings that may come in any
        // order. The defaults give 0 + 0.1 + 0.2 = 0.3 s, so a voice fails here only if it sets
        // both sustain and decay to 0 and has no attack.
        foreach (var v in voices)
            if (v.Duration <= 0f)
                throw new FormatException($"{fileName}: a voice lasts no time (attack + sustain + decay is 0)");
        return voices;
    }

    /// <summary>
    /// Starts from the defaults in SfxVoiceParams and overwrites only what the mapping names, so an
    /// empty layer is a 440 Hz square wave of 0.3 s. A new setting needs a case here, or files that
    /// use it are rejected.
    /// </summary>
    private static SfxVoiceParams ParseVoice(YamlMappingNode m, string file)
    {
        var p = new SfxVoiceParams();
        foreach (var (k, v) in m.Children)
        {
            string key = Key(file, k);
            switch (key)
            {
                case "delay": p.Delay = Seconds(file, v); break;
                case "wave":
                    // TryParse also accepts digits, so "7" would pass as a wave that does not
                    // exist; IsDefined turns it away.
                    if (!Enum.TryParse(Scalar(file, v), ignoreCase: true, out p.Wave) || !Enum.IsDefined(p.Wave))
                        throw Error(file, v, "wave is square, saw, sine, triangle or noise");
                    break;
                case "volume": p.Volume = Number(file, v, 0f, 1f); break;
                case "attack": p.Attack = Seconds(file, v); break;
                case "sustain": p.Sustain = Seconds(file, v); break;
                case "punch": p.Punch = Number(file, v, 0f, 1f); break;
                case "decay": p.Decay = Seconds(file, v); break;
                case "frequency": p.Frequency = Frequency(file, v); break;
                case "minFrequency": p.MinFrequency = Frequency(file, v); break;
                case "slide": p.Slide = Number(file, v, -200f, 200f); break;
                case "deltaSlide": p.DeltaSlide = Number(file, v, -2000f, 2000f); break;
                // The same limits as the clamp SfxSynth applies while sweeping the duty, so the
                // starting value is not moved by it.
                case "duty": p.Duty = Number(file, v, 0.02f, 0.98f); break;
                case "dutySweep": p.DutySweep = Number(file, v, -20f, 20f); break;
                case "repeat": p.Repeat = Seconds(file, v); break;
                case "seed": p.Seed = (int)Number(file, v, 0f, int.MaxValue); break;
                // In this and the other nested settings, a key left out keeps its default, and an
                // unknown one is reported at its own position.
                case "vibrato":
                    foreach (var (sk, sv) in Map(file, v, key))
                    {
                        switch (Key(file, sk))
                        {
                            case "depth": p.VibratoDepth = Number(file, sv, 0f, 24f); break;
                            case "speed": p.VibratoSpeed = Number(file, sv, 0f, 200f); break;
                            case "delay": p.VibratoDelay = Seconds(file, sv); break;
                            default: throw Error(file, sk, "vibrato takes depth (semitones), speed (Hz), delay (s)");
                        }
                    }
                    break;
                case "arpeggio":
                    foreach (var (sk, sv) in Map(file, v, key))
                    {
                        switch (Key(file, sk))
                        {
                            case "step": p.ArpeggioStep = Seconds(file, sv); break;
                            // Ratios and semitones fill the same array, so if both are given the
                            // one read last wins.
                            case "ratios": p.Arpeggio = List(file, sv).Select(n => Number(file, n, 0.01f, 16f)).ToArray(); break;
                            case "semitones":
                                // Twelve semitones double the frequency: 12 becomes 2, -12 becomes
                                // 0.5 and 7 about 1.498. Each step counts from the pitch before
                                // it, not from the base, so [4, 3] on 440 Hz goes to about 554 and
                                // then 659 Hz.
                                p.Arpeggio = List(file, sv).Select(n => MathF.Pow(2f, Number(file, n, -48f, 48f) / 12f)).ToArray();
                                break;
                            default: throw Error(file, sk, "arpeggio takes step (s) and ratios or semitones (a list)");
                        }
                    }
                    // Seconds lets 0 through, but a step of 0 would make the synthesizer run
                    // through the list on successive ticks instead of holding each pitch. Without
                    // a step key the default of 0.1 s passes.
                    if (p.ArpeggioStep <= 0f)
                        throw Error(file, v, "the arpeggio step must be longer than 0 s");
                    break;
                case "phaser":
                    foreach (var (sk, sv) in Map(file, v, key))
                    {
                        switch (Key(file, sk))
                        {
                            case "offset": p.PhaserOffset = Number(file, sv, 0f, 10f); break;
                            case "sweep": p.PhaserSweep = Number(file, sv, -100f, 100f); break;
                            default: throw Error(file, sk, "phaser takes offset (ms) and sweep (ms/s)");
                        }
                    }
                    break;
                case "lowPass":
                    foreach (var (sk, sv) in Map(file, v, key))
                    {
                        switch (Key(file, sk))
                        {
                            case "cutoff": p.LowPass = Frequency(file, sv); break;
                            case "sweep": p.LowPassSweep = Number(file, sv, -100f, 100f); break;
                            case "resonance": p.LowPassResonance = Number(file, sv, 0f, 0.95f); break;
                            default: throw Error(file, sk, "lowPass takes cutoff (Hz), sweep (octaves/s), resonance (0..0.95)");
                        }
                    }
                    break;
                case "highPass":
                    foreach (var (sk, sv) in Map(file, v, key))
                    {
                        switch (Key(file, sk))
                        {
                            case "cutoff": p.HighPass = Frequency(file, sv); break;
                            case "sweep": p.HighPassSweep = Number(file, sv, -100f, 100f); break;
                            default: throw Error(file, sk, "highPass takes cutoff (Hz) and sweep (octaves/s)");
                        }
                    }
                    break;
                default:
                    throw Error(file, k, $"unknown setting '{key}'");
            }
        }
        return p;
    }

    /// <summary>
    /// A name's index is its distance in semitones above C. TryParseNote looks up single letters
    /// only; the sharps hold their places so that the letters get the right index, such as 9 for A.
    /// </summary>
    private static readonly string[] s_noteNames = ["C", "C#", "D", "D#", "E", "F", "F#", "G", "G#", "A", "A#", "B"];

    /// <summary>Hertz as a number, or a note name such as "A4" (440 Hz), "F#5" or "Bb3".</summary>
    private static float Frequency(string file, YamlNode node)
    {
        string text = Scalar(file, node);
        // Numbers are tried first; text that is not one falls through to the note names.
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float hz))
        {
            // Put as a negated range so that NaN, which TryParse accepts, fails as well. Zero is
            // allowed, and as a filter cutoff it means off.
            if (!(hz >= 0f && hz <= 20000f))
                throw Error(file, node, "a frequency is 0..20000 Hz");
            return hz;
        }
        if (TryParseNote(text, out float noteHz))
            return noteHz;
        throw Error(file, node, $"'{text}' is neither hertz nor a note name like A4 or F#5");
    }

    /// <summary>
    /// Reads a letter in either case, an optional # or b, and an octave from 0 to 9; on failure it
    /// returns false with hz at 0. The highest note, B#9, is about 16744 Hz, so no check against
    /// the 20000 Hz limit is needed.
    /// </summary>
    internal static bool TryParseNote(string text, out float hz)
    {
        hz = 0f;
        if (text.Length < 2)
            return false;
        string letter = char.ToUpperInvariant(text[0]).ToString();
        int semitone = Array.IndexOf(s_noteNames, letter);
        if (semitone < 0)
            return false;
        int i = 1;
        // The semitone may leave 0..11 here, which the sum below absorbs: Cb4 gives -1 and lands
        // on B3, B#4 gives 12 and lands on C5.
        if (text[i] == '#') { semitone++; i++; }
        else if (text[i] == 'b') { semitone--; i++; }
        // A missing octave, as in "A#", leaves an empty span, which fails to parse.
        if (!int.TryParse(text.AsSpan(i), NumberStyles.Integer, CultureInfo.InvariantCulture, out int octave) || octave is < 0 or > 9)
            return false;
        // MIDI numbering, with C4 at 60 and A4 at 12 * 5 + 9 = 69, the 440 Hz reference. Bb3 is 12
        // * 4 + 10 = 58, eleven semitones lower, about 233 Hz.
        int midi = 12 * (octave + 1) + semitone;
        hz = 440f * MathF.Pow(2f, (midi - 69) / 12f);
        return true;
    }

    /// <summary>
    /// Does the same test as Scalar but words the error for a key; a list or mapping used as a key
    /// ends here.
    /// </summary>
    private static string Key(string file, YamlNode node) =>
        node is YamlScalarNode { Value: { } v } ? v : throw Error(file, node, "expected a setting name");

    private static string Scalar(string file, YamlNode node) =>
        node is YamlScalarNode { Value: { } v } ? v : throw Error(file, node, "expected a single value");

    /// <summary>
    /// The doubled braces in the message print as single ones.
    /// </summary>
    private static IEnumerable<KeyValuePair<YamlNode, YamlNode>> Map(string file, YamlNode node, string what) =>
        node is YamlMappingNode m ? m.Children : throw Error(file, node, $"{what} takes a mapping like {{ key: value }}");

    /// <summary>
    /// Refuses an empty list, so an arpeggio that is given has at least one step.
    /// </summary>
    private static IList<YamlNode> List(string file, YamlNode node) =>
        node is YamlSequenceNode s && s.Children.Count > 0 ? s.Children : throw Error(file, node, "expected a list like [1, 2]");

    /// <summary>
    /// Both limits are inclusive. The invariant culture keeps "0.5" readable on machines whose
    /// decimal sign is a comma, and the negated range rejects NaN.
    /// </summary>
    private static float Number(string file, YamlNode node, float min, float max)
    {
        string text = Scalar(file, node);
        if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float x) || !(x >= min && x <= max))
            throw Error(file, node, $"expected a number from {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}, not '{text}'");
        return x;
    }

    /// <summary>
    /// With 30 s as the limit for each time, a voice ends at most 120 s in: delay, attack, sustain
    /// and decay.
    /// </summary>
    private static float Seconds(string file, YamlNode node) => Number(file, node, 0f, 30f);

    /// <summary>
    /// Returns the exception instead of throwing it, so that callers can write throw inside an
    /// expression and the compiler sees that the path ends.
    /// </summary>
    private static FormatException Error(string file, YamlNode node, string message) => AudioYaml.Error(file, node, message);
}
