using Tumbleway.Engine;

namespace Tumbleway;

/// <summary>
/// The player's settings beyond the two switches: sound and music volume, language, full screen and window size,
/// kept in the preferences. A stored value that is missing, of the wrong kind or out of range reads as its default,
/// so a damaged preferences file never leaves the game silent, in no language or in an unusable window.
/// </summary>
public static class GameSettings
{
    public const string prefKeySEVolume = "prefKeySEVolume";
    public const string prefKeyMusicVolume = "prefKeyMusicVolume";
    public const string prefKeyLanguage = "prefKeyLanguage";
    public const string prefKeyFullScreen = "prefKeyFullScreen";
    public const string prefKeyWindowSize = "prefKeyWindowSize";

    /// <summary>Volume steps of the panel's buttons.</summary>
    public const float VolumeStep = 0.1f;

    /// <summary>Window sizes offered, all portrait between 9:21 and 3:4.</summary>
    public static readonly (int Width, int Height)[] WindowSizes =
        [(540, 960), (720, 1280), (405, 720), (540, 1260), (720, 960)];

    /// <summary>The language given with --lang, which wins over the saved one for that run.</summary>
    public static string? CommandLineLanguage { get; set; }

    /// <summary>True when --size chose the window for this run.</summary>
    public static bool CommandLineSize { get; set; }

    public static float SEVolume => ReadVolume(prefKeySEVolume);

    public static float MusicVolume => ReadVolume(prefKeyMusicVolume);

    /// <summary>"ja" or "en" when the player chose one; empty to follow the system.</summary>
    public static string Language => PlayerPrefs.GetString(prefKeyLanguage, "") switch
    {
        "ja" => "ja",
        "en" => "en",
        _ => "",
    };

    public static bool FullScreen => PlayerPrefs.GetInt(prefKeyFullScreen, 0) == 1;

    /// <summary>The saved window size, or null when none (or an unusable one) is stored.</summary>
    public static (int Width, int Height)? WindowSize => ParseSize(PlayerPrefs.GetString(prefKeyWindowSize, ""));

    private static float ReadVolume(string key)
    {
        float v = PlayerPrefs.GetFloat(key, 1f);
        return float.IsFinite(v) && v >= 0f && v <= 1f ? v : 1f;
    }

    /// <summary>"WIDTHxHEIGHT" with both sides in a window's range; anything else is null.</summary>
    public static (int Width, int Height)? ParseSize(string? text)
    {
        var parts = (text ?? "").Split('x');
        if (parts.Length == 2 && int.TryParse(parts[0], out int w) && int.TryParse(parts[1], out int h)
            && w is >= 240 and <= 8192 && h is >= 240 and <= 8192)
            return (w, h);
        return null;
    }

    public static string FormatSize((int Width, int Height) size) => $"{size.Width}x{size.Height}";

    public static void SetSEVolume(float v) => SaveFloat(prefKeySEVolume, v);

    public static void SetMusicVolume(float v) => SaveFloat(prefKeyMusicVolume, v);

    public static void SetLanguage(string lang)
    {
        PlayerPrefs.SetString(prefKeyLanguage, lang is "ja" or "en" ? lang : "");
        PlayerPrefs.Save();
        // The player's choice now beats --lang too.
        CommandLineLanguage = null;
        ApplyLanguage();
    }

    public static void SetFullScreen(bool on)
    {
        PlayerPrefs.SetInt(prefKeyFullScreen, on ? 1 : 0);
        PlayerPrefs.Save();
        if (Render() is { } render)
            render.FullScreen = on;
    }

    public static void SetWindowSize((int Width, int Height) size)
    {
        PlayerPrefs.SetString(prefKeyWindowSize, FormatSize(size));
        PlayerPrefs.Save();
        if (Render() is { } render)
            render.WindowSizeRequest = size;
    }

    private static void SaveFloat(string key, float v)
    {
        v = MathF.Round(Math.Clamp(v, 0f, 1f) * 10f) / 10f;
        PlayerPrefs.SetFloat(key, v);
        PlayerPrefs.Save();
        ApplyVolumes();
    }

    /// <summary>Puts the saved settings into effect at start-up; what the command line chose is left as it is.</summary>
    public static void ApplySaved()
    {
        ApplyVolumes();
        // Only a saved choice changes the language here; with none, --lang or the system's stays.
        if (CommandLineLanguage is null && Language.Length > 0 && Device.Desktop is { } desktop)
            desktop.LanguageOverride = Language;
        if (Render() is not { } render)
            return;
        if (FullScreen)
            render.FullScreen = true;
        if (!CommandLineSize && WindowSize is { } size)
            render.WindowSizeRequest = size;
    }

    public static void ApplyVolumes()
    {
        if (Mixer() is not { } mixer)
            return;
        mixer.SetGroupLevel("SE", SEVolume);
        mixer.SetGroupLevel("Music", MusicVolume);
    }

    private static RenderSystem? Render() => Runtime.Exists ? Runtime.Current.GetSystem<RenderSystem>() : null;

    private static AudioMixer? Mixer() => Runtime.Exists ? Runtime.Current.GetSystem<AudioMixer>() : null;

    private static void ApplyLanguage()
    {
        if (Device.Desktop is { } desktop)
            desktop.LanguageOverride = Language is { Length: > 0 } l ? l : CommandLineLanguage;
    }
}
