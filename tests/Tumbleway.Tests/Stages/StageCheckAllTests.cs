using Tumbleway.Engine;

namespace Tumbleway.Tests;

/// <summary>--check-stage all: one table of every playable board, failing when a board clears too rarely.</summary>
public class StageCheckAllTests
{
    private static StageCheck.Play Play(bool cleared, int used = 20, bool star1 = false) =>
        new(1, cleared, used, 5, star1 ? 1 : 0, 30f, cleared ? "cleared" : "game over") { StarsWon = [star1, false, false] };

    [Fact]
    public void A_sample_play_of_one_board_prints_its_row_and_passes()
    {
        LayoutTypes.Register(typeof(Program).Assembly);
        var content = new LayoutContentSource();
        var output = new StringWriter();

        int exit = StageCheck.RunAll(content, 1, output, ["stageField1"], (board, seed) => StageCheck.PlayOnce(content, board, seed));

        var row = output.ToString().Split('\n').Single(l => l.StartsWith("stageField1"));
        Assert.Matches(@"^stageField1\s+1/1\s+\d+\.\d\s+\d+\.\d\s+\d+%\s+\d+%\s+\d+%\s+\d+$", row.TrimEnd());
        Assert.Equal(0, exit);
    }

    [Fact]
    public void The_catalogue_boards_are_every_stage_with_a_board_and_a_launcher()
    {
        var boards = StageCheck.PlayableBoards(new LayoutContentSource());
        Assert.Equal(["stageField1", "stageField2", "stageField3", "stageDesert1", "stageWoods1"], boards.Take(5));
        Assert.DoesNotContain(boards, b => Stages.Find(b) is null or { isDeadEnd: true });
    }

    [Theory]
    [InlineData(8, true)]
    [InlineData(7, false)]
    [InlineData(10, true)]
    public void A_board_passes_at_eight_clears_in_ten(int cleared, bool passes)
    {
        var plays = Enumerable.Range(0, 10).Select(i => Play(i < cleared, star1: i % 2 == 0)).ToList();
        Assert.Equal(passes, StageCheck.Passes(plays));
        var table = StageCheck.Table([("stageX", plays)]);
        Assert.Matches($@"stageX\s+{cleared}/10\s", table);
        Assert.Contains("50%", table);
    }
}
