using System.Numerics;
using Tumbleway.Engine;

namespace Tumbleway;

/// <summary>
/// Draws what the ad network shows, over everything else: the banner at the bottom of the view (sized from the
/// network's banner, in its density-independent units) and, while a full-screen ad is open, either the interstitial
/// card, whose close button appears once its delay is over, or the rewarded "video" with its progress bar and a close
/// button that works at any time (closing before the end earns nothing). The full-screen layer catches every touch,
/// so nothing underneath can be pressed while an ad is open.
/// </summary>
public class AdOverlay : Behaviour
{
    public Canvas? canvas;
    public RectTransform? banner;
    public AdPromo? bannerPromo;
    public Text? bannerLine;
    public GameObject? fullScreen;
    public GameObject? interstitial;
    public AdPromo? interstitialPromo;
    public Button? interstitialClose;
    public GameObject? interstitialWait;
    public Text? interstitialCountdown;
    public GameObject? rewarded;
    public AdPromo? videoPromo;
    public Button? videoClose;
    public Image? videoProgress;
    public Text? videoTime;
    public Text[] adLabels = [];
    public Text[] pitchTexts = [];
    public Text[] subPitchTexts = [];

    /// <summary>Seconds each world stays on the banner.</summary>
    public float bannerSecondsPerWorld = 4f;

    private bool _isJA;
    private float _bannerTime;

    // Texts are rebuilt only when what they say changes, so an ad on screen allocates nothing from frame to frame.
    private int _bannerWorld = -1;
    private int _secondsShown = -1;
    private int _countdownShown = -1;

    /// <summary>The full-screen ad drawn in the last refresh, or null.</summary>
    public FullScreenAd? Shown { get; private set; }

    /// <summary>The banner drawn in the last refresh, or null.</summary>
    public IBannerAd? ShownBanner { get; private set; }

    protected override void Start()
    {
        _isJA = PlatformUtility.isJP();
        foreach (var t in adLabels)
            if (t is not null)
                t.Value = AdWorlds.AdLabel(_isJA);
        foreach (var t in pitchTexts)
            if (t is not null)
                t.Value = AdWorlds.Pitch(_isJA);
        foreach (var t in subPitchTexts)
            if (t is not null)
                t.Value = AdWorlds.SubPitch(_isJA);
        if (EngineObject.IsAlive(canvas))
        {
            canvas.Mode = Canvas.RenderMode.ScreenSpaceCamera;
            canvas.WorldCamera = GameObject.Find("MainCamera")?.GetComponent<Camera>();
        }
        Refresh();
    }

    protected override void LateUpdate()
    {
        _bannerTime += Time.UnscaledDeltaTime;
        Refresh();
    }

    /// <summary>Brings the banner and the full-screen layer in line with what the network shows now.</summary>
    public void Refresh()
    {
        var network = AdNetwork.Current;
        var banners = network.VisibleBanners;
        RefreshBanner(banners.Count > 0 ? banners[0] : null);
        RefreshFullScreen(network.Showing);
    }

    /// <summary>The close button of either full-screen ad; does nothing while the ad cannot be closed yet.</summary>
    public void CloseAd()
    {
        var shown = AdNetwork.Current.Showing;
        if (shown is null || !shown.CanClose)
            return;
        shown.Close();
        Refresh();
    }

    /// <summary>A tap on the banner opens its page (and the player comes back at once).</summary>
    public void ClickBanner()
    {
        if (ShownBanner is SimulatedBanner simulated)
            simulated.Click();
    }

    private void RefreshBanner(IBannerAd? shown)
    {
        ShownBanner = shown;
        if (!EngineObject.IsAlive(banner))
            return;
        if (banner.GameObject.ActiveSelf != (shown is not null))
            banner.GameObject.SetActive(shown is not null);
        if (shown is null)
            return;
        // Laid out in the banner's own units (density-independent pixels), then scaled to its height on screen.
        var size = new Vector2(shown.Size.Width, shown.Size.Height);
        float scaleFactor = EngineObject.IsAlive(canvas) ? MathF.Max(1e-4f, canvas.ScaleFactor) : 1f;
        float canvasHeight = shown.GetHeightInPixels() / scaleFactor;
        float scale = size.Y > 0f ? canvasHeight / size.Y : 1f;
        if (banner.SizeDelta != size)
            banner.SizeDelta = size;
        var s = new Vector3(scale, scale, 1f);
        if (banner.LocalScale != s)
            banner.LocalScale = s;
        if (EngineObject.IsAlive(bannerPromo))
        {
            bannerPromo.secondsPerWorld = bannerSecondsPerWorld;
            bannerPromo.Show(_bannerTime);
        }
        if (EngineObject.IsAlive(bannerLine) && EngineObject.IsAlive(bannerPromo))
        {
            int world = bannerPromo.WorldAt(_bannerTime);
            if (world != _bannerWorld || bannerLine.Value.Length == 0)
            {
                _bannerWorld = world;
                bannerLine.Value = AdWorlds.BannerLine(_isJA, world);
            }
        }
    }

    private void RefreshFullScreen(FullScreenAd? shown)
    {
        if (!ReferenceEquals(shown, Shown))
        {
            _secondsShown = -1;
            _countdownShown = -1;
        }
        Shown = shown;
        bool open = shown is not null;
        SetActive(fullScreen, open);
        SetActive(interstitial, open && shown!.Kind == FullScreenAdKind.Interstitial);
        SetActive(rewarded, open && shown!.Kind == FullScreenAdKind.Rewarded);
        if (shown is null)
            return;
        if (shown.Kind == FullScreenAdKind.Interstitial)
        {
            if (EngineObject.IsAlive(interstitialPromo))
            {
                interstitialPromo.secondsPerWorld = 1.2f;
                interstitialPromo.Show(shown.Elapsed);
            }
            bool canClose = shown.CanClose;
            if (EngineObject.IsAlive(interstitialClose))
            {
                SetActive(interstitialClose.GameObject, canClose);
                interstitialClose.Interactable = canClose;
            }
            SetActive(interstitialWait, !canClose);
            if (EngineObject.IsAlive(interstitialCountdown))
            {
                int left = Math.Max(1, (int)MathF.Ceiling(shown.Duration - shown.Elapsed));
                if (left != _countdownShown)
                {
                    _countdownShown = left;
                    interstitialCountdown.Value = left.ToString(System.Globalization.CultureInfo.InvariantCulture);
                }
            }
            return;
        }
        if (EngineObject.IsAlive(videoPromo))
        {
            // The seven worlds share the video's length.
            videoPromo.secondsPerWorld = MathF.Max(0.1f, shown.Duration / AdWorlds.All.Length);
            videoPromo.Show(MathF.Min(shown.Elapsed, shown.Duration * 0.999f));
        }
        if (EngineObject.IsAlive(videoProgress))
            videoProgress.FillAmount = shown.Progress;
        if (EngineObject.IsAlive(videoTime))
        {
            int left = shown.RewardEarned ? 0 : (int)MathF.Ceiling(MathF.Max(0f, shown.Duration - shown.Elapsed));
            if (left != _secondsShown || videoTime.Value.Length == 0)
            {
                _secondsShown = left;
                videoTime.Value = left == 0 ? AdWorlds.RewardEarned(_isJA) : AdWorlds.SecondsLeft(_isJA, left);
            }
        }
        if (EngineObject.IsAlive(videoClose))
            videoClose.Interactable = shown.CanClose;
    }

    private static void SetActive(GameObject? go, bool active)
    {
        if (EngineObject.IsAlive(go) && go.ActiveSelf != active)
            go.SetActive(active);
    }
}
