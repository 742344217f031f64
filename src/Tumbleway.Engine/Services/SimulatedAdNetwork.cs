namespace Tumbleway.Engine;

/// <summary>
/// The ad network of a desktop build: loads take the configured latency and succeed at the configured fill rate;
/// full-screen ads are shown through <see cref="Showing"/>, which the UI draws over everything. Opening one sends the
/// application pause message and closing it the resume message, as a phone does when the ad takes the screen; the
/// order of the close event and the resume follows <see cref="AdSettings.CloseOrder"/>. Everything runs in the frame
/// (real time), so every event arrives on the main thread.
/// </summary>
public sealed class SimulatedAdNetwork : IAdNetwork, IFrameSystem
{
    int IFrameSystem.Order => FrameOrder.Ads;

    private readonly List<SimulatedAd> _loading = new();
    private readonly List<SimulatedBanner> _banners = new();
    private readonly List<IBannerAd> _visible = new();
    private AdSettings? _settings;
    private Random? _random;
    private Action? _initCallback;
    private bool _initPending;
    private bool _closedFirstNext = true;
    private SimulatedAd? _showingAd;

    public AdSettings Settings
    {
        get => _settings ??= ServiceSettings.Current.Ads;
        set
        {
            _settings = value;
            _random = null;
        }
    }

    /// <summary>Test units and test timings; follows <see cref="ServiceSettings.TestMode"/> unless set.</summary>
    public bool? TestModeOverride { get; set; }

    public bool TestMode => TestModeOverride ?? ServiceSettings.TestMode;

    public bool IsInitialized { get; private set; }

    public FullScreenAd? Showing { get; private set; }

    internal float LatencySeconds => Settings.LatencySeconds(TestMode);
    internal float VideoSeconds => Settings.VideoSeconds(TestMode);
    internal float InterstitialCloseDelaySeconds => Settings.InterstitialCloseDelaySeconds(TestMode);
    internal float Density => Device.Current.Density;

    public void Initialize(Action? onComplete)
    {
        _initCallback += onComplete;
        _initPending = true;
    }

    public IBannerAd CreateBanner(string unitId, AdSize size, AdPosition position)
    {
        var b = new SimulatedBanner(this, unitId, size, position);
        _banners.Add(b);
        return b;
    }

    public IInterstitialAd CreateInterstitial(string unitId) => new SimulatedInterstitial(this, unitId);

    public IRewardedAd CreateRewardedAd(string unitId) => new SimulatedRewardedAd(this, unitId);

    public IReadOnlyList<IBannerAd> VisibleBanners
    {
        get
        {
            _visible.Clear();
            _banners.RemoveAll(b => b.IsDestroyed);
            foreach (var b in _banners)
                if (b.IsVisible)
                    _visible.Add(b);
            return _visible;
        }
    }

    void IFrameSystem.AfterScheduling() => Advance(Time.UnscaledDeltaTime);

    /// <summary>Moves loads and the ad on screen on by <paramref name="seconds"/> of real time.</summary>
    public void Advance(float seconds)
    {
        if (_initPending)
        {
            _initPending = false;
            IsInitialized = true;
            var cb = _initCallback;
            _initCallback = null;
            try
            {
                cb?.Invoke();
            }
            catch (Exception ex)
            {
                Debug.LogException(ex);
            }
        }
        for (int i = 0; i < _loading.Count; i++)
        {
            if (!_loading[i].Advance(seconds))
                _loading.RemoveAt(i--);
        }
        var shown = Showing;
        if (shown is not null)
        {
            shown.Elapsed += seconds;
            if (shown.Kind == FullScreenAdKind.Rewarded && !shown.RewardEarned && shown.Elapsed >= shown.Duration)
            {
                shown.RewardEarned = true;
                (_showingAd as SimulatedRewardedAd)?.RaiseRewarded(new AdReward("reward", 1));
            }
        }
    }

    internal void Track(SimulatedAd ad)
    {
        if (!_loading.Contains(ad))
            _loading.Add(ad);
    }

    internal bool DrawFill()
    {
        _random ??= new Random(Settings.Seed);
        return _random.NextDouble() < Settings.FillRate(TestMode);
    }

    internal bool Open(SimulatedAd ad, FullScreenAdKind kind, float duration)
    {
        if (Showing is not null)
        {
            Debug.LogWarning($"Ad {ad.UnitId} not shown: another full-screen ad is on screen");
            return false;
        }
        _showingAd = ad;
        Showing = new FullScreenAd(kind, ad.UnitId, duration, Close);
        ad.RaiseOpening();
        if (Runtime.Exists)
            Runtime.Current.SendApplicationPause(true);
        return true;
    }

    private void Close(FullScreenAd shown)
    {
        if (!ReferenceEquals(shown, Showing))
            return;
        var ad = _showingAd!;
        Showing = null;
        _showingAd = null;
        shown.IsShowing = false;
        bool closedFirst = Settings.CloseOrder switch
        {
            AdCloseOrder.ClosedFirst => true,
            AdCloseOrder.ResumeFirst => false,
            _ => _closedFirstNext,
        };
        _closedFirstNext = !_closedFirstNext;
        if (closedFirst)
            ad.RaiseClosed();
        if (Runtime.Exists)
            Runtime.Current.SendApplicationPause(false);
        if (!closedFirst)
            ad.RaiseClosed();
    }

    void IFrameSystem.Shutdown()
    {
        _loading.Clear();
        _banners.Clear();
        Showing = null;
        _showingAd = null;
    }
}
