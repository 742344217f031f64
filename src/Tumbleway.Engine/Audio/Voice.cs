namespace Tumbleway.Engine;

/// <summary>One sound being mixed: a player's clip or one of its one-shots. Pooled by the mixer.</summary>
internal sealed class Voice
{
    /// <summary>Bumped each time the voice is recycled, so a player's stale handle can tell it is no longer its voice.</summary>
    public int Generation;
    public bool Active;
    public AudioSource? Source;
    public AudioClip Clip = null!;
    public bool OneShot;
    public float VolumeScale = 1f;
    public int Group;

    /// <summary>Output frames still to wait before the sound starts (delayed play).</summary>
    public long DelayFrames;

    /// <summary>Read position in clip frames (in-memory clips) or in <see cref="StreamBuffer"/> frames (streams).</summary>
    public double Position;

    public float LastGain;
    public bool HasLastGain;

    /// <summary>Frames left of the fade-out after a stop (0 = not stopping; -1 = faded, remove).</summary>
    public int ReleaseFrames;
    public float ReleaseGain;
    public float ReleasePitch = 1f;
    public bool ReleaseLoop;

    public IAudioStream? Stream;
    public float[]? StreamBuffer;
    public int StreamCount;
    public bool StreamEnded;

    /// <summary>Frames that fit in a stream voice's read-ahead buffer (one frame is kept back for interpolation).</summary>
    public const int StreamBufferFrames = 512;

    public void Reset()
    {
        Generation++;
        Active = false;
        Source = null;
        Clip = null!;
        OneShot = false;
        VolumeScale = 1f;
        Group = 0;
        DelayFrames = 0;
        Position = 0;
        LastGain = 0f;
        HasLastGain = false;
        ReleaseFrames = 0;
        ReleaseGain = 0f;
        ReleasePitch = 1f;
        ReleaseLoop = false;
        Stream = null;
        StreamCount = 0;
        StreamEnded = false;
    }
}
