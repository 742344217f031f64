/*
 * Checks the text formats for sounds: effect files read by SfxFile.Parse and scores read by
 * ScoreParser.Parse. The broken inputs must raise a FormatException whose message starts with
 * file, line and column, counted from 1. The last test parses a good score and compares its events
 * with ticks and note numbers worked out by hand.
 */
using Tumbleway.Engine;

namespace Tumbleway.Engine.Tests.Audio;

public class SoundFileErrorTests
{
    /// <summary>
    /// The column points at the offending value or key, such as 12 for H4 after 'frequency: '. The
    /// last case has no line, because the fault lies in two settings together.
    /// </summary>
    [Theory]
    [InlineData("wave: sqare\n", "x.yaml:1:7: wave is")]
    [InlineData("wave: sine\nfrequency: H4\n", "x.yaml:2:12:")]
    [InlineData("volume: 2\n", "x.yaml:1:9: expected a number from 0 to 1")]
    [InlineData("wave: sine\nlayers: []\n", "x.yaml:2:9: layers takes")]
    [InlineData("vibrato: { depht: 1 }\n", "x.yaml:1:12: vibrato takes")]
    [InlineData("sustain: 0\ndecay: 0\n", "x.yaml: a voice lasts no time")]
    public void A_broken_effect_file_says_where(string yaml, string expected)
    {
        var e = Assert.Throws<FormatException>(() => SfxFile.Parse(yaml, "x.yaml"));
        Assert.StartsWith(expected, e.Message);
    }

    /// <summary>
    /// A digit after a note is its length, not an octave, so c5 fails at the 5 in column 7. A bar
    /// of the wrong length is reported at its closing bar line, here column 15.
    /// </summary>
    [Theory]
    [InlineData("channel a\na: | c4 d4 e4 | c1 |\n", "x.score:2:15: bar 1 lasts 3 beats")]
    [InlineData("channel a\na: | c1 | c4 d4 e4\n", "x.score:2:3: the last bar (2)")]
    [InlineData("channel a\nb: | c1 |\n", "x.score:2:1: no channel named 'b'")]
    [InlineData("channel a\na: | c4 d4 q4 e4 |\n", "x.score:2:12: unexpected 'q'")]
    [InlineData("channel a\na: | c5 c4 c4 c4 |\n", "x.score:2:7: a note length")]
    [InlineData("channel a program 200\n", "x.score:1:1: 'program' takes")]
    [InlineData("channel a\nchannel b\npart A\na: | c1 |\nb: | c1 | c1 |\nend\nplay A\n", "x.score:5:3: in part 'A'")]
    [InlineData("channel a\npart A\na: | c1 |\nend\nplay A B\n", "x.score:5:8: no part named 'B'")]
    [InlineData("key H\n", "x.score:1:1: unknown key")]
    public void A_broken_score_says_where(string text, string expected)
    {
        var e = Assert.Throws<FormatException>(() => ScoreParser.Parse(text, "x.score"));
        Assert.StartsWith(expected, e.Message);
    }

    [Fact]
    public void Scores_follow_the_key_ties_chords_and_the_loop_mark()
    {
        var score = ScoreParser.Parse("""
            tempo 120
            key D
            channel lead octave 4
            part Intro
            lead: | f4 c4 f=4 b-4 | f+4 c4 c4 c4 |
            end
            part A
            lead: | [ceg]2 a2& | a1 |
            end
            play Intro |: A
            """, "t.score");
        // 0x90 and 0x80 are the MIDI codes for note-on and note-off. A quarter note is 480 ticks,
        // so a bar has 1920.
        var ons = score.Events.Where(e => e.Command == 0x90).Select(e => (e.Tick, (int)e.Data1)).ToArray();
        // D major sharpens f and c; '=' takes the sharp off; '-' flattens.
        Assert.Equal([(0L, 66), (480L, 61), (960L, 65), (1440L, 70), (1920L, 66)], ons[..5]);
        // The chord opens part A at tick 3840, after two bars of intro. The key raises its c to
        // 61. Sorting keeps the check independent of the order of notes within a chord.
        Assert.Equal([61, 64, 67], ons.Where(o => o.Tick == 3840).Select(o => o.Item2).Order().ToArray());
        // The tied a sounds once, for one and a half bars.
        Assert.Single(ons, o => o.Item2 == 69);
        var off = score.Events.Single(e => e.Command == 0x80 && e.Data1 == 69);
        // The tied a starts at 3840 + 960 and lasts 960 + 1920 ticks. Only the last 1920 are cut,
        // to 1824, so the note ends at 7584.
        Assert.Equal(3840 + 960 + 960 + 1920 * 95 / 100, off.Tick); // the gate shortens only the note's last length
        Assert.Equal(2 * 1920, score.LoopStartTick);
        Assert.Equal(4 * 1920, score.EndTick);
        // At tempo 120 a quarter note lasts 0.5 s and is divided into 480 ticks.
        Assert.Equal(0.5 * AudioMixer.SampleRate / 480, score.SamplesPerTick, 6);
    }
}
