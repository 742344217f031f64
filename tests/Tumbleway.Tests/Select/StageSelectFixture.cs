using Tumbleway.Engine;

namespace Tumbleway.Tests.Select;

/// <summary>
/// The real "StageSelect" scene loaded from its layout for a given save record, with the game's sprites; stage layouts
/// can be added by name so that some stages count as playable.
/// </summary>
internal sealed class StageSelectFixture : IDisposable
{
    public StageSelectFixture(SaveData save, string language = "en", params string[] playableStages)
    {
        LayoutTypes.Register(typeof(Program).Assembly);
        Content = new ExtraScenes(new LayoutContentSource(), playableStages);
        _save = save;
        Game = new GameState(Content);
        Device.Current = new DesktopDevice { LanguageOverride = language };
        SpriteLibrary.Game.Install(AssetCatalog.Current);
        Define.saveData = save;
    }

    private readonly SaveData _save;

    /// <summary>Creates the game's six persistent objects as start-up does, keeping the save record of this fixture.</summary>
    public void StartUp()
    {
        GameStartup.Run();
        Define.saveData = _save;
        Game.Step(2);
    }

    public GameState Game { get; }

    public ExtraScenes Content { get; }

    public UIStageSelectManager Manager { get; private set; } = null!;

    public Transform Root => Manager.Transform;

    /// <summary>Loads the scene (with the persistent objects made by <paramref name="persistent"/> first) and starts it.</summary>
    public UIStageSelectManager Load(Action? persistent = null)
    {
        persistent?.Invoke();
        var load = SceneManager.LoadScene("StageSelect");
        Game.Step(2);
        Assert.Null(load.Error);
        Manager = GameObject.Find("UIStageSelectManager")!.GetComponent<UIStageSelectManager>()!;
        return Manager;
    }

    public GameObject Stage(string name) => Root.Find(UIStageSelectManager.StagePathPrefix + name)!.GameObject;

    public IEnumerable<string> VisibleStages() =>
        Stages.Instance.Array.Select(r => r.StageName).Where(n => Stage(n).ActiveSelf);

    public void Dispose() => Game.Dispose();

    /// <summary>The layout files, plus an empty scene for each stage named (stand-ins for stage boards).</summary>
    internal sealed class ExtraScenes(LayoutContentSource layouts, IEnumerable<string> stages) : IContentSource
    {
        private readonly HashSet<string> _stages = new(stages);

        /// <summary>Stage layouts to treat as not made yet, even if their files exist.</summary>
        public HashSet<string> Missing { get; } = new();

        public bool HasScene(string name) => !Missing.Contains(name) && (_stages.Contains(name) || layouts.HasScene(name));

        public object PrepareScene(string name) => _stages.Contains(name) ? name : layouts.PrepareScene(name);

        public void BuildScene(object prepared, Scene target)
        {
            if (prepared is not string)
                layouts.BuildScene(prepared, target);
        }

        public GameObject? LoadTemplate(string name) => layouts.LoadTemplate(name);

        public void ReleaseUnused() => layouts.ReleaseUnused();
    }
}
