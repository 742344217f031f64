/*
 * Supplies the components, value types and temporary assets folder that the layout tests share.
 * The component fields span the kinds of value a layout can set, from numbers and enums to
 * references, nested settings and events, and their defaults are asserted by tests, so changing
 * one can break a test elsewhere. TestAssets writes YAML to disk, and its Start opens a content
 * source over that folder in a new runtime.
 */
using System.Numerics;

namespace Tumbleway.Engine.Tests.Layout;

// Components the layout tests bind to. Top-level, so layouts find them by simple name.

public enum PocketKind
{
    Coin,
    Ball,
    Star,
}

/// <summary>
/// The values are single bits, so "Left, Right" in a layout combines to 1 | 2 = 3.
/// </summary>
[Flags]
public enum Sides
{
    None = 0,
    Left = 1,
    Right = 2,
}

[Serializable]
public class SpawnSettings
{
    public int count = 2;
    public float interval = 0.5f;
    public GameObject? marker;
}

public class TestClip
{
    public TestClip(string name) => Name = name;

    public string Name { get; }
}

public class Pocket : Behaviour
{
    /// <summary>
    /// An error test expects the listed fields to begin "addNumber, power", so these two must stay
    /// first and in this order.
    /// </summary>
    public int addNumber = 1;
    public float power;
    public double precise;
    public long big;
    public bool isActive;
    public string label = "";
    public PocketKind kind;
    public Sides sides;
    public Vector2 offset;
    public Vector3 target;
    public Color tint = Color.White;
    public int[] steps = Array.Empty<int>();
    public List<string> names = new();
    public SpawnSettings settings = new();
    public TestClip? clip;
    [SerializeField] private int hiddenValue = 5;
    public int notSet = 42;

    /// <summary>
    /// Counts Awake calls, which lets tests tell a live object (1) from a template or an inactive
    /// one (0).
    /// </summary>
    public int Awakes;

    public int HiddenValue => hiddenValue;

    protected override void Awake() => Awakes++;
}

public class Linkage : Behaviour
{
    public GameObject? other;
    public Transform? place;
    public Pocket? pocket;
    public Component? anyPart;
    public Transform[] points = Array.Empty<Transform>();
    public List<Pocket> pockets = new();
    public GameObject? prefab;
    public Pocket? prefabPocket;
    public SpawnSettings settings = new();
}

public class Menu2 : Behaviour
{
    public readonly List<string> Calls = new();
    [SerializeField] private GameEvent onClick = new();
    /// <summary>
    /// Starts as null, unlike onClick, so the loader has to create the event.
    /// </summary>
    public GameEvent? onClose;

    public GameEvent OnClick => onClick;

    public void menuOpen() => Calls.Add("open");
    public void Select(int i) => Calls.Add("select " + i);
    public void Say(string s) => Calls.Add("say " + s);
}

public class FancyTransform : Transform
{
    public Vector2 anchorMin;
    public Vector2 anchorMax = Vector2.One;
}

/// <summary>A throwaway assets folder (named "assets", so messages read "assets/scenes/X.yaml").</summary>
public sealed class TestAssets : IDisposable
{
    private readonly string _base;

    public TestAssets()
    {
        // A new GUID for each instance keeps tests that run in parallel out of each other's
        // folders.
        _base = Path.Combine(Path.GetTempPath(), "tumbleway-layout-" + Guid.NewGuid().ToString("N"));
        Root = Path.Combine(_base, "assets");
        Directory.CreateDirectory(Root);
        Write("project.yaml", "tags: [Ball, Block]\nsortingLayers: [BG, Default]\nphysicsLayers: { 8: LayerChanged, 15: ShotBall }\n");
    }

    /// <summary>A content source over this folder in a fresh runtime.</summary>
    public LayoutContentSource Start()
    {
        var content = new LayoutContentSource(Root);
        Runtime.Create(content);
        return content;
    }

    public string Root { get; }

    public TestAssets Write(string relativePath, string yaml)
    {
        string path = Path.Combine(Root, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // Raw string literals take the line endings of the source, so CRLF is reduced to LF to
        // give the same text on any checkout.
        File.WriteAllText(path, yaml.Replace("\r\n", "\n"));
        return this;
    }

    public void Dispose()
    {
        // Cleanup is best effort: an IOException, for example from a file still in use, leaves the
        // folder behind rather than failing the test.
        try
        {
            Directory.Delete(_base, true);
        }
        catch (IOException)
        {
        }
    }
}
