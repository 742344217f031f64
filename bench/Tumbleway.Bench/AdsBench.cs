using Tumbleway.Engine;

namespace Tumbleway.Bench;

/// <summary>
/// The ad layer and the clear wave from the game's real templates over the title screen: a frame (logic and render
/// list) with the banner and the standing wave, then with the rewarded video's promotion playing over everything.
/// </summary>
public static class AdsBench
{
    public static int Run()
    {
        LayoutTypes.Register(typeof(AdsManager).Assembly);
        var rt = Runtime.Create(new LayoutContentSource(), 1);
        SpriteLibrary.Game.Install(AssetCatalog.Current);
        Screen.SetResolution(540, 960);
        var network = rt.GetSystem<SimulatedAdNetwork>();
        network.Settings = new AdSettings
        {
            // A video that outlasts the measurement, and every load filled.
            Timing = new AdTiming { LatencySeconds = 0.1f, FillRate = 1f, VideoSeconds = 1000f, InterstitialCloseDelaySeconds = 1f },
        };
        GameStartup.Run();
        SceneManager.LoadScene("Title");
        for (int i = 0; i < 60 * 7; i++)
            rt.Step(1f / 60f);
        var ads = AdsManager.Instance!;
        if (!ads.IsReadyRewardVideo())
        {
            Console.Error.WriteLine("ads: the rewarded video did not load");
            return 1;
        }
        var list = RenderSystem.Current.List;
        BenchReport.Measure("ads: title frame with the banner and the standing clear wave", 200, 2000, () => rt.Step(1f / 60f));
        Console.WriteLine($"ads: render list {list.ItemCount} items, {list.TriangleCount} triangles, {list.Texts.Length} text runs");
        ads.ShowRewardVideo();
        BenchReport.Measure("ads: frame with the rewarded video playing over the title", 200, 2000, () => rt.Step(1f / 60f));
        Console.WriteLine($"ads: render list {list.ItemCount} items, {list.TriangleCount} triangles, {list.Texts.Length} text runs");
        return 0;
    }
}
