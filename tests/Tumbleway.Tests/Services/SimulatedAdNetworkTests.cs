using Tumbleway.Engine;

namespace Tumbleway.Tests.Services;

public class SimulatedAdNetworkTests : IDisposable
{
    private readonly GameState _game = new();
    private readonly SimulatedAdNetwork _net;
    private readonly List<string> _events = new();

    public SimulatedAdNetworkTests()
    {
        _net = Runtime.Current.GetSystem<SimulatedAdNetwork>();
        _net.Settings = new AdSettings
        {
            Timing = new AdTiming { LatencySeconds = 1f, FillRate = 1f, VideoSeconds = 4f, InterstitialCloseDelaySeconds = 2f },
            CloseOrder = AdCloseOrder.Alternate,
        };
        new GameObject("Listener").AddComponent<PauseListener>().Events = _events;
    }

    public void Dispose() => _game.Dispose();

    private sealed class PauseListener : Behaviour
    {
        public List<string> Events = new();

        protected override void OnApplicationPause(bool paused) => Events.Add(paused ? "pause" : "resume");
    }

    [Fact]
    public void Loads_take_the_latency_and_fail_without_fill_or_unit()
    {
        var banner = _net.CreateBanner("b", AdSize.Banner, AdPosition.Bottom);
        banner.Loaded += () => _events.Add("loaded");
        banner.Load(new AdRequest());
        _net.Advance(0.9f);
        Assert.False(banner.IsLoaded);
        _net.Advance(0.2f);
        Assert.Equal(["loaded"], _events);
        Assert.True(banner.IsVisible);
        Assert.Same(banner, Assert.Single(_net.VisibleBanners));
        banner.Hide();
        Assert.Empty(_net.VisibleBanners);
        banner.Show();
        banner.Destroy();
        Assert.Empty(_net.VisibleBanners);

        var noUnit = _net.CreateInterstitial("");
        noUnit.FailedToLoad += m => _events.Add("failed: " + m);
        noUnit.Load(new AdRequest());
        _net.Settings.Timing.FillRate = 0f;
        var noFill = _net.CreateRewardedAd("r");
        noFill.FailedToLoad += m => _events.Add("failed: " + m);
        noFill.Load(new AdRequest());
        _net.Advance(1.5f);
        Assert.Equal(["loaded", "failed: No ad unit id", "failed: No fill"], _events);
        Assert.False(noFill.IsLoaded());
    }

    [Theory]
    [InlineData(1f, 320, 50, 50f)]
    [InlineData(2f, 320, 50, 100f)]
    [InlineData(1.5f, 728, 90, 135f)]
    public void Banner_height_in_pixels_follows_the_density(float density, int w, int h, float pixels)
    {
        Device.Current = new DesktopDevice { DensityProvider = () => density };
        Assert.Equal(pixels, _net.CreateBanner("b", new AdSize(w, h), AdPosition.Bottom).GetHeightInPixels());
    }

    [Fact]
    public void Test_mode_shortens_the_timings()
    {
        var settings = new AdSettings();
        Assert.Equal((1.5f, 15f, 3f), (settings.LatencySeconds(false), settings.VideoSeconds(false), settings.InterstitialCloseDelaySeconds(false)));
        Assert.Equal((0.2f, 3f, 0.5f), (settings.LatencySeconds(true), settings.VideoSeconds(true), settings.InterstitialCloseDelaySeconds(true)));
        Assert.Equal("test-rewarded", settings.Units(true).Rewarded);
        Assert.Equal("tumbleway-rewarded-main", settings.Units(false).Rewarded);
    }

    private IRewardedAd LoadedVideo()
    {
        var video = _net.CreateRewardedAd("r");
        video.Opening += () => _events.Add("opening");
        video.Rewarded += _ => _events.Add("rewarded");
        video.Closed += () => _events.Add("closed");
        video.Load(new AdRequest());
        _net.Advance(1f);
        Assert.True(video.IsLoaded());
        return video;
    }

    [Fact]
    public void A_video_pays_at_its_end_and_the_close_order_alternates_around_the_resume()
    {
        var video = LoadedVideo();
        video.Show();
        var shown = _net.Showing!;
        Assert.Equal((FullScreenAdKind.Rewarded, true, 0f), (shown.Kind, shown.CanClose, shown.Progress));
        Assert.False(video.IsLoaded()); // one show per load
        _net.Advance(2f);
        Assert.Equal(0.5f, shown.Progress);
        _net.Advance(2.5f);
        Assert.True(shown.RewardEarned);
        Assert.True(shown.Close());
        Assert.Null(_net.Showing);
        Assert.Equal(["opening", "pause", "rewarded", "closed", "resume"], _events);

        _events.Clear();
        var second = LoadedVideo();
        second.Show();
        _net.Advance(1f);
        _net.Showing!.Close(); // early: no reward
        Assert.Equal(["opening", "pause", "resume", "closed"], _events);
    }

    [Fact]
    public void An_interstitial_can_close_only_after_its_delay_and_one_ad_shows_at_a_time()
    {
        var ad = _net.CreateInterstitial("i");
        ad.Closed += () => _events.Add("closed");
        ad.Load(new AdRequest());
        _net.Advance(1f);
        ad.Show();
        var other = LoadedVideo();
        _events.Clear();
        other.Show();
        Assert.Equal(FullScreenAdKind.Interstitial, _net.Showing!.Kind);
        Assert.True(other.IsLoaded());
        Assert.False(_net.Showing.Close());
        _net.Advance(2f);
        Assert.True(_net.Showing.Close());
        Assert.Equal(["closed", "resume"], _events);
        Assert.False(ad.IsLoaded());
    }
}
