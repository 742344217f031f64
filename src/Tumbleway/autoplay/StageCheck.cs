using System.Globalization;
using Tumbleway.Engine;

namespace Tumbleway;

/// <summary>
/// `--check-stage ID --seeds N`: the autoplayer plays one stage headless from N seeds; prints each play and the clear
/// rate, balls used and stars won. The exit code is 0 when every play could run (whatever the clear rate).
/// </summary>
public static class StageCheck
{
    /// <summary>A play that neither clears nor loses in this much game time counts as not cleared.</summary>
    public const float TimeLimitSeconds = 20 * 60;

    public sealed record Play(int Seed, bool Cleared, int BallsUsed, int BallsLeft, int Stars, float Seconds, string Ending)
    {
        /// <summary>What the autoplayer learned of the board (shown with --test-mode).</summary>
        public string Learned { get; init; } = "";

        /// <summary>Which of star1, star2, star3 the play won.</summary>
        public bool[] StarsWon { get; init; } = new bool[3];
    }

    public static int Run(IContentSource content, string stageId, int seeds, TextWriter output, bool verbose = false)
    {
        var row = Stages.Find(stageId);
        bool gallery = row is null && content is LayoutContentSource layouts && BoardRules.HasBoardFile(layouts, stageId);
        if (row is null && !gallery)
        {
            Console.Error.WriteLine($"--check-stage: there is no stage '{stageId}' in the catalogue");
            return 2;
        }
        if (!content.HasScene(stageId))
        {
            Console.Error.WriteLine($"--check-stage: the stage '{stageId}' has no layout");
            return 2;
        }
        if (seeds < 1)
        {
            Console.Error.WriteLine("--check-stage: --seeds must be at least 1");
            return 2;
        }
        output.WriteLine(row is null
            ? $"Checking {stageId} (a gallery board): {seeds} plays"
            : $"Checking {stageId}: {seeds} plays, {row.numberOfBall} balls, {row.clearPoint} points to clear{(row.isBoss ? " (boss)" : "")}");
        var plays = new List<Play>();
        for (int seed = 1; seed <= seeds; seed++)
        {
            var play = PlayOnce(content, stageId, seed);
            plays.Add(play);
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  seed {seed,2}: {(play.Cleared ? "cleared" : "failed "),-7} {play.BallsUsed,3} balls used, {play.BallsLeft,3} left, {play.Stars} stars, {play.Seconds,5:0} s ({play.Ending})"));
            if (verbose)
                output.WriteLine("           " + play.Learned);
        }
        output.WriteLine(Summary(stageId, plays));
        return 0;
    }

    /// <summary>One play from one seed, to its clear, its game over or the time limit.</summary>
    public static Play PlayOnce(IContentSource content, string stageId, int seed)
    {
        using var session = new StageSession(content, stageId, seed);
        var player = new Autoplayer(seed, Autoplayer.Mode.Check);
        player.Attach(session.Loop);
        int frameLimit = (int)(TimeLimitSeconds * 60);
        for (int frame = 0; frame < frameLimit && !player.Finished; frame++)
            session.Loop.Frame(1f / 60f);
        player.Detach();
        var result = player.Results.Count > 0 ? player.Results[0] : null;
        string learned = player.LearnedSummary(stageId);
        var saved = Define.saveData?.Find(stageId);
        var starsWon = saved is null ? new bool[3] : new[] { saved.star1, saved.star2, saved.star3 };
        if (result is null)
            return new Play(seed, false, player.ShotsThisStage, Define.currentBallTotal, 0, Time.UnscaledTime, "time limit") { Learned = learned, StarsWon = starsWon };
        return new Play(seed, result.Cleared, result.BallsUsed, result.BallsLeft, result.Stars, result.Seconds, player.FinishReason ?? "") { Learned = learned, StarsWon = starsWon };
    }

    public static string Summary(string stageId, IReadOnlyList<Play> plays)
    {
        int cleared = plays.Count(p => p.Cleared);
        var won = plays.Where(p => p.Cleared).ToList();
        string balls = won.Count == 0
            ? "no clears"
            : string.Create(CultureInfo.InvariantCulture,
                $"balls used {won.Average(p => p.BallsUsed):0.0} on average ({won.Min(p => p.BallsUsed)}..{won.Max(p => p.BallsUsed)}), {won.Average(p => p.BallsLeft):0.0} left");
        string each = string.Join(", ", Enumerable.Range(0, 3).Select(i => $"star{i + 1} {plays.Count(p => p.StarsWon[i])}"));
        string stars = string.Create(CultureInfo.InvariantCulture, $"stars {plays.Average(p => p.Stars):0.0} on average ({plays.Sum(p => p.Stars)} in all: {each})");
        return $"{stageId}: cleared {cleared}/{plays.Count} ({100 * cleared / plays.Count}%), {balls}, {stars}";
    }
}
