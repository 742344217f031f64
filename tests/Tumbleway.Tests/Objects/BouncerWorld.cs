using System.Numerics;
using Tumbleway.Engine;
using Tumbleway.Tests.Screens;

namespace Tumbleway.Tests.Objects;

/// <summary>
/// The game scene with the reactive obstacles placed off the board, where real balls are dropped on them, and a count
/// of the sounds that start while it runs.
/// </summary>
public sealed class BouncerWorld : IDisposable
{
    public BouncerWorld(int seed = 1) => W = new HudWorld(seed: seed);

    public HudWorld W { get; }

    /// <summary>Off the board to the right: nothing of the stage is near.</summary>
    public static readonly Vector3 Spot = new(30f, 0f, 0f);

    /// <summary>Sounds started so far (every new voice of the mixer, counted as the frames go by).</summary>
    public int Sounds { get; private set; }

    private int _voices;

    private static AudioMixer Mixer => Runtime.Current.GetSystem<AudioMixer>();

    public GameObject Place(string template, Vector3 at) => W.Place(template, at);

    public GameObject Ball(Vector3 at, Vector2 velocity = default) => W.Ball(at, velocity);

    /// <summary>A flat static floor under a point, for things that fall or rest.</summary>
    public GameObject Floor(Vector3 at, float width = 8f)
    {
        var floor = new GameObject("TestFloor");
        floor.Transform.Position = at;
        floor.AddComponent<BoxCollider2D>().Size = new Vector2(width, 0.4f);
        return floor;
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            W.Step();
            int now = Mixer.ActiveVoiceCount;
            if (now > _voices)
                Sounds += now - _voices;
            _voices = now;
        }
    }

    public void Seconds(float seconds) => Step((int)MathF.Ceiling(seconds * 60f));

    /// <summary>Starts counting sounds from here.</summary>
    public void ResetSounds()
    {
        Step();
        Sounds = 0;
    }

    public void Dispose() => W.Dispose();
}
