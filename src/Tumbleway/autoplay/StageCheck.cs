using System.Diagnostics;
using System.Globalization;
using Tumbleway.Engine;

namespace Tumbleway;

/// <summary>
/// `--check-stage ID --seeds N`: the autoplayer plays one stage headless from N seeds; prints each play and the clear
/// rate, balls used and stars won, and how often a ball shot after the clear got into a tube toward a following stage.
/// The exit code is 0 when every play could run (whatever the rates).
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

        /// <summary>Whether a ball got into a tube after the clear; null for a board with no following stage.</summary>
        public bool? Tube { get; init; }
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
        // After the clear it plays on toward the tubes, as a journey does, to see that a ball can get into one.
        var player = new Autoplayer(seed, Autoplayer.Mode.Check) { PlayToTube = true };
        player.Attach(session.Loop);
        int frameLimit = (int)(TimeLimitSeconds * 60);
        for (int frame = 0; frame < frameLimit && !player.Finished; frame++)
            session.Loop.Frame(1f / 60f);
        player.Detach();
        var result = player.Results.Count > 0 ? player.Results[0] : null;
        string learned = player.LearnedSummary(stageId);
        var saved = Define.saveData?.Find(stageId);
        var starsWon = saved is null ? new bool[3] : new[] { saved.star1, saved.star2, saved.star3 };
        bool? tube = HasTube(content, stageId) ? player.ReachedTube == true : null;
        if (result is null)
            return new Play(seed, false, player.ShotsThisStage, Define.currentBallTotal, 0, Time.UnscaledTime, "time limit") { Learned = learned, StarsWon = starsWon, Tube = tube };
        return new Play(seed, result.Cleared, result.BallsUsed, result.BallsLeft, result.Stars, result.Seconds, player.FinishReason ?? "") { Learned = learned, StarsWon = starsWon, Tube = tube };
    }

    /// <summary>A board with a tube out of it after its clear: a catalogue stage with a following stage that has a board.</summary>
    public static bool HasTube(IContentSource content, string stageId) =>
        Stages.Find(stageId) is { } row && Array.Exists(row.NextStageIds, content.HasScene);

    /// <summary>The stage id that asks for every playable board.</summary>
    public const string All = "all";

    /// <summary>A board passes when it clears at least this share of its plays.</summary>
    public const double PassRate = 0.8;

    /// <summary>The boards `--check-stage all` plays: catalogue stages that have a board and a launcher.</summary>
    public static List<string> PlayableBoards(IContentSource content) =>
        Stages.Instance.Array.Where(r => !r.isDeadEnd && content.HasScene(r.id)).Select(r => r.id).ToList();

    /// <summary>
    /// `--check-stage all --seeds N`: every playable board from seeds 1..N, each play in its own process (the game's
    /// state is process-wide), as many at once as there are cores; one table, exit 1 when a board clears too few.
    /// <paramref name="playOne"/> replaces the worker processes (tests play in-process).
    /// </summary>
    public static int RunAll(IContentSource content, int seeds, TextWriter output, IReadOnlyList<string>? boards = null, Func<string, int, Play>? playOne = null)
    {
        if (seeds < 1)
        {
            Console.Error.WriteLine("--check-stage: --seeds must be at least 1");
            return 2;
        }
        boards ??= PlayableBoards(content);
        var clock = Stopwatch.StartNew();
        var jobs = boards.SelectMany(b => Enumerable.Range(1, seeds).Select(s => (Board: b, Seed: s))).ToList();
        var results = new Play[jobs.Count];
        if (playOne is not null)
        {
            for (int i = 0; i < jobs.Count; i++)
                results[i] = playOne(jobs[i].Board, jobs[i].Seed);
        }
        else
        {
            string root = content is LayoutContentSource layouts ? layouts.Root : AssetPaths.Root;
            Parallel.For(0, jobs.Count, new ParallelOptions { MaxDegreeOfParallelism = Environment.ProcessorCount },
                i => results[i] = PlayInWorker(root, jobs[i].Board, jobs[i].Seed));
        }
        var byBoard = boards.Select(b => (Board: b, Plays: (IReadOnlyList<Play>)jobs.Select((j, i) => (j, i)).Where(x => x.j.Board == b).Select(x => results[x.i]).ToList())).ToList();
        output.WriteLine(Table(byBoard));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{boards.Count} boards x {seeds} seeds in {clock.Elapsed.TotalSeconds:0.0} s wall time on {(playOne is null ? Environment.ProcessorCount : 1)} cores"));
        var weak = byBoard.Where(b => !Passes(b.Plays)).Select(b => b.Board).ToList();
        if (weak.Count > 0)
            output.WriteLine($"Cleared too rarely (under {PassRate:P0}): {string.Join(", ", weak)}");
        var shut = byBoard.Where(b => !TubePasses(b.Plays)).Select(b => b.Board).ToList();
        if (shut.Count > 0)
            output.WriteLine($"A ball got into a tube too rarely after the clear (under {PassRate:P0} of plays): {string.Join(", ", shut)}");
        return weak.Count == 0 && shut.Count == 0 ? 0 : 1;
    }

    public static bool Passes(IReadOnlyList<Play> plays) => plays.Count(p => p.Cleared) >= PassRate * plays.Count - 1e-9;

    /// <summary>A board with following stages passes when a ball got into a tube in at least the pass share of all its plays.</summary>
    public static bool TubePasses(IReadOnlyList<Play> plays) =>
        plays.All(p => p.Tube is null) || plays.Count(p => p.Tube == true) >= PassRate * plays.Count - 1e-9;

    /// <summary>Plays whose ball got into a tube, of all plays ("-" for a board with no tube out of it).</summary>
    public static string TubeFigure(IReadOnlyList<Play> plays) =>
        plays.All(p => p.Tube is null) ? "-" : $"{plays.Count(p => p.Tube == true)}/{plays.Count}";

    /// <summary>
    /// One row a board: clears, balls used and left (cleared plays), how often each star was won, game seconds, and the
    /// plays whose ball got into a tube after the clear.
    /// </summary>
    public static string Table(IEnumerable<(string Board, IReadOnlyList<Play> Plays)> rows)
    {
        var sb = new System.Text.StringBuilder();
        sb.AppendLine("stage            cleared  balls used  balls left  star1  star2  star3  game s   tube");
        foreach (var (board, plays) in rows)
        {
            var won = plays.Where(p => p.Cleared).ToList();
            string used = won.Count == 0 ? "-" : won.Average(p => p.BallsUsed).ToString("0.0", CultureInfo.InvariantCulture);
            string left = won.Count == 0 ? "-" : won.Average(p => p.BallsLeft).ToString("0.0", CultureInfo.InvariantCulture);
            string Star(int i) => (100 * plays.Count(p => p.StarsWon[i]) / Math.Max(1, plays.Count)).ToString(CultureInfo.InvariantCulture) + "%";
            sb.AppendLine(string.Create(CultureInfo.InvariantCulture,
                $"{board,-16} {$"{won.Count}/{plays.Count}",7}  {used,10}  {left,10}  {Star(0),5}  {Star(1),5}  {Star(2),5}  {plays.Average(p => p.Seconds),6:0}  {TubeFigure(plays),5}"));
        }
        return sb.ToString().TrimEnd();
    }

    /// <summary>`--check-play ID --seed N`: the worker side of <see cref="RunAll"/>; prints one machine-read line.</summary>
    public static int RunWorker(IContentSource content, string stageId, int seed, TextWriter output)
    {
        var p = PlayOnce(content, stageId, seed);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"PLAY {stageId} {seed} {(p.Cleared ? 1 : 0)} {p.BallsUsed} {p.BallsLeft} {p.Stars} {(p.StarsWon[0] ? 1 : 0)}{(p.StarsWon[1] ? 1 : 0)}{(p.StarsWon[2] ? 1 : 0)} {p.Seconds:0.00} {p.Ending.Replace(' ', '_')} {(p.Tube is null ? "-" : p.Tube.Value ? "1" : "0")}"));
        return 0;
    }

    private static Play PlayInWorker(string assetsRoot, string stageId, int seed)
    {
        string self = Environment.ProcessPath ?? "dotnet";
        var start = new ProcessStartInfo(self) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // Run as "dotnet Tumbleway.dll" when this process is the dotnet host itself.
        if (Path.GetFileNameWithoutExtension(self) == "dotnet")
            start.ArgumentList.Add(typeof(StageCheck).Assembly.Location);
        string data = Path.Combine(Path.GetTempPath(), "tumbleway-check-" + Guid.NewGuid().ToString("N"));
        foreach (var a in new[] { "--data-dir", data, "--check-play", stageId, "--seed", seed.ToString(CultureInfo.InvariantCulture) })
            start.ArgumentList.Add(a);
        start.Environment["TUMBLEWAY_ASSETS"] = assetsRoot;
        start.Environment["ALSOFT_DRIVERS"] = "null";
        try
        {
            using var worker = Process.Start(start)!;
            var errors = worker.StandardError.ReadToEndAsync();
            string text = worker.StandardOutput.ReadToEnd();
            worker.WaitForExit();
            var line = text.Split('\n').FirstOrDefault(l => l.StartsWith("PLAY ", StringComparison.Ordinal));
            if (line is null)
                return new Play(seed, false, 0, 0, 0, 0f, "worker failed: " + errors.Result.Trim().Split('\n').FirstOrDefault());
            var f = line.Trim().Split(' ');
            var stars = f[7];
            return new Play(seed, f[3] == "1", int.Parse(f[4], CultureInfo.InvariantCulture), int.Parse(f[5], CultureInfo.InvariantCulture),
                int.Parse(f[6], CultureInfo.InvariantCulture), float.Parse(f[8], CultureInfo.InvariantCulture), f[9].Replace('_', ' '))
            {
                StarsWon = [stars[0] == '1', stars[1] == '1', stars[2] == '1'],
                Tube = f.Length < 11 || f[10] == "-" ? null : f[10] == "1",
            };
        }
        finally
        {
            try
            {
                Directory.Delete(data, recursive: true);
            }
            catch (IOException)
            {
            }
            catch (UnauthorizedAccessException)
            {
            }
        }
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
        string tube = "tube " + TubeFigure(plays);
        return $"{stageId}: cleared {cleared}/{plays.Count} ({100 * cleared / plays.Count}%), {balls}, {stars}, {tube}";
    }
}
