using System.Numerics;
using Tumbleway.Engine;

namespace Tumbleway.Tests.Gimmicks;

/// <summary>
/// A bare world for one gimmick: a fresh game state, the project's layers, a main camera over the origin, a sound
/// manager whose bubble player and clip are real, and helpers to make balls and count the sounds that start.
/// </summary>
public sealed class GimmickWorld : IDisposable
{
    public GimmickWorld(int seed = 1)
    {
        LayoutTypes.Register(typeof(Program).Assembly);
        Game = new GameState(new LayoutContentSource());
        Rng.InitState(seed);
        var camObject = new GameObject("MainCamera") { Tag = Camera.MainCameraTag };
        camObject.Transform.Position = new Vector3(0f, 0f, -10f);
        Cam = camObject.AddComponent<Camera>();
        Cam.OrthographicSize = 13.34f;
        Clip = AudioClip.Create("test_clip", new float[AudioMixer.SampleRate * 20]);
        var soundObject = new GameObject("SoundManager");
        Sound = soundObject.AddComponent<SoundManager>();
        var bubbleSource = new GameObject("seAudioSourceBubble");
        bubbleSource.Transform.SetParent(soundObject.Transform, false);
        Sound.seAudioSourceBubble = bubbleSource.AddComponent<AudioSource>();
        Sound.se_bubble = Clip;
        Physics2D.Gravity = new Vector2(0f, -5f);
    }

    public GameState Game { get; }

    public Camera Cam { get; }

    public SoundManager Sound { get; }

    /// <summary>A long silent clip, so a sound that started is still counted when the test looks.</summary>
    public AudioClip Clip { get; }

    /// <summary>Sounds playing now, one-shots included.</summary>
    public int Voices => Runtime.Current.GetSystem<AudioMixer>().ActiveVoiceCount;

    public void Step(int frames = 1) => Game.Step(frames);

    public void Seconds(float s) => Game.Step((int)MathF.Round(s * 60f));

    /// <summary>Moves the camera so the origin is (or is not) in view.</summary>
    public void LookAway(bool away) => Cam.Transform.Position = new Vector3(away ? 200f : 0f, 0f, -10f);

    /// <summary>A ball as the pool makes it: tagged "Ball", a dynamic circle of radius 0.4.</summary>
    public static GameObject Ball(Vector2 at, float gravityScale = 0f, int layer = 0)
    {
        var go = new GameObject("Ball") { Tag = "Ball", Layer = layer };
        go.Transform.Position = new Vector3(at, 0f);
        var body = go.AddComponent<Rigidbody2D>();
        body.GravityScale = gravityScale;
        go.AddComponent<CircleCollider2D>().Radius = 0.4f;
        return go;
    }

    /// <summary>An object with an audio source and a sprite, so it can be seen and heard.</summary>
    public static GameObject Visible(string name, Vector2 at)
    {
        var go = new GameObject(name);
        go.Transform.Position = new Vector3(at, 0f);
        go.AddComponent<SpriteRenderer>().Sprite = Square(name);
        go.AddComponent<AudioSource>();
        return go;
    }

    /// <summary>A plain one-unit sprite.</summary>
    public static Sprite Square(string name) => new(name, new TexturePage(64, 64, new byte[64 * 64 * 4]), 0, 0, 64, 64, 64f);

    /// <summary>An instance of a layout template, placed.</summary>
    public static GameObject Place(string template, Vector2 at)
    {
        var t = Resources.Load(template) ?? throw new InvalidOperationException("no template " + template);
        var go = EngineObject.Instantiate(t);
        go.Transform.Position = new Vector3(at, 0f);
        return go;
    }

    /// <summary>A trigger box with an area force, as a force member switches it.</summary>
    public static AreaEffector2D ForceArea(Transform parent, string name = "AreaEffect", float angle = 90f, float magnitude = 20f)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        var box = go.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(2f, 4f);
        box.IsTrigger = true;
        var effector = go.AddComponent<AreaEffector2D>();
        effector.ForceAngle = angle;
        effector.ForceMagnitude = magnitude;
        effector.UseGlobalAngle = true;
        return effector;
    }

    public static ParticleSystem Particles(Transform parent)
    {
        var go = new GameObject("fx");
        go.Transform.SetParent(parent, false);
        var ps = go.AddComponent<ParticleSystem>();
        ps.PlayOnAwake = false;
        return ps;
    }

    public void Dispose() => Game.Dispose();
}
