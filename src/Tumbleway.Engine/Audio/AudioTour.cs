using System.Collections;
using System.Globalization;

namespace Tumbleway.Engine;

/// <summary>
/// A listening check: plays every sound effect, then every piece of music (through its loop point, so the seam can
/// be heard), printing when each starts. Run headless with a recording to analyse the game's whole sound set:
/// <c>--headless --scene AudioTour --frames 1000000 --record-audio tour.wav</c>.
/// </summary>
public sealed class AudioTour : Behaviour
{
    public const string SceneName = "AudioTour";

    /// <summary>Music is heard for at most this long past its loop point.</summary>
    private const float SecondsPastLoop = 4f;

    private const float MaxMusicSeconds = 75f;

    private GameLoop? _loop;
    private string _audioRoot = "";
    private TextWriter _log = Console.Out;

    /// <summary>What played when: (start on the audio clock, clip name, seconds it was given).</summary>
    public List<(double Start, string Clip, float Seconds)> Timeline { get; } = new();

    public static AudioTour Begin(GameLoop loop, string audioRoot, TextWriter? log = null)
    {
        var tour = new GameObject(SceneName).AddComponent<AudioTour>();
        tour._loop = loop;
        tour._audioRoot = audioRoot;
        tour._log = log ?? Console.Out;
        return tour;
    }

    protected override void Start() => StartCoroutine(Run());

    private IEnumerator Run()
    {
        var mixer = Runtime.Current.GetSystem<AudioMixer>();
        var sfxPlayer = GameObject.AddComponent<AudioSource>();
        sfxPlayer.OutputGroup = "SE";
        var musicPlayer = GameObject.AddComponent<AudioSource>();
        musicPlayer.OutputGroup = "Music";
        musicPlayer.Loop = true;

        foreach (string name in AudioLibrary.EffectNames(_audioRoot))
        {
            var clip = AssetCatalog.Current.Get<AudioClip>(name);
            if (clip is null)
                continue;
            Note(mixer, name, clip.Length);
            sfxPlayer.PlayOneShot(clip);
            yield return new WaitForSecondsRealtime(clip.Length + 0.4f);
        }
        foreach (string name in AudioLibrary.MusicNames(_audioRoot))
        {
            var clip = AssetCatalog.Current.Get<AudioClip>(name);
            if (clip is null)
                continue;
            var score = ScoreParser.Parse(File.ReadAllText(Path.Combine(_audioRoot, "music", name + ".score")), name);
            bool jingle = name.Contains("DeadEnd", StringComparison.Ordinal);
            float seconds = jingle
                ? clip.Length + MusicStream.TailSeconds
                : MathF.Min(MaxMusicSeconds, clip.Length + SecondsPastLoop);
            Note(mixer, name, seconds);
            if (!jingle)
                _log.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"  (loops back at {mixer.ClockSeconds + clip.Length:0.00} s to {score.ToSample(score.LoopStartTick) / (double)AudioMixer.SampleRate:0.00} s into the piece)"));
            musicPlayer.Loop = !jingle;
            musicPlayer.Clip = clip;
            musicPlayer.Play();
            yield return new WaitForSecondsRealtime(seconds);
            musicPlayer.Stop();
            yield return new WaitForSecondsRealtime(0.5f);
        }
        _log.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{mixer.ClockSeconds,8:0.00} s  end of the tour"));
        _loop?.RequestQuit();
    }

    private void Note(AudioMixer mixer, string name, float seconds)
    {
        Timeline.Add((mixer.ClockSeconds, name, seconds));
        _log.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{mixer.ClockSeconds,8:0.00} s  {name} ({seconds:0.00} s)"));
    }
}
