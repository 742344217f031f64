/*
 * Runs the sound files under the audio root through the same loaders the game uses. Effects are
 * synthesised and their samples measured; pieces are parsed, rendered across the loop seam and,
 * for the world tracks, timed. The last test installs the whole set into a fresh Runtime and looks
 * clips up by name in the catalogue.
 */
using Tumbleway.Engine;

namespace Tumbleway.Engine.Tests.Audio;

/// <summary>The committed sound set: every effect and piece loads, sounds, stays in range, and is where the sound manager looks.</summary>
public class AudioContentTests
{
    private static readonly string Root = AudioLibrary.FindAudioRoot() ?? throw new InvalidOperationException("assets/audio not found");

    /// <summary>
    /// The names come from the files found under the root, so a new effect is tested without being
    /// listed here.
    /// </summary>
    public static TheoryData<string> Effects() => new(AudioLibrary.EffectNames(Root));

    public static TheoryData<string> Music() => new(AudioLibrary.MusicNames(Root));

    [Theory]
    [MemberData(nameof(Effects))]
    public void Every_effect_file_synthesizes_a_clean_clip(string name)
    {
        var clip = AudioLibrary.LoadEffect(Path.Combine(Root, "sfx", name + ".yaml"));
        Assert.InRange(clip.Length, 0.05f, 4f);
        var samples = clip.Samples.ToArray();
        float peak = samples.Max(MathF.Abs);
        Assert.InRange(peak, 0.05f, 0.9f); // audible, with headroom for several at once
        Assert.All(samples, s => Assert.True(float.IsFinite(s)));
        Assert.True(MathF.Abs(samples[^1]) < 1e-3f, "ends without a click");
    }

    [Theory]
    [MemberData(nameof(Music))]
    public void Every_piece_compiles_and_renders_through_its_loop_point(string name)
    {
        Runtime.Create();
        var path = Path.Combine(Root, "music", name + ".score");
        var score = ScoreParser.Parse(File.ReadAllText(path), path);
        Assert.InRange(score.LengthSeconds, 3, 120);
        Assert.Contains(score.Events, e => e.Command == 0x90);
        var clip = AudioLibrary.MusicClip(score, AudioLibrary.LoadBank(Path.Combine(Root, AudioLibrary.BankFileName)));

        // Render the last second before the seam and the first after it, as a looping player would.
        var stream = new MusicStream(score, AudioLibrary.LoadBank(Path.Combine(Root, AudioLibrary.BankFileName)), loop: true, AudioLibrary.MusicGain);
        // Counted in sample frames; each frame is two floats, left and right, in the buffers
        // below.
        long end = score.ToSample(score.EndTick);
        var skip = new float[8192];
        // Plays up to one second before the end and throws the sound away. With 5000 frames left,
        // the first read takes 8192 floats (4096 frames) and the second the remaining 904 frames.
        for (long left = end - AudioMixer.SampleRate; left > 0; left -= skip.Length / 2)
            stream.Read(skip.AsSpan(0, (int)Math.Min(skip.Length, left * 2)));
        // Two channels times two seconds, half before the seam and half after it.
        var around = new float[2 * 2 * AudioMixer.SampleRate];
        // Read returns frames, and a full count shows that the stream did not stop at the end.
        Assert.Equal(around.Length / 2, stream.Read(around));
        float peak = around.Max(MathF.Abs);
        Assert.InRange(peak, 0.01f, 0.95f);
        // The position has jumped back to the loop, so it is below the end although more was
        // played.
        Assert.True(stream.Position < end, "a looping piece carries on past its end");
        Assert.True(clip.IsStreamed);
    }

    // A stage can take several minutes; a world's track (and the dead end's, heard while the player reads the sign)
    // should play a minute of music before its loop comes round.
    [Theory]
    [InlineData("bgmStageField")]
    [InlineData("bgmStageDesert")]
    [InlineData("bgmStageWoods")]
    [InlineData("bgmStageSea")]
    [InlineData("bgmStageIce")]
    [InlineData("bgmStageCave")]
    [InlineData("bgmStageCastle")]
    [InlineData("bgmDeadEndBGM")]
    public void World_tracks_play_a_minute_before_they_repeat(string name)
    {
        var path = Path.Combine(Root, "music", name + ".score");
        var score = ScoreParser.Parse(File.ReadAllText(path), path);
        // Only the part from the loop start to the end repeats, so an intro does not count. The
        // cast keeps the division from dropping fractions.
        double loopSeconds = (score.ToSample(score.EndTick) - score.ToSample(score.LoopStartTick)) / (double)AudioClip.OutputRate;
        Assert.True(loopSeconds >= 60, $"{name} repeats after {loopSeconds:0.0} s");
    }

    [Fact]
    public void Every_clip_the_sound_manager_names_is_in_the_catalogue()
    {
        // Create has to precede Install, which fills the catalogue of the current runtime.
        Runtime.Create();
        AudioLibrary.Install(Root);
        // Written out by hand, so a clip name newly used in code must be added here to be covered.
        string[] names =
        [
            "se_btnCommon", "se_btnMenu", "se_btnCancel", "se_GameOver", "se_bossFallBubble", "se_QuestionSlider",
            "se_ballGet", "se_GetMove", "se_coinGet", "se_starGetMove", "se_bubble", "se_pocket", "se_CartoonLaugh",
            "se_wave", "se_fanfare", "se_shine", "se_tubeup", "se_rewardWheel", "se_rewardFanfare",
            "se_shot1", "se_shot2", "se_shot3", "se_shot4",
            "se_splash1", "se_splash2", "se_splash3", "se_splash4", "se_splash5",
            "se_starGet1", "se_starGet2", "se_starGet3", "se_bossDamage1", "se_bossDamage2", "se_bossDamage3",
            "se_bossFall1", "se_bossFall2", "seBossLaugh1", "seBossLaugh2", "seBossLaugh3",
            "bgmTitle", "bgmStageField", "bgmStageDesert", "bgmStageWoods", "bgmStageSea", "bgmStageIce",
            "bgmStageCave", "bgmStageCastle", "bgmClearBGM", "bgmBossBGM", "bgmDeadEndBGM",
        ];
        // Gathers all the missing names first, so that one failure shows the full list.
        var missing = names.Where(n => AssetCatalog.Current.Get<AudioClip>(n) is null).ToArray();
        Assert.Empty(missing);
        Assert.NotNull(AssetCatalog.Current.Get<AudioMixerSnapshot>("Normal"));
        Assert.NotNull(AssetCatalog.Current.Get<AudioMixerSnapshot>("Mute"));
        // The same effect is found above by its plain name; a name with path parts must not be
        // followed as a path.
        Assert.Null(AssetCatalog.Current.Get<AudioClip>("../sfx/se_pocket"));
    }
}
