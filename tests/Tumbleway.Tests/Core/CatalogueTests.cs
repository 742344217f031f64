/*
 * Pins down the stage and tube catalogues, both as single rows and as a connected map. Stages name
 * their followers in short form, such as Field2; the full stage id puts "stage" in front, and a
 * tube id joins both short names. Pairs lists the links between stages, and the tests compare it
 * with the stage rows and with the tube rows. Adding or removing a stage therefore means changing
 * its links, its tubes and the counts here together.
 */
namespace Tumbleway.Tests.Core;

public class CatalogueTests : IDisposable
{
    /// <summary>
    /// Created before each test and disposed after it, since xUnit makes a new instance of the
    /// class for each test.
    /// </summary>
    private readonly GameState _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// One entry for each exit, so a stage with two followers appears twice and a stage without any
    /// does not appear.
    /// </summary>
    private static IEnumerable<(StageParams From, string ToName)> Pairs() =>
        Stages.Instance.Array.SelectMany(s => s.NextStageNames.Select(n => (s, n)));

    [Fact]
    public void Field1_row_holds_its_values_and_unknown_ids_have_no_row()
    {
        var row = Stages.Find("stageField1")!;
        // Find returns the row held in the array, not a copy.
        Assert.Same(Stages.Instance.Array[0], row);
        Assert.Equal((150, 35, 9.5f, 35f, "Field", "Field2"), (row.clearPoint, row.numberOfBall, row.shotPower, row.shotMinPower, row.bg, row.nextStage));
        Assert.Equal(("しばふへいげん 1", "Grassland-1"), (row.stageNameJA, row.stageNameEN));
        // The lookup needs the full id in its exact case, and gives null for a null id as well as
        // for an unknown one.
        Assert.Null(Stages.Find("stageNowhere"));
        Assert.Null(Stages.Find("Field1"));
        Assert.Null(Stages.Find("stagefield1"));
        Assert.Null(Stages.Find(null));
    }

    [Fact]
    public void Following_stages_split_into_ids_and_tube_ids()
    {
        var field3 = Stages.Find("stageField3")!;
        Assert.Equal(["stageDesert1", "stageWoods1"], field3.NextStageIds);
        Assert.Equal(["tubeField3Desert1", "tubeField3Woods1"], field3.TubeIds);
        Assert.Equal("Field3", field3.StageName);
        // A stage without followers gives empty arrays, not null.
        Assert.Empty(Stages.Find("stageSea8")!.NextStageIds);
        Assert.Empty(Stages.Find("stageEnd1")!.NextStageNames);
        Assert.Equal("tubeCastle2Sea4", Stages.TubeId("stageCastle2", "Sea4"));
    }

    [Fact]
    public void Catalogue_has_the_counts_and_invariants_of_the_map()
    {
        var rows = Stages.Instance.Array;
        Assert.Equal(59, rows.Count);
        Assert.Equal(59, rows.Select(r => r.id).Distinct().Count());
        Assert.All(rows, r => Assert.StartsWith("stage", r.id));
        Assert.All(rows, r => Assert.Equal(-5f, r.gravity));
        Assert.Equal(["Field3", "Desert2", "Castle1", "Sea2", "Castle2", "Woods4", "Castle3", "Cave3", "Ice5", "Castle4"],
            rows.Where(r => r.isBoss).Select(r => r.StageName));
        var perWorld = rows.GroupBy(r => r.bg).ToDictionary(g => g.Key, g => g.Count());
        // The counts add up to the 59 rows: 11 + 10 + 8 + 8 + 7 + 8 + 4 + 3.
        Assert.Equal(new Dictionary<string, int>
        {
            ["Field"] = 11, ["Desert"] = 10, ["Woods"] = 8, ["Sea"] = 8, ["Ice"] = 7, ["Cave"] = 8, ["Castle"] = 4, ["DeadEnd"] = 3,
        }, perWorld);

        var deadEnds = rows.Where(r => r.isDeadEnd).ToList();
        Assert.Equal(["stageEnd1", "stageEnd2", "stageEnd3"], deadEnds.Select(r => r.id));
        // Dead ends share one set of values, with no following stage and empty names.
        Assert.All(deadEnds, r => Assert.Equal((10, 10, 0f, 0f, 20f, "DeadEnd", "", "", ""),
            (r.clearPoint, r.numberOfBall, r.cameraAddSize, r.shotPower, r.shotMinPower, r.bg, r.nextStage, r.stageNameJA, r.stageNameEN)));
        // Ordinary stages that lead nowhere, as opposed to the dead ends above.
        Assert.Equal(["stageField10", "stageField11", "stageDesert9", "stageDesert10", "stageSea8"],
            rows.Where(r => !r.isDeadEnd && r.nextStage == "").Select(r => r.id));

        // Every stage but the first is reached from somewhere, through at most two exits, and only by known names.
        var targets = Pairs().Select(p => "stage" + p.ToName).ToList();
        Assert.All(targets, t => Assert.NotNull(Stages.Find(t)));
        // Distinct is needed because two stages can be reached from two places, as the last check
        // shows.
        Assert.Equal(rows.Select(r => r.id).Where(id => id != "stageField1").Order(), targets.Distinct().Order());
        Assert.All(rows, r => Assert.InRange(r.NextStageNames.Length, 0, 2));
        Assert.Equal(["stageCastle3", "stageEnd1"], targets.GroupBy(t => t).Where(g => g.Count() == 2).Select(g => g.Key).Order());
    }

    [Fact]
    public void Every_stage_pair_has_exactly_one_tube_and_no_tube_is_left_over()
    {
        var expected = Pairs().Select(p => Stages.TubeId(p.From.id, p.ToName)).ToList();
        var tubes = Tubes.Instance.Array.Select(t => t.id).ToList();
        // 60 follows from the map: 58 stages have a way in, and stageCastle3 and stageEnd1 have a
        // second one.
        Assert.Equal(60, tubes.Count);
        // Both sides are sorted, so row order is free, but a missing, extra or repeated tube
        // shows.
        Assert.Equal(expected.Order(), tubes.Order());
        Assert.Equal(tubes.Count, tubes.Distinct().Count());
    }

    [Fact]
    public void Tube_heights_follow_the_table()
    {
        var t = Tubes.Find("tubeField3Woods1")!;
        // For this tube the entry rises 15, from -27 to -12, and the exit drops 10, from -44 to
        // -54.
        Assert.Equal((-27f, -12f, -44f, -54f), (t.EnterStartY, t.EnterEndY, t.ExitStartY, t.ExitEndY));
        Assert.Null(Tubes.Find("tubeField1Field3"));
        var rows = Tubes.Instance.Array;
        Assert.All(rows, r => Assert.Equal(-27f, r.EnterStartY));
        // How far the exit drops: 10 mostly, 9.5 in the later rows, 10.2 into Castle3 from Woods3, 20 into dead ends.
        var drops = rows.GroupBy(r => MathF.Round(r.ExitStartY - r.ExitEndY, 2)).ToDictionary(g => g.Key, g => g.Count());
        // The groups add up to the 60 tubes. Drops are rounded to two places first, because float
        // subtraction would split equal ones into separate keys.
        Assert.Equal(new Dictionary<float, int> { [10f] = 37, [9.5f] = 18, [10.2f] = 1, [20f] = 4 }, drops);
        Assert.Equal(10.2f, MathF.Round(Tubes.Find("tubeWoods3Castle3")!.ExitStartY - Tubes.Find("tubeWoods3Castle3")!.ExitEndY, 2));
        // Four tubes match, as stageEnd1 has two ways in.
        Assert.All(rows.Where(r => r.id.EndsWith("End1") || r.id.EndsWith("End2") || r.id.EndsWith("End3")),
            r => Assert.Equal(20f, r.ExitStartY - r.ExitEndY));
    }
}
