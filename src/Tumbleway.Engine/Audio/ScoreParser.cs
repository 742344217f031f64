/*
 * Compiles score text into a MusicScore in two stages. Parse first reads the whole text line by
 * line, collecting tempo, metre, key, channels, the play order and the raw note text of each part.
 * Only then does it walk the play order and have CompileChannel turn each channel's text into
 * events, all added to one shared list at a running tick offset. A part played twice is therefore
 * compiled twice, at different offsets. The list is sorted once at the end, because channels are
 * compiled one after another and not in time order.
 */
using System.Globalization;

namespace Tumbleway.Engine;

/// <summary>
/// Compiles our music notation (assets/audio/music/*.score, described in that folder's README) into MIDI events.
/// Every bar is checked against the metre, and every error names the file, line and column.
/// </summary>
public static class ScoreParser
{
    /// <summary>
    /// Settings from one channel line. Octave and Velocity are only starting values: CompileChannel
    /// copies them at the start of each part, so changes made inside the notes do not carry into
    /// the next part.
    /// </summary>
    private sealed class Channel
    {
        public required string Name;
        /// <summary>
        /// Zero-based MIDI channel, worked out from the order of declaration; it is combined into
        /// the low four bits of each status byte.
        /// </summary>
        public int Midi;
        public bool Drums;
        /// <summary>
        /// Counted from 1 as written in the score; Parse subtracts 1 when it builds the event.
        /// </summary>
        public int Program = 1;
        public int Volume = 100;
        public int Pan = 64;
        public int Reverb = 40;
        public int Chorus;
        public int Octave = 4;
        public int Velocity = 96;
        /// <summary>
        /// Percentage of a melodic note's written length that sounds before its note-off; drum
        /// notes do not use it.
        /// </summary>
        public int Gate = 95;
    }

    private sealed class Part
    {
        public required string Name;
        /// <summary>
        /// Note text per channel in the order written, each piece with the line and column where it
        /// starts, so that errors found while compiling can still point into the source.
        /// </summary>
        public readonly Dictionary<string, List<(string Text, int Line, int Column)>> Lines = new();
        public int DeclaredAt;
    }

    /// <summary>
    /// Maps drum letters to the MIDI key sent on the drum channel. The letters l, v and r are
    /// absent because CompileChannel reads them as commands before it looks for a note; a new drum
    /// letter must avoid them too.
    /// </summary>
    private static readonly Dictionary<char, int> s_drums = new()
    {
        ['k'] = 36, ['s'] = 38, ['n'] = 37, ['p'] = 39, ['h'] = 42, ['o'] = 46, ['x'] = 49, ['y'] = 51,
        ['t'] = 45, ['m'] = 47, ['u'] = 50, ['w'] = 54, ['c'] = 56, ['e'] = 70, ['i'] = 80, ['j'] = 81,
        ['g'] = 43, ['b'] = 35,
    };

    /// <summary>
    /// Each entry divides the 1920 ticks of a whole note exactly (64 gives 30, 48 gives 40), so
    /// note lengths never round and bar sums can be compared for equality.
    /// </summary>
    private static readonly int[] s_lengths = [1, 2, 3, 4, 6, 8, 12, 16, 24, 32, 48, 64];

    /// <summary>
    /// Semitones above c, indexed by letter minus 'a'. Octave numbers change at c, which is why a
    /// and b have the highest values.
    /// </summary>
    private static readonly int[] s_letterSemitone = [9, 11, 0, 2, 4, 5, 7]; // a b c d e f g

    /// <summary>
    /// Reads everything before compiling any notes, so one tempo, metre and key hold for the whole
    /// piece: the last line of each wins, even for notes written above it. Channels are different
    /// and must be declared before their first note line.
    /// </summary>
    public static MusicScore Parse(string text, string fileName)
    {
        string name = Path.GetFileNameWithoutExtension(fileName);
        float tempo = 120f;
        int meterNum = 4, meterDen = 4;
        var keyAccidentals = new int[7];
        var channels = new List<Channel>();
        var channelsByName = new Dictionary<string, Channel>(StringComparer.Ordinal);
        var parts = new Dictionary<string, Part>(StringComparer.Ordinal);
        var implicitPart = new Part { Name = "(main)" };
        Part? current = null;
        List<(string Part, int Line, int Column)>? play = null;
        // Index in the play order where the loop begins; without a loop mark it stays 0 and the
        // piece repeats from its start.
        int loopIndex = 0;

        FormatException Error(int line, int column, string message) => new($"{fileName}:{line}:{column}: {message}");

        var lines = text.Replace("\r\n", "\n").Split('\n');
        for (int li = 0; li < lines.Length; li++)
        {
            int lineNo = li + 1;
            string raw = lines[li];
            int hash = raw.IndexOf('#');
            string line = hash >= 0 ? raw[..hash] : raw;
            if (string.IsNullOrWhiteSpace(line))
                continue;
            int indent = line.Length - line.TrimStart().Length;
            string trimmed = line.Trim();

            int colon = trimmed.IndexOf(':');
            // Only a colon with no white space before it makes a note line. In "play intro |:
            // verse" the text before the colon contains a space, so the line goes on to the
            // keyword switch.
            if (colon > 0 && !trimmed[..colon].Any(char.IsWhiteSpace))
            {
                string channelName = trimmed[..colon];
                if (!channelsByName.ContainsKey(channelName))
                    throw Error(lineNo, indent + 1, $"no channel named '{channelName}' (declare it with a channel line first)");
                var part = current ?? implicitPart;
                if (!part.Lines.TryGetValue(channelName, out var list))
                    part.Lines[channelName] = list = new();
                // The stored column is the 1-based position just after the colon: with indent 2
                // and a one-letter channel name the colon is in column 4 and the text starts in
                // column 5, which is 2 + 1 + 2.
                list.Add((trimmed[(colon + 1)..], lineNo, indent + colon + 2));
                continue;
            }

            var words = trimmed.Split((char[])[' ', '\t'], StringSplitOptions.RemoveEmptyEntries);
            string Arg(int i) => i < words.Length ? words[i] : throw Error(lineNo, indent + 1, $"'{words[0]}' needs a value");
            // Reads word i as a number within the inclusive range. The error names word i - 1, so
            // the setting's name must stand directly before its value.
            int IntArg(int i, int min, int max)
            {
                string a = Arg(i);
                if (!int.TryParse(a, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) || v < min || v > max)
                    throw Error(lineNo, indent + 1, $"'{words[i - 1]}' takes a whole number from {min} to {max}, not '{a}'");
                return v;
            }
            switch (words[0])
            {
                case "title":
                    break;
                case "tempo":
                    tempo = IntArg(1, 20, 400);
                    break;
                case "meter":
                {
                    var m = Arg(1).Split('/');
                    if (m.Length != 2 || !int.TryParse(m[0], out meterNum) || !int.TryParse(m[1], out meterDen)
                        || meterNum is < 1 or > 32 || meterDen is not (1 or 2 or 4 or 8 or 16))
                        throw Error(lineNo, indent + 1, $"meter takes beats/unit like 3/4 or 6/8, not '{Arg(1)}'");
                    break;
                }
                case "key":
                    keyAccidentals = KeySignature(Arg(1)) ?? throw Error(lineNo, indent + 1, $"unknown key '{Arg(1)}' (like C, G, Bb, F#m, Am)");
                    break;
                case "channel":
                {
                    var ch = new Channel { Name = Arg(1) };
                    if (channelsByName.ContainsKey(ch.Name))
                        throw Error(lineNo, indent + 1, $"channel '{ch.Name}' is declared twice");
                    // Settings that take a value advance i themselves with ++i, so the loop's own
                    // step then lands on the next setting name.
                    for (int i = 2; i < words.Length; i++)
                    {
                        switch (words[i])
                        {
                            case "drums": ch.Drums = true; break;
                            case "program": ch.Program = IntArg(++i, 1, 128); break;
                            case "volume": ch.Volume = IntArg(++i, 0, 127); break;
                            case "pan": ch.Pan = IntArg(++i, 0, 127); break;
                            case "reverb": ch.Reverb = IntArg(++i, 0, 127); break;
                            case "chorus": ch.Chorus = IntArg(++i, 0, 127); break;
                            case "octave": ch.Octave = IntArg(++i, 0, 8); break;
                            case "velocity": ch.Velocity = IntArg(++i, 1, 127); break;
                            case "gate": ch.Gate = IntArg(++i, 10, 100); break;
                            default:
                                throw Error(lineNo, indent + 1, $"unknown channel setting '{words[i]}' (drums, program, volume, pan, reverb, chorus, octave, velocity, gate)");
                        }
                    }
                    int melodic = channels.Count(c => !c.Drums);
                    if (ch.Drums)
                    {
                        if (channels.Any(c => c.Drums))
                            throw Error(lineNo, indent + 1, "only one drum channel");
                        ch.Midi = 9;
                    }
                    else
                    {
                        if (melodic >= 15)
                            throw Error(lineNo, indent + 1, "at most 15 melodic channels");
                        // Channel 9 is kept for drums, so melodic channels skip it: the first nine
                        // get 0 to 8, the tenth gets 10 and the fifteenth gets 15. The count was
                        // taken before this channel was added.
                        ch.Midi = melodic < 9 ? melodic : melodic + 1;
                    }
                    channels.Add(ch);
                    channelsByName[ch.Name] = ch;
                    break;
                }
                case "part":
                    if (current is not null)
                        throw Error(lineNo, indent + 1, $"part '{current.Name}' is not closed with 'end'");
                    current = new Part { Name = Arg(1), DeclaredAt = lineNo };
                    if (!parts.TryAdd(current.Name, current))
                        throw Error(lineNo, indent + 1, $"part '{current.Name}' is defined twice");
                    break;
                case "end":
                    if (current is null)
                        throw Error(lineNo, indent + 1, "'end' without a part");
                    current = null;
                    break;
                case "play":
                    play = new();
                    // Column of the first word after "play" and one space; each step below
                    // likewise counts one separator.
                    int col = indent + 6;
                    for (int i = 1; i < words.Length; i++)
                    {
                        // The mark is not a part itself; it records the index of the part that
                        // follows. In "play intro |: a b" the loop index is 1, which is part a.
                        if (words[i] == "|:")
                            loopIndex = play.Count;
                        else
                            play.Add((words[i], lineNo, col));
                        col += words[i].Length + 1;
                    }
                    break;
                default:
                    throw Error(lineNo, indent + 1, $"unknown line '{words[0]}' (title, tempo, meter, key, channel, part, end, play, or CHANNEL: notes)");
            }
        }
        if (current is not null)
            throw Error(current.DeclaredAt, 1, $"part '{current.Name}' is not closed with 'end'");
        if (channels.Count == 0)
            throw new FormatException($"{fileName}: no channels");

        // Multiplying before dividing keeps this whole: both 3/4 and 6/8 give 1440 ticks. The
        // accepted units 1, 2, 4, 8 and 16 all divide 1920 exactly.
        int barTicks = MusicScore.TicksPerWhole * meterNum / meterDen;
        // Order ranks events on the same tick: 0 for note-offs, 1 for channel set-up, 2 for
        // note-ons.
        var events = new List<(MusicEvent E, int Order)>();
        foreach (var ch in channels)
        {
            int st = 0xB0 | ch.Midi;
            // All set-up events sit at tick 0, and their rank puts them ahead of the first notes.
            // The drum channel gets no program change.
            if (!ch.Drums)
                events.Add((new MusicEvent(0, (byte)(0xC0 | ch.Midi), (byte)(ch.Program - 1), 0), 1));
            events.Add((new MusicEvent(0, (byte)st, 7, (byte)ch.Volume), 1));
            events.Add((new MusicEvent(0, (byte)st, 10, (byte)ch.Pan), 1));
            events.Add((new MusicEvent(0, (byte)st, 91, (byte)ch.Reverb), 1));
            events.Add((new MusicEvent(0, (byte)st, 93, (byte)ch.Chorus), 1));
        }

        var sequence = new List<Part>();
        if (play is null)
        {
            if (parts.Count > 0)
                throw new FormatException($"{fileName}: parts are defined but there is no 'play' line");
            // Without a play line, the note lines written outside any part form the whole piece as
            // one part.
            sequence.Add(implicitPart);
        }
        else
        {
            if (implicitPart.Lines.Count > 0)
                throw new FormatException($"{fileName}: with parts and a play line, every note line belongs inside a part");
            foreach (var (partName, l, c) in play)
                sequence.Add(parts.GetValueOrDefault(partName) ?? throw Error(l, c, $"no part named '{partName}'"));
            if (sequence.Count == 0)
                throw new FormatException($"{fileName}: the play line names no parts");
        }

        long offset = 0;
        long loopStart = 0;
        for (int pi = 0; pi < sequence.Count; pi++)
        {
            // Taken before this part's length is added, so the loop starts on the part's first
            // tick. After an intro of four 4/4 bars that is 4 * 1920 = 7680.
            if (pi == loopIndex)
                loopStart = offset;
            var part = sequence[pi];
            // -1 means no channel has been compiled yet. The first channel sets the length that
            // the others must match, since the next part starts at one common offset.
            long partLength = -1;
            string? firstChannel = null;
            foreach (var (channelName, partLines) in part.Lines)
            {
                var ch = channelsByName[channelName];
                long length = CompileChannel(ch, partLines, offset, barTicks, keyAccidentals, events, fileName);
                if (partLength < 0)
                {
                    partLength = length;
                    firstChannel = channelName;
                }
                else if (length != partLength)
                {
                    var (_, l, c) = partLines[0];
                    throw Error(l, c, $"in part '{part.Name}', channel '{channelName}' lasts {length / (double)barTicks:0.##} bars but '{firstChannel}' lasts {partLength / (double)barTicks:0.##}");
                }
            }
            // Catches both a part without note lines (-1) and one whose lines take up no time (0).
            // A part made only of rests has a length and passes.
            if (partLength <= 0)
                throw new FormatException($"{fileName}: part '{part.Name}' has no notes");
            offset += partLength;
        }
        // A mark after the last part, as in "play a b |:", gives index 2 for two parts; the loop
        // above never reaches it, so no loop start would have been set.
        if (loopIndex >= sequence.Count)
            throw new FormatException($"{fileName}: the loop mark '|:' comes after the last part");

        // Note-offs come before note-ons on the same tick, otherwise the end of one note could
        // silence a repeat of the same key that starts right there. The sort is stable, so equal
        // events keep the order in which they were added.
        var sorted = events.OrderBy(e => e.E.Tick).ThenBy(e => e.Order).Select(e => e.E).ToArray();
        return new MusicScore(name, tempo, barTicks, sorted, offset, loopStart);
    }

    /// <summary>
    /// Compiles one channel's lines within one part, adding events at offset plus the local tick,
    /// and returns the length in ticks. Octave, default length, velocity and the current bar carry
    /// over from line to line but start afresh with each call. The bar checks make the returned
    /// length a whole number of bars.
    /// </summary>
    private static long CompileChannel(Channel ch, List<(string Text, int Line, int Column)> lines, long offset, int barTicks,
        int[] key, List<(MusicEvent, int)> events, string fileName)
    {
        int octave = ch.Octave;
        int defaultLength = MusicScore.TicksPerWhole / 4;
        int velocity = ch.Velocity;
        long tick = 0;
        long barStart = 0;
        int bar = 1;
        // A tied note waits here until the next note of the same pitch extends it.
        var tied = new Dictionary<int, long>(); // key → start tick
        var tiedThisNote = new List<int>();

        // Adds the note-on and, unless the note is tied onward, the note-off. The times passed in
        // are local to the part; the offset is added only when an event is stored.
        void EmitNote(int midiKey, long start, long length, bool tie, int vel)
        {
            long begin = start;
            // A note that continues a tie sends no second note-on, so its own velocity has no
            // effect and the sound runs on from the first start.
            if (tied.Remove(midiKey, out long tiedStart))
                begin = tiedStart;
            else
                events.Add((new MusicEvent(offset + begin, (byte)(0x90 | ch.Midi), (byte)midiKey, (byte)vel), 2));
            if (tie)
            {
                tied[midiKey] = begin;
                return;
            }
            long sounding = start + length - begin;
            // The gate shortens only the last written note of a tie. With gate 95, a quarter tied
            // to an eighth gives 480 + 240 * 95 / 100 = 708 of 720 ticks; an untied quarter gives
            // 456 of 480.
            long gated = start - begin + Math.Max(1, length * ch.Gate / 100);
            long off = ch.Drums ? begin + Math.Max(1, length / 2) : begin + Math.Min(sounding, gated);
            events.Add((new MusicEvent(offset + off, (byte)(0x80 | ch.Midi), (byte)midiKey, 0), 0));
        }

        foreach (var (text, lineNo, col0) in lines)
        {
            int i = 0;
            FormatException Error(string message) => new($"{fileName}:{lineNo}:{col0 + i}: {message}");

            // Returns -1 when there is no digit at i, which lets callers tell a missing number
            // from a written 0.
            int ReadNumber()
            {
                int start = i;
                while (i < text.Length && char.IsAsciiDigit(text[i]))
                    i++;
                return start == i ? -1 : int.Parse(text.AsSpan(start, i - start), CultureInfo.InvariantCulture);
            }

            // Reads an optional number and any dots; without a number the current default length
            // applies, and dots still extend it.
            int ReadLength()
            {
                int at = i;
                int n = ReadNumber();
                int ticks;
                if (n < 0)
                    ticks = defaultLength;
                else if (Array.IndexOf(s_lengths, n) < 0)
                {
                    // Steps back to the number's first digit so that the error column points at
                    // it.
                    i = at;
                    throw Error($"a note length is a division of the whole note (1, 2, 4, 8, 16, 32, or 3, 6, 12, 24 for triplets), not {n}");
                }
                else
                    ticks = MusicScore.TicksPerWhole / n;
                int add = ticks;
                // Each dot adds half of what was last added: 4. is 480 + 240 = 720 ticks and 4..
                // is 840.
                while (i < text.Length && text[i] == '.')
                {
                    add /= 2;
                    ticks += add;
                    i++;
                }
                return ticks;
            }

            // Reads one note letter of either case, plus accidentals on melodic channels, and
            // returns its MIDI key. When ok is false, i has not moved, so the caller can name the
            // offending character or report its column. Drum channels ignore the octave.
            int ReadPitch(int oct, out bool ok)
            {
                ok = true;
                char c = char.ToLowerInvariant(text[i]);
                if (ch.Drums)
                {
                    i++;
                    if (!s_drums.TryGetValue(c, out int drum))
                    {
                        i--;
                        ok = false;
                        return 0;
                    }
                    return drum;
                }
                if (c is < 'a' or > 'g')
                {
                    ok = false;
                    return 0;
                }
                i++;
                int semitone = s_letterSemitone[c - 'a'];
                // A written accidental replaces the key's for this note: in F major "b" and "b-" are both B flat.
                int accidental = key[c - 'a'];
                bool written = false;
                while (i < text.Length && text[i] is '#' or '+' or '-' or '=')
                {
                    // The first written sign counts from the natural note and further ones add up,
                    // so "c++" is two semitones up, while "=" returns to the natural.
                    int before = written ? accidental : 0;
                    accidental = text[i] switch { '=' => 0, '-' => before - 1, _ => before + 1 };
                    written = true;
                    i++;
                }
                // Octave 4 puts c at 12 * 5 = 60. In D major a plain f there is 60 + 5 + 1 = 66,
                // and "f=" is 65.
                int midi = 12 * (oct + 1) + semitone + accidental;
                // Octave shifts inside a chord have no limit of their own, so this check is what
                // keeps the key within the range of a MIDI data byte.
                if (midi is < 0 or > 127)
                    throw Error("the note is outside the MIDI range");
                return midi;
            }

            while (i < text.Length)
            {
                char c = text[i];
                if (char.IsWhiteSpace(c))
                {
                    i++;
                    continue;
                }
                if (c == '|')
                {
                    // Consecutive bar lines (one line ending a bar, the next line opening one) mark a single bar line.
                    if (tick > barStart)
                    {
                        // The bar must be filled exactly, so a note held across a bar line has to
                        // be written as two notes joined with '&'.
                        if (tick - barStart != barTicks)
                            throw Error($"bar {bar} lasts {(tick - barStart) / (double)MusicScore.TicksPerWhole * 4:0.###} beats of a quarter, the metre wants {barTicks / (double)MusicScore.TicksPerWhole * 4:0.###}");
                        bar++;
                        barStart = tick;
                    }
                    i++;
                    continue;
                }
                if (c == '>') { octave = Math.Min(8, octave + 1); i++; continue; }
                if (c == '<') { octave = Math.Max(0, octave - 1); i++; continue; }
                // On the drum channel the letter o is a drum note, so it must fall through to
                // ReadPitch.
                if (c == 'o' && !ch.Drums)
                {
                    i++;
                    int o = ReadNumber();
                    if (o is < 0 or > 8)
                        throw Error("o takes an octave 0..8");
                    octave = o;
                    continue;
                }
                if (c == 'l')
                {
                    i++;
                    // Dots count here too: "l4." makes 720 ticks the default for notes written
                    // without a number.
                    defaultLength = ReadLength();
                    continue;
                }
                if (c == 'v')
                {
                    i++;
                    int v = ReadNumber();
                    if (v is < 1 or > 127)
                        throw Error("v takes a velocity 1..127");
                    velocity = v;
                    continue;
                }
                if (c == 'r')
                {
                    i++;
                    tick += ReadLength();
                    continue;
                }
                if (c == '[')
                {
                    i++;
                    // Octave shifts inside the brackets work on this copy, so the melody after the
                    // chord continues in its earlier octave.
                    int chordOctave = octave;
                    tiedThisNote.Clear();
                    var keys = new List<int>();
                    while (i < text.Length && text[i] != ']')
                    {
                        if (char.IsWhiteSpace(text[i])) { i++; continue; }
                        if (text[i] == '>') { chordOctave++; i++; continue; }
                        if (text[i] == '<') { chordOctave--; i++; continue; }
                        int k = ReadPitch(chordOctave, out bool ok);
                        if (!ok)
                            throw Error($"'{text[i]}' is not a note of this channel");
                        keys.Add(k);
                    }
                    // Each line is scanned on its own, so a chord cannot continue on the next
                    // line.
                    if (i >= text.Length)
                        throw Error("the chord is not closed with ']'");
                    i++;
                    int len = ReadLength();
                    // The '&' must follow the length directly, with no space; it then ties every
                    // note of the chord.
                    bool tie = i < text.Length && text[i] == '&';
                    if (tie)
                        i++;
                    foreach (int k in keys)
                        EmitNote(k, tick, len, tie, velocity);
                    // The notes of a chord share one start, so time moves on once for all of them.
                    // Empty brackets therefore act as a rest.
                    tick += len;
                    continue;
                }
                {
                    int k = ReadPitch(octave, out bool ok);
                    if (!ok)
                        throw Error($"unexpected '{c}'" + (ch.Drums ? " (drums: k s n p h o x y t m u w c e i j g b, or r for a rest)" : ""));
                    int len = ReadLength();
                    bool tie = i < text.Length && text[i] == '&';
                    if (tie)
                        i++;
                    EmitNote(k, tick, len, tie, velocity);
                    tick += len;
                }
            }
        }
        // The last bar may leave out its closing bar line, so it is checked here; if it was
        // closed, tick equals barStart and there is nothing left to check.
        if (tick > barStart && tick - barStart != barTicks)
        {
            var (_, l, c) = lines[^1];
            throw new FormatException($"{fileName}:{l}:{c}: the last bar ({bar}) of channel '{ch.Name}' is {(tick - barStart) / (double)MusicScore.TicksPerWhole * 4:0.###} quarter beats long, the metre wants {barTicks / (double)MusicScore.TicksPerWhole * 4:0.###}");
        }
        // An open tie has a note-on but no note-off, so the note would hang. Ties are kept per
        // call, so one cannot reach into the next part either.
        if (tied.Count > 0)
        {
            var (_, l, c) = lines[^1];
            throw new FormatException($"{fileName}:{l}:{c}: channel '{ch.Name}' ends on a tie ('&') with no note to carry it");
        }
        return tick;
    }

    /// <summary>Accidentals (+1 sharp, -1 flat) per letter a..g for a key name such as G, Bb, F#m or Am.</summary>
    private static int[]? KeySignature(string key)
    {
        // Both lists run from seven flats to seven sharps, so a major key and its relative minor
        // share an index. Names are matched with exact case, and an unknown one returns null for
        // Parse to report.
        string[] majors = ["Cb", "Gb", "Db", "Ab", "Eb", "Bb", "F", "C", "G", "D", "A", "E", "B", "F#", "C#"];
        string[] minors = ["Abm", "Ebm", "Bbm", "Fm", "Cm", "Gm", "Dm", "Am", "Em", "Bm", "F#m", "C#m", "G#m", "D#m", "A#m"];
        int index = Array.IndexOf(majors, key);
        if (index < 0)
            index = Array.IndexOf(minors, key);
        if (index < 0)
            return null;
        // C and Am stand at index 7 and give 0. D at index 9 gives 2 sharps, on f and c; Bb at
        // index 5 gives -2, flats on b and e.
        int count = index - 7; // sharps positive, flats negative
        var acc = new int[7];
        const string sharpOrder = "fcgdaeb";
        const string flatOrder = "beadgcf";
        for (int n = 0; n < Math.Abs(count); n++)
        {
            char letter = count > 0 ? sharpOrder[n] : flatOrder[n];
            acc[letter - 'a'] = count > 0 ? 1 : -1;
        }
        return acc;
    }
}
