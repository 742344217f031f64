/*
 * Shows and changes the sound, language and window settings on a panel that starts hidden. A
 * button handler writes the new value to GameSettings, then calls Refresh, which reads the values
 * back and redraws the bars, labels and button faces, so the panel keeps no copy of its own. That
 * order matters: refreshing first would show the old value. UI fields left null are skipped.
 */
using System.Numerics;
using Tumbleway.Engine;

namespace Tumbleway;

/// <summary>
/// The settings panel, opened from the pause menu beside its sound and music switches: sound and music volume,
/// language, full screen and window size. Every change takes effect at once and is saved in the preferences.
/// </summary>
public class SettingsPanel : Behaviour
{
    public GameObject? panel;
    public Image? bgBlack;
    public RectTransform? panelCenter;
    public RectTransform? seFill;
    public RectTransform? musicFill;
    public Text? seValue;
    public Text? musicValue;
    public Image? btnJA;
    public Image? btnEN;
    public Text? fullScreenValue;
    public Text? windowSizeValue;
    public Button? btnWindowSize;
    /// <summary>
    /// Both faces must be set for the language buttons to change; with either one missing they keep
    /// their sprites.
    /// </summary>
    public Sprite? selectedFace;
    public Sprite? plainFace;
    /// <summary>
    /// Width of a volume bar at level 1, in the units of SizeDelta.
    /// </summary>
    public float barWidth = 160f;

    protected override void Awake()
    {
        if (panel is null)
            return;
        // The language is applied even though the panel is hidden straight after, so its texts are
        // ready at the first Open.
        LanguageSwitch.Apply(panel.Transform, PlatformUtility.isJP());
        panel.SetActive(false);
    }

    public bool IsOpen => panel is not null && panel.ActiveSelf;

    public void Open()
    {
        if (panel is null)
            return;
        panel.SetActive(true);
        // Settings may have changed while the panel was closed, so the values are read again at
        // each opening.
        Refresh();
        // SetUpdate(true) lets the fade and the pop-up run while the pause menu holds the time
        // scale at 0.
        bgBlack?.TweenAlpha(0.7f, 0.2f).From(0f).SetUpdate(true);
        if (panelCenter is not null)
        {
            // Ends a pop-up still running from an earlier call before the scale restarts at 0.6.
            Tweens.Kill(panelCenter);
            panelCenter.LocalScale = new Vector3(0.6f, 0.6f, 1f);
            panelCenter.TweenScale(1f, 0.3f).SetEase(Ease.OutBack).SetUpdate(true);
        }
        PlayUI(s => s.se_btnMenu);
    }

    /// <summary>
    /// Hides the panel at once, without a closing animation.
    /// </summary>
    public void Close()
    {
        if (panelCenter is not null)
            Tweens.Kill(panelCenter);
        panel?.SetActive(false);
        PlayUI(s => s.se_btnCancel);
    }

    public void SEVolumeDown() => ChangeSE(-GameSettings.VolumeStep);

    public void SEVolumeUp() => ChangeSE(GameSettings.VolumeStep);

    public void MusicVolumeDown() => ChangeMusic(-GameSettings.VolumeStep);

    public void MusicVolumeUp() => ChangeMusic(GameSettings.VolumeStep);

    public void LanguageJA() => ChooseLanguage("ja");

    public void LanguageEN() => ChooseLanguage("en");

    public void ToggleFullScreen()
    {
        GameSettings.SetFullScreen(!GameSettings.FullScreen);
        Refresh();
        PlayUI(s => s.se_btnCommon);
    }

    /// <summary>Steps to the next offered window size.</summary>
    public void NextWindowSize()
    {
        var sizes = GameSettings.WindowSizes;
        // With no saved size the current screen size is the starting point.
        var now = GameSettings.WindowSize ?? (Device.Current.ScreenWidth, Device.Current.ScreenHeight);
        int i = Array.IndexOf(sizes, now);
        // Wraps round the list: with four sizes, index 3 gives (3 + 1) % 4 = 0. A size not in the
        // list has index -1 and so leads to the first entry. The list must not be empty, or the
        // remainder would divide by zero.
        GameSettings.SetWindowSize(sizes[(i + 1) % sizes.Length]);
        Refresh();
        PlayUI(s => s.se_btnCommon);
    }

    private void ChangeSE(float delta)
    {
        GameSettings.SetSEVolume(GameSettings.SEVolume + delta);
        Refresh();
        // The new level is heard on the sound it sets.
        PlayUI(s => s.se_btnCommon);
    }

    private void ChangeMusic(float delta)
    {
        GameSettings.SetMusicVolume(GameSettings.MusicVolume + delta);
        Refresh();
        PlayUI(s => s.se_btnCommon);
    }

    private void ChooseLanguage(string lang)
    {
        GameSettings.SetLanguage(lang);
        // Switches the texts on the screens; Refresh then redoes what this panel sets itself, the
        // On/Off word and the highlighted language button.
        LanguageSwitch.ApplyToScreens();
        Refresh();
        PlayUI(s => s.se_btnCommon);
    }

    /// <summary>Shows the saved values.</summary>
    public void Refresh()
    {
        SetBar(seFill, seValue, GameSettings.SEVolume);
        SetBar(musicFill, musicValue, GameSettings.MusicVolume);
        bool ja = PlatformUtility.isJP();
        if (btnJA is not null && selectedFace is not null && plainFace is not null)
            btnJA.Sprite = ja ? selectedFace : plainFace;
        if (btnEN is not null && selectedFace is not null && plainFace is not null)
            btnEN.Sprite = ja ? plainFace : selectedFace;
        bool full = GameSettings.FullScreen;
        if (fullScreenValue is not null)
            fullScreenValue.Value = ja ? (full ? "オン" : "オフ") : (full ? "On" : "Off");
        var size = GameSettings.WindowSize ?? (Device.Current.ScreenWidth, Device.Current.ScreenHeight);
        // A window size means nothing in full screen, so the label shows a dash and the button
        // below is disabled.
        if (windowSizeValue is not null)
            windowSizeValue.Value = full ? "-" : $"{size.Width} x {size.Height}";
        if (btnWindowSize is not null)
            btnWindowSize.Interactable = !full;
    }

    /// <summary>
    /// Draws a level from 0 to 1 as bar width and rounded percentage: 0.5 with barWidth 160 gives a
    /// width of 80 and "50%". The bar's height is kept.
    /// </summary>
    private void SetBar(RectTransform? fill, Text? value, float level)
    {
        if (fill is not null)
            fill.SizeDelta = new Vector2(barWidth * level, fill.SizeDelta.Y);
        if (value is not null)
            value.Value = $"{MathF.Round(level * 100f)}%";
    }

    /// <summary>
    /// The clip is picked through a function so that nothing is read from SoundManager when there
    /// is no instance.
    /// </summary>
    private static void PlayUI(Func<SoundManager, AudioClip?> clip)
    {
        var sound = SoundManager.Instance;
        if (sound is not null)
            sound.playSE(sound.seAudioSourceUI, clip(sound));
    }
}
