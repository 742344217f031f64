/*
 * Checks the YAML board format from file to loaded scene. The constructor writes a world map and
 * two templates into a temporary asset set, and each test adds a board file, starts the runtime
 * and loads the scene of the same name. Valid boards are judged by the objects they produce,
 * broken ones by the file, line and column in the operation's error. Two static settings are reset
 * after each test.
 */
using System.Numerics;

namespace Tumbleway.Engine.Tests.Layout;

/// <summary>Boards: a shared frame as a template with parts changed by name, compact repeated pieces, places from the world map.</summary>
public class BoardFormatTests : IDisposable
{
    private readonly TestAssets _assets = new();

    public BoardFormatTests()
    {
        _assets.Write("worldmap.yaml", "rowSpacing: 54\nstages:\n  - { id: stageA, row: 2, x: -12.0 }\n");
        _assets.Write("templates/frame/Frame.yaml", """
            name: Frame
            children:
              - name: Launcher
                position: [6, -11]
                components: [ Pocket: { addNumber: 1, label: frame } ]
                children:
                  - { name: Aim, position: [0, 6] }
              - name: Wall
            """);
        _assets.Write("templates/Peg.yaml", "name: Peg\ncomponents: [ Pocket: { addNumber: 7 } ]\n");
    }

    public void Dispose()
    {
        _assets.Dispose();
        // These are static, so values left by one test would reach the next.
        ProjectSettings.Current = new ProjectSettings();
        LayoutContentSource.RequiredBoardPaths = null;
    }

    private GameObject LoadBoard(string id, string yaml)
    {
        // The board has to be on disk before Start and the load. The returned root is looked up by
        // id, so the YAML's top entry must bear the same name.
        _assets.Write($"stages/{id}.yaml", yaml);
        _assets.Start();
        var op = SceneManager.LoadScene(id);
        Assert.Null(op.Error);
        return GameObject.Find(id)!;
    }

    [Fact]
    public void A_board_is_a_frame_instance_whose_parts_it_changes_by_name_and_it_sits_where_the_world_map_says()
    {
        var root = LoadBoard("stageA", """
            - template: Frame
              name: stageA
              children:
                - name: Launcher
                  position: [5, -10]
                  components: [ Pocket: { addNumber: 4 } ]
                - name: Field
            """);

        // The world map supplies the place: x is -12 as written, and row 2 with a spacing of 54
        // gives y = -108.
        Assert.Equal(new Vector3(-12, -108, 0), root.Transform.Position);
        // Launcher matches a part of the frame and is changed where it stands; Field matches none
        // and is added at the end.
        Assert.Equal(new[] { "Launcher", "Wall", "Field" }, root.Transform.Children.Select(c => c.GameObject.Name));
        var launcher = root.Transform.Find("Launcher")!;
        Assert.Equal(new Vector3(5, -10, 0), launcher.LocalPosition);
        // The frame's component is retuned in place, not doubled, and keeps what the board did not change.
        var pocket = Assert.Single(launcher.GameObject.GetComponents<Pocket>());
        Assert.Equal((4, "frame"), (pocket.addNumber, pocket.label));
        // Aim comes from the frame and survives, although the board's Launcher entry does not
        // mention it.
        Assert.NotNull(launcher.Find("Aim"));
    }

    [Fact]
    public void Compact_rows_grids_arcs_and_points_expand_into_named_objects()
    {
        var root = LoadBoard("gallery", """
            - name: gallery
              children:
                - { template: Peg, name: Pin, row: { at: [-2, 1], step: [1, 0], count: 4, skip: [1] } }
                - { template: Peg, name: Pin, grid: { at: [0, 0], step: [2, -1], count: [2, 2], stagger: 1 } }
                - { name: Rail, arc: { center: [0, 0], radius: 2, from: 0, to: 180, count: 3, turn: true } }
                - { template: Peg, points: [[9, 9], [8, 8]], position: [0, 1] }
            """);

        var names = root.Transform.Children.Select(c => c.GameObject.Name).ToArray();
        // Numbers run on across entries with the same name: the row leaves Pin0 to Pin2 and the
        // grid goes on from Pin3. An entry without a name takes the template's, hence Peg0.
        Assert.Equal(new[] { "Pin0", "Pin1", "Pin2", "Pin3", "Pin4", "Pin5", "Pin6", "Rail0", "Rail1", "Rail2", "Peg0", "Peg1" }, names);
        // Rounds to three decimals, since arc positions come out of floating-point trigonometry.
        Vector2 At(string n) { var p = root.Transform.Find(n)!.LocalPosition; return new Vector2(MathF.Round(p.X, 3), MathF.Round(p.Y, 3)); }
        // The four places are x = -2, -1, 0 and 1; skipping index 1 removes -1 without leaving a
        // gap in the names.
        Assert.Equal(new[] { new Vector2(-2, 1), new Vector2(0, 1), new Vector2(1, 1) }, new[] { At("Pin0"), At("Pin1"), At("Pin2") });
        // Two columns by two rows: the second row lies one lower and is shifted by the stagger of
        // 1, so x is 1 and 3 instead of 0 and 2.
        Assert.Equal(new[] { new Vector2(0, 0), new Vector2(2, 0), new Vector2(1, -1), new Vector2(3, -1) }, new[] { At("Pin3"), At("Pin4"), At("Pin5"), At("Pin6") });
        // Three pieces from 0 to 180 degrees stand at 0, 90 and 180, so the middle one is at (0,
        // 2); turn also rotates it by its 90 degrees.
        Assert.Equal(new Vector2(0, 2), At("Rail1"));
        Assert.Equal(90f, root.Transform.Find("Rail1")!.LocalEulerAngles.Z, 3);
        // The entry's position is added to each point: (9, 9) plus (0, 1).
        Assert.Equal(new Vector2(9, 10), At("Peg0"));
        Assert.Equal(7, root.Transform.Find("Pin6")!.GameObject.GetComponent<Pocket>()!.addNumber);
        // Off the map, a gallery board stays where it is written.
        Assert.Equal(Vector3.Zero, root.Transform.Position);
    }

    /// <summary>
    /// Each row holds the YAML, the line and column to be reported, and part of the message. In the
    /// deep nesting row the brackets start at column 13, inside a list and a mapping, so the 199th
    /// bracket, at column 211, opens level 201.
    /// </summary>
    public static TheoryData<string, string, string> BrokenBoards => new()
    {
        { "", "1:1", "holds no board" },
        { "# only a comment\n", "1:1", "holds no board" },
        { "- name: stageB\n", "1:3", "must be named 'stageA'" },
        { "- name: stageA\n  position: [0, 0]\n", "2:3", "comes from worldmap.yaml" },
        { "- name: stageA\n  children:\n    - { name: P, row: { step: [1, 0], count: 9999999 } }\n", "3:46", "out of range" },
        { "- name: stageA\n  children:\n    - { name: P, row: { step: [1, 0], count: 2 }, arc: {} }\n", "3:51", "repeats one way" },
        { "- name: stageA\n  children:\n    - { name: Launcher }\n", "1:3", "lacks Launcher/Aim" },
        { "- name: stageA\n  children: [ { name: a }\n", "2:13", "'[' or '{' opened here is never closed" },
        { "- name: stageA\n  children: " + new string('[', 20000) + new string(']', 20000) + "\n", "2:211", "nested more than 200 levels" },
        { AliasBomb(), "8:12", "more than 1,000,000 values once its aliases are followed" },
    };

    // Nine levels of nine aliases each: 387 million values if expanded.
    private static string AliasBomb()
    {
        var sb = new System.Text.StringBuilder("- name: stageA\n  x0: &a0 [1, 2, 3, 4, 5, 6, 7, 8, 9]\n");
        for (int i = 1; i < 9; i++)
            sb.Append($"  x{i}: &a{i} [{string.Join(", ", Enumerable.Repeat($"*a{i - 1}", 9))}]\n");
        return sb.ToString();
    }

    [Theory]
    [MemberData(nameof(BrokenBoards))]
    public void A_broken_board_fails_with_its_file_and_line(string yaml, string lineColumn, string says)
    {
        // Makes Launcher/Aim compulsory, which the row with a bare Launcher fails; the other rows
        // stop at their own error.
        LayoutContentSource.RequiredBoardPaths = _ => ["Launcher/Aim"];
        _assets.Write("stages/stageA.yaml", yaml);
        _assets.Start();
        var op = SceneManager.LoadScene("stageA");
        Assert.NotNull(op.Error);
        // The position must directly follow the file name. The whole error is passed as the
        // assertion message, so a failing row shows what was reported.
        Assert.True(op.Error!.Contains("assets/stages/stageA.yaml:" + lineColumn) && op.Error.Contains(says), op.Error);
    }
}
