using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Audio;
using Tumbleway.Engine;

namespace Tumbleway.Desktop;

/// <summary>
/// Feeds the engine's mixer to the sound card through a streaming sound instance. With no usable audio device the
/// game runs silent: the mixer keeps its own clock (players still finish, delays still elapse) and nothing fails.
/// Call <see cref="Update"/> once per frame on the main thread.
/// </summary>
public sealed class DesktopAudioOutput : IDisposable
{
    /// <summary>Frames per submitted buffer: 1024 frames is 23 ms.</summary>
    public const int BufferFrames = 1024;

    /// <summary>Buffers kept queued ahead of the device: enough to ride out a slow frame, little enough to feel instant.</summary>
    public const int QueuedBuffers = 3;

    private readonly AudioMixer _mixer;
    private readonly float[] _mix = new float[BufferFrames * 2];
    private readonly byte[] _pcm = new byte[BufferFrames * 2 * sizeof(short)];
    private DynamicSoundEffectInstance? _instance;

    private DesktopAudioOutput(AudioMixer mixer)
    {
        _mixer = mixer;
    }

    /// <summary>True while sound goes to a device; false when running silent.</summary>
    public bool IsRunning => _instance is not null;

    /// <summary>Why the output is silent (null while it runs).</summary>
    public string? SilentReason { get; private set; }

    /// <summary>Opens the default audio device for <paramref name="mixer"/>, or returns a silent output when there is none.</summary>
    public static DesktopAudioOutput TryStart(AudioMixer mixer)
    {
        ArgumentNullException.ThrowIfNull(mixer);
        var output = new DesktopAudioOutput(mixer);
        AlsaQuiet.Install();
        try
        {
            output._instance = new DynamicSoundEffectInstance(AudioMixer.SampleRate, AudioChannels.Stereo);
            mixer.DrivenByOutput = true;
            output.Fill();
            output._instance.Play();
        }
        catch (Exception e) when (e is NoAudioHardwareException or InstancePlayLimitException or DllNotFoundException
                                      or TypeInitializationException or InvalidOperationException or EntryPointNotFoundException)
        {
            output.GoSilent(e);
        }
        return output;
    }

    /// <summary>Tops up the device's queue from the mixer; call every frame.</summary>
    public void Update()
    {
        if (_instance is null)
            return;
        try
        {
            // Lets the sound system retire the buffers the device has finished (a running game does this too).
            FrameworkDispatcher.Update();
            Fill();
            if (_instance.State != SoundState.Playing)
                _instance.Play();
        }
        catch (Exception e) when (e is NoAudioHardwareException or InvalidOperationException or ObjectDisposedException)
        {
            GoSilent(e);
        }
    }

    private void Fill()
    {
        var instance = _instance!;
        while (instance.PendingBufferCount < QueuedBuffers)
        {
            _mixer.Render(_mix);
            for (int i = 0; i < _mix.Length; i++)
            {
                // The mixer keeps its output within ±1 already; the clamp guards the conversion.
                int s = (int)MathF.Round(Math.Clamp(_mix[i], -1f, 1f) * short.MaxValue);
                _pcm[i * 2] = (byte)s;
                _pcm[i * 2 + 1] = (byte)(s >> 8);
            }
            instance.SubmitBuffer(_pcm, 0, _pcm.Length);
        }
    }

    private void GoSilent(Exception e)
    {
        try
        {
            _instance?.Dispose();
        }
        catch (Exception)
        {
            // The device is already gone; nothing more to release.
        }
        _instance = null;
        _mixer.DrivenByOutput = false;
        // The sound system's own message points at console lines that are kept quiet; a missing card says more.
        SilentReason = AlsaQuiet.NoCardReason() ?? $"{e.GetType().Name}: {e.Message}";
        Debug.LogWarning($"No audio output, running silent ({SilentReason})");
    }

    public void Dispose()
    {
        if (_instance is null)
            return;
        try
        {
            _instance.Stop();
            _instance.Dispose();
        }
        catch (Exception e) when (e is InvalidOperationException or ObjectDisposedException or NoAudioHardwareException)
        {
            // Shutting down: a failing device changes nothing.
        }
        _instance = null;
        _mixer.DrivenByOutput = false;
    }
}
