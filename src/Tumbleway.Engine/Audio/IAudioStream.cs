namespace Tumbleway.Engine;

/// <summary>
/// A generator that produces a clip's sound as it plays (the music player is one). Each playing voice opens its own
/// stream, so two players of the same clip never share state.
/// </summary>
public interface IAudioStream
{
    /// <summary>
    /// Fills <paramref name="stereo"/> (interleaved left/right at <see cref="AudioClip.OutputRate"/>) from the current
    /// position and returns the number of frames written; fewer than asked means the stream has ended.
    /// Called on the mixing path: must not allocate.
    /// </summary>
    int Read(Span<float> stereo);
}
