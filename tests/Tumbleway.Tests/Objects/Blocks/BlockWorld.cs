using System.Numerics;
using Tumbleway.Engine;

namespace Tumbleway.Tests.Objects.Blocks;

/// <summary>
/// An empty world with the real templates, sprites, sounds and sound manager: gimmicks are placed from their templates
/// and real balls dropped on them, frame by frame.
/// </summary>
public sealed class BlockWorld : IDisposable
{
    public BlockWorld(int seed = 1)
    {
        LayoutTypes.Register(typeof(Program).Assembly);
        Game = new GameState(new LayoutContentSource());
        Rng.InitState(seed);
        SpriteLibrary.Game.Install(AssetCatalog.Current);
        if (AudioLibrary.FindAudioRoot() is { } audio)
            AudioLibrary.Install(audio);
        GameStartup.Run(["SoundManager"]);
        Physics2D.Gravity = new Vector2(0f, -5f);
        Step();
    }

    public GameState Game { get; }

    public AudioMixer Mixer => Runtime.Current.GetSystem<AudioMixer>();

    public void Step(int frames = 1) => Game.Step(frames);

    public void Seconds(float seconds) => Game.Step((int)MathF.Round(seconds * 60f));

    public float Now => Time.TimeSinceStart;

    /// <summary>A copy of a template at a world position, at the root of the scene.</summary>
    public GameObject Place(string template, Vector3 at, string? name = null)
    {
        var go = EngineObject.Instantiate(Resources.Load(template)!, at, Quaternion.Identity);
        go.Name = name ?? template;
        return go;
    }

    /// <summary>A real ball in play dropped from <paramref name="at"/>.</summary>
    public GameObject Ball(Vector3 at, Vector2 velocity = default)
    {
        var ball = Place("Ball", at, "Ball");
        ball.Tag = "Ball";
        ball.GetComponent<Rigidbody2D>()!.Velocity = velocity;
        return ball;
    }

    /// <summary>A static floor (or wall) of the given size.</summary>
    public GameObject Floor(Vector3 at, Vector2 size)
    {
        var go = new GameObject("Floor");
        go.Transform.Position = at;
        go.AddComponent<BoxCollider2D>().Size = size;
        return go;
    }

    /// <summary>A destroyer area (not the bottom one) of the given size.</summary>
    public GameObject Destroyer(Vector3 at, Vector2 size)
    {
        var go = new GameObject("Destroyer");
        go.Transform.Position = at;
        var box = go.AddComponent<BoxCollider2D>();
        box.Size = size;
        box.IsTrigger = true;
        go.AddComponent<BallDestyoyerBase>();
        return go;
    }

    /// <summary>A clip long enough that every play of it is still sounding when a test counts the voices.</summary>
    public static AudioClip LongClip(string name) => AudioClip.Create(name, new float[AudioClip.OutputRate * 60]);

    public static T[] All<T>() where T : Component => EngineObject.FindObjectsOfType<T>();

    public void Dispose() => Game.Dispose();
}
