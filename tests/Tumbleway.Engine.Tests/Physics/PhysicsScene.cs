/*
 * Gives physics tests a common starting state, helpers that build simple bodies, and a component
 * that records what they touch. The constructor installs default settings, a seeded runtime and a
 * gravity of 10 before each test body runs, and the helpers then act on that current runtime.
 * Errors only collects messages, so a test that cares must assert on it.
 */
using System.Numerics;
using Tumbleway.Engine;

namespace Tumbleway.Engine.Tests.Physics;

/// <summary>Builds small physics scenes in a fresh runtime and steps them; collects errors the engine logs.</summary>
public abstract class PhysicsScene : IDisposable
{
    protected const float Step = 1f / 60f;

    protected readonly List<string> Errors = new();

    protected PhysicsScene()
    {
        // Settings go in before the runtime is created, so that it starts from defaults and not
        // from an earlier test's layers or materials.
        ProjectSettings.Current = new ProjectSettings();
        Runtime.Create(seed: 7);
        Physics2D.Gravity = new Vector2(0f, -10f);
        Debug.MessageLogged += OnLog;
    }

    /// <summary>
    /// The event is static: a handler left attached would keep this instance alive and collect
    /// errors from later tests.
    /// </summary>
    public void Dispose() => Debug.MessageLogged -= OnLog;

    private void OnLog(LogLevel level, string message)
    {
        if (level == LogLevel.Error)
            Errors.Add(message);
    }

    protected static void Run(int steps)
    {
        for (int i = 0; i < steps; i++)
            Runtime.Current.Step(Step);
    }

    /// <summary>
    /// Rounds because the float division can land just under a whole number, and a plain cast would
    /// then drop a step.
    /// </summary>
    protected static void RunSeconds(float seconds) => Run((int)MathF.Round(seconds / Step));

    protected static GameObject Ball(Vector2 at, float radius = 0.4f, string name = "Ball")
    {
        var go = new GameObject(name);
        go.Transform.Position = new Vector3(at, 0f);
        go.AddComponent<Rigidbody2D>();
        go.AddComponent<CircleCollider2D>().Radius = radius;
        return go;
    }

    protected static GameObject Box(Vector2 at, Vector2 size, string name = "Box", RigidbodyType2D? body = null)
    {
        var go = new GameObject(name);
        go.Transform.Position = new Vector3(at, 0f);
        // With no body type given, the box gets a collider but no Rigidbody2D, which is how Floor
        // is made.
        if (body is not null)
            go.AddComponent<Rigidbody2D>().BodyType = body.Value;
        go.AddComponent<BoxCollider2D>().Size = size;
        return go;
    }

    /// <summary>A static floor whose top surface is at y = 0.</summary>
    protected static GameObject Floor(float width = 40f) => Box(new Vector2(0f, -0.5f), new Vector2(width, 1f), "Floor");

    protected static Vector2 Pos(GameObject go) => new(go.Transform.Position.X, go.Transform.Position.Y);
}

/// <summary>Writes every physics message its object receives, in order, as "Kind:OtherName".</summary>
public sealed class Recorder : Behaviour
{
    public readonly List<string> Log = new();
    public readonly List<Collision2D> Collisions = new();
    /// <summary>
    /// Called after the entry is added, so a handler already finds it in Log.
    /// </summary>
    public Action<Recorder, string, string>? OnMessage;

    private void Note(string kind, string other)
    {
        Log.Add($"{kind}:{other}");
        OnMessage?.Invoke(this, kind, other);
    }

    protected override void OnCollisionEnter2D(Collision2D c)
    {
        // Keeps a copy, so later assertions do not depend on the object handed to the callback.
        Collisions.Add(c.Copy());
        Note("Enter", c.Collider.Name);
    }

    /// <summary>
    /// Collision stays are not recorded, so an unbroken touch leaves a single Enter until its Exit.
    /// </summary>
    protected override void OnCollisionExit2D(Collision2D c) => Note("Exit", c.Collider.Name);

    protected override void OnTriggerEnter2D(Collider2D other) => Note("TEnter", other.Name);

    protected override void OnTriggerStay2D(Collider2D other) => Note("TStay", other.Name);

    protected override void OnTriggerExit2D(Collider2D other) => Note("TExit", other.Name);

    /// <summary>
    /// Matches the whole entry, kind and name, as in "Enter:Cup".
    /// </summary>
    public int Count(string entry) => Log.Count(e => e == entry);

    /// <summary>The log with consecutive repeats folded, e.g. TEnter, TStay, TExit.</summary>
    public List<string> Folded()
    {
        var r = new List<string>();
        // Compares only with the last entry kept, so stays alternating between two objects are not
        // folded.
        foreach (var e in Log)
            if (r.Count == 0 || r[^1] != e)
                r.Add(e);
        return r;
    }
}
