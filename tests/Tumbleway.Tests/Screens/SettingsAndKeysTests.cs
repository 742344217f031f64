/*
 * Checks the stored settings, the panel that edits them and the Escape key. Values are written
 * straight to PlayerPrefs to see how GameSettings reads damaged ones, or changed through
 * SettingsPanel to see them applied at once and kept after a reload. Escape is sent as a real key
 * press through InputState, and its effect depends on what is open and on the current scene.
 */
using Tumbleway.Engine;

namespace Tumbleway.Tests.Screens;

public class SettingsAndKeysTests
{
    /// <summary>
    /// The key is held for one frame and released for the next, so that a following call counts as
    /// a new press.
    /// </summary>
    private static void Escape(ShellWorld w)
    {
        InputState.Current.SetKey(KeyCode.Escape, true);
        w.Step();
        InputState.Current.SetKey(KeyCode.Escape, false);
        w.Step();
    }

    private static SettingsPanel Panel(ShellWorld w) => w.Find("Canvas/Panel_Settings").GetComponent<SettingsPanel>()!;

    [Fact]
    public void Damaged_setting_values_read_as_their_defaults()
    {
        using var w = new ShellWorld();
        // NaN is neither above nor below any limit, so a plain range clamp would let it through.
        PlayerPrefs.SetFloat(GameSettings.prefKeySEVolume, float.NaN);
        PlayerPrefs.SetFloat(GameSettings.prefKeyMusicVolume, 3.5f);
        PlayerPrefs.SetString(GameSettings.prefKeyLanguage, "fr");
        PlayerPrefs.SetInt(GameSettings.prefKeyFullScreen, 7);
        // "huge" and "540x" do not give two numbers; "10x10" and "99999x960" do, but are refused
        // for their size.
        foreach (string size in new[] { "huge", "10x10", "540x", "99999x960" })
        {
            PlayerPrefs.SetString(GameSettings.prefKeyWindowSize, size);
            Assert.Null(GameSettings.WindowSize);
        }
        Assert.Equal(1f, GameSettings.SEVolume);
        Assert.Equal(1f, GameSettings.MusicVolume);
        Assert.Equal("", GameSettings.Language);
        Assert.False(GameSettings.FullScreen);
        // A value out of range gives the default and is not clamped: -0.5 reads as 1, not as 0.
        PlayerPrefs.SetFloat(GameSettings.prefKeyMusicVolume, -0.5f);
        Assert.Equal(1f, GameSettings.MusicVolume);
        PlayerPrefs.SetString(GameSettings.prefKeyWindowSize, "720x960");
        Assert.Equal((720, 960), GameSettings.WindowSize);
    }

    [Fact]
    public void The_panel_sets_the_volumes_and_the_language_at_once_and_saves_them()
    {
        using var w = new ShellWorld();
        var panel = Panel(w);
        w.Shell.menuOpen();
        panel.Open();
        // Each press takes off 0.1: three bring 1 down to 0.7, compared with a tolerance because
        // of float rounding. Ten of the twelve music presses reach 0 and the last two must leave
        // it there.
        for (int i = 0; i < 3; i++)
            panel.SEVolumeDown();
        for (int i = 0; i < 12; i++)
            panel.MusicVolumeDown();
        var mixer = Runtime.Current.GetSystem<AudioMixer>();
        Assert.Equal(0.7f, mixer.GetGroupLevel("SE"), 3);
        Assert.Equal(0f, mixer.GetGroupLevel("Music"));
        Assert.Equal("70%", w.Find("Canvas/Panel_Settings/Panel_Center/SEBar/Value").GetComponent<Text>()!.Value);

        Assert.True(w.Active("Canvas/Panel_Menu/Panel_Center/Board/Heading/EN"));
        // The menu underneath must change its heading too, not only the settings panel that was
        // pressed.
        panel.LanguageJA();
        Assert.Equal("ja", Device.Current.Language);
        Assert.True(w.Active("Canvas/Panel_Menu/Panel_Center/Board/Heading/JA"));
        Assert.False(w.Active("Canvas/Panel_Menu/Panel_Center/Board/Heading/EN"));
        Assert.True(w.Active("Canvas/Panel_Settings/Panel_Center/Heading/JA"));

        // The size is both stored and passed to the renderer as a request.
        panel.NextWindowSize();
        Assert.Equal((720, 1280), GameSettings.WindowSize);
        Assert.Equal((720, 1280), Runtime.Current.GetSystem<RenderSystem>().WindowSizeRequest);

        PlayerPrefs.Reload();
        Assert.Equal(0.7f, GameSettings.SEVolume, 3);
        Assert.Equal(0f, GameSettings.MusicVolume);
        Assert.Equal("ja", GameSettings.Language);
    }

    [Fact]
    public void A_saved_language_wins_over_the_system_at_start_up()
    {
        // Must be stored before start-up; without it the shell comes up in English.
        using var w = new ShellWorld(beforeStart: () => PlayerPrefs.SetString(GameSettings.prefKeyLanguage, "ja"));
        Assert.Equal("ja", Device.Current.Language);
        Assert.True(w.Shell.isJA);
    }

    [Fact]
    public void Escape_closes_the_panel_on_top_first_then_the_menu()
    {
        using var w = new ShellWorld();
        w.RunUntilRevealed();
        Escape(w);
        Assert.False(w.Shell.Panel_Menu!.ActiveSelf); // the title has nothing to go back to

        w.Shell.menuOpen();
        Panel(w).Open();
        // The first press takes only the settings panel and leaves the menu open; the second
        // closes the menu, which needs a moment to animate away.
        Escape(w);
        Assert.False(Panel(w).IsOpen);
        Assert.True(w.Shell.Panel_Menu.ActiveSelf);
        Escape(w);
        w.Run(0.4f);
        Assert.False(w.Shell.Panel_Menu.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void Escape_opens_the_menu_in_play_and_leaves_the_map_for_the_title()
    {
        using var w = new ShellWorld(realScreens: true, beforeStart: () => Define.isFirstTutorial = 1);
        Define.nextSceneName = "StageSelect";
        SceneManager.LoadScene("StageSelect");
        w.RunUntilRevealed();
        Escape(w);
        // Escape on the map starts an ordinary scene change, so the target is set at once and the
        // title becomes active later.
        Assert.Equal("Title", Define.nextSceneName);
        w.RunUntil(() => w.ActiveScene == "Title");
        w.RunUntilRevealed();

        Define.currentStage = "stageField1";
        Define.nextSceneName = "Game";
        SceneManager.LoadScene("Game");
        w.RunUntilRevealed();
        w.Run(1f);
        // In a stage the same key opens the menu and stops time instead of leaving the scene.
        Escape(w);
        Assert.True(w.Shell.Panel_Menu!.ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);
    }
}
