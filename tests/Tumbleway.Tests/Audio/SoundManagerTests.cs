/*
 * Checks which music the sound manager picks, how its two switches gate playback, how it mutes the
 * mixer and that it stays a single instance. Each test makes its own ShellWorld and calls the
 * manager directly, then reads the audio sources or the mixer that the calls act on. The stage is
 * passed through the static Define.currentStage, which has to be set before ResumeBGM is called.
 */
using Tumbleway.Engine;
using Tumbleway.Tests.Screens;

namespace Tumbleway.Tests.Audio;

public class SoundManagerTests
{
    [Theory]
    [InlineData("stageField1", "bgmStageField", 0.7f)]
    [InlineData("stageWoods1", "bgmStageWoods", 0.5f)]
    [InlineData("stageDesert1", "bgmStageDesert", 1f)]
    [InlineData("stageIce1", "bgmStageIce", 1f)]
    [InlineData("stageEnd1", "bgmStageCastle", 1f)]
    public void The_game_plays_the_music_of_the_stage_world(string stage, string clip, float volume)
    {
        // Stage ids, not world names, drive the cases: stageEnd1 expects the castle clip although
        // its catalogue row has DeadEnd as its world.
        using var w = new ShellWorld();
        Define.nextSceneName = "Game";
        SceneManager.LoadScene("Game");
        w.Step();
        // Set after the scene has loaded and stepped, so the clip checked below comes from the
        // ResumeBGM call.
        Define.currentStage = stage;
        // Guards the test data: a mistyped id would have no row in the catalogue.
        Assert.NotNull(Stages.Find(stage));
        w.Sound.ResumeBGM();
        Assert.Equal(clip, w.Sound.bgmAudioSource!.Clip!.Name);
        Assert.Equal(volume, w.Sound.bgmAudioSource.Volume, 3);
        Assert.True(w.Sound.bgmAudioSource.IsPlaying);
    }

    [Fact]
    public void A_boss_stage_laughs_first_and_then_plays_the_boss_music()
    {
        using var w = new ShellWorld();
        SceneManager.LoadScene("Game");
        w.Step();
        Define.currentStage = Stages.Instance.Array.First(s => s.isBoss).id;
        w.Sound.ResumeBGM();
        // The music source must be silent right after the call, because the boss music starts only
        // after a delay; 1.8 s is enough for it.
        Assert.False(w.Sound.bgmAudioSource!.IsPlaying);
        w.Run(1.8f);
        Assert.Equal("bgmBossBGM", w.Sound.bgmAudioSource.Clip!.Name);
        Assert.True(w.Sound.bgmAudioSource.IsPlaying);
    }

    [Fact]
    public void The_switches_gate_every_play_operation_but_stopping()
    {
        using var w = new ShellWorld();
        var mixer = Runtime.Current.GetSystem<AudioMixer>();
        var s = w.Sound;
        // Music is stopped and both switches are off before the voices are counted, so any play
        // call that gets through raises the count.
        s.stopBGM();
        s.setIsPlayBGM(false);
        s.setIsPlaySE(false);
        int before = mixer.ActiveVoiceCount;
        s.playBGM(s.bgmTitle, 1f);
        s.playDelayBGM(s.bgmTitle, 0.5f);
        s.playSE(s.seAudioSourceUI, s.se_btnCommon);
        s.playSeGimmickCommon(s.seAudioSourcePocket, s.se_pocket, 1f);
        s.playSeGimmickRandomPitch(s.seAudioSourcePocket, s.se_pocket, 1f, 0.8f, 1.2f);
        s.playLoopSE2(s.seAudioSourceBubble, s.se_bubble, 1f, 1f);
        s.playDelaySE(s.seAudioSourceCommon, s.bgmDeadEndBGM, 0f);
        Assert.Equal(before, mixer.ActiveVoiceCount);
        Assert.False(s.bgmAudioSource!.IsPlaying);

        // Only sound effects come back on; music stays off for the rest of the test.
        s.setIsPlaySE(true);
        // With the switch on, a null clip must still start nothing.
        s.playLoopSE2(s.seAudioSourceBubble, null, 1f, 1f);
        Assert.False(s.seAudioSourceBubble!.IsPlaying);
        // The range 1.3 to 1.4 excludes the normal pitch of 1, so a change is certain to show. The
        // common play call after it must leave that pitch alone.
        s.playSeGimmickRandomPitch(s.seAudioSourcePocket, s.se_pocket, 1f, 1.3f, 1.4f);
        float pitch = s.seAudioSourcePocket!.Pitch;
        Assert.InRange(pitch, 1.3f, 1.4f);
        s.playSeGimmickCommon(s.seAudioSourcePocket, s.se_pocket, 0.5f);
        Assert.Equal(pitch, s.seAudioSourcePocket.Pitch);
        Assert.True(mixer.ActiveVoiceCount > before);
        s.playLoopSE2(s.seAudioSourceBubble, s.se_bubble, 1f, 1.2f);
        Assert.True(s.seAudioSourceBubble.IsPlaying && s.seAudioSourceBubble.Loop);
        // The loop is running when the switch goes off, and stopSE must still silence it; a gated
        // stop would leave it playing.
        s.setIsPlaySE(false);
        s.stopSE(s.seAudioSourceBubble);
        Assert.False(s.seAudioSourceBubble.IsPlaying);
    }

    [Fact]
    public void Full_screen_ads_mute_the_mixer_and_their_close_brings_it_back()
    {
        using var w = new ShellWorld();
        var mixer = Runtime.Current.GetSystem<AudioMixer>();
        w.Sound.MuteOn();
        // The snapshot is read one step after the call, both for muting and for unmuting.
        w.Step();
        Assert.Equal("Mute", mixer.CurrentSnapshot!.Name);
        Assert.Equal(AudioMixer.SilenceDb, mixer.GetGroupVolumeDb("Master"));
        w.Sound.MuteOff();
        w.Step();
        Assert.Equal("Normal", mixer.CurrentSnapshot!.Name);
    }

    [Fact]
    public void First_start_has_both_switches_on_and_a_second_sound_manager_destroys_itself()
    {
        using var w = new ShellWorld();
        Assert.True(w.Sound.isPlayBGM && w.Sound.isPlaySE);
        Assert.False(w.Sound.bgmAudioSource!.Mute);
        var copy = EngineObject.Instantiate(Resources.Load("SoundManager")!);
        // The copy needs a step to notice the existing instance and be destroyed; the first
        // manager must remain the instance.
        w.Step();
        Assert.False(EngineObject.IsAlive(copy));
        Assert.Same(w.Sound, SoundManager.Instance);
        Assert.Contains(w.Game.Log, l => l.StartsWith("Warning:") && l.Contains("SoundManager"));
    }
}
