using System.Numerics;
using Tumbleway.Engine;

namespace Tumbleway.Tests.Play;

/// <summary>
/// Layouts from the asset files, with small stand-in boards built in code for stages whose layout files do not
/// matter to a test (they carry the launcher markers, the slot icons and the stars every stage root provides).
/// </summary>
public sealed class TestStages : IContentSource
{
    private readonly LayoutContentSource _files = new();
    private readonly CodeContentSource _code = new();
    private readonly HashSet<string> _codeScenes = [];
    private readonly HashSet<string> _missing = [];
    private readonly HashSet<string> _broken = [];

    private sealed record Prepared(IContentSource Source, object Inner);

    /// <summary>Adds a stand-in board for <paramref name="stageId"/> with its root at <paramref name="root"/>.</summary>
    public TestStages Board(string stageId, Vector2 root)
    {
        _codeScenes.Add(stageId);
        _code.Scene(stageId, scene => BuildBoard(scene, stageId, root));
        return this;
    }

    /// <summary>Makes a stage's layout missing, as in a build that lacks it.</summary>
    public TestStages Missing(string stageId)
    {
        _missing.Add(stageId);
        return this;
    }

    /// <summary>Makes a stage's layout present but failing to load, as a damaged board file does.</summary>
    public TestStages Broken(string stageId)
    {
        _broken.Add(stageId);
        return this;
    }

    public static void BuildBoard(Scene scene, string stageId, Vector2 root)
    {
        var r = SceneBuilder.Create(scene, stageId);
        r.Transform.Position = new Vector3(root, 0f);
        var sling = SceneBuilder.CreateChild(r.Transform, "SlingshotPos");
        sling.Transform.LocalPosition = new Vector3(6.86f, -11f, 0f);
        SceneBuilder.CreateChild(sling.Transform, "ShotDirection").Transform.LocalPosition = new Vector3(0.25f, 6f, 0f);
        var gauge = SceneBuilder.CreateChild(sling.Transform, "GaugePosition");
        var power = SceneBuilder.CreateChild(gauge.Transform, "GaugeSlingshotPower").AddComponent<SpriteRenderer>();
        power.Sprite = AssetCatalog.Current.Get<Sprite>("gauge_slingshot_power");
        SceneBuilder.CreateChild(gauge.Transform, "GaugeMask");
        SceneBuilder.CreateChild(gauge.Transform, "GaugeCenter");
        var icons = SceneBuilder.CreateChild(r.Transform, "BallTimerImageArr");
        for (int i = 0; i < 5; i++)
        {
            SceneBuilder.CreateChild(icons.Transform, "TweenBeforePos" + i).Transform.LocalPosition = new Vector3(i, -14f, 0f);
            var icon = SceneBuilder.CreateChild(icons.Transform, "BallTimerImage" + i);
            icon.Transform.LocalPosition = new Vector3(i, -12.75f, 0f);
            icon.AddComponent<SpriteRenderer>();
            icon.AddComponent<BallTimerImage>();
        }
        var sprites = SceneBuilder.CreateChild(r.Transform, "Sprites");
        SceneBuilder.CreateChild(sprites.Transform, "Bg").AddComponent<BgAnimation>();
        var stars = SceneBuilder.CreateChild(SceneBuilder.CreateChild(sprites.Transform, "Gimmick").Transform, "Stars");
        for (int i = 1; i <= 3; i++)
            SceneBuilder.CreateChild(stars.Transform, "star" + i).AddComponent<GetStar>();
    }

    public bool HasScene(string name) => !_missing.Contains(name) && (_broken.Contains(name) || _codeScenes.Contains(name) || _files.HasScene(name));

    public object PrepareScene(string name) =>
        _broken.Contains(name) ? throw new LayoutException($"assets/stages/{name}.yaml", 3, 5, null, "cut short") :
        _missing.Contains(name) ? throw new FileNotFoundException($"no layout for '{name}'") :
        _codeScenes.Contains(name) ? new Prepared(_code, _code.PrepareScene(name)) : new Prepared(_files, _files.PrepareScene(name));

    public void BuildScene(object prepared, Scene target)
    {
        var p = (Prepared)prepared;
        p.Source.BuildScene(p.Inner, target);
    }

    public GameObject? LoadTemplate(string name) => _files.LoadTemplate(name);

    public void ReleaseUnused() => _files.ReleaseUnused();
}
