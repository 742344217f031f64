/*
 * Checks that YAML layouts turn into the right live objects: poses, field values, references,
 * template overrides, event bindings, assets and UI rectangles. Apart from the project settings
 * test, the tests write YAML into a temporary TestAssets folder, call Start to get a content
 * source inside a new Runtime, then load through SceneManager or LoadTemplate and inspect the
 * result. The components named in the YAML are the fixture classes of this namespace plus a few
 * engine ones. Runtime and ProjectSettings.Current are shared static state, so Dispose deletes the
 * folder and puts default settings back.
 */
using System.Numerics;

namespace Tumbleway.Engine.Tests.Layout;

public class LayoutBuildTests : IDisposable
{
    /// <summary>
    /// Its constructor already writes a project.yaml with the tag Ball, the sorting layers BG and
    /// Default, and the physics layers 8 LayerChanged and 15 ShotBall. The scenes below rely on
    /// those names.
    /// </summary>
    private readonly TestAssets _assets = new();

    public void Dispose()
    {
        _assets.Dispose();
        // Creating a runtime over a content source replaces the static settings with those of its
        // project.yaml. Without this reset, tags and layers of one test would still be in force
        // for the next.
        ProjectSettings.Current = new ProjectSettings();
    }

    [Fact]
    public void A_scene_builds_its_tree_with_pose_tags_layers_and_fields_and_comes_alive_when_loaded()
    {
        // Pocket gives a value for nearly every kind of field the loader converts, while Hidden
        // covers the short forms: one number for scale, a layer by number, three numbers for a
        // colour, and YAML nulls.
        _assets.Write("scenes/Board.yaml", """
            - name: Board
              position: [1, 2]
              children:
                - name: Pocket
                  position: [3, 4, 5]
                  rotation: 90
                  scale: [2, 3]
                  tag: Ball
                  layer: LayerChanged
                  components:
                    - Pocket:
                        addNumber: 3
                        power: 2.5
                        precise: 0.1
                        big: 12345678901
                        isActive: true
                        label: "Coin pocket"
                        kind: Star
                        sides: Left, Right
                        offset: [1, -1]
                        target: [1, 2]
                        tint: "#FF000080"
                        steps: [1, 2, 3]
                        names: [a, b]
                        settings: { count: 7 }
                        hiddenValue: 9
                - name: Hidden
                  active: false
                  rotation: [0, 180, 45]
                  scale: 0.5
                  layer: 15
                  components:
                    - Pocket: { tint: [0, 1, 0], label: ~, steps: ~, settings: ~, clip: ~ }
                    - Pocket: { enabled: false }
            - name: Second
            """);
        _assets.Start();
        var op = SceneManager.LoadScene("Board");
        Assert.Null(op.Error);

        var roots = SceneManager.GetActiveScene().GetRootGameObjects();
        Assert.Equal(new[] { "Board", "Second" }, roots.Select(r => r.Name));
        var pocketObject = roots[0].Transform.Find("Pocket")!.GameObject;
        // Positions in the layout are local. Board at (1, 2) with Z left at 0, plus Pocket at (3,
        // 4, 5), gives the world position (4, 6, 5).
        Assert.Equal(new Vector3(4, 6, 5), pocketObject.Transform.Position);
        // A single rotation number turns about Z; a list of three, as on Hidden, gives the X, Y
        // and Z angles.
        Assert.Equal(90f, pocketObject.Transform.LocalEulerAngles.Z, 3);
        // The missing third scale number becomes 1, not 0, which would flatten the object.
        Assert.Equal(new Vector3(2, 3, 1), pocketObject.Transform.LocalScale);
        Assert.Equal("Ball", pocketObject.Tag);
        // The layer was written by name, and project.yaml maps LayerChanged to 8.
        Assert.Equal(8, pocketObject.Layer);

        var p = pocketObject.GetComponent<Pocket>()!;
        Assert.Equal(1, p.Awakes);
        Assert.Equal((3, 2.5f, 0.1, 12345678901L, true, "Coin pocket"), (p.addNumber, p.power, p.precise, p.big, p.isActive, p.label));
        Assert.Equal((PocketKind.Star, Sides.Left | Sides.Right), (p.kind, p.sides));
        Assert.Equal((new Vector2(1, -1), new Vector3(1, 2, 0)), (p.offset, p.target));
        // The last two hex digits are alpha: 0x80 is 128, hence 128 / 255.
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), p.tint);
        Assert.Equal(new[] { 1, 2, 3 }, p.steps);
        Assert.Equal(new[] { "a", "b" }, p.names);
        // Nested settings are filled field by field: count comes from the YAML, while interval was
        // left out and keeps its default of 0.5.
        Assert.Equal((7, 0.5f), (p.settings.count, p.settings.interval));
        // The field is private but marked SerializeField, so a layout can set it under its own
        // name, hiddenValue; the property only reads it back.
        Assert.Equal(9, p.HiddenValue);
        // A field the layout doesn't mention keeps its initialiser's value.
        Assert.Equal(42, p.notSet);

        var hidden = roots[0].Transform.Find("Hidden")!.GameObject;
        Assert.False(hidden.ActiveSelf);
        Assert.Equal(15, hidden.Layer);
        Assert.Equal(new Vector3(0.5f), hidden.Transform.LocalScale);
        Assert.Equal(Transform.FromEuler(0, 180, 45), hidden.Transform.LocalRotation);
        var pockets = hidden.GetComponents<Pocket>();
        Assert.Equal(2, pockets.Length);
        Assert.Equal(Color.Green, pockets[0].tint);
        // Fields given as ~ do not end up null: label is an empty string, steps an empty array,
        // and settings still has its default count of 2.
        Assert.Equal(("", 0, 2), (pockets[0].label, pockets[0].steps.Length, pockets[0].settings.count));
        // The key enabled belongs to the component itself and is not one of Pocket's own fields.
        // Left out, as on the first Pocket, it means true.
        Assert.Equal((true, false), (pockets[0].Enabled, pockets[1].Enabled));
        Assert.Equal(0, pockets[0].Awakes); // inactive: not awoken yet
    }

    [Fact]
    public void References_resolve_by_path_from_the_file_root_the_scene_roots_self_and_parent()
    {
        _assets.Write("templates/UIManager.yaml", "name: UIManager\nchildren: [ { name: Canvas } ]\n");
        _assets.Write("scenes/Refs.yaml", """
            - name: Stage
              children:
                - name: Sprites
                  children:
                    - name: Bg
                      components: [ Pocket ]
                    - name: Pin
                      components: [ Pocket ]
                - name: Linker
                  components:
                    - Linkage:
                        other: "@Sprites/Bg"
                        place: "@/Other/Child"
                        pocket: "@Sprites/Pin"
                        anyPart: "@Sprites/Bg:Pocket"
                        points: ["@.", "@..", "@../Sprites/Pin", "@"]
                        pockets: ["@Sprites/Bg", "@Sprites/Pin"]
                        settings: { marker: "@/UIManager/Canvas" }
            - name: Other
              children: [ { name: Child } ]
            """);
        var content = _assets.Start();
        // The manager has to exist before the scene loads, because "@/UIManager/Canvas" is
        // resolved during the load and an unknown root name makes the load fail.
        var manager = EngineObject.Instantiate(content.LoadTemplate("UIManager")!);
        // Root lookup goes by name, so the copy is given exactly the name that the path uses.
        manager.Name = "UIManager";
        // Keeps the manager alive through LoadScene, which would otherwise clear it away with the
        // old scene before the reference could be resolved.
        EngineObject.DontDestroyOnLoad(manager);

        Assert.Null(SceneManager.LoadScene("Refs").Error);
        var stage = GameObject.Find("Stage")!;
        var l = GameObject.Find("Stage/Linker")!.GetComponent<Linkage>()!;
        var bg = stage.Transform.Find("Sprites/Bg")!;
        var pin = stage.Transform.Find("Sprites/Pin")!;
        // The type of the field decides what a path yields. The same kind of path gives a
        // GameObject here, a Transform for place and the Pocket on that object for pocket; anyPart
        // is a plain Component, so its path names the type with ":Pocket".
        Assert.Same(bg.GameObject, l.other);
        Assert.Same(GameObject.Find("Other/Child")!.Transform, l.place);
        Assert.Same(pin.GameObject.GetComponent<Pocket>(), l.pocket);
        Assert.Same(bg.GameObject.GetComponent<Pocket>(), l.anyPart);
        // In order: Linker itself, its parent Stage, Pin reached by way of the parent, and the
        // containing root, which is Stage again.
        Assert.Equal(new[] { l.Transform, stage.Transform, pin, stage.Transform }, l.points);
        Assert.Equal(new[] { bg.GameObject.GetComponent<Pocket>(), pin.GameObject.GetComponent<Pocket>() }, l.pockets);
        Assert.Same(manager.Transform.Find("Canvas")!.GameObject, l.settings.marker);
    }

    [Fact]
    public void Template_instances_take_overrides_and_keep_their_inner_references_inside_the_copy()
    {
        _assets.Write("templates/Pocket.yaml", """
            name: Pocket
            components:
              - Pocket: { addNumber: 1, label: base, settings: { count: 4 } }
              - Linkage: { other: "@Light", pocket: "@" }
            children:
              - name: Light
                components: [ Pocket ]
            """);
        // A name without "@" refers to a template, not to an object in the scene. Spawner names
        // itself in prefab and also nests an instance of Pocket with an override of its own.
        _assets.Write("templates/Spawner.yaml", """
            name: Spawner
            components:
              - Linkage: { prefab: Spawner, prefabPocket: Pocket }
            children:
              - template: Pocket
                name: Inner
                set: { Pocket.label: nested }
            """);
        _assets.Write("stages/stageField1.yaml", """
            - name: stageField1
              children:
                - template: Pocket
                  name: PocketLeft
                  position: [-4, 6]
                  set:
                    Pocket.addNumber: 3
                    Pocket.settings.interval: 2
                    "Light:Pocket.label": lit
                    Linkage.other: "@PocketRight"
                - template: Pocket
                  name: PocketRight
                  active: false
                  set: { Linkage.enabled: false }
                - template: Spawner
                - name: Watcher
                  components:
                    - Linkage: { other: "@PocketLeft/Light", pocket: "@PocketRight" }
            - template: Pocket
              name: Loose
              set: { Linkage.other: "@/stageField1/PocketLeft" }
            """);
        var content = _assets.Start();
        // Scenes are found in the stages folder as well as in the scenes folder.
        Assert.True(content.HasScene("stageField1"));
        Assert.Null(SceneManager.LoadScene("stageField1").Error);

        var root = GameObject.Find("stageField1")!.Transform;
        var left = root.Find("PocketLeft")!.GameObject;
        var right = root.Find("PocketRight")!.GameObject;
        Assert.Equal(new Vector3(-4, 6, 0), left.Transform.LocalPosition);
        var lp = left.GetComponent<Pocket>()!;
        // Overrides merge into the template's values: addNumber 3 and interval 2 are overridden,
        // while label "base" and count 4 come from the template. Setting one field of settings
        // does not reset the others.
        Assert.Equal((3, "base", 4, 2f), (lp.addNumber, lp.label, lp.settings.count, lp.settings.interval));
        Assert.Equal("lit", left.Transform.Find("Light")!.GetComponent<Pocket>()!.label);
        // The overrides on PocketLeft touch neither the template nor its sibling instance, which
        // still has the template's 1.
        Assert.Equal(1, right.GetComponent<Pocket>()!.addNumber);
        Assert.False(right.ActiveSelf);
        Assert.False(right.GetComponent<Linkage>()!.Enabled);
        Assert.True(left.GetComponent<Linkage>()!.Enabled);

        // The template's own references point into each copy; the override re-aims one of them.
        var leftLink = left.GetComponent<Linkage>()!;
        Assert.Same(right, leftLink.other);
        Assert.Same(lp, leftLink.pocket);
        Assert.Same(right.Transform.Find("Light")!.GameObject, right.GetComponent<Linkage>()!.other);

        var watcher = root.Find("Watcher")!.GetComponent<Linkage>()!;
        Assert.Same(left.Transform.Find("Light")!.GameObject, watcher.other);
        Assert.Same(right.GetComponent<Pocket>(), watcher.pocket);

        // A template naming itself holds its own root, which a copy remaps to itself; other templates come from the store.
        var spawner = root.Find("Spawner")!.GetComponent<Linkage>()!;
        var spawnerTemplate = content.LoadTemplate("Spawner")!;
        Assert.Same(spawnerTemplate, spawnerTemplate.GetComponent<Linkage>()!.prefab);
        Assert.Same(spawner.GameObject, spawner.prefab);
        Assert.Same(content.LoadTemplate("Pocket")!.GetComponent<Pocket>(), spawner.prefabPocket);
        // An override made inside a template is part of that template, so the scene's instance of
        // Spawner carries it along.
        Assert.Equal("nested", root.Find("Spawner/Inner")!.GetComponent<Pocket>()!.label);
        // Both lookups return the same object, so a template is built once and shared; changing it
        // would affect later copies.
        Assert.Same(content.LoadTemplate("Pocket"), Resources.Load("Pocket"));

        // A template instance can be a scene root too; like everything in the scene it wakes when the scene goes live.
        var loose = SceneManager.GetActiveScene().GetRootGameObjects()[1];
        Assert.Equal("Loose", loose.Name);
        Assert.Equal(1, loose.GetComponent<Pocket>()!.Awakes);
        Assert.Same(left, loose.GetComponent<Linkage>()!.other);
        // Templates are held without being awoken. Only their copies in a live scene run Awake, so
        // this counter stays 0 although several copies were made.
        Assert.Equal(0, content.LoadTemplate("Pocket")!.GetComponent<Pocket>()!.Awakes);
    }

    [Fact]
    public void Event_bindings_are_checked_at_load_and_call_their_targets()
    {
        _assets.Write("scenes/Menu.yaml", """
            - name: UIManager
              components: [ Menu2 ]
            - name: Button
              components:
                - Menu2:
                    onClick: ["@/UIManager:Menu2.menuOpen", "@.:Menu2.Select(2)", "@/UIManager:Menu2.Say('hi there')"]
                    onClose: "@/UIManager:Menu2.Say(bye)"
            """);
        _assets.Start();
        Assert.Null(SceneManager.LoadScene("Menu").Error);
        var manager = GameObject.Find("UIManager")!.GetComponent<Menu2>()!;
        var button = GameObject.Find("Button")!.GetComponent<Menu2>()!;
        button.OnClick.Invoke();
        // Menu2 declares onClose without an initial value, so the event invoked here was created
        // by the loader.
        button.onClose!.Invoke();
        // Two of the three onClick calls target the manager and the "@." one targets the button
        // itself, which is why the results are split over two lists.
        Assert.Equal(new[] { "open", "say hi there", "say bye" }, manager.Calls);
        Assert.Equal(new[] { "select 2" }, button.Calls);
    }

    [Fact]
    public void Assets_come_from_the_catalogue_and_a_transform_type_swaps_the_transform()
    {
        // FancyTransform derives from Transform, so listing it under components replaces the
        // object's transform instead of adding a second one.
        _assets.Write("scenes/Assets.yaml", """
            - name: Panel
              position: [1, 2]
              components:
                - FancyTransform: { anchorMin: [0, 1] }
                - Pocket: { clip: se_coin }
              children: [ { name: Child } ]
            """);
        _assets.Start();
        // No clip provider yet: the field stays empty and the load goes on.
        Assert.Null(SceneManager.LoadScene("Assets").Error);
        Assert.Null(GameObject.Find("Panel")!.GetComponent<Pocket>()!.clip);

        // The provider serves the type its lambda returns, TestClip. Loading the scene again is
        // what fills the field, since names are looked up while a layout is being loaded.
        AssetCatalog.Current.SetProvider(name => name == "se_coin" ? new TestClip(name) : null);
        Assert.Null(SceneManager.LoadScene("Assets").Error);
        var panel = GameObject.Find("Panel")!;
        Assert.Equal("se_coin", panel.GetComponent<Pocket>()!.clip!.Name);
        var t = Assert.IsType<FancyTransform>(panel.Transform);
        // anchorMax was not in the layout and keeps the (1, 1) of its initialiser.
        Assert.Equal((new Vector2(0, 1), Vector2.One), (t.anchorMin, t.anchorMax));
        // The pose and the child must survive the swap: position still applies to the new
        // transform, and Child is parented to it.
        Assert.Equal(new Vector3(1, 2, 0), t.LocalPosition);
        Assert.Same(t, GameObject.Find("Panel/Child")!.Transform.Parent);
    }

    [Fact]
    public void Ui_objects_get_a_rectangle_from_rect()
    {
        // A rect key is enough to give an object a RectTransform; no component has to be listed
        // for it.
        _assets.Write("templates/Dialog.yaml", """
            name: Dialog
            rect: { anchorMin: [0, 0], anchorMax: [1, 1], sizeDelta: [0, 0] }
            children:
              - name: Button
                rect: { anchoredPosition: [10, 20], sizeDelta: [200, 80] }
                components:
                  - SpriteRenderer: { sortingLayer: BG, color: "#00FF00" }
            """);
        var content = _assets.Start();
        var dialog = content.LoadTemplate("Dialog")!;
        var rect = Assert.IsType<RectTransform>(dialog.Transform);
        Assert.Equal((Vector2.Zero, Vector2.One, Vector2.Zero), (rect.AnchorMin, rect.AnchorMax, rect.SizeDelta));

        // Checks through a copy, so that the rectangle type and its values are shown to survive
        // Instantiate as well as the load.
        var copy = EngineObject.Instantiate(dialog);
        var button = Assert.IsType<RectTransform>(copy.Transform.Find("Button"));
        Assert.Equal((new Vector2(10, 20), new Vector2(200, 80)), (button.AnchoredPosition, button.SizeDelta));
        var sprite = button.GetComponent<SpriteRenderer>()!;
        // The layout key is sortingLayer while the property is SortingLayerName. BG is accepted
        // because the fixture's project.yaml declares it.
        Assert.Equal(("BG", Color.Green), (sprite.SortingLayerName, sprite.Color));
    }

    [Fact]
    public void Project_settings_come_from_the_repository_file()
    {
        // Reads the repository's real assets folder instead of a temporary one, so editing its
        // project.yaml can break this test: the names and numbers below must stay in step with it.
        var content = new LayoutContentSource(AssetPaths.Root);
        Runtime.Create(content);
        var s = ProjectSettings.Current;
        foreach (var layer in new[] { "BG", "Default", "Ball", "FxSprite", "Tube", "UI" })
            Assert.True(s.SortingLayerIndex(layer) >= 0, layer);
        // The index follows the order of sorting layers, and BG has to come before Ball.
        Assert.True(s.SortingLayerIndex("BG") < s.SortingLayerIndex("Ball"));
        Assert.Equal("LayerChanged", s.LayerNames[8]);
        Assert.Equal("ShotBall", s.LayerNames[15]);
        int guard = Array.IndexOf(s.LayerNames, "LaneGuard");
        // The collision rule is specific to the pair: ShotBall (15) passes through LaneGuard,
        // while LayerChanged (8) still collides with it.
        Assert.False(s.LayersCollide(15, guard));
        Assert.True(s.LayersCollide(8, guard));
        Assert.Contains(s.PhysicsMaterials, m => m.Name == "rail" && m.Friction == 0f && m.Bounciness == 0f);
        Assert.Contains("MoveBall", s.Tags);
        // CheckAll covers the other layouts too, but only problems located in project.yaml count
        // here.
        Assert.DoesNotContain(content.CheckAll(), e => e.File.EndsWith("project.yaml"));
    }
}
