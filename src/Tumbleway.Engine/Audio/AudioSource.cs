namespace Tumbleway.Engine;

/// <summary>A player of audio clips.</summary>
public class AudioSource : Behaviour
{
    [SerializeField] private float volume = 1f;

    public float Volume
    {
        get => volume;
        set => volume = Mathf.Clamp01(value);
    }
}
