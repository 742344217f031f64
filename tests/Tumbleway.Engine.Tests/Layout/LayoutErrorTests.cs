/*
 * Pins down how broken layouts are reported: the exact file, line and column, the path of object
 * and key, and often a suggestion. Most cases are rows of BrokenScenes, which one theory writes to
 * a temporary scene, prepares and builds, expecting a LayoutException. The remaining tests cover a
 * failed load through SceneManager, asset names refused by a provider, CheckAll over a whole
 * folder, and the project file parser. A second concern is cleanup: a failed build must leave no
 * objects in the scene or in the template store.
 */
namespace Tumbleway.Engine.Tests.Layout;

public class LayoutErrorTests : IDisposable
{
    private readonly TestAssets _assets = new();

    public void Dispose()
    {
        _assets.Dispose();
        // The settings are static and were replaced when the runtime was created, so defaults are
        // restored for the tests that follow.
        ProjectSettings.Current = new ProjectSettings();
    }

    /// <summary>
    /// A row holds the YAML, the expected line and column, both counted from 1, and a fragment of
    /// the message. An unknown key is reported where the key starts, a bad value where the value
    /// starts: in "  position: [1]" the key is at column 3 and the value at 13. A bad list item is
    /// located by itself, as with x at column 28 in steps. The misspellings are deliberate, since
    /// they trigger the suggestions, and some fragments quote names from the fixture's project.yaml
    /// or the field order of Pocket.
    /// </summary>
    public static TheoryData<string, int, int, string> BrokenScenes => new()
    {
        { "- name: A\n  children: [ { name: B }\n", 2, 13, "a '[' or '{' opened here is never closed" },
        { "name: A\n", 1, 1, "a scene layout is a list of root objects" },
        { "- name: A\n  position: [1, 2]\n  position: [3, 4]\n", 3, 3, "not valid YAML: Duplicate key position" },
        { "- name: A\n\tposition: [1, 2]\n", 1, 9, "found a tab character" },
        { "- name: A\n  positon: [1, 2]\n", 2, 3, "A: unknown key 'positon' (did you mean 'position'?)" },
        { "- position: [1, 2]\n", 1, 3, "needs a 'name:'" },
        { "- name: A\n  position: [1]\n", 2, 13, "A: position: expected 2 to 3 numbers, found 1" },
        { "- name: A\n  rotation: ninety\n", 2, 13, "'ninety' is not a number" },
        { "- name: A\n  tag: Player\n", 2, 8, "unknown tag 'Player'" },
        { "- name: A\n  layer: Water\n", 2, 10, "unknown physics layer 'Water'" },
        { "- name: A\n  layer: 40\n", 2, 10, "out of range" },
        { "- name: A\n  components:\n    - Pokcet: { addNumber: 1 }\n", 3, 7, "no component type named 'Pokcet' (did you mean 'Pocket'?)" },
        { "- name: A\n  components:\n    - Pocket: { addNumbr: 1 }\n", 3, 17, "A: Pocket.addNumbr: Pocket has no field 'addNumbr' (did you mean 'addNumber'?) (its fields: addNumber, power" },
        { "- name: A\n  components:\n    - Pocket: { HiddenValue: 1 }\n", 3, 17, "has no field 'HiddenValue'" },
        { "- name: A\n  components:\n    - Pocket:\n        power: fast\n", 4, 16, "A: Pocket.power: 'fast' is not a number" },
        { "- name: A\n  components:\n    - Pocket: { kind: Gem }\n", 3, 23, "'Gem' is not a PocketKind (one of: Coin, Ball, Star)" },
        { "- name: A\n  components:\n    - Pocket: { tint: \"#12345\" }\n", 3, 23, "is not a colour" },
        { "- name: A\n  components:\n    - Pocket: { steps: [1, x] }\n", 3, 28, "Pocket.steps[1]: 'x' is not a whole number" },
        { "- name: A\n  components:\n    - Pocket: { settings: { cuont: 1 } }\n", 3, 29, "Pocket.settings.cuont: SpawnSettings has no field 'cuont' (did you mean 'count'?)" },
        { "- name: A\n  components:\n    - Linkage: { other: \"@Missing/Child\" }\n", 3, 25, "A: Linkage.other: no object at 'Missing/Child' (looked from 'A')" },
        { "- name: A\n  components:\n    - Linkage: { other: \"@/Nowhere\" }\n", 3, 25, "no root object named 'Nowhere'" },
        { "- name: A\n  components:\n    - Linkage: { other: \"@..\" }\n", 3, 25, "no object at '..'" },
        { "- name: A\n  components:\n    - Linkage: { pocket: \"@.\" }\n", 3, 26, "'A' has no Pocket" },
        { "- name: A\n  components:\n    - Linkage: { pocket: \"@.:Linkage\" }\n", 3, 26, "a Linkage does not fit a Pocket field" },
        { "- name: A\n  components:\n    - Linkage: { prefab: Nothing }\n", 3, 26, "no template named 'Nothing' (assets/templates/Nothing.yaml)" },
        { "- name: A\n  components:\n    - Linkage: { place: Something }\n", 3, 25, "no template named 'Something'" },
        { "- template: Nothing\n", 1, 13, "no template named 'Nothing'" },
        { "- name: A\n  set: { Pocket.addNumber: 1 }\n", 2, 3, "this object has no 'template:'" },
        { "- name: A\n  components:\n    - Menu2: { onClick: [\"@.:Menu2.menuClose\"] }\n", 3, 26, "Menu2.onClick: Menu2 has no method menuClose()" },
        { "- name: A\n  components:\n    - Menu2: { onClick: [\"@.:Menu2.Select(two)\"] }\n", 3, 26, "no method Select(...) taking the argument two" },
        { "- name: A\n  components:\n    - Menu2: { onClick: [\"@.:Menu2\"] }\n", 3, 26, "an event call is '@path:Component.method'" },
        { "- name: A\n  components:\n    - Menu2: { onClick: [\"@/UIManager:Menu2.menuOpen\"] }\n", 3, 26, "no root object named 'UIManager'" },
        { "- name: A\n  components:\n    - Menu2: { onClick: [\"@.:Pocket.Awake\"] }\n", 3, 26, "'A' has no Pocket" },
        { "- name: A\n  components:\n    - SpriteRenderer: { sortingLayer: Front }\n", 3, 39, "SpriteRenderer.sortingLayer: unknown sorting layer 'Front' (project.yaml: BG, Default)" },
        { "- name: A\n  components:\n    - Text: { font: RoundedMplus1c-ExtraBlod }\n", 3, 21, "Text.font: unknown font 'RoundedMplus1c-ExtraBlod' (did you mean 'RoundedMplus1c-ExtraBold'?)" },
        { "- name: A\n  rect: { anchorMin: [0, 0], sizeDelta: 3 }\n", 2, 41, "RectTransform.sizeDelta: expected a list of 2 numbers" },
    };

    [Theory]
    [MemberData(nameof(BrokenScenes))]
    public void A_broken_scene_names_file_line_column_and_key(string yaml, int line, int column, string message)
    {
        _assets.Write("scenes/Broken.yaml", yaml);
        var content = _assets.Start();
        // Preparing and building sit in one lambda because a layout may be rejected in either
        // step; the test holds whichever one throws.
        var ex = Assert.Throws<LayoutException>(() => content.BuildScene(content.PrepareScene("Broken"), SceneManager.GetActiveScene()));
        Assert.Contains(message, ex.Message);
        // The path starts with "assets/" because TestAssets gives its root folder that name.
        Assert.Equal("assets/scenes/Broken.yaml", ex.File);
        Assert.Equal((line, column), (ex.Line, ex.Column));
        Assert.StartsWith($"assets/scenes/Broken.yaml:{line}:{column}: ", ex.Message);
        // A failed build must not leave half of the tree behind, not even the root objects that
        // came before the error.
        Assert.Empty(SceneManager.GetActiveScene().GetRootGameObjects());
    }

    [Fact]
    public void A_failed_load_reports_through_the_operation_and_leaves_nothing_behind()
    {
        _assets.Write("templates/Bad.yaml", "name: Bad\ncomponents:\n  - Pocket: { power: x }\n");
        _assets.Write("stages/stageBroken.yaml", "- name: stageBroken\n  children:\n    - { name: Fine }\n    - template: Bad\n");
        _assets.Start();
        string? logged = null;
        // Keeps the first error only: messages of other levels assign null, which leaves the slot
        // open, and once an error is stored ??= ignores the rest.
        void OnLog(LogLevel level, string text) => logged ??= level == LogLevel.Error ? text : null;
        Debug.MessageLogged += OnLog;
        try
        {
            var op = SceneManager.LoadSceneAsync("stageBroken", LoadSceneMode.Additive);
            // The asynchronous load advances with the runtime's steps; five frames are ample for
            // it to finish, which IsDone confirms.
            for (int i = 0; i < 5; i++)
                Runtime.Current.Step(1f / 60f);
            Assert.True(op.IsDone);
            Assert.Contains("assets/templates/Bad.yaml:3:22: Bad: Pocket.power: 'x' is not a number", op.Error);
            Assert.Contains("assets/templates/Bad.yaml:3:22", logged);
        }
        finally
        {
            // MessageLogged is subscribed to outside this instance, so the handler is removed even
            // if an assertion throws; otherwise it would go on listening during later tests.
            Debug.MessageLogged -= OnLog;
        }
        // Neither the additive scene nor the partly built template may remain: the scene can't be
        // found by name and the template store has no root objects.
        Assert.Null(SceneManager.GetSceneByName("stageBroken"));
        Assert.Empty(Runtime.Current.Scenes.TemplateStore.GetRootGameObjects());
    }

    [Fact]
    public void Asset_names_fail_only_when_their_provider_says_no()
    {
        _assets.Write("scenes/Clip.yaml", "- name: A\n  components:\n    - Pocket: { clip: se_missing }\n");
        var content = _assets.Start();
        // The type argument is explicit because a lambda that returns only null gives the compiler
        // nothing to infer it from. A provider that answers null makes the name an error, whereas
        // having no provider at all leaves the field empty.
        AssetCatalog.Current.SetProvider<TestClip>(_ => null);
        // Preparing alone is enough to throw here, so asset names are checked before any object is
        // built.
        var ex = Assert.Throws<LayoutException>(() => content.PrepareScene("Clip"));
        Assert.StartsWith("assets/scenes/Clip.yaml:3:23: A: Pocket.clip: no TestClip named 'se_missing'", ex.Message);
    }

    [Fact]
    public void Check_all_reports_every_broken_file_and_template_cycles()
    {
        // Four layouts are wrong: Loop contains itself, Lost lies two folders deep, the second
        // Fine repeats a name, and Uses calls a component Fine lacks. The others must pass. Nested
        // shows that one subfolder is allowed and is not part of the template's name, and Good
        // shows that the check accepts "@/Fine" when a template has that name, though the scene
        // has no such root.
        _assets.Write("templates/Loop.yaml", "name: Loop\nchildren:\n  - template: Loop\n");
        _assets.Write("templates/Fine.yaml", "name: Fine\n");
        _assets.Write("templates/sub/deeper/Lost.yaml", "name: Lost\n");
        _assets.Write("templates/gimmicks/Fine.yaml", "name: Fine\n");
        _assets.Write("templates/gimmicks/Nested.yaml", "name: Nested\n");
        _assets.Write("scenes/Nests.yaml", "- name: A\n  children:\n    - template: Nested\n");
        _assets.Write("scenes/Uses.yaml", "- name: A\n  components:\n    - Menu2: { onClick: [\"@/Fine:Menu2.menuOpen\"] }\n");
        _assets.Write("scenes/Good.yaml", "- name: A\n  components:\n    - Linkage: { other: \"@/Fine\", prefab: Fine }\n");
        var content = _assets.Start();
        var errors = content.CheckAll().Select(e => e.Message).ToList();
        // The exact count matters as much as the messages, since it proves that the valid layouts
        // produced no errors.
        Assert.Equal(4, errors.Count);
        Assert.Contains(errors, e => e.StartsWith("assets/templates/Loop.yaml:3:15: Loop/(Loop): template 'Loop' contains an instance of itself"));
        Assert.Contains(errors, e => e.StartsWith("assets/templates/sub/deeper/Lost.yaml:1:1: layouts live directly in"));
        Assert.Contains(errors, e => e.StartsWith("assets/templates/gimmicks/Fine.yaml:1:1: template 'Fine' is defined twice"));
        Assert.Contains(errors, e => e.StartsWith("assets/scenes/Uses.yaml:3:26: A: Menu2.onClick: 'Fine' has no Menu2"));
    }

    [Fact]
    public void A_broken_project_file_names_its_line()
    {
        // Parse works on text alone, so the message says plain "project.yaml" without a folder.
        // Nowhere starts at column 22 of the sixth line, so the single entry is located and not
        // the whole pair.
        var ex = Assert.Throws<LayoutException>(() => ProjectSettingsLoader.Parse("tags: [Ball]\nphysicsLayers:\n  8: LayerChanged\nlayerCollisions:\n  ignore:\n    - [LayerChanged, Nowhere]\n"));
        Assert.StartsWith("project.yaml:6:22: layerCollisions.ignore: unknown physics layer 'Nowhere'", ex.Message);
        // A list of sorting layers that leaves out Default is refused outright.
        ex = Assert.Throws<LayoutException>(() => ProjectSettingsLoader.Parse("sortingLayers: [BG, Ball]\n"));
        Assert.Contains("must include 'Default'", ex.Message);
    }
}
