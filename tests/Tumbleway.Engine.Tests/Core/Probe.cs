/*
 * Gives tests a component whose lifecycle callbacks append "Id.Step" strings to one static list,
 * so a test can assert order across several objects. The list is shared by whatever tests run in
 * the process, so a test class has to clear it before relying on what it holds.
 */
using Tumbleway.Engine;

namespace Tumbleway.Engine.Tests.Core;

/// <summary>A behaviour that writes every lifecycle step it receives into a shared log.</summary>
public class Probe : Behaviour
{
    public static List<string> Log { get; } = new();

    public string Id = "";

    /// <summary>
    /// Runs inside Update after the step is logged, so a test can act in the middle of a frame.
    /// </summary>
    public Action<Probe>? OnUpdate;

    private void Write(string step) => Log.Add($"{Id}.{step}");

    protected override void Awake() => Write("Awake");
    protected override void OnEnable() => Write("OnEnable");
    protected override void Start() => Write("Start");
    protected override void FixedUpdate() => Write("FixedUpdate");

    protected override void Update()
    {
        Write("Update");
        OnUpdate?.Invoke(this);
    }

    protected override void LateUpdate() => Write("LateUpdate");
    protected override void OnDisable() => Write("OnDisable");
    protected override void OnDestroy() => Write("OnDestroy");
    protected override void OnApplicationPause(bool paused) => Write(paused ? "Pause" : "Resume");
    protected override void OnApplicationQuit() => Write("Quit");

    public static Probe Make(string id, Transform? parent = null)
    {
        var go = new GameObject(id);
        if (parent is not null)
            go.Transform.SetParent(parent, false);
        var p = go.AddComponent<Probe>();
        // Assigned after AddComponent returns, so a step that runs inside that call is logged
        // without this id.
        p.Id = id;
        return p;
    }
}
