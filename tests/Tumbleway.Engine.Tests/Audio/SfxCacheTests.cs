using Tumbleway.Engine;

namespace Tumbleway.Engine.Tests.Audio;

/// <summary>Effect samples kept on disk between runs: read back exactly, and any damaged entry is a miss, not a sound.</summary>
public class SfxCacheTests
{
    [Fact]
    public void An_entry_reads_back_exactly_and_a_damaged_or_mismatched_one_is_a_miss()
    {
        string dir = Path.Combine(Path.GetTempPath(), "tumbleway-sfxcache-" + Guid.NewGuid().ToString("N"));
        try
        {
            var cache = new SfxCache(dir);
            var voices = SfxFile.Parse("wave: square\nfrequency: 440\nsustain: 0.1\n", "test.yaml");
            var samples = SfxSynth.Render(voices);
            Assert.Equal(SfxSynth.FrameCount(voices), samples.Length);
            string key = SfxCache.KeyOf("a"u8);
            Assert.NotEqual(key, SfxCache.KeyOf("b"u8));
            Assert.Null(cache.TryRead(key, samples.Length));
            Assert.True(cache.Write(key, samples));
            Assert.Equal(samples, cache.TryRead(key, samples.Length));
            Assert.Null(cache.TryRead(key, samples.Length + 1)); // another length is another effect

            // A truncated file (a crash while a previous build wrote it) is not played.
            byte[] bytes = File.ReadAllBytes(cache.PathOf(key));
            File.WriteAllBytes(cache.PathOf(key), bytes[..^8]);
            Assert.Null(cache.TryRead(key, samples.Length));
        }
        finally
        {
            if (Directory.Exists(dir))
                Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void A_deferred_clip_waits_for_its_samples_and_pads_a_short_render()
    {
        var source = new TaskCompletionSource<float[]>();
        var clip = AudioClip.CreateDeferred("late", 4, source.Task);
        Assert.False(clip.IsReady);
        Assert.Equal(4, clip.Frames);
        source.SetResult([0.5f, 0.25f]);
        Assert.True(clip.IsReady);
        Assert.Equal(new[] { 0.5f, 0.25f, 0f, 0f }, clip.Samples.ToArray());
    }
}
