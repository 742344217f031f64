/*
 * Checks the mixer as a whole: summing sources through groups, snapshot transitions, error
 * reporting for mixer files, running without a device, streamed clips and WAV recording. Except
 * for the real-time test, the tests render blocks by hand through AudioFixture and compare single
 * samples with sums worked out from constant clips. Rendered buffers are interleaved, so frame n
 * has its left sample at 2n and its right one at 2n + 1.
 */
using Tumbleway.Engine;

namespace Tumbleway.Engine.Tests.Audio;

public class AudioMixerTests
{
    private const int Rate = AudioMixer.SampleRate;

    /// <summary>
    /// A value with a dB suffix is in decibels and a bare number is a linear factor, so SE: 0.5
    /// halves the signal. Mute sets only Master, which is enough to silence the child groups as
    /// well.
    /// </summary>
    private const string MixerYaml = """
        groups:
          Master: {}
          Music: { parent: Master }
          SE: { parent: Master }
        snapshots:
          Normal: { Master: 0dB, Music: -6dB, SE: 0.5 }
          Mute: { Master: -80dB }
        start: Normal
        """;

    [Fact]
    public void Sums_every_playing_source_under_its_group()
    {
        var f = new AudioFixture();
        f.Mixer.Configure(MixerYaml);
        var a = f.Source("A", AudioFixture.Constant(0.2f, 1000));
        var b = f.Source("B", AudioFixture.Constant(0.1f, 1000));
        // Opposite signs in the two channels show that left and right stay apart. The clip is only
        // two frames long, so it must loop to still sound at frame 10.
        var c = f.Source("C", AudioClip.Create("stereo", [0.05f, -0.05f, 0.05f, -0.05f], channels: 2));
        c.Loop = true;
        b.OutputGroup = "SE";
        a.Play();
        b.Play();
        c.Play();
        var stereo = new float[200];
        f.Mixer.Render(stereo);
        // Index 20 is frame 10, left: 0.2 + 0.05 + 0.05 = 0.3. The right sample beside it is 0.2 +
        // 0.05 - 0.05 = 0.2.
        Assert.Equal(0.2f + 0.1f * 0.5f + 0.05f, stereo[20], 5);
        Assert.Equal(0.2f + 0.1f * 0.5f - 0.05f, stereo[21], 5);

        // Loud sums are bent into range rather than clipped; quiet ones pass untouched.
        for (int i = 0; i < 12; i++)
            f.Source($"Loud{i}", AudioFixture.Constant(0.5f, 1000)).Play();
        // The twelve new sources add 6.0 to the 0.3 still playing on the left, so a plain sum
        // would reach 6.3.
        f.Mixer.Render(stereo);
        Assert.All(stereo, x => Assert.InRange(x, -1f, 1f));
        Assert.True(stereo[0] > 0.99f);
    }

    [Fact]
    public void A_snapshot_transition_moves_group_volumes_over_time()
    {
        var f = new AudioFixture();
        f.Mixer.Configure(MixerYaml);
        // Three seconds of clip outlast all the renders below, so a silent sample can only come
        // from the mixer's volume.
        var s = f.Source(clip: AudioFixture.Constant(0.5f, 3 * Rate));
        s.Play();
        f.Mixer.FindSnapshot("Mute")!.TransitionTo(1f);
        Assert.Equal(0f, f.Mixer.GetGroupVolumeDb("Master"));
        var left = f.RenderLeft(Rate / 2);
        // The fade runs evenly in decibels: halfway from 0 dB to -80 dB is -40 dB, a factor of
        // 0.01, so the 0.5 clip comes out near 0.005.
        Assert.Equal(-40f, f.Mixer.GetGroupVolumeDb("Master"), 0.5f);
        Assert.Equal(0.5f * AudioMixer.DbToLinear(-40f), left[^1], 3);
        // The extra 300 frames carry the render past the end of the one-second transition. At -80
        // dB the output must be exactly 0, not merely very quiet.
        left = f.RenderLeft(Rate / 2 + 300);
        Assert.Equal(0f, left[^1]);
        for (int i = 1; i < left.Length; i++)
            Assert.True(left[i] <= left[i - 1] + 1e-6f);

        // Back at once: the next block is at the normal level.
        f.Mixer.FindSnapshot("Normal")!.TransitionTo(0f);
        Assert.Equal(0.5f, f.RenderLeft(600)[^1], 5);
        Assert.Equal(-6f, f.Mixer.GetGroupVolumeDb("Music"), 3);
    }

    /// <summary>
    /// Positions are file:line:column, counted from 1. In the third case the value 'loud' starts at
    /// column 21. The second case fails although the setup already loaded has a Music group,
    /// because a file is checked against its own groups only.
    /// </summary>
    [Theory]
    [InlineData("groups:\n  Music: { parent: Nowhere }\n", "mixer.yaml:2:3")]
    [InlineData("snapshots:\n  Normal: { Music: -6dB }\n", "mixer.yaml:2:3")]
    [InlineData("snapshots:\n  Normal: { Master: loud }\n", "mixer.yaml:2:21")]
    [InlineData("start: Missing\n", "mixer.yaml:1:8")]
    [InlineData("snapshot: {}\n", "mixer.yaml:1:1")]
    public void A_broken_mixer_file_names_the_place_and_keeps_the_old_setup(string yaml, string where)
    {
        var f = new AudioFixture();
        f.Mixer.Configure(MixerYaml);
        var e = Assert.Throws<FormatException>(() => f.Mixer.Configure(yaml));
        Assert.StartsWith(where, e.Message);
        // None of the broken files defines Mute, so finding it shows that the earlier
        // configuration survived the failed call.
        Assert.NotNull(f.Mixer.FindSnapshot("Mute"));
    }

    [Fact]
    public void Runs_silent_on_real_time_without_a_device_even_at_time_scale_0()
    {
        // Built without AudioFixture on purpose, since DrivenByOutput must stay off for Step to
        // advance the mixer.
        Runtime.Create();
        var mixer = Runtime.Current.GetSystem<AudioMixer>();
        var s = new GameObject("Player").AddComponent<AudioSource>();
        s.Clip = AudioFixture.Constant(0.1f, Rate / 2);
        s.Play();
        Time.TimeScale = 0f;
        for (int i = 0; i < 20; i++)
            Runtime.Current.Step(1f / 60f);
        Assert.True(s.IsPlaying);
        // Twenty steps of 1/60 s are a third of a second, hence Rate / 3 frames, give or take one
        // for rounding. Time scale 0 has no effect on this.
        Assert.InRange(mixer.FramesMixed, Rate / 3 - 1, Rate / 3 + 1);
        // Thirty-one steps make about 0.517 s, just past the end of the half-second clip.
        for (int i = 0; i < 11; i++)
            Runtime.Current.Step(1f / 60f);
        Assert.False(s.IsPlaying); // half a second of real time has passed

        // Pausing the mixer freezes its frame count, and the source still reports that it is
        // playing although a whole second goes by.
        mixer.Paused = true;
        s.Play();
        long before = mixer.FramesMixed;
        for (int i = 0; i < 60; i++)
            Runtime.Current.Step(1f / 60f);
        Assert.Equal(before, mixer.FramesMixed);
        Assert.True(s.IsPlaying);
    }

    [Fact]
    public void Streamed_clips_play_through_pitch_and_loop_by_themselves()
    {
        var f = new AudioFixture();
        // The factory is handed the loop flag, so the stream does its own wrapping. Frame n has
        // the value n * 1e-4, which lets a sample tell which source frame it came from.
        var clip = AudioClip.CreateStreamed("counter", 1000, loop => new CountingStream(1000, loop));
        var s = f.Source(clip: clip);
        s.Play();
        var left = f.RenderLeft(1200);
        Assert.Equal(0f, left[0]);
        Assert.Equal(999e-4f, left[999], 5);
        Assert.Equal(0f, left[1100]);
        Assert.False(s.IsPlaying);

        s.Loop = true;
        s.Pitch = 0.5f;
        s.Play();
        // At half pitch output frame 3 reads source position 1.5, between the values 1e-4 and
        // 2e-4. One pass of 1000 frames takes 2000 output frames, so frame 4000 is back at source
        // frame 0.
        left = f.RenderLeft(4100);
        Assert.Equal(1.5e-4f, left[3], 6); // halfway between the first two frames
        Assert.Equal(0f, left[4000], 6); // the stream wrapped to its start after 2000 output frames, twice
        Assert.True(s.IsPlaying);
    }

    [Fact]
    public void Records_what_it_mixed_to_a_float_wav()
    {
        var f = new AudioFixture();
        f.Mixer.StartRecording();
        f.Source(clip: AudioFixture.Constant(0.25f, Rate)).Play();
        var buffer = new float[2 * 10000];
        for (int i = 0; i < 10; i++)
            f.Mixer.Render(buffer); // crosses a one-second chunk of the recording
        string path = Path.Combine(Path.GetTempPath(), $"tumbleway-rec-{Guid.NewGuid():N}.wav");
        try
        {
            f.Mixer.WriteRecording(path);
            var bytes = File.ReadAllBytes(path);
            Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
            // Format tag 3 marks IEEE float samples. The data size sits at byte 54 and the samples
            // start at byte 58; each frame takes 8 bytes, two channels of 4.
            Assert.Equal(3, BitConverter.ToUInt16(bytes, 20));
            Assert.Equal(100000u * 8, BitConverter.ToUInt32(bytes, 54));
            Assert.Equal(bytes.Length - 58, (int)BitConverter.ToUInt32(bytes, 54));
            // Frame 1000 lies inside the one-second clip, while frame 50000 lies after its end and
            // must be recorded as silence.
            Assert.Equal(0.25f, BitConverter.ToSingle(bytes, 58 + 8 * 1000), 5);
            Assert.Equal(0f, BitConverter.ToSingle(bytes, 58 + 8 * 50000));
        }
        finally
        {
            File.Delete(path);
        }
    }

    private sealed class CountingStream(int length, bool loop) : IAudioStream
    {
        private int _pos;

        /// <summary>
        /// Returns the number of frames written; fewer than asked for means the stream has ended. A
        /// looping stream goes back to frame 0 in the middle of a read and always fills the buffer.
        /// </summary>
        public int Read(Span<float> stereo)
        {
            int frames = stereo.Length / 2;
            for (int i = 0; i < frames; i++)
            {
                if (_pos >= length)
                {
                    if (!loop)
                        return i;
                    _pos = 0;
                }
                stereo[i * 2] = stereo[i * 2 + 1] = _pos++ * 1e-4f;
            }
            return frames;
        }
    }
}
