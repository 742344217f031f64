/*
 * Drives AdsManager against a SimulatedAdNetwork in a game whose four scenes are built in code.
 * StartAds creates the manager and lets its three ads load, WatchVideo plays and closes a rewarded
 * video, and the tests then read hearts, active scene, mixer snapshot and calls to the game
 * screen. What a closed video does depends on the static Define.whatReward, the active scene,
 * whether it was watched to the end, and whether the close or the resume is reported first. Time
 * passes only through Step, mostly in quarter seconds, so waits are frame counts times 0.25.
 */
using System.Numerics;
using Tumbleway.Engine;

namespace Tumbleway.Tests.Meta;

public class AdsManagerTests : IDisposable
{
    private readonly GameState _game;
    private readonly SoundManager _sound;
    private readonly AudioMixer _mixer = new();
    private readonly AudioMixerSnapshot _normal;
    private readonly AudioMixerSnapshot _mute;
    private readonly List<string> _scenesEntered = new();
    private readonly SimulatedAdNetwork _net;
    private AdsManager _ads = null!;

    /// <summary>
    /// Builds what the manager relies on before any test creates it: scenes, network settings, save
    /// data, and the UI, sound and heart managers.
    /// </summary>
    public AdsManagerTests()
    {
        // Title and Loading are empty because only arriving there matters. StageSelect has the
        // real screen manager, while Game has a FakeScreens that records the calls it gets.
        var content = new CodeContentSource()
            .Scene("Title", _ => { })
            .Scene("Loading", _ => { })
            .Scene("StageSelect", s => SceneBuilder.Create(s, "UIStageSelectManager").AddComponent<UIStageSelectManager>())
            .Scene("Game", s => SceneBuilder.Create(s, "UIGameManager").AddComponent<FakeScreens>());
        _game = new GameState(content);
        _net = Runtime.Current.GetSystem<SimulatedAdNetwork>();
        // Short, fixed timing: each request is filled after 0.1 s, a video lasts 1 s and an
        // interstitial can be closed after 0.5 s. The step counts in the tests are worked out from
        // these numbers.
        _net.Settings = new AdSettings
        {
            Timing = new AdTiming { LatencySeconds = 0.1f, FillRate = 1f, VideoSeconds = 1f, InterstitialCloseDelaySeconds = 0.5f },
        };
        SaveManager.LoadData();
        Persistent("UIManager").AddComponent<UIManager>();
        _sound = Persistent("SoundManager").AddComponent<SoundManager>();
        _normal = _mixer.AddSnapshot("Normal");
        // The mute snapshot pulls the master group down to silence. Tests compare the mixer's
        // current snapshot with these two fields to see whether the game is muted.
        _mute = _mixer.AddSnapshot("Mute", new Dictionary<string, float> { [AudioMixer.MasterGroup] = AudioMixer.SilenceDb });
        (_sound.snapshotNormal, _sound.snapshotMute) = (_normal, _mute);
        SceneManager.ActiveSceneChanged += OnSceneEntered;
        Persistent("HeartManager").AddComponent<HeartManager>();
    }

    public void Dispose()
    {
        // The event is static and not tied to this object, so the handler is removed here, before
        // the game is disposed.
        SceneManager.ActiveSceneChanged -= OnSceneEntered;
        _game.Dispose();
    }

    private void OnSceneEntered(Scene previous, Scene next) => _scenesEntered.Add(next.Name);

    /// <summary>
    /// The managers must outlive the scene loads in these tests, so their objects are kept out of
    /// scene unloading.
    /// </summary>
    private static GameObject Persistent(string name)
    {
        var go = new GameObject(name);
        EngineObject.DontDestroyOnLoad(go);
        return go;
    }

    /// <summary>Creates the ads manager and waits until all three ads have loaded (banner 1 s, interstitial 3 s, video 6 s).</summary>
    private void StartAds(Action<AdsManager>? setUp = null)
    {
        var go = Persistent("AdsManager");
        _ads = go.AddComponent<AdsManager>();
        // Runs after the component is added but before the first step, so a test can assign offset
        // or btnMenu in time for the banner's load to use them.
        setUp?.Invoke(_ads);
        // 30 steps of 0.25 s are 7.5 s, enough for the video, which is the last to load at about 6
        // s.
        _game.Step(30, 0.25f);
        Assert.True(_ads.IsReadyRewardVideo());
        Assert.True(_ads.IsReadyInterstitial());
        Assert.True(_ads.bannerView!.IsLoaded);
    }

    /// <summary>Shows the video, watches it to the end (or closes it after a moment) and closes it.</summary>
    private void WatchVideo(bool toTheEnd)
    {
        // Starts from the normal snapshot without a fade, so the mute seen below can only come
        // from showing the video.
        _mixer.TransitionTo(_normal, 0f);
        _ads.ShowRewardVideo();
        Assert.NotNull(_net.Showing);
        Assert.Same(_mute, _mixer.CurrentSnapshot);
        // Six steps are 1.5 s and pass the end of the 1 s video; a single step of 0.25 s leaves it
        // unfinished.
        _game.Step(toTheEnd ? 6 : 1, 0.25f);
        Assert.True(_net.Showing!.Close());
    }

    public static TheoryData<Define.WhatReward, bool, AdCloseOrder, int, int> HeartPayouts => new()
    {
        // reward, watched to the end, close order, hearts at the close, hearts a second later (from five)
        { Define.WhatReward.heart, true, AdCloseOrder.ClosedFirst, 5, 6 },  // still paused: paid once the resume is handled
        { Define.WhatReward.heart, true, AdCloseOrder.ResumeFirst, 6, 6 },
        { Define.WhatReward.heart, false, AdCloseOrder.ClosedFirst, 5, 5 },
        { Define.WhatReward.refill, true, AdCloseOrder.ClosedFirst, 5, 6 },
        { Define.WhatReward.refill, true, AdCloseOrder.ResumeFirst, 6, 6 },
        { Define.WhatReward.refill, false, AdCloseOrder.ResumeFirst, 5, 5 },
    };

    [Theory]
    [MemberData(nameof(HeartPayouts))]
    public void A_closed_heart_or_refill_video_pays_one_heart_once_watched(Define.WhatReward reward, bool watched,
        AdCloseOrder order, int atClose, int later)
    {
        // The reward and close order are in place before the video is shown, and the scene is
        // StageSelect, where hearts can be paid.
        StartAdsOn("StageSelect", reward, order);
        Define.heart = 5;

        WatchVideo(watched);

        Assert.Equal(atClose, Define.heart);
        Assert.Same(_normal, _mixer.CurrentSnapshot);
        AssertNextVideoLoads();
        // One more second, in which a payment held back by the pause must arrive, and one already
        // made must not be repeated.
        _game.Step(4, 0.25f);
        Assert.Equal(later, Define.heart);
        Assert.False(Define.isOnApplicationPause);
    }

    /// <summary>
    /// The reward kind and whether the video was watched pick the call; the close order decides
    /// only the last column. ClosedFirst reaches the screen while the pause flag is still up,
    /// ResumeFirst after it has been lowered.
    /// </summary>
    public static TheoryData<Define.WhatReward, bool, AdCloseOrder, string, bool> GamePayouts => new()
    {
        // reward, watched to the end, close order, call, still paused at the call
        { Define.WhatReward.gameover, true, AdCloseOrder.ClosedFirst, "RewardClose", true },
        { Define.WhatReward.gameover, false, AdCloseOrder.ResumeFirst, "RewardCloseNoReward", false },
        { Define.WhatReward.wheel, true, AdCloseOrder.ResumeFirst, "CloseRewardVideo", false },
        { Define.WhatReward.wheel, false, AdCloseOrder.ClosedFirst, "CloseRewardWheelFromReward", true },
    };

    [Theory]
    [MemberData(nameof(GamePayouts))]
    public void A_closed_game_over_or_wheel_video_hands_over_to_the_game_screen(Define.WhatReward reward, bool watched,
        AdCloseOrder order, string call, bool paused)
    {
        StartAdsOn("Game", reward, order);
        var screens = GameObject.Find("UIGameManager")!.GetComponent<FakeScreens>()!;
        // Forgets calls made while the scene and the ads started, so the lists below hold only
        // what closing the video caused.
        screens.Clear();

        WatchVideo(watched);

        // Comparing whole lists also catches a second call for the same close.
        Assert.Equal([call], screens.Calls);
        Assert.Equal([paused], screens.PausedAtCall);
        Assert.False(Define.isOnApplicationPause); // the resume has been handled either way
        Assert.Same(_normal, _mixer.CurrentSnapshot);
        Assert.Equal("Game", SceneManager.GetActiveScene().Name);
        AssertNextVideoLoads();
    }

    // The next video is requested at once and loads; a fresh one has not paid anything yet.
    private void AssertNextVideoLoads()
    {
        // Not ready at the close, since a new request takes 0.1 s; the two steps below give it 0.5
        // s.
        Assert.False(_ads.IsReadyRewardVideo());
        _game.Step(2, 0.25f);
        Assert.True(_ads.IsReadyRewardVideo());
        Assert.False(_ads.isRewarded);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_game_over_video_closed_outside_the_game_goes_to_the_title(bool watched)
    {
        // StageSelect has no game screen to hand over to, so watched or not, the close must lead
        // to Title one frame later.
        SceneManager.LoadScene("StageSelect");
        StartAds();
        Define.whatReward = Define.WhatReward.gameover;
        WatchVideo(watched);
        _game.Step();
        Assert.Equal("Title", SceneManager.GetActiveScene().Name);
    }

    [Fact]
    public void A_refill_close_outside_stage_select_pays_nothing_but_still_unmutes_and_reloads()
    {
        SceneManager.LoadScene("Title");
        StartAds();
        Define.whatReward = Define.WhatReward.refill;
        Define.heart = 5;
        WatchVideo(true);
        // 1.5 s is longer than the second in which a late heart is paid in StageSelect, so the
        // unchanged 5 means none is coming.
        _game.Step(6, 0.25f);
        Assert.Equal(5, Define.heart);
        Assert.Same(_normal, _mixer.CurrentSnapshot);
        Assert.True(_ads.IsReadyRewardVideo());
    }

    [Fact]
    public void An_unloaded_video_is_not_shown()
    {
        var go = Persistent("AdsManager");
        _ads = go.AddComponent<AdsManager>();
        // One frame is far too early for the video, which loads after about 6 s. Showing it then
        // must simply do nothing.
        _game.Step();
        Assert.False(_ads.IsReadyRewardVideo());
        _ads.ShowRewardVideo();
        Assert.Null(_net.Showing);
    }

    /// <summary>
    /// Loads the scene first, so the manager starts in it. The close order and reward are set last,
    /// as they matter only once a video is shown and closed.
    /// </summary>
    private void StartAdsOn(string scene, Define.WhatReward reward, AdCloseOrder order)
    {
        SceneManager.LoadScene(scene);
        StartAds();
        _net.Settings.CloseOrder = order;
        Define.whatReward = reward;
    }

    /// <summary>
    /// The request count lives in PlayerPrefs under the manager's key, so tests can both seed it
    /// and read it.
    /// </summary>
    private int InterstitialCount => PlayerPrefs.GetInt(AdsManager.prefKeyHowManyCallInterstitial);

    [Theory]
    [InlineData(false, 3f)]
    [InlineData(true, 0f)]
    public void Below_ten_requests_loading_counts_waits_and_moves_on_without_reloading_itself(bool testMode, float wait)
    {
        // Set before StartAds, so the manager sees the mode from its first frame. In test mode the
        // wait is dropped.
        Define.TESTMODE = testMode;
        StartAds();
        Define.nextSceneName = "StageSelect";
        SceneManager.LoadScene("Loading");
        _ads.ShowInterstitial();
        Assert.Equal(1, InterstitialCount);
        Assert.Null(_net.Showing);
        // Keeps only the entries for Loading: exactly one means the scene was entered by the
        // test's own load and not loaded again by the request.
        Assert.Equal(["Loading"], _scenesEntered.Where(n => n == "Loading"));
        if (wait > 0f)
        {
            // After 2.5 s of the 3 s wait the scene must not have changed; the four steps that
            // follow bring the total to 3.5 s. Without a wait, those four steps alone must do.
            _game.Step(10, 0.25f);
            Assert.Equal("Loading", SceneManager.GetActiveScene().Name);
        }
        _game.Step(4, 0.25f);
        Assert.Equal("StageSelect", SceneManager.GetActiveScene().Name);
        PlayerPrefs.Reload();
        Assert.Equal(1, InterstitialCount); // stored and saved at once
    }

    [Fact]
    public void From_the_tenth_request_the_interstitial_shows_and_its_close_loads_the_target_at_once()
    {
        // Nine earlier requests are stored, so the call below is the tenth, the first one that may
        // show an ad.
        PlayerPrefs.SetInt(AdsManager.prefKeyHowManyCallInterstitial, 9);
        StartAds();
        Define.nextSceneName = "Game";
        SceneManager.LoadScene("Loading");
        _ads.ShowInterstitial();
        Assert.Equal(10, InterstitialCount);
        Assert.Equal(FullScreenAdKind.Interstitial, _net.Showing!.Kind);
        Assert.Same(_mute, _mixer.CurrentSnapshot);
        // 0.75 s passes the close delay of 0.5 s; before that the ad could not be closed.
        _game.Step(3, 0.25f);
        Assert.True(_net.Showing.Close());
        _game.Step();
        Assert.Equal("Game", SceneManager.GetActiveScene().Name);
        Assert.Same(_normal, _mixer.CurrentSnapshot);

        // No interstitial again until 30 s after the close (plus its load); meanwhile "Loading" just waits.
        Assert.False(_ads.IsReadyInterstitial());
        // 25 s after the close it is still too early; the next 30 steps make 32.5 s, past the 30 s
        // pause and the 0.1 s load.
        _game.Step(100, 0.25f);
        Assert.False(_ads.IsReadyInterstitial());
        _game.Step(30, 0.25f);
        Assert.True(_ads.IsReadyInterstitial());
    }

    [Fact]
    public void Banner_lifts_the_offset_by_its_height_and_tablets_get_the_leaderboard()
    {
        // 1536 by 2048 pixels at density 2 are 768 by 1024 density-independent units, a tablet
        // size. The leaderboard is 90 units high, hence the offset of 180 pixels.
        Device.Current = new DesktopDevice { ScreenSizeProvider = () => (1536, 2048), DensityProvider = () => 2f };
        GameObject offset = null!;
        RectTransform menu = null!;
        StartAds(ads =>
        {
            offset = new GameObject("offset");
            offset.Transform.SetParent(ads.Transform, false);
            ads.offset = offset;
            var button = new GameObject("BtnMenu");
            menu = button.AddComponent<RectTransform>();
            menu.SizeDelta = new Vector2(100f, 80f);
            ads.btnMenu = menu;
        });
        Assert.Equal(AdSize.Leaderboard, _ads.bannerView!.Size);
        Assert.Equal(new Vector3(0f, 180f, 0f), offset.Transform.LocalPosition);
        // The menu button grows with the screen height over 1334, a factor of about 1.535: 100 by
        // 80 becomes roughly 153.5 by 122.8.
        Assert.Equal(100f * 2048f / 1334f, menu.SizeDelta.X, 3);
        Assert.Equal(80f * 2048f / 1334f, menu.SizeDelta.Y, 3);
    }

    [Fact]
    public void Phones_get_the_standard_banner_and_a_short_screen_keeps_the_menu_size()
    {
        // 960 is below 1334, so the same factor would be about 0.72 and shrink the button; the
        // size must stay as it was instead.
        Device.Current = new DesktopDevice { ScreenSizeProvider = () => (540, 960) };
        RectTransform menu = null!;
        StartAds(ads =>
        {
            menu = new GameObject("BtnMenu").AddComponent<RectTransform>();
            menu.SizeDelta = new Vector2(100f, 80f);
            ads.btnMenu = menu;
        });
        Assert.Equal(AdSize.Banner, _ads.bannerView!.Size);
        Assert.Equal(new Vector2(100f, 80f), menu.SizeDelta);
    }

    [Theory]
    [InlineData(true, "test-banner", "test-interstitial", "test-rewarded")]
    [InlineData(false, "tumbleway-banner-main", "tumbleway-interstitial-main", "tumbleway-rewarded-main")]
    public void Test_mode_uses_the_test_units(bool testMode, string banner, string interstitial, string rewarded)
    {
        // The mode must be chosen before StartAds, because the units checked here belong to the
        // ads the manager creates there.
        Define.TESTMODE = testMode;
        StartAds();
        Assert.Equal((banner, interstitial, rewarded), (_ads.bannerView!.UnitId, ((SimulatedAd)_ads.interstitial!).UnitId, _ads.rewardVideo!.UnitId));
    }

    [Fact]
    public void Failed_loads_are_retried()
    {
        // With a fill rate of 0 each request fails, so after 7.5 s all three ads have been asked
        // for and none is there.
        _net.Settings.Timing.FillRate = 0f;
        var go = Persistent("AdsManager");
        _ads = go.AddComponent<AdsManager>();
        _game.Step(30, 0.25f);
        Assert.False(_ads.IsReadyRewardVideo());
        _net.Settings.Timing.FillRate = 1f;
        // Two seconds cover the video's short retry. The banner, first tried at about 1 s, is not
        // due again until about 16 s, and only 9.5 s have passed.
        _game.Step(8, 0.25f);
        Assert.True(_ads.IsReadyRewardVideo()); // 1 s retry
        Assert.False(_ads.bannerView!.IsLoaded);
        // Another 15 s bring the clock to 24.5 s, past the banner's retry and its load.
        _game.Step(60, 0.25f);
        Assert.True(_ads.bannerView!.IsLoaded); // 15 s retry
        Assert.True(_ads.IsReadyInterstitial());
    }
}
