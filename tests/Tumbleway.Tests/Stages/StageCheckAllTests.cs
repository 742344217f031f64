/*
 * Covers the check of all boards from three sides: whole runs with simulated plays, the list of
 * boards to cover, and the pass rules and table text on made-up plays. The run test reads both the
 * printed row and the exit code, first with the shipped assets and then with a temporary copy
 * whose tube mouth is roofed over. CopyFolder makes that copy so the edit stays off the shipped
 * assets, while Play supplies the records for the tests that need no simulation.
 */
using Tumbleway.Engine;

namespace Tumbleway.Tests;

/// <summary>--check-stage all: one table of every playable board, failing when a board clears or reaches its tube too rarely.</summary>
public class StageCheckAllTests
{
    /// <summary>
    /// Tube stays unset here; the last assertions of the eight-in-ten test rely on that to stand
    /// for a board with no following stage.
    /// </summary>
    private static StageCheck.Play Play(bool cleared, int used = 20, bool star1 = false) =>
        new(1, cleared, used, 5, star1 ? 1 : 0, 30f, cleared ? "cleared" : "game over") { StarsWon = [star1, false, false] };

    [Fact]
    public void A_sample_play_of_one_board_prints_its_row_and_passes_and_a_roof_over_its_tube_fails_it()
    {
        LayoutTypes.Register(typeof(Program).Assembly);
        var content = new LayoutContentSource();
        var output = new StringWriter();

        int exit = StageCheck.RunAll(content, 1, output, ["stageField1"], (board, seed) => StageCheck.PlayOnce(content, board, seed));

        // After the clear a ball went down into the tube toward Field 2.
        var row = output.ToString().Split('\n').Single(l => l.StartsWith("stageField1"));
        // The first 1/1 counts clears and the last counts plays that reached a tube. The columns
        // between are matched by shape only, as their numbers come from the simulation.
        Assert.Matches(@"^stageField1\s+1/1\s+\d+\.\d\s+\d+\.\d\s+\d+%\s+\d+%\s+\d+%\s+\d+\s+1/1$", row.TrimEnd());
        Assert.Equal(0, exit);

        // The same board with a sloping rail over its tube mouth (0, -11): balls roll off it away from the tube.
        string root = Path.Combine(Path.GetTempPath(), "tumbleway-tube-" + Guid.NewGuid().ToString("N"), "assets");
        try
        {
            CopyFolder(AssetPaths.Root, root);
            string board = Path.Combine(root, "stages", "stageField1.yaml");
            string text = File.ReadAllText(board);
            const string stars = "            - name: Stars\n";
            // Replace returns the text unchanged when nothing matches, so without this check a
            // reformatted board would be played with no roof.
            Assert.Contains(stars, text);
            File.WriteAllText(board, text.Replace(stars,
                "            - { template: Guide, name: Roof, position: [0.3, -8.9], rotation: -12, set: { BoxCollider2D.size: [5.4, 0.2] } }\n" + stars));
            var roofed = new LayoutContentSource(root);
            output = new StringWriter();

            exit = StageCheck.RunAll(roofed, 1, output, ["stageField1"], (b, seed) => StageCheck.PlayOnce(roofed, b, seed));

            row = output.ToString().Split('\n').Single(l => l.StartsWith("stageField1"));
            // The board still clears, so the 0/1 for the tube is what turns the exit code to 1.
            Assert.Matches(@"^stageField1\s+1/1\s.*\s0/1$", row.TrimEnd());
            Assert.Matches(@"into a tube too rarely after the clear \(under 80 ?% of plays\): stageField1", output.ToString());
            Assert.Equal(1, exit);
        }
        finally
        {
            // The root ends in "assets", so its uniquely named parent is the folder to remove,
            // even after a failed assertion.
            Directory.Delete(Path.GetDirectoryName(root)!, recursive: true);
        }
    }

    [Fact]
    public void The_catalogue_boards_are_every_stage_with_a_board_and_a_launcher()
    {
        var boards = StageCheck.PlayableBoards(new LayoutContentSource());
        // Pins only the first five, in order, so boards added after them do not break the test.
        Assert.Equal(["stageField1", "stageField2", "stageField3", "stageDesert1", "stageWoods1"], boards.Take(5));
        Assert.DoesNotContain(boards, b => Stages.Find(b) is null or { isDeadEnd: true });
    }

    [Theory]
    [InlineData(8, true)]
    [InlineData(7, false)]
    [InlineData(10, true)]
    public void A_board_passes_at_eight_clears_in_ten(int cleared, bool passes)
    {
        // Star 1 goes to the even indices, five plays of ten, hence the 50% below whatever the
        // clear count.
        var plays = Enumerable.Range(0, 10).Select(i => Play(i < cleared, star1: i % 2 == 0)).ToList();
        Assert.Equal(passes, StageCheck.Passes(plays));
        var table = StageCheck.Table([("stageX", plays)]);
        Assert.Matches($@"stageX\s+{cleared}/10\s", table);
        Assert.Contains("50%", table);
        // Seen as a board with a following stage, a ball reached a tube in every cleared play.
        var toTube = plays.Select(p => p with { Tube = p.Cleared }).ToList();
        // The tube rate is taken over all ten plays, not just the cleared ones: 7/10 fails
        // although each cleared play reached a tube.
        Assert.Equal(passes, StageCheck.TubePasses(toTube));
        Assert.EndsWith($" {cleared}/10", StageCheck.Table([("stageX", toTube)]));
        // A board with nothing after it has no tube to reach.
        Assert.True(StageCheck.TubePasses(plays));
        Assert.EndsWith(" -", StageCheck.Table([("stageX", plays)]));
    }

    private static void CopyFolder(string from, string to)
    {
        // Folders come first because File.Copy does not create missing ones.
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
    }
}
