/*
 * Checks what the stage map shows for a given save record: which stages are in sight, how far the
 * map scrolls, how each stage draws its progress, its boss face and its texts. Each test creates a
 * StageSelectFixture with a save made by SaveRecords, loads the scene and reads the resulting
 * objects. The fixture puts the save into the static Define, so it has to be created before Load
 * and disposed before another one is made. The last tests also compare the map with the world map
 * file and with the output of the tool that writes it.
 */
using Tumbleway.Engine;
using static Tumbleway.Tests.Select.SaveRecords;

namespace Tumbleway.Tests.Select;

public class StageSelectMapTests
{
    /// <summary>
    /// Each row holds a label for the failure message, the save and the stages expected in sight.
    /// Field1 shows without any cleared stage before it, even when the save has no row for it, as
    /// in the last case.
    /// </summary>
    public static TheoryData<string, SaveData, string[]> Visibility => new()
    {
        { "new player", NewPlayer(), ["Field1"] },
        { "Field1 cleared", Of(Row("stageField1", true), Row("stageField2")), ["Field1", "Field2"] },
        {
            "Field3 cleared",
            Of(Row("stageField1", true), Row("stageField2", true), Row("stageField3", true, s1: true, s3: true), Row("stageDesert1"), Row("stageWoods1")),
            ["Field1", "Field2", "Field3", "Desert1", "Woods1"]
        },
        // A stage follows a cleared stage whatever its own row says, and a dead end named as a follower shows too.
        { "dead end reached", Of(Row("stageCave4", true)), ["Field1", "End1"] },
    };

    [Theory]
    [MemberData(nameof(Visibility))]
    public void Only_the_first_stage_and_the_followers_of_cleared_stages_are_shown(string player, SaveData save, string[] visible)
    {
        using var f = new StageSelectFixture(save);
        f.Load();

        // Both lists are sorted first, so the test compares which stages are shown and not their
        // order in the catalogue.
        Assert.True(visible.OrderBy(n => n).SequenceEqual(f.VisibleStages().OrderBy(n => n)), player + ": " + string.Join(",", f.VisibleStages()));
        Assert.False(f.Root.Find(UIStageSelectManager.AllClearPath)!.GameObject.ActiveSelf);
    }

    [Fact]
    public void All_playable_stages_cleared_shows_every_stage_and_the_message()
    {
        using var f = new StageSelectFixture(AllPlayableCleared());
        f.Load();

        // The count includes the dead ends. The save has no rows for them, so they are in sight
        // purely as followers of cleared stages.
        Assert.Equal(59, f.VisibleStages().Count());
        Assert.True(f.Root.Find(UIStageSelectManager.AllClearPath)!.GameObject.ActiveSelf);
        Assert.True(f.Root.Find(UIStageSelectManager.AllClearPath + "/Text/EN")!.GameObject.ActiveSelf);
        Assert.False(f.Root.Find(UIStageSelectManager.AllClearPath + "/Text/JA")!.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_map_ends_a_short_way_past_the_stages_in_sight_and_opens_fully_once_all_are_cleared()
    {
        // Loads the map for one save and returns its fitted height. The fixture is disposed on
        // return, so two calls never have two games alive at once, and just plain numbers leave
        // the function.
        float FittedHeight(SaveData save, out float fullHeight, out float lowestStage)
        {
            using var f = new StageSelectFixture(save);
            f.Load();
            var content = f.Root.Find(UIStageSelectManager.ScrollViewPath + "/Viewport/Content")!.GameObject.GetComponent<RectTransform>()!;
            // The full height comes from the template, since the content in the loaded scene has
            // already been fitted to the save.
            fullHeight = Resources.Load("StageSelectContent")!.GetComponent<RectTransform>()!.SizeDelta.Y;
            // Y falls going down the map, so the lowest stage has the smallest value.
            lowestStage = f.VisibleStages().Min(n => f.Stage(n).GetComponent<RectTransform>()!.AnchoredPosition.Y);
            return content.SizeDelta.Y;
        }

        float early = FittedHeight(Of(Row("stageField1", true), Row("stageField2", true), Row("stageField3", true), Row("stageDesert1"), Row("stageWoods1")), out float full, out float lowest);
        Assert.True(early < full / 2f, $"{early} of {full}");
        // Negating the lowest Y gives its distance from the top. A lowest stage at -1000 would
        // allow a height from 1170 up to 2334 plus the two MapExtent values.
        Assert.InRange(early, -lowest + 170f, -lowest + MapExtent.Margin + MapExtent.MinimumPlay + 1334f);
        Assert.Equal(full, FittedHeight(AllPlayableCleared(), out _, out _));
    }

    /// <summary>
    /// Everything a stage draws, gathered in one record. Records compare by value, so a single
    /// assertion covers all ten parts and a failure prints both sides.
    /// </summary>
    private sealed record Drawn(string Bg, bool Coin, bool Boss, bool BossClear, bool RingBg, bool Ring, float Fill, bool Check, int Stars, bool Tubes);

    private static Drawn Draw(StageSelectFixture f, string name)
    {
        var stage = f.Stage(name);
        var s = stage.GetComponent<StageSelectSetting>()!;
        int stars = 0;
        foreach (var star in new[] { s.gauge_star1!, s.gauge_star2!, s.gauge_star3! })
        {
            // Counting stops at the first dark star. If the first and third were lit, this would
            // give 1 while the total below gives 2, and the check would fail.
            if (!star.Enabled)
                break;
            stars++;
        }
        // Lit marks are always the first ones.
        Assert.Equal(stars, new[] { s.gauge_star1!, s.gauge_star2!, s.gauge_star3! }.Count(i => i.Enabled));
        return new Drawn(stage.GetComponent<Image>()!.Sprite!.Name, s.gauge_img_coin!.Enabled, s.gauge_img_boss!.ActiveSelf,
            s.gauge_img_boss_isClear!.ActiveSelf, s.gauge_circle_bg!.Enabled, s.gauge_circle!.Enabled, s.gauge_circle.FillAmount,
            s.gauge_Check!.Enabled, stars, stage.Transform.Find("Tubes")?.GameObject.ActiveSelf ?? false);
    }

    [Fact]
    public void Each_stage_draws_its_progress_from_its_save_row()
    {
        // The star flags are chosen with gaps on purpose: Field3 has the first and third, Woods1
        // just the second. The screen must show how many were won, 2 and 1, lit from the left.
        using var f = new StageSelectFixture(Of(
            Row("stageField1", true, s1: true, s2: true, s3: true),
            Row("stageField2", true),
            Row("stageField3", true, s1: true, s3: true),   // a cleared boss stage with two of its stars
            Row("stageDesert1"),                              // reached, not cleared
            Row("stageWoods1", true, s2: true),
            Row("stageDesert2")));                            // a reached boss stage, not beaten
        f.Load();

        Assert.Equal(new Drawn("select_stage_field", true, false, false, true, true, 1f, true, 3, true), Draw(f, "Field1"));
        Assert.Equal(new Drawn("select_stage_field", true, false, false, true, true, 1f, true, 0, true), Draw(f, "Field2"));
        // A beaten boss stage swaps the boss mark for its cleared version and shows no coin.
        // Desert2 below, not yet beaten, has the plain boss mark.
        Assert.Equal(new Drawn("select_stage_field", false, false, true, true, true, 1f, true, 2, true), Draw(f, "Field3"));
        // A reached stage with a row gets its region's plate and an enabled ring at zero fill, but
        // neither check nor tubes until it is cleared.
        Assert.Equal(new Drawn("select_stage_desert", true, false, false, true, true, 0f, false, 0, false), Draw(f, "Desert1"));
        Assert.Equal(new Drawn("select_stage_woods", true, false, false, true, true, 1f, true, 1, true), Draw(f, "Woods1"));
        Assert.Equal(new Drawn("select_stage_desert", false, true, false, true, true, 0f, false, 0, false), Draw(f, "Desert2"));
    }

    [Fact]
    public void A_stage_shown_without_a_row_keeps_its_plate_and_shows_only_its_mark_and_ring()
    {
        // Cleared Field3 and Desert1 reveal the boss stage Desert2 and Field4, neither with a row of its own.
        using var f = new StageSelectFixture(Of(Row("stageField3", true), Row("stageWoods1", true), Row("stageDesert1", true)));
        f.Load();

        // Without a row the stage keeps the locked plate, and the ring itself stays off with just
        // its background drawn. That is the difference from a reached stage that has a row, whose
        // ring is enabled but empty.
        Assert.Equal(new Drawn("select_stage_locked", true, false, false, true, false, 0f, false, 0, false), Draw(f, "Field4"));
        Assert.Equal(new Drawn("select_stage_locked", false, true, false, true, false, 0f, false, 0, false), Draw(f, "Desert2"));
    }

    [Fact]
    public void An_unbeaten_boss_stage_shows_its_boss_face_in_its_mark_and_a_boss_with_no_face_yet_its_frame()
    {
        using var f = new StageSelectFixture(Of(Row("stageField2", true), Row("stageField3"), Row("stageDesert1", true), Row("stageDesert2"),
            Row("stageField4", true), Row("stageCastle1")));
        // A boss whose face is not drawn yet: Castle1's is taken out of the HUD template.
        var drawn = Resources.Load(BossFaceCopy.HudTemplate)!.Transform.Find(BossFaceCopy.HudFaces + "Castle1");
        // The face has to be gone before the scene loads, since the marks take their copies from
        // this template. The null check lets the test pass as well when the template has no such
        // face.
        if (drawn is not null)
            EngineObject.DestroyImmediate(drawn.GameObject);
        f.Load();

        var face = f.Stage("Field3").GetComponent<StageSelectSetting>()!.gauge_img_boss!.Transform.Find(BossFaceCopy.FaceName);
        Assert.NotNull(face);
        // Active in the hierarchy, and not just by itself, also proves that the boss mark holding
        // the face is shown.
        Assert.True(face.GameObject.ActiveInHierarchy);
        Assert.Equal("boss_body_field", face.GameObject.GetComponent<Image>()!.Sprite!.Name);
        Assert.Equal("boss_eye_idle", face.Find("eyeL/idle")!.GameObject.GetComponent<Image>()!.Sprite!.Name);
        // Inside the frame's inner circle: 72 % of the 70-unit mark.
        Assert.Equal(0.72f * 70f, ((RectTransform)face).SizeDelta.X * face.LocalScale.X, 1);

        var desert = f.Stage("Desert2").GetComponent<StageSelectSetting>()!.gauge_img_boss!.Transform.Find(BossFaceCopy.FaceName);
        Assert.Equal("boss_body_desert", desert!.GameObject.GetComponent<Image>()!.Sprite!.Name);
        // The name of the eye object differs between bosses, eyeL on the field boss and eyeC here,
        // so the copy has to bring along the whole face and not a fixed set of children.
        Assert.NotNull(desert.Find("eyeC/idle"));

        var faceless = f.Stage("Castle1").GetComponent<StageSelectSetting>()!.gauge_img_boss!;
        // With no face to copy, the mark still appears and simply holds no face object.
        Assert.True(faceless.ActiveSelf);
        Assert.Null(faceless.Transform.Find(BossFaceCopy.FaceName));
    }

    [Theory]
    [InlineData("ja", "JA", "EN", "しばふへいげん 1")]
    [InlineData("en", "EN", "JA", "Grassland-1")]
    public void The_device_language_chooses_the_texts(string language, string shown, string hidden, string name)
    {
        // The fixture sets the device language before the scene loads, which is when the texts are
        // chosen.
        using var f = new StageSelectFixture(NewPlayer(), language);
        var m = f.Load();

        Assert.Equal(shown, m.JA_OR_EN);
        Assert.Equal(language == "ja", m.isJA);
        // Goes through the whole catalogue, so stages that are still hidden must have the right
        // text switched on too.
        foreach (var row in Stages.Instance.Array)
        {
            Assert.True(f.Stage(row.StageName).Transform.Find("Text/" + shown)!.GameObject.ActiveSelf);
            Assert.False(f.Stage(row.StageName).Transform.Find("Text/" + hidden)!.GameObject.ActiveSelf);
        }
        Assert.Equal(name, f.Stage("Field1").Transform.Find("Text/" + shown)!.GameObject.GetComponent<Text>()!.Value);
        var panel = m.Panel_HeartRefill!.Transform;
        Assert.False(panel.Find("Panel_Center/Text/" + hidden)!.GameObject.ActiveSelf);
        Assert.False(panel.Find("Panel_Center/BtnRefillRewardOpen/Text/" + hidden)!.GameObject.ActiveSelf);
        Assert.True(panel.Find("Panel_Center/BtnRefillRewardOpen/Text/" + shown)!.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_map_has_one_stage_object_per_catalogue_row_with_tubes_toward_its_followers()
    {
        using var f = new StageSelectFixture(NewPlayer());
        f.Load();
        // The world map file gives the expected place of each stage, looked up by the id of its
        // catalogue row.
        var places = Tools.StageSelectMap.WorldMapFile.Read(AssetPaths.Combine("worldmap.yaml")).ToDictionary(p => p.Id);

        foreach (var row in Stages.Instance.Array)
        {
            var stage = (RectTransform)f.Stage(row.StageName).Transform;
            Assert.NotNull(stage.GameObject.GetComponent<StageSelectSetting>());
            Assert.NotNull(stage.Find("Btn")!.GameObject.GetComponent<BtnStageSelect>());
            // Rows go down the map.
            Assert.Equal(Tools.StageSelectMap.MapLayout.Centre(places[row.id]), stage.AnchoredPosition);
            var tubes = stage.Find("Tubes");
            // A stage with no followers must have no "Tubes" object at all, not an empty one.
            Assert.Equal(row.NextStageNames.Length > 0, tubes is not null);
            // Each tube carries the name of the stage it leads to. Both sides are sorted because
            // the order of the tubes does not matter.
            if (tubes is not null)
                Assert.Equal(row.NextStageNames.OrderBy(n => n), Enumerable.Range(0, tubes.ChildCount).Select(i => tubes.GetChild(i).GameObject.Name).OrderBy(n => n));
        }
    }

    [Fact]
    public void The_committed_map_is_what_the_tool_writes()
    {
        string assets = AssetPaths.Root;
        var places = Tools.StageSelectMap.WorldMapFile.Read(Path.Combine(assets, "worldmap.yaml"));
        // Writes the map again from the world map file and compares the text character by
        // character with the template in the assets. Changing the file or the writer without
        // writing the template again makes this fail.
        string written = Tools.StageSelectMap.MapWriter.Write(places, places.ToDictionary(p => p.Id));
        Assert.Equal(written, File.ReadAllText(Path.Combine(assets, "templates", "StageSelectContent.yaml")));
    }

    [Fact]
    public void The_scroll_position_of_the_last_visit_is_restored()
    {
        Define.scrollViewVPos = 0.25f;
        Define.scrollViewHPos = 0.8f;
        using var f = new StageSelectFixture(AllPlayableCleared());
        // The positions have to be in Define when Load starts the scene. Setting them after the
        // fixture is created means that nothing done while creating it can replace them.
        Define.scrollViewVPos = 0.25f;
        Define.scrollViewHPos = 0.8f;
        f.Load();

        var scroll = f.Root.Find(UIStageSelectManager.ScrollViewPath)!.GameObject.GetComponent<ScrollRect>()!;
        // Neither value is a starting position of the map (1 and 0.5 for a new player), so a
        // screen that ignored the stored values would not pass.
        Assert.Equal(0.25f, scroll.VerticalNormalizedPosition, 3);
        Assert.Equal(0.8f, scroll.HorizontalNormalizedPosition, 3);
    }
}
