namespace Tumbleway.Engine;

/// <summary>
/// A player of audio clips: its current clip (played at once or after a delay, from the beginning), one-shots on top
/// of it, and the volume, pitch, loop and mute that apply to everything it plays. Routed to a mixer group by name.
/// </summary>
public class AudioSource : Behaviour
{
    [SerializeField] private AudioClip? clip;
    [SerializeField] private float volume = 1f;
    [SerializeField] private float pitch = 1f;
    [SerializeField] private bool loop;
    [SerializeField] private bool mute;
    [SerializeField] private bool playOnAwake;
    [SerializeField] private string outputGroup = "";

    private Voice? _main;
    private int _mainGeneration;

    /// <summary>The highest pitch a player takes; faster playback than this is not useful for our sounds.</summary>
    public const float MaxPitch = 3f;

    /// <summary>The current clip. Changing it stops the current clip (one-shots play on).</summary>
    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (ReferenceEquals(clip, value))
                return;
            clip = value;
            StopMain();
        }
    }

    /// <summary>0..1; larger values play at 1, negative ones at 0.</summary>
    public float Volume
    {
        get => volume;
        set => volume = float.IsNaN(value) ? 0f : Mathf.Clamp01(value);
    }

    /// <summary>Playback speed (and so pitch) by resampling: 1 is as recorded, 2 an octave up; 0..3.</summary>
    public float Pitch
    {
        get => pitch;
        set => pitch = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, MaxPitch);
    }

    /// <summary>Whether the current clip starts over when it ends (one-shots never loop).</summary>
    public bool Loop
    {
        get => loop;
        set => loop = value;
    }

    /// <summary>Silences the player without stopping it.</summary>
    public bool Mute
    {
        get => mute;
        set => mute = value;
    }

    /// <summary>Plays the clip whenever the player is enabled.</summary>
    public bool PlayOnAwake
    {
        get => playOnAwake;
        set => playOnAwake = value;
    }

    /// <summary>The mixer group this player feeds, by name; empty means the master group.</summary>
    public string OutputGroup
    {
        get => outputGroup;
        set
        {
            outputGroup = value ?? "";
            Runtime.Current.FindSystem<AudioMixer>()?.RegroupAllOf(this);
        }
    }

    /// <summary>True while the current clip plays or waits on a delayed start (one-shots do not count).</summary>
    public bool IsPlaying => MainVoice is not null;

    /// <summary>Seconds into the current clip (0 while waiting on a delay or stopped).</summary>
    public float PlaybackSeconds
    {
        get
        {
            var v = MainVoice;
            if (v is null || v.DelayFrames > 0 || v.Clip.IsStreamed)
                return 0f;
            return (float)(v.Position / v.Clip.Frequency);
        }
    }

    private Voice? MainVoice => _main is not null && _main.Active && _main.Generation == _mainGeneration ? _main : null;

    private static AudioMixer Mixer => Runtime.Current.GetSystem<AudioMixer>();

    /// <summary>Starts the current clip from its beginning (restarting it if it plays).</summary>
    public void Play() => PlayDelayed(0f);

    /// <summary>Starts the current clip from its beginning after <paramref name="seconds"/> of real time, replacing a pending start.</summary>
    public void PlayDelayed(float seconds)
    {
        StopMain();
        if (!CanPlay(clip, "play"))
            return;
        long delay = float.IsNaN(seconds) || seconds <= 0f ? 0 : (long)Math.Round(seconds * (double)AudioMixer.SampleRate);
        _main = Mixer.StartVoice(this, clip!, oneShot: false, 1f, delay);
        _mainGeneration = _main.Generation;
    }

    /// <summary>Plays <paramref name="oneShotClip"/> once on top of whatever plays, at this player's volume times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? oneShotClip, float volumeScale = 1f)
    {
        if (!CanPlay(oneShotClip, "play a one-shot"))
            return;
        float scale = float.IsNaN(volumeScale) ? 0f : Math.Max(0f, volumeScale);
        Mixer.StartVoice(this, oneShotClip!, oneShot: true, scale, 0);
    }

    /// <summary>Stops the current clip, a pending delayed start and every one-shot of this player.</summary>
    public void Stop()
    {
        _main = null;
        Runtime.Current.FindSystem<AudioMixer>()?.StopAllOf(this);
    }

    private bool CanPlay(AudioClip? c, string what)
    {
        if (c is null)
        {
            Debug.LogWarning($"AudioSource on '{GameObject.Name}' cannot {what}: no clip");
            return false;
        }
        if (!IsActiveAndEnabled)
        {
            Debug.LogWarning($"AudioSource on '{GameObject.Name}' cannot {what} '{c.Name}' while it is disabled");
            return false;
        }
        return true;
    }

    private void StopMain()
    {
        var v = MainVoice;
        _main = null;
        if (v is not null)
            Runtime.Current.FindSystem<AudioMixer>()?.StopVoice(v);
    }

    protected override void OnEnable()
    {
        if (playOnAwake && clip is not null)
            Play();
    }

    protected override void OnDisable() => Stop();

    protected override void OnDestroy() => Stop();
}
