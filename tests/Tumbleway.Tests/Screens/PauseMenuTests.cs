/*
 * Checks the shell's pause menu: which buttons each scene offers, how opening and closing it stops
 * and resumes time, what a restart costs, and how the sound switches and the language show. Each
 * test builds a ShellWorld and disposes it on leaving. Tests that depend on a settled screen run
 * until it is revealed, then call the shell's methods directly and let real time pass for the
 * animations. Define and PlayerPrefs carry the state that the menu reads or writes.
 */
using System.Numerics;
using Tumbleway.Engine;

namespace Tumbleway.Tests.Screens;

public class PauseMenuTests
{
    /// <summary>
    /// Same order as the three flags in Menus and the buttons array in the test, since one index
    /// walks all three.
    /// </summary>
    private static readonly string[] Wraps = ["wrap_Title", "wrap_StageSelect", "wrap_Restart"];

    /// <summary>
    /// Public and static so that MemberData can find it by name. The tutorial flag matters on the
    /// title: with 0 nothing is offered there, with 1 only stage select.
    /// </summary>
    public static TheoryData<string, int, bool[]> Menus => new()
    {
        // scene, tutorial done, title / stage select / restart offered
        { "Title", 0, [false, false, false] },
        { "Title", 1, [false, true, false] },
        { "StageSelect", 1, [true, false, false] },
        { "Game", 1, [true, true, true] },
        { "Tutorial", 0, [true, true, false] },
    };

    [Theory]
    [MemberData(nameof(Menus))]
    public void The_menu_offers_the_buttons_of_its_scene(string scene, int tutorialDone, bool[] offered)
    {
        using var w = new ShellWorld();
        Define.isFirstTutorial = tutorialDone;
        if (scene != "Title")
        {
            // The scene is loaded directly, without the shell's own move, so the target name that
            // such a move records is set by hand.
            Define.nextSceneName = scene;
            SceneManager.LoadScene(scene);
        }
        else
        {
            // The title is already up when the tutorial flag changes, so Init has to run again for
            // the buttons to follow it.
            w.Shell.Init();
        }
        w.RunUntilRevealed();
        Assert.Equal(scene, w.ActiveScene);
        GameObject[] buttons = [w.Shell.btn_Title!, w.Shell.btn_StageSelect!, w.Shell.btn_Restart!];
        for (int i = 0; i < 3; i++)
        {
            Assert.Equal(offered[i], buttons[i].GetComponent<Button>()!.Interactable);
            // The label under each button must be shown or hidden together with the button's own
            // state.
            Assert.Equal(offered[i], w.Find("Canvas/Panel_Menu/Panel_Center/" + Wraps[i] + "/Text").ActiveSelf);
        }
    }

    [Fact]
    public void Opening_pauses_and_animates_in_real_time_closing_resumes_and_hides_the_panel()
    {
        using var w = new ShellWorld();
        w.RunUntilRevealed();
        w.Shell.menuOpen();
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(w.Shell.Panel_Menu!.ActiveSelf);
        // Time scale is 0 here, so the buttons only reach their places if the animation runs on
        // unscaled time.
        w.Run(1.6f);
        Assert.Equal(new Vector3(-134f, 62f, 0f), w.Shell.wrap_Title!.LocalPosition);
        Assert.Equal(new Vector3(67f, -62f, 0f), w.Shell.wrap_Music!.LocalPosition);
        Assert.Equal(1f, w.Shell.wrap_SE!.LocalScale.X, 3);
        Assert.Equal(1f, w.Shell.wrap_Menu_Close!.LocalScale.X, 2);
        var dimmer = w.Find("Canvas/Panel_Menu/Bg_Black").GetComponent<Image>()!;
        Assert.Equal(0.7f, dimmer.Color.A, 3);

        w.Shell.menuClose();
        Assert.Equal(1f, Time.TimeScale);
        w.Run(0.25f);
        // After 0.25 seconds the button is back at the closed position and shrunk to nothing; the
        // panel itself is checked 0.1 seconds later.
        Assert.Equal(w.Shell.wrapMenuClosePos, w.Shell.wrap_Title.LocalPosition);
        Assert.Equal(0f, w.Shell.wrap_Title.LocalScale.X, 3);
        w.Run(0.1f);
        Assert.False(w.Shell.Panel_Menu.ActiveSelf);
    }

    [Fact]
    public void Test_mode_resumes_at_the_debug_time_scale()
    {
        using var w = new ShellWorld();
        // Resuming must return to this value, 2, and not to a fixed 1.
        Define.timeScaleDebug = 2f;
        w.Shell.GamePause();
        Assert.Equal(0f, Time.TimeScale);
        w.Shell.GameResume();
        Assert.Equal(2f, Time.TimeScale);
    }

    [Fact]
    public void Restart_with_no_heart_opens_the_heart_panel_and_with_one_spends_it_and_restarts()
    {
        using var w = new ShellWorld();
        Define.nextSceneName = "Game";
        SceneManager.LoadScene("Game");
        w.RunUntilRevealed();
        w.Shell.menuOpen();
        Define.heart = 0;
        w.Shell.RestartGame();
        Assert.True(w.Shell.Panel_Heart!.ActiveSelf);
        // The menu stays visible under the heart panel but takes no input until that panel is
        // closed.
        Assert.False(w.Shell.Panel_Menu!.GetComponent<CanvasGroup>()!.Interactable);
        // Longer than the one-second cover of a scene change, so a restart begun by mistake would
        // already have hidden the menu.
        w.Run(1.2f);
        Assert.Equal("Game", w.ActiveScene);
        Assert.True(w.Shell.Panel_Menu.ActiveSelf);

        w.Shell.HeartPanelClose();
        w.Run(0.4f);
        Assert.False(w.Shell.Panel_Heart.ActiveSelf);
        Assert.True(w.Shell.Panel_Menu.GetComponent<CanvasGroup>()!.Interactable);

        Define.heart = 1;
        w.Shell.RestartGame();
        // The heart goes from 1 to 0 at the call, before the scene has changed.
        Assert.Equal(0, Define.heart);
        Assert.Equal("Game", Define.nextSceneName);
        // The active scene is "Game" both before and after, so its name cannot prove a restart;
        // the loader appearing does.
        w.RunUntil(() => w.Active("Canvas/Panel_Loader"));
        Assert.True(w.Active("Canvas/Panel_Loader/Tips"));
        w.RunUntilRevealed();
        Assert.Equal("Game", w.ActiveScene);
    }

    [Fact]
    public void The_switches_flip_their_faces_and_persist()
    {
        using var w = new ShellWorld();
        var music = w.Shell.btn_Music!.GetComponent<Image>()!;
        var se = w.Shell.btn_SE!.GetComponent<Image>()!;
        Assert.Equal("music_on", music.Sprite!.Name);

        w.Shell.menuSwitchMusic();
        w.Shell.menuSwitchSE();
        Assert.Equal("music_off", music.Sprite!.Name);
        Assert.Equal("se_off", se.Sprite!.Name);
        Assert.True(w.Sound.bgmAudioSource!.Mute);
        // Reads the stored values back, so the checks see what was saved and not only what is in
        // memory. The fallback of 1 makes a key that was never written fail the comparison with 0.
        PlayerPrefs.Reload();
        Assert.Equal(0, PlayerPrefs.GetInt("prefKeyMusic", 1));
        Assert.Equal(0, PlayerPrefs.GetInt("prefKeySE", 1));

        w.Shell.menuSwitchMusic();
        Assert.Equal("music_on", music.Sprite!.Name);
        Assert.False(w.Sound.bgmAudioSource.Mute);
        // Switching music back on unmutes the source with the title clip still in place.
        Assert.Equal(w.Sound.bgmTitle, w.Sound.bgmAudioSource.Clip);
        PlayerPrefs.Reload();
        Assert.Equal(1, PlayerPrefs.GetInt("prefKeyMusic", 1));
    }

    [Fact]
    public void A_new_run_starts_with_the_stored_switches()
    {
        using var w = new ShellWorld(beforeStart: () =>
        {
            // Stored before the shell starts, and with different values, so that mixing up the two
            // keys would show.
            PlayerPrefs.SetInt("prefKeyMusic", 0);
            PlayerPrefs.SetInt("prefKeySE", 1);
        });
        Assert.False(w.Sound.isPlayBGM);
        Assert.True(w.Sound.isPlaySE);
        Assert.True(w.Sound.bgmAudioSource!.Mute);
        Assert.Equal("music_off", w.Shell.btn_Music!.GetComponent<Image>()!.Sprite!.Name);
        Assert.Equal("se_on", w.Shell.btn_SE!.GetComponent<Image>()!.Sprite!.Name);
    }

    [Theory]
    [InlineData("ja", "JA", "EN")]
    [InlineData("en", "EN", "JA")]
    public void The_shell_shows_the_device_language_only(string lang, string shown, string hidden)
    {
        using var w = new ShellWorld(lang);
        // This value is also the name of the child objects to show, which lets the loop build both
        // paths from it. The path is passed to the asserts as the failure message.
        Assert.Equal(shown, w.Shell.JA_OR_EN);
        foreach (string path in UIManager.LanguagePaths)
        {
            Assert.True(w.Find(path + "/" + shown).ActiveSelf, path);
            Assert.False(w.Find(path + "/" + hidden).ActiveSelf, path);
        }
    }
}
