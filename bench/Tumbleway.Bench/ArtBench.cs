using System.Diagnostics;
using Tumbleway.Engine;

namespace Tumbleway.Bench;

/// <summary>
/// Start-up cost of the art: time until every sprite under assets/sprites is rasterised (cold cache) or read back
/// (warm cache) and packed, measured inside this process and as a fresh process from launch, as a player starts it.
/// </summary>
public static class ArtBench
{
    public static int Run()
    {
        string sprites = Path.Combine(FindRepo(), "assets", "sprites");
        string cacheRoot = Path.Combine(Path.GetTempPath(), "tumbleway-artbench-" + Environment.ProcessId);
        try
        {
            // Fresh processes: what the player waits for (runtime start, JIT, native Skia load, sprites).
            var coldProcess = new List<double>();
            var warmProcess = new List<double>();
            for (int i = 0; i < 5; i++)
            {
                string cache = Path.Combine(cacheRoot, "p" + i);
                coldProcess.Add(TimeChild(sprites, cache));
                warmProcess.Add(TimeChild(sprites, cache));
            }
            Report("fresh process, cold cache: launch to all sprites ready", coldProcess);
            Report("fresh process, warm cache: launch to all sprites ready", warmProcess);

            // The game itself, headless, to its first frame (sprites are loaded before it). It runs from its own
            // build output, as `dotnet run` starts it: the copy beside this benchmark is not precompiled.
            string game = Path.Combine(FindRepo(), "src", "Tumbleway", "bin", "Release", "net10.0", "Tumbleway.dll");
            if (!File.Exists(game))
                game = Path.Combine(AppContext.BaseDirectory, "Tumbleway.dll");
            Console.WriteLine($"game: {game}");
            if (File.Exists(game))
            {
                var coldGame = new List<double>();
                var warmGame = new List<double>();
                for (int i = 0; i < 5; i++)
                {
                    string cache = Path.Combine(cacheRoot, "g" + i);
                    coldGame.Add(TimeProcess(cache, game, "--headless", "--frames", "1"));
                    warmGame.Add(TimeProcess(cache, game, "--headless", "--frames", "1"));
                }
                Report("game, cold cache: launch to first frame (headless)", coldGame);
                Report("game, warm cache: launch to first frame (headless)", warmGame);

                // With a display: the real window, GL context and page uploads, until the first frame is saved.
                if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
                {
                    string shot = Path.Combine(cacheRoot, "first-frame.png");
                    var coldWindow = new List<double>();
                    var warmWindow = new List<double>();
                    var coldShown = new List<double>();
                    var warmShown = new List<double>();
                    for (int i = 0; i < 5; i++)
                    {
                        string cache = Path.Combine(cacheRoot, "w" + i);
                        coldWindow.Add(TimeProcess(cache, out double coldFirst, game, "--frames", "1", "--screenshot", shot));
                        warmWindow.Add(TimeProcess(cache, out double warmFirst, game, "--frames", "1", "--screenshot", shot));
                        coldShown.Add(coldFirst);
                        warmShown.Add(warmFirst);
                    }
                    // The first frame is there when the game says it saved it; closing the window and the runtime
                    // comes after, and is reported apart.
                    Report("game window, cold cache: launch to first frame saved", coldShown);
                    Report("game window, warm cache: launch to first frame saved", warmShown);
                    Report("game window, cold cache: launch to first frame saved, and exit", coldWindow);
                    Report("game window, warm cache: launch to first frame saved, and exit", warmWindow);
                }
            }

            // In this process, after the first load has paid for JIT and native start-up.
            SpriteLibrary.Load(sprites, null);
            var cold = new List<double>();
            var warm = new List<double>();
            SpriteLoadReport? last = null;
            for (int i = 0; i < 10; i++)
            {
                var cache = new SpriteCache(Path.Combine(cacheRoot, "i" + i));
                var t0 = Stopwatch.GetTimestamp();
                SpriteLibrary.Load(sprites, cache);
                cold.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
                t0 = Stopwatch.GetTimestamp();
                last = SpriteLibrary.Load(sprites, cache).Report;
                warm.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            }
            Report("in process, cold cache: load all sprites", cold);
            Report("in process, warm cache: load all sprites", warm);
            Console.WriteLine($"last warm load: {last}");
            var pages = SpriteLibrary.Load(sprites, null).Pages;
            Console.WriteLine($"pages: {string.Join(", ", pages.Select(p => $"{p.Width}x{p.Height}"))} = {pages.Sum(p => (long)p.Pixels.Length) / (1024.0 * 1024.0):F1} MB");
            return 0;
        }
        finally
        {
            try
            {
                Directory.Delete(cacheRoot, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    /// <summary>The child side: load the sprites once and print the report (used by <see cref="TimeChild"/>).</summary>
    public static int RunChild(string sprites, string cache)
    {
        var lib = SpriteLibrary.Load(sprites, new SpriteCache(cache));
        Console.WriteLine(lib.Report);
        return lib.Report.Problems.Count == 0 ? 0 : 1;
    }

    private static double TimeChild(string sprites, string cache) =>
        TimeProcess(null, typeof(ArtBench).Assembly.Location, "art-child", sprites, cache);

    /// <summary>Runs "dotnet ARGS" to its end; with <paramref name="xdgCache"/> the game's user cache folder is there.</summary>
    private static double TimeProcess(string? xdgCache, params string[] args) => TimeProcess(xdgCache, out _, args);

    /// <summary>As above; <paramref name="shotMs"/> is when the game printed that it saved its screenshot (else the end).</summary>
    private static double TimeProcess(string? xdgCache, out double shotMs, params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (string a in args)
            psi.ArgumentList.Add(a);
        if (xdgCache is not null)
            psi.Environment["XDG_CACHE_HOME"] = xdgCache;
        var t0 = Stopwatch.GetTimestamp();
        using var p = Process.Start(psi)!;
        var output = new System.Text.StringBuilder();
        double shot = -1;
        while (p.StandardOutput.ReadLine() is { } line)
        {
            if (shot < 0 && line.StartsWith("Screenshot of frame", StringComparison.Ordinal))
                shot = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            output.AppendLine(line);
        }
        p.WaitForExit();
        double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        shotMs = shot < 0 ? ms : shot;
        if (p.ExitCode != 0)
            throw new InvalidOperationException($"dotnet {string.Join(' ', args)} failed: {output}");
        return ms;
    }

    private static void Report(string title, List<double> ms)
    {
        ms.Sort();
        Console.WriteLine($"{title}: {ms[ms.Count / 2]:F0} ms median, {ms[0]:F0} min, {ms[^1]:F0} max ({ms.Count} runs)");
    }

    private static string FindRepo()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Tumbleway.sln")))
                return dir.FullName;
        throw new InvalidOperationException("Run the benchmarks from inside the repository");
    }
}
