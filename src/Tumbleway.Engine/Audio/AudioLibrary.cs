using System.Collections.Concurrent;
using System.Text;
using MeltySynth;

namespace Tumbleway.Engine;

/// <summary>
/// The game's sounds on disk (assets/audio): synthesized effects from sfx/NAME.yaml, music from music/NAME.score
/// played through the General MIDI bank, and the mixer set-up in mixer.yaml. <see cref="Install"/> makes them
/// available by name through the asset catalogue (clips and snapshots) and sets up the runtime's mixer.
/// </summary>
public static class AudioLibrary
{
    public const string BankFileName = "sf_GMbank.sf2";

    /// <summary>Music renders at this synthesizer level, which sits it under the effects the way the game mixes them.</summary>
    public const float MusicGain = 0.8f;

    // Effect samples by content key, shared by every runtime of the process (they are never written after rendering).
    private static readonly ConcurrentDictionary<string, Task<float[]>> s_effects = new(StringComparer.Ordinal);

    /// <summary>Where rendered effects are kept between runs; null renders every effect afresh.</summary>
    public static SfxCache? EffectCache { get; set; } = new(SfxCache.DefaultDirectory());

    private static readonly object s_bankLock = new();
    private static readonly Dictionary<string, SoundFont> s_banks = new(StringComparer.Ordinal);

    /// <summary>The assets/audio folder next to the program or above the working folder, or null.</summary>
    public static string? FindAudioRoot()
    {
        foreach (var start in new[] { AppContext.BaseDirectory, Environment.CurrentDirectory })
        {
            for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
            {
                string candidate = Path.Combine(dir.FullName, "assets", "audio");
                if (Directory.Exists(candidate))
                    return candidate;
            }
        }
        return null;
    }

    /// <summary>
    /// Sets up the current runtime's mixer from <c>mixer.yaml</c> and registers clips (effects and music, by file name)
    /// and mixer snapshots (by name) with the asset catalogue. Clips load on first request; a broken file is reported
    /// on the error log and its clip is missing, which the layout that names it reports in turn.
    /// </summary>
    public static void Install(string audioRoot)
    {
        var mixer = Runtime.Current.GetSystem<AudioMixer>();
        string mixerFile = Path.Combine(audioRoot, "mixer.yaml");
        if (File.Exists(mixerFile))
        {
            try
            {
                mixer.Configure(File.ReadAllText(mixerFile), mixerFile);
            }
            catch (FormatException e)
            {
                Debug.LogError($"The mixer set-up could not be read, all sound goes straight to the output: {e.Message}");
            }
        }
        var catalog = AssetCatalog.Current;
        catalog.SetProvider<AudioClip>(name =>
        {
            try
            {
                return LoadClip(audioRoot, name);
            }
            catch (Exception e) when (e is FormatException or IOException or InvalidDataException)
            {
                Debug.LogError($"Sound '{name}' could not be loaded: {e.Message}");
                return null;
            }
        });
        catalog.SetProvider<AudioMixerSnapshot>(name => Runtime.Current.GetSystem<AudioMixer>().FindSnapshot(name));
    }

    /// <summary>The clip of that name, or null when no effect or music file has that name.</summary>
    public static AudioClip? LoadClip(string audioRoot, string name)
    {
        if (name.Length == 0 || name.IndexOfAny(['/', '\\']) >= 0 || name.Contains(".."))
            return null; // names come from layouts: never let one reach outside the audio folder
        string sfx = Path.Combine(audioRoot, "sfx", name + ".yaml");
        if (File.Exists(sfx))
            return LoadEffect(sfx);
        string music = Path.Combine(audioRoot, "music", name + ".score");
        if (File.Exists(music))
            return LoadMusic(music, Path.Combine(audioRoot, BankFileName));
        return null;
    }

    /// <summary>
    /// An effect clip: the file is read and checked now, its samples come from the cache or are rendered on a worker
    /// thread, so a screen that names many effects does not wait for them.
    /// </summary>
    public static AudioClip LoadEffect(string path)
    {
        string text = File.ReadAllText(path);
        var voices = SfxFile.Parse(text, path);
        int frames = SfxSynth.FrameCount(voices);
        string key = SfxCache.KeyOf(Encoding.UTF8.GetBytes(text));
        var cache = EffectCache;
        var samples = s_effects.GetOrAdd(key, k => Task.Run(() =>
        {
            if (cache?.TryRead(k, frames) is { } cached)
                return cached;
            var rendered = SfxSynth.Render(voices);
            cache?.Write(k, rendered);
            return rendered;
        }));
        return AudioClip.CreateDeferred(Path.GetFileNameWithoutExtension(path), frames, samples);
    }

    public static AudioClip LoadMusic(string scorePath, string bankPath)
    {
        var score = ScoreParser.Parse(File.ReadAllText(scorePath), scorePath);
        return MusicClip(score, LoadBank(bankPath));
    }

    /// <summary>A streamed clip that renders <paramref name="score"/> live; each play gets its own synthesizer.</summary>
    public static AudioClip MusicClip(MusicScore score, SoundFont bank) =>
        AudioClip.CreateStreamed(score.Name, score.ToSample(score.EndTick), loop => new MusicStream(score, bank, loop, MusicGain));

    /// <summary>Loads a SoundFont once per process (it is read-only once loaded, so every runtime shares it).</summary>
    public static SoundFont LoadBank(string path)
    {
        string full = Path.GetFullPath(path);
        lock (s_bankLock)
        {
            if (s_banks.TryGetValue(full, out var bank))
                return bank;
            if (!File.Exists(full))
                throw new IOException($"The General MIDI bank is missing: {full}");
            try
            {
                bank = new SoundFont(full);
            }
            catch (Exception e) when (e is not IOException)
            {
                throw new InvalidDataException($"The General MIDI bank {full} is damaged: {e.Message}", e);
            }
            s_banks[full] = bank;
            return bank;
        }
    }

    public static IReadOnlyList<string> EffectNames(string audioRoot) => NamesIn(Path.Combine(audioRoot, "sfx"), "*.yaml");

    public static IReadOnlyList<string> MusicNames(string audioRoot) => NamesIn(Path.Combine(audioRoot, "music"), "*.score");

    private static string[] NamesIn(string dir, string pattern) =>
        Directory.Exists(dir)
            ? Directory.GetFiles(dir, pattern).Select(Path.GetFileNameWithoutExtension).OfType<string>().Order(StringComparer.Ordinal).ToArray()
            : [];
}
