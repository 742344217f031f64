using Tumbleway.Engine;

namespace Tumbleway;

/// <summary>
/// One world's facts in one place: its name (the catalogue's <c>bg</c>), its stage music and the volume it plays at,
/// how its backdrop starts and stops moving, and the sky and ground colours of its picture.
/// </summary>
public sealed record WorldInfo(
    string Name,
    Func<SoundManager, AudioClip?> Music,
    float MusicVolume,
    Action<BgAnimation> StartBackdrop,
    Action<BgAnimation>? StopBackdrop,
    Color Sky,
    Color Ground)
{
    /// <summary>Plays the world's stage music.</summary>
    public void PlayMusic(SoundManager sound) => sound.playBGM(Music(sound), MusicVolume);
}
