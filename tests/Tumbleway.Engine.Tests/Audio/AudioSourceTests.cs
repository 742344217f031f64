/*
 * Checks what one AudioSource does to the sound and to its own state: volume, pitch, looping,
 * one-shots, delayed starts, muting, disabling and play on awake. A typical test sets up a source
 * through AudioFixture, renders a known number of frames and looks at samples or at IsPlaying.
 * Constant clips make levels easy to add up, while sines show timing and seams. State changes and
 * rendering alternate, so the order of calls within a test matters.
 */
using Tumbleway.Engine;

namespace Tumbleway.Engine.Tests.Audio;

public class AudioSourceTests
{
    private const int Rate = AudioMixer.SampleRate;

    /// <summary>
    /// NaN fails both comparisons of an ordinary clamp and would pass through into the mix, so it
    /// has a case of its own and must become 0.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(2f, 1f)]
    [InlineData(3f, 1f)]
    [InlineData(-1f, 0f)]
    [InlineData(float.NaN, 0f)]
    public void Volume_is_clamped_to_0_1_and_plays_at_that_level(float set, float expected)
    {
        var f = new AudioFixture();
        var s = f.Source(clip: AudioFixture.Constant(0.4f, 1000));
        s.Volume = set;
        Assert.Equal(expected, s.Volume);
        s.Play();
        var left = f.RenderLeft(100);
        Assert.Equal(0.4f * expected, left[50], 5);
    }

    [Fact]
    public void Pitch_resamples_frequency_and_length()
    {
        var f = new AudioFixture();
        var s = f.Source(clip: AudioFixture.Sine(441f, Rate)); // one second, 441 periods
        s.Pitch = 2f;
        s.Play();
        // At pitch 2 the clip's Rate frames are used up in exactly Rate / 2 output frames, so the
        // source must have stopped by the end of this render.
        var half = f.RenderLeft(Rate / 2);
        // Twice the speed: the whole second of 441 periods fits into half a second.
        Assert.InRange(AudioFixture.RisingZeroCrossings(half), 439, 441);
        Assert.False(s.IsPlaying);

        s.Pitch = 0.5f;
        s.Play();
        // At pitch 0.5 the clip lasts two seconds. One second of output therefore holds 220.5
        // periods and the source is still playing.
        var slow = f.RenderLeft(Rate);
        Assert.InRange(AudioFixture.RisingZeroCrossings(slow), 219, 221);
        Assert.True(s.IsPlaying);
        // Interpolated, not stepped: neighbouring samples of a slowed sine stay close together.
        float maxJump = 0f;
        for (int i = 1; i < slow.Length; i++)
            maxJump = MathF.Max(maxJump, MathF.Abs(slow[i] - slow[i - 1]));
        // A sine of amplitude A and frequency f changes by at most A * 2 * pi * f / Rate per
        // sample. The slowed wave has f = 220.5; the factor 1.05 leaves 5% for rounding and
        // interpolation.
        Assert.True(maxJump < 0.5f * 2 * MathF.PI * 220.5f / Rate * 1.05f, $"jump {maxJump}");
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(1.37f)]
    public void A_looping_clip_wraps_without_a_seam(float pitch)
    {
        var f = new AudioFixture();
        // 100 whole periods of 441 Hz: the end joins the start exactly.
        var s = f.Source(clip: AudioFixture.Sine(441f, Rate / 441 * 100));
        s.Loop = true;
        s.Pitch = pitch;
        s.Play();
        var left = f.RenderLeft(Rate / 2); // several passes of the clip
        Assert.True(s.IsPlaying);
        float limit = 0.5f * 2 * MathF.PI * 441f * pitch / Rate * 1.05f; // the steepest slope of the sine
        for (int i = 1; i < left.Length; i++)
            Assert.True(MathF.Abs(left[i] - left[i - 1]) <= limit, $"jump of {left[i] - left[i - 1]} at frame {i}");
        // Half a second at 441 Hz holds 220.5 periods times the pitch: about 302 at 1.37. A seam
        // that dropped or repeated part of the wave would shift the count.
        Assert.InRange(AudioFixture.RisingZeroCrossings(left), 220.5 * pitch - 2, 220.5 * pitch + 1);
    }

    [Fact]
    public void A_one_shot_plays_on_top_without_changing_the_clip()
    {
        var f = new AudioFixture();
        var music = AudioFixture.Constant(0.2f, Rate);
        var shot = AudioFixture.Constant(0.1f, 1000, "shot");
        var s = f.Source(clip: music);
        s.Loop = true;
        s.Volume = 0.5f;
        s.Play();
        s.PlayOneShot(shot);
        // The second argument scales this one shot, so it adds 0.1 * 2 = 0.2. The source's own
        // volume of 0.5 then applies to clip and shots alike, giving 0.25 in total.
        s.PlayOneShot(shot, 2f);
        var left = f.RenderLeft(2000);
        Assert.Equal((0.2f + 0.1f + 0.2f) * 0.5f, left[10], 5);
        Assert.Equal(0.2f * 0.5f, left[1500], 5); // the shots ended, the clip plays on
        Assert.Same(music, s.Clip);
        Assert.True(s.IsPlaying);

        // A one-shot alone does not make the player "playing", and Stop silences one-shots too, fading out
        // within a few milliseconds rather than cutting off on a click.
        s.PlayOneShot(shot);
        s.Stop();
        // Played after Stop, so only a one-shot has been started since then and IsPlaying has to
        // stay false.
        s.PlayOneShot(shot);
        Assert.False(s.IsPlaying);
        s.Stop();
        // The 256 frames beyond the release length let the fade finish whatever its position
        // within a block.
        var fade = f.RenderLeft(AudioMixer.ReleaseLength + 256);
        Assert.True(fade[0] > 0.09f);
        // The level may only fall, and by less than 0.002 per sample. A hard cut would show up as
        // one step of about 0.1.
        for (int i = 1; i < fade.Length; i++)
            Assert.True(fade[i] <= fade[i - 1] && fade[i - 1] - fade[i] < 0.002f, $"step at {i}");
        Assert.Equal(0f, fade[^1]);
        Assert.All(f.RenderLeft(100), x => Assert.Equal(0f, x));
        // Silence alone is not enough: the finished voices must also be released, or they would
        // pile up in the mixer.
        Assert.Equal(0, f.Mixer.ActiveVoiceCount);
    }

    [Fact]
    public void A_new_delayed_play_replaces_the_pending_one()
    {
        var f = new AudioFixture();
        var s = f.Source(clip: AudioFixture.Constant(0.3f, Rate));
        s.PlayDelayed(0.5f);
        // A source waiting for its delayed start already counts as playing.
        Assert.True(s.IsPlaying);
        s.PlayDelayed(0.1f);
        var left = f.RenderLeft(Rate);
        int first = Array.FindIndex(left, x => x != 0f);
        // The delay is exact to the frame: 0.1 s is Rate / 10 silent frames. Had the first request
        // survived, the level after 0.5 s would be 0.6 instead of 0.3.
        Assert.Equal(Rate / 10, first);
        Assert.Equal(1, f.Mixer.ActiveVoiceCount);
        Assert.Equal(0.3f, left[Rate / 2 + 10], 5); // no second start at 0.5 s stacking on top
    }

    [Fact]
    public void Changing_the_clip_stops_it_and_play_restarts_from_the_beginning()
    {
        var f = new AudioFixture();
        var s = f.Source(clip: AudioFixture.Ramp(Rate));
        s.Play();
        f.RenderLeft(1000);
        s.Play();
        f.RenderLeft(300);
        // Play on a playing source starts over, so the position is 300 frames and not 1300.
        Assert.Equal(300f / Rate, s.PlaybackSeconds, 6);
        s.Clip = AudioFixture.Constant(0.1f, 10);
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void Mute_silences_and_disabling_stops()
    {
        var f = new AudioFixture();
        var s = f.Source(clip: AudioFixture.Constant(0.3f, Rate));
        s.Play();
        s.Mute = true;
        // Muting only silences the output; the source keeps its place and stays in the playing
        // state.
        Assert.All(f.RenderLeft(300), x => Assert.Equal(0f, x));
        Assert.True(s.IsPlaying);
        s.Mute = false;
        // Only the last of the 300 frames is checked, which leaves room for a short ramp after
        // unmuting.
        Assert.Equal(0.3f, f.RenderLeft(300)[299], 5);
        s.Enabled = false;
        Assert.False(s.IsPlaying);
        s.Play(); // a disabled player refuses, as it cannot be heard
        Assert.False(s.IsPlaying);
        s.Enabled = true;
        s.Play();
        f.RenderLeft(10);
        EngineObject.DestroyImmediate(s.GameObject);
        // Destroying the object need not drop its voice at once; 600 rendered frames give it time
        // to be released.
        f.RenderLeft(600);
        Assert.Equal(0, f.Mixer.ActiveVoiceCount);
    }

    [Fact]
    public void Play_on_awake_starts_when_enabled_and_an_unknown_group_falls_back_to_master_with_one_warning()
    {
        var f = new AudioFixture();
        var warnings = new List<string>();
        void Listen(LogLevel level, string text)
        {
            if (level == LogLevel.Warning)
                warnings.Add(text);
        }
        Debug.MessageLogged += Listen;
        try
        {
            var go = new GameObject("Looper");
            // The object is switched off before the component is added. On an active object the
            // source would wake inside AddComponent, before its clip and PlayOnAwake were set.
            go.SetActive(false);
            var s = go.AddComponent<AudioSource>();
            s.Clip = AudioFixture.Constant(0.2f, Rate);
            s.PlayOnAwake = true;
            s.OutputGroup = "NoSuchGroup";
            Assert.False(s.IsPlaying);
            go.SetActive(true);
            Assert.True(s.IsPlaying);
            var third = f.Source("Third", s.Clip);
            third.OutputGroup = "NoSuchGroup";
            third.Play();
            // Both sources are heard at full level through Master, 0.2 + 0.2, yet the unknown
            // group is reported once and not once per source.
            Assert.Equal(0.4f, f.RenderLeft(10)[5], 5);
            Assert.Single(warnings, w => w.Contains("NoSuchGroup"));
        }
        finally
        {
            // The event is static, so a handler left behind would go on collecting messages from
            // later tests.
            Debug.MessageLogged -= Listen;
        }
    }
}
