/*
 * Loads the music and sound switches from the preferences when the one claimed instance awakes,
 * and afterwards tests them at the start of each play method. A switched-off kind of sound, or a
 * missing player, makes the call return without effect. Callers pass in the effect player and
 * clip, while music goes through bgmAudioSource. ResumeBGM picks the track for the active scene
 * and stage, handing boss stages to a coroutine. Two kinds of muting stay separate: the Mute flag
 * on the music player, and the mixer snapshots used by MuteOn and MuteOff.
 */
using System.Collections;
using Tumbleway.Engine;

namespace Tumbleway;

/// <summary>
/// Plays all music and sound effects: one music player, one player per kind of effect, and the mixer snapshots that
/// silence everything during full-screen ads. The music and sound switches persist in the preferences and gate every
/// play operation.
/// </summary>
public class SoundManager : Behaviour, IAdSound
{
    /// <summary>
    /// Claimed in Awake and released in OnDestroy; other code reaches it through Instance.
    /// </summary>
    private static SoundManager? instance;

    /// <summary>
    /// In-memory copies of the two preferences. They are read when a sound is about to start, so
    /// clearing one does not silence what is already playing.
    /// </summary>
    public bool isPlayBGM = true;
    public bool isPlaySE = true;
    public AudioMixerSnapshot? snapshotNormal;
    public AudioMixerSnapshot? snapshotMute;

    public AudioSource? bgmAudioSource;
    public AudioClip? bgmTitle;
    public AudioClip? bgmStageField;
    public AudioClip? bgmStageDesert;
    public AudioClip? bgmStageSea;
    public AudioClip? bgmStageCave;
    public AudioClip? bgmStageWoods;
    public AudioClip? bgmStageIce;
    public AudioClip? bgmStageCastle;
    public AudioClip? bgmClearBGM;
    public AudioClip? bgmBossBGM;
    public AudioClip? bgmDeadEndBGM;

    public AudioSource? seAudioSourceUI;
    public AudioClip? se_btnCommon;
    public AudioClip? se_btnMenu;
    public AudioClip? se_btnCancel;
    public AudioClip[] se_shot = [];
    public AudioClip? se_GameOver;

    public AudioSource? seAudioSourceBossDamage;
    public AudioClip[] se_bossDamage = [];
    public AudioSource? seAudioSourceBossFall;
    public AudioClip[] se_bossFall = [];
    public AudioSource? seAudioSourceBossFallBubble;
    public AudioClip? se_bossFallBubble;
    public AudioSource? seAudioSourceBossLaugh;
    public AudioClip[] seBossLaugh = [];
    public AudioSource? seAudioSourceQuestionSlider;
    public AudioClip? se_QuestionSlider;
    public AudioSource? seAudioSourceBallGet;
    public AudioClip? se_ballGet;
    public AudioSource? seAudioSourceGetMove;
    public AudioClip? se_GetMove;
    public AudioSource? seAudioSourceCoinGet;
    public AudioClip? se_coinGet;
    public AudioSource? seAudioSourceSplash;
    public AudioClip[] se_splash = [];
    public AudioSource? seAudioSourceStarGet;
    public AudioClip[] se_starGet = [];
    public AudioSource? seAudioSourceStarGetMove;
    public AudioClip? se_starGetMove;
    public AudioSource? seAudioSourceBubble;
    public AudioClip? se_bubble;
    public AudioSource? seAudioSourcePocket;
    public AudioClip? se_pocket;
    public AudioSource? seAudioSourceCommon;
    public AudioClip? se_CartoonLaugh;
    public AudioSource? seAudioSourceWave;
    public AudioClip? se_wave;
    public AudioSource? seAudioSourceFanfare;
    public AudioClip? se_fanfare;
    public AudioSource? seAudioSourceShine;
    public AudioClip? se_shine;
    public AudioSource? seAudioSourceTubeUp;
    public AudioClip? se_tubeup;
    public AudioSource? seAudioSourceRewardWheel;
    public AudioClip? se_rewardWheel;
    public AudioSource? seAudioSourceRewardFanfare;
    public AudioClip? se_rewardFanfare;

    public static SoundManager? Instance => SingleInstance<SoundManager>.Get(ref instance);

    /// <summary>
    /// A component that fails the claim returns before it reads preferences or touches the music
    /// player. Both preferences default to 1, so a first run has sound; a stored 0 or less means
    /// off.
    /// </summary>
    protected override void Awake()
    {
        if (!SingleInstance<SoundManager>.Claim(this, ref instance))
            return;
        if (PlayerPrefs.GetInt(Define.prefKeyBGM, 1) <= 0)
        {
            isPlayBGM = false;
            MuteBgmON();
        }
        else
        {
            isPlayBGM = true;
            MuteBgmOff();
        }
        isPlaySE = PlayerPrefs.GetInt(Define.prefKeySE, 1) > 0;
    }

    protected override void OnDestroy()
    {
        // A duplicate being destroyed must not clear the reference to the instance that holds the
        // claim.
        if (ReferenceEquals(instance, this))
            instance = null;
    }

    public void ChangeSnapShot(AudioMixerSnapshot? snapshot, float time)
    {
        // Without a snapshot the mixer keeps its present state and a warning is logged.
        if (snapshot is null)
        {
            Debug.LogWarning("SoundManager: no mixer snapshot to change to");
            return;
        }
        snapshot.TransitionTo(time);
    }

    /// <summary>
    /// Stores the choice at once but leaves the player alone: stopping the current track, lifting
    /// Mute or starting music again is up to the caller, through stopBGM, MuteBgmOff and ResumeBGM.
    /// </summary>
    public void setIsPlayBGM(bool setValue)
    {
        isPlayBGM = setValue;
        PlayerPrefs.SetInt(Define.prefKeyBGM, setValue ? 1 : 0);
        PlayerPrefs.Save();
    }

    public void setIsPlaySE(bool setValue)
    {
        isPlaySE = setValue;
        PlayerPrefs.SetInt(Define.prefKeySE, setValue ? 1 : 0);
        PlayerPrefs.Save();
    }

    public void playBGM(AudioClip? audioClip, float volume)
    {
        if (!isPlayBGM || !Alive(bgmAudioSource))
            return;
        bgmAudioSource!.Volume = volume;
        bgmAudioSource.Clip = audioClip;
        bgmAudioSource.Play();
    }

    /// <summary>
    /// Sets no volume, so the track plays at whatever level the music player was last given, for
    /// example 1.5 after the boss music.
    /// </summary>
    public void playDelayBGM(AudioClip? audioClip, float delay)
    {
        if (!isPlayBGM || !Alive(bgmAudioSource))
            return;
        bgmAudioSource!.Clip = audioClip;
        bgmAudioSource.PlayDelayed(delay);
    }

    public void playBGMBossStart() => StartCoroutine(playBGMBoss());

    /// <summary>
    /// The laugh comes 0.2 s after the start and the boss music 1.5 s later, at about 1.7 s. Each
    /// goes through its own gated play method, so a switch turned off during the wait still counts.
    /// </summary>
    private IEnumerator playBGMBoss()
    {
        int r = Rng.Range(0, seBossLaugh.Length);
        yield return new WaitForSeconds(0.2f);
        // With an empty laugh array no index is valid, so the laugh is skipped and the music still
        // follows.
        if (r < seBossLaugh.Length)
            playSeGimmickCommon(seAudioSourceBossLaugh, seBossLaugh[r], 1f);
        yield return new WaitForSeconds(1.5f);
        playBGM(bgmBossBGM, 1.5f);
    }

    /// <summary>Plays the music of the current screen: the title music off the game, else the stage's world or boss music.</summary>
    public void ResumeBGM()
    {
        if (SceneManager.GetActiveScene().Name != "Game")
        {
            playBGM(bgmTitle, 1f);
            return;
        }
        var row = Stages.Find(Define.currentStage);
        // A current stage that has no catalogue row leaves the music as it is.
        if (row is null)
            return;
        Worlds.Of(row.bg).PlayMusic(this);
        // The world's music has just been asked for, so it is stopped here to leave silence under
        // the laugh until the boss track begins.
        if (row.isBoss)
        {
            stopBGM();
            playBGMBossStart();
        }
    }

    public void stopBGM()
    {
        if (Alive(bgmAudioSource))
            bgmAudioSource!.Stop();
    }

    public void MuteBgmON()
    {
        if (Alive(bgmAudioSource))
            bgmAudioSource!.Mute = true;
    }

    public void MuteBgmOff()
    {
        if (Alive(bgmAudioSource))
            bgmAudioSource!.Mute = false;
    }

    public void playSeGimmickCommon(AudioSource? source, AudioClip? clip, float volume)
    {
        if (!isPlaySE || !Alive(source))
            return;
        source!.Volume = volume;
        source.PlayOneShot(clip);
    }

    /// <summary>
    /// The random pitch stays on the source afterwards. playSeGimmickCommon and playSE do not set
    /// pitch, so a later call to them on the same source inherits it.
    /// </summary>
    public void playSeGimmickRandomPitch(AudioSource? source, AudioClip? clip, float volume, float pitchMin, float pitchMax)
    {
        if (!isPlaySE || !Alive(source))
            return;
        source!.Pitch = Rng.Range(pitchMin, pitchMax);
        source.Volume = volume;
        source.PlayOneShot(clip);
    }

    /// <summary>
    /// Runs until stopSE is called on the same source. Loop stays set on that source, and a null
    /// clip is refused before any setting changes.
    /// </summary>
    public void playLoopSE2(AudioSource? source, AudioClip? clip, float volume, float pitch)
    {
        if (!isPlaySE || clip is null || !Alive(source))
            return;
        source!.Pitch = pitch;
        source.Loop = true;
        source.Volume = volume;
        source.Clip = clip;
        source.Play();
    }

    /// <summary>
    /// Uses the volume and pitch already on the source, unlike the gimmick variants that set them
    /// first.
    /// </summary>
    public void playSE(AudioSource? audioSource, AudioClip? clip)
    {
        if (!isPlaySE || !Alive(audioSource))
            return;
        audioSource!.PlayOneShot(clip);
    }

    public void playDelaySE(AudioSource? audioSource, AudioClip? clip, float delay)
    {
        if (!isPlaySE || !Alive(audioSource))
            return;
        audioSource!.Clip = clip;
        audioSource.PlayDelayed(delay);
    }

    /// <summary>
    /// Not gated by isPlaySE, so a loop started earlier can still be stopped after the player turns
    /// sound effects off.
    /// </summary>
    public void stopSE(AudioSource? source)
    {
        if (Alive(source))
            source!.Stop();
    }

    /// <summary>
    /// A transition time of 0 asks for the change without a fade. The music player's own Mute flag
    /// is untouched, so returning to the normal snapshot does not undo a mute set by MuteBgmON.
    /// </summary>
    public void MuteOn() => ChangeSnapShot(snapshotMute, 0f);

    public void MuteOff() => ChangeSnapShot(snapshotNormal, 0f);

    // A player removed with its scene (a gimmick's own source) is skipped quietly.
    private static bool Alive([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] AudioSource? source) => EngineObject.IsAlive(source);
}
