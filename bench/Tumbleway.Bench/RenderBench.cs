using Tumbleway.Engine;

namespace Tumbleway.Bench;

/// <summary>
/// The render test scene (every renderer and UI part): headless, the cost of a frame and of making its render list;
/// then, when a display is available (DISPLAY, e.g. Xvfb), the window's frames per second with vsync off and its
/// draw calls per frame, at 540 × 960.
/// </summary>
public static class RenderBench
{
    private const string Scene = "RenderTest";

    public static int Run()
    {
        var content = new LayoutContentSource();
        var rt = Runtime.Create(content, seed: 1);
        SpriteLibrary.Game.Install(AssetCatalog.Current);
        Screen.SetResolution(540, 960);
        var load = SceneManager.LoadScene(Scene);
        if (load.Error is not null)
        {
            Console.Error.WriteLine(load.Error);
            return 1;
        }
        BenchReport.Measure("render: RenderTest frame, headless (scripts, UI, render list)", 120, 2000, () => rt.Step(1f / 60f));
        var system = RenderSystem.Current;
        BenchReport.Measure("render: RenderTest render list alone", 120, 2000, system.Build);
        var list = system.List;
        Console.WriteLine($"render: list of {list.ItemCount} items, {list.TriangleCount} triangles, {list.Texts.Length} text runs");
        rt.Shutdown();

        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("render: no DISPLAY, window benchmark skipped (run under Xvfb: xvfb-run -a -s \"-screen 0 1280x1024x24\" ...)");
            return 0;
        }
        // The game itself, windowed: it prints frames per second and draw calls per frame when it stops.
        return Tumbleway.Program.Main(["--scene", Scene, "--frames", "1200", "--vsync-off", "--size", "540x960"]);
    }
}
