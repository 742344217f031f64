/*
 * Keeps one banner, one interstitial and one rewarded video in hand, and turns their network
 * events into scene changes and payouts. Start launches a coroutine that makes the first three
 * requests; from then on the failure and close handlers issue the next ones, so each format keeps
 * itself supplied. ShowInterstitial either shows the ad, whose close handler loads the target
 * scene, or starts a timed wait that does the same. For a rewarded video, Define.whatReward must
 * be set before ShowRewardVideo, because the close handler combines it with isRewarded to choose
 * which screen to call. The banner's pixel height is stored and converted to canvas units again
 * whenever the canvas scale changes.
 */
using System.Collections;
using System.Numerics;
using Tumbleway.Engine;

namespace Tumbleway;

/// <summary>
/// Talks to the ad network: a banner at the bottom of every screen, an interstitial while passing through "Loading",
/// and a rewarded video whose payout depends on <see cref="Define.whatReward"/>. Its object also carries the banner
/// canvas with the pause menu button and the title's news badge.
/// </summary>
public class AdsManager : Behaviour
{
    /// <summary>
    /// Compared with the stored call count by &gt;=, and this class only ever raises that count, so
    /// every call from the tenth on tries to show an ad.
    /// </summary>
    public const int DispInterstitialCount = 10;
    public const string prefKeyHowManyCallInterstitial = "prefKeyHowManyCallInterstitial";

    /// <summary>How long "Loading" waits before moving on when no interstitial is shown.</summary>
    public const float LoadingWaitSeconds = 3f;

    private static AdsManager? instance;

    public IBannerAd? bannerView;
    public IInterstitialAd? interstitial;
    public IRewardedAd? rewardVideo;
    /// <summary>
    /// Set when the network grants the reward, read when the video closes, and cleared when the
    /// next video has loaded.
    /// </summary>
    public bool isRewarded;
    public Canvas? bannerCanvas;
    public GameObject? offset;
    public RectTransform? btnMenu;

    /// <summary>The title screen's news badge.</summary>
    public TopicsManager? topicsManager;

    public static AdsManager? Instance => SingleInstance<AdsManager>.Get(ref instance);

    private static IAdNetwork Network => AdNetwork.Current;

    /// <summary>
    /// Looked up by name on each use, so muting is simply skipped in a scene without the sound
    /// object.
    /// </summary>
    private static IAdSound? AdSound => GameObject.Find("SoundManager")?.GetComponent<IAdSound>();

    private static AdUnitIds Units => ServiceSettings.Current.Ads.Units(Define.TESTMODE);

    protected override void Awake()
    {
        SingleInstance<AdsManager>.Claim(this, ref instance);
    }

    protected override void OnDestroy()
    {
        // Only the registered object clears the field; destroying a duplicate must not unregister
        // the surviving manager.
        if (ReferenceEquals(instance, this))
            instance = null;
    }

    protected override void Start()
    {
        // Scales the menu button up with screen height but never down: a height of 2668 gives
        // factor 2 and doubles both sides, while anything under 1334 leaves the size alone.
        float factor = Device.Current.ScreenHeight / 1334f;
        if (factor >= 1f && EngineObject.IsAlive(btnMenu))
            btnMenu.SizeDelta = new Vector2(btnMenu.SizeDelta.X * factor, btnMenu.SizeDelta.Y * factor);
        // Nothing waits on this callback; the coroutine started below times the first requests
        // instead.
        Network.Initialize(() => { });
        if (EngineObject.IsAlive(bannerCanvas))
        {
            bannerCanvas.Mode = Canvas.RenderMode.ScreenSpaceCamera;
            bannerCanvas.WorldCamera = GameObject.Find("MainCamera")?.GetComponent<Camera>();
        }
        StartCoroutine(StartRequestRewardVideo());
    }

    private IEnumerator StartRequestRewardVideo()
    {
        // Staggers the requests at about 1, 3 and 6 seconds after Start. Real time is used, so a
        // stopped game clock does not hold them up.
        yield return new WaitForSecondsRealtime(1f);
        RequestBanner();
        yield return new WaitForSecondsRealtime(2f);
        RequestInterstitial();
        yield return new WaitForSecondsRealtime(3f);
        RequestRewardVideo();
    }

    private static AdRequest CreateAdRequest() => new();

    // Banner.

    private void RequestBanner()
    {
        // The old banner is destroyed first, because the field is its only reference here and is
        // about to be overwritten.
        bannerView?.Destroy();
        var size = PlatformUtility.IsTablet() ? AdSize.Leaderboard : AdSize.Banner;
        bannerView = Network.CreateBanner(Units.Banner, size, AdPosition.Bottom);
        // Handlers are attached before Load so that no event raised during loading is missed.
        bannerView.Loaded += HandleOnAdLoaded;
        bannerView.FailedToLoad += HandleOnAdFailedToLoad;
        bannerView.Opening += HandleOnAdOpened;
        bannerView.Closed += HandleOnAdClosed;
        bannerView.Load(CreateAdRequest());
        // A retry still queued from an earlier failure would tear down the banner just requested,
        // so it is cancelled.
        if (IsInvoking(RequestBanner))
            CancelInvoke(RequestBanner);
    }

    private void HandleOnAdLoaded()
    {
        float height = bannerView?.GetHeightInPixels() ?? 0f;
        var safe = Device.Current.SafeArea;
        Debug.Log("BannerLoaded event received");
        Debug.Log("bannerView.GetHeightInPixels() = " + height);
        Debug.Log("Screen.safeArea.y = " + safe.Y);
        Debug.Log("Screen.safeArea = " + safe);
        Debug.Log("PlatformUtility.ScreenScale() = " + PlatformUtility.ScreenScale());
        // Both values are pixels: a 150-pixel banner above a safe area starting at 34 lifts the
        // content by 184.
        BottomOffsetPositionChange(height + safe.Y);
    }

    private void HandleOnAdFailedToLoad(string message) => Invoke(RequestBanner, 15f);

    private void HandleOnAdOpened() => Debug.Log("BannerOpened event received");

    private void HandleOnAdClosed()
    {
        Debug.Log("BannerClosed event received");
        RequestBanner();
    }

    public void ShowBanner() => bannerView?.Show();

    public void HideBanner() => bannerView?.Hide();

    /// <summary>Lifts <see cref="offset"/> above the banner; <paramref name="height"/> is in screen pixels.</summary>
    public void BottomOffsetPositionChange(float height)
    {
        // Stored before the check, so a height that arrives while offset is missing is not lost;
        // LateUpdate can apply it later.
        _liftPixels = height;
        if (!EngineObject.IsAlive(offset))
            return;
        ApplyLift();
        Debug.Log("offset.localPosition = " + offset.Transform.LocalPosition);
    }

    /// <summary>
    /// Null until a first height is given, which keeps LateUpdate from moving offset before then.
    /// </summary>
    private float? _liftPixels;
    /// <summary>
    /// The canvas scale used for the last lift; LateUpdate compares against it to spot a change.
    /// </summary>
    private float _liftScale;

    // The canvas is laid out in its own units: a banner of N pixels is N / scale factor canvas units tall.
    private void ApplyLift()
    {
        float scale = EngineObject.IsAlive(bannerCanvas) ? bannerCanvas.ScaleFactor : 1f;
        _liftScale = scale;
        float height = _liftPixels ?? 0f;
        // With a scale of 2, 184 pixels become 92 canvas units. A scale of zero would divide by
        // zero, so the raw pixels are used then.
        float lift = scale > 0f ? height / scale : height;
        // Callers must have checked that offset is alive. X and Z are reset to 0, so offset cannot
        // hold a position of its own on those axes.
        offset!.Transform.LocalPosition = new Vector3(0f, lift, 0f);
    }

    protected override void LateUpdate()
    {
        // A resized window changes the canvas scale but not the banner's pixels: keep the lift in pixels.
        if (_liftPixels is not null && EngineObject.IsAlive(offset) && EngineObject.IsAlive(bannerCanvas)
            && bannerCanvas.ScaleFactor != _liftScale)
            ApplyLift();
    }

    // Interstitial.

    private void RequestInterstitial()
    {
        interstitial?.Destroy();
        interstitial = Network.CreateInterstitial(Units.Interstitial);
        interstitial.Loaded += HandleOnInterstitialLoaded;
        interstitial.FailedToLoad += HandleOnInterstitialFailedToLoad;
        interstitial.Opening += HandleOnInterstitialOpened;
        interstitial.Closed += HandleOnInterstitialClosed;
        interstitial.Load(CreateAdRequest());
        if (IsInvoking(RequestInterstitial))
            CancelInvoke(RequestInterstitial);
    }

    private void HandleOnInterstitialLoaded() => Debug.Log("InterstitialLoaded event received");

    private void HandleOnInterstitialFailedToLoad(string message) => Invoke(RequestInterstitial, 15f);

    private void HandleOnInterstitialOpened()
    {
        Debug.Log("InterstitialOpened event received");
        AdSound?.MuteOn();
    }

    private void HandleOnInterstitialClosed()
    {
        Debug.Log("InterstitialClosed event received");
        // A wait still running could load the target scene a second time, so it ends before the
        // load below.
        StopLoadingWait();
        // ShowInterstitial starts no wait when it shows an ad, so this call is what carries the
        // player out of "Loading".
        UIManager.LoadTarget(Define.nextSceneName);
        Invoke(RequestInterstitial, 30f);
        AdSound?.MuteOff();
    }

    public bool IsReadyInterstitial() => interstitial is not null && interstitial.IsLoaded();

    /// <summary>
    /// Counts the request and shows the interstitial from the tenth request on. Below that (or with none loaded) the
    /// pass through "Loading" goes on as if no interstitial existed: the normal wait, then the target scene.
    /// </summary>
    public void ShowInterstitial()
    {
        // Counts calls, not ads shown, and saves before deciding: a stored 9 becomes 10 and
        // qualifies. If no ad is ready, the count stays high and the next call tries again.
        int n = PlayerPrefs.GetInt(prefKeyHowManyCallInterstitial, 0) + 1;
        PlayerPrefs.SetInt(prefKeyHowManyCallInterstitial, n);
        PlayerPrefs.Save();
        if (n >= DispInterstitialCount)
        {
            if (IsReadyInterstitial())
            {
                interstitial!.Show();
                return;
            }
            Debug.Log("Interstitial is not ready yet");
        }
        // Reloading "Loading" here would find the interstitial ready again and loop straight back, so wait instead.
        StopLoadingWait();
        // The handle is kept so that a later call or a closing interstitial can stop this wait.
        _loadingWait = StartCoroutine(LoadNextSceneAfterWait());
    }

    private Coroutine? _loadingWait;

    private IEnumerator LoadNextSceneAfterWait()
    {
        yield return new WaitForSeconds(Define.TESTMODE ? 0f : LoadingWaitSeconds);
        // Cleared before the load because this coroutine is about to end and there is nothing left
        // to stop.
        _loadingWait = null;
        // The scene may have changed during the wait; loading the target then would pull the
        // player out of wherever they are.
        if (SceneManager.GetActiveScene().Name == "Loading")
            UIManager.LoadTarget(Define.nextSceneName);
    }

    private void StopLoadingWait()
    {
        if (_loadingWait is not null)
            StopCoroutine(_loadingWait);
        _loadingWait = null;
    }

    // Rewarded video.

    private void RequestRewardVideo()
    {
        rewardVideo?.Destroy();
        rewardVideo = Network.CreateRewardedAd(Units.Rewarded);
        rewardVideo.Loaded += HandleRewardBasedVideoLoaded;
        rewardVideo.FailedToLoad += HandleRewardBasedVideoFailedToLoad;
        rewardVideo.Opening += HandleRewardBasedVideoOpened;
        rewardVideo.Rewarded += HandleRewardBasedVideoRewarded;
        rewardVideo.Closed += HandleRewardBasedVideoClosed;
        rewardVideo.Load(CreateAdRequest());
        Debug.Log("RequestRewardVideo");
        if (IsInvoking(RequestRewardVideo))
            CancelInvoke(RequestRewardVideo);
    }

    private void HandleRewardBasedVideoLoaded()
    {
        Debug.Log("RewardBasedVideoLoaded event received");
        // Each fresh video starts unearned, so a reward from the previous one cannot pay twice.
        isRewarded = false;
    }

    private void HandleRewardBasedVideoFailedToLoad(string message)
    {
        Debug.Log("RewardBasedVideoFailedToLoad event received with message: ");
        Invoke(RequestRewardVideo, 1f);
    }

    private void HandleRewardBasedVideoOpened()
    {
        Debug.Log("RewardBasedVideoOpened event received");
        AdSound?.MuteOn();
    }

    private void HandleRewardBasedVideoRewarded(AdReward reward)
    {
        Debug.Log("RewardBasedVideoRewarded event received");
        // Only notes that the reward was earned; the amount in the event is not used, and payment
        // waits for the close.
        isRewarded = true;
    }

    private void HandleRewardBasedVideoClosed()
    {
        Debug.Log("RewardBasedVideoClosed event received");
        // A value with no case here pays nothing, but the next video is still requested and the
        // sound restored.
        switch (Define.whatReward)
        {
            case Define.WhatReward.gameover:
                // The continue only makes sense while the game scene is active; from any other
                // scene the player goes to the title.
                if (SceneManager.GetActiveScene().Name == "Game")
                {
                    var dialog = GameObject.Find("UIGameManager")?.GetComponent<IGameOverReward>();
                    if (isRewarded)
                        dialog?.RewardClose();
                    else
                        dialog?.RewardCloseNoReward();
                }
                else
                {
                    SceneManager.LoadScene("Title");
                }
                break;
            case Define.WhatReward.heart:
            {
                var panel = UIManager.Instance;
                if (!isRewarded)
                    panel?.HeartRewardCloseNoReward();
                else if (Define.isOnApplicationPause)
                    panel?.ObservationStart();
                else
                    panel?.HeartRewardClose();
                break;
            }
            case Define.WhatReward.refill:
            {
                var panel = UIStageSelectManager.Find();
                // Same three outcomes as for hearts, sent to the stage select screen.
                if (!isRewarded)
                    panel?.RefillRewardCloseNoReward();
                else if (Define.isOnApplicationPause)
                    panel?.ObservationStart();
                else
                    panel?.RefillRewardClose();
                break;
            }
            case Define.WhatReward.wheel:
            {
                var wheel = GameObject.Find("UIGameManager")?.GetComponent<IRewardWheel>();
                // An earned video opens the wheel ready to spin; otherwise the reward panel closes
                // and play resumes.
                if (isRewarded)
                    wheel?.CloseRewardVideo();
                else
                    wheel?.CloseRewardWheelFromReward();
                break;
            }
        }
        // Comes after the switch because loading a new video clears isRewarded, which the cases
        // above read.
        RequestRewardVideo();
        AdSound?.MuteOff();
    }

    public bool IsReadyRewardVideo() => rewardVideo is not null && rewardVideo.IsLoaded();

    /// <summary>Shows the rewarded video when one is loaded; false (nothing shown) otherwise.</summary>
    public bool ShowRewardVideo()
    {
        // Callers need the false result: with nothing shown, no close event follows, so they must
        // carry on by themselves, as GameOverPanel does.
        if (!IsReadyRewardVideo())
            return false;
        rewardVideo!.Show();
        return true;
    }
}
